using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Ai;
using Tovra.Game.Tests.Drift;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Ai;

/// <summary>
/// A headless map with a path holder and AI cars that float without gravity, facing +Z from the
/// origin. The test sets each car's speed before a frame; one 0.02 s frame is one physics step,
/// and the driver reads the car exactly as set because physics-step hooks run before the world moves.
/// </summary>
internal sealed class AiScene : IDisposable
{
    public const float Step = 0.02f;

    public AiScene(Action<AiScene> build)
    {
        Test = new TestRuntime();
        PhysicsWorld.Require(Test.Runtime);
        Test.Runtime.Scenes.Register(2, "empty", _ => { });
        Test.LoadScene(1, () =>
        {
            Holder = new Entity(Runtime, "Path").Transform;
            build(this);
        });
    }

    public TestRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;
    public Transform Holder { get; private set; } = null!;
    public List<string> Log => Test.LogLines;

    /// <summary>A path point under the holder, with a trigger box the cars drive through.</summary>
    public PathPoint Point(Vector3 position, float maxSpeed = 30f, int side = 0, bool brakezone = false, int brakeSpeed = 0)
    {
        var e = new Entity("Point " + Holder.ChildCount, Holder);
        e.Transform.Position = position;
        var box = e.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(12f, 4f, 1f);
        var p = e.Add<PathPoint>();
        p.maxSpeed = maxSpeed;
        p.whatSide = side;
        p.brakezone = brakezone;
        p.maxSpeedInBrakeZone = brakeSpeed;
        return p;
    }

    public AIControl Car(Vector3 position, float maxSpeed = 30f, int turn = 0)
    {
        var e = new Entity(Runtime, "AI car");
        e.Transform.Position = position;
        var body = e.Add<RigidBody>();
        body.UseGravity = false;
        body.NeverSleep = true;
        body.Interpolate = false;
        e.Add<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        e.Add<TestCar>();
        var ai = e.Add<AIControl>();
        ai._waypointHolder = Holder;
        ai.maxSpeed = maxSpeed;
        ai.currentTurn = turn;
        return ai;
    }

    /// <summary>Sets the car's velocity along its nose (+Z) and the speed its controller reports.</summary>
    public static void SetSpeed(AIControl ai, float metresPerSecond) => SetVelocity(ai, metresPerSecond, 0f);

    /// <summary>
    /// The car still faces +Z, but slides: its velocity points <paramref name="yawDegrees"/> to the
    /// right of its nose, so the direction of travel and the car's heading differ.
    /// </summary>
    public static void SetVelocity(AIControl ai, float metresPerSecond, float yawDegrees)
    {
        float r = yawDegrees * EulerMath.Deg2Rad;
        ai.Get<RigidBody>()!.Velocity = new Vector3(MathF.Sin(r), 0, MathF.Cos(r)) * metresPerSecond;
        ai.Get<TestCar>()!.Drive(metresPerSecond * 3.6f);
    }

    public void Steps(int count) => Test.Frames(count, Step);

    public void Dispose()
    {
        Test.Runtime.LoadSceneNow(2);
        Test.Dispose();
    }
}
