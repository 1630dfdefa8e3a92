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

    /// <summary>
    /// Bends as a newcomer takes them on keys: the speed at the turn-in, how long the steering key
    /// is held before the throttle key goes down, and how long it stays held with it.
    /// </summary>
    private static readonly (float Kmh, float SteerAlone, float SteerWithThrottle)[] Bends =
    {
        (30f, 0.6f, 0.8f),   // a hairpin, floored with the wheel still turned
        (47f, 0.4f, 1.3f),   // a medium bend, back on the throttle early
        (70f, 1.2f, 0f),     // a fast bend seen late: lift and hold the key, then floor it straight
    };

    [Theory, MemberData(nameof(CarPowerLevelTests.CarsAndLevels), MemberType = typeof(CarPowerLevelTests))]
    public void Keys_held_through_a_bend_do_not_swing_the_car_round(int index, int level)
    {
        foreach (var (kmh, alone, withThrottle) in Bends)
        {
            using var room = new CarShowroom(c => c.Cars[index].speedLvl = level);
            var entity = room.Spawn(index);
            var car = entity.Get<CarController>()!;
            car.KeyboardGripHands = true;   // as the time-attack maps spawn it
            entity.Get<UserControl>()!.Enabled = true;
            var keys = room.Test.Keys;
            room.Step(1f);
            keys.Press(Key.Up);
            for (float t = 0f; car.SpeedInHour < kmh && t < 20f; t += 0.02f) room.Step(0.02f);
            keys.Release(Key.Up);
            keys.Press(Key.Left);
            float worstSlide = 0f;
            int steps = (int)MathF.Round((alone + withThrottle) / 0.02f);
            for (int i = 0; i < steps + 60; i++)
            {
                if (i == (int)MathF.Round(alone / 0.02f)) keys.Press(Key.Up);
                if (i == steps) { keys.Release(Key.Left); keys.Press(Key.Up); }
                room.Step(0.02f);
                worstSlide = MathF.Max(worstSlide, MathF.Abs(car.VelocityAngle));
            }
            output.WriteLine($"{room.Catalogue.Cars[index].carName} L{level} bend at {kmh} km/h: slide up to {worstSlide:0.0}°, {car.SpeedInHour:0} km/h");
            Assert.True(worstSlide < 25f, $"bend at {kmh} km/h: slid to {worstSlide:0.0}°");
        }
    }

    private static float Heading(CarController car)
    {
        var f = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static float Delta(float a, float b) => (a - b + 540f) % 360f - 180f;
}
