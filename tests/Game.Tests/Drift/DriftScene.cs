using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Game.Tests.Drift;

/// <summary>
/// A car whose speed, drift angle and engine speed the test sets directly, so that scoring and
/// payout can be driven exactly without tyre physics.
/// </summary>
internal sealed class TestCar : CarController
{
    private float _speed, _angle, _rpm;
    public override float CurrentSpeed => _speed;
    public override float VelocityAngle => _angle;
    public override float EngineRPM => _rpm;

    public void Drive(float kmh, float angle = 0f, float rpm = 0f)
    {
        _speed = MetresPerSecond(kmh);
        _angle = angle;
        _rpm = rpm;
    }

    /// <summary>A speed in m/s that reads back as exactly <paramref name="kmh"/> where a float allows it (25 km/h must stay 25).</summary>
    private static float MetresPerSecond(float kmh)
    {
        float v = kmh / 3.6f;
        for (int i = 0; i < 8 && v * 3.6f != kmh; i++) v = v * 3.6f < kmh ? MathF.BitIncrement(v) : MathF.BitDecrement(v);
        return v;
    }
}

/// <summary>
/// A headless game: scene 0 holds the game-state object, scene 1 a drift map with the player's
/// car (tag "Player", a body and box collider, the customization component (no model to dress) and a
/// <see cref="TestCar"/>) plus whatever the test builds. Leaving through an empty scene at the end
/// switches every component off, so no handler stays on the static events for the next test.
/// </summary>
internal sealed class DriftScene : IDisposable
{
    public const int MenuScene = 0;
    public const int MapScene = 1;
    private const int EmptyScene = 2;

    public DriftScene(Action<Runtime>? buildMap = null, float kmh = 0f, float angle = 0f)
    {
        Test = new TestRuntime();
        Audio = Test.Runtime.AddSystem(new AudioSystem());
        PhysicsWorld.Require(Test.Runtime);
        Test.Runtime.Scenes.Register(MenuScene, "menu", rt => new Entity(rt, "GameController").Add<TovraGameController>());
        Test.Runtime.Scenes.Register(MapScene, "map", rt =>
        {
            Car = BuildCar(rt);
            Car.Drive(kmh, angle);
            buildMap?.Invoke(rt);
        });
        Test.Runtime.Scenes.Register(EmptyScene, "empty", _ => { });
        Test.Runtime.LoadSceneNow(MenuScene);
        Test.Runtime.LoadSceneNow(MapScene);
    }

    public TestRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;
    public AudioSystem Audio { get; }
    public TestCar Car { get; private set; } = null!;
    public TovraGameController Game => TovraGameController.instance;
    public string SavePath => Path.Combine(Test.DataDirectory, SaveSystem.FileName);

    public void Frames(int count, float frameTime = 1f / 60f) => Test.Frames(count, frameTime);

    /// <summary>Moves the car to a place now; its triggers notice at the next physics step.</summary>
    public void MoveCar(Vector3 position) => Car.Body.Teleport(position, Quaternion.Identity);

    public static Label Label(Runtime runtime, string name) => new Entity(runtime, name).Add<Label>();

    public static CanvasGroup Group(Runtime runtime, string name) => new Entity(runtime, name).Add<CanvasGroup>();

    private static TestCar BuildCar(Runtime runtime)
    {
        var e = new Entity(runtime, "Player car") { Tag = "Player" };
        e.Transform.Position = new Vector3(0, 0, -50);
        var body = e.Add<RigidBody>();
        body.UseGravity = false;
        body.NeverSleep = true;
        e.Add<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        e.Add<CarSettings>();
        return e.Add<TestCar>();
    }

    public void Dispose()
    {
        Test.Runtime.LoadSceneNow(EmptyScene);
        Test.Dispose();
    }
}
