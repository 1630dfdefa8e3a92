using System.Globalization;
using Tovra.Engine.Core;

namespace Tovra.Game.Save;

/// <summary>
/// The ranges of the values the game itself ever stores, applied to a save before it is used. A
/// readable save may still hold what the game never writes (an edited file, a bit flip): a tyre
/// size of NaN breaks the car's physics for good, a volume of 1e30 deafens. A finite value outside
/// its range is clamped into it; a value that is not finite takes the catalogue's value. Either is
/// one log line, and the save written right after the load holds the mended value. The ranges
/// are the options' own (<see cref="OptionRanges"/>).
/// </summary>
public readonly struct SaveValueLimits
{
    private readonly EngineLog _log;

    public SaveValueLimits(EngineLog log) => _log = log;

    /// <summary>The value kept within min..max; a non-finite one gives the fallback.</summary>
    public float Float(float value, float min, float max, float fallback, string what)
    {
        float result = float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
        if (!result.Equals(value)) Report(what, value.ToString(CultureInfo.InvariantCulture), result.ToString(CultureInfo.InvariantCulture));
        return result;
    }

    public int Int(int value, int min, int max, string what)
    {
        int result = Math.Clamp(value, min, max);
        if (result != value) Report(what, value.ToString(CultureInfo.InvariantCulture), result.ToString(CultureInfo.InvariantCulture));
        return result;
    }

    private void Report(string what, string stored, string used) =>
        _log.Write($"Save file: {what} {stored} is not a value the game makes; using {used}.");
}
