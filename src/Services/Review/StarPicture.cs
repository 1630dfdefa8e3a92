/*
 * Draws the star sprite on first use and keeps it for later readers. Draw lays ten corners out in
 * a unit square, and Inside tests sample points against them, so the share of hits becomes each
 * pixel's alpha.
 */
using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Services.Review;

/// <summary>A white five-pointed star drawn once in code (4×4 samples per pixel), tinted by the image that shows it.</summary>
internal static class StarPicture
{
    private const int Size = 96;
    private static Sprite? _star;

    public static Sprite Star => _star ??= Draw();

    private static Sprite Draw()
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float r = i % 2 == 0 ? 0.48f : 0.2f;
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            // Subtracting the sine points the star towards row 0: corner 0, at 90 degrees, lands
            // on (0.5, 0.05).
            corners[i] = new Vector2(0.5f + r * MathF.Cos(a), 0.53f - r * MathF.Sin(a));
        }
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(corners, new Vector2((x + (sx + 0.5f) / 4f) / Size, (y + (sy + 0.5f) / 4f) / Size))) inside++;
                int o = (y * Size + x) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                // Coverage as alpha: 16 hits give 255, 8 give 127, none 0, which smooths the
                // edges.
                rgba[o + 3] = (byte)(inside * 255 / 16);
            }
        return new Sprite("Star", Size, Size, rgba);
    }

    /// <summary>Even-odd test against the star's outline.</summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // The first test also rules out horizontal edges, so the division never meets a zero
            // height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
