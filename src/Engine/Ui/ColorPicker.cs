/*
 * Keeps a colour as hue, saturation, value and alpha, which pointers, Nudge and code can change. A
 * press settles which part is dragged, and Pick turns that position and each later one into
 * fractions of the part until release. SelectedColor is rebuilt from the four fields by FromHsv,
 * and the change event goes out only when that result differs from before. Draw reads the same
 * fields, so the markers follow whichever route changed them.
 */
using System.Numerics;

namespace Tovra.Engine.Ui;

/// <summary>
/// A hue/saturation/value colour picker: a saturation-value square with a hue bar on its right.
/// Pressing or dragging in either part picks a colour and raises <see cref="OnColorChanged"/> with
/// red, green, blue and alpha in 0..1.
/// </summary>
public sealed class ColorPicker : Graphic, IPointerTarget, IFocusTarget
{
    private enum Part { None, Square, Hue }

    private Part _dragging;
    private float _h, _s = 1f, _v = 1f, _alpha = 1f;

    public UiEvent<Vector4> OnColorChanged { get; } = new();
    /// <summary>Share of the width that the hue bar takes.</summary>
    public float HueBarShare { get; set; } = 0.14f;
    public bool Interactable { get; set; } = true;

    public float Hue => _h;
    public float Saturation => _s;
    public float Brightness => _v;

    public Vector4 SelectedColor
    {
        get => FromHsv(_h, _s, _v, _alpha);
        set => SetColor(value, true);
    }

    public void SetColorWithoutNotify(Vector4 c) => SetColor(c, false);

    private void SetColor(Vector4 c, bool notify)
    {
        var before = SelectedColor;
        ToHsv(c, out var h, out var s, out var v);
        // Keep the hue of greys and black, so the square does not jump to red.
        if (s > 1e-4f && v > 1e-4f) _h = h;
        // Black has no saturation to read (ToHsv gives 0), so the old one stays and the marker
        // keeps its column along the square's bottom edge.
        if (v > 1e-4f) _s = s;
        _v = v;
        _alpha = Math.Clamp(c.W, 0f, 1f);
        if (notify && SelectedColor != before) OnColorChanged.Invoke(SelectedColor);
    }

    public bool CanFocus => Interactable && IsActiveAndEnabled && CanvasGroup.EffectiveInteractable(Entity) && FocusRules.Visible(Entity, Rect);
    public RectTransform? FocusRect => Rect;

    /// <summary>Left and right walk the hue round, a twenty-fourth of the circle a step.</summary>
    public bool Nudge(int direction)
    {
        var before = SelectedColor;
        // Adding 1 before the second remainder wraps steps below zero: from 0, a step of -1 gives
        // -0.0417, then 0.9583.
        _h = ((_h + direction / 24f) % 1f + 1f) % 1f;
        if (_h > 0.9999f) _h = 0f;
        // At zero saturation or value the hue moves but the colour does not, so no event is
        // raised.
        if (SelectedColor != before) OnColorChanged.Invoke(SelectedColor);
        return true;
    }

    public void Submit() { }

    /// <summary>
    /// Splits only across the width, so it serves both canvas rects (Y up) and screen rects (Y
    /// down). A width of 100 at the default share gives a square of 82, a gap of 4 and a bar of 14.
    /// </summary>
    private (UiRect Square, UiRect Hue) Parts(UiRect r)
    {
        float hueW = r.Width * HueBarShare, gap = r.Width * 0.04f;
        return (new UiRect(r.X, r.Y, r.Width - hueW - gap, r.Height), new UiRect(r.X + r.Width - hueW, r.Y, hueW, r.Height));
    }

    void IPointerTarget.PointerDown(in PointerInfo p)
    {
        if (!Interactable || !CanvasGroup.EffectiveInteractable(Entity)) return;
        var (sq, hue) = Parts(Rect.CanvasRect);
        // The part stays fixed until release, so a drag that slides outside it is clamped to its
        // edge; a press in the gap picks nothing.
        _dragging = hue.Contains(p.CanvasPosition) ? Part.Hue : sq.Contains(p.CanvasPosition) ? Part.Square : Part.None;
        Pick(p.CanvasPosition);
    }

