using Tovra.Engine.Ui;

namespace Tovra.Game.Garage;

/// <summary>
/// A UI element that follows the pointer dragging it (a picker's knob, a handle): while a
/// pointer that went down on it moves, the element's pivot is put at the pointer's point in the
/// plane of <see cref="_canvas"/>. It needs an image (or another raycast target) to be grabbed.
/// </summary>
public sealed class DragObject : Selectable
{
    /// <summary>The canvas in whose plane the element is dragged (the element's own canvas when unset).</summary>
    public Canvas? _canvas;

    protected override void OnDragged(in PointerInfo p) => DragHandler(p);

    /// <summary>Puts the element's pivot where the pointer is.</summary>
    public void DragHandler(PointerInfo data)
    {
        var rect = Get<RectTransform>();
        var canvas = _canvas ?? Entity.GetInParent<Canvas>();
        if (rect == null || canvas == null) return;
        // The pointer's screen point in the canvas's units, whichever canvas reported it.
        var point = canvas.FromScreen(data.ScreenPosition);
        var r = rect.CanvasRect;
        var pivot = new System.Numerics.Vector2(r.X + r.Width * rect.Pivot.X, r.Y + r.Height * rect.Pivot.Y);
        rect.AnchoredPosition += point - pivot;
    }
}
