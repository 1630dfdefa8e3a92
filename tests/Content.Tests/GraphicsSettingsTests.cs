/*
 * Works the graphics rows of the settings panel in the real main menu and checks the button
 * captions, the game controller's values and the stored preferences together. Tests that use the
 * panel call OpenGraphics first, then press rows with Click and read them with Shown. The
 * remaining tests call GraphicsOptions directly for its rounding and preset rules.
 */
using Tovra.Content.Scenes;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Ui;
using Tovra.Game.Options;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>The settings panel's QUALITY and RENDER SCALE rows in the real main menu, clicked as a player does.</summary>
public sealed class GraphicsSettingsTests : IDisposable
{
    private TestRuntime _test;

    public GraphicsSettingsTests() => _test = StartMenu(null);

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// A null directory is used for a first start; passing an earlier runtime's data directory
    /// brings its saved preferences back.
    /// </summary>
    private static TestRuntime StartMenu(string? dataDirectory)
    {
        var test = GameScenes.Create(dataDirectory: dataDirectory);
        test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        test.Frames(5);
        return test;
    }

    /// <summary>
    /// Single makes a missing or doubled button fail the test, and inactive buttons are skipped
    /// because a player could not press them.
    /// </summary>
    private void Click(string name) =>
        _test.Click(_test.Runtime.FindAll<Button>().Single(b => b.Entity.Name == name && b.Entity.ActiveInHierarchy));

    private void OpenGraphics()
    {
        Click("Settings button");
        _test.Seconds(1f);
        Click("GRAPHICS tab");
    }

    /// <summary>
    /// Hidden rows count here, so a row's name must be unique in the whole scene.
    /// </summary>
    private string Shown(string row) =>
        _test.Runtime.FindAll<Button>().Single(b => b.Entity.Name == row).GetInChildren<Label>()!.Text;

    [Fact]
    public void A_preset_sets_shadows_post_processing_and_render_scale_and_any_change_shows_custom()
    {
        var gc = TovraGameController.instance;
        OpenGraphics();
        // Headless there is nothing to measure: no preset was chosen, the designer's settings stand.
        Assert.False(_test.Runtime.Prefs.HasKey(GraphicsOptions.QualityKey));
        Assert.Equal(("MEDIUM", "AUTO"), (Shown("QUALITY"), Shown("RENDER SCALE")));

        // Presets cycle from MEDIUM to HIGH and then round to LOW. A stored scale of 0 is what the
        // row shows as AUTO.
        Click("QUALITY");
        Assert.Equal((3, 1, 100), (gc.shadows, gc.postproc, GraphicsOptions.RenderScalePercent(_test.Runtime)));
        Assert.Equal(("HIGH", "100%", "HIGH"), (Shown("QUALITY"), Shown("RENDER SCALE"), Shown("SHADOWS")));
        Click("QUALITY");
        Assert.Equal((1, 0, 0), (gc.shadows, gc.postproc, GraphicsOptions.RenderScalePercent(_test.Runtime)));
        Assert.Equal(("LOW", "AUTO", "LOW", "OFF"), (Shown("QUALITY"), Shown("RENDER SCALE"), Shown("SHADOWS"), Shown("POST-PROCESSING")));
        Assert.Equal((int)QualityPreset.Low, _test.Runtime.Prefs.GetInt(GraphicsOptions.QualityKey));

        Click("POST-PROCESSING");
        _test.Frames(1);
        Assert.Equal("CUSTOM", Shown("QUALITY"));
        Click("QUALITY");   // from custom the presets start again at the lowest
        Assert.Equal("LOW", Shown("QUALITY"));
        Click("QUALITY");

        // Quit and start again on the same folder: the preset is there, and no measurement replaces it.
        string dir = _test.DataDirectory;
        // The first runtime quits and is disposed before the second opens the same folder.
        // Assigning the new one to _test lets Dispose release it at the end.
        _test.Runtime.Quit();
        _test.Frames(1);
        _test.Runtime.Dispose();
        _test = StartMenu(dir);
        OpenGraphics();
        Assert.Equal(("MEDIUM", "AUTO", "MEDIUM", "ON"), (Shown("QUALITY"), Shown("RENDER SCALE"), Shown("SHADOWS"), Shown("POST-PROCESSING")));
        Assert.Equal((int)QualityPreset.Medium, _test.Runtime.Prefs.GetInt(GraphicsOptions.QualityKey));
    }

    [Fact]
    public void Render_scale_steps_down_to_half_and_round_to_automatic()
    {
        OpenGraphics();
        var seen = new List<string>();
        // One press per step makes a full circle from AUTO back to AUTO.
        for (int i = 0; i < GraphicsOptions.ScaleSteps.Length; i++)
        {
            Click("RENDER SCALE");
            seen.Add(Shown("RENDER SCALE"));
        }
        Assert.Equal(new[] { "100%", "90%", "80%", "70%", "60%", "50%", "AUTO" }, seen);
    }

    /// <summary>
    /// 73 goes to 70, and 1000 is held at 100. 12 goes to 50 although 0 is nearer, because 0 means
    /// automatic and is not a percentage; only the negative value falls back to it.
    /// </summary>
    [Theory]
    [InlineData(73, 70)]
    [InlineData(1000, 100)]
    [InlineData(12, 50)]
    [InlineData(-4, 0)]
    public void An_edited_render_scale_is_read_as_the_nearest_step(int stored, int read)
    {
        _test.Runtime.Prefs.SetInt(GraphicsOptions.RenderScaleKey, stored);
        Assert.Equal(read, GraphicsOptions.RenderScalePercent(_test.Runtime));
    }

    /// <summary>
    /// 100 fps already earns HIGH and 60 earns MEDIUM, while 44 and a rate of 0 both give LOW.
    /// </summary>
    [Theory]
    [InlineData(140f, QualityPreset.High)]
    [InlineData(100f, QualityPreset.High)]
    [InlineData(60f, QualityPreset.Medium)]
    [InlineData(44f, QualityPreset.Low)]
    [InlineData(0f, QualityPreset.Low)]
    public void The_first_start_picks_the_preset_from_the_uncapped_frame_rate(float fps, QualityPreset preset) =>
        Assert.Equal(preset, GraphicsOptions.ChooseFor(fps));
}
