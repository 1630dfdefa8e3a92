using Tovra.Content.Maps.DriftPark;
using Tovra.Engine.Physics;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>The drift park's racing line over several laps, built headless.</summary>
public sealed class ParkRacingLineLapTests
{
    [Fact]
    public void A_later_laps_brake_zone_arms_only_after_the_lap_before_has_passed_it()
    {
        using var test = new TestRuntime();
        DriftParkLayout? park = null;
        test.LoadScene(6, () => park = DriftParkCourse.Build(test.Runtime, racingLineLaps: 2));
        test.Frames(1);
        int lap = park!.RacingLinePoints.Count / 2;
        int zone = park.RacingLinePoints.ToList().FindIndex(p => p.BrakeZone);
        Assert.InRange(zone, 0, lap - 1);
        var first = park.RacingLine.GetChild(zone).Entity.Get<BoxCollider>()!;
        var second = park.RacingLine.GetChild(zone + lap).Entity.Get<BoxCollider>()!;
        Assert.True(first.Enabled);
        Assert.False(second.Enabled);

        test.Seconds(6f);
        Assert.False(second.Enabled); // the first lap has not been there yet

        first.Enabled = false; // what the point does at its first contact
        test.Seconds(2f);
        Assert.False(second.Enabled); // the car is still close by
        test.Seconds(4f);
        Assert.True(second.Enabled);
    }

    [Fact]
    public void A_third_laps_brake_zone_waits_for_the_second_laps_to_be_armed_and_used()
    {
        using var test = new TestRuntime();
        DriftParkLayout? park = null;
        test.LoadScene(6, () => park = DriftParkCourse.Build(test.Runtime, racingLineLaps: 3));
        test.Frames(1);
        int lap = park!.RacingLinePoints.Count / 3;
        int zone = park.RacingLinePoints.ToList().FindIndex(p => p.BrakeZone);
        BoxCollider Box(int n) => park.RacingLine.GetChild(n).Entity.Get<BoxCollider>()!;
        var (first, second, third) = (Box(zone), Box(zone + lap), Box(zone + 2 * lap));

        test.Seconds(7f);
        Assert.False(third.Enabled); // the second lap's box has never been on: it was not used

        first.Enabled = false;
        test.Seconds(6f);
        Assert.True(second.Enabled);
        Assert.False(third.Enabled);

        second.Enabled = false;
        test.Seconds(6f);
        Assert.True(third.Enabled);
    }
}
