using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>A text label: size, alignment, colour and wrapping within its rect. Not a touch target by default.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    private string _text = "";

    /// <summary>The shown text; null shows nothing.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }
    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>A one-line label under a parent, pivoted on its anchor.</summary>
    public static Label Create(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Vector4 color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rect = RectTransform.Create(name, parent, anchor, position, size);
        rect.Pivot = anchor;
        var label = rect.Entity.Add<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.Wrap = false;
        return label;
    }

    protected internal override void Draw(IUiPainter painter, UiRect screen, Canvas canvas)
    {
        if (Text.Length == 0) return;
        var color = DrawColor;
        if (color.W <= 0.001f) return;
        painter.DrawText(Text, screen, DrawnSize(screen, canvas), Alignment, Wrap, color);
    }

    /// <summary>
    /// The glyph height on screen: the laid-out size times the player's text size, but a label
    /// that does not wrap grows only as far as its rect still holds the line (never below the
    /// laid-out size), so a larger text size never pushes a caption out of its box.
    /// </summary>
    public float DrawnSize(UiRect screen, Canvas canvas)
    {
        float laidOut = FontSize * canvas.ScaleFactor * Transform.LossyScale.Y;
        float scale = canvas.TextScale;
        if (scale <= 1f) return laidOut;
        float size = laidOut * scale;
        if (Wrap) return size;
        size = MathF.Min(size, screen.Height / 1.15f);
        float width = canvas.TextMeasurer.Width(Text, size);
        if (width > screen.Width && width > 0f) size *= screen.Width / width;
        return MathF.Max(laidOut, size);
    }
}