    void IPointerTarget.PointerDrag(in PointerInfo p) => Pick(p.CanvasPosition);

    void IPointerTarget.PointerUp(in PointerInfo p, bool overTarget) => _dragging = Part.None;

    private void Pick(Vector2 at)
    {
        if (_dragging == Part.None) return;
        var before = SelectedColor;
        var (sq, hue) = Parts(Rect.CanvasRect);
        // Stays below 1, which FromHsv would wrap to 0.
        if (_dragging == Part.Hue) _h = Math.Clamp((at.Y - hue.Y) / hue.Height, 0f, 0.9999f);
        else
        {
            _s = Math.Clamp((at.X - sq.X) / sq.Width, 0f, 1f);
            _v = Math.Clamp((at.Y - sq.Y) / sq.Height, 0f, 1f);
        }
        if (SelectedColor != before) OnColorChanged.Invoke(SelectedColor);
    }

    protected internal override void Draw(IUiPainter painter, UiRect screen, Canvas canvas)
    {
        float a = DrawColor.W;
        if (a <= 0.001f) return;
        var (sq, hue) = Parts(screen);
        var pure = FromHsv(_h, 1, 1, a);
        var white = new Vector4(1, 1, 1, a);
        var clear = new Vector4(0, 0, 0, 0);
        var black = new Vector4(0, 0, 0, a);
        painter.FillGradient(sq, white, white, pure, pure);
        // Black fading in downwards over the white-to-hue blend gives value times the saturation
        // mix, matching FromHsv at full opacity.
        painter.FillGradient(sq, clear, black, black, clear);
        // Hue bar: red at the bottom, round the wheel to red at the top (screen Y runs down).
        for (int i = 0; i < 6; i++)
        {
            float y1 = hue.Y + hue.Height * (1 - i / 6f), y0 = hue.Y + hue.Height * (1 - (i + 1) / 6f);
            var bottom = FromHsv(i / 6f, 1, 1, a);
            var top = FromHsv((i + 1) / 6f % 1f, 1, 1, a);
            painter.FillGradient(new UiRect(hue.X, y0, hue.Width, y1 - y0), top, bottom, bottom, top);
        }
        var marker = new Vector2(sq.X + sq.Width * _s, sq.Y + sq.Height * (1 - _v));
        painter.FillCircle(marker, screen.Width * 0.03f, new Vector4(1, 1, 1, a));
        // Shows the picked colour at the graphic's own opacity, not at the picked alpha.
        painter.FillCircle(marker, screen.Width * 0.02f, SelectedColor with { W = a });
        float hy = hue.Y + hue.Height * (1 - _h);
        painter.FillRect(new UiRect(hue.X - 3, hy - 3, hue.Width + 6, 6), new Vector4(1, 1, 1, a));
    }

    public static Vector4 FromHsv(float h, float s, float v, float alpha = 1f)
    {
        // Wraps any hue into six sectors: -0.25 becomes 0.75, then 4.5, so sector 4 with f 0.5; at
        // full saturation and value that is (0.5, 0, 1).
        h = (h % 1f + 1f) % 1f * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        var rgb = i switch
        {
            0 => new Vector3(v, t, p),
            1 => new Vector3(q, v, p),
            2 => new Vector3(p, v, t),
            3 => new Vector3(p, q, v),
            4 => new Vector3(t, p, v),
            _ => new Vector3(v, p, q),
        };
        return new Vector4(rgb, alpha);
    }

    public static void ToHsv(Vector4 c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.X, MathF.Max(c.Y, c.Z)), min = MathF.Min(c.X, MathF.Min(c.Y, c.Z)), d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        if (d <= 0) { h = 0; return; }
        if (max == c.X) h = (c.Y - c.Z) / d / 6f;
        else if (max == c.Y) h = ((c.Z - c.X) / d + 2f) / 6f;
        else h = ((c.X - c.Y) / d + 4f) / 6f;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.083, wrapped to 0.917.
        if (h < 0) h += 1f;
    }
}
