namespace Tovra.Vehicle.Tests;

public class TyreModelTests
{
    /// <summary>
    /// With these values the peak force is 1.1 * 3000 = 3300 N and the full-slide force 0.8 * 3000
    /// = 2400 N; the force bounds below rest on them.
    /// </summary>
    private const float Load = 3000f, Grip = 1.1f, Sliding = 0.8f;

    private static TyreModel.Input Wheel(float forward, float side, float driveTorque = 0f, float brakeTorque = 0f, bool locked = false) => new()
    {
        Load = Load,
        ForwardSpeed = forward,
        SideSpeed = side,
        DriveTorque = driveTorque,
        BrakeTorque = brakeTorque,
        Locked = locked,
        Radius = 0.33f,
        Inertia = 1.2f,
        MassShare = 300f,
        Dt = 0.01f,
        Grip = Grip,
        SlidingGrip = Sliding,
        PeakSlipAngle = 7f * MathF.PI / 180f,
    };

    private static float Size(TyreModel.Output o) => MathF.Sqrt(o.ForwardForce * o.ForwardForce + o.SideForce * o.SideForce);
    /// <summary>
    /// Turns a slip angle into a side speed, so 20 m/s at 30 degrees gives about 11.5 m/s; a
    /// forward speed of zero gives zero at these angles.
    /// </summary>
    private static float Side(float forward, float degrees) => forward * MathF.Tan(degrees * MathF.PI / 180f);

    /// <summary>Runs the same road speeds for a number of substeps (the wheel's own spin evolves).</summary>
    private static TyreModel.Output Hold(TyreModel.Input input, ref TyreModel.State s, int substeps = 60)
    {
        // Only the last substep's output is returned; a dip on the way there goes unseen.
        TyreModel.Output o = default;
        for (int i = 0; i < substeps; i++) o = TyreModel.Solve(input, ref s);
        return o;
    }

    [Fact]
    public void Grip_rises_to_a_smooth_peak_then_falls_off_towards_the_sliding_grip_without_a_step()
    {
        Assert.Equal(0f, TyreModel.Friction(0f, Grip, Sliding));
        Assert.Equal(Grip, TyreModel.Friction(1f, Grip, Sliding), 4);
        float before = 0f;
        for (float rho = 0.02f; rho < 12f; rho += 0.02f)
        {
            float mu = TyreModel.Friction(rho, Grip, Sliding);
            // At a spacing of 0.02 a change of 0.05 or more counts as a jump; before starts at 0
            // to match the zero-slip value asserted above.
            Assert.True(MathF.Abs(mu - before) < 0.05f, $"a step at {rho:0.00}: {before:0.000} -> {mu:0.000}");
            Assert.InRange(mu, 0f, Grip + 1e-4f);
            if (rho > 1f) Assert.True(mu >= Sliding && mu <= before + 1e-5f);   // past the peak only falling
            before = mu;
        }
        Assert.InRange(TyreModel.Friction(12f, Grip, Sliding), Sliding, Sliding + 0.03f);
    }

    [Fact]
    public void Side_force_follows_the_slip_angle_against_the_motion_and_drops_once_past_the_peak()
    {
        // Speed over radius, about 60.6 rad/s, starts the wheel rolling without forward slip, so
        // the side slip dominates.
        var s = new TyreModel.State { AngularVelocity = 20f / 0.33f };
        var small = Hold(Wheel(20f, Side(20f, 3f)), ref s, 5);
        // Must be read before the next Hold, which updates the same state.
        Assert.False(s.Sliding);
        Assert.True(small.SideForce < 0f);
        var peak = Hold(Wheel(20f, Side(20f, 7f)), ref s, 5);
        var slide = Hold(Wheel(20f, Side(20f, 30f)), ref s, 5);
        Assert.True(s.Sliding);
        Assert.True(MathF.Abs(small.SideForce) < MathF.Abs(peak.SideForce));
        Assert.InRange(Size(peak), 0.97f * Grip * Load, 1.01f * Grip * Load);
        Assert.InRange(Size(slide), Sliding * Load, 0.95f * Grip * Load);
        // 0.5 is sin 30°, so sideways slip is measured against the total speed; dividing by
        // forward speed would give tan 30°, about 0.58.
        Assert.Equal(0.5f, slide.SidewaysSlip, 2);
    }

