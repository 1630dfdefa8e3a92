using Tovra.Engine.Ui;

namespace Tovra.Game.View;

public static class UIExtentions
{
    /// <summary>Sets the alpha of a graphic's colour, keeping red, green and blue.</summary>
    public static void SetAlpha(this Graphic g, float newAlpha)
    {
        var c = g.Color;
        g.Color = c with { W = newAlpha };
    }
}
