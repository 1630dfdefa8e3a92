using System.Numerics;
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Garage;
using Tovra.Game.Records;
using Tovra.Game.State;
using Tovra.Game.Tests.Drift;
using Tovra.Game.TimeAttack;
using Tovra.TestKit;
using Tovra.Vehicle;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Game.Tests.TimeAttack;

/// <summary>
/// A headless time-attack map as a designer lays one out: scene 0 holds the game state over a
/// one-car catalogue and one map record; scene 1 has the state switch, the run's scripts
/// (spawner, timer, recorder, finish) switched off until the switch decides, a ghost-mode object,
/// the finish screen's pieces and a finish trigger far ahead of the spawn point. The car is a
/// scripted one without gravity, so tests move it into the finish directly.
/// </summary>
internal sealed class TimeAttackScene : IDisposable
{
    public const int MenuScene = 0, MapScene = 1, EmptyScene = 2;
    public static readonly Vector3 FinishAt = new(0, 0, 500);

    public TimeAttackScene(int state = 0, MapObject? map = null)
    {
        Map = map ?? new MapObject { MapName = "TEST RING", rewards = new() { 1000, 500, 100 }, TimeReward = new() { 30f, 60f, 90f } };
        Test = new TestRuntime();
        PhysicsWorld.Require(Test.Runtime);
        var carData = new CarData { carName = "Test", car = new Template("Test car", BuildCar), tyreSize = 1.2f };
        carData.camberSettings = new List<float> { -2f, -4f, 0.1f, 0.02f, 0.03f };
        Test.Runtime.Scenes.Register(MenuScene, "menu", _ =>
        {
            var c = new Entity(Runtime, "GameController").Add<TovraGameController>();
            c._cars = new List<CarData> { carData };
            c._maps = new List<MapObject> { Map };
        });
        Test.Runtime.Scenes.Register(MapScene, "map", _ => BuildMap());
        Test.Runtime.Scenes.Register(EmptyScene, "empty", _ => { });
        Test.Runtime.LoadSceneNow(MenuScene);
        Game.TimeAttackState = state;
        Test.Runtime.LoadSceneNow(MapScene);
    }

    public TestRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;
    public MapObject Map { get; }
    public TovraGameController Game => TovraGameController.instance;
    public Entity Scripts = null!, GhostObject = null!, Background = null!, Buttons = null!, InRun = null!;
    public Timer Timer = null!;
    public GhostCarRecorder Recorder = null!;
    public TimeAttackFinish Finish = null!;
    public SpawnCarOnSpawnPoint Spawner = null!;
    public Label TimeLabel = null!, MoneyLabel = null!, Countdown = null!;
    public VirtualCamera FinishCam = null!;
    public Entity? Car => Spawner._spawnedCar;

    public void Frames(int count) => Test.Frames(count, 0.02f);
    public void Seconds(float seconds, float frameTime = 0.02f) => Test.Seconds(seconds, frameTime);

    /// <summary>Runs until the countdown has let the car go.</summary>
    public void PastCountdown(float frameTime = 0.02f)
    {
        for (int i = 0; i < 1000 && !Timer.timerIsCounting; i++) Test.Frames(1, frameTime);
    }

    /// <summary>Puts the car in the finish trigger (after one step outside, so it is an entry) and steps until the physics has noticed.</summary>
    public void CrossFinish()
    {
        Car!.Get<RigidBody>()!.Teleport(FinishAt - new Vector3(0, 0, 20), Quaternion.Identity);
        Frames(2);
        Car.Get<RigidBody>()!.Teleport(FinishAt, Quaternion.Identity);
        Frames(2);
    }

    private void BuildMap()
    {
        var spawn = new Entity(Runtime, "Spawn point").Transform;
        Countdown = new Entity(Runtime, "Countdown").Add<Label>();
        Countdown.Entity.Add<CanvasGroup>();
        var timerText = new Entity(Runtime, "Timer text").Add<Label>();
        InRun = new Entity(Runtime, "In run");
        Background = new Entity(Runtime, "Finish screen");
        Background.SetActive(false);
        TimeLabel = new Entity("Finish time", Background.Transform).Add<Label>();
        MoneyLabel = new Entity("Finish money", Background.Transform).Add<Label>();
        TimeLabel.Entity.Add<RectTransform>();
        MoneyLabel.Entity.Add<RectTransform>();
        Buttons = new Entity("Buttons", Background.Transform);
        Buttons.SetActive(false);
        FinishCam = new Entity(Runtime, "Finish camera").Add<VirtualCamera>();

        Scripts = new Entity(Runtime, "Time attack scripts");
        Scripts.SetActive(false);
        Spawner = Scripts.Add<SpawnCarOnSpawnPoint>();
        Spawner.Spawnpoint = spawn;
        Timer = Scripts.Add<Timer>();
        Timer._timerText = timerText;
        Timer._CountdownText = Countdown;
        Recorder = Scripts.Add<GhostCarRecorder>();
        Recorder._map = Map;
        Finish = Scripts.Add<TimeAttackFinish>();
        Finish._currentMap = Map;
        Finish.BackGround = Background;
        Finish.InGameCanvas = InRun;
        Finish._timeText = TimeLabel;
        Finish._MoneyText = MoneyLabel;
        Finish.ContinueBtn = Buttons;
        Finish._FinishVcam = FinishCam;

        GhostObject = new Entity(Runtime, "Ghost mode");
        var ghostMode = GhostObject.Add<GhostModeStandIn>();
        GhostObject.SetActive(false);

        var trigger = new Entity(Runtime, "Finish trigger");
        trigger.Transform.Position = FinishAt;
        var box = trigger.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(20, 4, 2);
        trigger.Add<CheckFinish>();

        var state = new Entity(Runtime, "Time attack state").Add<TimeAttackState>();
        state.TimeAttackScripts = Scripts;
        state.GhostMode = ghostMode;
    }

    private static Entity BuildCar(Runtime runtime)
    {
        var e = new Entity(runtime, "Player car") { Tag = "Player" };
        var body = e.Add<RigidBody>();
        body.UseGravity = false;
        body.NeverSleep = true;
        e.Add<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        e.Add<TestCar>();
        e.Add<UserControl>();
        e.Add<CarSettings>();
        return e;
    }

    /// <summary>What the replay puts on its object; here only something to switch on.</summary>
    internal sealed class GhostModeStandIn : Component { }

    public void Dispose()
    {
        Test.Runtime.LoadSceneNow(EmptyScene);
        Test.Dispose();
    }
}
