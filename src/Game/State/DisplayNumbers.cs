using System.Globalization;

namespace Tovra.Game.State;

/// <summary>
/// How the game writes numbers on screen: rounded with ties to even (or rounded down where a
/// screen says so), in the invariant culture, in the shortest decimal form.
/// </summary>
public static class DisplayNumbers
{
    /// <summary>
    /// Rounds with ties to even. The float is widened first, so a value like 7.25 (exact in binary)
    /// rounds to 7.2 and 7.75 to 7.8. Adding +0 turns a negative zero into 0, so "-0" never shows.
    /// </summary>
    public static double Round(float value, int decimals = 0) =>
        Math.Round((double)value, decimals, MidpointRounding.ToEven) + 0.0;

    /// <summary>Money and points that are rounded down to a whole number.</summary>
    public static int Floor(float value) => (int)MathF.Floor(value);

    /// <summary>The number in its shortest form: 12 rather than 12.0, 7.2 rather than 7.20.</summary>
    public static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Format(string format, double value) => string.Format(CultureInfo.InvariantCulture, format, value);

    public static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

    public static string Format(string format, int first, int second) => string.Format(CultureInfo.InvariantCulture, format, first, second);

    public static string Format(string format, float first, float second) => string.Format(CultureInfo.InvariantCulture, format, first, second);

    /// <summary>
    /// A time as minutes, seconds and hundredths, each at least two digits: 65.4 → "01:05:40",
    /// 6000 → "100:00:00" (the time attack's clock, its results and the garage's map cards).
    /// </summary>
    public static string TimeText(float time)
    {
        int minutes = (int)MathF.Floor(time / 60f);
        int seconds = (int)MathF.Floor(time % 60f);
        int hundredths = (int)MathF.Floor(time * 100f % 100f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, hundredths);
    }
}

/// <summary>
/// Texts of whole numbers in one format, made once per number and kept, so that a gauge updated
/// every step (speed, frame rate) allocates nothing once the values it shows have been seen.
/// The numbers below <c>madeUpFront</c> are made at once, so that even a value shown for the first
/// time (a new top speed) costs nothing then.
/// </summary>
public sealed class WholeNumberTexts
{
    private readonly string _format;
    private readonly string?[] _texts;

    public WholeNumberTexts(string format, int count = 1000, int madeUpFront = 0)
    {
        _format = format;
        _texts = new string?[count];
        for (int i = 0; i < Math.Min(madeUpFront, count); i++) _texts[i] = DisplayNumbers.Format(format, i);
    }

    public string this[int value]
    {
        get
        {
            if ((uint)value >= (uint)_texts.Length) return DisplayNumbers.Format(_format, value);
            return _texts[value] ??= DisplayNumbers.Format(_format, value);
        }
    }
}
