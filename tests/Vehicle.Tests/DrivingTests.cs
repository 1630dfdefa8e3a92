/*
 * Drives the test car through the physics loop and checks how it accelerates, brakes, steers and
 * drifts. A DrivingFixture puts the car on flat ground with its UserControl switched off, so the
 * controls come straight from the test. Most tests pass inputs in the callback of Step, which runs
 * before a physics step, and read the car's state after it. Some steering tests skip the driving
 * and ask SteerTarget for the angle at a chosen speed and slide. Measured values go to the test
 * output, which helps when a limit fails.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Xunit.Abstractions;

namespace Tovra.Vehicle.Tests;

public class DrivingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Holds full throttle until the speed reaches kmh or maxSeconds of game time run out. Running
    /// out of time is not reported, so a car that never gets there leaves the caller with a lower
    /// starting speed.
    /// </summary>
    private static void FullThrottleTo(DrivingFixture f, float kmh, float maxSeconds = 20f)
    {
        // Step(0.02f) rounds to one physics step, so the speed is checked between steps and can
        // overshoot kmh by no more than one step's gain.
        for (float t = 0; t < maxSeconds && f.Car.SpeedInHour < kmh; t += 0.02f)
            f.Step(0.02f, () => f.Car.UpdateControls(0f, 1f, false));
    }

    [Fact]
    public void Full_throttle_from_rest_passes_100_kmh_within_12_s_shifting_up_through_the_gears()
    {
        using var f = new DrivingFixture();
        // The fixture has already let the car settle for 1 s without input. Gear 0 near standstill
        // is the state that the time limit and the gear list start from.
        Assert.Equal(0, f.Car.CurrentGear);
        Assert.InRange(f.Car.SpeedInHour, 0f, 0.5f);
        var gears = new List<int> { f.Car.CurrentGear };
        float reached = float.NaN;
        // t starts at 0.02 because it stands for the time at the end of the step, so reached holds
        // the time elapsed since rest.
        for (float t = 0.02f; t <= 12f; t += 0.02f)
        {
            f.Step(0.02f, () => f.Car.UpdateControls(0f, 1f, false));
            // Only changes are stored, so the list is the order of the gears. A skipped gear (0,
            // 2) or a shift back (0, 1, 0) breaks the comparison with 0, 1, 2 below.
            if (gears[^1] != f.Car.CurrentGear) gears.Add(f.Car.CurrentGear);
            if (float.IsNaN(reached) && f.Car.SpeedInHour > 100f) reached = t;
        }
        output.WriteLine($"100 km/h after {reached:0.00} s; gears {string.Join(" ", gears)}; at 12 s {f.Car.SpeedInHour:0.0} km/h");
        Assert.False(float.IsNaN(reached));
        Assert.Equal(Enumerable.Range(0, gears.Count), gears);   // 0, 1, 2 ... one up-shift at a time
        Assert.True(gears.Count >= 3);
        // The index lies one above the gear because index 0 belongs to reverse, where CurrentGear
        // is -1.
        Assert.Equal(f.Car.CurrentGear + 1, f.Car.CurrentGearIndex);
        Assert.InRange(f.Car.EngineRPM, f.Car.CarConfig.MinRPM, f.Car.MaxRPM);
        Assert.InRange(MathF.Abs(f.Car.VelocityAngle), 0f, 2f);
    }

    [Fact]
    public void Released_throttle_coasts_down_gently()
    {
        using var f = new DrivingFixture();
        FullThrottleTo(f, 90f);
        float before = f.Car.CurrentSpeed;
        f.Step(5f, () => f.Car.UpdateControls(0f, 0f, false));
        float after = f.Car.CurrentSpeed;
        output.WriteLine($"coast {before * 3.6f:0.0} -> {after * 3.6f:0.0} km/h in 5 s");
        // CurrentSpeed is in m/s. From 90 km/h, which is 25 m/s, the car has to end below 24 but
        // above 15.
        Assert.True(after < before - 1f);        // slows down
        Assert.True(after > before * 0.6f);      // but rolls on: no brake without input
    }

    [Fact]
    public void Negative_throttle_brakes_to_a_stop_and_then_reverses()
    {
        using var f = new DrivingFixture();
        FullThrottleTo(f, 50f);
        float stoppedAfter = float.NaN;
        for (float t = 0; t < 6f; t += 0.02f)
        {
            f.Step(0.02f, () => f.Car.UpdateControls(0f, -1f, false));
            if (float.IsNaN(stoppedAfter) && f.Car.CurrentGear == -1) stoppedAfter = t;
        }
        output.WriteLine($"braked from 50 km/h to reverse in {stoppedAfter:0.00} s");
        // A car that never engages reverse leaves NaN, which compares below every number, so the
        // range check fails in that case too.
        Assert.InRange(stoppedAfter, 0.8f, 3f);
        Assert.Equal(0, f.Car.CurrentGearIndex);
        var forward = f.Car.Transform.Forward;
        Assert.True(Vector3.Dot(f.Car.Body.Velocity, forward) < -2f);   // now rolling backwards
    }

    [Fact]
    public void Ai_control_sets_the_steering_angle_directly_and_keeps_it_until_released()
    {
        using var f = new DrivingFixture();
        f.Car.SetAiControl(42f, 0.5f, false);
        // There is no callback here, so the single SetAiControl call has to last through all 100
        // steps.
        f.Step(2f);
        Assert.Equal(42f, f.Car.FrontLeftWheel.WheelCollider.SteerAngle);   // no scaling by the maximum, no smoothing
        Assert.Equal(42f, f.Car.FrontRightWheel.WheelCollider.SteerAngle);
        Assert.Equal(0f, f.Car.RearLeftWheel.WheelCollider.SteerAngle);
        Assert.True(f.Car.CurrentSpeed > 0.5f);
        f.Step(0.5f, () => f.Car.UpdateControls(-1f, 0f, false));   // player input does not take over
        Assert.Equal(42f, f.Car.FrontLeftWheel.WheelCollider.SteerAngle);
        f.Car.ReleaseAiControl();
        // Once released, the car listens to UpdateControls again, and zero steering gets 1 s to
        // bring the wheels back from 42° to nearly straight.
        f.Step(1f, () => f.Car.UpdateControls(0f, 0f, false));
        Assert.InRange(f.Car.FrontLeftWheel.WheelCollider.SteerAngle, -0.5f, 0.5f);
    }

    [Fact]
    public void Steering_range_shrinks_with_speed()
    {
        using var f = new DrivingFixture();
        f.Step(1f, () => f.Car.UpdateControls(1f, 0f, false));
        float atRest = f.Car.CurrentSteerAngle;
        FullThrottleTo(f, 120f);
        f.Step(0.5f, () => f.Car.UpdateControls(1f, 0f, false));
        float fast = f.Car.CurrentSteerAngle;
        output.WriteLine($"full lock at rest {atRest:0.0}°, at {f.Car.SpeedInHour:0} km/h {fast:0.0}°");
        Assert.Equal(f.Car.CarConfig.MaxSteerAngle, atRest, 1);
        // With a lock of 30° at rest, the wheels may turn 21° at most at speed. The lower bound of
        // 5° makes sure that the car can still be steered.
        Assert.InRange(fast, 5f, atRest * 0.7f);
    }

    // The car's own lock is 30°, its countersteer lock 52°; 1 stands for the lock at that speed.
    [Theory]
    [InlineData(1f, 0f, 100f, 1f, "grip at speed: the lock shrinks")]
    [InlineData(1f, 0f, 20f, 1f, "grip when slow: nearly the full lock")]
    [InlineData(1f, 8f, 100f, 1f, "a slide just starting: the shrink fades out, no jump")]
    [InlineData(1f, 20f, 100f, 30f, "countersteer in a slide: the full lock whatever the speed")]
    [InlineData(1f, 45f, 100f, 45f, "countersteer in a deep slide: out to the direction of travel")]
    [InlineData(1f, 70f, 100f, 52f, "countersteer past that: the countersteer lock")]
    [InlineData(-1f, 30f, 100f, -15f, "steering into a deep slide: half the lock")]
    public void Speed_sensitive_steering_never_takes_the_countersteer_a_slide_needs(float input, float slide, float kmh, float expected, string because)
    {
        using var f = new DrivingFixture();
        // The change goes into a clone that is handed to SteerTarget, so the car's own settings
        // stay as they are. With HelpSteerPower at 0 the self-countersteer adds nothing and only
        // the driver's lock is measured.
        var cfg = f.Car.CarConfig.Clone();
        cfg.HelpSteerPower = 0f;
        float shrink = EulerMath.Lerp(cfg.MaxSteerAngleMultiplier, cfg.MinSteerAngleMultiplier, kmh / cfg.MaxSpeedForMinAngleMultiplier);
        // The speed-dependent shrink fades out over the 8° above SlideAngle: halfway, 4° above it,
        // the lock is midway between the shrunk and the full one, and at 8° it is the full lock.
        float lockAtSpeed = cfg.MaxSteerAngle * EulerMath.Lerp(shrink, 1f, (slide - CarController.SlideAngle) / 8f);
        // An expected value of 1 or -1 is a marker for the computed lock, with its sign. Other
        // values are angles in degrees and are compared as they stand, so 1° itself cannot be
        // expected.
        float want = MathF.Abs(expected) == 1f ? expected * lockAtSpeed : expected;
        float got = f.Car.SteerTarget(cfg, input, kmh, slide, true);
        Assert.True(MathF.Abs(got - want) < 0.01f, $"{because}: {got:0.00}° for {want:0.00}°");
        // Only the first row gets here. It proves that the lock really shrinks, to under 24° of
        // 30°; without it, settings that never shrink would pass as well.
        if (slide == 0f && kmh > 50f) Assert.True(lockAtSpeed < cfg.MaxSteerAngle * 0.8f, because);
    }

    /// <summary>
    /// The self-countersteer turns the wheels towards a slide, to a few degrees short of the
    /// direction of travel, and countersteer on top of it takes them out to the slide itself.
    /// </summary>
    [Fact]
    public void Hands_off_the_wheels_follow_the_slide_to_a_few_degrees_short_and_countersteer_adds_the_rest()
    {
        using var f = new DrivingFixture();
        var cfg = f.Car.CarConfig;
        // The angles below hold only with the self-countersteer close to full power, so a weaker
        // setting fails here first, with a clear cause.
        Assert.True(cfg.HelpSteerPower > 0.9f);
        float handsOff = f.Car.SteerTarget(cfg, 0f, 80f, 40f, true);
        Assert.InRange(handsOff, 40f - f.Car.SelfSteerBite - 2f, 40f - f.Car.SelfSteerBite + 0.01f);
        Assert.Equal(40f + f.Car.CountersteerMargin, f.Car.SteerTarget(cfg, 1f, 80f, 40f, true), 2);
        Assert.Equal(-handsOff, f.Car.SteerTarget(cfg, 0f, 80f, -40f, true), 3);   // the same either way
        Assert.Equal(0f, f.Car.SteerTarget(cfg, 0f, 80f, 40f, false));             // in the air: no slide to follow
    }

    /// <summary>
    /// The countersteer aid damps the change of the drift angle as a rate per second: on ice, a car
    /// turning while it slides straight on loses the turning alike at any step length.
    /// </summary>
    [Fact]
    public void The_drift_aid_damps_the_drift_angle_the_same_whatever_the_step_length()
    {
        // Returns the yaw rate left after about 0.5 s at the given step length. Each call builds
        // its own car, so the second run does not start from the state of the first.
        float YawAfter(float step)
        {
            using var f = new DrivingFixture();
            // This config is changed in place, not cloned, because the car itself has to drive
            // with it.
            var cfg = f.Car.CarConfig;
            cfg.OppositeAngularVelocityHelpPower = 4f;
            cfg.PositiveAngularVelocityHelpPower = 0f;
            cfg.MinSpeedForSteerHelp = 0f;
            foreach (var w in f.Car.Wheels) w.WheelCollider.Grip = w.WheelCollider.SlidingGrip = 0.001f;   // on ice: only the aid turns it
            // The fixed step is set to the same length as the frames run below, so one frame stays
            // one physics step.
            f.T.Clock.FixedStep = step;
            var up = f.Car.Transform.Up;
            f.Car.Body.Velocity = f.Car.Transform.Forward * 20f;
            f.Car.Body.AngularVelocity = up * 1.5f;   // turning right while sliding straight on
            for (float t = 0f; t < 0.5f; t += step)
            {
                f.Car.UpdateControls(0f, 0f, false);
                f.T.Runtime.RunFrame(step);
            }
            return Vector3.Dot(f.Car.Body.AngularVelocity, up);
        }
        float coarse = YawAfter(0.02f), fine = YawAfter(0.01f);
        output.WriteLine($"yaw after 0.5 s: {coarse:0.000} rad/s at 0.02 s steps, {fine:0.000} at 0.01 s");
        // The aid's power of 4 over 0.45 s leaves e^(-1.8), about 0.165, of the 1.5 rad/s, so
        // roughly 0.25 is expected. The range accepts 0.12 to 0.45.
        Assert.InRange(coarse, 1.5f * 0.08f, 1.5f * 0.3f);   // about e^(-4 × 0.45) of the start, once sliding
        // A fixed loss per step would act twice as often at 0.01 s and leave clearly less yaw than
        // at 0.02 s.
        Assert.Equal(coarse, fine, 0.05f);
    }

    /// <summary>
    /// The driver of the drift test: pulls the hand brake with full lock at 70 km/h, then
    /// countersteers in proportion to the slide with the given throttle, like a player would.
    /// Returns the longest stretch above 25° and 40 km/h, and the trace.
    /// </summary>
    private static (float Best, List<(float T, float Angle, float Kmh)> Trace, CarController Car, DrivingFixture F) Drift(float throttle)
    {
        // The fixture is not disposed here but returned, because the caller still reads the car.
        // The caller must dispose of it.
        var f = new DrivingFixture();
        var car = f.Car;
        FullThrottleTo(f, 70f);
        var trace = new List<(float T, float Angle, float Kmh)>();
        float t = 0f;
        void Record() { t += 0.02f; trace.Add((t, car.VelocityAngle, car.SpeedInHour)); }

        // 25 steps make 0.5 s of hand brake with full left lock and no throttle. They are recorded
        // too, so the entry counts towards the longest stretch.
        for (int i = 0; i < 25; i++) { f.Step(0.02f, () => car.UpdateControls(-1f, 0f, true)); Record(); }
        for (int i = 0; i < 200; i++)
        {
            // The steering aims at a drift of 35°: it is zero there, reaches full countersteer at
            // 47.5° and full lock into the turn at 22.5°. It uses the angle left by the previous
            // step.
            f.Step(0.02f, () => car.UpdateControls(Math.Clamp((car.VelocityAngle - 35f) * 0.08f, -1f, 1f), throttle, false));
            Record();
        }

        float best = 0f, run = 0f;
        foreach (var s in trace)
        {
            // One sample at or below either limit sets the run back to zero, so best is the
            // longest unbroken stretch and not the total time spent drifting.
            run = MathF.Abs(s.Angle) > 25f && s.Kmh > 40f ? run + 0.02f : 0f;
            best = MathF.Max(best, run);
        }
        return (best, trace, car, f);
    }

    [Fact]
    public void A_handbrake_entry_with_countersteer_and_throttle_holds_a_drift_without_spinning()
    {
        var (best, trace, car, f) = Drift(throttle: 1f);
        using var _ = f;
        // Prints every tenth sample, 0.2 s apart, starting at t = 0.10 s.
        for (int i = 4; i < trace.Count; i += 10)
            output.WriteLine($"t={trace[i].T:0.00}s angle={trace[i].Angle,6:0.0}° speed={trace[i].Kmh,5:0.0} km/h");
        output.WriteLine($"longest stretch above 25° and 40 km/h: {best:0.00} s");

        Assert.True(best >= 2f, $"drift held only {best:0.00} s");
        Assert.All(trace, s => Assert.InRange(MathF.Abs(s.Angle), 0f, 75f));   // never swaps ends
        Assert.True(car.CurrentSpeed > 5f);
        Assert.True(car.CurrentMaxSlip > 0.15f);
    }

    [Fact]
    public void Lifting_off_lets_the_rear_grip_and_the_same_slide_ends_sooner()
    {
        var (withThrottle, _, _, f1) = Drift(throttle: 1f);
        var (lifted, _, _, f2) = Drift(throttle: 0f);
        // Both fixtures are released before the assertion, so a failed comparison does not leave
        // them open. Only the two times are needed from here on.
        f1.Dispose();
        f2.Dispose();
        output.WriteLine($"held {withThrottle:0.00} s on the throttle, {lifted:0.00} s lifted");
        Assert.True(lifted < withThrottle - 0.5f);
    }

    [Fact]
    public void The_same_inputs_drive_the_same_way_bit_for_bit()
    {
        Vector3 Run()
        {
            using var f = new DrivingFixture();
            int step = 0;
            // Over 300 steps the steering swaps sides every 50, and the hand brake comes on for a
            // short spell in each 150. Arguments are evaluated from left to right, so the hand
            // brake already sees the increased step.
            f.Step(6f, () => f.Car.UpdateControls(step++ % 100 < 50 ? -1f : 0.6f, 1f, step % 150 < 20));
            return f.Car.Transform.Position;
        }
        // The positions are compared without a tolerance, so any state carried over between runs,
        // or any random or clock-dependent value that reaches the physics, fails the test.
        Assert.Equal(Run(), Run());
    }
}
