namespace Tovra.EngineSound;

/// <summary>
/// The character of an engine: how many cylinders fire per four-stroke cycle and how the on- and
/// off-throttle layers spread their energy over the harmonics. Each profile's wavetables are built
/// once and shared by every car that uses it.
/// </summary>
public sealed record EngineVoiceProfile
{
    /// <summary>Cylinders of a four-stroke engine: the firing frequency is rpm / 120 × cylinders.</summary>
    public int Cylinders { get; init; } = 4;
    /// <summary>How slowly the firing harmonics fall off on throttle (higher = duller).</summary>
    public float OnThrottleRolloff { get; init; } = 0.8f;
    /// <summary>How slowly the firing harmonics fall off when coasting.</summary>
    public float OffThrottleRolloff { get; init; } = 1.15f;
    /// <summary>Strength of the orders between the firing harmonics (uneven firing, burble).</summary>
    public float Roughness { get; init; } = 0.25f;
    /// <summary>Intake and exhaust noise level.</summary>
    public float NoiseLevel { get; init; } = 0.3f;
    /// <summary>Seed for harmonic phases and idle lumpiness, so two engines of a kind can differ.</summary>
    public int Seed { get; init; } = 7;

    // The fixed resonances (see EngineResonances): they stay put while the harmonics slide through them.
    /// <summary>Below this the sound is cut away, Hz.</summary>
    public float HighPassHz { get; init; } = 26f;
    /// <summary>The exhaust pipe's resonance, Hz: lower for longer, bigger pipes.</summary>
    public float ExhaustResonanceHz { get; init; } = 190f;
    public float ExhaustResonanceDb { get; init; } = 10f;
    /// <summary>The intake's resonance, Hz, heard in proportion to the throttle.</summary>
    public float IntakeResonanceHz { get; init; } = 780f;
    public float IntakeLevel { get; init; } = 2.5f;
    /// <summary>Where the muffler starts to swallow the top, Hz.</summary>
    public float MufflerHz { get; init; } = 6500f;

    public static readonly EngineVoiceProfile Inline4 = new();
    public static readonly EngineVoiceProfile V6 = new()
    {
        Cylinders = 6, OnThrottleRolloff = 0.9f, Roughness = 0.2f, Seed = 11,
        ExhaustResonanceHz = 150f, IntakeResonanceHz = 640f, MufflerHz = 6000f,
    };
    public static readonly EngineVoiceProfile V8 = new()
    {
        Cylinders = 8, OnThrottleRolloff = 1.0f, OffThrottleRolloff = 1.05f, Roughness = 0.45f, NoiseLevel = 0.35f, Seed = 5,
        ExhaustResonanceHz = 105f, ExhaustResonanceDb = 11f, IntakeResonanceHz = 500f, IntakeLevel = 2.8f, MufflerHz = 4500f,
    };
}
