using System.Numerics;
using Tovra.Game.Options;
using Xunit.Abstractions;

namespace Tovra.Game.Tests.Options;

/// <summary>
/// The state colours as a red-green colour-blind player sees them (the Machado, Oliveira and
/// Fernandes simulation at full severity), told apart by their CIELAB distance (ΔE 1976): the
/// colour-blind palette keeps every pair of states far apart where the standard one does not.
/// </summary>
public class StatePaletteTests(ITestOutputHelper output)
{
    private static readonly Dictionary<string, float[]> Vision = new()
    {
        ["normal"] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
    };

    [Fact]
    public void EveryPairOfStatesStaysApartInTheColourBlindPaletteUnderRedGreenColourBlindness()
    {
        foreach (var palette in new[] { StatePalette.Standard, StatePalette.ColourBlind })
        foreach (var (vision, m) in Vision)
        {
            double pp = DeltaE(Seen(palette.Pending, m), Seen(palette.Passed, m));
            double pf = DeltaE(Seen(palette.Passed, m), Seen(palette.Failed, m));
            double wf = DeltaE(Seen(palette.Pending, m), Seen(palette.Failed, m));
            output.WriteLine($"{palette.Name,-13} {vision,-13} pending-passed {pp,5:F1}  passed-failed {pf,5:F1}  pending-failed {wf,5:F1}");
            if (palette == StatePalette.ColourBlind) Assert.All(new[] { pp, pf, wf }, d => Assert.True(d >= 40, $"{vision}: ΔE {d:F1}"));
        }
    }

    private static Vector3 Seen(Vector4 srgb, float[] m)
    {
        var l = new Vector3(Linear(srgb.X), Linear(srgb.Y), Linear(srgb.Z));
        var s = new Vector3(m[0] * l.X + m[1] * l.Y + m[2] * l.Z, m[3] * l.X + m[4] * l.Y + m[5] * l.Z, m[6] * l.X + m[7] * l.Y + m[8] * l.Z);
        return Vector3.Clamp(s, Vector3.Zero, Vector3.One);
    }

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>CIE76 distance of two linear-RGB colours (sRGB primaries, D65 white).</summary>
    private static double DeltaE(Vector3 a, Vector3 b) => Vector3.Distance(Lab(a), Lab(b));

    private static Vector3 Lab(Vector3 rgb)
    {
        float x = 0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = 0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        float fx = F(x / 0.95047f), fy = F(y), fz = F(z / 1.08883f);
        return new Vector3(116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }
}
