/*
 * Builds the fixed parts of the menu screen under one root and hands the created labels, buttons
 * and groups to the menu, its animation and the garage, which work on them afterwards. The
 * constructor only stores those references; the three build methods create the entities, and
 * MainMenuScene calls them in turn. BuildMainPanel and BuildModes run before the map cards and the
 * garage, BuildTopBar after them so that it draws on top. Clicks go straight to UImainMenu or
 * GarageInfo, while the mode tiles first pass a guard.
 */
using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Menu;
using Tovra.Game.Options;
using Tovra.Game.Pause;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// The main menu's screen laid out at 1920×1080: the main panel (title, play, garage, quit, the
/// chosen car), the three mode tiles, the back button and the top bar (money, best score,
/// settings). The map cards, the garage and the settings panel have builders of their own.
/// </summary>
public sealed class MenuLayout
{
    public static readonly Vector4 TileEndless = new(0.16f, 0.42f, 0.86f, 0.96f);
    public static readonly Vector4 TilePark = new(0.16f, 0.6f, 0.34f, 0.96f);
    public static readonly Vector4 TileTime = new(0.86f, 0.4f, 0.12f, 0.96f);

    public MenuLayout(Transform root, UImainMenu menu, UIAnimation anim, GarageInfo garage)
    {
        Root = root;
        Menu = menu;
        Anim = anim;
        Garage = garage;
    }

    public Transform Root { get; }
    public UImainMenu Menu { get; }
    public UIAnimation Anim { get; }
    public GarageInfo Garage { get; }
    /// <summary>
    /// Null until BuildMainPanel has run, as is Career; SettingsButton waits for BuildTopBar.
    /// MainMenuScene therefore reads them for the key handling only after all three builds.
    /// </summary>
    public Button Play { get; private set; } = null!;
    public Button SettingsButton { get; private set; } = null!;
    /// <summary>Opens the career page (wired once the page is built).</summary>
    public Button Career { get; private set; } = null!;

    /// <summary>
    /// Everything here is a child of one canvas group, so the animation can treat the panel as a
    /// single piece through _mainField.
    /// </summary>
    public void BuildMainPanel()
    {
        var main = UiKit.Group(Root, "Main panel");
        Anim._mainField = main;
        var p = main.Transform;
        UiKit.Text(p, "Title", UiKit.TopLeft, new Vector2(70, -50), new Vector2(900, 130), "TOVRA DRIFT", 120, UiKit.Ink, TextAnchor.MiddleLeft);
        UiKit.Text(p, "Tagline", UiKit.TopLeft, new Vector2(76, -175), new Vector2(900, 50), "SLIDE IT. DON'T HIT IT.", 40, UiKit.Accent, TextAnchor.MiddleLeft);

        Play = UiKit.Button(p, "Play", UiKit.MiddleLeft, new Vector2(70, 90), new Vector2(480, 130), UiKit.ButtonGreen, "PLAY", 64);
        // True enters the mode choice and, for the garage button below, the garage; the garage's
        // back button leaves with false.
        Play.OnClick.AddPersistentListener(() => Menu.InteractWithPlayButton(true));
        var garage = UiKit.Button(p, "Garage", UiKit.MiddleLeft, new Vector2(70, -60), new Vector2(480, 110), UiKit.ButtonBlue, "GARAGE", 52);
        garage.OnClick.AddPersistentListener(() => Menu.InteractWithGarage(true));
        Career = UiKit.Button(p, "Career", UiKit.MiddleLeft, new Vector2(70, -180), new Vector2(480, 100), UiKit.ButtonBlue, "CAREER", 48);
        // Quit exists only on desktop platforms. It is the lowest button of the column, so leaving
        // it out opens no gap between the others.
        if (p.Entity.Runtime.Platform.IsDesktop())
        {
            var quit = UiKit.Button(p, "Quit", UiKit.MiddleLeft, new Vector2(70, -300), new Vector2(480, 100), UiKit.ButtonGrey, "QUIT", 44);
            quit.OnClick.AddPersistentListener(() => quit.Runtime.Quit());
        }

        UiKit.Panel(p, "Car plate", UiKit.BottomCenter, new Vector2(0, 40), new Vector2(760, 150), UiKit.PanelDark);
        UiKit.Text(p, "Car plate caption", UiKit.BottomCenter, new Vector2(0, 130), new Vector2(700, 44), "YOUR CAR", 30, UiKit.InkDim);
        // Created empty: the garage receives the label here and the car's name has to be written
        // into it later.
        Garage._chosenCarText = UiKit.Text(p, "Chosen car", UiKit.BottomCenter, new Vector2(0, 52), new Vector2(740, 80), "", 64, UiKit.Ink);
        UiKit.Text(p, "Keys", UiKit.BottomLeft, new Vector2(40, 16), new Vector2(560, 36),
            "ENTER PLAY   |   ESC BACK", 26, UiKit.InkDim, TextAnchor.MiddleLeft);
    }

