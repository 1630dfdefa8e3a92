/*
 * Fills the settings panel's pages with rows and ties each row to the option component behind it.
 * SettingsPanel walks the table once while the menu is built, making a tab and a page per entry
 * and calling its builder. A builder fetches components from the panel's shared entity, adds rows
 * in display order, and stores the returned labels in the components so that they can show their
 * values. Pages asking for the same component type get the same instance.
 */
using Tovra.Content.Scenes.Ui;
using GameSettings = Tovra.Game.Options.Settings;
using System.Numerics;
using Tovra.Engine.Ui;
using Tovra.Game.Online;
using Tovra.Game.Options;
using Tovra.Game.Sound;
using Tovra.Game.View;

namespace Tovra.Content.Scenes.MainMenu.Settings;

/// <summary>
/// The settings panel's pages in tab order. A new page is one line here and a builder that lays
/// its rows out on the <see cref="SettingsPage"/> it is handed (its option components go on the
/// panel's entity through <see cref="SettingsPage.Component{T}"/>).
/// </summary>
public static class SettingsPages
{
    /// <summary>
    /// The tabs share the box's width: five get (1600 - 100 - 4 × 16) / 5 = 287.2 units each, and a
    /// sixth would cut that to about 236.7, so captions must stay short.
    /// </summary>
    public static readonly IReadOnlyList<(string Caption, Action<SettingsPage> Build)> All = new (string, Action<SettingsPage>)[]
    {
        ("DISPLAY", Display),
        ("GRAPHICS", Graphics),
        ("SOUND", Sound),
        ("CONTROLS", Controls),
        ("ONLINE", Online),
    };

    private static void Display(SettingsPage page)
    {
        var display = page.Component<DisplayOptions>();
        // Each call takes the next free row of its column, so the order of the lines is the order
        // on screen: here -236, -336, -436 and -536 on the left. The right column counts
        // separately from -236.
        display._modeText = page.Row("WINDOW", 0, display.ModeInteract);
        display._sizeText = page.Row("WINDOW SIZE", 0, display.SizeInteract);
        display._vsyncText = page.Row("VSYNC", 0, display.VSyncInteract);
        display._capText = page.Row("FRAME CAP", 0, display.CapInteract);
        var effects = page.Component<EffectSettings>();
        effects._fpsText = page.Row("SHOW FPS", 1, effects.FpsInteract);
        var access = page.Component<AccessibilityOptions>();
        access._textSizeText = page.Row("TEXT SIZE", 1, access.TextSizeInteract);
        access._coloursText = page.Row("COLOURS", 1, access.ColoursInteract);
    }

    private static void Graphics(SettingsPage page)
    {
        // The Sound page uses this same instance, and SettingsPanel hands it to the menu once all
        // pages are built, so at least one page has to ask for it.
        var settings = page.Component<GameSettings>();
        settings._shadowsText = page.Row("SHADOWS", 0, settings.ShadowQualityInteract);
        settings._postProcText = page.Row("POST-PROCESSING", 0, settings.PostProcInteract);
        var effects = page.Component<EffectSettings>();
        effects._lookText = page.Row("LOOK", 0, effects.LookInteract);
        var graphics = page.Component<GraphicsRows>();
        graphics._settings = settings;
        graphics._qualityText = page.Row("QUALITY", 0, graphics.QualityInteract);
        // This fifth row fills the left column. TakeRow does not check RowsPerColumn, and a sixth
        // row would reach down to -836 in a box 900 high, where CLOSE sits.
        graphics._renderScaleText = page.Row("RENDER SCALE", 0, graphics.RenderScaleInteract);
        effects._smokeText = page.Row("TYRE SMOKE", 1, effects.SmokeInteract);
        effects._grassText = page.Row("GRASS", 1, effects.GrassInteract);
        effects._antiAliasText = page.Row("ANTI-ALIASING", 1, effects.AntiAliasInteract);
    }

    private static void Sound(SettingsPage page)
    {
        var settings = page.Component<GameSettings>();
        var (slider, value) = page.SliderRow("MASTER", 0);
        settings._volumeSlider = slider;
        settings._volumePercetage = value;
        // The slider's new value is ignored here because the handler takes no argument; the slider
        // and label are assigned first so that the component already holds them.
        slider.OnValueChanged.AddPersistentListener(_ => settings.VolumeSliderInteract());
        var channels = page.Component<SoundChannelOptions>();
        page.Context.Layout.Menu._soundOptions = channels;
        foreach (var (channel, _, _) in SoundChannels.Volumes)
        {
            // Only the caption is upper-cased, the same way in every locale; AddSlider gets the
            // channel's name unchanged. With MASTER above, the column has room for four channels.
            var (s, v) = page.SliderRow(channel.ToUpperInvariant(), 0);
            channels.AddSlider(channel, s, v);
        }
        channels._musicText = page.Row("MUSIC", 1, channels.MusicInteract);
    }

    /// <summary>The leaderboards: on or off (off until switched on), the server's address and the name the boards show, and how the connection stands.</summary>
    private static void Online(SettingsPage page)
    {
        var online = page.Component<OnlineSettings>();
        online.ToggleText = page.Row("LEADERBOARDS", 0, online.Toggle);
        // Fields take left-column rows but stretch across both columns, so the right column has to
        // stay empty beside them.
        online.Server = page.Field("SERVER", "Server field");
        online.NameField = page.Field("NAME", "Name field");
        float y = page.TakeRow(0);
        // Both columns and the gap between them: 2 × 720 + 60 = 1500, from 50 to 1550 in the box
        // of 1600.
        float width = 2 * SettingsPage.ColumnWidth + 60f;
        online.StatusText = UiKit.Text(page.Root, "Online status", UiKit.TopLeft, new Vector2(SettingsPage.ColumnX(0), y), new Vector2(width, SettingsPage.RowHeight), "", 34, UiKit.Accent, TextAnchor.MiddleLeft);
        online.StatusText.Wrap = true;
        // The message and the note are placed from the status row's top without taking rows, so
        // one more left-column row would land at -636, over the note.
        online.MessageText = UiKit.Text(page.Root, "Online message", UiKit.TopLeft, new Vector2(SettingsPage.ColumnX(0), y - 80), new Vector2(width, 50), "", 30, UiKit.AccentHot, TextAnchor.MiddleLeft);
        UiKit.Text(page.Root, "Online note", UiKit.TopLeft, new Vector2(SettingsPage.ColumnX(0), y - 130), new Vector2(width, 50),
            "FINISHED RUNS GO UP WHEN ONLINE; THE MAP CARDS AND FINISH SCREEN SHOW THE TOP 10.", 26, UiKit.InkDim, TextAnchor.MiddleLeft);
    }

    private static void Controls(SettingsPage page)
    {
        var pads = page.Component<TouchPadsOption>();
        pads._valueText = page.Row("TOUCH PADS", 0, pads.Interact);
        // Every action's keys and pad buttons, rebound on a screen of their own over the settings.
        var screen = ControlsPanel.Build(page.Root.Entity.Runtime);
        // Row returns an empty label that a component normally fills; no option value belongs to
        // this one, so its text is set once here.
        page.Row("KEYS AND PAD", 1, screen.Open).Text = "CHANGE  >";
    }
}
