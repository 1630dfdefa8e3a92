using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>
/// Something visible on a canvas: drawn in hierarchy order (later siblings on top), tinted by its
/// colour times the canvas groups' alpha, and, when <see cref="RaycastTarget"/>, a target of touches.
/// </summary>
public abstract class Graphic : Component
{
    public Vector4 Color { get; set; } = Vector4.One;
    public bool RaycastTarget { get; set; } = true;
    /// <summary>
    /// Drawn over the whole screen, and a touch target there, whatever its rect and its canvas's
    /// area: a modal's shade, so that the bands of a window of another shape are shaded too.
    /// </summary>
    public bool CoversScreen { get; set; }

    private RectTransform? _rect;
    public RectTransform Rect => _rect ??= Get<RectTransform>() ?? Entity.Add<RectTransform>();

    /// <summary>The widget whose state (pressed, disabled) tints this graphic, if any.</summary>
    internal Selectable? TintSource { get; set; }

    /// <summary>Colour with the widget's state tint and the canvas groups' alpha applied.</summary>
    public Vector4 DrawColor
    {
        get
        {
            var c = TintSource != null ? Color * TintSource.CurrentTint : Color;
            return c with { W = c.W * CanvasGroup.EffectiveAlpha(Entity) };
        }
    }

    /// <summary>Draws into screen pixels; <paramref name="screenRect"/> is this element's rect on screen.</summary>
    protected internal abstract void Draw(IUiPainter painter, UiRect screenRect, Canvas canvas);

    /// <summary>Whether a canvas point hits this graphic (its rect by default).</summary>
    protected internal virtual bool Hit(Vector2 canvasPoint) => Rect.CanvasRect.Contains(canvasPoint);
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
