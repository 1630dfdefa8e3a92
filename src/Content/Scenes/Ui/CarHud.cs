using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Content.Scenes.Ui;

/// <summary>
/// The driving display every map shares, laid out at 1920×1080: speed, gear and engine-speed
/// gauges bottom centre with the first drive's strip of keys over them, the frame-rate label and
/// pause button top right, and the touch pads (steer left and right bottom left; gas, brake and
/// hand brake bottom right).
/// </summary>
public sealed class CarHud
{
    public Label Speed = null!, Gear = null!, Fps = null!;
    public Image Rpm = null!;
    public Button PauseButton = null!;
    public CanvasGroup Controls = null!;
    public CanvasGroup HintStrip = null!;
    public Label Hints = null!;
    public Transform TouchLeft = null!, TouchRight = null!, TouchGas = null!, TouchBrake = null!, TouchHandBrake = null!;

    public static CarHud Build(Transform run)
    {
        var h = new CarHud();
        UiKit.Panel(run, "Gauge panel", UiKit.BottomCenter, new Vector2(0, 24), new Vector2(420, 150), UiKit.PanelDark);
        h.Speed = UiKit.Text(run, "Speed", UiKit.BottomCenter, new Vector2(-60, 62), new Vector2(220, 90), "0", 80, UiKit.Ink, TextAnchor.MiddleRight);
        UiKit.Text(run, "Speed unit", UiKit.BottomCenter, new Vector2(130, 70), new Vector2(120, 50), "km/h", 32, UiKit.InkDim, TextAnchor.MiddleLeft);
        h.Gear = UiKit.Text(run, "Gear", UiKit.BottomCenter, new Vector2(150, 112), new Vector2(80, 50), "N", 40, UiKit.Accent);
        h.Rpm = UiKit.Bar(run, "Engine speed", UiKit.BottomCenter, new Vector2(0, 36), new Vector2(380, 22), UiKit.Accent);

        h.HintStrip = UiKit.Group(run, "Hint strip");
        h.HintStrip.BlocksRaycasts = false;
        // As wide as the pause menu's strip: the keys' line (about 1740 wide at 28) fits inside it.
        var strip = UiKit.Panel(h.HintStrip.Transform, "Hint strip back", UiKit.BottomCenter, new Vector2(0, 190), new Vector2(1860, 56), UiKit.PanelDark);
        strip.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        h.Hints = UiKit.Text(strip.Transform, "Hints", UiKit.Center, Vector2.Zero, new Vector2(1840, 50), "", 28, UiKit.Ink);
        h.Hints.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        h.Hints.Wrap = false;

        h.Fps = UiKit.PlatedText(run, "FPS", UiKit.TopRight, new Vector2(-150, -24), new Vector2(200, 48), Tovra.Game.Pause.fpsCounter.NotYet, 28, UiKit.InkDim);
        h.PauseButton = UiKit.Button(run, "Pause", UiKit.TopRight, new Vector2(-24, -24), new Vector2(110, 110), UiKit.ButtonGrey, "II", 54);

        h.Controls = UiKit.Group(run, "Touch controls");
        var pads = h.Controls.Transform;
        h.TouchLeft = TouchPad(pads, "Steer left", UiKit.BottomLeft, new Vector2(40, 40), "<");
        h.TouchRight = TouchPad(pads, "Steer right", UiKit.BottomLeft, new Vector2(260, 40), ">");
        h.TouchBrake = TouchPad(pads, "Brake", UiKit.BottomRight, new Vector2(-260, 40), "BRK");
        h.TouchGas = TouchPad(pads, "Gas", UiKit.BottomRight, new Vector2(-40, 40), "GAS");
        h.TouchHandBrake = TouchPad(pads, "Hand brake", UiKit.BottomRight, new Vector2(-150, 250), "HB");
        return h;
    }

    /// <summary>A round-ish translucent touch pad; the map's builder turns it into a held-state button.</summary>
    private static Transform TouchPad(Transform parent, string name, Vector2 anchor, Vector2 position, string caption)
    {
        var rect = RectTransform.Create(name, parent, anchor, position, new Vector2(190, 190));
        rect.Pivot = anchor;
        var img = rect.Entity.Add<Image>();
        img.Color = UiKit.TouchTint;
        var text = RectTransform.Create("Caption", rect.Transform, UiKit.Center, Vector2.Zero, Vector2.Zero);
        text.Stretch();
        var label = text.Entity.Add<Label>();
        label.Text = caption;
        label.FontSize = 48;
        label.Color = new Vector4(1, 1, 1, 0.95f);
        return rect.Transform;
    }
}
