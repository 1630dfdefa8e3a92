using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Content.Scenes.Ui;

/// <summary>
/// The screens of a drift map, laid out at 1920×1080: score, multiplier and its progress bar,
/// speed and engine-speed gauges, frame-rate label, pause button, the touch-control panel, the pause
/// menu and the result panel. The map's builder wires the game components to these pieces.
/// </summary>
public sealed class DriftHud
{
    public Canvas Canvas = null!;
    public CanvasGroup InRun = null!;          // everything faded out when the run ends or the game pauses
    /// <summary>The driving display shared with the other maps (its parts are copied into the fields below).</summary>
    public CarHud Car = null!;
    public CanvasGroup Controls = null!;
    public Label Score = null!;
    public Label Multiplier = null!;
    public Image MultiplierBar = null!;
    public Label Speed = null!;
    public Image Rpm = null!;
    public Label Gear = null!;
    public Label Clipping = null!;
    public Label Fps = null!;
    public Button PauseButton = null!;
    public PauseMenuPanel Pause = null!;
    /// <summary>The short name of the live camera view, flashed when the view changes.</summary>
    public CanvasGroup CameraNameGroup = null!;
    public Label CameraName = null!;
    public CanvasGroup Result = null!;
    public Label AvgSpeed = null!, AvgSpeedMoney = null!, DriftPoints = null!, DriftPointsMoney = null!, TotalMoney = null!;
    public Button ResultToMenu = null!, DoubleReward = null!, Retry = null!;
    /// <summary>The run's chart, path map and figures beside the money.</summary>
    public RunPictures.Drift Pictures = null!;

    /// <summary>The result panel's money column, left of the pictures.</summary>
    public const float ResultColumn = -560f;
    public static readonly Vector2 RetryAt = new(ResultColumn - 155, -320), MenuAt = new(ResultColumn + 155, -320);
    /// <summary>Where RETRY and MAIN MENU move up to once the x2 button is gone.</summary>
    public static readonly Vector2 RetryWithoutAd = new(ResultColumn - 155, -200), MenuWithoutAd = new(ResultColumn + 155, -200);
    public Transform TouchLeft = null!, TouchRight = null!, TouchGas = null!, TouchBrake = null!, TouchHandBrake = null!;
    public Transform ControlsRoot = null!;

