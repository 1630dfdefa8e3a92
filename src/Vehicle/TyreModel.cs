namespace Tovra.Vehicle;

/// <summary>
/// The tyre: combined slip on one friction circle with a smooth grip peak and fall-off. Wheel spin
/// (lengthways, against its peak slip ratio) and slip angle (sideways, against its peak angle) make
/// one normalised slip; the force rises with it to the static grip at the peak, then falls off
/// towards the sliding grip, and points along the combined slip. A spinning driven wheel therefore
/// turns the force lengthways and leaves less side grip: throttle keeps a rear slide going and
/// pushes the car on, lifting lets the tyre grip again, so a drift is held with throttle and
/// countersteer. The wheel's spin is integrated each substep, linearly implicit in the tyre's
/// reaction, so a stiff tyre on a light wheel stays calm at any speed; brakes hold the wheel at
/// rest rather than turning it backwards.
/// </summary>
public static class TyreModel
{
    /// <summary>Below this speed slips are taken against this speed, so standing still is calm.</summary>
    public const float SlipReferenceSpeed = 2f;
    /// <summary>Slip ratio at which the lengthways force peaks.</summary>
    public const float PeakSlipRatio = 0.08f;
    /// <summary>How far past the peak (in peak slips) the grip has fallen most of the way to sliding grip.</summary>
    public const float FallOffWidth = 1.5f;
    /// <summary>Share of the peak grip a tyre keeps sliding straight along itself (spinning or locked).</summary>
    public const float LengthwaysSlidingShare = 0.9f;
    /// <summary>Share of the patch's whole speed (the rest: its rolling speed) that wheel spin is measured against.</summary>
    public const float SpinAgainstWholeSpeed = 0.35f;
    /// <summary>Slip angle, in peak slip angles, at which a spinning wheel has lost most of the grip it keeps spinning straight.</summary>
    public const float DeepSlideAngles = 5f;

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
        public float Grip;            // friction coefficient at the peak
        public float SlidingGrip;     // friction coefficient well past the peak
        public float PeakSlipAngle;   // radians at which the side force peaks
    }

    public struct State
    {
        /// <summary>Past the grip peak (the tyre slides, smokes and squeals).</summary>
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

    /// <summary>
    /// Friction coefficient for a normalised combined slip <paramref name="rho"/> (1 at the peak):
    /// a quarter sine up to <paramref name="grip"/>, then a smooth fall towards <paramref name="slidingGrip"/>.
    /// </summary>
    public static float Friction(float rho, float grip, float slidingGrip)
    {
        if (rho <= 1f) return grip * MathF.Sin(rho * (MathF.PI / 2f));
        float x = (rho - 1f) / FallOffWidth;
        return slidingGrip + (grip - slidingGrip) / (1f + x * x);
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

        float reference = MathF.Max(MathF.Abs(vx), SlipReferenceSpeed);
        float alphaN = MathF.Atan2(vy, reference) / MathF.Max(i.PeakSlipAngle, 1e-3f);
        // Spin is measured mostly against the patch's rolling speed, with a share of its whole speed
        // (SpinAgainstWholeSpeed): against the rolling part alone a wheel deep in a slide, which
        // rolls slowly along itself, would read a little throttle as huge wheelspin and lose all
        // side grip; against the whole speed the throttle would hardly move a deep slide's angle.
        float spinReference = SpinAgainstWholeSpeed * speed + (1f - SpinAgainstWholeSpeed) * MathF.Abs(vx);
        float kappaScale = 1f / (MathF.Max(spinReference, SlipReferenceSpeed) * PeakSlipRatio);   // normalised slip per m/s of spin

        float w = 0f, w0 = s.AngularVelocity;
        bool held = i.Locked;
        if (!i.Locked)
        {
            // One wheel step, implicit in the tyre's reaction through the secant stiffness (force per
            // m/s of spin at the current slip): a stiff tyre cannot kick a light wheel back and forth.
            float slip0 = w0 * r - vx;
            ForceAt(slip0 * kappaScale, alphaN, i, out float fx0, out _, out float perRho);
            float stiffness = perRho * kappaScale;
            float denominator = inertia + i.Dt * r * r * stiffness;
            float free = w0 + i.Dt * (i.DriveTorque - fx0 * r) / denominator;
            w = free;
            if (i.BrakeTorque > 0f)
            {
                // Brakes oppose the turning wheel and hold it at rest; they never turn it backwards.
                float brake = i.Dt * i.BrakeTorque / denominator;
                w = free > 0f ? MathF.Max(0f, free - brake) : MathF.Min(0f, free + brake);
                held = w == 0f;
            }
        }
        s.AngularVelocity = w;

        float slip = w * r - vx;
        ForceAt(slip * kappaScale, alphaN, i, out float fx, out float fy, out _);
        float rho = MathF.Sqrt(Sq(slip * kappaScale) + alphaN * alphaN);
        s.Sliding = rho > 1f;
        if (i.Locked && speed > 1e-4f)
        {
            // A locked wheel is pure sliding: the force stands straight against the patch's motion.
            float size = i.Load * Friction(rho, i.Grip, SlidingGripAlong(slip * kappaScale, alphaN, rho, i)) / speed;
            fx = -vx * size;
            fy = -vy * size;
        }

        // A force larger than what stops the patch's motion in one step would push it back the
        // other way: at a crawl the tyre holds the car instead of shaking it.
        float stopY = i.MassShare * vy / i.Dt;
        o.SideForce = ClampTo(fy, stopY);
        if (held)
        {
            // A wheel held at rest passes on what the brake holds, and no more than stops the car.
            float spare = i.DriveTorque + inertia * w0 / i.Dt;
            if (!i.Locked) fx = Math.Clamp(fx, (spare - i.BrakeTorque) / r, (spare + i.BrakeTorque) / r);
            fx = ClampTo(fx, i.MassShare * vx / i.Dt);
        }
        o.ForwardForce = fx;
        o.ForwardSlip = i.Locked ? (speed > 0.5f ? -1f : 0f) : slip / reference;
        return o;
    }

    /// <summary>
    /// Forces for normalised slips: lengthways <paramref name="kappaN"/> (positive: the wheel turns
    /// faster than the road) and sideways <paramref name="alphaN"/>. <paramref name="perRho"/> is the
    /// force per unit of normalised slip (the secant), finite at zero slip.
    /// </summary>
    private static void ForceAt(float kappaN, float alphaN, in Input i, out float fx, out float fy, out float perRho)
    {
        float rho = MathF.Sqrt(kappaN * kappaN + alphaN * alphaN);
        perRho = rho > 1e-4f
            ? i.Load * Friction(rho, i.Grip, SlidingGripAlong(kappaN, alphaN, rho, i)) / rho
            : i.Load * i.Grip * (MathF.PI / 2f);
        fx = kappaN * perRho;
        fy = -alphaN * perRho;
    }

    /// <summary>
    /// The sliding grip for a slip pointing this way: sliding sideways falls to the tyre's sliding
    /// grip, while a wheel that spins or locks straight keeps most of its peak
    /// (<see cref="LengthwaysSlidingShare"/>), as rubber does; so wheelspin still drives the car
    /// hard at a launch and out of a slow corner. Deep in a slide (slip angles past about
    /// <see cref="DeepSlideAngles"/> peak angles) that bonus fades: a spinning rear wheel there
    /// has only the plain friction circle, so each bit of throttle that turns its force
    /// lengthways takes as much side grip away, and the throttle sets the drift's angle.
    /// </summary>
    private static float SlidingGripAlong(float kappaN, float alphaN, float rho, in Input i)
    {
        float along = rho > 1e-4f ? kappaN * kappaN / (rho * rho) : 0f;
        float deep = alphaN / DeepSlideAngles;
        deep *= deep;
        along /= 1f + deep * deep;
        return i.SlidingGrip + (MathF.Max(i.SlidingGrip, i.Grip * LengthwaysSlidingShare) - i.SlidingGrip) * along;
    }

    private static float Sq(float x) => x * x;
    private static float ClampTo(float value, float limit) => Math.Clamp(value, -MathF.Abs(limit), MathF.Abs(limit));
}
