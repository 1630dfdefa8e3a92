using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Audio;

/// <summary>
/// The software mixer: every frame, after rendering, it mixes all playing sources for the active
/// listener into 48 kHz stereo and hands the result to the device. Without a sound card the
/// offline device paces the mix by the frame clock, so sources advance the same way and
/// <see cref="Capture"/> can keep the output for tests and tools.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int SampleRate = 48000;
    /// <summary>Largest block mixed at once; bigger requests are split so parameters update often.</summary>
    public const int BlockFrames = 1024;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly float[] _scratch = new float[BlockFrames];
    private float _listenerVolume = 1f;

    public AudioSystem(IAudioDevice? device = null, AudioMixer? mixer = null)
    {
        Device = device ?? new OfflineAudioDevice();
        Mixer = mixer ?? new AudioMixer();
    }

    /// <summary>After every other system, so the mix hears this frame's positions.</summary>
    public override int Order => 1000;

    public IAudioDevice Device { get; }
    public AudioMixer Mixer { get; }
    /// <summary>When set, every mixed sample is appended here.</summary>
    public AudioCapture? Capture { get; set; }

    /// <summary>
    /// Whether anyone can hear the mix: a sound card plays it or a capture keeps it. When nobody
    /// can, each frame's pump only advances the sources (clips end and loop on time, generators
    /// are not run), which costs next to nothing. <see cref="Mix"/> called directly always mixes.
    /// </summary>
    public bool Audible => Device.IsPlayingToHardware || Capture != null;

    /// <summary>Main-thread milliseconds the last frame's pump took (mixing included).</summary>
    public double LastPumpMs { get; private set; }

    // Set while a pump runs for nobody: blocks then take the silent path.
    private bool _unheard;
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Global volume of everything heard, 0..1 (pausing sets 0).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Holds every sound where it is: while set the device gets silence and no source advances,
    /// as when the whole game is sent to the background (a full-screen ad over it).
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Silences the output while every source plays on (the window has lost the focus).</summary>
    public bool Muted { get; set; }

    /// <summary>The first active, enabled listener, or none (then nothing is heard).</summary>
    public AudioListener? ActiveListener
    {
        get
        {
            foreach (var l in _listeners) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    internal void Register(AudioSource s) => _sources.Add(s);
    internal void Unregister(AudioSource s) => _sources.Remove(s);
    internal void Register(AudioListener l) => _listeners.Add(l);
    internal void Unregister(AudioListener l) => _listeners.Remove(l);

    /// <summary>
    /// Mixes the next <c>stereo.Length / 2</c> frames (interleaved left, right) and advances every
    /// playing source by that much.
    /// </summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        if (Suspended)
        {
            Capture?.Append(stereo);
            return;
        }
        while (stereo.Length > 0)
        {
            int n = Math.Min(stereo.Length, BlockFrames * 2);
            MixBlock(stereo[..n]);
            Capture?.Append(stereo[..n]);
            stereo = stereo[n..];
        }
    }

    private void MixBlock(Span<float> block)
    {
        var listener = ActiveListener;
        if (_unheard && listener != null)
        {
            // Heard by nobody: the same sources advance as when heard, silently.
            var silent = new ListenerView(Vector3.Zero, Vector3.UnitX, Vector3.Zero);
            foreach (var s in _sources)
                if (s.Entity.ActiveInHierarchy) s.MixInto(block, _scratch, silent, 0f, 0f, SampleRate);
            block.Clear();
            return;
        }
        if (listener == null)
        {
            // Nobody hears it, but time still passes for every playing source.
            var nowhere = new ListenerView(Vector3.Zero, Vector3.UnitX, Vector3.Zero);
            foreach (var s in _sources) s.MixInto(block, _scratch, nowhere, 0f, 0f, SampleRate);
            block.Clear();
            return;
        }
        var t = listener.Transform;
        var view = new ListenerView(t.Position, t.Right, listener.Velocity);
        float masterGroupGain = Mixer.Master.EffectiveGain;
        float listenerGain = Muted ? 0f : _listenerVolume;
        foreach (var s in _sources)
            if (s.Entity.ActiveInHierarchy) s.MixInto(block, _scratch, view, listenerGain, masterGroupGain, SampleRate);
        for (int i = 0; i < block.Length; i++) block[i] = Math.Clamp(block[i], -1f, 1f);
    }

    protected internal override void StepPhysics(float dt)
    {
        foreach (var s in _sources)
            if (s.VelocityUpdateMode == VelocityUpdateMode.Fixed) s.Velocity = MeasureVelocity(s, dt);
    }

    protected internal override void AfterRender()
    {
        float dt = Runtime.Clock.Delta;
        foreach (var s in _sources)
            if (s.VelocityUpdateMode != VelocityUpdateMode.Fixed) s.Velocity = MeasureVelocity(s, dt);
        foreach (var l in _listeners) l.Velocity = MeasureVelocity(l, dt);
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _unheard = !Audible;
        try { Device.Pump(this, Runtime.Clock.RealDelta); }
        finally { _unheard = false; }
        LastPumpMs = (System.Diagnostics.Stopwatch.GetTimestamp() - started) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
    }

    /// <summary>A load stops the frames for a while: the card gets as much sound queued as it can hold first.</summary>
    protected internal override void SceneUnloading()
    {
        if (Device.IsPlayingToHardware && !Suspended) Device.BeforeStall(this);
    }

    private static Vector3 MeasureVelocity(AudioSource s, float dt)
    {
        var p = s.Transform.Position;
        var v = s.HasLastPosition && dt > 0f ? (p - s.LastPosition) / dt : Vector3.Zero;
        s.LastPosition = p;
        s.HasLastPosition = true;
        return v;
    }

    private static Vector3 MeasureVelocity(AudioListener l, float dt)
    {
        var p = l.Transform.Position;
        var v = l.HasLastPosition && dt > 0f ? (p - l.LastPosition) / dt : Vector3.Zero;
        l.LastPosition = p;
        l.HasLastPosition = true;
        return v;
    }

    protected internal override void Shutdown() => Device.Dispose();
}
