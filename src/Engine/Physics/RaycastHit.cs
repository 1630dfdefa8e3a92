using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Physics;

/// <summary>What a ray met first.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>Unit surface normal at the hit, facing the ray's origin side.</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    public readonly Entity Entity => Collider.Entity;
    public readonly RigidBody? RigidBody => Collider.AttachedRigidBody;
}
