using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Engine.Ui;

/// <summary>
/// What UI widgets draw with, in screen pixels (Y down). The windowed host plugs in the Raylib
/// painter; headless there is none and widgets are never asked to draw.
/// </summary>
public interface IUiPainter
{
    void FillRect(UiRect screenRect, Vector4 color);
    /// <summary>Colours at top-left, bottom-left, bottom-right, top-right.</summary>
    void FillGradient(UiRect screenRect, Vector4 topLeft, Vector4 bottomLeft, Vector4 bottomRight, Vector4 topRight);
    void OutlineRect(UiRect screenRect, float thickness, Vector4 color);
    /// <summary>A straight stroke from <paramref name="from"/> to <paramref name="to"/>, <paramref name="thickness"/> pixels wide.</summary>
    void DrawLine(Vector2 from, Vector2 to, float thickness, Vector4 color);
    void FillCircle(Vector2 centre, float radius, Vector4 color);
    /// <summary>A pie slice; angles in degrees clockwise from 12 o'clock.</summary>
    void FillSector(Vector2 centre, float radius, float startDegrees, float endDegrees, Vector4 color);
    /// <summary>Draws part of a sprite (uv rect 0..1, V down) into a screen rect.</summary>
    void DrawSprite(Sprite sprite, UiRect uv, UiRect screenRect, Vector4 tint);
    void DrawText(string text, UiRect screenRect, float size, TextAnchor anchor, bool wrap, Vector4 color);
    /// <summary>Limits drawing to a screen rect until the matching <see cref="PopClip"/>.</summary>
    void PushClip(UiRect screenRect);
    void PopClip();
}

/// <summary>Measures text for wrapping and layout. Headless, an estimate from the font size serves.</summary>
public interface ITextMeasurer
{
    float Width(string text, float size);
}

/// <summary>A font-free estimate: the average width of a sans glyph.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();
    public float Width(string text, float size) => text.Length * size * 0.55f;
}
