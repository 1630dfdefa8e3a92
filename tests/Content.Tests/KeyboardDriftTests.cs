using System.Text;
using Tovra.Engine.Input;
using Tovra.Vehicle;
using Xunit.Abstractions;

namespace Tovra.Content.Tests;

/// <summary>
/// A player on the keyboard: binary keys through the input system's axis ramp and the car's own
/// input component, as pressed in a window. Up to 75 km/h, a hand-brake flick with left, then a
/// drift held with the arrow keys: countersteer (right) when the slide is about to grow past the
/// wanted angle, steer in (left) when it is about to fade, and lift when it gets too steep.
/// </summary>
public class KeyboardDriftTests(ITestOutputHelper output)
{
    [Theory, MemberData(nameof(CarPowerLevelTests.CarsAndLevels), MemberType = typeof(CarPowerLevelTests))]
    public void A_keyboard_driver_holds_a_drift_above_25_degrees_and_50_kmh_for_ten_seconds(int index, int level)
    {
        using var room = new CarShowroom(c => c.Cars[index].speedLvl = level);
        var entity = room.Spawn(index);
        var car = entity.Get<CarController>()!;
        entity.Get<UserControl>()!.Enabled = true;
        var keys = room.Test.Keys;
        room.Step(1f);

        keys.Press(Key.Up);
        for (float t = 0f; car.SpeedInHour < 75f && t < 15f; t += 0.02f) room.Step(0.02f);

        var trace = new StringBuilder();
        float best = 0f, run = 0f, previous = car.VelocityAngle;
        for (int i = 0; i < 600; i++)
        {
            float angle = car.VelocityAngle;
            float soon = angle + (angle - previous) / 0.02f * 0.25f;   // where the slide is heading
            previous = angle;
            if (i < 15) { keys.Press(Key.Left); keys.Press(Key.Space); }
            else
            {
                keys.Release(Key.Space);
                Hold(keys, Key.Right, soon > 36f);
                Hold(keys, Key.Left, soon < 26f);
                Hold(keys, Key.Up, angle <= 50f);
            }
            room.Step(0.02f);
            run = MathF.Abs(car.VelocityAngle) > 25f && car.SpeedInHour > 50f ? run + 0.02f : 0f;
            best = MathF.Max(best, run);
            if (i % 20 == 19) trace.Append($" {(i + 1) * 0.02f:0.0}s {car.VelocityAngle:0}°/{car.SpeedInHour:0}");
            Assert.True(MathF.Abs(car.VelocityAngle) < 90f, $"spun at {i * 0.02f:0.00} s:{trace}");
        }
        output.WriteLine($"{room.Catalogue.Cars[index].carName} level {level}: held {best:0.00} s;{trace}");
        Assert.True(best >= 10f, $"held only {best:0.00} s:{trace}");
    }

    private static void Hold(ScriptedInputDevice keys, Key key, bool down)
    {
        if (down) keys.Press(key);
        else keys.Release(key);
    }
}
