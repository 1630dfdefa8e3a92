/*
 * Checks the car models against what the garage and vehicle code expects of them: child order,
 * wheels, rims, body part slots and materials. Each test spawns a car from the showroom's
 * catalogue and compares its components with the catalogue record, or changes the stance and reads
 * the wheel transforms. Meshes are compared by reference, so a car must use the catalogue's own
 * mesh objects and not equal copies.
 */
using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Garage;
using Tovra.Vehicle;

namespace Tovra.Content.Tests;

public class CarModelTests
{
    /// <summary>
    /// Indices into the catalogue's Cars. The driving and exhaust tests take their cases from here
    /// too, so a change alters those runs as well.
    /// </summary>
    public static TheoryData<int> CarIndices => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Every_car_has_the_structure_the_customization_relies_on_and_takes_its_record(int index)
    {
        // The record is changed before the car is spawned, so the torque and wheel scale checked
        // below show that spawning applies it.
        using var room = new CarShowroom(c => { c.Cars[index].speedLvl = 2; c.Cars[index].tyreSize = 1.15f; });
        var data = room.Catalogue.Cars[index];
        var car = room.Spawn(index);
        var settings = car.Get<CarSettings>()!;
        // Child order matters: child 0 is the view that stance moves, and child 1 carries the
        // CamberSetting.
        var stance = car.Transform.GetChild(1).Entity.Get<CamberSetting>()!;

        Assert.Equal("Player", car.Tag);
        Assert.Same(car.Transform.GetChild(0), stance.CarView);
        Assert.Same(stance, settings._camberSetting);
        // The speed level of 2 set above must add 20 to the base value.
        Assert.Equal(data.DefautlHp + 20f, car.Get<CarController>()!.CarConfig.MaxMotorTorque);

        Assert.Equal(4, stance.Wheels.Count);
        var rim = room.Catalogue.Rims[data.rimIndex];
        for (int w = 0; w < 4; w++)
        {
            var holder = stance.Wheels[w].RimTransform.GetChild(0).Entity.Get<MeshHolder>();
            Assert.NotNull(holder);
            Assert.Same(rim._mesh, holder!.Mesh);
            Assert.Equal(2, holder.Get<MeshRenderer>()!.SharedMaterials.Length);
            Assert.Equal(new Vector3(1.15f), stance.Wheels[w].WheelCollider.Transform.LocalScale);
        }

        Assert.Equal(BodyPartSlots.Count, settings._parts.Count);
        Assert.Equal(BodyPartSlots.Count, data._bodyparts.Count);
        Assert.All(data._bodyparts, slot => Assert.InRange(slot._bodyPartList.Count, 2, 4));
        // With no other variant chosen, each slot starts with variant 0.
        for (int s = 0; s < BodyPartSlots.Count; s++)
            Assert.Same(data._bodyparts[s]._bodyPartList[0]._partMesh, settings._parts[s].Mesh);
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Every_variant_installs_with_a_material_per_sub_mesh_and_differs_from_its_neighbours(int index)
    {
        using var room = new CarShowroom();
        var data = room.Catalogue.Cars[index];
        var settings = room.Spawn(index).Get<CarSettings>()!;
        for (int s = 0; s < data._bodyparts.Count; s++)
        {
            var variants = data._bodyparts[s]._bodyPartList;
            // Bounds and triangle count must both match for two variants to count as the same, so
            // a difference in either one is enough.
            for (int v = 0; v < variants.Count; v++)
            {
                // The arguments are variant, list, slot. Installing also writes the choice into
                // the catalogue record, which is checked at the end of this loop.
                settings.InstallBodypart(v, variants, s);
                var renderer = settings._parts[s].Get<MeshRenderer>()!;
                Assert.Same(variants[v]._partMesh, renderer.Mesh);
                Assert.Equal(renderer.Mesh!.SubMeshCount, renderer.SharedMaterials.Length);
                Assert.True(renderer.Mesh.TriangleCount > 0);
                Assert.Equal(v, data._bodypartsActive[s]);
            }
            // Visibly different: no two variants of a slot share an outline.
            for (int a = 0; a < variants.Count; a++)
                for (int b = a + 1; b < variants.Count; b++)
                    Assert.False(variants[a]._partMesh!.Bounds.Equals(variants[b]._partMesh!.Bounds)
                                 && variants[a]._partMesh!.TriangleCount == variants[b]._partMesh!.TriangleCount,
                        $"{BodyPartSlots.Names[s]} variants {a} and {b} look the same");
        }
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Rims_face_outwards_roll_forwards_on_both_sides_and_negative_camber_tilts_the_tops_in(int index)
    {
        using var room = new CarShowroom();
        var car = room.Spawn(index, new Vector3(0, 5f, 0));
        var stance = car.Transform.GetChild(1).Entity.Get<CamberSetting>()!;
        stance.NewSettings(0.5f, 0.5f, 0.5f, 0.5f, 0.5f);
        // Set directly on the body, with no simulation step before the two wheel updates, so the
        // rolling direction is known to be +Z.
        car.Get<Engine.Physics.RigidBody>()!.Velocity = new Vector3(0, 0, 5f);
        // The first update gives the reference pose and the second, below, rolls the wheels on
        // from it.
        stance.UpdateWheelTransform();
        var tops = new Vector3[4];
        // Subtracting the rim's centre leaves only the direction of a point 0.1 above it, so
        // movement of the wheel itself does not count.
        for (int w = 0; w < 4; w++) tops[w] = stance.Wheels[w].RimTransform.TransformPoint(Vector3.UnitY * 0.1f) - stance.Wheels[w].RimTransform.Position;
        stance.UpdateWheelTransform();
        for (int w = 0; w < 4; w++)
        {
            var wheel = stance.Wheels[w];
            // This is +1 or -1 depending on the side of the car, which lets the same checks serve
            // left and right wheels.
            float outward = MathF.Sign(car.Transform.InverseTransformPoint(wheel.WheelView.Position).X);
            var face = wheel.RimTransform.GetChild(0).TransformDirection(Vector3.UnitX);
            Assert.True(face.X * outward > 0.9f, $"wheel {w}: rim faces {face}");
            var top = wheel.RimTransform.TransformPoint(Vector3.UnitY * 0.1f) - wheel.RimTransform.Position;
            // When a wheel rolls towards +Z its top moves towards +Z too, so a rim that is turned
            // round for one side must not spin backwards.
            Assert.True(top.Z > tops[w].Z, $"wheel {w}: the top of the rim moved {top.Z - tops[w].Z} along z while rolling forwards");
            // Leaning in means the up vector points against outward: with outward = 1, Up.X must
            // be below -0.1, a tilt of roughly 6° or more.
            Assert.True(wheel.WheelView.Up.X * outward < -0.1f, $"wheel {w}: camber leans {wheel.WheelView.Up}");
        }
    }
}
