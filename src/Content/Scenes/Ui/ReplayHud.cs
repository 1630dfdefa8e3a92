/*
 * Lays out the replay screen and returns a ReplayHud whose fields point at the pieces. Build makes
 * two full-screen branches under one canvas: Controls, with everything that plays a recording, and
 * NoReplay, a notice with its own back button. It attaches no click handlers and starts no
 * playback; whoever calls it wires the buttons and rewrites the labels. The private helpers Plain
 * and Caption make the two buttons whose labels must stay reachable.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Content.Scenes.Ui;

/// <summary>
/// The replay screen, laid out at 1920×1080: the map's name and the run's time at the top, the
/// playback clock, and along the bottom the timeline, the play/pause button with a step either
/// side, the camera button with the name of the view, the four replay speeds and the way back. A
/// map without a recording shows a notice with only the back button.
/// </summary>
public sealed class ReplayHud
{
    public Canvas Canvas = null!;
    /// <summary>Everything that needs a recording; hidden when there is none.</summary>
    public Entity Controls = null!;
    /// <summary>
    /// A sibling of Controls, not a child, so that either one can be switched without touching the
    /// other.
    /// </summary>
    public Entity NoReplay = null!;
    public Label MapName = null!, EndTime = null!, Clock = null!, CameraName = null!, PlayText = null!, SpeedText = null!;
    public Slider Timeline = null!;
    public Chart Telemetry = null!;
    public Label TelemetrySpeedScale = null!;

    /// <summary>
    /// Measured from the screen's centre: the timeline runs from 110 - 740 = -630 to 850. The space
    /// to its left holds the clock and the lane names of the telemetry strip, which uses the same
    /// two values.
    /// </summary>
    private const float TimelineX = 110f, TimelineWidth = 1480f;
    public Button Play = null!, StepBack = null!, StepForward = null!, Camera = null!, Back = null!, NoReplayBack = null!;
    /// <summary>
    /// Each button with the rate it stands for, in the order 2, 1, 0.5, 0.25, so a caller can wire
    /// them in a loop without reading captions.
    /// </summary>
    public readonly List<(Button Button, float Speed)> Speeds = new();

    public static ReplayHud Build(Runtime runtime, string mapName)
    {
        var h = new ReplayHud();
        h.Canvas = Canvas.Create(runtime, "Replay HUD", 12);
        var root = h.Canvas.Transform;

        h.Controls = UiKit.FullScreen(root, "Replay controls").Entity;
        var c = h.Controls.Transform;
        UiKit.Panel(c, "Title panel", UiKit.TopLeft, new Vector2(24, -24), new Vector2(620, 130), UiKit.PanelDark);
        UiKit.Text(c, "Replay caption", UiKit.TopLeft, new Vector2(44, -30), new Vector2(580, 44), "REPLAY", 30, UiKit.AccentHot, TextAnchor.MiddleLeft);
        h.MapName = UiKit.Text(c, "Map name", UiKit.TopLeft, new Vector2(44, -72), new Vector2(580, 70), mapName, 52, UiKit.Ink, TextAnchor.MiddleLeft);

        UiKit.Panel(c, "Time panel", UiKit.TopRight, new Vector2(-24, -24), new Vector2(420, 130), UiKit.PanelDark);
        UiKit.Text(c, "Time caption", UiKit.TopRight, new Vector2(-44, -30), new Vector2(380, 44), "RUN TIME", 30, UiKit.InkDim, TextAnchor.MiddleRight);
        h.EndTime = UiKit.Text(c, "Run time", UiKit.TopRight, new Vector2(-44, -72), new Vector2(380, 70), "00:00", 60, UiKit.Accent, TextAnchor.MiddleRight);

        UiKit.Panel(c, "Control panel", UiKit.BottomCenter, new Vector2(0, 16), new Vector2(1860, 390), UiKit.PanelDark);
        h.Clock = UiKit.Text(c, "Playback clock", UiKit.BottomLeft, new Vector2(60, 326), new Vector2(240, 56), "00:00", 44, UiKit.Ink, TextAnchor.MiddleLeft);
        h.Timeline = Slider.Create("Timeline", c, UiKit.BottomCenter, new Vector2(TimelineX, 350), new Vector2(TimelineWidth, 34), new Vector4(1, 1, 1, 0.2f), UiKit.Accent);
        // Centres the bar on y 350, so it covers 333 to 367. The telemetry strip below stands on
        // 194 and is 134 tall, ending at 328, which leaves 5 units between them.
        h.Timeline.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        // The telemetry strip under the timeline, as wide, so the playback head stands under the handle.
        (h.Telemetry, h.TelemetrySpeedScale) = RunPictures.ReplayStrip(c, new Vector2(TimelineX, 194), new Vector2(TimelineWidth, 134));

        h.Back = UiKit.Button(c, "Back", UiKit.BottomLeft, new Vector2(44, 36), new Vector2(220, 104), UiKit.ButtonGrey, "BACK", 40);
        h.StepBack = UiKit.Button(c, "Step back", UiKit.BottomCenter, new Vector2(-460, 36), new Vector2(120, 104), UiKit.ButtonGrey, "<|", 44);
        // Made without a caption so that Caption can add the label and return it for PlayText. Its
        // bottom-centre pivot makes it span x -384 to -184, between the two step buttons.
        h.Play = Plain(c, "Play", new Vector2(-284, 36), new Vector2(200, 104), UiKit.ButtonGreen);
        h.PlayText = Caption(h.Play, "PLAY");
        h.StepForward = UiKit.Button(c, "Step forward", UiKit.BottomCenter, new Vector2(-108, 36), new Vector2(120, 104), UiKit.ButtonGrey, "|>", 44);
        h.Camera = Plain(c, "Camera", new Vector2(118, 36), new Vector2(300, 104), UiKit.ButtonBlue);
        h.CameraName = Caption(h.Camera, "CAMERA");

        // Placed from the right edge inwards, 144 apart for buttons 130 wide: x is -44, -188,
        // -332, -476. On screen the speeds therefore read 0.25x, 0.5x, 1x, 2x from left to right.
        float x = -44;
        float[] speeds = { 2f, 1f, 0.5f, 0.25f };
        foreach (float s in speeds)
        {
            var b = UiKit.Button(c, "Speed " + s, UiKit.BottomRight, new Vector2(x, 36), new Vector2(130, 104), UiKit.ButtonGrey, Speed(s), 36);
            h.Speeds.Add((b, s));
            x -= 144;
        }
        h.SpeedText = UiKit.Text(c, "Speed", UiKit.BottomRight, new Vector2(-44, 150), new Vector2(300, 40), "1x", 30, UiKit.InkDim, TextAnchor.MiddleRight);

        h.NoReplay = UiKit.FullScreen(root, "No replay").Entity;
        var n = h.NoReplay.Transform;
        UiKit.Panel(n, "Notice backdrop", UiKit.Center, Vector2.Zero, new Vector2(1100, 300), UiKit.PanelSolid).Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var notice = UiKit.Text(n, "Notice", UiKit.Center, new Vector2(0, 50), new Vector2(1060, 90), Game.TimeAttack.GhostMode.NoReplayText, 52, UiKit.Ink);
        notice.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var hint = UiKit.Text(n, "Notice hint", UiKit.Center, new Vector2(0, -40), new Vector2(1060, 60), "Finish a run on " + mapName + " to watch it here.", 34, UiKit.InkDim);
        hint.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        // Sits under the notice rather than in it: centred on -220 and 104 tall, its top is at
        // -168, while the backdrop ends at -150.
        var back = UiKit.Button(n, "Notice back", UiKit.Center, new Vector2(0, -220), new Vector2(320, 104), UiKit.ButtonBlue, "BACK", 40);
        back.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        h.NoReplayBack = back;
        // The screen starts in its playback state, with Controls left active. For a map without a
        // recording the caller has to swap the two.
        h.NoReplay.SetActive(false);
        return h;
    }

    /// <summary>
    /// Drops trailing zeros and keeps a point as the decimal sign in any system language: 2 gives
    /// "2x", 0.25 gives "0.25x". The result for 1 matches the "1x" that SpeedText starts with.
    /// </summary>
    private static string Speed(float s) => s.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "x";

    /// <summary>A bottom-centred button whose caption the game rewrites.</summary>
    private static Button Plain(Transform parent, string name, Vector2 position, Vector2 size, Vector4 color)
    {
        var b = Button.Create(name, parent, UiKit.BottomCenter, position, size, color);
        b.Get<RectTransform>()!.Pivot = UiKit.BottomCenter;
        return b;
    }

    private static Label Caption(Button b, string text)
    {
        // The zero size is only a starting value; Stretch then fits the rect to the button, so the
        // caption follows whatever size Plain was given.
        var rect = RectTransform.Create("Text", b.Transform, UiKit.Center, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        var label = rect.Entity.Add<Label>();
        label.Text = text;
        label.FontSize = 38;
        return label;
    }
}
