/*
 * Turns a car's cross-sections into one body mesh with a material list. Outline gives each section
 * as a ring of six corners, Quad joins neighbouring rings face by face, and Cap closes the two
 * ends; faces are gathered per material in a ModelKit, which also takes the grille and lights.
 * Sections must run from nose to tail, because the first is capped facing +z and the last facing
 * -z.
 */
using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Models;

/// <summary>
/// Lofts a car body through its cross-sections (flat-shaded, low-poly), with glass where the
/// sections say so, a dark floor, grille and lights.
/// </summary>
public static class BodyShell
{
    public static (Mesh Mesh, List<Material> Materials) Build(string name, CarShape shape, Material paint)
    {
        var kit = new ModelKit();
        var s = shape.Sections;
        // Glass flags are read from the front section of each pair, so those of the last section
        // have no effect.
        for (int i = 0; i + 1 < s.Length; i++)
        {
            var a = Outline(s[i]);
            var b = Outline(s[i + 1]);
            for (int f = 0; f < 6; f++)
            {
                // Face f runs from corner f to f + 1: 0 is the floor, 2 and 4 join shoulder to
                // top, 3 is the top.
                bool upperSide = f == 2 || f == 4;
                var material = f == 0 ? CarPalette.Trim
                    : upperSide && s[i].SideGlass ? CarPalette.Glass
                    : f == 3 && s[i].TopGlass ? CarPalette.Glass
                    : paint;
                Quad(kit.Faces(material), a[f], a[(f + 1) % 6], b[(f + 1) % 6], b[f], new Vector3(0, (s[i].Bottom + s[i].Top) / 2, (s[i].Z + s[i + 1].Z) / 2));
            }
        }
        Cap(kit.Faces(paint), Outline(s[0]), Vector3.UnitZ);
        Cap(kit.Faces(paint), Outline(s[^1]), -Vector3.UnitZ);

        // Grille and lights on the nose and the tail.
        float w = shape.HalfWidth;
        float noseLight = shape.NoseTop - 0.07f, tailLight = shape.TailTop - 0.08f;
        kit.Box(CarPalette.Trim, new Vector3(0, noseLight - 0.04f, shape.FrontZ + 0.005f), new Vector3(w * 0.8f, 0.1f, 0.03f), 0.01f);
        kit.Mirrored(k =>
        {
            k.Box(CarPalette.HeadLight, new Vector3(w * 0.68f, noseLight, shape.FrontZ + 0.01f), new Vector3(w * 0.38f, 0.09f, 0.04f), 0.015f);
            k.Box(CarPalette.TailLight, new Vector3(w * 0.7f, tailLight, shape.RearZ - 0.01f), new Vector3(w * 0.4f, 0.08f, 0.04f), 0.015f);
        });
        return kit.Build(name);
    }

    /// <summary>Floor left, floor right, shoulder right, top right, top left, shoulder left.</summary>
    private static Vector3[] Outline(BodySection s) => new[]
    {
        new Vector3(-s.HalfFloor, s.Bottom, s.Z), new Vector3(s.HalfFloor, s.Bottom, s.Z),
        new Vector3(s.HalfShoulder, s.Shoulder, s.Z), new Vector3(s.HalfTop, s.Top, s.Z),
        new Vector3(-s.HalfTop, s.Top, s.Z), new Vector3(-s.HalfShoulder, s.Shoulder, s.Z),
    };

    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside)
    {
        var n = Vector3.Cross(p1 - p0, p3 - p0);
        // Where p3 falls on p0 the first corner spans no area, so the normal is taken at p1; a
        // face flat at both corners is skipped.
        if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(p2 - p1, p0 - p1);
        if (n.LengthSquared() < 1e-10f) return;
        n = Vector3.Normalize(n);
        var centre = (p0 + p1 + p2 + p3) / 4;
        // Compares at the face's own z, so only x and height decide which way is out: a floor
        // below inside.Y gets a downward normal.
        var axis = new Vector3(0, inside.Y, centre.Z);
        if (Vector3.Dot(n, centre - axis) < 0) n = -n;
        b.AddQuad(p0, p1, p2, p3, n);
    }

    private static void Cap(MeshBuilder b, Vector3[] outline, Vector3 normal)
    {
        // Fans out from corner 0, giving four triangles for six corners; this fits a convex
        // outline.
        for (int i = 1; i + 1 < outline.Length; i++) b.AddFlatTriangle(outline[0], outline[i], outline[i + 1], normal);
    }
}
