using Tovra.Engine.Audio;

namespace Tovra.EngineSound;

/// <summary>
/// The rev-limiter layer: a clipped, harsher copy of the engine tone chopped on and off as the
/// ignition is cut and restored. It plays through its own source, whose volume the synthesizer
/// sets from a curve over normalized engine speed, so it is silent until the needle nears the top.
/// </summary>
public sealed class RevLimiterVoice : IAudioGenerator
{
    /// <summary>How often the limiter cuts the ignition, per second.</summary>
    public const float CutsPerSecond = 14f;

    private readonly EngineWavetables _tables;
    private float _rpm = -1f, _phase, _gatePhase, _gate;

    public RevLimiterVoice(EngineVoiceProfile profile) => _tables = EngineWavetables.For(profile);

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
        var table = _tables.Limiter;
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
        _rpm = target; _phase = phase; _gatePhase = gatePhase; _gate = gate;
    }
}
