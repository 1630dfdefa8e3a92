/*
 * Checks the geometry made by the Shapes builders: winding, normal direction, sub-meshes and
 * bounds. Build turns a name into a mesh with fixed sizes, and the theory runs over all names in
 * Builders. The remaining tests look at properties of particular shapes. No runtime or scene is
 * needed, since meshes are plain data here.
 */
using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Engine.Tests.Rendering;

public class ShapesTests
{
    /// <summary>
    /// Names rather than meshes, so each case is readable in the test list. A new name needs its
    /// own arm in Build, because an unmatched one falls through to the barrier.
    /// </summary>
    public static TheoryData<string> Builders => new() { "plane", "box", "bevelled box", "cylinder", "tyre", "rim", "road", "barrier" };

    private static Mesh Build(string name) => name switch
    {
        "plane" => Shapes.Plane(4, 6),
        "box" => Shapes.Box(new Vector3(1, 2, 3)),
        "bevelled box" => Shapes.BevelledBox(new Vector3(1.8f, 0.9f, 3.8f), 0.3f),
        "cylinder" => Shapes.Cylinder(0.5f, 2f, 12),
        "tyre" => Shapes.Tyre(0.35f, 0.24f, 0.22f, 16),
        "rim" => Shapes.Rim(0.25f, 0.2f, 5, 16),
        "road" => Shapes.Extrude(new[] { new Vector2(4, 0), new Vector2(-4, 0) }, new[] { Vector3.Zero, new Vector3(0, 0, 10), new Vector3(5, 0, 18) }),
        _ => Shapes.Extrude(new[] { new Vector2(0.3f, 0), new Vector2(0.3f, 0.8f), new Vector2(-0.3f, 0.8f), new Vector2(-0.3f, 0) }, new[] { Vector3.Zero, new Vector3(0, 0, 10) }, capEnds: true),
    };

    /// <summary>
    /// Every triangle must be wound clockwise seen from the side its normals point to (the
    /// renderer culls the other side), so its cross product agrees with its vertex normals.
    /// </summary>
    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_triangle_faces_the_way_its_normals_point(string name)
    {
        var m = Build(name);
        // Without triangles the loops below would check nothing and the test would pass on an
        // empty mesh.
        Assert.True(m.TriangleCount > 0);
        for (int s = 0; s < m.SubMeshCount; s++)
        {
            var idx = m.GetIndices(s);
            for (int i = 0; i < idx.Length; i += 3)
            {
                var (a, b, c) = (m.Vertices[idx[i]], m.Vertices[idx[i + 1]], m.Vertices[idx[i + 2]]);
                var cross = Vector3.Cross(b - a, c - a);
                if (cross.LengthSquared() < 1e-12f) continue;     // collapsed at a lathe's axis
                // Only the sign of the dot product matters, so the three normals are summed
                // without averaging or normalising.
                var n = m.Normals[idx[i]] + m.Normals[idx[i + 1]] + m.Normals[idx[i + 2]];
                Assert.True(Vector3.Dot(cross, n) > 0, $"{name}: triangle {i / 3} of sub-mesh {s} faces against its normals");
            }
        }
    }

    [Fact]
    public void Closed_shapes_face_outwards_and_flat_ones_face_up()
    {
        // Pointing away from the centre means outwards only for convex solids like these three. On
        // a shape with a hole, such as the tyre, the inner wall's normals rightly point towards
        // the axis.
        foreach (var m in new[] { Build("box"), Build("bevelled box"), Build("cylinder") })
            for (int i = 0; i < m.Vertices.Length; i++)
                Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i] - m.Bounds.Center) > 0, $"{m.Name} vertex {i} normal points inwards");
        Assert.All(Build("plane").Normals, n => Assert.Equal(Vector3.UnitY, n));
        // The road's path bends but stays level, so its normals must be upright up to a small
        // rounding error.
        Assert.All(Build("road").Normals, n => Assert.True(n.Y > 0.99f));
    }

    [Fact]
    public void A_rim_has_two_material_slots_and_its_spokes_lie_on_the_outer_face()
    {
        var rim = Build("rim");
        Assert.Equal(2, rim.SubMeshCount);
        // Sub-mesh 1 holds the spokes. Going through its indices picks just their vertices from
        // the array shared by both sub-meshes.
        var spokes = rim.GetIndices(1).Select(i => rim.Vertices[i]).ToArray();
        Assert.True(spokes.Average(v => v.X) > 0, "spokes sit towards +X, the rim's outer face");
        // The axle runs along X, so the height above the centre is the radius given to the
        // builder.
        Assert.Equal(0.25f, rim.Bounds.Max.Y, 3);
    }

    [Fact]
    public void Bounds_follow_the_transform()
    {
        var box = Shapes.Box(new Vector3(2));
        // With row vectors the rotation applies first, then the move; swapped, the offset of 10
        // would be rotated too.
        var moved = box.Bounds.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0));
        // Turned 45 degrees, a box with half size 1 reaches cos 45 + sin 45 = √2 along X. Height
        // is unaffected by a turn about Y, so it stays 1.
        Assert.Equal(10 + MathF.Sqrt(2), moved.Max.X, 4);
        Assert.Equal(1f, moved.Max.Y, 4);
    }
}