    public static DriftHud Build(Runtime runtime, bool withClippingCounter)
    {
        var h = new DriftHud();
        h.Canvas = Canvas.Create(runtime, "Drift HUD", 10);
        // In a window of another shape the score and gauges keep to the screen's edges, off the road.
        h.Canvas.FillsScreen = true;
        var root = h.Canvas.Transform;

        h.InRun = UiKit.Group(root, "In-run display");
        var run = h.InRun.Transform;

        // Score block, top centre.
        UiKit.Panel(run, "Score panel", UiKit.TopCenter, new Vector2(0, -24), new Vector2(520, 222), UiKit.PanelDark);
        h.Score = UiKit.Text(run, "Score", UiKit.TopCenter, new Vector2(0, -34), new Vector2(500, 90), "0", 84, UiKit.Ink);
        h.Multiplier = UiKit.Text(run, "Multiplier", UiKit.TopCenter, new Vector2(-170, -128), new Vector2(150, 50), "1x", 44, UiKit.Accent);
        h.MultiplierBar = UiKit.Bar(run, "Multiplier progress", UiKit.TopCenter, new Vector2(60, -140), new Vector2(300, 26), UiKit.Accent);
        UiKit.Text(run, "Score caption", UiKit.TopCenter, new Vector2(0, -198), new Vector2(500, 40), "DRIFT SCORE", 28, UiKit.InkDim);

        if (withClippingCounter)
        {
            UiKit.Panel(run, "Clipping panel", UiKit.TopLeft, new Vector2(24, -24), new Vector2(300, 110), UiKit.PanelDark);
            UiKit.Text(run, "Clipping caption", UiKit.TopLeft, new Vector2(40, -30), new Vector2(270, 36), "CLIPPING POINTS", 26, UiKit.InkDim, TextAnchor.MiddleLeft);
            h.Clipping = UiKit.Text(run, "Clipping count", UiKit.TopLeft, new Vector2(40, -66), new Vector2(270, 60), "0/0", 52, UiKit.Ink, TextAnchor.MiddleLeft);
        }

        var car = CarHud.Build(run);
        h.Car = car;
        (h.Speed, h.Gear, h.Rpm, h.Fps, h.PauseButton, h.Controls) = (car.Speed, car.Gear, car.Rpm, car.Fps, car.PauseButton, car.Controls);

        // The live camera's name, left of the score block, over the road but clear of the gauges.
        (h.CameraNameGroup, h.CameraName) = PauseMenuPanel.CameraName(root);

        h.ControlsRoot = h.Controls.Transform;
        (h.TouchLeft, h.TouchRight, h.TouchGas, h.TouchBrake, h.TouchHandBrake) = (car.TouchLeft, car.TouchRight, car.TouchGas, car.TouchBrake, car.TouchHandBrake);

        // Pause menu.
        var pause = PauseMenuPanel.Build(root);
        h.Pause = pause;

        // Result panel.
        h.Result = UiKit.Group(root, "Result panel");
        h.Result.Alpha = 0f;
        h.Result.Interactable = false;
        h.Result.BlocksRaycasts = false;
        var rp = h.Result.Transform;
        // The money on the left, the pictures of the run on the right (RunPictures).
        UiKit.Panel(rp, "Result backdrop", UiKit.Center, Vector2.Zero, new Vector2(1840, 940), UiKit.PanelSolid).Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        Centre(UiKit.Text(rp, "Result title", UiKit.Center, new Vector2(ResultColumn, 370), new Vector2(620, 90), "CRASHED!", 76, UiKit.AccentHot));
        h.AvgSpeed = Line(rp, "Average speed", 250, 36);
        h.AvgSpeedMoney = Line(rp, "Average speed money", 200, 36, UiKit.Accent);
        h.DriftPoints = Line(rp, "Drift points", 130, 36);
        h.DriftPointsMoney = Line(rp, "Drift points money", 80, 36, UiKit.Accent);
        h.TotalMoney = Line(rp, "Total money", -50, 72, UiKit.Accent);
        Centre(UiKit.Text(rp, "Total caption", UiKit.Center, new Vector2(ResultColumn, 15), new Vector2(620, 40), "TOTAL", 30, UiKit.InkDim));
        // The x2 offer on its own row (it pulses larger), the ways on below it.
        h.DoubleReward = CentreButton(rp, "Double reward", new Vector2(ResultColumn, -185), UiKit.ButtonGreen, "x2  WATCH AD");
        h.Retry = CentreButton(rp, "Retry", RetryAt, UiKit.ButtonGreen, "RETRY");
        h.ResultToMenu = CentreButton(rp, "Result main menu", MenuAt, UiKit.ButtonBlue, "MAIN MENU");
        h.Retry.Get<RectTransform>()!.SizeDelta = h.ResultToMenu.Get<RectTransform>()!.SizeDelta = new Vector2(290, 96);
        h.Pictures = RunPictures.DriftResult(rp);
        return h;
    }

    private static Label Line(Transform parent, string name, float y, float size, Vector4? color = null) =>
        Centre(UiKit.Text(parent, name, UiKit.Center, new Vector2(ResultColumn, y), new Vector2(620, size + 16), "", size, color ?? UiKit.Ink));

    private static Label Centre(Label l)
    {
        l.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        return l;
    }

    internal static Button CentreButton(Transform parent, string name, Vector2 position, Vector4 color, string caption)
    {
        var b = Button.Create(name, parent, UiKit.Center, position, new Vector2(360, 96), color, caption, 38);
        // One line: a larger text size grows the caption only as far as the button still holds it.
        if (b.GetInChildren<Label>(includeInactive: true) is { } label) label.Wrap = false;
        return b;
    }
}
