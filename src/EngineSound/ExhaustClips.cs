using Tovra.Engine.Audio;

namespace Tovra.EngineSound;

/// <summary>
/// Generated exhaust crackles (rattling trains of small bangs) and pops (one big bang), for the
/// crackle component to pick from. Built once, deterministically, and shared by every car.
/// </summary>
public static class ExhaustClips
{
    private static readonly Lazy<AudioClip[]> CrackleSet = new(() => MakeSet("crackle", 4, 101, Crackle));
    private static readonly Lazy<AudioClip[]> PopSet = new(() => MakeSet("pop", 3, 202, Pop));

    public static AudioClip[] Crackles => CrackleSet.Value;
    public static AudioClip[] Pops => PopSet.Value;
    /// <summary>Crackles and pops together.</summary>
    public static AudioClip[] All => [.. Crackles, .. Pops];

    private static AudioClip[] MakeSet(string name, int count, int seed, Func<Random, float[]> make)
    {
        var clips = new AudioClip[count];
        for (int i = 0; i < count; i++) clips[i] = new AudioClip($"{name}-{i + 1}", make(new Random(seed + i)));
        return clips;
    }

    /// <summary>3–9 short bangs spread over a third to two thirds of a second, getting quieter.</summary>
    private static float[] Crackle(Random rng)
    {
        float seconds = 0.35f + (float)rng.NextDouble() * 0.3f;
        var data = new float[(int)(seconds * AudioSystem.SampleRate)];
        int bangs = 3 + rng.Next(7);
        for (int b = 0; b < bangs; b++)
        {
            float at = (float)(rng.NextDouble() * (seconds - 0.08f));
            float size = (0.4f + 0.6f * (float)rng.NextDouble()) * (1f - 0.6f * at / seconds);
            AddBang(data, rng, at, size, decayMs: 3f + (float)rng.NextDouble() * 6f, thumpHz: 90f + (float)rng.NextDouble() * 80f);
        }
        Normalize(data, 0.9f);
        return data;
    }

    /// <summary>One deep bang with a short rattle after it.</summary>
    private static float[] Pop(Random rng)
    {
        var data = new float[(int)(0.4f * AudioSystem.SampleRate)];
        AddBang(data, rng, 0f, 1f, decayMs: 18f, thumpHz: 55f + (float)rng.NextDouble() * 25f);
        AddBang(data, rng, 0.05f + (float)rng.NextDouble() * 0.05f, 0.3f, decayMs: 5f, thumpHz: 120f);
        Normalize(data, 1f);
        return data;
    }

    private static void AddBang(float[] data, Random rng, float atSeconds, float size, float decayMs, float thumpHz)
    {
        const float rate = AudioSystem.SampleRate;
        int start = (int)(atSeconds * rate);
        int length = Math.Min(data.Length - start, (int)(rate * decayMs * 0.008f));
        float noiseDecay = 1000f / (decayMs * rate);
        float thumpDecay = noiseDecay * 0.4f;
        float lp = 0f;
        for (int i = 0; i < length; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            lp += 0.5f * (white - lp);
            float noise = lp * MathF.Exp(-i * noiseDecay);
            float thump = MathF.Sin(2f * MathF.PI * thumpHz * i / rate) * MathF.Exp(-i * thumpDecay);
            data[start + i] += size * (0.7f * noise + 0.6f * thump);
        }
    }

    private static void Normalize(float[] data, float peak)
    {
        float max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }
}
