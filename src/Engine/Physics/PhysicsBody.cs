using System.Numerics;
using Tovra.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tovra.Engine.Physics;

/// <summary>
/// One simulated body: a rigid body component with its colliders, or a single static collider.
/// Stored as the native body's tag so contacts and rays find their way back.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Entity owner, RigidBody? component)
    {
        Owner = owner;
        Component = component;
    }

    /// <summary>The entity that hears about contacts of this body.</summary>
    private static int _nextId;
    public readonly int Id = Interlocked.Increment(ref _nextId);

    public Entity Owner { get; }
    public RigidBody? Component { get; }
    public readonly List<Collider> Colliders = new();
    public JBody? Native;
    public bool Dirty = true;
    /// <summary>Transform version written by the physics; another value means user code moved it.</summary>
    public int WrittenVersion = -1;
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    public bool IsStatic => Component == null;

    public override string ToString() => Owner.Name;
}
