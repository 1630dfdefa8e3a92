using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;
using Tovra.Game.Menu;
using Tovra.Game.Records;
using Tovra.Game.State;
using Tovra.Services.Ads;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Menu;

/// <summary>
/// A headless game with the advertising stand-in: scene 0 is a main menu with the game-state
/// object (controller, ads start-up, both placements) and the menu's interstitial timer; scene 1
/// is an empty map. Answers take 0.1 s, an ad runs 2 s and can be skipped after 1 s.
/// </summary>
internal sealed class AdFlow : IDisposable
{
    public const float Response = 0.1f, AdLength = 2f, SkipAfter = 1f;

    public AdFlow(AdServiceMode mode = AdServiceMode.On, Action<Runtime>? extras = null, bool withMenuAds = true, PlatformKind? platform = null)
    {
        Test = new TestRuntime(platform: platform);
        Audio = Test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        Service = Test.Runtime.AddSystem(new AdService(new AdServiceSettings
        {
            Mode = mode, ResponseSeconds = Response, AdSeconds = AdLength, SkipAfterSeconds = SkipAfter,
        }));
        Test.Runtime.Scenes.Register(0, "menu", _ =>
        {
            var game = new Entity(Runtime, "Game");
            var c = game.Add<TovraGameController>();
            c._cars = new List<CarData> { new() { carName = "Test car", Unlocked = true } };
            c._maps = new List<MapObject>();
            c._rimsData = new List<RimData> { new() };
            var ads = game.Add<AdsManager>();
            ads.androidGameId = "test-android";
            ads.iOSGameId = "test-ios";
            game.Add<Interstital>();
            game.Add<RewardedAd>();
            if (withMenuAds) new Entity(Runtime, "Menu ads").Add<MainMenuads>();
            extras?.Invoke(Runtime);
        });
        Test.Runtime.Scenes.Register(1, "map", rt => _ = new Entity(rt, "Road"));
    }

    public TestRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;
    public AudioSystem Audio { get; }
    public AdService Service { get; }
    public TovraGameController Game => TovraGameController.instance;
    public HouseAdOverlay? Overlay => Service.Overlay;

    public void Start(int scene = 0) => Test.Runtime.LoadSceneNow(scene);

    public void Go(int scene)
    {
        Test.Runtime.LoadScene(scene);
        Test.Frames(1);
    }

    public void Seconds(float seconds, float frameTime = 1f / 60f) => Test.Seconds(seconds, frameTime);

    /// <summary>Presses and lifts a finger on a widget, a frame each, as a player's tap.</summary>
    public void Tap(Component widget)
    {
        var rect = widget.Get<RectTransform>()!;
        var canvas = widget.GetInParent<Canvas>()!;
        var r = rect.CanvasRect;
        var screen = canvas.ToScreen(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        Test.Keys.Touch(7, screen);
        Test.Frames(1);
        Test.Keys.Lift(7);
        Test.Frames(1);
    }

    public void Dispose() => Test.Dispose();
}
