using Tovra.Content.Catalogue;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Content.Scenes.MainMenu.Settings;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Menu;
using Tovra.Game.Sound;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// Scene 0, the main menu: it carries the game-state object (which survives every later load),
/// the showroom with the car on show, and one screen whose panels slide and fade into each other:
/// the main panel, the mode choice, the time-attack map cards, the garage and the settings.
/// </summary>
public static class MainMenuScene
{
    public const int BuildIndex = Scenes.SceneList.MainMenu;
    public const string Name = "Main menu";
    public const int EndlessDriftScene = 1;
    public const int DriftParkScene = 2;

    public static void Build(Runtime runtime) => Build(runtime, null);

    /// <param name="catalogue">A fresh catalogue for tests that must not touch the shared one (the game runs on the shared one).</param>
    public static void Build(Runtime runtime, GameCatalogue? catalogue)
    {
        var game = GameBootstrap.Create(runtime, catalogue);
        new Entity(runtime, "Music").Add<SceneMusic>().Loop = MusicLoops.Menu;

        var spot = Showroom.Build(runtime);
        var camera = Showroom.Camera(runtime);
        camera.Entity.Add<AudioListener>();

        var canvas = Canvas.Create(runtime, "Main menu UI");
        var root = canvas.Transform;
        var brain = canvas.Entity;

        var anim = brain.Add<UIAnimation>();
        anim.duration = 0.35f;
        var menu = brain.Add<UImainMenu>();
        menu.uiAnim = anim;

        var garage = brain.Add<GarageInfo>();
        garage.SpawnPoint = spot;

        var layout = new MenuLayout(root, menu, anim, garage);
        layout.BuildMainPanel();
        layout.BuildModes();
        MapCards.Build(layout, game._maps);
        var garageLayout = GarageLayout.Build(layout, camera);
        GarageScreens.AddAll(garageLayout);
        // The top bar draws over the sliding panels, the settings over everything.
        layout.BuildTopBar();
        // Over everything: a save or settings file that did not read is told about once.
        var notice = StartNoticePanel.Build(runtime);
        var dialog = GarageDialogPanel.Build(runtime);
        garage.Dialog = dialog;
        SettingsPanel.Build(layout);
        var career = CareerPanel.Build(layout, game._maps);
        layout.Career.OnClick.AddPersistentListener(career.Open);

        var rating = brain.Add<RateGameScript>();
        rating.Menu = menu;
        rating.Notice = notice;
        rating.Career = career;
        rating.Dialog = dialog;
        var keys = brain.Add<MenuKeys>();
        keys.Menu = menu;
        keys.Garage = garage;
        keys.Panels = garageLayout.Panels;
        keys.GarageBack = garageLayout.Back;
        keys.Play = layout.Play;
        keys.Choose = garageLayout.Choose;
        keys.SettingsButton = layout.SettingsButton;
        keys.Career = career;

        // The menu's interstitials.
        var ads = new Entity(runtime, "Menu ads").Add<MainMenuads>();
        ads.Panels = anim;
        ads.Career = career;
        ads.Dialog = dialog;
    }
}
