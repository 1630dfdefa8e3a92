/*
 * Checks how the chase rig finds its target, moves to it, turns its camera holder and cycles its
 * presets. Each test builds a RigScene, tunes the presets through setUp before the rig starts,
 * then steps frames and compares poses. The first frame snaps the rig onto the car, so tests that
 * need some distance between them place the rig or the car again afterwards. Setting a speed to
 * zero takes that movement out, which leaves the other one to be checked alone.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;

namespace Tovra.Game.Tests.View;

public class CameraControllerTests
{
    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// of 0.99999 allows about half a degree of difference.
    /// </summary>
    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    private static Quaternion LookFrom(Vector3 from, Vector3 to) => EulerMath.LookRotation(to - from, Vector3.UnitY);

    [Theory]
    [InlineData(0f, 10f, 0f, 20f)]      // the car's own ground position
    [InlineData(0.5f, 15f, 0f, 22f)]    // half a second of travel ahead
    public void The_target_lies_on_the_ground_ahead_of_the_car_by_the_presets_look_ahead(float lookAhead, float x, float y, float z)
    {
        using var scene = new RigScene(1, new Vector3(10, 3, 20), setUp: p => p.VelocityMultiplier = lookAhead);
        scene.Body.Velocity = new Vector3(10, 5, 4);
        // With 0.5 s of look-ahead, x is 10 + 10 * 0.5 = 15 and z is 20 + 4 * 0.5 = 22. Height
        // stays 0 although the car is at 3 and rising. No frame runs after the velocity is set, so
        // the target has to follow it at once.
        Assert.Equal(new Vector3(x, y, z), scene.Rig.TargetPoint);
        Assert.Same(scene.Car, scene.Rig.TargetCar);
    }

    [Fact]
    public void Without_a_scene_controller_the_rig_keeps_still_and_snaps_onto_the_car_once_one_exists()
    {
        using var scene = new RigScene(1, new Vector3(10, 3, 20), withSceneController: false, setUp: p => p.SetPositionSpeed = 5f);
        scene.Rig.Transform.Position = new Vector3(1, 2, 3);
        scene.Frames(5);
        Assert.Equal(new Vector3(1, 2, 3), scene.Rig.Transform.Position);
        // With no car to follow, the rig's own position serves as the target, so following it
        // moves nothing.
        Assert.Equal(new Vector3(1, 2, 3), scene.Rig.TargetPoint);
        Assert.Null(scene.Rig.TargetCar);

        scene.AddSceneController();
        scene.Frames(1);
        Assert.Equal(new Vector3(10, 0, 20), scene.Rig.Transform.Position);   // snapped, down on the ground plane
    }

    [Fact]
    public void A_long_frame_overshoots_the_target_while_the_turn_is_clamped_to_the_full_look()
    {
        using var scene = new RigScene(1, new Vector3(10, 3, 20), setUp: p =>
        {
            p.SetPositionSpeed = 3f;
            p.EnableRotation = true;
            p.SetRotationSpeed = 3f;
        });
        scene.Frames(1);                          // the start routine snaps the rig onto the car
        scene.Body.Teleport(new Vector3(10, 3, 30), Quaternion.Identity);
        scene.Frames(1);                          // the body takes the move at the next step
        var from = scene.Rig.Transform.Position;
        // Raised above 0.5 so that the long frame below is not cut short; a smaller delta would
        // give another factor than 1.5.
        scene.Test.Clock.MaxFrameDelta = 1f;

        scene.Frames(1, 0.5f);

        var target = new Vector3(10, 0, 30);
        // Speed 3 over 0.5 s gives a factor of 1.5, which is not limited to 1: from z 20 to a
        // target at 30 the rig would land on 35.
        var expected = from + (target - from) * 1.5f;
        Assert.True(Vector3.Distance(expected, scene.Rig.Transform.Position) < 1e-3f);
        // The turn stops at the full look, taken from where the rig stood before this move. Seen
        // from beyond the target, the look would point backwards.
        Assert.True(Same(LookFrom(from, target), scene.Holder(0).Rotation));
    }

    [Theory]
    [InlineData(0.3f, false)]   // squared 0.09: above 0.1², below twice 0.1
    [InlineData(0.5f, true)]    // squared 0.25
    public void The_holder_turns_only_from_twice_the_base_distance_squared(float distance, bool turns)
    {
        using var scene = new RigScene(1, new Vector3(distance, 0, 0), setUp: p =>
        {
            p.MinDistanceForRotation = 0.1f;
            p.SetPositionSpeed = 0f;
            p.EnableRotation = true;
            // Over a 0.02 s frame this gives a factor of 20, so a turn that is allowed completes
            // in one frame.
            p.SetRotationSpeed = 1000f;
        });
        // The limit of 0.2 is set against the squared distance, so turning begins at about 0.447
        // units from the target.
        Assert.Equal(0.2f, scene.Rig.SqrMinDistance, 6);
        var before = scene.Holder(0).Rotation;
        scene.Frames(1);
        scene.Rig.Transform.Position = Vector3.Zero;   // undo the start snap
        scene.Frames(1);

        var look = LookFrom(Vector3.Zero, new Vector3(distance, 0, 0));
        Assert.Equal(turns, Same(look, scene.Holder(0).Rotation));
        if (!turns) Assert.True(Same(before, scene.Holder(0).Rotation));
    }

    [Fact]
    public void With_no_threshold_a_rig_on_its_target_keeps_its_turn()
    {
        using var scene = new RigScene(1, Vector3.Zero, setUp: p =>
        {
            p.MinDistanceForRotation = 0f;
            p.EnableRotation = true;
            p.SetRotationSpeed = 5f;
        });
        // Rig and car are both at the origin, so there is no direction to look in. The 30 degree
        // turn must survive the frames as well as the direct update.
        scene.Holder(0).Rotation = EulerMath.FromEuler(0, 30, 0);
        scene.Frames(3);
        scene.Rig.UpdateActiveCamera();
        Assert.True(Same(EulerMath.FromEuler(0, 30, 0), scene.Holder(0).Rotation));
    }

    [Fact]
    public void The_key_and_the_button_cycle_three_presets_showing_only_the_active_holder()
    {
        using var scene = new RigScene(3, new Vector3(0, 0, 10), withButton: true);
        scene.Frames(1);
        bool[] Shown() => new[] { 0, 1, 2 }.Select(i => scene.Holder(i).Entity.ActiveSelf).ToArray();

        Assert.Equal(new[] { true, false, false }, Shown());
        var seen = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            scene.PressKey(Key.C);
            seen.Add(scene.Rig.ActivePresetIndex);
            Assert.Equal(Enumerable.Range(0, 3).Select(k => k == scene.Rig.ActivePresetIndex).ToArray(), Shown());
        }
        Assert.Equal(new[] { 1, 2, 0 }, seen);
        Assert.Same(scene.Rig.CamerasPreset[0], scene.Rig.ActivePreset);

        // The button takes the same step as the key: the three presses wrapped round to 0, so this
        // goes to 1.
        scene.Button!.OnClick.Invoke();
        Assert.Equal(1, scene.Rig.ActivePresetIndex);
        Assert.Equal(new[] { false, true, false }, Shown());
    }

    /// <summary>
    /// Counts activations, because a holder switched off and on again within one call looks
    /// unchanged through ActiveSelf.
    /// </summary>
    private sealed class EnableCounter : Component
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    [Fact]
    public void With_one_preset_the_key_shows_the_same_holder_again_and_snaps_its_turn()
    {
        EnableCounter counter = null!;
        using var scene = new RigScene(1, new Vector3(0, 0, 10), setUp: p =>
        {
            p.SetPositionSpeed = 0f;
            p.EnableRotation = true;
            p.SetRotationSpeed = 0f;   // the frame step alone never turns it
        });
        counter = scene.Holder(0).Entity.Add<EnableCounter>();
        scene.Frames(1);
        scene.Rig.Transform.Position = new Vector3(0, 0, -10);
        // Turned a quarter away from the car, so that facing it afterwards can only come from the
        // key press.
        scene.Holder(0).Rotation = EulerMath.FromEuler(0, 90, 0);
        // Adding the counter and starting the rig may already have counted, so the test compares
        // against this value.
        int enables = counter.Enables;

        scene.PressKey(Key.C);

        Assert.Equal(0, scene.Rig.ActivePresetIndex);
        Assert.Equal(enables + 1, counter.Enables);
        Assert.True(scene.Holder(0).Entity.ActiveSelf);
        Assert.True(Same(Quaternion.Identity, scene.Holder(0).Rotation));   // looking straight at the car along +Z
    }

    [Fact]
    public void An_empty_preset_list_leaves_a_rig_that_only_follows()
    {
        using var scene = new RigScene(0, new Vector3(0, 0, 10));
        scene.Frames(1);
        scene.PressKey(Key.C);
        Assert.Null(scene.Rig.ActivePreset);
        Assert.Equal(new Vector3(0, 0, 10), scene.Rig.Transform.Position);
    }
}
