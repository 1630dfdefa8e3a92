namespace Tovra.EngineSound;

/// <summary>
/// How a car's exhaust bangs: the pipe's resonance gives every pop its body, the tip's ring its
/// metal, and the mix of sharp crackles, deep pops and soft burbles its temper. Each character's
/// clips are generated once (see <see cref="ExhaustClips.For"/>).
/// </summary>
public sealed record ExhaustCharacter
{
    /// <summary>Resonance of the pipe, Hz: lower is a bigger, deeper exhaust.</summary>
    public float PipeHz { get; init; } = 260f;
    /// <summary>The short metallic ring of the tip, Hz.</summary>
    public float RingHz { get; init; } = 1900f;
    /// <summary>Low thump under each bang, Hz.</summary>
    public float ThumpHz { get; init; } = 110f;
    /// <summary>0 soft .. 1 sharp: how much of each bang is the crack of the flame front.</summary>
    public float Sharpness { get; init; } = 0.6f;
    /// <summary>Bangs in a crackle burst, at most.</summary>
    public int MaxBangs { get; init; } = 9;
    public int Seed { get; init; } = 101;

    /// <summary>A small four: high, sharp, rattly crackles.</summary>
    public static readonly ExhaustCharacter SmallFour = new();
    /// <summary>A sports six: tighter, a little deeper, with a clear ring.</summary>
    public static readonly ExhaustCharacter SportsSix = new() { PipeHz = 210f, RingHz = 2300f, ThumpHz = 95f, Sharpness = 0.7f, MaxBangs = 8, Seed = 303 };
    /// <summary>A big eight: deep booming pops and a heavy burble.</summary>
    public static readonly ExhaustCharacter BigEight = new() { PipeHz = 140f, RingHz = 1400f, ThumpHz = 62f, Sharpness = 0.45f, MaxBangs = 7, Seed = 505 };
}
