using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Models;

/// <summary>
/// A small software canvas for pictures the game makes itself (the house ad's car posters):
/// anti-aliased polygons, discs and ellipses composited over a transparent background, then
/// handed over as a sprite. Pixel rows run from the top; coordinates are in pixels.
/// </summary>
public sealed class PosterCanvas
{
    private const int SubRows = 4;

    private readonly Vector4[] _pixels;
    private readonly float[] _coverage;
    private readonly List<float> _crossings = new();

    public PosterCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Vector4[width * height];
        _coverage = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Fills a polygon (even-odd), optionally only where <paramref name="mask"/> is covered.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> points, Vector4 color, float[]? mask = null)
    {
        Coverage(points);
        Composite(color, mask);
    }

    /// <summary>The coverage a polygon would have, for use as a mask of later shapes.</summary>
    public float[] Mask(IReadOnlyList<Vector2> points)
    {
        Coverage(points);
        return (float[])_coverage.Clone();
    }

    public void FillDisc(Vector2 centre, float radius, Vector4 color, float[]? mask = null) =>
        FillEllipse(centre, new Vector2(radius, radius), color, mask, 1f);

    /// <summary>An ellipse; a softness above 1 blurs its edge over that many pixels (a shadow).</summary>
    public void FillEllipse(Vector2 centre, Vector2 radii, Vector4 color, float[]? mask = null, float softness = 1f)
    {
        Array.Clear(_coverage);
        int x0 = Math.Max(0, (int)(centre.X - radii.X - softness)), x1 = Math.Min(Width - 1, (int)(centre.X + radii.X + softness) + 1);
        int y0 = Math.Max(0, (int)(centre.Y - radii.Y - softness)), y1 = Math.Min(Height - 1, (int)(centre.Y + radii.Y + softness) + 1);
        float r = MathF.Min(radii.X, radii.Y);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Distance to the edge, measured in pixels along the smaller radius.
                var d = new Vector2((x + 0.5f - centre.X) / radii.X, (y + 0.5f - centre.Y) / radii.Y);
                float edge = (1f - d.Length()) * r;
                _coverage[y * Width + x] = Math.Clamp(edge / softness + 0.5f, 0f, 1f);
            }
        Composite(color, mask);
    }

    public Sprite ToSprite(string name)
    {
        var rgba = new byte[Width * Height * 4];
        for (int i = 0; i < _pixels.Length; i++)
        {
            var p = _pixels[i];
            // Stored premultiplied; the sprite wants straight alpha.
            float a = p.W;
            var c = a > 1e-5f ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            rgba[i * 4] = ToByte(c.X);
            rgba[i * 4 + 1] = ToByte(c.Y);
            rgba[i * 4 + 2] = ToByte(c.Z);
            rgba[i * 4 + 3] = ToByte(a);
        }
        return new Sprite(name, Width, Height, rgba);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private void Composite(Vector4 color, float[]? mask)
    {
        for (int i = 0; i < _pixels.Length; i++)
        {
            float a = _coverage[i];
            if (mask != null) a = MathF.Min(a, mask[i]);
            if (a <= 0f) continue;
            a *= color.W;
            var p = _pixels[i];
            _pixels[i] = new Vector4(color.X * a, color.Y * a, color.Z * a, a) + p * (1f - a);
        }
    }

    /// <summary>Scan-converts a polygon: four sub-rows per pixel row, exact coverage along each span.</summary>
    private void Coverage(IReadOnlyList<Vector2> points)
    {
        Array.Clear(_coverage);
        int n = points.Count;
        if (n < 3) return;
        for (int row = 0; row < Height; row++)
            for (int sub = 0; sub < SubRows; sub++)
            {
                float y = row + (sub + 0.5f) / SubRows;
                _crossings.Clear();
                for (int i = 0; i < n; i++)
                {
                    var a = points[i];
                    var b = points[(i + 1) % n];
                    if ((a.Y <= y) == (b.Y <= y)) continue;
                    _crossings.Add(a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                }
                _crossings.Sort();
                for (int k = 0; k + 1 < _crossings.Count; k += 2) AddSpan(row, _crossings[k], _crossings[k + 1]);
            }
    }

    private void AddSpan(int row, float from, float to)
    {
        from = Math.Clamp(from, 0f, Width);
        to = Math.Clamp(to, 0f, Width);
        if (to <= from) return;
        const float weight = 1f / SubRows;
        int first = (int)from, last = Math.Min(Width - 1, (int)to);
        int rowStart = row * Width;
        if (first == last)
        {
            _coverage[rowStart + first] += (to - from) * weight;
            return;
        }
        _coverage[rowStart + first] += (first + 1 - from) * weight;
        for (int x = first + 1; x < last; x++) _coverage[rowStart + x] += weight;
        _coverage[rowStart + last] += (to - last) * weight;
    }
}
