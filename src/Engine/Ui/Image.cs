using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Engine.Ui;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rect or picture. Filled images show only <see cref="FillAmount"/> of themselves:
/// from the left (or bottom) edge, or clockwise from 12 o'clock for radial fills.
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Fill from the right (or top) edge, or anticlockwise for radial fills.</summary>
    public bool FillReversed { get; set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The part of the rect (in canvas units) that a fill shows.</summary>
    public UiRect FilledRect(UiRect r)
    {
        if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360) return r;
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * _fill;
            return FillReversed ? r with { X = r.X + r.Width - w, Width = w } : r with { Width = w };
        }
        float h = r.Height * _fill;
        return FillReversed ? r with { Y = r.Y + r.Height - h, Height = h } : r with { Height = h };
    }

    protected internal override void Draw(IUiPainter painter, UiRect screen, Canvas canvas)
    {
        var color = DrawColor;
        if (color.W <= 0.001f) return;
        if (Type == ImageType.Filled && FillMethod == FillMethod.Radial360)
        {
            if (_fill <= 0) return;
            float r = MathF.Min(screen.Width, screen.Height) / 2;
            float sweep = 360f * _fill;
            if (FillReversed) painter.FillSector(screen.Center, r, 360f - sweep, 360f, color);
            else painter.FillSector(screen.Center, r, 0f, sweep, color);
            return;
        }
        // Screen rects are Y down, so a bottom-up fill starts at the rect's bottom edge on screen.
        var part = screen;
        var uv = new UiRect(0, 0, 1, 1);
        if (Type == ImageType.Filled)
        {
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = screen.Width * _fill;
                part = FillReversed ? screen with { X = screen.X + screen.Width - w, Width = w } : screen with { Width = w };
                uv = FillReversed ? new UiRect(1 - _fill, 0, _fill, 1) : new UiRect(0, 0, _fill, 1);
            }
            else
            {
                float h = screen.Height * _fill;
                part = FillReversed ? screen with { Height = h } : screen with { Y = screen.Y + screen.Height - h, Height = h };
                uv = FillReversed ? new UiRect(0, 0, 1, _fill) : new UiRect(0, 1 - _fill, 1, _fill);
            }
            if (part.Width <= 0 || part.Height <= 0) return;
        }
        if (Sprite != null) painter.DrawSprite(Sprite, uv, part, color);
        else painter.FillRect(part, color);
    }
}
