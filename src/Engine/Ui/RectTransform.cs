using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>
/// Where a UI element sits inside its parent: anchors (fractions of the parent's rect), a pivot
/// (fraction of its own rect), the pivot's offset from the anchors, and a size added to the anchors'
/// span. Canvas units, Y up. The entity's local scale scales the element and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors both at one point of the parent.</summary>
    public void SetAnchor(Vector2 anchor) { AnchorMin = anchor; AnchorMax = anchor; }

    /// <summary>Anchors stretched over the whole parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>The element's rect in canvas units, after all scales.</summary>
    public UiRect CanvasRect
    {
        get
        {
            Resolve(out var r, out var f);
            return f.Apply(r);
        }
    }

    /// <summary>Own rect in its frame and the frame's mapping into the canvas (the frame its children use).</summary>
    internal void Resolve(out UiRect rect, out UiAffine frame)
    {
        var parent = Transform.Parent;
        var parentRect = parent?.Entity.Get<RectTransform>();
        UiRect pr;
        UiAffine pf;
        if (parentRect != null && Entity.Get<Canvas>() == null) parentRect.Resolve(out pr, out pf);
        else
        {
            var canvas = Entity.Get<Canvas>() ?? Entity.GetInParent<Canvas>();
            pr = canvas?.Rect ?? new UiRect(0, 0, 1920, 1080);
            pf = UiAffine.Identity;
            if (Entity.Get<Canvas>() != null) { rect = pr; frame = pf; return; }
        }
        var aMin = new Vector2(pr.X + pr.Width * AnchorMin.X, pr.Y + pr.Height * AnchorMin.Y);
        var aMax = new Vector2(pr.X + pr.Width * AnchorMax.X, pr.Y + pr.Height * AnchorMax.Y);
        var size = aMax - aMin + SizeDelta;
        var pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        var min = pivotPos - size * Pivot;
        rect = new UiRect(min.X, min.Y, size.X, size.Y);
        var s = Transform.LocalScale;
        frame = s.X == 1f && s.Y == 1f ? pf : pf.ScaledAbout(pivotPos, new Vector2(s.X, s.Y));
    }

    /// <summary>Adds a UI element under a parent, with a rect.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var e = new Entity(name, parent);
        var r = e.Add<RectTransform>();
        r.SetAnchor(anchor);
        r.AnchoredPosition = position;
        r.SizeDelta = size;
        return r;
    }
}
