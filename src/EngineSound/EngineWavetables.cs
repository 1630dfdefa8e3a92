using System.Collections.Concurrent;

namespace Tovra.EngineSound;

/// <summary>
/// Single-cycle waveforms of one four-stroke cycle (two crank turns) for a profile: the
/// on-throttle layer at low and high revs, the off-throttle layer, the harsher limiter layer and the firing-pulse envelope
/// that shapes the intake/exhaust noise. Reading them at rpm / 120 cycles per second puts every
/// harmonic where the engine speed says, at the cost of one table read per layer and sample.
/// </summary>
internal sealed class EngineWavetables
{
    public const int Size = 2048;   // tables hold Size + 1 samples so reads need no wrap
    private const int Harmonics = 96;

    private static readonly ConcurrentDictionary<EngineVoiceProfile, EngineWavetables> Cache = new();

    /// <summary>On throttle at low revs: round and full.</summary>
    public readonly float[] OnThrottle;
    /// <summary>On throttle near the top: raspier, more energy in the upper harmonics.</summary>
    public readonly float[] OnThrottleHigh;
    public readonly float[] OffThrottle;
    public readonly float[] Limiter;
    public readonly float[] Pulse;

    private EngineWavetables(EngineVoiceProfile p)
    {
        var rng = new Random(p.Seed);
        var phases = new float[Harmonics + 1];
        for (int h = 1; h <= Harmonics; h++) phases[h] = (float)(rng.NextDouble() * Math.PI * 2);
        int n = Math.Max(1, p.Cylinders);

        OnThrottle = Build(h => Amplitude(h, n, p.OnThrottleRolloff, p.Roughness, 3f), phases);
        OnThrottleHigh = Build(h => Amplitude(h, n, p.OnThrottleRolloff * 0.7f, p.Roughness * 1.3f, 4f), phases);
        OffThrottle = Build(h => 0.8f * Amplitude(h, n, p.OffThrottleRolloff, p.Roughness * 1.4f, 2f), phases);
        Limiter = new float[Size + 1];
        for (int i = 0; i <= Size; i++) Limiter[i] = MathF.Tanh(3f * OnThrottle[i]) / MathF.Tanh(3f);
        Pulse = new float[Size + 1];
        for (int i = 0; i <= Size; i++)
        {
            float c = 0.5f + 0.5f * MathF.Cos(2f * MathF.PI * n * i / Size);
            Pulse[i] = c * c * c * c;
        }
    }

    public static EngineWavetables For(EngineVoiceProfile profile) => Cache.GetOrAdd(profile, p => new EngineWavetables(p));

    /// <summary>Firing orders (multiples of the cylinder count) fall off as 1/k^rolloff; the orders between them are rough and quieter.</summary>
    private static float Amplitude(int h, int cylinders, float rolloff, float roughness, float roughSpread)
    {
        if (h % cylinders == 0) return 1f / MathF.Pow(h / cylinders, rolloff);
        return roughness * MathF.Exp(-h / (cylinders * roughSpread));
    }

    private static float[] Build(Func<int, float> amplitude, float[] phases)
    {
        var table = new float[Size + 1];
        for (int h = 1; h <= Harmonics; h++)
        {
            float a = amplitude(h);
            if (a < 1e-4f) continue;
            for (int i = 0; i < Size; i++) table[i] += a * MathF.Sin(2f * MathF.PI * h * i / Size + phases[h]);
        }
        float peak = 0f;
        for (int i = 0; i < Size; i++) peak = MathF.Max(peak, MathF.Abs(table[i]));
        float scale = peak > 0f ? 1f / peak : 1f;
        for (int i = 0; i < Size; i++) table[i] *= scale;
        table[Size] = table[0];
        return table;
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
