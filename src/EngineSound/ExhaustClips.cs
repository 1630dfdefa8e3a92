using System.Collections.Concurrent;
using Tovra.Engine.Audio;

namespace Tovra.EngineSound;

/// <summary>
/// Generated exhaust sounds for the crackle component to pick from: crackle bursts (irregular
/// trains of sharp bangs with ticks between), pops (one big bang booming in the pipe) and burbles
/// (soft low pops in the rhythm of a coasting engine). Each bang is a flame-front crack and a noise
/// burst rung through the pipe's resonance and the tip's ring, over a falling thump. Built once per
/// <see cref="ExhaustCharacter"/>, deterministically, and shared by every car of that character.
/// </summary>
public static class ExhaustClips
{
    private const float Rate = AudioSystem.SampleRate;
    private static readonly ConcurrentDictionary<ExhaustCharacter, AudioClip[]> Sets = new();

    /// <summary>The clips of a character: three crackles, two pops, two burbles.</summary>
    public static AudioClip[] For(ExhaustCharacter character) => Sets.GetOrAdd(character, Make);

    /// <summary>The small four's clips.</summary>
    public static AudioClip[] All => For(ExhaustCharacter.SmallFour);
    public static AudioClip[] Crackles => All[..3];
    public static AudioClip[] Pops => All[3..5];

    private static AudioClip[] Make(ExhaustCharacter c)
    {
        var clips = new List<AudioClip>();
        for (int i = 0; i < 3; i++) clips.Add(new AudioClip($"crackle-{i + 1}", Crackle(c, new Random(c.Seed + i))));
        for (int i = 0; i < 2; i++) clips.Add(new AudioClip($"pop-{i + 1}", Pop(c, new Random(c.Seed + 10 + i))));
        for (int i = 0; i < 2; i++) clips.Add(new AudioClip($"burble-{i + 1}", Burble(c, new Random(c.Seed + 20 + i))));
        return clips.ToArray();
    }

    /// <summary>Up to MaxBangs bangs at irregular gaps over a third to two thirds of a second, fading, with ticks between.</summary>
    private static float[] Crackle(ExhaustCharacter c, Random rng)
    {
        float seconds = 0.35f + (float)rng.NextDouble() * 0.3f;
        var data = new float[(int)(seconds * Rate)];
        int bangs = Math.Max(3, c.MaxBangs / 2 + rng.Next(c.MaxBangs / 2 + 1));
        float at = 0.005f;
        for (int b = 0; b < bangs && at < seconds - 0.08f; b++)
        {
            float size = (0.45f + 0.55f * (float)rng.NextDouble()) * (1f - 0.55f * at / seconds);
            Bang(data, c, rng, at, size, decayMs: 4f + (float)rng.NextDouble() * 8f, sharpness: c.Sharpness);
            // Gaps cluster: quick doubles and triples, then a breath.
            at += rng.NextDouble() < 0.4 ? 0.012f + (float)rng.NextDouble() * 0.02f : 0.04f + (float)rng.NextDouble() * 0.08f;
        }
        int ticks = 6 + rng.Next(10);
        for (int t = 0; t < ticks; t++)
            Tick(data, rng, (float)rng.NextDouble() * (seconds - 0.02f), 0.08f + 0.15f * (float)rng.NextDouble() * c.Sharpness);
        Finish(data, 0.9f);
        return data;
    }

    /// <summary>One big bang booming in the pipe, a smaller one after it, and a rattle.</summary>
    private static float[] Pop(ExhaustCharacter c, Random rng)
    {
        var data = new float[(int)(0.45f * Rate)];
        Bang(data, c, rng, 0.002f, 1f, decayMs: 22f + (float)rng.NextDouble() * 10f, sharpness: c.Sharpness * 0.8f, thumpScale: 1.6f);
        Bang(data, c, rng, 0.06f + (float)rng.NextDouble() * 0.06f, 0.35f, decayMs: 7f, sharpness: c.Sharpness);
        for (int t = 0; t < 4; t++) Tick(data, rng, 0.1f + (float)rng.NextDouble() * 0.25f, 0.06f);
        Finish(data, 1f);
        return data;
    }

