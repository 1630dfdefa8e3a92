using System.Numerics;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// A line across the course that a car passes going forwards: a split gate, the finish. Along is
/// the distance ahead of the line, across the distance to its right; height is left out, so the
/// line is the same whether it is read from a gate's trigger or from the course data.
/// </summary>
public readonly record struct GateLine(Vector3 Position, Vector3 Forward, Vector3 Right, float HalfWidth)
{
    public float Along(Vector3 p) => Vector3.Dot(p - Position, Forward);
    public float Across(Vector3 p) => Vector3.Dot(p - Position, Right);

    /// <summary>
    /// The first sample at or after <paramref name="from"/> whose step from the sample before it crosses
    /// the line forwards within its width, or -1; <paramref name="fraction"/> is how far along that step.
    /// </summary>
    public int FirstCrossing(List<GhostCarDataItem> samples, int from, out float fraction)
    {
        fraction = 0f;
        for (int i = Math.Max(1, from); i < samples.Count; i++)
        {
            float before = Along(samples[i - 1].position);
            float after = Along(samples[i].position);
            if (!(before < 0f && after >= 0f)) continue;
            float f = before / (before - after);
            if (MathF.Abs(Across(Vector3.Lerp(samples[i - 1].position, samples[i].position, f))) > HalfWidth) continue;
            fraction = f;
            return i;
        }
        return -1;
    }

    /// <summary>When the recording first crosses the line (its own clock), NaN when it never does.</summary>
    public float CrossingTime(List<GhostCarDataItem> samples)
    {
        int i = FirstCrossing(samples, 1, out float f);
        if (i < 0) return float.NaN;
        return samples[i - 1].timeSinceLevelLoaded + (samples[i].timeSinceLevelLoaded - samples[i - 1].timeSinceLevelLoaded) * f;
    }
}
