using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;

namespace Tovra.EngineSound;

/// <summary>
/// The engine sound of one car, made in code. The driving code sets the inputs every frame
/// (engine speed, road speed, shifting, gas pedal, reversing); the synthesizer turns them into the
/// engine voice on one 3D source and the rev-limiter layer on a second, and keeps the optimisation
/// settings that the exhaust-crackle component reads.
/// </summary>
public sealed class EngineSoundSynthesizer : Component
{
    /// <summary>Default limiter volume by normalized engine speed: silent until the last few percent.</summary>
    public static AudioCurve DefaultMaxRpmVolumeCurve() => new((0f, 0f), (0.9f, 0f), (0.97f, 1f), (1f, 1f));

    private const float LoadRisePerSecond = 6f;
    private const float LoadFallPerSecond = 4f;
    private const float SlowFadeSeconds = 1f;

    private EngineVoiceProfile _profile = EngineVoiceProfile.Inline4;
    private EngineVoice? _voice;
    private RevLimiterVoice _limiter = null!;
    private float _cullFade = 1f;
    private bool _culled;

    // ---- inputs (set by the car's sound bridge) -----------------------------------------------
    public float MaxRpmLimit { get; set; } = 7000f;
    /// <summary>Top speed in km/h; the road-speed input is read against it.</summary>
    public float MaxCarSpeed { get; set; } = 250f;
    public float EngineRpm { get; set; } = 900f;
    /// <summary>Road speed in km/h.</summary>
    public float CarSpeed { get; set; }
    public bool IsShifting { get; set; }
    public bool GasPedalPressing { get; set; }
    public bool IsReversing { get; set; }
    /// <summary>How the sources measure velocity for the Doppler effect (physics step for cars moved by physics).</summary>
    public VelocityUpdateMode VelocityUpdateMode { get; set; } = VelocityUpdateMode.Auto;
    /// <summary>The listener this car plays for; none means the scene's active listener.</summary>
    public AudioListener? Listener { get; set; }

    // ---- designer settings --------------------------------------------------------------------
    /// <summary>The engine's character; changing it on a running car swaps the voices.</summary>
    public EngineVoiceProfile Profile
    {
        get => _profile;
        set
        {
            if (_profile == value) return;
            _profile = value;
            if (_voice == null) return;
            _voice = new EngineVoice(value);
            _limiter = new RevLimiterVoice(value);
            EngineSource.Generator = _voice;
            MaxRpmSource.Generator = _limiter;
        }
    }
    public float MasterVolume { get; set; } = 0.7f;
    public AudioMixerGroup? MixerGroup { get; set; }
    public float MinDistance { get; set; } = 5f;
    public float MaxDistance { get; set; } = 250f;
    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public float DopplerLevel { get; set; } = 1f;
    public float SpatialBlend { get; set; } = 1f;
    public SourceOptimisation SourceOptimisation { get; set; } = SourceOptimisation.PauseSlowly;
    /// <summary>Share of <see cref="MaxDistance"/> within which the car counts as audible (0..1).</summary>
    public float OptimisationLevel { get; set; } = 1f;
    /// <summary>Volume of the rev-limiter layer by normalized engine speed.</summary>
    public AudioCurve MaxRpmVolumeCurve { get; set; } = DefaultMaxRpmVolumeCurve();

    // ---- state read by others -----------------------------------------------------------------
    /// <summary>0 coasting .. 1 full throttle, eased from the gas pedal (no load while shifting).</summary>
    public float EngineLoad { get; private set; }
    /// <summary>The car is within reach of an enabled listener that is not muted.</summary>
    public bool IsAudible { get; private set; } = true;
    public AudioSource EngineSource { get; private set; } = null!;
    /// <summary>The rev-limiter layer's source.</summary>
    public AudioSource MaxRpmSource { get; private set; } = null!;
    /// <summary>Engine speed over its maximum.</summary>
    public float NormalizedRpm => MaxRpmLimit > 0f ? Math.Clamp(EngineRpm / MaxRpmLimit, 0f, 1.2f) : 0f;

