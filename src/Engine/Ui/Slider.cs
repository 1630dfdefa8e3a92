using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>
/// A horizontal slider, 0..1 by default. Setting <see cref="Value"/> keeps it within the range
/// (and whole when asked) and, when that changes the value, raises <see cref="OnValueChanged"/>.
/// Pressing or dragging along its rect sets the value. Optional fill and handle rects follow it.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;

    public UiEvent<float> OnValueChanged { get; } = new();
    /// <summary>Raised with the value when a press or drag on the slider is let go: the value chosen.</summary>
    public UiEvent<float> ValueChosen { get; } = new();
    /// <summary>Stretched from the left up to the value.</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Moved along to the value.</summary>
    public RectTransform? HandleRect { get; set; }
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _min;
        set { _min = value; SetValue(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; SetValue(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => SetValue(value, true);
    }

    /// <summary>Value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, false);

    private void SetValue(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, 0);
            FillRect.AnchorMax = new Vector2(t, 1);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, 0);
            HandleRect.AnchorMax = new Vector2(t, 1);
            HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    /// <summary>Left and right move it a twentieth of its range, or one whole step.</summary>
    public override bool Nudge(int direction)
    {
        if (!IsInteractableNow) return false;
        float step = WholeNumbers ? 1f : MathF.Abs(_max - _min) / 20f;
        Value = _value + direction * step * MathF.Sign(_max - _min == 0 ? 1 : _max - _min);
        return true;
    }

    protected override void OnPressed(in PointerInfo p) => Follow(p);
    protected override void OnDragged(in PointerInfo p) => Follow(p);
    protected override void OnReleased(in PointerInfo p, bool overTarget) => ValueChosen.Invoke(_value);

    private void Follow(in PointerInfo p)
    {
        var r = Entity.Get<RectTransform>()?.CanvasRect;
        if (r is not UiRect rect || rect.Width <= 0) return;
        NormalizedValue = (p.CanvasPosition.X - rect.X) / rect.Width;
    }

    /// <summary>A slider with a background track, a fill and a round handle.</summary>
    public static Slider Create(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 trackColor, Vector4 fillColor)
    {
        var rect = RectTransform.Create(name, parent, anchor, position, size);
        var track = rect.Entity.Add<Image>();
        track.Color = trackColor;
        var fill = RectTransform.Create("Fill", rect.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.Pivot = new Vector2(0, 0.5f);
        var fillImage = fill.Entity.Add<Image>();
        fillImage.Color = fillColor;
        fillImage.RaycastTarget = false;
        var handle = RectTransform.Create("Handle", rect.Transform, Vector2.Zero, Vector2.Zero, new Vector2(size.Y * 1.4f, size.Y * 0.4f));
        var handleImage = handle.Entity.Add<Image>();
        handleImage.Color = Vector4.One;
        // The knob takes presses too (it stands out past the track at either end): a press on any of it is the slider's.
        handleImage.RaycastTarget = true;
        var slider = rect.Entity.Add<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handleImage;
        slider.UpdateVisuals();
        return slider;
    }
}
