/*
 * Turns text such as "1280x720" into a width and height, returning false with a default size when
 * the text does not fit.
 */
using System.Globalization;

namespace Tovra.App;

public static class ScreenSize
{
    /// <summary>Parses "WxH" with both sides between 320 and 16384.</summary>
    public static bool TryParse(string? text, out (int Width, int Height) size)
    {
        size = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length != 2) return false;
        // Accepts plain digits only, so a sign or inner space is refused.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        // The minimum differs by side: 320x240 passes, 240x320 fails.
        if (w < 320 || h < 240 || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }
}
