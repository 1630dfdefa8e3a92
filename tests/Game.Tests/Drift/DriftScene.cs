using System.Numerics;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.State;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Game.Tests.Drift;

/// <summary>
/// Holds the player's car at a set speed and drift angle: every physics step it gives the body the
/// velocity whose length and direction the vehicle controller reads back as those values. The car
/// has no wheels, so no tyre forces, drag or gravity change it. A speed set before the scene
/// starts is applied at start, ahead of the drift parts that read it.
/// </summary>
internal sealed class SteadyDrive : Component
{
    private float _kmh, _angle;
    private Vector3 _velocity;
    private bool _started;

    /// <summary>
    /// Moves at <paramref name="kmh"/> with the velocity <paramref name="angle"/> degrees off the
    /// heading (positive to the right of the nose). The controller reads speed and angle back
    /// through a square root and an arc cosine, so the velocity is nudged by a few float steps until
    /// it reads the exact values where a float velocity can. Where it cannot, a boundary value is
    /// read on its own side: the speed at or just above (25 km/h still counts as 25 km/h or more),
    /// the angle at or just inside (25 degrees is not more than 25).
    /// </summary>
    public void Set(float kmh, float angle)
    {
        (_kmh, _angle) = (kmh, angle);
        if (!_started) return;
        var car = Get<CarController>()!;
        car.Body.AngularVelocity = Vector3.Zero;
        float radians = angle * MathF.PI / 180f;
        float speed = kmh / 3.6f;
        Apply(car, radians, speed);
        radians = Nudge(radians, () => MathF.Abs(car.VelocityAngle), MathF.Abs(angle), above: false, r => Apply(car, r, speed));
        speed = Nudge(speed, () => car.SpeedInHour, kmh, above: true, v => Apply(car, radians, v));
        Apply(car, radians, speed);
        _velocity = car.Body.Velocity;
    }

    private static void Apply(CarController car, float radians, float speed) =>
        car.Body.Velocity = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)) * speed;

    /// <summary>The input near <paramref name="start"/> whose reading equals the target, else the closest one reading above (or below) it.</summary>
    private static float Nudge(float start, Func<float> read, float target, bool above, Action<float> apply)
    {
        float best = start, bestError = float.MaxValue;
        float up = start, down = start;
        for (int i = 0; i < 256; i++)
        {
            foreach (float x in new[] { up, down })
            {
                apply(x);
                float error = read() - target;
                if (error == 0f) return x;
                if (!above) error = -error;
                float rank = error > 0f ? error : 1e3f - error;   // prefer readings on the asked side
                if (rank < bestError) (best, bestError) = (x, rank);
            }
            up = MathF.BitIncrement(up);
            down = MathF.BitDecrement(down);
        }
        apply(best);
        return best;
    }

    protected override void OnStart()
    {
        _started = true;
        Set(_kmh, _angle);
    }

    protected override void OnPhysicsStep() => Get<RigidBody>()!.Velocity = _velocity;
}

/// <summary>The car's customization component without a model to dress; its crash report stays as it is.</summary>
internal sealed class UndressedCarSettings : CarSettings
{
    protected override void OnCreate() { }
    protected override void OnStart() { }
}

/// <summary>
/// A headless game: scene 0 holds the game-state object, scene 1 a drift map with the player's
/// car (tag "Player", a body and box collider, the customization component, the vehicle
/// controller without wheels, held at a set speed and angle by <see cref="SteadyDrive"/>) plus whatever the test builds. Leaving through an empty scene at the end
/// switches every component off, so no handler stays on the static events for the next test.
/// </summary>
internal sealed class DriftScene : IDisposable
{
    public const int MenuScene = 0;
    public const int MapScene = 1;
    private const int EmptyScene = 2;

    public DriftScene(Action<DriftScene>? buildMap = null, float kmh = 0f, float angle = 0f)
    {
        Test = new TestRuntime();
        Audio = Test.Runtime.AddSystem(new AudioSystem());
        PhysicsWorld.Require(Test.Runtime);
        Test.Runtime.Scenes.Register(MenuScene, "menu", () => new Entity("GameController").Add<TovraGameController>());
        Test.Runtime.Scenes.Register(MapScene, "map", () =>
        {
            BuildCar();
            Drive(kmh, angle);
            buildMap?.Invoke(this);
        });
        Test.Runtime.Scenes.Register(EmptyScene, "empty", () => { });
        Test.Runtime.LoadSceneNow(MenuScene);
        Test.Runtime.LoadSceneNow(MapScene);
    }

    public TestRuntime Test { get; }
    public AudioSystem Audio { get; }
    public CarController Car { get; private set; } = null!;
    private SteadyDrive _drive = null!;
    public TovraGameController Game => TovraGameController.instance;
    public string SavePath => Path.Combine(Test.DataDirectory, SaveSystem.FileName);

    public void Frames(int count, float frameTime = 1f / 60f) => Test.Frames(count, frameTime);

    /// <summary>Moves the car to a place now; its triggers notice at the next physics step.</summary>
    public void MoveCar(Vector3 position) => Car.Body.Teleport(position, Quaternion.Identity);

    public static Label Label(string name) => new Entity(name).Add<Label>();

    public static CanvasGroup Group(string name) => new Entity(name).Add<CanvasGroup>();

    private void BuildCar()
    {
        var e = new Entity("Player car") { Tag = "Player" };
        e.Transform.Position = new Vector3(0, 0, -50);
        var body = e.Add<RigidBody>();
        body.UseGravity = false;
        body.NeverSleep = true;
        e.Add<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        e.Add<UndressedCarSettings>();
        Car = e.Add<CarController>();
        _drive = e.Add<SteadyDrive>();
    }

    /// <summary>Sets the car moving at a speed in km/h and a drift angle in degrees (see <see cref="SteadyDrive.Set"/>).</summary>
    public void Drive(float kmh, float angle = 0f) => _drive.Set(kmh, angle);

    public void Dispose()
    {
        Test.Runtime.LoadSceneNow(EmptyScene);
        Test.Dispose();
    }
}
