using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Audio;

/// <summary>
/// Plays a clip (or a generator) through the mixer. 2D sources (spatial blend 0) play at their
/// volume in both ears; 3D ones fade with distance between near and far, pan towards the side they
/// are on and shift pitch with relative velocity (Doppler).
/// </summary>
public sealed partial class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _dopplerLevel = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _position = 0;
        }
    }

    /// <summary>Sound made while mixing; when set, the clip is ignored and the source never ends.</summary>
    public IAudioGenerator? Generator { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>Starts playing when the component is enabled.</summary>
    public bool PlayOnEnable { get; set; }
    public AudioMixerGroup? OutputGroup { get; set; }
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public VelocityUpdateMode VelocityUpdateMode { get; set; } = VelocityUpdateMode.Auto;

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = Clamp01(value); }
    /// <summary>Playback rate by resampling: 2 plays an octave up in half the time. 0..3.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f); }
    /// <summary>0 = 2D (no distance, pan or Doppler), 1 = fully 3D.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Clamp01(value); }
    /// <summary>Full volume up to here (metres).</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = MathF.Max(0.01f, float.IsNaN(value) ? 1f : value); }
    /// <summary>Silent from here on (metres).</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0.02f, float.IsNaN(value) ? 500f : value); }
    /// <summary>0 = no Doppler, 1 = natural, up to 5.</summary>
    public float DopplerLevel { get => _dopplerLevel; set => _dopplerLevel = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 5f); }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Playback position in seconds of the clip (not the runtime's time, which this hides).</summary>
    public new float Time
    {
        get => _clip == null ? 0f : (float)(_position / _clip.SampleRate);
        set => _position = _clip == null ? 0 : Math.Clamp(value, 0f, _clip.Length) * (double)_clip.SampleRate;
    }

    /// <summary>World velocity measured by the audio system in the mode <see cref="VelocityUpdateMode"/>.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Plays from the start (also when paused or already playing).</summary>
    public void Play()
    {
        _position = 0;
        IsPaused = false;
        IsPlaying = Generator != null || _clip != null;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _position = 0;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
    }

    protected override void OnCreate() => Entity.Runtime.GetSystem<AudioSystem>()?.Register(this);

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Entity.Runtime.GetSystem<AudioSystem>()?.Unregister(this);

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
