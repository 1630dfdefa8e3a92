using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tovra.Engine.Physics;

/// <summary>A box of full size <see cref="Size"/> (before the entity's scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { _size = value; MarkChanged(); } }

    internal override void BuildShapes(in Matrix4x4 pose, Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Abs(_size * scale);
        into.Add(Place(new BoxShape(MathF.Max(s.X, 1e-3f), MathF.Max(s.Y, 1e-3f), MathF.Max(s.Z, 1e-3f)), pose, scale));
    }
}

/// <summary>A sphere; the largest scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; MarkChanged(); } }

    internal override void BuildShapes(in Matrix4x4 pose, Vector3 scale, List<RigidBodyShape> into)
    {
        float k = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        into.Add(Place(new SphereShape(MathF.Max(_radius * k, 1e-3f)), pose, scale));
    }
}

/// <summary>A capsule along the local Y axis; <see cref="Height"/> is the full height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    public float Radius { get => _radius; set { _radius = value; MarkChanged(); } }
    public float Height { get => _height; set { _height = value; MarkChanged(); } }

    internal override void BuildShapes(in Matrix4x4 pose, Vector3 scale, List<RigidBodyShape> into)
    {
        float r = MathF.Max(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), 1e-3f);
        float h = MathF.Abs(_height * scale.Y);
        float cylinder = MathF.Max(h - 2f * r, 0f);
        into.Add(Place(new CapsuleShape(r, cylinder), pose, scale));
    }
}

/// <summary>The convex hull of a point set (local space, scaled with the entity).</summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] _points = Array.Empty<Vector3>();
    public Vector3[] Points { get => _points; set { _points = value ?? Array.Empty<Vector3>(); MarkChanged(); } }

    internal override void BuildShapes(in Matrix4x4 pose, Vector3 scale, List<RigidBodyShape> into)
    {
        if (_points.Length < 4) return;
        var scaled = new Jitter2.LinearMath.JVector[_points.Length];
        for (int i = 0; i < _points.Length; i++) scaled[i] = _points[i] * scale;
        into.Add(Place(new PointCloudShape(scaled), pose, scale));
    }
}
