using System.Numerics;
using Tovra.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tovra.Engine.Physics;

/// <summary>
/// Makes an entity (and the colliders on it and below it) a moving body. The entity's transform
/// follows the simulation after every fixed step; with <see cref="Interpolate"/> it is drawn
/// between the last two steps. Writing the transform yourself teleports the body.
/// </summary>
public sealed class RigidBody : Component
{
    private float _mass = 1f;
    private Vector3 _centerOfMass;
    private Vector3? _inertia;
    private bool _isKinematic;

    internal PhysicsBody? Body;

    public float Mass { get => _mass; set { _mass = MathF.Max(value, 1e-4f); MarkChanged(); } }

    /// <summary>Centre of mass in the entity's local space (unscaled).</summary>
    public Vector3 CenterOfMass { get => _centerOfMass; set { _centerOfMass = value; MarkChanged(); } }

    /// <summary>Principal moments of inertia about the local axes; null derives them from the shapes.</summary>
    public Vector3? InertiaTensor { get => _inertia; set { _inertia = value; MarkChanged(); } }

    /// <summary>Moved only by its transform; pushes dynamic bodies but is not pushed.</summary>
    public bool IsKinematic { get => _isKinematic; set { _isKinematic = value; MarkChanged(); } }

    public bool UseGravity { get; set; } = true;
    /// <summary>Draw between the last two physics steps for smooth motion at any frame rate.</summary>
    public bool Interpolate { get; set; } = true;
    /// <summary>Never fall asleep (cars: their wheel forces must act every step).</summary>
    public bool NeverSleep { get; set; }
    public bool ContinuousCollision { get; set; }
    public float Friction { get; set; } = 0.5f;
    public float Restitution { get; set; }
    /// <summary>Velocity kept per second against air and rolling losses (1 = none lost).</summary>
    public float LinearDamping { get; set; } = 0.0f;
    public float AngularDamping { get; set; } = 0.05f;

    public bool IsSimulated => Body?.Native != null;

    /// <summary>World position of the centre of mass (the simulated pose, not the drawn one).</summary>
    public Vector3 Position => N is { } b ? (Vector3)b.Position : Transform.TransformPoint(_centerOfMass);

    public Quaternion Rotation => N is { } b ? (Quaternion)b.Orientation : Transform.Rotation;

    public Vector3 Velocity
    {
        get => N is { } b ? (Vector3)b.Velocity : Vector3.Zero;
        set { if (N is { } b) b.Velocity = value; }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => N is { } b ? (Vector3)b.AngularVelocity : Vector3.Zero;
        set { if (N is { } b) b.AngularVelocity = value; }
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Body?.Native is not { } b) return Vector3.Zero;
        return (Vector3)b.Velocity + Vector3.Cross(b.AngularVelocity, worldPoint - (Vector3)b.Position);
    }

    /// <summary>Changes the velocity at once (an impulse in N·s) at a world point.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (N is { } b && !_isKinematic) b.ApplyImpulse(impulse, worldPoint);
    }

    public void ApplyImpulse(Vector3 impulse)
    {
        if (N is { } b && !_isKinematic) b.ApplyImpulse(impulse);
    }

    /// <summary>Moves the body to a pose now, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        PhysicsWorld.Of(Entity.Runtime)?.SyncFromTransform(this);
    }

    internal JBody? Native => N;

    /// <summary>The native body, built now if it is still pending (set-up code runs before the first step).</summary>
    private JBody? N
    {
        get
        {
            if (Body == null) return null;
            if (Body.Native == null || Body.Dirty) PhysicsWorld.Of(Entity.Runtime)?.Flush();
            return Body.Native;
        }
    }

    private void MarkChanged()
    {
        if (Body != null) PhysicsWorld.Of(Entity.Runtime)?.MarkBodyChanged(Body);
    }

    protected override void OnEnable() => PhysicsWorld.Require(Entity.Runtime).AddRigidBody(this);
    protected override void OnDisable() => PhysicsWorld.Of(Entity.Runtime)?.RemoveRigidBody(this);
}