    /// <summary>
    /// The traction cliff: a drive torque past what the tyre can pass used to reset the wheel to
    /// rolling with no drive left, so the tyre pushed backwards and the car stalled in first gear.
    /// </summary>
    [Theory]
    [InlineData(2f, 1500f)]
    [InlineData(8f, 1500f)]
    [InlineData(12f, 4000f)]
    [InlineData(12f, 900f)]
    public void More_drive_than_grip_spins_the_wheel_up_and_still_pushes_forward_every_substep(float speed, float torque)
    {
        var s = new TyreModel.State { AngularVelocity = speed / 0.33f };
        float least = float.MaxValue;
        TyreModel.Output o = default;
        // Calls Solve directly instead of Hold because the weakest substep has to be caught, not
        // just the final one.
        for (int i = 0; i < 100; i++)
        {
            o = TyreModel.Solve(Wheel(speed, 0f, driveTorque: torque), ref s);
            least = MathF.Min(least, o.ForwardForce);
        }
        // Torque over radius is the force the drive asks for: 900 gives about 2727 N, under the
        // 3300 N peak, while 1500 gives about 4545 N and is capped at it.
        float passed = MathF.Min(torque / 0.33f, Grip * Load);
        // Both values of passed exceed 2400 N, so the floor works out at 1200 N here and 1680 N
        // for the settled force below.
        Assert.True(least > 0.5f * MathF.Min(passed, Sliding * Load), $"force fell to {least:0} N");
        Assert.True(o.ForwardForce > 0.7f * MathF.Min(passed, Sliding * Load));
        // The 900 row skips this check, since its drive force stays within peak grip.
        if (torque / 0.33f > Grip * Load) Assert.True(o.ForwardSlip > TyreModel.PeakSlipRatio, "the wheel should spin");
    }

    [Fact]
    public void In_a_slide_wheel_spin_from_throttle_takes_side_grip_and_lifting_gives_it_back()
    {
        float side = Side(15f, 30f);
        var lifted = new TyreModel.State { AngularVelocity = 15f / 0.33f };
        var onThrottle = lifted;
        var a = Hold(Wheel(15f, side), ref lifted, 30);
        var b = Hold(Wheel(15f, side, driveTorque: 700f), ref onThrottle, 30);
        Assert.True(onThrottle.Sliding);
        Assert.True(b.ForwardSlip > 0.3f);                         // the driven wheel spins
        Assert.True(MathF.Abs(b.SideForce) < 0.8f * MathF.Abs(a.SideForce));
        Assert.True(b.ForwardForce > 0f);
        // Continues from the spun-up state with the torque removed; 30 substeps must be enough for
        // the side force to match the lifted wheel to the whole newton.
        var regained = Hold(Wheel(15f, side), ref onThrottle, 30);
        Assert.Equal(a.SideForce, regained.SideForce, 0);
    }

    /// <summary>
    /// A wheel spinning straight keeps most of its peak grip, but deep in a slide the spin only
    /// turns the force lengthways on the plain sliding circle: the throttle then takes side grip
    /// one for one, which is what lets it set a drift's angle.
    /// </summary>
    [Theory]
    [InlineData(2f, Grip * TyreModel.LengthwaysSlidingShare * 0.95f, Grip)]
    [InlineData(40f, Sliding, Sliding * 1.12f)]
    [InlineData(60f, Sliding, Sliding * 1.08f)]
    public void Wheel_spin_keeps_its_grip_straight_but_deep_in_a_slide_stays_on_the_sliding_circle(float slipAngle, float least, float most)
    {
        var s = new TyreModel.State { AngularVelocity = 15f / 0.33f };
        var o = Hold(Wheel(15f, Side(15f, slipAngle), driveTorque: 1500f), ref s, 30);
        Assert.True(s.Sliding);
        Assert.True(o.ForwardForce > 0.3f * Size(o), "the spin turns the force lengthways");
        Assert.InRange(Size(o), least * Load, most * Load);
    }

