namespace Tovra.Vehicle.Tests;

public class TyreModelTests
{
    private static TyreModel.Input Wheel(float forward, float side, float driveTorque = 0f, float brakeTorque = 0f, bool locked = false) => new()
    {
        Load = 3000f,
        ForwardSpeed = forward,
        SideSpeed = side,
        DriveTorque = driveTorque,
        BrakeTorque = brakeTorque,
        Locked = locked,
        Radius = 0.33f,
        Inertia = 1.2f,
        MassShare = 300f,
        Dt = 0.01f,
        Grip = 1.1f,
        SlidingGrip = 0.8f,
        PeakSlipAngle = 7f * MathF.PI / 180f,
    };

    private static float Size(TyreModel.Output o) => MathF.Sqrt(o.ForwardForce * o.ForwardForce + o.SideForce * o.SideForce);

    [Fact]
    public void Past_the_static_limit_the_tyre_slides_at_the_lower_sliding_limit_until_the_slip_is_small_again()
    {
        var s = new TyreModel.State();
        var grip = TyreModel.Solve(Wheel(20f, 20f * MathF.Tan(5f * MathF.PI / 180f)), ref s);
        Assert.False(s.Sliding);
        Assert.True(Size(grip) < 1.1f * 3000f);

        var slide = TyreModel.Solve(Wheel(20f, 20f * MathF.Tan(30f * MathF.PI / 180f)), ref s);
        Assert.True(s.Sliding);
        Assert.Equal(0.8f * 3000f, Size(slide), 0);       // dropped from 3300 to 2400
        Assert.True(slide.SideForce < 0f);                 // against the side motion
        Assert.Equal(0.5f, slide.SidewaysSlip, 2);

        TyreModel.Solve(Wheel(20f, 20f * MathF.Tan(6f * MathF.PI / 180f)), ref s);
        Assert.True(s.Sliding);                            // 6°: would grip from rest, but not after breaking away
        TyreModel.Solve(Wheel(20f, 20f * MathF.Tan(3f * MathF.PI / 180f)), ref s);
        Assert.False(s.Sliding);
    }

    [Fact]
    public void In_a_slide_wheel_spin_from_throttle_takes_side_grip_and_lifting_gives_it_back()
    {
        float side = 15f * MathF.Tan(30f * MathF.PI / 180f);
        var lifted = new TyreModel.State();
        var onThrottle = new TyreModel.State();
        TyreModel.Output a = default, b = default;
        for (int i = 0; i < 30; i++)
        {
            a = TyreModel.Solve(Wheel(15f, side), ref lifted);
            b = TyreModel.Solve(Wheel(15f, side, driveTorque: 700f), ref onThrottle);
        }
        Assert.True(onThrottle.Sliding);
        Assert.True(b.ForwardSlip > 0.3f);                         // the driven wheel spins
        Assert.True(MathF.Abs(b.SideForce) < 0.8f * MathF.Abs(a.SideForce));
        Assert.True(b.ForwardForce > 0f);
    }

    [Fact]
    public void A_locked_wheel_slides_straight_against_its_motion()
    {
        var s = new TyreModel.State { AngularVelocity = 50f };
        var o = TyreModel.Solve(Wheel(10f, 10f, locked: true), ref s);
        Assert.Equal(0f, s.AngularVelocity);
        Assert.Equal(-1f, o.ForwardSlip);
        Assert.Equal(o.ForwardForce, o.SideForce, 1);               // 45° motion: equal parts
        Assert.Equal(0.8f * 3000f, Size(o), 0);
    }

    [Fact]
    public void Braking_within_grip_stops_a_rolling_wheel_without_pushing_it_backwards()
    {
        var s = new TyreModel.State();
        var rolling = TyreModel.Solve(Wheel(10f, 0f, brakeTorque: 600f), ref s);
        Assert.Equal(-600f / 0.33f, rolling.ForwardForce, 0);
        var stopped = TyreModel.Solve(Wheel(0f, 0f, brakeTorque: 600f), ref s);
        Assert.Equal(0f, stopped.ForwardForce);
    }
}
