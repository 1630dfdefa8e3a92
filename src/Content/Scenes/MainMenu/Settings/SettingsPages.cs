using Tovra.Content.Scenes.Ui;
using GameSettings = Tovra.Game.Options.Settings;
using Tovra.Game.Options;
using Tovra.Game.View;

namespace Tovra.Content.Scenes.MainMenu.Settings;

/// <summary>
/// The settings panel's pages in tab order. A new page is one line here and a builder that lays
/// its rows out on the <see cref="SettingsPage"/> it is handed (its option components go on the
/// panel's entity through <see cref="SettingsPage.Component{T}"/>).
/// </summary>
public static class SettingsPages
{
    public static readonly IReadOnlyList<(string Caption, Action<SettingsPage> Build)> All = new (string, Action<SettingsPage>)[]
    {
        ("DISPLAY", Display),
        ("GRAPHICS", Graphics),
        ("SOUND", Sound),
        ("CONTROLS", Controls),
    };

    private static void Display(SettingsPage page)
    {
        var display = page.Component<DisplayOptions>();
        display._modeText = page.Row("WINDOW", 0, display.ModeInteract);
        display._sizeText = page.Row("WINDOW SIZE", 0, display.SizeInteract);
        display._vsyncText = page.Row("VSYNC", 0, display.VSyncInteract);
        display._capText = page.Row("FRAME CAP", 0, display.CapInteract);
        var effects = page.Component<EffectSettings>();
        effects._fpsText = page.Row("SHOW FPS", 1, effects.FpsInteract);
    }

    private static void Graphics(SettingsPage page)
    {
        var settings = page.Component<GameSettings>();
        settings._shadowsText = page.Row("SHADOWS", 0, settings.ShadowQualityInteract);
        settings._postProcText = page.Row("POST-PROCESSING", 0, settings.PostProcInteract);
        var effects = page.Component<EffectSettings>();
        effects._lookText = page.Row("LOOK", 0, effects.LookInteract);
        effects._smokeText = page.Row("TYRE SMOKE", 1, effects.SmokeInteract);
        effects._grassText = page.Row("GRASS", 1, effects.GrassInteract);
        effects._antiAliasText = page.Row("ANTI-ALIASING", 1, effects.AntiAliasInteract);
    }

    private static void Sound(SettingsPage page)
    {
        var settings = page.Component<GameSettings>();
        var (slider, value) = page.SliderRow("VOLUME", 0);
        settings._volumeSlider = slider;
        settings._volumePercetage = value;
        slider.OnValueChanged.AddPersistentListener(_ => settings.VolumeSliderInteract());
    }

    private static void Controls(SettingsPage page)
    {
        var pads = page.Component<TouchPadsOption>();
        pads._valueText = page.Row("TOUCH PADS", 0, pads.Interact);
        // Every action's keys and pad buttons, rebound on a screen of their own over the settings.
        var screen = ControlsPanel.Build(page.Root.Entity.Runtime);
        page.Row("KEYS AND PAD", 1, screen.Open).Text = "CHANGE  >";
    }
}
