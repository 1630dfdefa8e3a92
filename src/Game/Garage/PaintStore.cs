using System.Globalization;
using System.Numerics;
using Tovra.Engine.Rendering;
using Tovra.Engine.Storage;

namespace Tovra.Game.Garage;

/// <summary>
/// A car's paint kept over restarts in the preferences (the save file's records have no place for
/// colours, and its format stays as it is): per car, the body colour, its shading and the rim
/// colour as "r,g,b,a". A value that does not read as four finite numbers is passed over; each
/// channel is kept within 0..1.
/// </summary>
public static class PaintStore
{
    public const string Body = "Body", Shading = "Shading", Rims = "Rims";

    public static string Key(string car, string part) => "Paint." + car + "." + part;

    public static void Keep(Preferences prefs, string car, string part, Vector4 colour) =>
        prefs.SetString(Key(car, part), string.Create(CultureInfo.InvariantCulture, $"{colour.X:R},{colour.Y:R},{colour.Z:R},{colour.W:R}"));

    public static bool TryRead(Preferences prefs, string car, string part, out Vector4 colour)
    {
        colour = default;
        if (!prefs.HasKey(Key(car, part))) return false;
        var parts = prefs.GetString(Key(car, part)).Split(',');
        if (parts.Length != 4) return false;
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
            v[i] = Math.Clamp(v[i], 0f, 1f);
        }
        colour = new Vector4(v[0], v[1], v[2], v[3]);
        return true;
    }

    /// <summary>Puts a car's kept paint on its shared materials (those not kept stay as authored).</summary>
    public static void Apply(Preferences prefs, string car, Material paint, Material rims)
    {
        if (TryRead(prefs, car, Body, out var body)) paint.Color = body;
        if (TryRead(prefs, car, Shading, out var shading)) paint.SetColor(Material.LowColor, shading);
        if (TryRead(prefs, car, Rims, out var rim)) rims.Color = rim;
    }
}
