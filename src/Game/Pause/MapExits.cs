using Tovra.Engine.Core;

namespace Tovra.Game.Pause;

/// <summary>The ways out of a map that its end screen and pause menu offer.</summary>
public static class MapExits
{
    /// <summary>Loads the map being played again from its start.</summary>
    public static void Retry(Runtime runtime) => runtime.Scenes.Load(runtime.Scenes.ActiveIndex);

    /// <summary>Ends the game; the host saves the preferences on its way out.</summary>
    public static void Quit(Runtime runtime) => runtime.Quit();
}
