using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>A test runtime with the mixer and the player's scenes (the main menu, both drift maps and a time-attack map) registered.</summary>
public static class GameScenes
{
    public static TestRuntime Create(int seed = 1, string? dataDirectory = null)
    {
        var test = new TestRuntime(seed, dataDirectory);
        test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(test.Runtime, SceneList.MainMenu, SceneList.EndlessDrift, SceneList.DriftPark, SceneList.HarbourSprint);
        return test;
    }
}

/// <summary>Clicks as a player does: the mouse pressed and lifted over a button's centre, one frame each.</summary>
public static class PlayerClicks
{
    public static void Click(this TestRuntime test, Tovra.Engine.Ui.Button button)
    {
        var rect = button.Get<Tovra.Engine.Ui.RectTransform>()!;
        var canvas = rect.Entity.GetInParent<Tovra.Engine.Ui.Canvas>()!;
        test.Keys.MousePosition = canvas.ToScreen(rect.CanvasRect.Center);
        test.Keys.SetMouse(Tovra.Engine.Input.MouseButton.Left, true);
        test.Frames(1);
        test.Keys.SetMouse(Tovra.Engine.Input.MouseButton.Left, false);
        test.Frames(1);
    }
}
