using System.Numerics;
using Tovra.Engine.Input;
using Tovra.Vehicle;
using Xunit.Abstractions;

namespace Tovra.Content.Tests;

/// <summary>
/// A newcomer on the keyboard on grip, with the car's grip-driving hands of the time-attack maps: binary keys through the input system's axis ramp and the
/// car's own input component. A short steering tap on a straight nudges the car, it does not
/// turn it across the road, and the throttle key floored out of a slow bend pulls the car out
/// instead of lighting up the rear and swinging it round.
/// </summary>
public class KeyboardGripTests(ITestOutputHelper output)
{
    [Theory, MemberData(nameof(CarPowerLevelTests.CarsAndLevels), MemberType = typeof(CarPowerLevelTests))]
    public void A_short_steering_tap_at_44_kmh_nudges_the_car(int index, int level)
    {
        using var room = new CarShowroom(c => c.Cars[index].speedLvl = level);
        var entity = room.Spawn(index);
        var car = entity.Get<CarController>()!;
        car.KeyboardGripHands = true;   // as the time-attack maps spawn it
        entity.Get<UserControl>()!.Enabled = true;
        var keys = room.Test.Keys;
        room.Step(1f);
        keys.Press(Key.Up);
        for (float t = 0f; car.SpeedInHour < 44f && t < 15f; t += 0.02f) room.Step(0.02f);
        keys.Release(Key.Up);   // the newcomer lifts to steer; then holds the throttle again
        float start = Heading(car);
        keys.Press(Key.Right);
        room.Step(0.36f);
        keys.Release(Key.Right);
        float worstSlide = 0f;
        for (int i = 0; i < 100; i++)
        {
            if (i == 10) keys.Press(Key.Up);
            room.Step(0.02f);
            worstSlide = MathF.Max(worstSlide, MathF.Abs(car.VelocityAngle));
        }
        float turned = MathF.Abs(Delta(Heading(car), start));
        output.WriteLine($"{room.Catalogue.Cars[index].carName} L{level}: tap turned {turned:0.0}°, slide up to {worstSlide:0.0}°, {car.SpeedInHour:0} km/h");
        Assert.InRange(turned, 3f, 20f);   // a held key still turns a bend: the nudge is not nothing
    }

    [Theory, MemberData(nameof(CarPowerLevelTests.CarsAndLevels), MemberType = typeof(CarPowerLevelTests))]
    public void The_throttle_key_out_of_a_slow_bend_does_not_spin_the_car(int index, int level)
    {
        using var room = new CarShowroom(c => c.Cars[index].speedLvl = level);
        var entity = room.Spawn(index);
        var car = entity.Get<CarController>()!;
        car.KeyboardGripHands = true;   // as the time-attack maps spawn it
        entity.Get<UserControl>()!.Enabled = true;
        var keys = room.Test.Keys;
        room.Step(1f);
        keys.Press(Key.Up);
        for (float t = 0f; car.SpeedInHour < 30f && t < 15f; t += 0.02f) room.Step(0.02f);
        keys.Release(Key.Up);
        keys.Press(Key.Left);       // a hairpin at 30 km/h, then the throttle floored with the wheel still turned
        room.Step(0.6f);
        keys.Press(Key.Up);
        float worstSlide = 0f;
        for (int i = 0; i < 100; i++)
        {
            if (i == 40) keys.Release(Key.Left);
            room.Step(0.02f);
            worstSlide = MathF.Max(worstSlide, MathF.Abs(car.VelocityAngle));
        }
        output.WriteLine($"{room.Catalogue.Cars[index].carName} L{level}: exit slide up to {worstSlide:0.0}°, {car.SpeedInHour:0} km/h");
        Assert.True(worstSlide < 25f, $"slid to {worstSlide:0.0}°");
    }

    [Theory, MemberData(nameof(CarPowerLevelTests.CarsAndLevels), MemberType = typeof(CarPowerLevelTests))]
    public void A_key_held_into_a_fast_bend_off_the_throttle_does_not_swing_the_car_round(int index, int level)
    {
        using var room = new CarShowroom(c => c.Cars[index].speedLvl = level);
        var entity = room.Spawn(index);
        var car = entity.Get<CarController>()!;
        car.KeyboardGripHands = true;
        entity.Get<UserControl>()!.Enabled = true;
        var keys = room.Test.Keys;
        room.Step(1f);
        keys.Press(Key.Up);
        for (float t = 0f; car.SpeedInHour < 70f && t < 20f; t += 0.02f) room.Step(0.02f);
        keys.Release(Key.Up);       // lift and turn in, as into a bend seen late
        keys.Press(Key.Right);
        float worstSlide = 0f;
        for (int i = 0; i < 100; i++)
        {
            if (i == 60) { keys.Release(Key.Right); keys.Press(Key.Up); }
            room.Step(0.02f);
            worstSlide = MathF.Max(worstSlide, MathF.Abs(car.VelocityAngle));
        }
        output.WriteLine($"{room.Catalogue.Cars[index].carName} L{level}: held into the bend, slide up to {worstSlide:0.0}°, {car.SpeedInHour:0} km/h");
        Assert.True(worstSlide < 25f, $"slid to {worstSlide:0.0}°");
    }

    private static float Heading(CarController car)
    {
        var f = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static float Delta(float a, float b) => (a - b + 540f) % 360f - 180f;
}
