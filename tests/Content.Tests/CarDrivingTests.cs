using Tovra.Vehicle;
using Xunit.Abstractions;

namespace Tovra.Content.Tests;

/// <summary>Each car's tuning as a player meets it: it pulls away, and a hand-brake entry turns into a held drift.</summary>
public class CarDrivingTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(CarModelTests.CarIndices), MemberType = typeof(CarModelTests))]
    public void Every_car_pulls_to_70_kmh_and_holds_a_hand_brake_drift_with_countersteer(int index)
    {
        using var room = new CarShowroom();
        var car = room.Spawn(index).Get<CarController>()!;
        room.Step(1f);   // settle on the springs

        float t = 0f;
        while (car.SpeedInHour < 70f && t < 12f)
        {
            room.Step(0.02f, () => car.UpdateControls(0f, 1f, false));
            t += 0.02f;
        }
        output.WriteLine($"{room.Catalogue.Cars[index].carName}: 70 km/h after {t:0.00} s in gear {car.CurrentGear}");
        Assert.True(car.SpeedInHour >= 70f, $"reached only {car.SpeedInHour:0.0} km/h in 12 s");

        // The drift test's driver: full lock on the hand brake, then countersteer in proportion to the slide.
        float best = 0f, run = 0f, worst = 0f;
        for (int i = 0; i < 225; i++)
        {
            room.Step(0.02f, () =>
            {
                if (i < 25) car.UpdateControls(-1f, 0f, true);
                else car.UpdateControls(Math.Clamp((car.VelocityAngle - 28f) * 0.08f, -1f, 1f), 1f, false);
            });
            float angle = MathF.Abs(car.VelocityAngle);
            worst = MathF.Max(worst, angle);
            run = angle > 20f && car.SpeedInHour > 35f ? run + 0.02f : 0f;
            best = MathF.Max(best, run);
        }
        output.WriteLine($"held {best:0.00} s above 20° and 35 km/h; largest angle {worst:0.0}°");
        Assert.True(best >= 3.5f, $"drift held only {best:0.00} s");
        Assert.True(worst < 60f, $"the slide ran away to {worst:0}°");
    }
}