    /// <summary>Soft low pops about every 50 ms, like the overrun of a lifting engine, dying away.</summary>
    private static float[] Burble(ExhaustCharacter c, Random rng)
    {
        float seconds = 0.5f + (float)rng.NextDouble() * 0.2f;
        var data = new float[(int)(seconds * Rate)];
        float gap = 0.04f + 0.03f * (1f - c.PipeHz / 300f) + (float)rng.NextDouble() * 0.015f;
        for (float at = 0.004f; at < seconds - 0.06f; at += gap * (0.75f + 0.5f * (float)rng.NextDouble()))
        {
            float size = (0.5f + 0.5f * (float)rng.NextDouble()) * (1f - 0.7f * at / seconds);
            Bang(data, c, rng, at, size, decayMs: 10f + (float)rng.NextDouble() * 8f, sharpness: 0.15f, thumpScale: 1.3f);
        }
        Finish(data, 0.85f);
        return data;
    }

    private static void Bang(float[] data, ExhaustCharacter c, Random rng, float atSeconds, float size, float decayMs,
        float sharpness, float thumpScale = 1f)
    {
        int start = (int)(atSeconds * Rate);
        int length = Math.Min(data.Length - start, (int)(Rate * decayMs * 0.01f));
        if (length <= 0) return;
        float decay = 1000f / (decayMs * Rate);
        float pipeHz = c.PipeHz * (0.9f + 0.2f * (float)rng.NextDouble());
        var pipe = new Resonator(pipeHz, 0.9975f);
        var ring = new Resonator(c.RingHz * (0.9f + 0.2f * (float)rng.NextDouble()), 0.996f);
        float thumpHz = c.ThumpHz * (0.85f + 0.3f * (float)rng.NextDouble());
        int crackSamples = (int)(0.003f * Rate);
        float sizzleDecay = decay * 2.5f;
        double thumpPhase = 0;
        float last = 0f;
        for (int i = 0; i < length; i++)
        {
            float env = MathF.Exp(-i * decay);
            float white = (float)(rng.NextDouble() * 2 - 1);
            float bright = white - 0.6f * last;   // tilted up: the snap of the flame front
            last = white;
            // The crack: a few milliseconds of raw noise, the flame front leaving the tip...
            float crack = i < crackSamples ? bright * (1f - (float)i / crackSamples) : 0f;
            // ... the sizzle of the burning gas behind it, dying faster than the pipe rings...
            float sizzle = bright * MathF.Exp(-i * sizzleDecay);
            float burst = white * env;
            // ... the pipe's boom and the tip's ring ...
            float body = pipe.Next(burst) * 10f;
            float metal = ring.Next(burst * env) * 6f;
            // ... and a thump that falls in pitch as the pressure wave spends itself.
            thumpPhase += 2 * Math.PI * thumpHz * (1f - 0.35f * (1f - env)) / Rate;
            float thump = MathF.Sin((float)thumpPhase) * MathF.Exp(-i * decay * 0.45f) * thumpScale;
            data[start + i] += size * (sharpness * (1.4f * crack + 0.6f * sizzle) + 0.5f * body + 0.3f * sharpness * metal + 0.45f * thump);
        }
    }

    /// <summary>A tiny click of hot metal or a spark of a bang: a few samples of bright noise.</summary>
    private static void Tick(float[] data, Random rng, float atSeconds, float size)
    {
        int start = (int)(atSeconds * Rate);
        int length = Math.Min(data.Length - start, 40 + rng.Next(80));
        float last = 0f;
        for (int i = 0; i < length; i++)
        {
            float white = (float)(rng.NextDouble() * 2 - 1);
            data[start + i] += size * (white - last) * (1f - (float)i / length);   // first difference: bright
            last = white;
        }
    }

    /// <summary>Removes any offset, fades the last few milliseconds so the clip ends without a click, and sets the peak.</summary>
    private static void Finish(float[] data, float peak)
    {
        double mean = 0;
        foreach (var s in data) mean += s;
        mean /= Math.Max(1, data.Length);
        int fade = Math.Min(data.Length, (int)(0.01f * Rate));
        for (int i = 0; i < data.Length; i++)
        {
            data[i] -= (float)mean;
            int left = data.Length - 1 - i;
            if (left < fade) data[i] *= (float)left / fade;
        }
        float max = 0f;
        foreach (var s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    /// <summary>A two-pole resonator with its gain at the peak held near 1.</summary>
    private struct Resonator
    {
        private readonly float _a1, _a2, _gain;
        private float _y1, _y2;

        public Resonator(float hz, float radius)
        {
            float w = 2f * MathF.PI * hz / Rate;
            _a1 = 2f * radius * MathF.Cos(w);
            _a2 = -radius * radius;
            _gain = 1f - radius;
            _y1 = _y2 = 0f;
        }

        public float Next(float x)
        {
            float y = _gain * x + _a1 * _y1 + _a2 * _y2;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
