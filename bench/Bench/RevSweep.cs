namespace Tovra.Bench;

/// <summary>
/// A scripted drive for listening to the engine: idle, a pull to the rev limiter, a spell on the
/// limiter, lift-off, a second pull, a gear change, a last pull and back to idle.
/// </summary>
public static class RevSweep
{
    public const float MaxRpm = 7000f;
    public const float Duration = 11f;

    public readonly record struct State(float Rpm, bool Gas, bool Shifting);

    public static State At(float t)
    {
        if (t < 1.5f) return new(900f, false, false);
        if (t < 4f) return new(Ease(900f, MaxRpm, (t - 1.5f) / 2.5f), true, false);
        if (t < 5f) return new(MaxRpm - 150f * (MathF.Sin(2f * MathF.PI * 14f * t) * 0.5f + 0.5f), true, false);
        if (t < 6.5f) return new(1500f + (MaxRpm - 1500f) * MathF.Exp(-(t - 5f) * 2.5f), false, false);
        if (t < 8f) return new(Ease(1500f + (MaxRpm - 1500f) * MathF.Exp(-3.75f), 6000f, (t - 6.5f) / 1.5f), true, false);
        if (t < 8.2f) return new(6000f - 1800f * (t - 8f) / 0.2f, false, true);
        if (t < 10f) return new(Ease(4200f, 6500f, (t - 8.2f) / 1.8f), true, false);
        return new(900f + (6500f - 900f) * MathF.Exp(-(t - 10f) * 3f), false, false);
    }

    private static float Ease(float from, float to, float x) => from + (to - from) * (1f - (1f - x) * (1f - x) * 0.6f - 0.4f * (1f - x));
}
