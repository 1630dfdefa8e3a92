using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovra.Content.Catalogue;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Game.Garage;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Bench;

/// <summary>
/// The stance's per-frame wheel pose on every car of the catalogue, rolling at speed with
/// camber and offsets set: it runs every frame on every car, so it must stay cheap and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class WheelPoseBenchmark
{
    private Runtime _runtime = null!;
    private CamberSetting[] _stances = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, LogToStdout = false, Headless = true });
        var catalogue = GameCatalogue.Create();
        _runtime.Scenes.Register(0, "bench", _ => catalogue.Fill(new Entity(_runtime, "Game state").Add<TovraGameController>()));
        _runtime.LoadSceneNow(0);
        var stances = new List<CamberSetting>();
        for (int i = 0; i < catalogue.Cars.Count; i++)
        {
            var car = _runtime.Instantiate(catalogue.Cars[i].car!, new Vector3(i * 5f, 50f, 0f), Quaternion.Identity);
            car.Get<UserControl>()!.Enabled = false;
            car.Get<RigidBody>()!.UseGravity = false;
            stances.Add(car.Transform.GetChild(1).Entity.Get<CamberSetting>()!);
        }
        _runtime.RunFrame(1f / 60f);
        foreach (var s in stances)
        {
            s.NewSettings(0.6f, 0.4f, 0.5f, 0.3f, 0.7f);
            s.carRigidbody.Velocity = new Vector3(0f, 0f, 20f);
        }
        _stances = stances.ToArray();
    }

    [Benchmark]
    public void PoseAllCars()
    {
        foreach (var s in _stances) s.UpdateWheelTransform();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
