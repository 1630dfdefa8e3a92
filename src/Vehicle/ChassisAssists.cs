using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Vehicle;

/// <summary>What acts on a car's body besides its wheels: the yaw helpers of its config and air drag.</summary>
internal static class ChassisAssists
{
    /// <summary>
    /// Yaw helpers: while the driver steers against the car's rotation (countersteer), the
    /// rotation is damped; while steering with it, the yaw rate is held to what the drift angle
    /// allows (when the helper angle is set). Both powers are rates per second, so the car handles
    /// the same whatever the step length. Off below the helpers' speed and in the air.
    /// </summary>
    public static void ApplyYawHelp(RigidBody body, CarConfig cfg, float steerAngle, float velocityAngle, float dt)
    {
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        var w = body.AngularVelocity;
        float yaw = Vector3.Dot(w, up);
        float steerSign = MathF.Abs(steerAngle) < 1f ? 0f : MathF.Sign(steerAngle);
        if (steerSign == 0f || MathF.Abs(yaw) < 1e-3f) return;
        float newYaw = yaw;
        if (MathF.Sign(yaw) == -steerSign)
        {
            newYaw = yaw * MathF.Exp(-MathF.Max(cfg.OppositeAngularVelocityHelpPower, 0f) * dt);
        }
        else if (cfg.MaxAngularVelocityHelpAngle > 0f)
        {
            float t = MathF.Abs(velocityAngle) / cfg.MaxAngularVelocityHelpAngle;
            float allowed = EulerMath.Lerp(cfg.AngularVelucityInMinAngle, cfg.AngularVelucityInMaxAngle, t);
            if (MathF.Abs(yaw) > allowed)
                newYaw = yaw + (MathF.Sign(yaw) * allowed - yaw) * (1f - MathF.Exp(-MathF.Max(cfg.PositiveAngularVelocityHelpPower, 0f) * dt));
        }
        if (newYaw != yaw) body.AngularVelocity = w + up * (newYaw - yaw);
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
