using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Models;

/// <summary>The shared materials and shapes of every road piece, made once and reused by all instances.</summary>
public static class RoadKit
{
    public const float HalfWidth = 11f;      // 22 m of asphalt: room for a slide that runs wide
    public const float RailOffset = 12.2f;   // rails stand just off the edge line
    public const int ObstacleLayer = 9;

    public static readonly Material Asphalt = new("Asphalt", new Vector4(0.24f, 0.25f, 0.27f, 1)) { Glossiness = 0.15f };
    public static readonly Material Shoulder = new("Shoulder", new Vector4(0.55f, 0.5f, 0.42f, 1)) { Glossiness = 0.05f };
    public static readonly Material LinePaint = new("Line paint", new Vector4(0.95f, 0.95f, 0.9f, 1));
    public static readonly Material KerbRed = new("Kerb red", new Vector4(0.85f, 0.12f, 0.1f, 1));
    public static readonly Material KerbWhite = new("Kerb white", new Vector4(0.95f, 0.95f, 0.95f, 1));
    public static readonly Material RailSteel = new("Rail steel", new Vector4(0.72f, 0.75f, 0.8f, 1)) { Glossiness = 0.7f };
    public static readonly Material RailPost = new("Rail post", new Vector4(0.35f, 0.36f, 0.4f, 1));
    public static readonly Material Concrete = new("Concrete", new Vector4(0.78f, 0.76f, 0.72f, 1));
    public static readonly Material Grass = new("Grass", new Vector4(0.27f, 0.45f, 0.2f, 1)) { Glossiness = 0.02f };
    public static readonly Material Trunk = new("Trunk", new Vector4(0.42f, 0.29f, 0.18f, 1));
    public static readonly Material Leaves = new("Leaves", new Vector4(0.14f, 0.36f, 0.16f, 1)) { Glossiness = 0.05f };
    public static readonly Material LeavesLight = new("Leaves light", new Vector4(0.32f, 0.5f, 0.18f, 1)) { Glossiness = 0.05f };
    public static readonly Material ConeOrange = new("Cone orange", new Vector4(1f, 0.45f, 0.05f, 1));
    public static readonly Material Rock = new("Rock", new Vector4(0.55f, 0.55f, 0.58f, 1));
    public static readonly Material Checker = new("Checker", new Vector4(0.1f, 0.1f, 0.12f, 1));

    // Profiles are walked counter-clockwise in (across, up), so every face looks outwards.
    private static readonly Vector2[] RailProfile =
    {
        new(-0.06f, 0.42f), new(0.06f, 0.42f), new(0.12f, 0.5f), new(0.12f, 0.74f), new(0.06f, 0.82f), new(-0.06f, 0.82f),
        new(-0.06f, 0.42f),
    };

    private static readonly Vector2[] WallProfile =
    {
        new(0.35f, 0f), new(0.35f, 1.1f), new(0f, 1.3f), new(-0.35f, 1.1f), new(-0.35f, 0f),
    };

    public static Mesh RailMesh(IReadOnlyList<Vector3> path, bool rightSide)
    {
        // The profile is walked so that its outside faces away from the road.
        var profile = rightSide ? RailProfile : Mirror(RailProfile);
        return Shapes.Extrude(profile, path, capEnds: true, name: "Rail");
    }

    public static Mesh WallMesh(IReadOnlyList<Vector3> path) => Shapes.Extrude(WallProfile, path, capEnds: true, name: "Wall");

    private static Vector2[] Mirror(Vector2[] p)
    {
        var r = new Vector2[p.Length];
        for (int i = 0; i < p.Length; i++) r[p.Length - 1 - i] = new Vector2(-p[i].X, p[i].Y);
        return r;
    }

    /// <summary>A flat strip between two offsets from the centre line, slightly above the ground.</summary>
    public static Mesh Strip(RoadPath path, float from, float to, float height, string name)
    {
        // Walked right to left, so the strip faces up.
        var profile = new[] { new Vector2(to, height), new Vector2(from, height) };
        return Shapes.Extrude(profile, path.Points, false, name);
    }

    /// <summary>A solid of revolution standing on the ground; the profile is (height, radius), walked from the top down.</summary>
    public static Mesh Upright(Vector2[] heightRadius, int segments, string name)
    {
        var lathe = Shapes.Lathe(heightRadius, segments, name);
        var b = new MeshBuilder();
        b.Append(lathe, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        return b.Build(name);
    }

    public static readonly Mesh ConeMesh = Upright(new[]
    {
        new Vector2(0.75f, 0f), new Vector2(0.72f, 0.05f), new Vector2(0.14f, 0.19f), new Vector2(0.1f, 0.3f),
        new Vector2(0f, 0.3f), new Vector2(0f, 0f),
    }, 16, "Cone");

    public static readonly Mesh TrunkMesh = Upright(new[] { new Vector2(2.2f, 0f), new Vector2(2.2f, 0.25f), new Vector2(0f, 0.3f) }, 8, "Trunk");
    public static readonly Mesh CrownMesh = Upright(new[]
    {
        new Vector2(6.2f, 0f), new Vector2(4.4f, 1.3f), new Vector2(4.4f, 0.8f), new Vector2(2.9f, 1.9f),
        new Vector2(2.9f, 1.2f), new Vector2(1.4f, 2.3f), new Vector2(1.4f, 0f),
    }, 10, "Crown");
    public static readonly Mesh BushMesh = Shapes.BevelledBox(new Vector3(2.4f, 1.6f, 2.4f), 0.5f, "Bush");
    public static readonly Mesh RockMesh = Shapes.BevelledBox(new Vector3(2.2f, 1.3f, 1.8f), 0.45f, "Rock");
    public static readonly Mesh PostMesh = Shapes.Box(new Vector3(0.12f, 0.8f, 0.12f), "Post");
    public static readonly Mesh GroundPlane = Shapes.Plane(1400f, 1400f, "Grass plane");
}
