namespace Tovra.Bench;

/// <summary>
/// Scripted drives for listening to the engine, with the car's gearbox and limiter as the vehicle
/// has them (cut-off 200 rpm below the maximum, dropping 500 rpm at each cut; upshifts at 600 below).
/// </summary>
public static class RevSweep
{
    public const float MaxRpm = 7000f;
    public const float CutOffRpm = MaxRpm - 200f;
    public const float UpshiftRpm = MaxRpm - 600f;

    public readonly record struct State(float Rpm, bool Gas, bool Shifting, bool Cut = false);

    /// <summary>A named script and its length, seconds.</summary>
    public sealed record Script(string Name, float Duration, Func<float, State> At);

    public static readonly Script[] Scripts =
    [
        new("sweep", 13f, Sweep),
        new("lift-off", 5f, LiftOffAt6000),
    ];

    /// <summary>
    /// Idle; two full-throttle pulls to the upshift point, each followed by a shift; a third pull onto
    /// the limiter, a second on it, and lift-off; a blip to 6,000 rpm and lift-off; idle again.
    /// </summary>
    public static State Sweep(float t)
    {
        if (t < 1.5f) return new(900f, false, false);
        if (t < 3.5f) return new(Ease(900f, UpshiftRpm + 50f, (t - 1.5f) / 2f), true, false);
        if (t < 3.7f) return new(Shift(UpshiftRpm + 50f, 4500f, (t - 3.5f) / 0.2f), false, true);
        if (t < 5.2f) return new(Ease(4500f, UpshiftRpm + 50f, (t - 3.7f) / 1.5f), true, false);
        if (t < 5.4f) return new(Shift(UpshiftRpm + 50f, 4800f, (t - 5.2f) / 0.2f), false, true);
        if (t < 6.6f) return new(Ease(4800f, CutOffRpm, (t - 5.4f) / 1.2f), true, false);
        if (t < 7.6f) return Limiter(t - 6.6f);
        if (t < 9.3f) return new(Decay(CutOffRpm - 300f, 900f, t - 7.6f, Coasting), false, false);
        if (t < 10f) return new(Ease(Decay(CutOffRpm - 300f, 900f, 1.7f, Coasting), 6000f, (t - 9.3f) / 0.7f), true, false);
        if (t < 11.5f) return new(Decay(6000f, 900f, t - 10f, Coasting), false, false);
        return new(Decay(Decay(6000f, 900f, 1.5f, Coasting), 900f, t - 11.5f, 2.5f), false, false);   // clutch in
    }

    /// <summary>Idle, a pull to 6,000 rpm, a moment held there, and lift-off, coasting in gear.</summary>
    public static State LiftOffAt6000(float t)
    {
        if (t < 0.5f) return new(900f, false, false);
        if (t < 2f) return new(Ease(900f, 6000f, (t - 0.5f) / 1.5f), true, false);
        if (t < 2.3f) return new(6000f, true, false);
        return new(Decay(6000f, 900f, t - 2.3f, Coasting), false, false);
    }

    /// <summary>How fast engine speed falls coasting in gear (it follows the slowing wheels), per second.</summary>
    private const float Coasting = 0.3f;

    /// <summary>On the limiter: at each cut the needle drops 500 rpm and climbs back within a few frames.</summary>
    private static State Limiter(float t)
    {
        const float period = 0.14f;
        float x = t % period / period;
        // The cut lasts 0.1 s of each 0.14 s bounce, as the vehicle's limiter holds it.
        return new(CutOffRpm - 500f + 500f * MathF.Pow(x, 0.6f), true, false, Cut: x < 0.7f);
    }

    private static float Ease(float from, float to, float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return from + (to - from) * (1f - (1f - x) * (1f - x) * 0.6f - 0.4f * (1f - x));
    }

    private static float Shift(float from, float to, float x) => from + (to - from) * MathF.Sqrt(Math.Clamp(x, 0f, 1f));

    private static float Decay(float from, float to, float t, float rate) => to + (from - to) * MathF.Exp(-t * rate);
}
