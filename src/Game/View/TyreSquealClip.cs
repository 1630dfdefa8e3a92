using Tovra.Engine.Audio;
using Tovra.Engine.Core;

namespace Tovra.Game.View;

/// <summary>
/// The tyre-squeal loop, generated once: a few wandering screech tones between 1 and 2.5 kHz over
/// band-limited scrub noise, its end cross-faded into its start so the loop has no seam.
/// </summary>
public static class TyreSquealClip
{
    public const float LoopSeconds = 2f;
    private const float CrossfadeSeconds = 0.15f;

    private static readonly Lazy<AudioClip> Loop = new(Generate);

    /// <summary>The shared squeal clip.</summary>
    public static AudioClip Clip => Loop.Value;

    /// <summary>Adds a looping, stopped 3D source with the squeal, ready for <see cref="CarSoundController.SlipSource"/>.</summary>
    public static AudioSource AddSlipSource(Entity carRoot, AudioMixerGroup? group = null)
    {
        var s = carRoot.Add<AudioSource>();
        s.Clip = Clip;
        s.Loop = true;
        s.SpatialBlend = 1f;
        s.MinDistance = 5f;
        s.MaxDistance = 150f;
        s.OutputGroup = group;
        return s;
    }

    private static AudioClip Generate()
    {
        const int rate = AudioSystem.SampleRate;
        int loop = (int)(LoopSeconds * rate), fade = (int)(CrossfadeSeconds * rate);
        var raw = new float[loop + fade];
        var rng = new Random(4242);
        float[] baseHz = { 1150f, 1720f, 2380f };
        float[] level = { 1f, 0.55f, 0.3f };
        var phase = new double[baseHz.Length];
        var drift = new float[baseHz.Length];
        float bandLow = 0f, bandHigh = 0f, chatter = 1f;
        for (int i = 0; i < raw.Length; i++)
        {
            float sample = 0f;
            for (int k = 0; k < baseHz.Length; k++)
            {
                // The screech wanders: a slow random walk of a few percent on each tone.
                drift[k] += ((float)rng.NextDouble() - 0.5f) * 0.0004f - drift[k] * 0.0002f;
                phase[k] += baseHz[k] * (1f + drift[k]) / rate;
                sample += level[k] * MathF.Sin((float)(2 * Math.PI * (phase[k] % 1.0)));
            }
            // Stick-slip of the rubber: the loudness chatters irregularly.
            if (i % 480 == 0) chatter = 0.7f + 0.3f * (float)rng.NextDouble();
            float white = (float)(rng.NextDouble() * 2 - 1);
            bandLow += 0.25f * (white - bandLow);      // below ~2 kHz
            bandHigh += 0.02f * (bandLow - bandHigh);  // minus below ~150 Hz
            raw[i] = chatter * (0.6f * sample / 1.85f + 0.5f * (bandLow - bandHigh));
        }
        var data = new float[loop];
        Array.Copy(raw, data, loop);
        for (int i = 0; i < fade; i++)
        {
            // Equal-power blend of the overhang into the start: sample loop-1 runs on into sample 0.
            float t = (float)i / fade;
            data[i] = raw[loop + i] * MathF.Cos(t * MathF.PI / 2f) + raw[i] * MathF.Sin(t * MathF.PI / 2f);
        }
        float peak = 0f;
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        for (int i = 0; i < data.Length; i++) data[i] *= 0.8f / peak;
        return new AudioClip("tyre-squeal", data);
    }
}
