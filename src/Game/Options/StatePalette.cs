using System.Numerics;
using Tovra.Engine.Storage;

namespace Tovra.Game.Options;

/// <summary>
/// The colours of a state the game shows (a clipping point to pass, passed, failed). The standard
/// palette is the game's green, yellow and red; the colour-blind one takes blue, yellow and a dark
/// red-brown, which stay far apart under red-green colour blindness (the settings' COLOURS row).
/// Every state also has its own shape, so none is told by colour alone.
/// </summary>
public sealed record StatePalette(string Name, Vector4 Pending, Vector4 Passed, Vector4 Failed)
{
    public const string Key = "colourBlind";

    public static readonly StatePalette Standard = new("STANDARD", new(1f, 0.85f, 0.1f, 1f), new(0f, 1f, 0f, 1f), new(1f, 0f, 0f, 1f));
    public static readonly StatePalette ColourBlind = new("COLOUR-BLIND", new(0.94f, 0.89f, 0.26f, 1f), new(0f, 0.45f, 0.70f, 1f), new(0.6f, 0.15f, 0f, 1f));

    /// <summary>The palette the player chose (standard when none or an unknown value is stored).</summary>
    public static StatePalette Of(Preferences prefs) => prefs.GetInt(Key, 0) == 1 ? ColourBlind : Standard;
}
