/*
 * Works out, once per kind of road piece, the meshes and bounds that follow from its centre line,
 * and keeps them behind get-only properties. The constructor does all the work, and the private
 * helpers turn the path into strips, rails, paint and kerbs in the piece's local space. RoadPieces
 * then only points renderers at these meshes, so instances of a kind share them. The scene
 * compares shapes and keys its tuft cache by reference, so a second object built from the same
 * values would count as another kind.
 */
using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Maps.EndlessDrift;

/// <summary>
/// Everything about one kind of road piece that all its instances share: the centre line, the
/// meshes and where the obstacles and the racing line go. Built once per kind.
/// </summary>
public sealed class RoadPieceShape
{
    public RoadPieceShape(string name, RoadPath path, int turnSide, bool wallOnOutside, float cornerSpeed)
    {
        Name = name;
        Path = path;
        TurnSide = turnSide;
        CornerSpeed = cornerSpeed;
        // Surfaces are stacked in small height steps (shoulder 0.01, asphalt 0.02, paint 0.035,
        // kerb 0.06), so the upper one shows where they overlap instead of flickering.
        AsphaltMesh = RoadKit.Strip(path, -RoadKit.HalfWidth, RoadKit.HalfWidth, 0.02f, name + " asphalt");
        ShoulderMesh = Shoulders(path);
        LineMesh = Lines(path);
        // The outside of a bend is opposite to its turn: a right bend (1) gets its wall on the
        // left, a left bend (-1) on the right. The wall line lies 0.2 m further out than a rail
        // would.
        LeftRail = turnSide > 0 && wallOnOutside ? RoadKit.WallMesh(path.Offset(-RoadKit.RailOffset - 0.2f)) : RailWithPosts(path, -RoadKit.RailOffset, false);
        RightRail = turnSide < 0 && wallOnOutside ? RoadKit.WallMesh(path.Offset(RoadKit.RailOffset + 0.2f)) : RailWithPosts(path, RoadKit.RailOffset, true);
        // Without a turn side there is no inside to mark, so both kerb meshes stay null and users
        // must check for that.
        if (turnSide != 0) (KerbRedMesh, KerbWhiteMesh) = Kerbs(path, turnSide);
        // Starting from inverted extremes lets the first point set both corners. The bounds cover
        // the centre line only, not the road's width, so whoever uses them adds a margin.
        LocalBoundsMin = new Vector3(float.MaxValue);
        LocalBoundsMax = new Vector3(float.MinValue);
        foreach (var p in path.Points)
        {
            LocalBoundsMin = Vector3.Min(LocalBoundsMin, p);
            LocalBoundsMax = Vector3.Max(LocalBoundsMax, p);
        }
    }

    public string Name { get; }
    public RoadPath Path { get; }
    /// <summary>-1 left, 0 straight, 1 right: how the racing line is marked for the autopilot.</summary>
    public int TurnSide { get; }
    /// <summary>Speed limit of the racing line through the piece, m/s.</summary>
    public float CornerSpeed { get; }
    public Mesh AsphaltMesh { get; }
    public Mesh ShoulderMesh { get; }
    public Mesh LineMesh { get; }
    public Mesh LeftRail { get; }
    public Mesh RightRail { get; }
    public Mesh? KerbRedMesh { get; }
    public Mesh? KerbWhiteMesh { get; }
    public Vector3 LocalBoundsMin { get; }
    public Vector3 LocalBoundsMax { get; }

    private static Mesh Shoulders(RoadPath path)
    {
        var b = new MeshBuilder();
        b.Append(RoadKit.Strip(path, -RoadKit.RailOffset - 1.5f, -RoadKit.HalfWidth, 0.01f, "s"), Matrix4x4.Identity);
        b.Append(RoadKit.Strip(path, RoadKit.HalfWidth, RoadKit.RailOffset + 1.5f, 0.01f, "s"), Matrix4x4.Identity);
        return b.Build("Shoulders");
    }

    /// <summary>Solid edge lines and a dashed centre line.</summary>
    private static Mesh Lines(RoadPath path)
    {
        var b = new MeshBuilder();
        b.Append(RoadKit.Strip(path, -RoadKit.HalfWidth + 0.3f, -RoadKit.HalfWidth + 0.5f, 0.035f, "l"), Matrix4x4.Identity);
        b.Append(RoadKit.Strip(path, RoadKit.HalfWidth - 0.5f, RoadKit.HalfWidth - 0.3f, 0.035f, "l"), Matrix4x4.Identity);
        var pts = path.Points;
        var hs = path.Headings;
        // One segment in three is painted: samples 0 to 1, then 3 to 4, then 6 to 7, each dash
        // 0.24 m wide.
        for (int i = 0; i + 1 < pts.Count; i += 3)
        {
            var a = pts[i];
            var c = pts[i + 1];
            var r0 = RoadPath.Right(hs[i]) * 0.12f;
            var r1 = RoadPath.Right(hs[i + 1]) * 0.12f;
            var y = Vector3.UnitY * 0.035f;
            b.AddQuad(a - r0 + y, c - r1 + y, c + r1 + y, a + r0 + y, Vector3.UnitY);
        }
        return b.Build("Lines");
    }

    /// <summary>
    /// Posts stand 0.1 m further from the road than the rail, at every second sample, and are
    /// merged with it into one mesh.
    /// </summary>
    private static Mesh RailWithPosts(RoadPath path, float across, bool rightSide)
    {
        var b = new MeshBuilder();
        b.Append(RoadKit.RailMesh(path.Offset(across), rightSide), Matrix4x4.Identity);
        var posts = path.Offset(across + (rightSide ? 0.1f : -0.1f));
        for (int i = 0; i < posts.Length; i += 2)
            b.Append(RoadKit.PostMesh, Matrix4x4.CreateTranslation(posts[i] + new Vector3(0, 0.4f, 0)));
        return b.Build("Rail");
    }

    /// <summary>Red and white kerb blocks on the inside of a bend.</summary>
    private static (Mesh, Mesh) Kerbs(RoadPath path, int turnSide)
    {
        var red = new MeshBuilder();
        var white = new MeshBuilder();
        float inner = turnSide > 0 ? RoadKit.HalfWidth : -RoadKit.HalfWidth;
        // Despite its name, outer is the edge nearer the centre line: the kerb starts at the
        // road's edge and reaches 1.2 m into the lane.
        float outer = inner + (turnSide > 0 ? -1.2f : 1.2f);
        var pts = path.Points;
        var hs = path.Headings;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var target = i % 2 == 0 ? red : white;
            var y = Vector3.UnitY * 0.06f;
            var a0 = pts[i] + RoadPath.Right(hs[i]) * inner + y;
            var a1 = pts[i] + RoadPath.Right(hs[i]) * outer + y;
            var c0 = pts[i + 1] + RoadPath.Right(hs[i + 1]) * inner + y;
            var c1 = pts[i + 1] + RoadPath.Right(hs[i + 1]) * outer + y;
            // The two edges swap sides between right and left bends, so the corner order swaps
            // too; both cases run left near, left far, right far, right near.
            if (turnSide > 0) target.AddQuad(a1, c1, c0, a0, Vector3.UnitY);
            else target.AddQuad(a0, c0, c1, a1, Vector3.UnitY);
        }
        return (red.Build("Kerb red"), white.Build("Kerb white"));
    }
}
