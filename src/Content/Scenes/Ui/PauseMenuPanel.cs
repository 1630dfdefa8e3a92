using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;
using Tovra.Game.Options;
using Tovra.Game.Pause;

namespace Tovra.Content.Scenes.Ui;

/// <summary>
/// What every map's screen shares beside the gauges: the pause menu (RESUME, NEXT CAMERA, CONTROLS,
/// RETRY, MAIN MENU, and QUIT on a desktop, where a window has no other way out, with the driving
/// keys in a strip under it) and the flashed name of the live camera view.
/// </summary>
public sealed class PauseMenuPanel
{
    public CanvasGroup Group = null!;
    public Button Resume = null!, NextCamera = null!, Controls = null!, Retry = null!, ToMenu = null!;
    /// <summary>The driving keys, always shown under the pause menu's box.</summary>
    public Label Hints = null!;
    /// <summary>Only on a desktop (a phone's own controls leave an app).</summary>
    public Button? Quit;

    // The box sits this far below the centre, so the camera name flashed by NEXT CAMERA shows
    // over the road above it instead of behind the title.
    private const float Drop = -60f;

    private static Vector2 At(int column, int row) => new((column - 0.5f) * 400f, Drop + 60f - row * 120f);

    public static PauseMenuPanel Build(Transform root)
    {
        bool withQuit = root.Entity.Runtime.Platform.IsDesktop();
        var p = new PauseMenuPanel { Group = UiKit.Group(root, "Pause menu") };
        p.Group.Alpha = 0f;
        p.Group.Interactable = false;
        p.Group.BlocksRaycasts = false;
        var pm = p.Group.Transform;
        // Two columns of three rows; the box sits low enough that the camera name flashed by
        // NEXT CAMERA shows over the road above it, and high enough for the keys' strip under it.
        UiKit.Panel(pm, "Pause backdrop", UiKit.Center, new Vector2(0, Drop), new Vector2(860, 520), UiKit.PanelSolid).Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        UiKit.Text(pm, "Pause title", UiKit.Center, new Vector2(0, Drop + 180), new Vector2(600, 90), "PAUSED", 72, UiKit.Ink).Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        p.Resume = DriftHud.CentreButton(pm, "Resume", At(0, 0), UiKit.ButtonGreen, "RESUME");
        p.NextCamera = DriftHud.CentreButton(pm, "Next camera", At(1, 0), UiKit.ButtonBlue, "NEXT CAMERA");
        p.Controls = DriftHud.CentreButton(pm, "Pause controls", At(0, 1), UiKit.ButtonGrey, "CONTROLS");
        p.Retry = DriftHud.CentreButton(pm, "Pause retry", At(1, 1), UiKit.ButtonGrey, "RETRY");
        p.ToMenu = DriftHud.CentreButton(pm, "Main menu", At(0, 2), UiKit.ButtonGrey, "MAIN MENU");
        if (withQuit) p.Quit = DriftHud.CentreButton(pm, "Quit", At(1, 2), UiKit.ButtonGrey, "QUIT");
        var strip = UiKit.Panel(pm, "Pause hints strip", UiKit.BottomCenter, new Vector2(0, 14), new Vector2(1860, 56), UiKit.PanelDark);
        strip.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        p.Hints = UiKit.Text(strip.Transform, "Pause hints", UiKit.Center, Vector2.Zero, new Vector2(1840, 50), "", 28, UiKit.Ink);
        p.Hints.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        p.Hints.Wrap = false;
        var hints = p.Hints.Entity.Add<Tovra.Game.View.DrivingHints>();
        hints.Always = true;
        hints.Text = p.Hints;
        return p;
    }

    /// <summary>
    /// Puts the map's pause behaviour behind this menu: a <see cref="PauseControl"/> on
    /// <paramref name="logic"/> that the pause button opens and RESUME closes, with RETRY, MAIN MENU
    /// and QUIT as every map's ways out. NEXT CAMERA is the map's to wire (its camera cycle).
    /// </summary>
    public PauseControl Wire(Entity logic, InGameSettings settings, Button pauseButton, Func<bool> runOver)
    {
        settings.PauseCanvas = Group;
        var pause = logic.Add<PauseControl>();
        pause.Settings = settings;
        pause.PauseButton = pauseButton;
        pause.RunOver = runOver;
        pause.DefaultButton = Resume;
        pauseButton.OnClick.AddListener(() => pause.Toggle(true));
        Resume.OnClick.AddListener(() => pause.Toggle(false));
        ToMenu.OnClick.AddListener(settings.BackToMainmenu);
        Retry.OnClick.AddListener(() => MapExits.Retry(Retry.Runtime));
        Quit?.OnClick.AddListener(() => MapExits.Quit(Quit.Runtime));
        var controls = ControlsPanel.Build(logic.Runtime);
        Controls.OnClick.AddListener(controls.Open);
        return pause;
    }

    /// <summary>The live camera's short name, under the top centre block, over the road; it never takes a touch.</summary>
    public static (CanvasGroup Group, Label Text) CameraName(Transform root)
    {
        var group = UiKit.Group(root, "Camera name");
        group.BlocksRaycasts = false;
        var text = UiKit.PlatedText(group.Transform, "Camera name text", UiKit.TopCenter, new Vector2(0, -262), new Vector2(420, 56), "", 34, UiKit.InkDim);
        return (group, text);
    }
}
