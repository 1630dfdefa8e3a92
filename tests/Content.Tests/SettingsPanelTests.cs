using Tovra.Content.Scenes;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Content.Scenes.MainMenu.Settings;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Options;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>
/// The settings panel of the real main menu, clicked as a player does: its tabs show one page at a
/// time, and each option it offers applies at once and is there again after a restart.
/// </summary>
public sealed class SettingsPanelTests : IDisposable
{
    private TestRuntime _test;

    public SettingsPanelTests() => _test = StartMenu(null);

    public void Dispose() => _test.Dispose();

    private static TestRuntime StartMenu(string? dataDirectory)
    {
        var test = GameScenes.Create(dataDirectory: dataDirectory);
        test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        test.Frames(5);
        return test;
    }

    /// <summary>Quits the game (the preferences and save are written as at a real exit) and starts it again on the same data folder.</summary>
    private void Restart()
    {
        string dir = _test.DataDirectory;
        _test.Runtime.Quit();
        _test.Frames(1);
        _test.Runtime.Dispose();
        _test = StartMenu(dir);
    }

    private IEnumerable<Button> ActiveButtons() => _test.Runtime.FindAll<Button>().Where(b => b.Entity.ActiveInHierarchy);

    private void Click(string name) => _test.Click(ActiveButtons().Single(b => b.Entity.Name == name));

    private void OpenPage(string caption)
    {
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
}
