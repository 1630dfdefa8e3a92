/*
 * Builds the left-handed projection and turns a combined view-projection into six inward planes. A
 * box passes when it reaches the inner side of all six, so a box just outside an edge can still
 * pass.
 */
using System.Numerics;

namespace Tovra.Engine.Rendering;

/// <summary>Six planes of a view volume (normals pointing inwards), for culling boxes.</summary>
public readonly struct Frustum
{
    private readonly Plane _l, _r, _b, _t, _n, _f;

    private Frustum(Plane l, Plane r, Plane b, Plane t, Plane n, Plane f)
    {
        _l = l; _r = r; _b = b; _t = t; _n = n; _f = f;
    }

    public static Matrix4x4 PerspectiveLeftHanded(float fovY, float aspect, float near, float far)
    {
        // With near 1 and far 3, a point at z = 3 gives 3 × 1.5 − 1.5 = 3 over w = 3, so depth 1;
        // z = 1 gives 0.
        float y = 1f / MathF.Tan(fovY / 2), x = y / aspect;
        return new Matrix4x4(
            x, 0, 0, 0,
            0, y, 0, 0,
            0, 0, far / (far - near), 1,
            0, 0, -near * far / (far - near), 0);
    }

    /// <summary>Planes from a row-vector view-projection with clip depth 0..1.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
        // These are the clip limits −w ≤ x ≤ w, −w ≤ y ≤ w and 0 ≤ z ≤ w; near is c3 alone because
        // depth starts at 0.
        return new Frustum(P(c4 + c1), P(c4 - c1), P(c4 + c2), P(c4 - c2), P(c3), P(c4 - c3));
    }

    public bool Intersects(in Bounds box)
    {
        return Inside(_l, box) && Inside(_r, box) && Inside(_b, box) && Inside(_t, box) && Inside(_n, box) && Inside(_f, box);
    }

    private static bool Inside(in Plane p, in Bounds box)
    {
        // The box corner furthest along the plane normal.
        var c = new Vector3(p.Normal.X >= 0 ? box.Max.X : box.Min.X, p.Normal.Y >= 0 ? box.Max.Y : box.Min.Y, p.Normal.Z >= 0 ? box.Max.Z : box.Min.Z);
        return Vector3.Dot(p.Normal, c) + p.D >= 0;
    }
}
