using Tovra.Engine.Audio;

namespace Tovra.Game.Sound;

/// <summary>
/// Plays a <see cref="MusicLoop"/> as it is mixed: a pad of three soft voices on the bar's chord,
/// a filtered square bass, a plucked arpeggio and synthesized drums (a falling sine kick, a noise
/// snare, a short bright hat). A new loop fades the old one out over a second and comes in from
/// its first step. Rendering allocates nothing; its noise has its own seed, so the game's random
/// source is never drawn from.
/// </summary>
public sealed class MusicSynth : IAudioGenerator
{
    private const float FadeSeconds = 1f;

    private MusicLoop? _loop, _next;
    private bool _changing;
    private float _fade = 1f;
    private int _step, _sampleInStep;
    private uint _noise = 0x9E3779B9u;

    // Voices: phases in cycles, envelopes 0..1.
    private readonly float[] _padPhase = new float[3];
    private float _bassPhase, _bassLow, _bassEnv, _bassFreq;
    private float _arpPhase, _arpEnv, _arpFreq;
    private float _kickPhase, _kickEnv, _kickTime = 1f;
    private float _snareEnv, _snareLow, _hatEnv, _hatLast;

    public MusicLoop? Loop => _changing ? _next : _loop;

    /// <summary>Plays this loop next (null: silence after the fade); the same loop again changes nothing.</summary>
    public void Play(MusicLoop? loop)
    {
        if (ReferenceEquals(loop, Loop)) return;
        if (_loop == null)
        {
            _loop = loop;
            _fade = 0f;
            Restart();
        }
        else
        {
            _next = loop;
            _changing = true;
        }
    }

    public void Render(Span<float> mono, int sampleRate, float pitch)
    {
        float fadeStep = 1f / (FadeSeconds * sampleRate);
        for (int i = 0; i < mono.Length; i++)
        {
            if (_changing)
            {
                _fade -= fadeStep;
                if (_fade <= 0f)
                {
                    _loop = _next;
                    _next = null;
                    _changing = false;
                    _fade = 0f;
                    Restart();
                }
            }
            else if (_fade < 1f) _fade = MathF.Min(1f, _fade + fadeStep);
            mono[i] = _loop == null ? 0f : Sample(_loop, sampleRate) * _fade;
        }
    }

    private void Restart()
    {
        _step = 0;
        _sampleInStep = 0;
        _bassEnv = _arpEnv = _kickEnv = _snareEnv = _hatEnv = 0f;
        _kickTime = 1f;
        if (_loop != null) Trigger(_loop);
    }

    private float Sample(MusicLoop loop, int sampleRate)
    {
        int samplesPerStep = (int)(sampleRate * 60f / loop.Bpm / 4f);
        if (++_sampleInStep >= samplesPerStep)
        {
            _sampleInStep = 0;
            _step = (_step + 1) % (MusicLoop.StepsPerBar * loop.ChordRoots.Length);
            Trigger(loop);
        }
        float dt = 1f / sampleRate;
        int bar = _step / MusicLoop.StepsPerBar;
        int root = loop.ChordRoots[bar];
        bool minor = loop.ChordMinor[bar];

        // Pad: root, third and fifth an octave up, triangle waves, breathing slowly with the bar.
        float pad = 0f;
        for (int v = 0; v < 3; v++)
        {
            float f = Frequency(root + 12 + ChordTone(v, minor));
            _padPhase[v] = Wrap(_padPhase[v] + f * dt);
            pad += Triangle(_padPhase[v]);
        }
        float barPos = (_step % MusicLoop.StepsPerBar + _sampleInStep / (float)samplesPerStep) / MusicLoop.StepsPerBar;
        pad *= (0.75f + 0.25f * MathF.Sin(barPos * MathF.Tau)) / 3f;

        // Bass: a square through a one-pole low-pass, plucked.
        _bassPhase = Wrap(_bassPhase + _bassFreq * dt);
        float square = _bassPhase < 0.5f ? 1f : -1f;
        _bassLow += (square - _bassLow) * 0.08f;
        _bassEnv *= 0.99985f;
        float bass = _bassLow * _bassEnv;

        // Arpeggio: a sine with a little of its octave, a quick decay.
        _arpPhase = Wrap(_arpPhase + _arpFreq * dt);
        _arpEnv *= 0.99975f;
        float arp = (MathF.Sin(_arpPhase * MathF.Tau) + 0.3f * MathF.Sin(_arpPhase * 2f * MathF.Tau)) * _arpEnv;

        // Kick: a sine falling from 110 to 45 Hz.
        _kickTime += dt;
        float kf = 45f + 65f * MathF.Exp(-_kickTime * 30f);
        _kickPhase = Wrap(_kickPhase + kf * dt);
        _kickEnv *= 0.99955f;
        float kick = MathF.Sin(_kickPhase * MathF.Tau) * _kickEnv;

        // Snare and hat: noise, the snare's darkened, the hat's the difference of two samples (bright).
        float n = Noise();
        _snareLow += (n - _snareLow) * 0.35f;
        _snareEnv *= 0.9993f;
        float snare = _snareLow * _snareEnv;
        _hatEnv *= 0.9985f;
        float hat = (n - _hatLast) * 0.5f * _hatEnv;
        _hatLast = n;

        float mix = pad * loop.PadLevel * 0.5f + bass * 0.35f + arp * loop.ArpLevel * 0.3f
                    + (kick * 0.8f + snare * 0.35f + hat * 0.15f) * loop.DrumLevel;
        return mix * 0.5f;
    }

    private void Trigger(MusicLoop loop)
    {
        int s = _step % MusicLoop.StepsPerBar;
        int bar = _step / MusicLoop.StepsPerBar;
        int root = loop.ChordRoots[bar];
        bool minor = loop.ChordMinor[bar];
        char b = loop.Bass[s];
        if (b is 'x' or 'o')
        {
            _bassFreq = Frequency(root - 12 + (b == 'o' ? 12 : 0));
            _bassEnv = 1f;
        }
        char a = loop.Arp[s];
        if (a is >= '0' and <= '3')
        {
            _arpFreq = Frequency(root + 12 + ChordTone(a - '0', minor));
            _arpEnv = 1f;
        }
        if (loop.Kick[s] == 'x')
        {
            _kickEnv = 1f;
            _kickTime = 0f;
            _kickPhase = 0f;
        }
        if (loop.Snare[s] == 'x') _snareEnv = 1f;
        if (loop.Hat[s] == 'x') _hatEnv = 1f;
    }

    /// <summary>Semitones above the root of chord tone 0..3: root, third, fifth, octave.</summary>
    private static int ChordTone(int tone, bool minor) => tone switch
    {
        1 => minor ? 3 : 4,
        2 => 7,
        3 => 12,
        _ => 0,
    };

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
    private static float Wrap(float phase) => phase >= 1f ? phase - 1f : phase;
    private static float Triangle(float phase) => 4f * MathF.Abs(phase - 0.5f) - 1f;

    private float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2f - 1f;
    }
}
