using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Audio;
using Tovra.Engine.Hosting;
using Tovra.Game.Pause;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>The window losing the focus, headless through the window device seam: a map pauses with its menu and falls silent, the menu only falls silent.</summary>
public sealed class FocusPauseTests : IDisposable
{
    private readonly TestRuntime _test = GameScenes.Create();
    private readonly HeadlessWindowDevice _window = new();

    public FocusPauseTests() => _test.Runtime.AddSystem(new DisplaySystem(_window));

    public void Dispose() => _test.Dispose();

    private AudioSystem Audio => _test.Runtime.GetSystem<AudioSystem>()!;

    [Fact]
    public void LosingTheFocusOnATimeAttackMapPausesTheClockWithTheMenuShowingAndMutes()
    {
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        _test.Seconds(6f); // past the countdown: the clock runs
        var timer = _test.Runtime.FindFirst<Tovra.Game.TimeAttack.Timer>()!;
        Assert.True(timer.timerIsCounting);

        _window.Focused = false;
        _test.Frames(2);
        float stopped = timer.time;
        _test.Seconds(3f);
        var pause = _test.Runtime.FindFirst<PauseControl>()!;
        Assert.True(pause.Paused);
        Assert.Equal(stopped, timer.time);
        Assert.Equal(0f, _test.Clock.Scale);
        Assert.True(pause.Settings!.PauseCanvas!.Interactable);
        Assert.True(Audio.Muted);

        // The focus back: sound again, the pause stays until the player resumes.
        _window.Focused = true;
        _test.Frames(2);
        Assert.False(Audio.Muted);
        Assert.True(pause.Paused);
        pause.Toggle(false);
        _test.Seconds(1f);
        Assert.True(timer.time > stopped);
    }

    [Fact]
    public void LosingTheFocusInTheMenuOnlyMutes()
    {
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Frames(5);
        _window.Focused = false;
        _test.Frames(2);
        Assert.True(Audio.Muted);
        Assert.Equal(1f, _test.Clock.Scale);
        _window.Focused = true;
        _test.Frames(2);
        Assert.False(Audio.Muted);
    }
}