    /// <summary>
    /// A locked wheel slides straight against its motion; sliding along itself it keeps most of
    /// its grip, sliding across it falls to the sliding grip, and in between it lies between.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, Grip * TyreModel.LengthwaysSlidingShare, Grip * TyreModel.LengthwaysSlidingShare)]
    [InlineData(10f, 10f, Sliding, Grip * TyreModel.LengthwaysSlidingShare)]
    [InlineData(0.2f, 10f, Sliding, Sliding)]
    public void A_locked_wheel_slides_straight_against_its_motion_with_the_grip_its_direction_keeps(float forward, float side, float least, float most)
    {
        var s = new TyreModel.State { AngularVelocity = 50f };
        var o = TyreModel.Solve(Wheel(forward, side, locked: true), ref s);
        Assert.Equal(0f, s.AngularVelocity);
        Assert.Equal(-1f, o.ForwardSlip);
        Assert.Equal(0f, o.ForwardForce * side - o.SideForce * forward, 0);   // straight against the motion
        Assert.True(o.ForwardForce < 0f || forward < 1f);
        Assert.InRange(Size(o), least * Load * 0.99f, most * Load * 1.03f);
    }

    [Fact]
    public void Brakes_slow_the_wheel_within_grip_and_hold_it_at_rest_without_pushing_backwards()
    {
        var s = new TyreModel.State { AngularVelocity = 10f / 0.33f };
        var rolling = Hold(Wheel(10f, 0f, brakeTorque: 600f), ref s);
        // Once the spin settles, the road force balances the brake torque: 600 / 0.33 is about
        // 1818 N, well within the 3300 N of grip.
        Assert.Equal(-600f / 0.33f, rolling.ForwardForce, 0);
        Assert.False(s.Sliding);
        // Keeps the spin left from rolling, so the brake has to bring a turning wheel to exactly
        // zero without overshooting.
        var stopped = Hold(Wheel(0f, 0f, brakeTorque: 600f), ref s);
        Assert.Equal(0f, stopped.ForwardForce);
        Assert.Equal(0f, s.AngularVelocity);
        // A push smaller than the brake holds is held without the wheel turning backwards.
        var pushed = Hold(Wheel(-0.01f, 0f, brakeTorque: 600f), ref s);
        Assert.Equal(0f, s.AngularVelocity);
        Assert.True(pushed.ForwardForce > 0f);
    }

    [Theory]
    [InlineData(0.05f, 0f)]
    [InlineData(0f, 0.05f)]
    [InlineData(0.3f, -0.2f)]
    public void At_a_crawl_the_forces_never_push_the_patch_back_past_standstill(float forward, float side)
    {
        var s = new TyreModel.State();
        var o = Hold(Wheel(forward, side), ref s, 10);
        // The cap is the force that stops the mass share within one substep: 300 * 0.05 / 0.01 =
        // 1500 N, plus 1 N of tolerance. The 300 and 0.01 repeat MassShare and Dt from Wheel and
        // must change with them.
        Assert.InRange(MathF.Abs(o.ForwardForce), 0f, 300f * MathF.Abs(forward) / 0.01f + 1f);
        Assert.InRange(MathF.Abs(o.SideForce), 0f, 300f * MathF.Abs(side) / 0.01f + 1f);
        Assert.True(o.SideForce * side <= 0f);
    }
}
