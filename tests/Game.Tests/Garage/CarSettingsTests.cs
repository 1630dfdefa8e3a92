/*
 * Checks how a car instance takes its looks and power from its catalogue entry and how changes
 * flow back. The rig's callback edits the entry before anything is spawned, rig.Spawn makes an
 * instance that reads it, and calls on CarSettings then alter both the instance and the entry.
 * Some changes reach the save file at once and others wait for a save, so several tests compare
 * the file with the state in memory. The last test covers the crash event that the car raises on
 * contact.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Game.Garage;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.Tests.Garage;

public class CarSettingsTests
{
    /// <summary>
    /// Base power goes straight into motor torque with 10 added per level: 150 + 3 * 10 = 180 and
    /// 205 + 4 * 10 = 245.
    /// </summary>
    [Theory]
    [InlineData(150, 0, 150f)]
    [InlineData(150, 3, 180f)]
    [InlineData(205, 4, 245f)]
    public void Power_is_base_plus_ten_per_level(int hp, int level, float torque)
    {
        using var rig = new GarageCarRig(c => { c.DefautlHp = hp; c.speedLvl = level; });
        var car = rig.Spawn();
        Assert.Equal(torque, car.Get<CarController>()!.CarConfig.MaxMotorTorque);
    }

    [Fact]
    public void Raising_the_level_changes_only_instances_made_afterwards()
    {
        // Torque is worked out when the instance is made, so the first car stays at 150 while the
        // one spawned after the change gets 150 + 2 * 10 = 170.
        using var rig = new GarageCarRig();
        var before = rig.Spawn();
        rig.Car.speedLvl = 2;
        var after = rig.Spawn();
        Assert.Equal(150f, before.Get<CarController>()!.CarConfig.MaxMotorTorque);
        Assert.Equal(170f, after.Get<CarController>()!.CarConfig.MaxMotorTorque);
    }

    [Fact]
    public void All_zero_variants_show_variant_zero_in_every_slot_through_the_catalogue_list()
    {
        using var rig = new GarageCarRig();
        var settings = rig.Spawn().Get<CarSettings>()!;
        for (int s = 0; s < GarageCarRig.Slots; s++)
        {
            var variant = rig.Car._bodyparts[s]._bodyPartList[0];
            Assert.Same(variant._partMesh, settings._parts[s].Mesh);
            Assert.Equal(variant._materialList, settings._parts[s].Get<MeshRenderer>()!.SharedMaterials);
        }
        // The instance holds the catalogue's own list and not a copy, which is why installing a
        // part on the car also changes the entry.
        Assert.Same(rig.Car._bodypartsActive, settings.BodyPartsInstalled);
    }

    [Fact]
    public void Installing_a_variant_shows_it_and_records_it_in_the_catalogue_until_saved()
    {
        using var rig = new GarageCarRig();
        var settings = rig.Spawn().Get<CarSettings>()!;
        var slot = rig.Car._bodyparts[5]._bodyPartList;
        // The arguments are the variant, the slot's variant list and the slot, so this puts
        // variant 1 into slot 5.
        settings.InstallBodypart(1, slot, 5);
        Assert.Same(slot[1]._partMesh, settings._parts[5].Mesh);
        Assert.Same(slot[1]._materialList[0], settings._parts[5].Get<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(1, rig.Car._bodypartsActive[5]);

        settings.SaveBodyParts();
        var saved = SaveFile.Read(rig.SavePath, out _)!;
        Assert.Equal(1, saved.carSavingData![0]!.ActiveBodyPartsList![5]);
        // A car spawned afterwards reads the changed entry and comes with the variant installed.
        Assert.Equal(1, rig.Spawn().Get<CarSettings>()!.BodyPartsInstalled[5]);
    }

    [Fact]
    public void A_damaged_variant_list_keeps_the_authored_part_instead_of_breaking_the_car()
    {
        // Slot 1 asks for variant 7 and slot 2 for -1, neither of which exists, so both keep the
        // mesh they were built with. Slots 0 and 3 hold valid values and are still dressed, so a
        // bad entry affects its own slot only.
        using var rig = new GarageCarRig(c => c._bodypartsActive = new List<int> { 1, 7, -1, 0, 0, 0, 0, 0, 0, 3 });
        var settings = rig.Spawn().Get<CarSettings>()!;
        Assert.Same(rig.Car._bodyparts[0]._bodyPartList[1]._partMesh, settings._parts[0].Mesh);
        Assert.Equal("authored", settings._parts[1].Mesh!.Name);
        Assert.Equal("authored", settings._parts[2].Mesh!.Name);
        Assert.Same(rig.Car._bodyparts[3]._bodyPartList[0]._partMesh, settings._parts[3].Mesh);
    }

    /// <summary>
    /// The materials must be in the order the rim model expects: chrome then paint for rim 0, paint
    /// then chrome for rim 1. A wrong order would paint the wrong parts of the mesh.
    /// </summary>
    [Fact]
    public void Rims_follow_the_order_rule_and_a_swap_of_rule_swaps_the_materials_on_all_four()
    {
        using var rig = new GarageCarRig(c => c.rimIndex = 0);
        var car = rig.Spawn();
        var settings = car.Get<CarSettings>()!;
        var rims = car.Get<CarSettings>()!._camberSetting._Rims;
        Assert.Equal(new[] { rig.Chrome, rig.RimPaint }, settings._wheelMat);
        foreach (var rim in rims)
        {
            Assert.Same(rig.Rims[0]._mesh, rim.Mesh);
            Assert.Equal(new[] { rig.Chrome, rig.RimPaint }, rim.Get<MeshRenderer>()!.SharedMaterials);
        }

        settings.ChangeRims(1);
        Assert.Equal(1, settings.rimIndex);
        // Changing rims writes the file without a separate save call, unlike the body parts and
        // the tyre size.
        Assert.Equal(1, SaveFile.Read(rig.SavePath, out _)!.carSavingData![0]!.rimIndex);
        foreach (var rim in rims)
        {
            Assert.Same(rig.Rims[1]._mesh, rim.Mesh);
            Assert.Equal(new[] { rig.RimPaint, rig.Chrome }, rim.Get<MeshRenderer>()!.SharedMaterials);
        }
    }

    [Fact]
    public void Tyre_size_scales_all_four_wheels_and_waits_for_the_next_save()
    {
        using var rig = new GarageCarRig();
        var car = rig.Spawn();
        var settings = car.Get<CarSettings>()!;
        // Saving first creates a file to compare with. The identical bytes after ChangeTyreSize
        // show that the new size has reached only the wheels and the catalogue entry so far.
        TovraGameController.instance.Save();
        var before = File.ReadAllBytes(rig.SavePath);

        settings.ChangeTyreSize(1.2f);
        foreach (var wheel in car.Get<CarController>()!.Wheels)
            Assert.Equal(new Vector3(1.2f), wheel.WheelCollider.Transform.LocalScale);
        Assert.Equal(1.2f, rig.Car.tyreSize);
        Assert.Equal(before, File.ReadAllBytes(rig.SavePath));

        TovraGameController.instance.Save();
        Assert.Equal(1.2f, SaveFile.Read(rig.SavePath, out _)!.carSavingData![0]!.tyreSize);
    }

    /// <summary>
    /// The size comes from the catalogue entry alone; no ChangeTyreSize call is made, so the
    /// spawned car has to scale its wheels itself.
    /// </summary>
    [Fact]
    public void The_stored_tyre_size_is_applied_at_start()
    {
        using var rig = new GarageCarRig(c => c.tyreSize = 1.05f);
        foreach (var wheel in rig.Spawn().Get<CarController>()!.Wheels)
            Assert.Equal(new Vector3(1.05f), wheel.WheelCollider.Transform.LocalScale);
    }

    /// <summary>
    /// Of the three layers only 9 counts as an obstacle. The neighbouring 8 guards against a layer
    /// test that is off by one.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(0, 0)]
    [InlineData(8, 0)]
    public void Hitting_an_obstacle_layer_raises_the_crash_event_once_per_contact(int layer, int expected)
    {
        using var rig = new GarageCarRig();
        int crashes = 0;
        void OnCrash() => crashes++;
        EventBus._onCarCollsion += OnCrash;
        try
        {
            var wall = new Entity(rig.Runtime, "Wall") { Layer = layer };
            wall.Transform.Position = new Vector3(0, 0, 6f);
            wall.Add<BoxCollider>().Size = new Vector3(6f, 3f, 1f);
            var car = rig.Spawn();
            car.Get<RigidBody>()!.Velocity = new Vector3(0, 0, 8f);
            rig.Game.Frames(90);   // hits, then keeps leaning on the wall
            Assert.Equal(expected, crashes);
        }
        finally
        {
            // The event is static and outlives the rig, so the handler has to come off even when
            // an assertion fails; otherwise it would go on counting crashes raised by later tests.
            EventBus._onCarCollsion -= OnCrash;
        }
    }
}
