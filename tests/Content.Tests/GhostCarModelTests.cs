/*
 * Checks the ghost car against the drivable car it imitates, and the replay calls that animate it.
 * A showroom supplies the catalogue, the runtime and the log, and tests spawn a ghost, sometimes
 * with a real car beside it. The first tests compare layout, materials and wheel motion. The rest
 * feed the ghost stance lists, velocities, rim indexes and body parts directly, then read back its
 * transforms, slip sound, smoke and log lines. Wheels are indexed front left, front right, rear
 * left, rear right throughout.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.EngineSound;
using Tovra.Game.Garage;
using Tovra.Game.TimeAttack;
using Tovra.Vehicle;

namespace Tovra.Content.Tests;

public class GhostCarModelTests
{
    public static TheoryData<int> CarIndices => new() { 0, 1, 2, 3 };

    /// <summary>
    /// Instantiates the catalogue's ghost and runs one 0.02 s frame before handing it over, so the
    /// tests see it after its first update.
    /// </summary>
    private static GhostCarVisual SpawnGhost(CarShowroom room, int index, Vector3? at = null)
    {
        var ghost = room.Runtime.Instantiate(room.Catalogue.Cars[index].ghostCar!, at ?? new Vector3(0, 0.55f, 0), Quaternion.Identity);
        room.Test.Frames(1, 0.02f);
        return ghost.Get<GhostCarVisual>()!;
    }

    [Theory]
    [MemberData(nameof(CarIndices))]
    public void Every_ghost_has_the_layout_the_replay_relies_on_and_the_drivable_cars_look(int index)
    {
        using var room = new CarShowroom();
        var ghost = SpawnGhost(room, index, new Vector3(20, 0.55f, 0));
        var car = room.Spawn(index);
        room.Step(2f);   // the drivable car settles on its springs
        var settings = car.Get<CarSettings>()!;
        var stance = car.Transform.GetChild(1).Entity.Get<CamberSetting>()!;
        // Where the recorder would put it: the car's rigid body pose.
        var body = car.Get<RigidBody>()!;
        // Wheel positions are compared in world space further down, so the ghost must first take
        // the settled car's pose.
        ghost.Transform.SetPositionAndRotation(body.Position, body.Rotation);

        // These child positions are a contract: the body view is the first child of the first
        // child, and the second child holds the four wheels. Reordering the hierarchy breaks
        // lookups made by index.
        Assert.Same(ghost.Transform.GetChild(0).GetChild(0), ghost.CarView);
        Assert.Equal(new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" }, ghost.WheelsView.Select(w => w.Entity.Name));
        Assert.Equal(4, ghost.Transform.GetChild(1).ChildCount);
        for (int w = 0; w < 4; w++)
        {
            // The chain is wheel, then rim, then the mesh holder. Camber, offset and tyre size act
            // on the wheel, and rolling shows on the rim.
            Assert.Same(ghost.WheelsView[w].GetChild(0), ghost.RimsList[w]);
            var holder = ghost.RimsList[w].GetChild(0).Entity.Get<MeshHolder>()!;
            Assert.Equal(2, holder.Get<MeshRenderer>()!.SharedMaterials.Length);
            // Wheel centres where the drivable car's are when it stands, within a centimetre.
            var driven = stance.Wheels[w].RimTransform.Position;
            var shown = ghost.RimsList[w].Position;
            Assert.True(Vector3.Distance(driven, shown) < 0.012f, $"wheel {w}: ghost {shown}, car {driven}");
        }

        // The same meshes in the same paint: the shell, the parts, and the original's shared materials.
        var carShell = car.Transform.GetChild(0).GetChild(0).Entity.Get<MeshRenderer>()!;
        var ghostShell = ghost.CarView.GetChild(0).Entity.Get<MeshRenderer>()!;
        Assert.Same(carShell.Mesh, ghostShell.Mesh);
        Assert.Equal(carShell.SharedMaterials, ghostShell.SharedMaterials);
        Assert.Equal(settings._parts.Select(p => p.Mesh), ghost._parts.Select(p => p.Mesh));
        var original = ghost._originalCar!.Get<CarSettings>()!;
        // The same material instances, not equal copies, so the ghost wears the drivable car's
        // current paint.
        Assert.Same(settings.carMaterial, original.carMaterial);
        Assert.Same(settings.wheelMaterial, original.wheelMaterial);
        Assert.Equal(car.Get<CarController>()!.CarConfig.MaxRPM, ghost._originalCarController!.CarConfig.MaxRPM);
        Assert.False(ghost._originalCar.ActiveInHierarchy);

        Assert.True(ghost._vcams.Count >= 2);
        // All of the ghost's cameras must rest below priority 10.
        Assert.All(ghost._vcams, c => Assert.True(c.Priority < 10, $"{c.Name} waits at {c.Priority}"));
        // The slip sound plays from the start at zero volume, so a squeal is made by raising the
        // volume.
        Assert.True(ghost.SlipSource!.IsPlaying);
        Assert.Equal(0f, ghost.SlipSource.Volume);
        Assert.True(ghost.Get<Collider>()!.IsTrigger);
        Assert.NotNull(ghost.EffectsController?.SmokeEmitter);
        var bridge = ghost.GetInChildren<GhostEngineSoundBridge>()!;
        Assert.Same(ghost, bridge.ccc);
        Assert.Same(bridge.Entity.GetInChildren<EngineSoundSynthesizer>(), bridge.engineSound);
        Assert.Equal(ghost._originalCarController.CarConfig.MaxRPM, bridge.engineSound!.MaxRpmLimit);
        // Code that looks up the player by tag must not be handed the ghost.
        Assert.Null(room.Test.Runtime.FindWithTag("Player")?.Get<GhostCarVisual>());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(25f)]
    [InlineData(-25f)]
    public void Fed_with_the_drivable_cars_recorded_wheel_angles_the_ghosts_rims_steer_roll_and_face_as_the_cars_do(float steer)
    {
        using var room = new CarShowroom();
        var ghost = SpawnGhost(room, 0, new Vector3(20, 0.55f, 0));
        var car = room.Spawn(0, new Vector3(0, 5f, 0));
        var stance = car.Transform.GetChild(1).Entity.Get<CamberSetting>()!;
        // Steering is written straight to the two front wheel colliders and pushed to the rims by
        // UpdateWheelTransform. No frame runs in between, so the car's fall from height 5 plays no
        // part.
        stance.Wheels[0].WheelCollider.SteerAngle = steer;
        stance.Wheels[1].WheelCollider.SteerAngle = steer;
        stance.UpdateWheelTransform();
        // What the recorder takes: the front-left and rear-right rims' local angles.
        var front = stance.Wheels[0].RimTransform.LocalEulerAngles;
        // Only two rims are recorded, so the ghost has to work out the front-right and rear-left
        // poses from the opposite side.
        var rear = stance.Wheels[3].RimTransform.LocalEulerAngles;
        // Two degrees of roll per call; the rims take each other's angles, so look over a few calls.
        var forwards = new Vector3(0, 0, 2f);

        var before = new Vector3[4];
        for (int w = 0; w < 4; w++) before[w] = Top(ghost.RimsList[w]);
        for (int i = 0; i < 3; i++) ghost.UpdateWheelSteer(front, rear, forwards);
        for (int w = 0; w < 4; w++)
        {
            var rim = ghost.RimsList[w];
            // The rim mesh's local X axis in world space stands for the way the wheel faces. A dot
            // product above 0.999 allows about 2.5 degrees of difference, far less than the 25
            // degrees of steering under test.
            var drivenFace = stance.Wheels[w].RimTransform.GetChild(0).TransformDirection(Vector3.UnitX);
            var shownFace = rim.GetChild(0).TransformDirection(Vector3.UnitX);
            // Rolling turns the face about the axle only, so the faces agree whatever the roll.
            Assert.True(Vector3.Dot(drivenFace, shownFace) > 0.999f, $"wheel {w}: ghost faces {shownFace}, car {drivenFace}");
            // When a wheel rolls forwards its top moves towards positive Z, which gives the sign
            // to check.
            Assert.True(Top(rim).Z > before[w].Z, $"wheel {w} rolled backwards");
        }

        var backwards = -forwards;
        // Measured again, because the forward calls have already moved the tops.
        for (int w = 0; w < 4; w++) before[w] = Top(ghost.RimsList[w]);
        for (int i = 0; i < 3; i++) ghost.UpdateWheelSteer(front, rear, backwards);
        for (int w = 0; w < 4; w++) Assert.True(Top(ghost.RimsList[w]).Z < before[w].Z, $"wheel {w} rolled forwards when reversing");
    }

    /// <summary>Where a point at the top of the rim is, relative to the rim's centre.</summary>
    private static Vector3 Top(Transform rim) => rim.TransformPoint(Vector3.UnitY * 0.1f) - rim.Position;

    [Fact]
    public void The_camber_list_tilts_moves_and_raises_as_listed_and_negative_camber_tilts_the_tops_in()
    {
        using var room = new CarShowroom();
        var ghost = SpawnGhost(room, 0);
        // Offsets are added to the authored positions, so those are recorded before the first
        // call.
        var x = ghost.WheelsView.Select(w => w.LocalPosition.X).ToArray();
        float bodyY = ghost.CarView.LocalPosition.Y;

        // The list holds front camber, rear camber, body height, front offset and rear offset.
        ghost.SetCamberSetting(new List<float> { 2f, 3f, 0.05f, 0.1f, 0.2f });
        float[] z = { 2, 2, 3, 3 };
        // An offset has opposite signs on the two sides: the front value 0.1 moves the left wheel
        // by +0.1 and the right by -0.1.
        float[] dx = { 0.1f, -0.1f, 0.2f, -0.2f };
        for (int w = 0; w < 4; w++)
        {
            Assert.Equal(z[w], ghost.WheelsView[w].EulerAngles.Z, 3);
            Assert.Equal(x[w] + dx[w], ghost.WheelsView[w].LocalPosition.X, 5);
        }
        Assert.Equal(bodyY + 0.05f, ghost.CarView.LocalPosition.Y, 5);
        Assert.Contains(room.Test.LogLines, l => l.StartsWith("Wheel Offset0.1 _ "));

        // Eight degrees shifts the up vector sideways by about 0.14, which clears the 0.1 limit
        // below.
        ghost.SetCamberSetting(new List<float> { -8f, -8f, 0f, 0f, 0f });
        for (int w = 0; w < 4; w++)
        {
            // The sign of the wheel's local X tells which side it is on. Multiplying by it makes
            // one test serve both sides: a negative product means the top leans towards the car.
            float outward = MathF.Sign(ghost.Transform.InverseTransformPoint(ghost.WheelsView[w].Position).X);
            Assert.True(ghost.WheelsView[w].Up.X * outward < -0.1f, $"wheel {w} leans {ghost.WheelsView[w].Up}");
        }
    }

    /// <summary>
    /// Velocities that must not count as a slide. The last one points about 80 degrees away from
    /// straight ahead, so the angle alone cannot decide: the car must also be moving fast enough.
    /// The first two are mostly vertical, and springs moving the body must not pass for speed over
    /// the ground.
    /// </summary>
    public static TheoryData<string, Vector3> NoSlides => new()
    {
        { "settling on its springs", new Vector3(0f, -0.4f, 0f) },
        { "rising with a creep", new Vector3(0.003f, 0.5f, 0.002f) },
        { "all but standing, sideways", new Vector3(0.6f, 0f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(NoSlides))]
    public void A_car_standing_on_the_grid_neither_squeals_nor_smokes(string name, Vector3 velocity)
    {
        using var room = new CarShowroom();
        var ghost = SpawnGhost(room, 0);
        ghost.GhostSounds(900f, velocity, Vector3.UnitZ, 0f, 0f, 1);
        // Assert.True is used so that a failure names the case.
        Assert.True(ghost.SlipSource!.Volume == 0f, name);
        Assert.Equal(0, ghost.EffectsController!.SmokeEmitter!.LiveCount);
    }

    /// <summary>
    /// The limit is exclusive: 30 degrees is still silent and 31 is a slide. At 150 degrees, moving
    /// largely backwards, it still counts.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 0)]
    [InlineData(31f, 0.7f, 2)]
    [InlineData(150f, 0.7f, 2)]
    public void Sliding_more_than_30_degrees_squeals_and_smokes_at_both_rear_rims(float angle, float volume, int puffs)
    {
        using var room = new CarShowroom();
        var ghost = SpawnGhost(room, 0);
        var smoke = ghost.EffectsController!.SmokeEmitter!;
        var a = angle * EulerMath.Deg2Rad;
        // The direction is turned from straight ahead by the angle and scaled to 12, so 30 degrees
        // gives about (6, 0, 10.4). The remaining arguments are the speed shown, the throttle
        // input and the gear, checked at the end.
        ghost.GhostSounds(5000f, new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 12f, Vector3.UnitZ, 43f, 1f, 2);

        Assert.Equal(volume, ghost.SlipSource!.Volume);
        Assert.Equal(puffs, smoke.LiveCount);
        if (puffs > 0)
        {
            // Dead particles are filtered out, so only the fresh puffs are located: one at each
            // rear rim, indexes 2 and 3.
            var at = smoke.Particles.ToArray().Where(p => p.Alive).Select(p => p.Position).ToArray();
            Assert.Contains(at, p => Vector3.Distance(p, ghost.RimsList[2].Position) < 1e-4f);
            Assert.Contains(at, p => Vector3.Distance(p, ghost.RimsList[3].Position) < 1e-4f);
        }
        Assert.Equal((5000f, 2, 43f, 1f), (ghost.CurrentRPM, ghost.CurrentGear, ghost.SpeedInHour, ghost.VerticalInput));
    }

    [Fact]
    public void With_the_effects_off_the_slide_still_squeals_but_makes_no_smoke_and_a_standstill_never_slides()
    {
        using var room = new CarShowroom();
        var ghost = SpawnGhost(room, 0);
        var smoke = ghost.EffectsController!.SmokeEmitter!;
        // Turning the effects off must silence only the smoke. The velocity is fully sideways, so
        // the squeal is still due.
        ghost._FX = false;
        ghost.GhostSounds(3000f, new Vector3(10f, 0, 0), Vector3.UnitZ, 36f, 0f, 1);
        Assert.Equal(0.7f, ghost.SlipSource!.Volume);
        Assert.Equal(0, smoke.LiveCount);

        ghost._FX = true;
        // The direction is still 90 degrees off, but the speed is almost nothing. The volume must
        // fall back from 0.7 to zero, and with effects on again, the lack of smoke comes from the
        // standstill.
        ghost.GhostSounds(900f, new Vector3(1e-5f, 0, 0), Vector3.UnitZ, 0f, 0f, 0);
        Assert.Equal(0f, ghost.SlipSource.Volume);
        Assert.Equal(0, smoke.LiveCount);
    }

    [Theory]
    [InlineData(1)]   // rim 1 of the catalogue: unpainted part first
    [InlineData(0)]   // rim 0: paint first, so the materials swap
    public void Rims_take_the_recorded_rim_with_the_material_order_it_asks_for_and_the_tyre_size(int rimIndex)
    {
        using var room = new CarShowroom();
        var ghost = SpawnGhost(room, 0);
        // Taken before InitRims, which may swap the two slots.
        var authored = ghost.RimsList[0].GetChild(0).Entity.Get<MeshRenderer>()!.SharedMaterials;
        var rim = room.Catalogue.Rims[rimIndex];

        ghost.InitRims(rimIndex, 1.2f);
        // The authored order suits a rim whose unpainted part comes first. For the other kind the
        // two materials change places, or paint would land on the wrong part.
        var expected = rim._nonColorFirst ? authored : authored.Reverse().ToArray();
        for (int w = 0; w < 4; w++)
        {
            var renderer = ghost.RimsList[w].GetChild(0).Entity.Get<MeshRenderer>()!;
            Assert.Same(rim._mesh, renderer.Mesh);
            Assert.Equal(expected, renderer.SharedMaterials);
            // The tyre size scales the wheel, and the rim below it inherits that.
            Assert.Equal(new Vector3(1.2f), ghost.WheelsView[w].LocalScale);
        }
        Assert.Contains("Ghost rim index : " + rimIndex, room.Test.LogLines);
    }

    [Fact]
    public void Indexes_outside_the_catalogue_show_its_first_entry_with_one_log_line_each()
    {
        using var room = new CarShowroom();
        var ghost = SpawnGhost(room, 0);
        // Counting from here keeps lines logged while spawning out of the checks at the end.
        int lines = room.Test.LogLines.Count;
        ghost.InitRims(99, 1f);
        var slots = room.Catalogue.Cars[0]._bodyparts;
        // Slot 0 takes part 1 and slot 2 takes part 2, both valid. Slot 1 asks for -3 and must
        // fall back to its part 0 without disturbing its neighbours.
        ghost.InitBodyParts(new List<int> { 1, -3, 2, 0, 0, 0, 0, 0 });

        Assert.Same(room.Catalogue.Rims[0]._mesh, ghost.RimsList[3].GetChild(0).Entity.Get<MeshHolder>()!.Mesh);
        Assert.Same(slots[0]._bodyPartList[1]._partMesh, ghost._parts[0].Mesh);
        Assert.Same(slots[1]._bodyPartList[0]._partMesh, ghost._parts[1].Mesh);
        Assert.Same(slots[2]._bodyPartList[2]._partMesh, ghost._parts[2].Mesh);
        Assert.Equal(slots[2]._bodyPartList[2]._materialList, ghost._parts[2].Get<MeshRenderer>()!.SharedMaterials);
        var added = room.Test.LogLines.Skip(lines).ToList();
        // The bad rim index affects four wheels but must be reported once, not once per wheel.
        Assert.Single(added, l => l.Contains("rim 99"));
        Assert.Single(added, l => l.Contains("body part -3"));
    }
}