    protected override void OnCreate()
    {
        _voice = new EngineVoice(_profile);
        _limiter = new RevLimiterVoice(_profile);
        EngineSource = Entity.Add<AudioSource>();
        EngineSource.Generator = _voice;
        MaxRpmSource = Entity.Add<AudioSource>();
        MaxRpmSource.Generator = _limiter;
        ApplySourceSettings();
        PushInputs();
    }

    protected override void OnEnable()
    {
        _culled = false;
        _cullFade = 1f;
        EngineSource.Play();
        MaxRpmSource.Play();
    }

    protected override void OnDisable()
    {
        if (EngineSource.IsAlive) EngineSource.Stop();
        if (MaxRpmSource.IsAlive) MaxRpmSource.Stop();
    }

    protected override void OnDestroy()
    {
        Entity.Destroy(EngineSource);
        Entity.Destroy(MaxRpmSource);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        float targetLoad = GasPedalPressing && !IsShifting ? 1f : 0f;
        EngineLoad = EulerMath.MoveTowards(EngineLoad, targetLoad, (targetLoad > EngineLoad ? LoadRisePerSecond : LoadFallPerSecond) * dt);
        IsAudible = MeasureAudible();
        UpdateCulling(Time.RealDelta);
        ApplySourceSettings();
        PushInputs();
    }

    private bool MeasureAudible()
    {
        var system = Entity.Runtime.GetSystem<AudioSystem>();
        if (system == null || system.ListenerVolume <= 0f) return false;
        var listener = Listener is { IsActiveAndEnabled: true } ? Listener : system.ActiveListener;
        if (listener == null || !listener.IsActiveAndEnabled) return false;
        float reach = MaxDistance * Math.Clamp(OptimisationLevel, 0f, 1f);
        return Vector3.Distance(listener.Transform.Position, Transform.Position) <= reach;
    }

    private void UpdateCulling(float realDt)
    {
        bool cull = SourceOptimisation != SourceOptimisation.Off && !IsAudible;
        if (!cull)
        {
            if (_culled)
            {
                _culled = false;
                EngineSource.UnPause();
                MaxRpmSource.UnPause();
                if (!EngineSource.IsPlaying) EngineSource.Play();
                if (!MaxRpmSource.IsPlaying) MaxRpmSource.Play();
            }
            _cullFade = SourceOptimisation == SourceOptimisation.PauseSlowly
                ? MathF.Min(1f, _cullFade + realDt / SlowFadeSeconds)
                : 1f;
            return;
        }
        if (_culled) return;
        if (SourceOptimisation == SourceOptimisation.PauseSlowly)
        {
            _cullFade = MathF.Max(0f, _cullFade - realDt / SlowFadeSeconds);
            if (_cullFade > 0f) return;
        }
        _culled = true;
        EngineSource.Pause();
        MaxRpmSource.Pause();
    }

    private void ApplySourceSettings()
    {
        Configure(EngineSource);
        Configure(MaxRpmSource);
    }

    private void Configure(AudioSource s)
    {
        s.MinDistance = MinDistance;
        s.MaxDistance = MaxDistance;
        s.RolloffMode = RolloffMode;
        s.DopplerLevel = DopplerLevel;
        s.SpatialBlend = SpatialBlend;
        s.OutputGroup = MixerGroup;
        s.VelocityUpdateMode = VelocityUpdateMode;
        s.Loop = true;
    }

    private void PushInputs()
    {
        var voice = _voice!;
        voice.Rpm = EngineRpm;
        voice.MaxRpm = MaxRpmLimit;
        voice.Load = EngineLoad;
        voice.SpeedKmh = CarSpeed;
        voice.Reversing = IsReversing;
        voice.Volume = 1f;
        EngineSource.Volume = MasterVolume * _cullFade;
        _limiter.Rpm = EngineRpm;
        MaxRpmSource.Volume = MaxRpmVolumeCurve.Evaluate(NormalizedRpm) * MasterVolume * _cullFade;
    }
}
