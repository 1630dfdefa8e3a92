using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>A test runtime with the mixer and the player's scenes (the main menu, both drift maps and a time-attack map) registered.</summary>
public static class GameScenes
{
    public static TestRuntime Create(int seed = 1)
    {
        var test = new TestRuntime(seed);
        test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(test.Runtime, SceneList.MainMenu, SceneList.EndlessDrift, SceneList.DriftPark, SceneList.HarbourSprint);
        return test;
    }
}
