/*
 * Drives the main menu's settings panel through its buttons and sliders and checks that options
 * take effect, then that they survive a restart. StartMenu builds a runtime over a data folder;
 * Restart saves, quits and calls it again on the same folder, so what carries over has passed
 * through the preferences. OpenPage, Click, StepTo and Value find controls by entity name among
 * the active ones, so a page must be open before its rows can be used. AssertApplied and
 * AssertVolume look past the panel at the window, interface, palette, frame rate and mixer.
 */
using Tovra.Content.Scenes;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Content.Scenes.MainMenu.Settings;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Hosting;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Options;
using Tovra.Game.Sound;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>
/// The settings panel of the real main menu, clicked as a player does: its tabs show one page at a
/// time, and each option it offers applies at once and is there again after a restart.
/// </summary>
public sealed class SettingsPanelTests : IDisposable
{
    /// <summary>
    /// Restart swaps in a new runtime, so anything fetched from the old one is stale afterwards.
    /// Window and Mixer are properties for that reason and look their object up on each use.
    /// </summary>
    private TestRuntime _test;

    public SettingsPanelTests() => _test = StartMenu(null);

    public void Dispose() => _test.Dispose();

    private HeadlessWindowDevice Window => (HeadlessWindowDevice)DisplaySystem.Of(_test.Runtime).Device;

    /// <summary>Starts the menu as the launcher does: the display options read from the data folder's preferences before the first scene.</summary>
    private static TestRuntime StartMenu(string? dataDirectory)
    {
        // A null folder is the first start of a test; Restart passes the previous runtime's folder
        // to find its preferences again.
        var test = GameScenes.Create(dataDirectory: dataDirectory);
        var display = DisplayPrefs.Read(test.Runtime.Prefs);
        test.Runtime.AddSystem(new DisplaySystem(HeadlessWindowDevice.OpenedAs(display), display));
        test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        test.Frames(5);
        return test;
    }

    /// <summary>Quits the game, writing the window and the preferences as the launcher does at exit, and starts it again on the same data folder.</summary>
    private void Restart()
    {
        // The order matters: the folder is read while the old runtime still exists, and the window
        // is written into the preferences before Save puts them on disk.
        string dir = _test.DataDirectory;
        DisplayPrefs.RememberWindow(_test.Runtime.Prefs, DisplaySystem.Of(_test.Runtime).Settings);
        _test.Runtime.Prefs.Save();
        _test.Runtime.Quit();
        _test.Frames(1);
        _test.Runtime.Dispose();
        _test = StartMenu(dir);
    }

    /// <summary>
    /// Pages that are not showing stay in the scene, so inactive buttons are filtered out before a
    /// name is matched.
    /// </summary>
    private IEnumerable<Button> ActiveButtons() => _test.Runtime.FindAll<Button>().Where(b => b.Entity.ActiveInHierarchy);

    /// <summary>
    /// Single makes the test fail when the name is missing or matches two active buttons, instead
    /// of pressing the wrong one.
    /// </summary>
    private void Click(string name) => _test.Click(ActiveButtons().Single(b => b.Entity.Name == name));

    private void OpenPage(string caption)
    {
        // The panel counts as closed when no tab is current or its close button cannot be pressed.
        // Only then is the settings button clicked, with half a second for the panel to open.
        if (_test.Runtime.FindFirst<SettingsTabs>()!.Current < 0 || !ActiveButtons().Any(b => b.Entity.Name == "Settings close" && b.IsInteractableNow))
        {
            Click("Settings button");
            _test.Seconds(0.5f);
        }
        Click(caption + " tab");
    }

    [Fact]
    public void EachTabShowsItsOwnPageAndOnlyThat()
    {
        var tabs = _test.Runtime.FindFirst<SettingsTabs>()!;
        Assert.Equal(SettingsPages.All.Select(p => p.Caption), tabs.Captions);
        foreach (var (caption, _) in SettingsPages.All)
        {
            OpenPage(caption);
            Assert.Equal(caption, tabs.Captions.ElementAt(tabs.Current));
            // Every page is checked for every tab, so a page left showing from the previous tab
            // fails here.
            foreach (var (other, _) in SettingsPages.All)
                Assert.Equal(other == caption, tabs.Page(other)!.ActiveInHierarchy);
        }
        // The shadow row lives on GRAPHICS: pressed there, it steps the option.
        OpenPage("GRAPHICS");
        var shadows = ActiveButtons().Single(b => b.Entity.Name == "SHADOWS").GetInChildren<Label>()!;
        string before = shadows.Text;
        Click("SHADOWS");
        Assert.NotEqual(before, shadows.Text);
    }

