using System.Numerics;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.TestKit;
using Tovra.Vehicle;

namespace Tovra.Vehicle.Tests;

/// <summary>The test car on a large flat ground, stepped headless at the fixed step.</summary>
internal sealed class DrivingFixture : IDisposable
{
    public DrivingFixture(Action<Runtime>? extraScene = null)
    {
        T = new TestRuntime();
        T.LoadScene(1, () =>
        {
            var ground = new Entity(T.Runtime, "Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
            var car = T.Runtime.Instantiate(TestCar.Template(withLook: false), new Vector3(0, 0.6f, 0), Quaternion.Identity);
            car.Tag = "Player";
            Car = car.Get<CarController>()!;
            car.Get<UserControl>()!.Enabled = false;   // the tests drive the controller directly
            extraScene?.Invoke(T.Runtime);
        });
        Step(1f);   // settle on the springs
    }

    public TestRuntime T { get; }
    public Runtime Runtime => T.Runtime;
    public CarController Car { get; private set; } = null!;

    /// <summary>Runs physics steps of 0.02 s (one per frame) for the given game time.</summary>
    public void Step(float seconds, Action? beforeEachStep = null)
    {
        int steps = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            beforeEachStep?.Invoke();
            T.Runtime.RunFrame(0.02f);
        }
    }

    public void Dispose() => T.Dispose();
}
