using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Cameras;

/// <summary>Which frame a follow offset is measured in.</summary>
public enum FollowFrame
{
    /// <summary>World axes: the camera keeps its compass direction to the target.</summary>
    World,
    /// <summary>The target's heading only (yaw): a chase view that stays level when the car rolls.</summary>
    TargetHeading,
    /// <summary>The target's full rotation.</summary>
    TargetLocal,
}

/// <summary>
/// A camera position the brain can show. It moves its own transform to its follow target plus an
/// offset and turns towards its look-at target plus an offset, each eased by a damping time (0
/// snaps). The live camera is the one with the highest <see cref="Priority"/>; ties go to the one
/// that most recently got its priority or was enabled.
/// </summary>
public sealed class VirtualCamera : Component
{
    private int _priority = 10;
    private bool _placed;

    public int Priority
    {
        get => _priority;
        set
        {
            if (_priority == value) return;
            _priority = value;
            Stamp = CameraBrain.NextStamp();
        }
    }

    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    public Vector3 FollowOffset { get; set; } = new(0, 2.2f, -6f);
    public FollowFrame FollowFrame { get; set; } = FollowFrame.TargetHeading;
    /// <summary>Seconds to close most of the gap to the follow point (0 snaps).</summary>
    public float FollowDamping { get; set; } = 0.25f;
    /// <summary>Point looked at, in the look-at target's local space.</summary>
    public Vector3 LookAtOffset { get; set; } = new(0, 0.8f, 0);
    /// <summary>Seconds to close most of the gap in aim (0 snaps).</summary>
    public float LookDamping { get; set; } = 0.1f;
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>True while the brain shows this camera.</summary>
    public bool IsLive { get; internal set; }
    /// <summary>When this camera last got its priority or was enabled; breaks ties.</summary>
    internal long Stamp { get; private set; }

    protected override void OnEnable()
    {
        Stamp = CameraBrain.NextStamp();
        _placed = false;
        CameraBrain.Of(Entity.Runtime).Join(this);
    }

    protected override void OnDisable() => CameraBrain.Of(Entity.Runtime).Leave(this);

    /// <summary>Moves and turns towards the targets; the first update after enabling snaps.</summary>
    internal void UpdatePose(float dt)
    {
        bool snap = !_placed;
        _placed = true;
        var t = Transform;
        if (Follow != null && Follow.Entity.IsAlive)
        {
            var desired = Follow.Position + Vector3.Transform(FollowOffset, OffsetRotation(Follow));
            t.Position = snap ? desired : Vector3.Lerp(t.Position, desired, Factor(FollowDamping, dt));
        }
        if (LookAt != null && LookAt.Entity.IsAlive)
        {
            var aim = LookAt.TransformPoint(LookAtOffset) - t.Position;
            if (aim.LengthSquared() > 1e-8f)
            {
                var desired = EulerMath.LookRotation(aim, Vector3.UnitY);
                t.Rotation = snap ? desired : Quaternion.Slerp(t.Rotation, desired, Factor(LookDamping, dt));
            }
        }
    }

    private Quaternion OffsetRotation(Transform target) => FollowFrame switch
    {
        FollowFrame.World => Quaternion.Identity,
        FollowFrame.TargetLocal => target.Rotation,
        _ => Quaternion.CreateFromAxisAngle(Vector3.UnitY, Heading(target.Forward)),
    };

    private static float Heading(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    /// <summary>Frame-rate independent easing: after <paramref name="damping"/> seconds about 95% of the gap is closed.</summary>
    private static float Factor(float damping, float dt) => damping <= 0f ? 1f : 1f - MathF.Exp(-3f * dt / damping);
}
