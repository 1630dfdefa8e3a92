using System.Numerics;

namespace Tovra.Engine.Core;

/// <summary>What a component learns when one of its entity's colliders starts touching another.</summary>
public sealed class Collision
{
    public Collision(Entity other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The entity that owns the other collider.</summary>
    public Entity Other { get; }
    public Vector3 Point { get; }
    /// <summary>Contact normal pointing from the other body towards this one.</summary>
    public Vector3 Normal { get; }
    public Vector3 RelativeVelocity { get; }

    public int Layer => Other.Layer;
    public string Tag => Other.Tag;
    public T? Get<T>() where T : class => Other.Get<T>();
    public T? GetInParent<T>() where T : class => Other.GetInParent<T>();
}