    private string Value(string row) => ActiveButtons().Single(b => b.Entity.Name == row).GetInChildren<Label>()!.Text;

    /// <summary>Presses a DISPLAY row until it shows the value (at most ten presses).</summary>
    private void StepTo(string row, string value)
    {
        OpenPage("DISPLAY");
        // A row that already shows the value is not pressed at all. The limit ends the loop for a
        // value the row does not offer, and the assertion then reports it.
        for (int i = 0; i < 10 && Value(row) != value; i++) Click(row);
        Assert.Equal(value, Value(row));
    }

    public static TheoryData<string, string> DisplayRows => new()
    {
        { "WINDOW", "BORDERLESS" },
        { "WINDOW", "FULLSCREEN" },
        { "WINDOW SIZE", "1600 × 900" },
        { "VSYNC", "ON" },
        { "FRAME CAP", "144" },
        { "FRAME CAP", "UNLIMITED" },
        { "FRAME CAP", "30" },
        { "TEXT SIZE", "150%" },
        { "COLOURS", "COLOUR-BLIND" },
    };

    [Theory]
    [MemberData(nameof(DisplayRows))]
    public void EachDisplayOptionAppliesAtOnceAndIsThereAfterARestart(string row, string value)
    {
        StepTo(row, value);
        AssertApplied(row, value);
        // The second round runs on a new runtime, so both the row's text and the live effect must
        // come from what was saved.
        Restart();
        OpenPage("DISPLAY");
        Assert.Equal(value, Value(row));
        AssertApplied(row, value);
    }

    private void AssertApplied(string row, string value)
    {
        // One frame passes first, so that a change just clicked has reached the system being
        // checked.
        _test.Frames(1);
        switch (row)
        {
            case "WINDOW":
                // The two-way choice relies on DisplayRows listing just BORDERLESS and FULLSCREEN
                // for this row. The cases that ignore the value rely on having one row each.
                Assert.Equal(value == "BORDERLESS" ? WindowMode.Borderless : WindowMode.Fullscreen, Window.Mode);
                if (value == "BORDERLESS") Assert.Equal(Window.Desktop, Window.Size);
                break;
            case "WINDOW SIZE":
                Assert.Equal((1600, 900), Window.Size);
                break;
            case "VSYNC":
                Assert.True(Window.VSync);
                break;
            case "TEXT SIZE":
                Assert.Equal(1.5f, UiSystem.Of(_test.Runtime).TextScale);
                break;
            case "COLOURS":
                Assert.Same(StatePalette.ColourBlind, StatePalette.Of(_test.Runtime.Prefs));
                break;
            case "FRAME CAP":
                // UNLIMITED is expressed as a target of 0; the other captions are the number
                // itself, so "144" must give 144.
                Assert.Equal(value == "UNLIMITED" ? 0 : int.Parse(value), _test.Runtime.Quality.TargetFrameRate);
                break;
        }
    }

