/*
 * Writes the effect options to the preferences, loads the drift park and checks that the scene's
 * objects follow them.
 */
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Game.Options;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Content.Tests;

/// <summary>The effect options the menu stores reach a map: grass tufts, tyre smoke and the frame-rate label.</summary>
public sealed class MapOptionsTests
{
    /// <summary>
    /// The false row stores nothing and so tests the defaults: no tufts, smoke on, no frame-rate
    /// label. The true row stores the opposite of each, which lets one flag give all the expected
    /// values.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheParkFollowsTheStoredGrassSmokeAndFrameRateOptions(bool changed)
    {
        using var t = new TestRuntime();
        t.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        if (changed)
        {
            t.Runtime.Prefs.SetInt(InfoScenes.GrassKey, 1);
            t.Runtime.Prefs.SetInt(InfoScenes.SmokeKey, 0);
            t.Runtime.Prefs.SetInt(InfoScenes.FpsKey, 1);
        }
        SceneList.Register(t.Runtime, SceneList.DriftPark);
        t.Runtime.LoadSceneNow(DriftParkScene.BuildIndex);
        t.Frames(3);

        // Searches all entities by name, because the tufts exist but are switched off in the
        // default row.
        var tufts = t.Runtime.Entities.Single(e => e.Name == "Grass tufts");
        Assert.Equal(changed, tufts.ActiveSelf);
        // Inverted, since smoke is the one option that starts on.
        Assert.Equal(!changed, t.Runtime.FindWithTag("Player")!.Get<CarEffects>()!.Enabled);
        var fps = t.Runtime.Entities.Single(e => e.Name == "FPS");
        Assert.Equal(changed, fps.ActiveSelf);
    }
}
