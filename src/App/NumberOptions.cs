using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Tovra.App;

/// <summary>
/// The one check every number on the command line goes through: a value that is not finite (NaN,
/// Infinity, or a float too large to hold, such as 1e39) or lies outside the option's range is
/// refused with one line naming the option, and the game exits 2 before anything starts. Give
/// every new number option its range here with <see cref="InRange{T}"/>.
/// </summary>
public static class NumberOptions
{
    /// <summary>A week of game time: longer runs are a typing slip, not a plan.</summary>
    public const double MaxSeconds = 7 * 24 * 3600;
    public const double MaxFrames = 1e9;

    public static Option<T> InRange<T>(this Option<T> option, double min, double max)
    {
        option.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
            {
                // Text that is no number at all is the parser's to report; only numbers are judged here.
                if (!double.TryParse(token.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v)) continue;
                if (!double.IsFinite(v) || v < min || v > max || !FitsType<T>(v))
                {
                    result.AddError($"{option.Name}: '{token.Value}' is not a number from {Text(min)} to {Text(max)}.");
                    return;
                }
            }
        });
        return option;
    }

    /// <summary>A float option must also survive the narrowing to float (1e39 is finite as a double only).</summary>
    private static bool FitsType<T>(double v)
    {
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (type == typeof(float)) return float.IsFinite((float)v);
        return true;
    }

    private static string Text(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
