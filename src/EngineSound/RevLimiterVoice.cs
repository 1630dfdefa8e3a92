using Tovra.Engine.Audio;

namespace Tovra.EngineSound;

/// <summary>
/// The rev-limiter layer: a clipped, harsher copy of the engine tone chopped on and off as the
/// ignition is cut and restored. It plays through its own source, whose volume the synthesizer
/// sets while the limiter cuts, and it sounds through the same fixed resonances as the engine voice.
/// </summary>
public sealed class RevLimiterVoice : IAudioGenerator
{
    /// <summary>How often the limiter cuts the ignition, per second.</summary>
    public const float CutsPerSecond = 14f;

    private readonly EngineWavetables _tables;
    private EngineResonances _body;
    private float _rpm = -1f, _phase, _gatePhase, _gate;

    public RevLimiterVoice(EngineVoiceProfile profile)
    {
        _tables = EngineWavetables.For(profile);
        _body = new EngineResonances(profile, AudioSystem.SampleRate);
    }

    public float Rpm { get; set; }

    public void Render(Span<float> mono, int sampleRate, float pitch)
    {
        int n = mono.Length;
        if (n == 0) return;
        float target = MathF.Max(0f, Rpm);
        if (_rpm < 0f) _rpm = target;
        float rpm = _rpm, dRpm = (target - _rpm) / n;
        float toTable = EngineWavetables.Size * pitch / (120f * sampleRate);
        float gateInc = CutsPerSecond / sampleRate;
        // It plays only near the top, where a level cross-fade would not be heard over the chop.
        var table = _tables.Limiter[EngineWavetables.LevelFor(MathF.Max(rpm, target) * pitch / 120f)];
        float phase = _phase, gatePhase = _gatePhase, gate = _gate;
        const float size = EngineWavetables.Size;
        for (int i = 0; i < n; i++)
        {
            phase += rpm * toTable;
            if (phase >= size) phase %= size;
            gatePhase += gateInc;
            if (gatePhase >= 1f) gatePhase -= 1f;
            // Smooth the on/off so each cut is a thump, not a click.
            gate += ((gatePhase < 0.6f ? 1f : 0.1f) - gate) * 0.01f;
            int idx = (int)phase;
            float frac = phase - idx;
            mono[i] = gate * (table[idx] + (table[idx + 1] - table[idx]) * frac);
            rpm += dRpm;
        }
        _body.Process(mono, 1f, 0f);
        _rpm = target; _phase = phase; _gatePhase = gatePhase; _gate = gate;
    }
}
