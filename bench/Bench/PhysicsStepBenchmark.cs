using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Vehicle;

namespace Tovra.Bench;

/// <summary>
/// One fixed step (0.02 s) of a scene with the test car circling on a grid of static road pieces
/// (triangle-mesh slabs, 20 m square): the cost should hardly grow with the number of pieces, and
/// a step should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private Runtime _runtime = null!;
    private CarController _car = null!;

    [Params(20, 2000)]
    public int RoadPieces;

    private static readonly Vector3[] SlabVertices =
    {
        new(-10, 0, -10), new(0, 0, -10), new(10, 0, -10),
        new(-10, 0, 0), new(0, 0, 0), new(10, 0, 0),
        new(-10, 0, 10), new(0, 0, 10), new(10, 0, 10),
    };

    // Counter-clockwise seen from above, so the faces point up.
    private static readonly int[] SlabIndices = { 0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5, 3, 6, 4, 4, 6, 7, 4, 7, 5, 5, 7, 8 };

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, LogToStdout = false, Headless = true });
        _runtime.Scenes.Register(0, "bench", _ =>
        {
            int columns = Math.Max(2, (int)MathF.Sqrt(RoadPieces));
            for (int i = 0; i < RoadPieces; i++)
            {
                var piece = new Entity(_runtime, "Road piece " + i);
                // The car circles around the middle of the grid.
                piece.Transform.Position = new Vector3((i % columns - columns / 2) * 20f, 0f, (i / columns - RoadPieces / columns / 2) * 20f);
                piece.Add<MeshCollider>().SetMesh(SlabVertices, SlabIndices);
            }
            var car = _runtime.Instantiate(TestCar.Template(withLook: false), new Vector3(0f, 0.6f, 0f), Quaternion.Identity);
            car.Get<UserControl>()!.Enabled = false;
            _car = car.Get<CarController>()!;
            _car.SetAiControl(25f, 0.2f, false);   // a 15 m circle at about 20 km/h
        });
        _runtime.LoadSceneNow(0);
        for (int i = 0; i < 300; i++) _runtime.RunFrame(0.02f);   // settle and get rolling
    }

    [Benchmark]
    public void Step() => _runtime.RunFrame(0.02f);

    [GlobalCleanup]
    public void Cleanup()
    {
        // The numbers only count while the car is still driving on the pieces.
        if (_car.Transform.Position.Y < 0.3f || !_car.IsGrounded) throw new InvalidOperationException("The car left the road.");
        _runtime.Dispose();
    }
}
