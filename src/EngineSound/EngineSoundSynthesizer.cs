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
    /// <summary>
    /// Default limiter volume by normalized engine speed: full across the band the needle bounces in
    /// on the limiter (it drops a few hundred rpm at each cut), silent well below it.
    /// </summary>
    public static AudioCurve DefaultMaxRpmVolumeCurve() => new((0f, 0f), (0.8f, 0f), (0.87f, 1f), (1f, 1f));

    /// <summary>Where the limiter cuts when the car does not say: this far below the maximum, rpm.</summary>
    public const float DefaultCutOffBelowMax = 200f;
    /// <summary>The limiter layer stays up this long after the last cut, across the needle's bounce, s.</summary>
    public const float LimiterHoldSeconds = 0.22f;
    private const float LimiterReleaseSeconds = 0.12f;

    private const float LoadRisePerSecond = 6f;
    private const float LoadFallPerSecond = 4f;
    private const float SlowFadeSeconds = 1f;

    private EngineVoiceProfile _profile = EngineVoiceProfile.Inline4;
    private EngineVoice? _voice;
    private RevLimiterVoice _limiter = null!;
    private float _cullFade = 1f;
    private bool _culled;
    private float _sinceCut = float.PositiveInfinity;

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
    /// <summary>The car's rev limiter is cutting the ignition right now.</summary>
    public bool InCutOff { get; set; }
    /// <summary>
    /// Engine speed at which the limiter cuts, rpm; 0 means <see cref="DefaultCutOffBelowMax"/> below
    /// <see cref="MaxRpmLimit"/>. Reaching it counts as a cut even without <see cref="InCutOff"/>
    /// (a replayed car knows only its engine speed).
    /// </summary>
    public float CutOffRpm { get; set; }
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
    /// <summary>
    /// Volume of the rev-limiter layer by normalized engine speed, while the limiter is cutting (see
    /// <see cref="LimiterEngagement"/>): high revs alone, as just before an upshift, never bring it in.
    /// </summary>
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
    /// <summary>1 while the limiter cuts and for <see cref="LimiterHoldSeconds"/> after, then falling to 0.</summary>
    public float LimiterEngagement { get; private set; }
    /// <summary>The limiter layer's volume (before the master volume) at a normalized engine speed.</summary>
    public float RevLimiterVolumeAt(float normalizedRpm) => MaxRpmVolumeCurve.Evaluate(normalizedRpm) * LimiterEngagement;

    private float EffectiveCutOffRpm => CutOffRpm > 0f ? CutOffRpm : MaxRpmLimit - DefaultCutOffBelowMax;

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
        UpdateLimiter(dt);
        IsAudible = MeasureAudible();
        UpdateCulling(Time.RealDelta);
        ApplySourceSettings();
        PushInputs();
    }

    private void UpdateLimiter(float dt)
    {
        // Engine speed is read once a frame and the needle drops at each cut, so it may never be
        // seen at the cut-off itself: the car's own cut signal is the sure sign, reaching it the fallback.
        if (InCutOff || EngineRpm >= EffectiveCutOffRpm - 1f) _sinceCut = 0f;
        else _sinceCut += dt;
        LimiterEngagement = _sinceCut <= LimiterHoldSeconds
            ? 1f
            : MathF.Max(0f, 1f - (_sinceCut - LimiterHoldSeconds) / LimiterReleaseSeconds);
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
        MaxRpmSource.Volume = RevLimiterVolumeAt(NormalizedRpm) * MasterVolume * _cullFade;
    }
}
