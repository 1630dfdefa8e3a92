using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Records;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Drift;

/// <summary>
/// A headless game: scene 0 holds the game state over a given car catalogue, scene 1 is whatever
/// the test builds. Leaving through an empty scene at the end switches every component off, so no
/// handler stays on the static events for the next test.
/// </summary>
internal sealed class MapScene : IDisposable
{
    private const int EmptyScene = 2;

    public MapScene(List<CarData>? cars = null, int carIndex = 0, int seed = 1)
    {
        Test = new TestRuntime(seed);
        PhysicsWorld.Require(Test.Runtime);
        Test.Runtime.Scenes.Register(EmptyScene, "empty", _ => { });
        Test.LoadScene(0, () => new Entity(Runtime, "GameController").Add<TovraGameController>()._cars = cars ?? new List<CarData>(), "menu");
        TovraGameController.instance.carIndex = carIndex;
    }

    public TestRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;

    public void Load(Action build) => Test.LoadScene(1, build, "map");

    public void Frames(int count) => Test.Frames(count, 0.02f);

    /// <summary>A trigger-free box body without gravity, tagged as the player's car unless told otherwise.</summary>
    public static RigidBody Car(Runtime runtime, Vector3 position, string tag = "Player")
    {
        var e = new Entity(runtime, "Car") { Tag = tag };
        e.Transform.Position = position;
        var body = e.Add<RigidBody>();
        body.UseGravity = false;
        body.NeverSleep = true;
        e.Add<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        return body;
    }

    public void Dispose()
    {
        Test.Runtime.LoadSceneNow(EmptyScene);
        Test.Dispose();
    }
}