    [Fact]
    public void TheWindowsSizeAndPlaceThePlayerGaveItAreKeptAndOnlySizesThatFitAreOffered()
    {
        // The player drags the window to another size and place; the settings follow it.
        Window.Size = (1500, 800);
        Window.Position = (40, 60);
        // The settings pick up the window's new size and place during a frame, so reading them
        // before this would give the old ones.
        _test.Frames(1);
        var settings = DisplaySystem.Of(_test.Runtime).Settings;
        Assert.Equal((1500, 800, (40, 60)), (settings.Width, settings.Height, settings.Position!.Value));
        Restart();
        var again = DisplaySystem.Of(_test.Runtime).Settings;
        Assert.Equal((1500, 800, (40, 60)), (again.Width, again.Height, again.Position!.Value));

        // On a 1366×768 desktop the size row steps through the sizes that fit it and wraps round.
        Window.Desktop = (1366, 768);
        // The current 1500 × 800 is none of the offered sizes, and the first press lands on the
        // smallest. The fourth press wraps back to it, and 1600 × 900 is absent because it exceeds
        // the desktop.
        var seen = new List<string>();
        OpenPage("DISPLAY");
        for (int i = 0; i < 4; i++)
        {
            Click("WINDOW SIZE");
            seen.Add(Value("WINDOW SIZE"));
        }
        Assert.Equal(new[] { "960 × 540", "1280 × 720", "1366 × 768", "960 × 540" }, seen);
        _test.Frames(1);
        // The last press chose 960 × 540, so the margins are (1366 - 960) / 2 = 203 and (768 -
        // 540) / 2 = 114.
        Assert.Equal((203, 114), Window.Position); // a chosen size is centred
    }

    private AudioMixer Mixer => _test.Runtime.GetSystem<AudioSystem>()!.Mixer;

    [Fact]
    public void OpeningTheMenuWritesNoChannelVolumesThePlayerDidNotSet()
    {
        // The restart saves the preferences and opens the menu a second time, so a default written
        // by either opening would show up as a key.
        Restart();
        Assert.All(SoundChannels.Volumes, v => Assert.False(_test.Runtime.Prefs.HasKey(v.Key), v.Key));
    }

    [Theory]
    [InlineData("MASTER")]
    [InlineData("ENGINE")]
    [InlineData("EFFECTS")]
    [InlineData("INTERFACE")]
    [InlineData("MUSIC")]
    public void EachVolumeSliderSetsItsChannelAndIsThereAfterARestart(string row)
    {
        OpenPage("SOUND");
        // The lookup goes by type as well as name, since MUSIC names both a slider and a switch
        // button.
        var slider = _test.Runtime.FindAll<Slider>().Single(s => s.Entity.Name == row && s.Entity.ActiveInHierarchy);
        slider.Value = 0.3f;
        _test.Frames(1);
        AssertVolume(row, 0.3f);
        Click("Settings close");
        Restart();
        // Checked before the panel is opened, so the volume must have been restored at start-up
        // and not by the sound page.
        AssertVolume(row, 0.3f);
        OpenPage("SOUND");
        Assert.Equal(0.3f, _test.Runtime.FindAll<Slider>().Single(s => s.Entity.Name == row && s.Entity.ActiveInHierarchy).Value, 3);
        Assert.Equal("30%", _test.Runtime.FindAll<Label>().Single(l => l.Entity.Name == row + " value" && l.Entity.ActiveInHierarchy).Text);
    }

    private void AssertVolume(string row, float volume)
    {
        if (row == "MASTER")
        {
            Assert.True(Mixer.GetFloat(AudioMixer.VolumeParameter, out float db));
            // The master parameter runs linearly in decibels from -80 at 0 to +20 at 1, so 0.3
            // gives -50. The channels below convert their gain with Decibels instead.
            Assert.Equal(volume * 100f - 80f, db, 3);
            return;
        }
        string channel = SoundChannels.Volumes.Single(v => v.Channel.ToUpperInvariant() == row).Channel;
        Assert.Equal(Decibels.FromGain(volume), Mixer.FindGroup(channel)!.VolumeDb, 3);
    }

    [Fact]
    public void TheMusicSwitchSilencesTheMusicChannelAndStaysOffAfterARestart()
    {
        // A function and not a stored group, because the restart below replaces the mixer.
        var music = () => Mixer.FindGroup(SoundChannels.Music)!;
        Assert.False(music().Mute);
        Assert.Same(MusicLoops.Menu, _test.Runtime.FindFirst<MusicPlayer>()!.Synth.Loop);
        OpenPage("SOUND");
        Click("MUSIC");
        Assert.Equal("OFF", Value("MUSIC"));
        Assert.True(music().Mute);
        Assert.Equal(0f, music().EffectiveGain);
        Restart();
        // The mute must hold before the sound page is opened; the row's text is checked separately
        // afterwards.
        Assert.True(music().Mute);
        OpenPage("SOUND");
        Assert.Equal("OFF", Value("MUSIC"));
    }
}
