using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Content.Scenes.Ui;

/// <summary>
/// The screens of a time-attack map, laid out at 1920×1080: the running time and the map's best
/// time, the countdown number, the speed gauges, the pause button and touch pads, the pause
/// menu, and the finish screen (its time and money slide in from the sides; the buttons show
/// when the count has ended).
/// </summary>
public sealed class TimeAttackHud
{
    /// <summary>Where the finish screen's time and money wait before they slide in to x = 0.</summary>
    public const float OffScreenX = 1400f;
    /// <summary>The finish screen's column of time and reward, left of the pictures.</summary>
    public const float FinishColumn = -560f;
    /// <summary>Where the finish screen's row of buttons sits, under the pictures.</summary>
    public const float ButtonRowY = -400f;
    /// <summary>The finish screen's split rows: four gates and the finish.</summary>
    public const int SplitRows = 5;

    public Canvas Canvas = null!;
    public Entity InRunObject = null!;          // hidden at the finish
    public CanvasGroup InRun = null!;           // faded while paused
    /// <summary>The driving display shared with the other maps (its parts are copied into the fields below).</summary>
    public CarHud Car = null!;
    public CanvasGroup Controls = null!;
    public Label Timer = null!, TimerHundredths = null!, Best = null!;
    /// <summary>"+5 s" by the clock after a reset to the course, and the key's reminder under it.</summary>
    public Label ResetPenalty = null!, ResetHint = null!;
    /// <summary>The next split gate's name and distance, held over it on the view (placed every frame).</summary>
    public Label NextGate = null!;
    public Label Countdown = null!;
    public Label Speed = null!, Gear = null!, Fps = null!;
    public Image Rpm = null!;
    public Button PauseButton = null!;
    public PauseMenuPanel Pause = null!;
    public CanvasGroup CameraNameGroup = null!;
    public Label CameraName = null!;
    public Entity Finish = null!;               // the finish screen's background, shown at the finish
    public Label FinishTitle = null!, FinishTime = null!, FinishBest = null!, FinishMoney = null!;
    public Entity Buttons = null!;              // the row shown when the count ends
    public Button Replay = null!, Retry = null!, FinishToMenu = null!, DoubleReward = null!;
    /// <summary>The split bars, speed along the course and map beside the time.</summary>
    public RunPictures.Finish Pictures = null!;
    public Transform TouchLeft = null!, TouchRight = null!, TouchGas = null!, TouchBrake = null!, TouchHandBrake = null!;

    /// <summary>The split gates' own orange, so the plate reads as the gate's.</summary>
    private static readonly Vector4 SplitGateInk = new(1f, 0.68f, 0.1f, 1f);

