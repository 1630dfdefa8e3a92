/*
 * Checks what the settings panel shows, what it changes on the game controller and when it writes
 * the save file. The nested Panel builds a controller with chosen starting values and a Settings
 * component wired to a slider and labels, and its Saved method reads the file back from disk.
 * Shadow and post-processing presses save at once, while a new volume stays in memory until a
 * later save.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Options;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Options;

public class SettingsTests
{
    private sealed class Panel : IDisposable
    {
        public readonly TestRuntime T = new();
        public Settings Settings = null!;

        /// <summary>
        /// The controller gets its values before Settings is created, so the first frame already
        /// shows them in the labels.
        /// </summary>
        public Panel(float volume = 0.5f, int shadows = 0)
        {
            T.LoadScene(0, () =>
            {
                var gc = new Entity(T.Runtime, "Game").Add<TovraGameController>();
                gc.volume = volume;
                gc.shadows = shadows;
                var ui = Canvas.Create(T.Runtime).Transform;
                Settings = new Entity("Settings", ui).Add<Settings>();
                Settings._volumeSlider = Slider.Create("Volume", ui, Vector2.Zero, Vector2.Zero, new Vector2(200, 40), Vector4.One, Vector4.One);
                // Moving the slider reaches the label and the controller through this listener, so
                // tests need only set its Value.
                Settings._volumeSlider.OnValueChanged.AddPersistentListener(_ => Settings.VolumeSliderInteract());
                Settings._volumePercetage = new Entity("Percent", ui).Add<Label>();
                Settings._shadowsText = new Entity("Shadows", ui).Add<Label>();
                Settings._postProcText = new Entity("Post", ui).Add<Label>();
            });
            T.Frames(1);
        }

        /// <summary>
        /// Returns null while no save file exists, which is how tests show that nothing has been
        /// written.
        /// </summary>
        public SaveData? Saved()
        {
            var path = Path.Combine(T.DataDirectory, SaveSystem.FileName);
            return File.Exists(path) ? SaveFile.Read(path, out _) : null;
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void FivePressesOfTheShadowButtonGoRoundFromOffSavingEachTime()
    {
        using var p = new Panel(shadows: 0);
        Assert.Equal("OFF", p.Settings._shadowsText!.Text);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            p.Settings.ShadowQualityInteract();
            seen.Add(p.Settings._shadowsText.Text);
            // The stored level wraps at five: the first press saves 1 for LOW, and the fifth gives
            // 5 % 5 = 0 for OFF.
            Assert.Equal((i + 1) % 5, p.Saved()!.shadows);
        }
        Assert.Equal(new[] { "LOW", "MEDIUM", "HIGH", "VERY HIGH", "OFF" }, seen);
        Assert.Equal(ShadowQuality.Disable, p.T.Runtime.Quality.Shadows);
    }

    /// <summary>
    /// 37.5 goes up to 38 and 12.5 down to 12, each to the even neighbour. Both fractions are exact
    /// in binary, so these are true halves.
    /// </summary>
    [Theory]
    [InlineData(0.375f, "38%")]
    [InlineData(0.125f, "12%")]
    [InlineData(1f, "100%")]
    public void TheVolumeShowsItsPercentageRoundedHalfToEvenAndWaitsForTheNextSave(float value, string text)
    {
        using var p = new Panel(volume: 0.5f);
        Assert.Equal("50%", p.Settings._volumePercetage!.Text);
        p.Settings._volumeSlider!.Value = value;
        Assert.Equal(text, p.Settings._volumePercetage.Text);
        Assert.Equal(value, TovraGameController.instance.volume);
        Assert.Null(p.Saved());
    }

    [Fact]
    public void PostProcessingTogglesAndSaves()
    {
        using var p = new Panel();
        var gc = TovraGameController.instance;
        // The starting value is read rather than assumed, and 1 - before gives its opposite, so
        // the test holds for a default of 0 or 1.
        int before = gc.postproc;
        p.Settings.PostProcInteract();
        Assert.Equal(before == 0 ? "ON" : "OFF", p.Settings._postProcText!.Text);
        Assert.Equal(1 - before, p.Saved()!.postproc);
        p.Settings.PostProcInteract();
        Assert.Equal(before, p.Saved()!.postproc);
    }

    [Fact]
    public void AVolumeChangedInThePanelIsSavedWhenThePanelCloses()
    {
        using var p = new Panel(volume: 0.5f);
        // Closing with the volume untouched writes no file; only a changed volume leads to a save.
        p.Settings.SaveChangedVolume();
        Assert.Null(p.Saved());
        p.Settings._volumeSlider!.Value = 0.25f;
        p.Settings.SaveChangedVolume();
        Assert.Equal(0.25f, p.Saved()!.volume);
    }
}
