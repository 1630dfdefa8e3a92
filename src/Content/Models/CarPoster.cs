using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Models;

/// <summary>
/// A side view of a car drawn from its own design (its body sections, glasshouse, axles and
/// paint), facing right: what the house ad shows of the game's cars. Drawn once per design.
/// </summary>
public static class CarPoster
{
    public const int Width = 960, Height = 400;
    // The wheel mounts sit at y = 0; the car stands on ground about half a metre below them.
    private const float GroundY = -0.5f;

    private static readonly Dictionary<CarDesign, Sprite> Drawn = new();
    private static readonly Vector4 Tyre = new(0.07f, 0.07f, 0.08f, 1f);
    private static readonly Vector4 Arch = new(0.04f, 0.04f, 0.05f, 1f);
    private static readonly Vector4 Glass = new(0.16f, 0.22f, 0.3f, 1f);
    private static readonly Vector4 GlassShine = new(0.55f, 0.68f, 0.8f, 0.35f);
    private static readonly Vector4 HeadLight = new(1f, 0.95f, 0.75f, 1f);
    private static readonly Vector4 TailLight = new(0.9f, 0.1f, 0.08f, 1f);

    public static Sprite Of(CarDesign design)
    {
        lock (Drawn)
        {
            if (!Drawn.TryGetValue(design, out var sprite)) Drawn[design] = sprite = Draw(design);
            return sprite;
        }
    }

    private static Sprite Draw(CarDesign design)
    {
        var shape = design.Shape;
        var canvas = new PosterCanvas(Width, Height);
        float top = 0f;
        foreach (var s in shape.Sections) top = MathF.Max(top, s.Top);
        // Metres to pixels: the car fills most of the width and stands near the bottom.
        float scale = MathF.Min(Width * 0.86f / shape.Length, Height * 0.8f / (top - GroundY));
        float midZ = (shape.FrontZ + shape.RearZ) / 2f;
        Vector2 P(float z, float y) => new(Width / 2f + (z - midZ) * scale, Height - 34f - (y - GroundY) * scale);

        canvas.FillEllipse(P(midZ, GroundY), new Vector2(shape.Length * 0.56f * scale, 16f), new Vector4(0, 0, 0, 0.5f), softness: 14f);

        var sections = shape.Sections;
        var outline = new List<Vector2>();
        foreach (var s in sections) outline.Add(P(s.Z, s.Top));
        for (int i = sections.Length - 1; i >= 0; i--) outline.Add(P(sections[i].Z, sections[i].Bottom));
        var body = canvas.Mask(outline);
        canvas.FillPolygon(outline, design.Paint);

        // The lower flank in the shade colour, and a light crease along the shoulder.
        var skirt = new List<Vector2>();
        foreach (var s in sections) skirt.Add(P(s.Z, s.Bottom + (s.Shoulder - s.Bottom) * 0.38f));
        for (int i = sections.Length - 1; i >= 0; i--) skirt.Add(P(sections[i].Z, sections[i].Bottom - 0.1f));
        canvas.FillPolygon(skirt, design.PaintShade with { W = 0.85f }, body);
        var crease = new List<Vector2>();
        foreach (var s in sections) crease.Add(P(s.Z, s.Shoulder + 0.015f));
        for (int i = sections.Length - 1; i >= 0; i--) crease.Add(P(sections[i].Z, sections[i].Shoulder - 0.02f));
        canvas.FillPolygon(crease, new Vector4(1, 1, 1, 0.28f), body);

        DrawGlasshouse(canvas, sections, P, body);

        // Lamps at the nose and the tail.
        var nose = sections[0];
        var tail = sections[^1];
        float lampY = (nose.Shoulder + nose.Top) / 2f;
        canvas.FillPolygon(Quad(P(nose.Z - 0.22f, lampY + 0.05f), P(nose.Z + 0.02f, lampY + 0.05f), P(nose.Z + 0.02f, lampY - 0.05f), P(nose.Z - 0.22f, lampY - 0.05f)), HeadLight, body);
        float tailY = (tail.Shoulder + tail.Top) / 2f;
        canvas.FillPolygon(Quad(P(tail.Z - 0.02f, tailY + 0.05f), P(tail.Z + 0.2f, tailY + 0.05f), P(tail.Z + 0.2f, tailY - 0.05f), P(tail.Z - 0.02f, tailY - 0.05f)), TailLight, body);

        float radius = shape.WheelRadius * scale;
        foreach (float axle in new[] { shape.FrontAxleZ, shape.RearAxleZ })
        {
            var hub = P(axle, GroundY + shape.WheelRadius);
            canvas.FillDisc(hub, radius * 1.14f, Arch, body);
            canvas.FillDisc(hub, radius, Tyre);
            DrawRim(canvas, hub, radius * 0.64f, design.RimPaint);
        }
        return canvas.ToSprite(design.Name + " poster");
    }

    /// <summary>The side windows: between the shoulder and the top of every section with side glass.</summary>
    private static void DrawGlasshouse(PosterCanvas canvas, Models.BodySection[] sections, Func<float, float, Vector2> p, float[] body)
    {
        int first = Array.FindIndex(sections, s => s.SideGlass);
        int last = Array.FindLastIndex(sections, s => s.SideGlass);
        if (first < 0 || last <= first) return;
        var window = new List<Vector2>();
        for (int i = first; i <= last; i++) window.Add(p(sections[i].Z, sections[i].Top - 0.05f));
        for (int i = last; i >= first; i--) window.Add(p(sections[i].Z, sections[i].Shoulder + 0.05f));
        canvas.FillPolygon(window, Glass, body);
        // A pillar between the doors and a streak of sky on the glass.
        float mid = (sections[first].Z + sections[last].Z) / 2f;
        var windowMask = canvas.Mask(window);
        canvas.FillPolygon(Quad(p(mid + 0.05f, 2f), p(mid + 0.11f, 2f), p(mid + 0.11f, -1f), p(mid + 0.05f, -1f)), new Vector4(0.05f, 0.05f, 0.07f, 1f), windowMask);
        canvas.FillPolygon(Quad(p(mid - 0.5f, 2f), p(mid - 0.3f, 2f), p(mid - 0.6f, -1f), p(mid - 0.8f, -1f)), GlassShine, windowMask);
    }

    /// <summary>A rim with five spokes: a painted disc with five dark openings and a dark hub.</summary>
    private static void DrawRim(PosterCanvas canvas, Vector2 hub, float radius, Vector4 paint)
    {
        canvas.FillDisc(hub, radius, paint);
        for (int k = 0; k < 5; k++)
        {
            float a = k * MathF.Tau / 5f + 0.3f;
            canvas.FillDisc(hub + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius * 0.56f, radius * 0.27f, Tyre with { W = 0.9f });
        }
        canvas.FillDisc(hub, radius * 0.2f, new Vector4(0.2f, 0.2f, 0.22f, 1f));
    }

    private static Vector2[] Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d) => new[] { a, b, c, d };
}