    public static TimeAttackHud Build(Runtime runtime, string mapName)
    {
        var h = new TimeAttackHud();
        h.Canvas = Canvas.Create(runtime, "Time attack HUD", 10);
        // In a window of another shape the clock and gauges keep to the screen's edges, off the road.
        h.Canvas.FillsScreen = true;
        var root = h.Canvas.Transform;

        h.InRun = UiKit.Group(root, "In-run display");
        h.InRunObject = h.InRun.Entity;
        var run = h.InRun.Transform;

        // The clock, top centre: "mm:ss" and ":hh" side by side read as one time.
        // Tall enough to hold the reset hint as well: nothing of the block reads against the sky.
        UiKit.Panel(run, "Timer panel", UiKit.TopCenter, new Vector2(0, -24), new Vector2(460, 196), UiKit.PanelDark);
        h.Timer = UiKit.Text(run, "Timer", UiKit.TopCenter, new Vector2(-40, -34), new Vector2(250, 96), "00:00", 84, UiKit.Ink, TextAnchor.MiddleRight);
        h.Timer.Get<RectTransform>()!.Pivot = new Vector2(1f, 1f);
        h.TimerHundredths = UiKit.Text(h.Timer.Transform, "Timer hundredths", UiKit.MiddleRight, new Vector2(0, -6), new Vector2(150, 96), ":00", 64, UiKit.Accent, TextAnchor.MiddleLeft);
        h.TimerHundredths.Get<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        h.Best = UiKit.Text(run, "Best time", UiKit.TopCenter, new Vector2(0, -138), new Vector2(440, 44), "", 30, UiKit.InkDim);
        h.ResetPenalty = UiKit.PlatedText(run, "Reset penalty", UiKit.TopCenter, new Vector2(320, -54), new Vector2(160, 80), "+5 s", 52, new Vector4(1f, 0.6f, 0.5f, 1f));
        h.ResetHint = UiKit.Text(run, "Reset hint", UiKit.TopCenter, new Vector2(0, -178), new Vector2(440, 34), "R: BACK ON THE COURSE (+5 s)", 22, UiKit.InkDim);
        h.NextGate = UiKit.PlatedText(run, "Next gate", UiKit.BottomLeft, Vector2.Zero, new Vector2(250, 46), "", 28, SplitGateInk);
        h.NextGate.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        UiKit.PlatedText(run, "Map name", UiKit.TopLeft, new Vector2(24, -24), new Vector2(440, 64), mapName, 38, UiKit.InkDim);

        var car = CarHud.Build(run);
        h.Car = car;
        (h.Speed, h.Gear, h.Rpm, h.Fps, h.PauseButton, h.Controls) = (car.Speed, car.Gear, car.Rpm, car.Fps, car.PauseButton, car.Controls);
        (h.TouchLeft, h.TouchRight, h.TouchGas, h.TouchBrake, h.TouchHandBrake) = (car.TouchLeft, car.TouchRight, car.TouchGas, car.TouchBrake, car.TouchHandBrake);

        // The countdown number, centre, faded in and out by its canvas group.
        h.Countdown = UiKit.PlatedText(root, "Countdown", UiKit.Center, new Vector2(0, 80), new Vector2(400, 300), "", 260, UiKit.Accent);
        h.Countdown.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        h.Countdown.Entity.Add<CanvasGroup>().Alpha = 0f;

        // Pause menu, and the live camera's name.
        var pause = PauseMenuPanel.Build(root);
        h.Pause = pause;
        (h.CameraNameGroup, h.CameraName) = PauseMenuPanel.CameraName(root);

        // Finish screen: hidden until the finish.
        var finish = UiKit.FullScreen(root, "Finish screen");
        h.Finish = finish.Entity;
        var fs = finish.Transform;
        // The time and the reward in a column on the left, the pictures of the run on the right (RunPictures).
        Centred(UiKit.Panel(fs, "Finish backdrop", UiKit.Center, Vector2.Zero, new Vector2(1840, 940), UiKit.PanelSolid));
        var column = RectTransform.Create("Finish column", fs, UiKit.Center, new Vector2(FinishColumn, 0), new Vector2(620, 940)).Transform;
        h.FinishTitle = Centred(UiKit.Text(column, "Finish title", UiKit.Center, new Vector2(0, 370), new Vector2(600, 100), "FINISH!", 86, UiKit.Accent));
        Centred(UiKit.Text(column, "Finish map", UiKit.Center, new Vector2(0, 295), new Vector2(600, 50), mapName, 36, UiKit.InkDim));
        Centred(UiKit.Text(column, "Time caption", UiKit.Center, new Vector2(0, 225), new Vector2(600, 40), "YOUR TIME", 30, UiKit.InkDim));
        h.FinishTime = Centred(UiKit.Text(column, "Finish time", UiKit.Center, new Vector2(-OffScreenX, 155), new Vector2(600, 110), "", 100, UiKit.Ink));
        h.FinishBest = Centred(UiKit.Text(column, "Finish best", UiKit.Center, new Vector2(0, 80), new Vector2(600, 46), "", 34, UiKit.InkDim));
        Centred(UiKit.Text(column, "Reward caption", UiKit.Center, new Vector2(0, 15), new Vector2(600, 40), "REWARD", 30, UiKit.InkDim));
        h.FinishMoney = Centred(UiKit.Text(column, "Finish money", UiKit.Center, new Vector2(OffScreenX, -55), new Vector2(600, 100), "$0", 92, UiKit.Accent));

        var row = UiKit.FullScreen(fs, "Finish buttons");
        h.Buttons = row.Entity;
        h.Replay = DriftHud.CentreButton(row.Transform, "Replay", new Vector2(-310, ButtonRowY), UiKit.ButtonBlue, "REPLAY");
        h.Retry = DriftHud.CentreButton(row.Transform, "Retry", new Vector2(0, ButtonRowY), UiKit.ButtonGreen, "RETRY");
        h.FinishToMenu = DriftHud.CentreButton(row.Transform, "Finish main menu", new Vector2(310, ButtonRowY), UiKit.ButtonGrey, "MAIN MENU");
        foreach (var b in new[] { h.Replay, h.Retry, h.FinishToMenu }) b.Get<RectTransform>()!.SizeDelta = new Vector2(290, 96);
        // The rewarded ad's "x2" button under the reward; it shows with the finish screen.
        h.DoubleReward = DriftHud.CentreButton(column, "Double reward", new Vector2(0, -190), UiKit.ButtonGreen, "x2  WATCH AD");
        h.DoubleReward.Get<RectTransform>()!.SizeDelta = new Vector2(300, 90);   // at 1.2 times its size the pulse stays inside the panel
        h.Pictures = RunPictures.TimeAttackFinish(fs, SplitRows);
        h.Buttons.SetActive(false);
        h.Finish.SetActive(false);
        return h;
    }

    private static T Centred<T>(T c) where T : Component
    {
        c.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        return c;
    }
}
