namespace Tovra.Vehicle.Tests;

public class DrivetrainTests
{
    private static CarConfig Config() => new()
    {
        GearsRatio = new[] { 3.2f, 2.3f, 1.7f },
        MainRatio = 3.7f,
        RpmEngineToRpmWheelsLerpSpeed = 1000f,   // engine follows the wheels at once
    };

    /// <summary>Wheel speed (rad/s) that puts the engine at <paramref name="rpm"/> in the given gear.</summary>
    private static float WheelSpeedFor(Drivetrain d, CarConfig c, int gear, float rpm) =>
        rpm / MathF.Abs(d.GearRatio(c, gear)) * 2f * MathF.PI / 60f;

    [Fact]
    public void The_limiter_cuts_torque_for_the_cut_off_time_and_drops_the_engine_speed()
    {
        var c = Config();
        var d = new Drivetrain();
        d.Reset(c);
        // With the automatic box left on, 6900 rpm would also be over the 6500 up-shift point, and
        // a gear change would blur the limiter result.
        c.AutomaticGearBox = false;
        int pops = 0;
        d.BackFire += () => pops++;
        // 6900 is over the default 6800 cut-off. The last argument replaces the random draw with a
        // fixed 0.1.
        float torque = d.Step(c, WheelSpeedFor(d, c, 0, 6900f), 1f, 0f, 0.02f, () => 0.1f);
        Assert.Equal(0f, torque);
        Assert.Equal(6900f - c.CutOffOffsetRPM, d.EngineRPM, 0);
        Assert.Equal(1, pops);   // 0.1 is below the 0.2 chance
        float held = WheelSpeedFor(d, c, 0, 5000f);
        Assert.Equal(0f, d.Step(c, held, 1f, 0f, 0.02f));
        // With the call above this makes six steps, 0.12 s in all, which outlasts the 0.1 s cut.
        for (int i = 0; i < 5; i++) d.Step(c, held, 1f, 0f, 0.02f);
        Assert.True(d.Step(c, held, 1f, 0f, 0.02f) > 0f);   // back after 0.1 s
    }

    public static TheoryData<float, float, int> Shifts => new()
    {
        { 6600f, 0f, 1 },     // over the up-shift point: next gear
        { 6600f, 0.6f, 0 },   // wheels spinning: no shift
        { 6000f, 0f, 0 },
    };

    [Theory, MemberData(nameof(Shifts))]
    public void The_automatic_box_shifts_up_unless_the_driven_wheels_spin(float rpm, float slip, int gearAfter)
    {
        var c = Config();
        // Moves the limiter far above the tested speeds, so that only the shift rule decides.
        c.CutOffRPM = 9000f;
        var d = new Drivetrain();
        d.Reset(c);
        d.Step(c, WheelSpeedFor(d, c, 0, rpm), 1f, slip, 0.02f);
        Assert.Equal(gearAfter, d.CurrentGear);
    }

    [Fact]
    public void It_shifts_down_below_the_down_shift_point_and_idles_at_the_minimum()
    {
        var c = Config();
        var d = new Drivetrain();
        d.Reset(c);
        d.SelectGear(c, 2);
        // Constant wheel speed for 0.4 s must cost one gear, not two; gear 0 is expected only once
        // the wheels stand still.
        for (int i = 0; i < 20; i++) d.Step(c, WheelSpeedFor(d, c, 2, 3000f), 0f, 0f, 0.02f);
        Assert.Equal(1, d.CurrentGear);
        for (int i = 0; i < 100; i++) d.Step(c, 0f, 0f, 0f, 0.02f);
        Assert.Equal(0, d.CurrentGear);
        Assert.Equal(c.MinRPM, d.EngineRPM);
    }

    /// <summary>
    /// With the road speed known, the box judges on it as well: a launch's wheelspin alone does not
    /// shift up, and after a shift up it does not shift back down for a second, unless braking.
    /// </summary>
    [Theory]
    [InlineData(6700f, 1000f, false, 0.5f, 0)]   // wheels spinning at a crawl: stays in first
    [InlineData(6700f, 6700f, false, 0.5f, 1)]   // the road as fast as the wheels: shifts up
    [InlineData(6700f, 6700f, false, 1.2f, 0)]   // ...and once the second is over, back down when the road is slow
    [InlineData(6700f, 6700f, true, 0.5f, 0)]    // braking: back down at once
    public void Shifts_go_by_the_road_speed_and_never_hunt_after_a_shift_up(float engineRpm, float roadRpm, bool braking, float then, int gearAfter)
    {
        var c = Config();
        c.CutOffRPM = 9000f;
        var d = new Drivetrain();
        d.Reset(c);
        d.RoadWheelSpeed = WheelSpeedFor(d, c, 0, roadRpm);
        d.Step(c, WheelSpeedFor(d, c, 0, engineRpm), 1f, 0f, 0.02f);
        if (d.CurrentGear == 0) { Assert.Equal(0, gearAfter); return; }
        // Now the wheels bite: engine and road both slow for the second gear.
        d.Braking = braking;
        d.RoadWheelSpeed = WheelSpeedFor(d, c, 1, 2000f);
        for (float t = 0f; t < then; t += 0.02f) d.Step(c, WheelSpeedFor(d, c, 1, 2000f), 0f, 0f, 0.02f);
        Assert.Equal(gearAfter, d.CurrentGear);
    }

    /// <summary>
    /// A sliding car keeps its gear when the throttle eases and the road slows a little under the
    /// shift-down speed; a road well under it, the brakes, or gripping again send it down.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.9f, 2)]
    [InlineData(false, false, 0.9f, 1)]
    [InlineData(true, false, 0.7f, 1)]
    [InlineData(true, true, 0.9f, 1)]
    public void A_sliding_car_holds_its_gear_off_the_throttle(bool sliding, bool braking, float roadShare, int gearAfter)
    {
        var c = Config();
        c.CutOffRPM = 9000f;
        var d = new Drivetrain();
        d.Reset(c);
        d.SelectGear(c, 2);
        d.Sliding = sliding;
        d.Braking = braking;
        float road = WheelSpeedFor(d, c, 2, c.RpmToPrevGear * roadShare);
        d.RoadWheelSpeed = road;
        for (float t = 0f; t < 1f; t += 0.02f) d.Step(c, road, 0.3f, 0f, 0.02f);
        Assert.Equal(gearAfter, d.CurrentGear);
    }
}
