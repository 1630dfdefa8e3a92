namespace Tovra.Game.Sound;

/// <summary>
/// One loop of the soundtrack, written as a designer would on a step sequencer: a tempo, a chord
/// a bar, and one line of sixteen steps a part. In the part lines a '.' rests; the bass plays the
/// chord's root ('x') or its octave ('o'); the arpeggio plays the chord tone of the digit (0 root,
/// 1 third, 2 fifth, 3 octave); the drums hit on 'x'.
/// </summary>
public sealed record MusicLoop(
    string Name,
    float Bpm,
    int[] ChordRoots,
    bool[] ChordMinor,
    string Bass,
    string Arp,
    string Kick,
    string Snare,
    string Hat,
    float PadLevel = 0.5f,
    float ArpLevel = 0.5f,
    float DrumLevel = 0.6f)
{
    public const int StepsPerBar = 16;
}

/// <summary>The game's soundtrack: a calm loop for the menu, a driving one for the drift maps, a tense one for the clock.</summary>
public static class MusicLoops
{
    /// <summary>Am – F – C – G at 92 bpm: pads and a soft arpeggio, a light beat.</summary>
    public static readonly MusicLoop Menu = new(
        "Showroom", 92f,
        new[] { 57, 53, 48, 55 }, new[] { true, false, false, false },
        Bass: "x.......x...o...",
        Arp: "0.1.2.3.2.1.0.2.",
        Kick: "x.......x.......",
        Snare: "....x.......x...",
        Hat: "..x...x...x...x.",
        PadLevel: 0.6f, ArpLevel: 0.35f, DrumLevel: 0.35f);

    /// <summary>Em – C – G – D at 112 bpm: a pushing bass and a four-to-the-floor kick.</summary>
    public static readonly MusicLoop Drift = new(
        "Sideways", 112f,
        new[] { 52, 48, 55, 50 }, new[] { true, false, false, false },
        Bass: "x.xox.xox.xox.xo",
        Arp: "0..2..3..2..1...",
        Kick: "x...x...x...x...",
        Snare: "....x.......x..x",
        Hat: "x.x.x.x.x.x.x.x.",
        PadLevel: 0.35f, ArpLevel: 0.4f, DrumLevel: 0.6f);

    /// <summary>Dm – Bb – Gm – A at 126 bpm: a running sixteenth arpeggio against the clock.</summary>
    public static readonly MusicLoop TimeAttack = new(
        "Against the clock", 126f,
        new[] { 50, 46, 43, 45 }, new[] { true, false, true, false },
        Bass: "x..xx..xx..xx.ox",
        Arp: "0123210301232103",
        Kick: "x...x...x...x.x.",
        Snare: "....x.......x...",
        Hat: "xxxxxxxxxxxxxxxx",
        PadLevel: 0.3f, ArpLevel: 0.3f, DrumLevel: 0.55f);

    public static readonly MusicLoop[] All = { Menu, Drift, TimeAttack };
}
