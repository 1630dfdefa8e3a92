namespace Tovra.Vehicle;

/// <summary>
/// The tyre: combined slip on one friction circle with a drop from static to sliding friction.
/// While it grips, the tyre gives what drive, brakes and the slip angle ask of it. Once that asks
/// for more than the static limit the tyre slides: the force now follows the direction of the
/// combined slip (wheel spin lengthways, slip angle sideways, each against its peak) at the lower
/// sliding limit, until the slip is small enough for static grip to hold again. A spinning driven
/// wheel therefore turns the force lengthways and leaves less side grip: throttle keeps a rear
/// slide going and lifting lets it grip, so a drift is held with throttle and countersteer.
/// </summary>
public static class TyreModel
{
    /// <summary>Below this speed slips are taken against this speed, so standing still is calm.</summary>
    public const float SlipReferenceSpeed = 2f;
    /// <summary>Slip ratio at which the lengthways force peaks.</summary>
    public const float PeakSlipRatio = 0.12f;

    public struct Input
    {
        public float Load;            // N, along the contact normal
        public float ForwardSpeed;    // m/s of the wheel over the ground, along the wheel
        public float SideSpeed;       // m/s across the wheel (positive to the right)
        public float DriveTorque;     // N·m from the drive train (signed, positive rolls forward)
        public float BrakeTorque;     // N·m the brakes can hold at most
        public bool Locked;           // held by the hand brake
        public float Radius;          // m
        public float Inertia;         // kg·m² of wheel and axle
        public float MassShare;       // kg of the car this wheel carries (caps forces to what stops the motion)
        public float Dt;
        public float Grip;            // static friction coefficient
        public float SlidingGrip;     // friction coefficient while sliding
        public float PeakSlipAngle;   // radians at which the side force peaks
    }

    public struct State
    {
        public bool Sliding;
        /// <summary>Wheel spin, rad/s.</summary>
        public float AngularVelocity;
    }

    public struct Output
    {
        public float ForwardForce, SideForce;
        /// <summary>Slip ratio: (wheel surface speed − ground speed) / ground speed; −1 locked.</summary>
        public float ForwardSlip;
        /// <summary>Sine of the angle between where the wheel points and where it moves.</summary>
        public float SidewaysSlip;
    }

    public static Output Solve(in Input i, ref State s)
    {
        var o = new Output();
        float vx = i.ForwardSpeed, vy = i.SideSpeed;
        float speed = MathF.Sqrt(vx * vx + vy * vy);
        float r = MathF.Max(i.Radius, 0.05f);
        float inertia = MathF.Max(i.Inertia, 0.05f);
        o.SidewaysSlip = vy / MathF.Max(speed, 1f);

        if (i.Load <= 0f)
        {
            s.Sliding = false;
            s.AngularVelocity = i.Locked ? 0f : s.AngularVelocity + i.DriveTorque / inertia * i.Dt;
            return o;
        }

        float stopX = i.MassShare * vx / i.Dt;   // force that would stop the motion in this step
        float stopY = i.MassShare * vy / i.Dt;
        float staticLimit = i.Grip * i.Load;
        float slideLimit = i.SlidingGrip * i.Load;
        float reference = MathF.Max(MathF.Abs(vx), SlipReferenceSpeed);
        float alpha = MathF.Atan2(vy, reference);

        if (i.Locked)
        {
            // Pure sliding friction against the motion of the patch.
            s.Sliding = speed > 0.05f;
            s.AngularVelocity = 0f;
            float perSpeed = speed > 1e-4f ? slideLimit / speed : 0f;
            o.ForwardForce = ClampTo(-vx * perSpeed, stopX);
            o.SideForce = ClampTo(-vy * perSpeed, stopY);
            o.ForwardSlip = speed > 0.5f ? -1f : 0f;
            return o;
        }

        // What a gripping tyre would give.
        float wantY = -staticLimit * alpha / i.PeakSlipAngle;
        float gripY = ClampTo(wantY, stopY);
        float brakeX = i.BrakeTorque > 0f ? -Math.Clamp(stopX, -i.BrakeTorque / r, i.BrakeTorque / r) : 0f;
        float gripX = i.DriveTorque / r + brakeX;
        float gripDemand = MathF.Sqrt(gripX * gripX + gripY * gripY);

        if (!s.Sliding && gripDemand > staticLimit)
        {
            s.Sliding = true;
            s.AngularVelocity = vx / r;
        }
        float slipRatio = (s.AngularVelocity * r - vx) / reference;
        if (!s.Sliding)
        {
            s.AngularVelocity = vx / r;
            o.ForwardForce = gripX;
            o.SideForce = gripY;
            o.ForwardSlip = gripX / MathF.Max(staticLimit, 1f) * PeakSlipRatio;
            return o;
        }

        // Sliding: the wanted force (brakes, wheel spin against its peak, slip angle against its
        // peak) is cut down to the sliding limit, keeping its direction.
        float spinX = slideLimit * slipRatio / PeakSlipRatio;
        float fx = brakeX + spinX, fy = wantY;
        float want = MathF.Sqrt(fx * fx + fy * fy);
        float k = want > slideLimit ? slideLimit / want : 1f;
        fx *= k;
        fy = ClampTo(fy * k, stopY);

        // The wheel spins up by the drive torque the road does not take back; brakes pull it to rolling.
        float w = s.AngularVelocity + (i.DriveTorque - spinX * k * r) / inertia * i.Dt;
        float rolling = vx / r;
        if (i.BrakeTorque > 0f)
        {
            float brakeStep = i.BrakeTorque / inertia * i.Dt;
            w = w > rolling ? MathF.Max(rolling, w - brakeStep) : MathF.Min(rolling, w + brakeStep);
        }
        s.AngularVelocity = w;
        if (want <= slideLimit && MathF.Abs(slipRatio) <= PeakSlipRatio) s.Sliding = false;

        o.ForwardForce = fx;
        o.SideForce = fy;
        o.ForwardSlip = slipRatio;
        return o;
    }

    private static float Sq(float x) => x * x;
    private static float ClampTo(float value, float limit) => Math.Clamp(value, -MathF.Abs(limit), MathF.Abs(limit));
}
