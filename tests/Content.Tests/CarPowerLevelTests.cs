using Tovra.Vehicle;
using Xunit.Abstractions;

namespace Tovra.Content.Tests;

/// <summary>
/// Every car at the lowest and the highest power level the garage sells, as a player meets it on
/// flat ground: it stands still, pulls past 70 km/h within 6 s and on beyond 150, and a
/// hand-brake flick at 70 km/h leaves the gearbox alone.
/// </summary>
public class CarPowerLevelTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> CarsAndLevels
    {
        get
        {
            var data = new TheoryData<int, int>();
            foreach (int index in CarModelTests.CarIndices) { data.Add(index, 0); data.Add(index, 4); }
            return data;
        }
    }

    [Theory, MemberData(nameof(CarsAndLevels))]
    public void Every_car_stands_still_pulls_past_150_kmh_and_keeps_its_gear_through_a_hand_brake_flick(int index, int level)
    {
        using var room = new CarShowroom(c => c.Cars[index].speedLvl = level);
        var car = room.Spawn(index).Get<CarController>()!;
        string name = room.Catalogue.Cars[index].carName;
        room.Step(1f);   // settle on the springs

        var rest = car.Transform.Position;
        room.Step(8f, () => car.UpdateControls(0f, 0f, false));
        float creep = (car.Transform.Position - rest).Length();
        Assert.True(creep < 0.01f, $"{name} crept {creep:0.000} m in 8 s at rest");

        float t = 0f;
        while (car.SpeedInHour < 70f && t < 6f) { room.Step(0.02f, () => car.UpdateControls(0f, 1f, false)); t += 0.02f; }
        Assert.True(car.SpeedInHour >= 70f, $"{name} at level {level} was at {car.SpeedInHour:0} km/h after 6 s, in gear {car.CurrentGearIndex}");
        float to70 = t;

        // Hand brake for 0.3 s, then straight back on the throttle.
        int gear = car.CurrentGear;
        room.Step(0.3f, () => car.UpdateControls(0f, 1f, true));
        Assert.Equal(gear, car.CurrentGear);
        bool limiter = false;
        for (int i = 0; i < 15; i++)
        {
            room.Step(0.02f, () => car.UpdateControls(0f, 1f, false));
            limiter |= car.InCutOff && car.CurrentGear < gear;
            Assert.True(car.CurrentGear >= gear, $"{name} dropped to gear {car.CurrentGearIndex} after the hand brake");
        }
        Assert.False(limiter);

        float top = car.SpeedInHour;
        for (t = 0f; t < 30f && top <= 150f; t += 0.02f)
        {
            room.Step(0.02f, () => car.UpdateControls(0f, 1f, false));
            top = MathF.Max(top, car.SpeedInHour);
        }
        output.WriteLine($"{name} level {level} ({car.CarConfig.MaxMotorTorque} N·m): creep {creep * 1000f:0.0} mm, 70 km/h after {to70:0.00} s, 150 km/h {(top > 150f ? "reached" : "missed")} in gear {car.CurrentGearIndex}");
        Assert.True(top > 150f, $"{name} at level {level} topped out at {top:0} km/h");
    }
}
