using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Content.Scenes.Garage;

/// <summary>
/// The pieces the customization screens share, laid out at 1920×1080: a column on the left of the
/// screen, below the garage's back button and clear of its side bar on the right, so the car stays
/// in view in the middle; headings, steppers and sliders with their captions.
/// </summary>
public static class ScreenKit
{
    public const float ColumnWidth = 640f;
    public const float Inner = ColumnWidth - 60f;
    /// <summary>The tallest column that fits between the back button and the foot of the screen.</summary>
    public const float MaxHeight = 860f;
    /// <summary>
    /// The middle of the room the column leaves (between its right edge at 680 and the garage's
    /// side bar at 1580, of 1920), as a share of half the screen's width right of the middle: where
    /// the showroom camera puts the car while a screen is open.
    /// </summary>
    public const float CarShift = ((40f + ColumnWidth + 1580f) / 2f - 960f) / 960f;

    /// <summary>A dark column on the left of the panel, with the screen's title at its top.</summary>
    public static Transform Column(Transform panel, string title, float height, float titleSize = 56)
    {
        var column = UiKit.Panel(panel, title + " column", UiKit.MiddleLeft, new Vector2(40, -50), new Vector2(ColumnWidth, Math.Min(height, MaxHeight)), UiKit.PanelSolid);
        // Presses on the column stay on the column (they must not turn the showroom view).
        column.RaycastTarget = true;
        UiKit.Text(column.Transform, "Title", UiKit.TopCenter, new Vector2(0, -24), new Vector2(Inner, 70), title, titleSize, UiKit.Accent);
        return column.Transform;
    }

    public static Label Caption(Transform parent, string name, float y, string text, float size = 30) =>
        UiKit.Text(parent, name, UiKit.TopCenter, new Vector2(0, y), new Vector2(Inner, 44), text, size, UiKit.InkDim);

    /// <summary>"&lt;  value  &gt;": two arrow buttons around a label; returns the label.</summary>
    public static Label Stepper(Transform parent, string name, float y, Action<int> step, float fontSize = 44)
    {
        var previous = UiKit.Button(parent, name + " previous", UiKit.TopCenter, new Vector2(-Inner / 2 + 50, y), new Vector2(100, 84), UiKit.ButtonGrey, "<", 56);
        var next = UiKit.Button(parent, name + " next", UiKit.TopCenter, new Vector2(Inner / 2 - 50, y), new Vector2(100, 84), UiKit.ButtonGrey, ">", 56);
        previous.OnClick.AddPersistentListener(() => step(-1));
        next.OnClick.AddPersistentListener(() => step(1));
        return UiKit.Text(parent, name, UiKit.TopCenter, new Vector2(0, y), new Vector2(Inner - 240, 84), "", fontSize, UiKit.Ink);
    }

    /// <summary>A 0..1 slider under a caption, with a value label at the caption's right.</summary>
    public static Slider Slider(Transform parent, string name, float y, string caption, out Label value)
    {
        UiKit.Text(parent, name + " caption", UiKit.TopCenter, new Vector2(0, y), new Vector2(Inner, 40), caption, 30, UiKit.InkDim, TextAnchor.MiddleLeft);
        value = UiKit.Text(parent, name + " value", UiKit.TopCenter, new Vector2(0, y), new Vector2(Inner, 40), "", 30, UiKit.Ink, TextAnchor.MiddleRight);
        var slider = Engine.Ui.Slider.Create(name, parent, UiKit.TopCenter, new Vector2(0, y - 66), new Vector2(Inner - 20, 30),
            new Vector4(0, 0, 0, 0.5f), UiKit.Accent);
        return slider;
    }

    /// <summary>After the press's own work, the button's caption reads <paramref name="done"/> for a moment (the press changes nothing else on screen).</summary>
    public static void Answered(Button button, string done)
    {
        var answer = button.Entity.Add<Game.Garage.PressAnswer>();
        answer.Caption = button.GetInChildren<Label>(includeInactive: true);
        answer.Done = done;
        button.OnClick.AddPersistentListener(answer.Answer);
    }
}
