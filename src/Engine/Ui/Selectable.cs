using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>
/// Base of the interactive widgets: an interactable flag (combined with the canvas groups above),
/// the pointers currently pressing it, and a colour tint for its target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerTarget, IFocusTarget
{
    private readonly List<int> _pressing = new(2);
    private Graphic? _target;

    public bool Interactable { get; set; } = true;
    public Vector4 NormalTint { get; set; } = Vector4.One;
    public Vector4 PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Vector4 DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic tinted by the widget's state; the image on the same entity by default.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target != null) _target.TintSource = null;
            _target = value;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>Active, enabled, interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractableNow => Interactable && IsActiveAndEnabled && CanvasGroup.EffectiveInteractable(Entity);

    /// <summary>Some pointer went down on this widget and has not been lifted.</summary>
    protected bool AnyPointerDown => _pressing.Count > 0;

    /// <summary>Whether the keyboard and pad may move to it (off for a drag area or a touch pad).</summary>
    public bool Focusable { get; set; } = true;

    public virtual bool CanFocus => Focusable && IsInteractableNow && FocusRules.Visible(Entity, FocusRect);
    public RectTransform? FocusRect => Get<RectTransform>();
    public virtual bool Nudge(int direction) => false;
    public virtual void Submit() { }

    internal Vector4 CurrentTint => !IsInteractableNow ? DisabledTint : AnyPointerDown ? PressedTint : NormalTint;

    protected override void OnCreate()
    {
        if (_target == null) TargetGraphic = Get<Graphic>();
    }

    protected override void OnDisable() => _pressing.Clear();

    void IPointerTarget.PointerDown(in PointerInfo p)
    {
        if (!IsInteractableNow) return;
        if (!_pressing.Contains(p.Id)) _pressing.Add(p.Id);
        OnPressed(p);
    }

    void IPointerTarget.PointerDrag(in PointerInfo p)
    {
        if (_pressing.Contains(p.Id) && IsInteractableNow) OnDragged(p);
    }

    void IPointerTarget.PointerUp(in PointerInfo p, bool overTarget)
    {
        if (!_pressing.Remove(p.Id)) return;
        if (IsInteractableNow) OnReleased(p, overTarget);
    }

    void IPointerTarget.Scroll(float amount) => OnScrolled(amount);

    protected virtual void OnPressed(in PointerInfo p) { }
    protected virtual void OnDragged(in PointerInfo p) { }
    protected virtual void OnReleased(in PointerInfo p, bool overTarget) { }
    protected virtual void OnScrolled(float amount) { }
}
