using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Vehicle;

/// <summary>
/// What acts on a car's body besides its wheels: the drift assists of its config and air drag.
/// The assists work on the drift angle, never on the car's yaw as such: a car turning hard on
/// grip, or rotating with the road, is left alone; only the angle between nose and travel is
/// steadied. Both are rates per second, so the car handles the same whatever the step length.
/// </summary>
internal sealed class ChassisAssists
{
    private float _previousAngle;
    private bool _hasPrevious;

    /// <summary>Forgets the last step's drift angle (after a teleport or a long time in the air).</summary>
    public void Reset() => _hasPrevious = false;

    /// <summary>
    /// While sliding, two helpers turn the body about its up axis:
    /// <list type="bullet">
    /// <item>the countersteer aid (<c>OppositeAngularVelocityHelpPower</c>, per second) damps the
    /// change of the drift angle: a slide that grows or fades is slowed, so the angle the tyres and
    /// the throttle settle on is easy to hold, and the driver's corrections land softly; it lets
    /// go while the driver steers into the slide (<paramref name="steeringIn"/>), which is how a
    /// slide is started or widened on purpose;</item>
    /// <item>the spin guard lets the drift angle grow at most at <c>AngularVelucityInMinAngle</c>
    /// rad/s when small, falling to <c>AngularVelucityInMaxAngle</c> at
    /// <c>MaxAngularVelocityHelpAngle</c> degrees and to nothing 15 degrees past it; faster growth is
    /// pulled in at <c>PositiveAngularVelocityHelpPower</c> per second.</item>
    /// </list>
    /// Off below the helpers' speed and in the air (the caller checks).
    /// </summary>
    public void ApplyDriftHelp(RigidBody body, CarConfig cfg, float velocityAngle, bool steeringIn, bool active, float dt)
    {
        float previous = _previousAngle;
        bool known = _hasPrevious;
        _previousAngle = velocityAngle;
        _hasPrevious = true;
        if (!active || !known || dt <= 0f) return;
        float slide = MathF.Abs(velocityAngle);
        if (slide <= CarController.SlideAngle) return;

        // The drift angle grows when the nose turns away from the direction of travel: its rate is
        // the travel's turn rate minus the yaw rate, so changing the yaw by the rate's share damps it.
        float rate = EulerMath.DeltaAngle(previous, velocityAngle) / dt * CarController.DegToRad;   // rad/s
        float yawChange = 0f;
        if (cfg.OppositeAngularVelocityHelpPower > 0f && !steeringIn)
            yawChange += rate * (1f - MathF.Exp(-cfg.OppositeAngularVelocityHelpPower * dt));

        float growth = rate * MathF.Sign(velocityAngle) - yawChange * MathF.Sign(velocityAngle);
        float allowed = AllowedGrowth(cfg, slide);
        if (cfg.PositiveAngularVelocityHelpPower > 0f && growth > allowed)
            yawChange += (growth - allowed) * MathF.Sign(velocityAngle) * (1f - MathF.Exp(-cfg.PositiveAngularVelocityHelpPower * dt));

        if (yawChange == 0f) return;
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        // A positive drift angle grows while the car yaws left (negative): push the yaw rightwards.
        body.AngularVelocity += up * yawChange;
    }

    /// <summary>How fast (rad/s) the drift angle may grow at this angle before the spin guard pulls it in.</summary>
    public static float AllowedGrowth(CarConfig cfg, float slide)
    {
        float guard = cfg.MaxAngularVelocityHelpAngle;
        if (guard <= 0f) return float.PositiveInfinity;
        if (slide <= guard) return EulerMath.Lerp(cfg.AngularVelucityInMinAngle, cfg.AngularVelucityInMaxAngle, slide / guard);
        return EulerMath.Lerp(cfg.AngularVelucityInMaxAngle, 0f, (slide - guard) / 15f);
    }

    /// <summary>Air drag, <paramref name="coefficient"/> N per (m/s)², as one impulse for the step.</summary>
    public static void ApplyDrag(RigidBody body, float coefficient, float dt)
    {
        var v = body.Velocity;
        float speed = v.Length();
        if (speed < 0.01f) return;
        body.ApplyImpulse(-v * (coefficient * speed * dt));
    }
}
