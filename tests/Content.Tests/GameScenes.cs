using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Maps.EndlessDrift;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes.MainMenu;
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
        test.Runtime.Scenes.Register(MainMenuScene.BuildIndex, MainMenuScene.Name, MainMenuScene.Build);
        test.Runtime.Scenes.Register(EndlessDriftScene.BuildIndex, EndlessDriftScene.Name, EndlessDriftScene.Build);
        test.Runtime.Scenes.Register(DriftParkScene.BuildIndex, DriftParkScene.Name, DriftParkScene.Build);
        test.Runtime.Scenes.Register(HarbourSprintScene.BuildIndex, HarbourSprintScene.Name, HarbourSprintScene.Build);
        return test;
    }
}
