using System.Numerics;

namespace Tovra.Engine.Core;

/// <summary>
/// A colour gradient: colour keys (RGB) and alpha keys along 0..1, blended linearly between keys
/// and held beyond the first and last key.
/// </summary>
public sealed class Gradient
{
    private readonly List<(float Time, Vector3 Rgb)> _colors = new();
    private readonly List<(float Time, float Alpha)> _alphas = new();

    public Gradient() { }

    /// <summary>A gradient through the given colours, spread evenly, fully opaque.</summary>
    public Gradient(params Vector4[] colors)
    {
        for (int i = 0; i < colors.Length; i++)
        {
            float t = colors.Length == 1 ? 0f : i / (float)(colors.Length - 1);
            AddColor(t, new Vector3(colors[i].X, colors[i].Y, colors[i].Z));
            AddAlpha(t, colors[i].W);
        }
    }

    public Gradient AddColor(float time, Vector3 rgb)
    {
        _colors.Add((Math.Clamp(time, 0f, 1f), rgb));
        _colors.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public Gradient AddAlpha(float time, float alpha)
    {
        _alphas.Add((Math.Clamp(time, 0f, 1f), alpha));
        _alphas.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    /// <summary>RGBA at <paramref name="time"/> (clamped to 0..1).</summary>
    public Vector4 Evaluate(float time)
    {
        time = Math.Clamp(time, 0f, 1f);
        var rgb = _colors.Count == 0 ? Vector3.One : Sample(_colors, time, static (a, b, t) => Vector3.Lerp(a, b, t));
        float alpha = _alphas.Count == 0 ? 1f : Sample(_alphas, time, static (a, b, t) => a + (b - a) * t);
        return new Vector4(rgb, alpha);
    }

    private static T Sample<T>(List<(float Time, T Value)> keys, float time, Func<T, T, float, T> lerp)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (time <= keys[i].Time)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                float span = t1 - t0;
                return lerp(v0, v1, span <= 0f ? 1f : (time - t0) / span);
            }
        }
        return keys[^1].Value;
    }
}
