using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// The garage panel laid out at 1920×1080: the car's name and "in use" badge, the browse arrows,
/// the choose / buy / unlock-condition control, the back button, and a side bar on the right for
/// the customization screens, which <see cref="AddScreen"/> adds one by one.
/// </summary>
public sealed class GarageLayout
{
    private static readonly Vector4 Condition = new(0.1f, 0.11f, 0.16f, 0.92f);
    private const float SideButtonHeight = 86f, SideButtonGap = 14f;

    private GarageLayout(MenuLayout menu) => Menu = menu;

    public MenuLayout Menu { get; }
    public GarageInfo Garage => Menu.Garage;
    /// <summary>The garage panel's root (a canvas group faded by the menu).</summary>
    public Transform Root { get; private set; } = null!;
    public GaragePanels Panels { get; private set; } = null!;
    public ShowroomCamera Camera { get; private set; } = null!;
    public Button Back { get; private set; } = null!;
    public Button Choose { get; private set; } = null!;
    private Transform _sideBar = null!;

    public static GarageLayout Build(MenuLayout menu, ShowroomCamera camera)
    {
        var g = new GarageLayout(menu) { Camera = camera };
        var group = UiKit.Group(menu.Root, "Garage panel");
        group.Alpha = 0f;
        menu.Anim._garageField = group;
        g.Root = group.Transform;
        var garage = menu.Garage;

        garage._carTitle = UiKit.Text(g.Root, "Car title", UiKit.TopCenter, new Vector2(0, -60), new Vector2(1000, 110), "", 88, UiKit.Ink);
        var badge = UiKit.Panel(g.Root, "In use", UiKit.TopCenter, new Vector2(0, -180), new Vector2(220, 54), UiKit.ButtonGreen);
        UiKit.Text(badge.Transform, "In use text", UiKit.Center, Vector2.Zero, new Vector2(220, 54), "IN USE", 32, UiKit.Ink).Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        garage._chosenBadge = badge.Entity;

        // Browsing and buying; hidden while a customization screen is open.
        var browse = UiKit.FullScreen(g.Root, "Browse controls");
        var b = browse.Transform;
        var prev = UiKit.Button(b, "Previous car", UiKit.BottomCenter, new Vector2(-560, 60), new Vector2(130, 130), UiKit.ButtonGrey, "<", 72);
        prev.OnClick.AddPersistentListener(() => garage.moveCar(-1));
        var next = UiKit.Button(b, "Next car", UiKit.BottomCenter, new Vector2(560, 60), new Vector2(130, 130), UiKit.ButtonGrey, ">", 72);
        next.OnClick.AddPersistentListener(() => garage.moveCar(1));

        var choose = UiKit.Button(b, "Choose", UiKit.BottomCenter, new Vector2(0, 60), new Vector2(860, 130), UiKit.ButtonGreen, null, 48);
        garage._carnametxt = UiKit.Text(choose.Transform, "Choose text", UiKit.Center, Vector2.Zero, new Vector2(840, 120), "CHOOSE", 50, UiKit.Ink);
        garage._carnametxt.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        choose.OnClick.AddPersistentListener(garage.chooseCar);
        g.Choose = choose;

        var buy = UiKit.Button(b, "Buy", UiKit.BottomCenter, new Vector2(0, 60), new Vector2(860, 130), UiKit.ButtonBlue, null, 48);
        UiKit.Text(buy.Transform, "Buy text", UiKit.MiddleLeft, new Vector2(60, 0), new Vector2(300, 120), "BUY", 56, UiKit.Ink, TextAnchor.MiddleLeft).Get<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        garage._costtxt = UiKit.Text(buy.Transform, "Price", UiKit.MiddleRight, new Vector2(-60, 0), new Vector2(420, 120), "", 60, UiKit.Accent, TextAnchor.MiddleRight);
        garage._costtxt.Get<RectTransform>()!.Pivot = new Vector2(1, 0.5f);
        buy.OnClick.AddPersistentListener(garage.AskToBuyCar);

        // A press on the condition answers with its LOCKED label flashing, as a purchase the money
        // does not cover flashes the money.
        var condition = UiKit.Button(b, "Unlock condition", UiKit.BottomCenter, new Vector2(0, 60), new Vector2(860, 130), Condition, null, 36);
        condition.OnClick.AddPersistentListener(garage.ShowLocked);
        var conditionText = UiKit.Text(condition.Transform, "Condition text", UiKit.Center, Vector2.Zero, new Vector2(820, 120), "", 36, UiKit.Accent);
        conditionText.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        conditionText.Wrap = true;
        garage._lockedText = UiKit.Text(condition.Transform, "Lock", UiKit.TopCenter, new Vector2(0, 50), new Vector2(400, 44), "LOCKED", 32, UiKit.AccentHot);
        garage.UnlockBtnList.Add(choose.Entity);
        garage.UnlockBtnList.Add(buy.Entity);
        garage.UnlockBtnList.Add(condition.Entity);

        g.Back = UiKit.Button(g.Root, "Garage back", UiKit.TopLeft, new Vector2(40, -40), new Vector2(240, 100), UiKit.ButtonGrey, "< BACK", 44);
        // As Escape: back one level, from an open customization screen to the car, from the car
        // (bought or not) to the main menu with the chosen car back on show.
        g.Back.OnClick.AddPersistentListener(() =>
        {
            if (g.Panels.Close()) return;
            menu.Menu.InteractWithGarage(false);
            garage.ShowChosenCar();
        });
        garage.backbtn = g.Back.Entity;
        garage._keysHint = UiKit.Text(g.Root, "Garage keys", UiKit.BottomCenter, new Vector2(0, 14), new Vector2(1400, 36),
            GarageInfo.KeysHint("CHOOSE"), 26, UiKit.InkDim);

        // The side bar hangs from below the top bar (money and settings), however many screens it holds.
        g._sideBar = RectTransform.Create("Garage side bar", g.Root, UiKit.TopRight, new Vector2(-40, -360), new Vector2(300, 10)).Transform;
        g._sideBar.Entity.Get<RectTransform>()!.Pivot = new Vector2(1, 1);
        g.Panels = group.Entity.Add<GaragePanels>();
        g.Panels.Garage = garage;
        g.Panels.Camera = camera;
        g.Panels.SideBar = g._sideBar.Entity;
        g.Panels.BrowseControls = browse.Entity;
        group.Entity.SetActive(false);
        return g;
    }

    /// <summary>
    /// Adds one customization screen: a button in the garage's side bar and a panel (a full-screen
    /// rect under the garage panel, switched on only while open) that <paramref name="build"/>
    /// fills. <paramref name="view"/> is how the showroom camera frames the car meanwhile.
    /// Returns the panel so that its builder can keep it.
    /// </summary>
    public GaragePanel AddScreen(string caption, ShowroomView view, Action<Transform> build)
    {
        int index = Panels.Panels.Count;
        var button = UiKit.Button(_sideBar, caption + " button", UiKit.TopRight, new Vector2(0, -index * (SideButtonHeight + SideButtonGap)), new Vector2(300, SideButtonHeight), UiKit.ButtonGrey, caption, 38);
        var bar = _sideBar.Entity.Get<RectTransform>()!;
        bar.SizeDelta = new Vector2(300, (index + 1) * (SideButtonHeight + SideButtonGap) - SideButtonGap);
        var panel = UiKit.FullScreen(Root, caption + " panel");
        build(panel.Transform);
        return Panels.Add(caption, panel.Entity, button, view);
    }
}
