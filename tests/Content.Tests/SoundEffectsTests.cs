/*
 * Loads the main menu in a headless runtime and checks that a button click and a crash event each
 * start their own sound source, routed to the matching mixer group.
 */
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Ui;
using Tovra.Game.Sound;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

/// <summary>The interface click and the crash's thud play on their own channels.</summary>
public sealed class SoundEffectsTests : IDisposable
{
    private readonly TestRuntime _test = GameScenes.Create();

    public SoundEffectsTests()
    {
        // The scene is loaded and given five frames first, because the test looks up live objects
        // that the menu creates.
        _test.Runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        _test.Frames(5);
    }

    public void Dispose() => _test.Dispose();

    [Fact]
    public void AButtonClicksOnTheInterfaceChannelAndACrashThudsOnTheEffectsChannel()
    {
        var fx = _test.Runtime.FindAll<GameSoundEffects>().Single(f => f.IsAlive);
        Assert.Equal(SoundChannels.Interface, fx.ClickSource!.OutputGroup!.Name);
        Assert.Equal(SoundChannels.Effects, fx.ImpactSource!.OutputGroup!.Name);
        Assert.False(fx.ClickSource.IsPlaying);

        _test.Click(_test.Runtime.FindAll<Button>().Single(b => b.Entity.Name == "Settings button"));
        Assert.True(fx.ClickSource.IsPlaying);
        // Silence here shows that the click left the impact source alone, so its playing after the
        // next event comes from that event.
        Assert.False(fx.ImpactSource.IsPlaying);
        EventBus.CarCollsion();
        Assert.True(fx.ImpactSource.IsPlaying);
    }
}
