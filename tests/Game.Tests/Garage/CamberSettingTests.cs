/*
 * Checks how CamberSetting turns five slider values into wheel camber, body height and wheel
 * offsets, stores them in the car data and applies them to the wheels. Each test spawns a car from
 * GarageCarRig, whose optional callback edits the stored list before the car exists, because the
 * settings are read when the car starts. The last test calls UpdateWheelTransform by hand to
 * measure rim movement per call.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Garage;

namespace Tovra.Game.Tests.Garage;

public class CamberSettingTests
{
    /// <summary>
    /// Brings an angle into the signed half-turn range, so that a roll reported as 350 compares as
    /// -10.
    /// </summary>
    private static float Signed(float degrees) => EulerMath.DeltaAngle(0f, degrees);

    [Fact]
    public void Sliders_at_half_give_half_camber_and_neutral_height_and_offsets()
    {
        using var rig = new GarageCarRig();
        var stance = rig.Spawn().Transform.GetChild(1).Entity.Get<CamberSetting>()!;
        // Camber runs from 0 to -20 over the slider, so half gives -10. Height (-0.15 to 0.15) and
        // offsets (-0.2 to 0.2) are centred on zero, so half gives 0.
        stance.NewSettings(0.5f, 0.5f, 0.5f, 0.5f, 0.5f);
        Assert.Equal(-10f, stance.FrontCamber);
        Assert.Equal(-10f, stance.RearCumber);
        Assert.Equal(0f, stance.suspesionHeight, 6);
        Assert.Equal(0f, stance.FrontWheelOffset, 6);
        Assert.Equal(0f, stance.RearWheelOffset, 6);
        Assert.Equal(0f, stance.CarView.LocalPosition.Y, 6);
    }

    [Fact]
    public void Stored_extremes_map_to_slider_ends_and_load_with_the_body_at_that_height()
    {
        // The stored order is front camber, rear camber, height, front offset, rear offset. Camber
        // -20 is slider 1 and camber 0 is slider 0, so its scale runs against the sign.
        using var rig = new GarageCarRig(c => c.camberSettings = new List<float> { -20f, 0f, 0.15f, -0.2f, 0.2f });
        var stance = rig.Spawn().Transform.GetChild(1).Entity.Get<CamberSetting>()!;
        var p = stance.SlidersValue();
        float[] expected = { 1f, 0f, 1f, 0f, 1f };
        for (int i = 0; i < 5; i++) Assert.Equal(expected[i], p[i], 5);
        Assert.Equal(0.15f, stance.CarView.LocalPosition.Y, 6);
    }

    [Fact]
    public void A_short_stored_list_sets_what_it_has_and_leaves_the_rest_at_zero()
    {
        // With two entries both cambers are set, and reading must stop there without an index
        // error.
        using var rig = new GarageCarRig(c => c.camberSettings = new List<float> { -4f, -6f });
        var stance = rig.Spawn().Transform.GetChild(1).Entity.Get<CamberSetting>()!;
        Assert.Equal((-4f, -6f, 0f, 0f, 0f),
            (stance.FrontCamber, stance.RearCumber, stance.suspesionHeight, stance.FrontWheelOffset, stance.RearWheelOffset));
    }

    [Fact]
    public void Saving_stores_a_new_list_that_the_next_instance_loads()
    {
        using var rig = new GarageCarRig();
        var stance = rig.Spawn().Transform.GetChild(1).Entity.Get<CamberSetting>()!;
        var old = rig.Car.camberSettings;
        stance.NewSettings(1f, 0.25f, 0f, 1f, 0.5f);
        stance.SaveSettings();
        // A new list object means that whoever still holds the old list does not see its values
        // change.
        Assert.NotSame(old, rig.Car.camberSettings);
        var next = rig.Spawn().Transform.GetChild(1).Entity.Get<CamberSetting>()!;
        // Slider 0.25 gives 0.25 * -20 = -5 for the rear camber, and slider 0 gives the lowest
        // height, -0.15.
        Assert.Equal((-20f, -5f, -0.15f, 0.2f), (next.FrontCamber, next.RearCumber, next.suspesionHeight, next.FrontWheelOffset));
    }

    [Fact]
    public void Camber_and_offset_follow_the_side_factor()
    {
        using var rig = new GarageCarRig(c => c.camberSettings = new List<float> { -10f, -4f, 0f, 0.1f, -0.05f });
        var car = rig.Spawn();
        rig.Game.Frames(1);
        var stance = car.Transform.GetChild(1).Entity.Get<CamberSetting>()!;
        // Wheels 0 and 2 have side factor +1, wheels 1 and 3 have -1.
        float[] roll = { -10f, 10f, -4f, 4f };
        // Front wheels take the front offset 0.1 and rear wheels the rear offset -0.05, each times
        // the side factor; for wheel 3 that is -0.05 * -1 = 0.05.
        float[] x = { 0.1f, -0.1f, -0.05f, 0.05f };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(roll[i], Signed(stance.Wheels[i].WheelView.EulerAngles.Z), 3);
            Assert.Equal(x[i], stance.Wheels[i].WheelView.LocalPosition.X, 5);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 20f)]
    [InlineData(-20f, -20f)]
    public void Rims_roll_one_degree_per_frame_per_metre_per_second_and_turn_with_the_steering(float forwardSpeed, float perFrame)
    {
        using var rig = new GarageCarRig();
        var car = rig.Spawn();
        var stance = car.Transform.GetChild(1).Entity.Get<CamberSetting>()!;
        car.Get<RigidBody>()!.Velocity = car.Transform.Forward * forwardSpeed;
        stance.Wheels[0].WheelCollider.SteerAngle = 12f;
        // This first call puts the steering in place, so the readings around the second call
        // differ by the roll alone.
        stance.UpdateWheelTransform();
        var before = new float[4];
        for (int i = 0; i < 4; i++) before[i] = stance.Wheels[i].RimTransform.LocalEulerAngles.Z;
        stance.UpdateWheelTransform();
        for (int i = 0; i < 4; i++)
        {
            var angles = stance.Wheels[i].RimTransform.LocalEulerAngles;
            // DeltaAngle keeps the difference right when the roll passes a full turn, for instance
            // 20 degrees from 350 to 10.
            Assert.Equal(perFrame, EulerMath.DeltaAngle(before[i], angles.Z), 3);
            float steer = i == 0 ? 12f : 0f;
            // Wheel 0 has factor 1 and steers by 12, giving 12 - 90 = -78; wheel 1 has factor -1
            // and no steering, giving 90.
            Assert.Equal(steer - 90f * stance.Wheels[i].SideFactor, Signed(angles.Y), 3);
        }
    }
}
