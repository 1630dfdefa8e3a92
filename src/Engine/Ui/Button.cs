using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Ui;

/// <summary>
/// A button: clicks when a pointer that went down on it is lifted over it. It also knows whether
/// it is held: active, interactable, and a pointer that went down on it has not been lifted, even
/// if that pointer slid off it since.
/// </summary>
public class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    public bool IsHeld => AnyPointerDown && IsInteractableNow;

    /// <summary>Select from the keyboard or a pad clicks it.</summary>
    public override void Submit()
    {
        if (IsInteractableNow) Click();
    }

    protected override void OnReleased(in PointerInfo p, bool overTarget)
    {
        if (overTarget) Click();
    }

    private void Click()
    {
        UiSystem.Of(Runtime).RaiseButtonClicked(this);
        OnClick.Invoke();
    }

    /// <summary>A button with a coloured background and an optional caption.</summary>
    public static Button Create(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, string? caption = null, float fontSize = 40)
    {
        var rect = RectTransform.Create(name, parent, anchor, position, size);
        var image = rect.Entity.Add<Image>();
        image.Color = color;
        var button = rect.Entity.Add<Button>();
        button.TargetGraphic = image;
        if (caption != null)
        {
            var text = RectTransform.Create("Text", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            text.Stretch();
            var label = text.Entity.Add<Label>();
            label.Text = caption;
            label.FontSize = fontSize;
        }
        return button;
    }
}
