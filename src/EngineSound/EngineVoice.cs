using Tovra.Engine.Audio;

namespace Tovra.EngineSound;

/// <summary>
/// The main engine voice: firing harmonics that follow the engine speed, an on-throttle layer
/// (itself turning raspier towards the top) and an off-throttle layer cross-faded by load,
/// intake/exhaust noise pulsed by the firings, and the whine of the straight-cut reverse gear,
/// all sounding through the engine's fixed resonances (<see cref="EngineResonances"/>). Inputs are
/// targets set once per frame; the voice glides to them across each mixed block so nothing steps
/// audibly, and cross-fades across a block when the engine speed moves it to another band-limited
/// level of its tables.
/// </summary>
public sealed class EngineVoice : IAudioGenerator
{
    /// <summary>Reverse gear whine in Hz per km/h of road speed.</summary>
    public const float WhineHzPerKmh = 28f;

    private readonly EngineWavetables _tables;
    private EngineResonances _body;
    private int _level = -1;
    private float _rpm = -1f, _load, _amp, _whineAmp;
    private float _phase, _whinePhase, _noise, _jitter = 1f, _lump = 1f, _rasp;
    private uint _rng;

    public EngineVoice(EngineVoiceProfile profile)
    {
        Profile = profile;
        _tables = EngineWavetables.For(profile);
        _body = new EngineResonances(profile, AudioSystem.SampleRate);
        _rng = (uint)(profile.Seed * 2654435761u) | 1u;
    }

    public EngineVoiceProfile Profile { get; }

    // Targets, set by the synthesizer every frame.
    public float Rpm { get; set; }
    public float MaxRpm { get; set; } = 7000f;
    /// <summary>0 coasting .. 1 full throttle.</summary>
    public float Load { get; set; }
    public float SpeedKmh { get; set; }
    public bool Reversing { get; set; }
    public float Volume { get; set; } = 1f;

    /// <summary>Engine speed over its maximum, 0..1.2.</summary>
    public float NormalizedRpm => MaxRpm > 0f ? Math.Clamp(Rpm / MaxRpm, 0f, 1.2f) : 0f;

    public void Render(Span<float> mono, int sampleRate, float pitch)
    {
        int n = mono.Length;
        if (n == 0) return;
        float targetRpm = MathF.Max(0f, Rpm);
        if (_rpm < 0f) _rpm = targetRpm;   // first block: start where the engine is
        float norm = NormalizedRpm;
        float targetAmp = Volume * (0.3f + 0.7f * MathF.Min(norm, 1f)) * (0.5f + 0.5f * Load);
        float targetWhine = Reversing ? 0.12f * MathF.Min(1f, MathF.Abs(SpeedKmh) / 8f) : 0f;

        float inv = 1f / n;
        float rpm = _rpm, dRpm = (targetRpm - _rpm) * inv;
        float load = _load, dLoad = (Load - _load) * inv;
        float amp = _amp, dAmp = (targetAmp - _amp) * inv;
        float whine = _whineAmp, dWhine = (targetWhine - _whineAmp) * inv;
        float noiseLevel = Profile.NoiseLevel;
        // Idle is lumpy: each cycle runs a little fast or slow; at high revs it smooths out.
        float lumpiness = 0.03f * MathF.Max(0f, 1f - norm * 2f);
        float targetRasp = Math.Clamp((norm - 0.3f) / 0.6f, 0f, 1f);
        float rasp = _rasp, dRasp = (targetRasp - _rasp) * inv;
        float toTable = EngineWavetables.Size * pitch / (120f * sampleRate);
        float whineInc = EngineWavetables.Size * pitch * MathF.Abs(SpeedKmh) * WhineHzPerKmh / sampleRate;
        int level = EngineWavetables.LevelFor(MathF.Max(rpm, targetRpm) * pitch / 120f);
        int from = _level < 0 ? level : _level;
        _level = level;
        var on = _tables.OnThrottle[level];
        var onHigh = _tables.OnThrottleHigh[level];
        var off = _tables.OffThrottle[level];
        // Moving to another level, the block fades from the old tables to the new ones.
        bool crossfade = from != level;
        var onWas = _tables.OnThrottle[from];
        var onHighWas = _tables.OnThrottleHigh[from];
        var offWas = _tables.OffThrottle[from];
        var pulse = _tables.Pulse;
        var sine = EngineWavetables.Sine;
        float phase = _phase, whinePhase = _whinePhase, lp = _noise, jitter = _jitter, lump = _lump;
        uint rng = _rng;
        const float size = EngineWavetables.Size;

        for (int i = 0; i < n; i++)
        {
            phase += rpm * toTable * jitter;
            if (phase >= size)
            {
                phase -= size;
                if (phase >= size) phase %= size;
                rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
                jitter = 1f + lumpiness * ((rng & 0xFFFF) / 32768f - 1f);
                lump = 1f + 5f * lumpiness * (((rng >> 16) & 0xFFFF) / 32768f - 1f);   // and a little louder or softer
            }
            int idx = (int)phase;
            float frac = phase - idx;
            float sLow = on[idx] + (on[idx + 1] - on[idx]) * frac;
            float sHigh = onHigh[idx] + (onHigh[idx + 1] - onHigh[idx]) * frac;
            float sOn = sLow + (sHigh - sLow) * rasp;
            float sOff = off[idx] + (off[idx + 1] - off[idx]) * frac;
            float tone = sOff + (sOn - sOff) * load;
            if (crossfade)
            {
                float wLow = onWas[idx] + (onWas[idx + 1] - onWas[idx]) * frac;
                float wHigh = onHighWas[idx] + (onHighWas[idx + 1] - onHighWas[idx]) * frac;
                float wOn = wLow + (wHigh - wLow) * rasp;
                float wOff = offWas[idx] + (offWas[idx + 1] - offWas[idx]) * frac;
                float was = wOff + (wOn - wOff) * load;
                tone = was + (tone - was) * (i * inv);
            }

            rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
            float white = (int)rng * (1f / int.MaxValue);
            lp += 0.3f * (white - lp);
            float noise = lp * pulse[idx] * noiseLevel * (0.3f + 0.7f * load);

            float s = amp * lump * (0.8f * tone + noise);
            if (whine > 1e-4f)
            {
                whinePhase += whineInc;
                if (whinePhase >= size) whinePhase %= size;
                s += whine * Volume * sine[(int)whinePhase];
            }
            mono[i] = s;
            rpm += dRpm; load += dLoad; amp += dAmp; whine += dWhine; rasp += dRasp;
        }
        _body.Process(mono, _load, dLoad);
        _rpm = targetRpm; _load = Load; _amp = targetAmp; _whineAmp = targetWhine;
        _phase = phase; _whinePhase = whinePhase; _noise = lp; _jitter = jitter; _lump = lump; _rng = rng; _rasp = targetRasp;
    }
}
