namespace Tovra.Engine.Ui;

/// <summary>
/// A control the keyboard or a pad can reach: buttons, sliders, toggles and the colour picker.
/// The focus stack moves between the ones of the top screen and presses the one in focus.
/// </summary>
public interface IFocusTarget
{
    /// <summary>It may take the focus now: shown, active and interactable.</summary>
    bool CanFocus { get; }
    RectTransform? FocusRect { get; }
    /// <summary>Left (-1) or right (+1) on the control itself (a slider moves); false when the move is not its own.</summary>
    bool Nudge(int direction);
    /// <summary>Select on the control (a button clicks).</summary>
    void Submit();
}

/// <summary>
/// Whether a control can be seen where it is: not faded out, taking touches, and inside its canvas
/// and any clip above it (a scrolling list's cells count: the list scrolls to the one in focus).
/// </summary>
public static class FocusRules
{
    public static bool Visible(Tovra.Engine.Core.Entity e, RectTransform? rect)
    {
        if (rect == null || !e.ActiveInHierarchy) return false;
        if (CanvasGroup.EffectiveAlpha(e) < 0.05f || !CanvasGroup.EffectiveBlocksRaycasts(e)) return false;
        var centre = rect.CanvasRect.Center;
        var canvas = e.GetInParent<Canvas>();
        if (canvas == null || !canvas.Rect.Contains(centre)) return false;
        bool scrolled = false;
        for (var t = e.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.Entity.Get<UiClip>() is not { Enabled: true } || t.Entity.Get<RectTransform>() is not { } clip) continue;
            if (t.Entity.Get<ScrollList>() != null) scrolled = true;
            else if (!clip.CanvasRect.Contains(centre)) return false;
        }
        // Something drawn over its middle (a lock over a card, a box over a panel) takes the touch there, so it is not reachable either.
        if (scrolled || e.Runtime.GetSystem<UiSystem>() is not { } ui) return true;
        var hit = ui.HitTest(canvas.ToScreen(centre));
        return hit == null || ReferenceEquals(hit, e.Get<IPointerTarget>());
    }
}
