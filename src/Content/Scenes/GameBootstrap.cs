using Tovra.Content.Catalogue;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Garage;
using Tovra.Game.Online;
using Tovra.Game.Options;
using Tovra.Game.Pause;
using Tovra.Game.Sound;
using Tovra.Game.State;
using Tovra.Services.Ads;

namespace Tovra.Content.Scenes;

/// <summary>
/// The game-state object: the controller with its catalogue, the advertising start-up and the two
/// ad placements, and the post-processing volume. Scene 0 brings it; the maps bring it too, so that a map started
/// directly from the command line has its state. A copy that finds a live controller removes itself.
/// </summary>
public static class GameBootstrap
{
    /// <summary>The game's identifiers at the advertising service (the designer's settings of <see cref="AdsManager"/>).</summary>
    public const string AndroidGameId = "tovra-drift-android", IOSGameId = "tovra-drift-ios";

    /// <param name="catalogue">The catalogue to run on; the shared one unless a test or tool brings a fresh one.</param>
    public static TovraGameController Create(Runtime runtime, GameCatalogue? catalogue = null)
    {
        var game = new Entity(runtime, "Game");
        var controller = game.Add<TovraGameController>();
        // The catalogue is made once per runtime and kept by every load, like loaded assets.
        if (catalogue != null) runtime.Services.Set(catalogue);
        var shared = GameCatalogue.Of(runtime);
        shared.Fill(controller);
        // The paint chosen in the garage, kept in the preferences, on the cars' shared materials.
        for (int i = 0; i < shared.Cars.Count && i < shared.Palettes.Count; i++)
            PaintStore.Apply(runtime.Prefs, shared.Cars[i].carName, shared.Palettes[i].Paint, shared.Palettes[i].RimPaint);
        controller._mixer = runtime.GetSystem<AudioSystem>()?.Mixer;
        // The service starts before the placements ask it for their first ads.
        var ads = game.Add<AdsManager>();
        ads.androidGameId = AndroidGameId;
        ads.iOSGameId = IOSGameId;
        HouseAds.Provide(AdService.Of(runtime), GameCatalogue.Of(runtime));
        game.Add<Interstital>();
        game.Add<RewardedAd>();
        game.Add<OnlineBoard>();
        var volume = game.Add<PostProcessVolume>();
        volume.Profile = DayLook;
        InfoObject.Create(runtime, volume);
        // The designer's options until a save is applied: unity volume, medium shadows, grading on.
        controller.volume = 0.8f;
        controller.shadows = 2;
        controller.postproc = 1;
        game.Add<ApplyOptionsAtStart>();
        game.Add<FocusPause>();
        game.Add<MusicPlayer>();
        game.Add<GameSoundEffects>();
        NoticeOverlay.Build(runtime);
        return controller;
    }

    /// <summary>The game's grade: a little bloom on highlights, a soft vignette, colours kept natural.</summary>
    public static readonly PostProcessProfile DayLook = new("Day")
    {
        BloomIntensity = 0.3f, BloomThreshold = 0.86f, VignetteIntensity = 0.3f, Saturation = 1.04f, Contrast = 1.05f, Exposure = 1f,
    };
}
