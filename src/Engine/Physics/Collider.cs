using System.Numerics;
using Jitter2.Collision.Shapes;
using Tovra.Engine.Core;

namespace Tovra.Engine.Physics;

/// <summary>
/// A collision shape on an entity. It joins the nearest enabled <see cref="RigidBody"/> above it
/// (or on the same entity); without one it becomes a static collider of its own. Its layer is the
/// entity's layer. A trigger reports overlaps (enter/exit) and never pushes anything.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>Overlaps are reported through the trigger hooks instead of being solved.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; MarkChanged(); }
    }

    /// <summary>Offset of the shape in the entity's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkChanged(); }
    }

    /// <summary>Friction of a static collider's body (a rigid body's own value wins for its colliders).</summary>
    public float Friction { get; set; } = 0.8f;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Owner?.Component;

    internal PhysicsBody? Owner;
    internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>
    /// Creates the shapes in the owning body's frame. <paramref name="pose"/> maps this entity's
    /// unscaled local space to that frame; <paramref name="scale"/> is the entity's world scale.
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 pose, Vector3 scale, List<RigidBodyShape> into);

    protected void MarkChanged()
    {
        if (Owner != null) PhysicsWorld.Of(Entity.Runtime)?.MarkColliderChanged(this);
    }

    protected override void OnEnable() => PhysicsWorld.Require(Entity.Runtime).AddCollider(this);
    protected override void OnDisable() => PhysicsWorld.Of(Entity.Runtime)?.RemoveCollider(this);

    /// <summary>Wraps a primitive centred on the origin so that it sits at Center under the pose.</summary>
    internal RigidBodyShape Place(RigidBodyShape primitive, in Matrix4x4 pose, Vector3 scale)
    {
        var offset = Vector3.Transform(_center * scale, pose);
        var rotation = Quaternion.CreateFromRotationMatrix(pose);
        bool identity = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f;
        if (identity) return primitive;
        var m = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(rotation);
        return new TransformedShape(primitive, offset, m);
    }
}

internal static class ComponentStateExtensions
{
    /// <summary>Destroyed, or asked to be destroyed at the end of this frame.</summary>
    public static bool DestroyRequestedOrDead(this Component c) => c.Destroyed || c.DestroyRequested || c.Entity.DestroyRequested;
}
