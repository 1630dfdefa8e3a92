using System.Collections.Concurrent;

namespace Tovra.EngineSound;

/// <summary>
/// Single-cycle waveforms of one four-stroke cycle (two crank turns) for a profile: the
/// on-throttle layer at low and high revs, the off-throttle layer, the harsher limiter layer and the
/// firing-pulse envelope that shapes the intake/exhaust noise. Reading them at rpm / 120 cycles per
/// second puts every harmonic where the engine speed says, at the cost of one table read per layer
/// and sample.
/// <para>
/// An idle engine's cycle is only 7.5 Hz, so a bright idle needs well over a thousand orders, which
/// at the top of the rev range would fold back far past the audible band. Each layer is therefore
/// kept in band-limited levels, from <see cref="MostHarmonics"/> orders down by steps of √2; the
/// voice reads the richest level whose top order stays below <see cref="TopFrequency"/>.
/// </para>
/// </summary>
internal sealed class EngineWavetables
{
    public const int Size = 4096;   // tables hold Size + 1 samples so reads need no wrap
    public const int MostHarmonics = 1536;
    public const int FewestHarmonics = 48;
    /// <summary>Highest harmonic frequency a level may reach at the pitch it is read at, Hz.</summary>
    public const float TopFrequency = 16000f;

    private static readonly ConcurrentDictionary<EngineVoiceProfile, EngineWavetables> Cache = new();
    /// <summary>Harmonics in each level, richest first.</summary>
    public static readonly int[] LevelHarmonics = BuildLevels();

    /// <summary>On throttle at low revs: round and full. By level, richest first.</summary>
    public readonly float[][] OnThrottle;
    /// <summary>On throttle near the top: raspier, more energy in the upper harmonics.</summary>
    public readonly float[][] OnThrottleHigh;
    public readonly float[][] OffThrottle;
    public readonly float[][] Limiter;
    public readonly float[] Pulse;

    private EngineWavetables(EngineVoiceProfile p)
    {
        var rng = new Random(p.Seed);
        var phases = new double[MostHarmonics + 1];
        for (int h = 1; h <= MostHarmonics; h++) phases[h] = rng.NextDouble() * Math.PI * 2;
        int n = Math.Max(1, p.Cylinders);

        OnThrottle = Build(h => Amplitude(h, n, p.OnThrottleRolloff, p.Roughness, 3f), phases);
        OnThrottleHigh = Build(h => Amplitude(h, n, p.OnThrottleRolloff * 0.7f, p.Roughness * 1.3f, 4f), phases);
        OffThrottle = Build(h => 0.8f * Amplitude(h, n, p.OffThrottleRolloff, p.Roughness * 1.4f, 2f), phases);
        // The limiter's clipped bark, built from its harmonics so that it stays band-limited too.
        Limiter = Build(h => Amplitude(h, n, p.OnThrottleRolloff * 0.55f, p.Roughness * 1.6f, 5f), phases);
        Pulse = new float[Size + 1];
        for (int i = 0; i <= Size; i++)
        {
            float c = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * n * i / Size);
            Pulse[i] = c * c * c * c;
        }
    }

    public static EngineWavetables For(EngineVoiceProfile profile) => Cache.GetOrAdd(profile, p => new EngineWavetables(p));

    /// <summary>The richest level whose top harmonic stays below <see cref="TopFrequency"/> for a cycle of this frequency.</summary>
    public static int LevelFor(float cycleHz)
    {
        float most = cycleHz > 0f ? TopFrequency / cycleHz : float.MaxValue;
        for (int l = 0; l < LevelHarmonics.Length; l++)
            if (LevelHarmonics[l] <= most) return l;
        return LevelHarmonics.Length - 1;
    }

    private static int[] BuildLevels()
    {
        var levels = new List<int>();
        for (double h = MostHarmonics; h >= FewestHarmonics - 0.5; h /= Math.Sqrt(2)) levels.Add((int)Math.Round(h));
        return levels.ToArray();
    }

    /// <summary>Firing orders (multiples of the cylinder count) fall off as 1/k^rolloff; the orders between them are rough and quieter.</summary>
    private static float Amplitude(int h, int cylinders, float rolloff, float roughness, float roughSpread)
    {
        if (h % cylinders == 0) return 1f / MathF.Pow(h / cylinders, rolloff);
        return roughness * MathF.Exp(-h / (cylinders * roughSpread));
    }

    /// <summary>
    /// Adds the harmonics up once, from the lowest, and keeps a copy of the sum each time a level's
    /// count is reached. Every level shares one scale (the richest level's peak), so switching levels
    /// changes only the top of the spectrum, never the loudness.
    /// </summary>
    private static float[][] Build(Func<int, float> amplitude, double[] phases)
    {
        var sum = new double[Size];
        var levels = new float[LevelHarmonics.Length][];
        int next = LevelHarmonics.Length - 1;   // fewest harmonics first
        for (int h = 1; h <= MostHarmonics && next >= 0; h++)
        {
            float a = amplitude(h);
            if (a >= 1e-5f) AddHarmonic(sum, h, a, phases[h]);
            while (next >= 0 && LevelHarmonics[next] == h) levels[next--] = ToTable(sum);
        }
        float peak = 0f;
        foreach (var v in levels[0]) peak = MathF.Max(peak, MathF.Abs(v));
        float scale = peak > 0f ? 1f / peak : 1f;
        foreach (var table in levels)
        {
            for (int i = 0; i < Size; i++) table[i] *= scale;
            table[Size] = table[0];
        }
        return levels;
    }

    /// <summary>One sine of order h across the table by a rotating phasor (no sine call per sample).</summary>
    private static void AddHarmonic(double[] sum, int h, double amplitude, double phase)
    {
        double step = 2 * Math.PI * h / Size;
        double c = Math.Cos(step), s = Math.Sin(step);
        double re = Math.Cos(phase), im = Math.Sin(phase);
        for (int i = 0; i < Size; i++)
        {
            sum[i] += amplitude * im;
            double r = re * c - im * s;
            im = re * s + im * c;
            re = r;
        }
    }

    private static float[] ToTable(double[] sum)
    {
        var t = new float[Size + 1];
        for (int i = 0; i < Size; i++) t[i] = (float)sum[i];
        return t;
    }

    /// <summary>One sine cycle, for the reversing whine.</summary>
    public static readonly float[] Sine = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = MathF.Sin(2f * MathF.PI * i / Size);
        return t;
    }
}