    public void BuildModes()
    {
        // The two drift tiles load another scene by its build index, while time attack stays in
        // this scene and brings up the map cards. The calls also set the order of the rects in
        // Anim._modes.
        Tile("Endless drift mode", -600, TileEndless, "ENDLESS DRIFT", "Drift an endless road.\nThe first crash ends the run.", () => Garage.ChangeScene(MainMenuScene.EndlessDriftScene));
        Tile("Drift park mode", 0, TilePark, "DRIFT PARK", "Clip the points in the park.\nMind the cones.", () => Garage.ChangeScene(MainMenuScene.DriftParkScene));
        Tile("Time attack mode", 600, TileTime, "TIME ATTACK", "Beat the clock on a course.\nRace your own ghost.", () => Menu.InteractWithTimeAttack(true));

        // The back button sits in a holder that the mode routine switches on and off.
        var holder = RectTransform.Create("Back holder", Root, UiKit.TopLeft, Vector2.Zero, new Vector2(1, 1));
        var back = UiKit.Button(holder.Transform, "Back", UiKit.TopLeft, new Vector2(40, -40), new Vector2(240, 100), UiKit.ButtonGrey, "< BACK", 44);
        var fade = back.Entity.Add<CanvasGroup>();
        fade.Alpha = 0f;
        // The animation gets the canvas group to fade and the menu gets the button itself; no
        // click listener is added here.
        Anim.BackBtn = fade;
        Menu._backBtn = back;
        holder.Entity.SetActive(false);
    }

    private void Tile(string name, float x, Vector4 color, string title, string text, Action click)
    {
        // The tile starts at the off-screen height and waits there to be slid in. With the pivot
        // at its bottom centre, x is the tile's middle: at -600 and 540 wide it spans -870 to
        // -330, and the middle tile begins at -270, a gap of 60.
        var tile = UiKit.Button(Root, name, UiKit.BottomCenter, new Vector2(x, UIAnimation.OffScreen), new Vector2(540, 600), color, null, 40);
        tile.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        var t = tile.Transform;
        UiKit.Text(t, "Title", UiKit.TopCenter, new Vector2(0, -60), new Vector2(500, 90), title, 64, UiKit.Ink);
        var body = UiKit.Text(t, "Text", UiKit.TopCenter, new Vector2(0, -200), new Vector2(480, 140), text, 34, UiKit.InkDim);
        body.Wrap = true;
        UiKit.Text(t, "Go", UiKit.BottomCenter, new Vector2(0, 40), new Vector2(480, 70), "GO  >", 48, UiKit.Ink);
        var guard = tile.Entity.Add<SettledClickGuard>();
        // Settled is read at the moment of the press, so a press on an unsettled tile is dropped,
        // not kept for later.
        tile.OnClick.AddPersistentListener(() =>
        {
            if (guard.Settled) click();
        });
        Anim._modes.Add(tile.Get<RectTransform>()!);
    }

    public void BuildTopBar()
    {
        // Created before the two labels so that they draw over it. They are 460 wide in a panel of
        // 520 and sit 30 further in, which leaves a margin of 30 on both sides.
        UiKit.Panel(Root, "Money panel", UiKit.TopRight, new Vector2(-40, -40), new Vector2(520, 180), UiKit.PanelDark);
        Garage._moneyText = UiKit.Text(Root, "Money", UiKit.TopRight, new Vector2(-70, -50), new Vector2(460, 90), "$0k", 80, UiKit.Accent, TextAnchor.MiddleRight);
        Menu._bestDriftPoints = UiKit.Text(Root, "Best", UiKit.TopRight, new Vector2(-70, -148), new Vector2(460, 56), "", 34, UiKit.Ink, TextAnchor.MiddleRight);
        var settings = UiKit.Button(Root, "Settings button", UiKit.TopRight, new Vector2(-40, -236), new Vector2(260, 90), UiKit.ButtonGrey, "SETTINGS", 38);
        // The settings panel's CLOSE button calls the same method, so it serves both to open and
        // to close.
        settings.OnClick.AddPersistentListener(Menu.SettingField);
        SettingsButton = settings;
        // The frame-rate label, shown while the frame-rate option is on.
        var fps = UiKit.Text(Root, "FPS", UiKit.BottomRight, new Vector2(-40, 16), new Vector2(240, 36), fpsCounter.NotYet, 28, UiKit.InkDim, TextAnchor.MiddleRight);
        // The counter sits on the entity of the label it is given, so switching that entity off
        // would stop both.
        fps.Entity.Add<fpsCounter>()._fpsText = fps;
        fps.Entity.Add<FrameRateOption>();
    }
}
