using System.Numerics;

namespace Tovra.Engine.Rendering;

/// <summary>Procedural meshes for what the content needs: boxes, cylinders, wheels, rims, extrusions, planes.</summary>
public static class Shapes
{
    /// <summary>A flat plane on the ground (facing +Y), centred on the origin.</summary>
    public static Mesh Plane(float width, float depth, string name = "Plane")
    {
        var b = new MeshBuilder();
        float x = width / 2, z = depth / 2;
        int a = b.AddVertex(new(-x, 0, -z), Vector3.UnitY, new(0, 0));
        int c = b.AddVertex(new(x, 0, -z), Vector3.UnitY, new(width, 0));
        int d = b.AddVertex(new(x, 0, z), Vector3.UnitY, new(width, depth));
        int e = b.AddVertex(new(-x, 0, z), Vector3.UnitY, new(0, depth));
        b.AddTriangle(a, c, d, Vector3.UnitY);
        b.AddTriangle(a, d, e, Vector3.UnitY);
        return b.Build(name);
    }

    public static Mesh Box(Vector3 size, string name = "Box") => BevelledBox(size, 0f, name);

    /// <summary>A box with its edges cut off by <paramref name="bevel"/> (flat chamfers), centred on the origin.</summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, string name = "BevelledBox")
    {
        var h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.99f);
        var b = new MeshBuilder();
        // Corner of the box seen from the face on axis k: the two other axes are pulled in by the bevel.
        Vector3 P(Vector3 s, int k)
        {
            var p = s * h;
            for (int i = 0; i < 3; i++)
                if (i != k) p = With(p, i, s.Get(i) * (h.Get(i) - bevel));
            return p;
        }
        for (int k = 0; k < 3; k++)
            for (int sk = -1; sk <= 1; sk += 2)
            {
                int i = (k + 1) % 3, j = (k + 2) % 3;
                var n = With(Vector3.Zero, k, sk);
                Vector3 S(int si, int sj) => With(With(With(Vector3.Zero, k, sk), i, si), j, sj);
                b.AddQuad(P(S(-1, -1), k), P(S(1, -1), k), P(S(1, 1), k), P(S(-1, 1), k), n);
            }
        if (bevel <= 0f) return b.Build(name);
        // Edge strips between neighbouring faces.
        for (int i = 0; i < 3; i++)
            for (int j = i + 1; j < 3; j++)
            {
                int k = 3 - i - j;
                for (int si = -1; si <= 1; si += 2)
                    for (int sj = -1; sj <= 1; sj += 2)
                    {
                        Vector3 S(int sk) => With(With(With(Vector3.Zero, i, si), j, sj), k, sk);
                        var n = Vector3.Normalize(With(With(Vector3.Zero, i, si), j, sj));
                        b.AddQuad(P(S(-1), i), P(S(1), i), P(S(1), j), P(S(-1), j), n);
                    }
            }
        // Corner triangles.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                {
                    var s = new Vector3(sx, sy, sz);
                    b.AddFlatTriangle(P(s, 0), P(s, 1), P(s, 2), Vector3.Normalize(s));
                }
        return b.Build(name);
    }

    /// <summary>An upright cylinder (axis Y) with caps, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder")
    {
        var profile = new[] { new Vector2(height / 2, 0), new Vector2(height / 2, radius), new Vector2(-height / 2, radius), new Vector2(-height / 2, 0) };
        var lathe = Lathe(profile, segments, name);
        // The lathe turns about X; stand it up.
        var b = new MeshBuilder();
        b.Append(lathe, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        return b.Build(name);
    }

    /// <summary>
    /// A surface of revolution about the X axis. Profile points are (x, radius), walked so that the
    /// outside lies on the right-hand side; consecutive points make one band of faces.
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments, string name = "Lathe")
    {
        var b = new MeshBuilder();
        LatheInto(b, profile, segments);
        return b.Build(name);
    }

    private static void LatheInto(MeshBuilder b, IReadOnlyList<Vector2> profile, int segments)
    {
        for (int p = 0; p + 1 < profile.Count; p++)
        {
            var a0 = profile[p];
            var a1 = profile[p + 1];
            var d = a1 - a0;
            if (d.LengthSquared() < 1e-12f) continue;
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X)); // right-hand perpendicular: the outside
            int first = b.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float t = s * MathF.Tau / segments;
                float c = MathF.Cos(t), sn = MathF.Sin(t);
                var n = new Vector3(n2.X, n2.Y * c, n2.Y * sn);
                b.AddVertex(new Vector3(a0.X, a0.Y * c, a0.Y * sn), n, new Vector2(s / (float)segments, 0));
                b.AddVertex(new Vector3(a1.X, a1.Y * c, a1.Y * sn), n, new Vector2(s / (float)segments, 1));
            }
            for (int s = 0; s < segments; s++)
            {
                int i0 = first + s * 2, i1 = i0 + 1, i2 = i0 + 2, i3 = i0 + 3;
                float t = (s + 0.5f) * MathF.Tau / segments;
                var facing = new Vector3(n2.X, n2.Y * MathF.Cos(t), n2.Y * MathF.Sin(t));
                if (facing.LengthSquared() < 1e-8f) continue;
                // Triangles that collapse onto the axis have no area and draw nothing.
                b.AddTriangle(i0, i1, i3, facing);
                b.AddTriangle(i0, i3, i2, facing);
            }
        }
    }

    /// <summary>A tyre about the X axis: tread at <paramref name="radius"/>, sidewalls down to <paramref name="innerRadius"/>.</summary>
    public static Mesh Tyre(float radius, float innerRadius, float width, int segments = 32, string name = "Tyre")
    {
        float w = width / 2, r = radius, ri = innerRadius, round = MathF.Min(width * 0.25f, (r - ri) * 0.4f);
        // Walked from the inner edge of one side, over the tread, to the inner edge of the other side,
        // then back along the inside: the outside is always on the right.
        var profile = new List<Vector2>
        {
            new(w, ri), new(w, r - round), new(w - round * 0.3f, r - round * 0.3f), new(w - round, r),
            new(-w + round, r), new(-w + round * 0.3f, r - round * 0.3f), new(-w, r - round), new(-w, ri), new(w, ri),
        };
        return Lathe(profile, segments, name);
    }

    /// <summary>
    /// A rim about the X axis, outer face towards +X. Sub-mesh 0 is the barrel and the hub (the
    /// paintable part), sub-mesh 1 the spokes, so each can take its own material.
    /// </summary>
    public static Mesh Rim(float radius, float width, int spokes = 5, int segments = 32, string name = "Rim")
    {
        var b = new MeshBuilder();
        float w = width / 2, lip = radius * 0.08f, hub = radius * 0.22f;
        // Barrel: outer lip, outside of the barrel (hidden by the tyre), inner face back to the lip.
        LatheInto(b, new List<Vector2>
        {
            new(w, radius - lip), new(w, radius), new(-w, radius), new(-w, radius - lip), new(w * 0.6f, radius - lip), new(w, radius - lip),
        }, segments);
        // Hub: a short closed drum with a cap on the outer face.
        LatheInto(b, new List<Vector2> { new(w * 0.4f, 0), new(w * 0.4f, hub), new(-w * 0.2f, hub), new(-w * 0.2f, 0) }, segments);
        b.NextSubMesh();
        float spokeLength = radius - lip - hub * 0.7f;
        var spoke = BevelledBox(new Vector3(w * 0.5f, spokeLength, radius * 0.14f), radius * 0.02f, "Spoke");
        for (int i = 0; i < spokes; i++)
        {
            float angle = i * MathF.Tau / spokes;
            var m = Matrix4x4.CreateTranslation(w * 0.3f, hub * 0.7f + spokeLength / 2, 0) * Matrix4x4.CreateRotationX(angle);
            b.Append(spoke, m);
        }
        return b.Build(name);
    }

    /// <summary>
    /// A profile swept along a path (road pieces, barriers). Profile points are (across, up) in the
    /// path's cross-section, walked so that the outside lies on the right-hand side; path points are
    /// in order along the way, each cross-section upright and square to the path.
    /// </summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> profile, IReadOnlyList<Vector3> path, bool capEnds = false, string name = "Extrusion")
    {
        if (profile.Count < 2 || path.Count < 2) throw new ArgumentException("An extrusion needs two profile points and two path points.");
        var b = new MeshBuilder();
        var rights = new Vector3[path.Count];
        var forwards = new Vector3[path.Count];
        for (int i = 0; i < path.Count; i++)
        {
            var f = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
            f.Y = 0;
            f = f.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(f);
            forwards[i] = f;
            rights[i] = Vector3.Cross(Vector3.UnitY, f); // left-handed world: up × forward = right
        }
        float along = 0;
        var alongAt = new float[path.Count];
        for (int i = 1; i < path.Count; i++) alongAt[i] = along += Vector3.Distance(path[i - 1], path[i]);
        for (int p = 0; p + 1 < profile.Count; p++)
        {
            var d = profile[p + 1] - profile[p];
            if (d.LengthSquared() < 1e-12f) continue;
            var n2 = Vector2.Normalize(new Vector2(d.Y, -d.X));
            int first = b.VertexCount;
            for (int i = 0; i < path.Count; i++)
            {
                var n = rights[i] * n2.X + Vector3.UnitY * n2.Y;
                b.AddVertex(path[i] + rights[i] * profile[p].X + Vector3.UnitY * profile[p].Y, n, new Vector2(0, alongAt[i]));
                b.AddVertex(path[i] + rights[i] * profile[p + 1].X + Vector3.UnitY * profile[p + 1].Y, n, new Vector2(d.Length(), alongAt[i]));
            }
            for (int i = 0; i + 1 < path.Count; i++)
            {
                int a0 = first + i * 2, a1 = a0 + 1, c0 = a0 + 2, c1 = a0 + 3;
                var facing = (rights[i] + rights[i + 1]) * 0.5f * n2.X + Vector3.UnitY * n2.Y;
                b.AddTriangle(a0, a1, c1, facing);
                b.AddTriangle(a0, c1, c0, facing);
            }
        }
        if (capEnds) { Cap(b, profile, path[0], rights[0], -forwards[0]); Cap(b, profile, path[^1], rights[^1], forwards[^1]); }
        return b.Build(name);
    }

    private static void Cap(MeshBuilder b, IReadOnlyList<Vector2> profile, Vector3 at, Vector3 right, Vector3 normal)
    {
        // A fan from the profile's centre; fine for the convex profiles of barriers and kerbs.
        var centre = Vector2.Zero;
        foreach (var p in profile) centre += p;
        centre /= profile.Count;
        int c = b.AddVertex(at + right * centre.X + Vector3.UnitY * centre.Y, normal, Vector2.Zero);
        int first = b.VertexCount;
        foreach (var p in profile) b.AddVertex(at + right * p.X + Vector3.UnitY * p.Y, normal, p);
        for (int i = 0; i + 1 < profile.Count; i++) b.AddTriangle(c, first + i, first + i + 1, normal);
    }

    private static float Get(this Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int i, float value) => i switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };
}
