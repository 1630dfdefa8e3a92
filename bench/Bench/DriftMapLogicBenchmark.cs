using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Drift;
using Tovra.Game.Garage;
using Tovra.Game.Pause;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Bench;

/// <summary>
/// One frame of a drift map's own logic without tyre physics: the drift counter, the run end's
/// speed sampling, the gauges, the frame-rate label, the view-clearing ray and a park of clipping
/// points, around a car that holds a set speed and drift angle. Cruising straight should allocate
/// nothing; drifting rebuilds the score text when it changes (ten times a second).
/// </summary>
[MemoryDiagnoser]
public class DriftMapLogicBenchmark
{
    private Runtime _runtime = null!;
    private EndOfGame _end = null!;

    [Params(false, true)]
    public bool Drifting;

    private sealed class SteadyCar : CarController
    {
        private float _speed, _angle, _rpm;
        public override float CurrentSpeed => _speed;
        public override float VelocityAngle => _angle;
        public override float EngineRPM => _rpm;

        public void Hold(float kmh, float angle, float rpm)
        {
            _speed = kmh / 3.6f;
            _angle = angle;
            _rpm = rpm;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, LogToStdout = false, Headless = true });
        PhysicsWorld.Require(_runtime);
        _runtime.Scenes.Register(0, "menu", _ => new Entity(_runtime, "Game").Add<TovraGameController>());
        _runtime.Scenes.Register(1, "drift map", _ => BuildMap());
        _runtime.LoadSceneNow(0);
        _runtime.LoadSceneNow(1);
        for (int i = 0; i < 600; i++) _runtime.RunFrame(1f / 61f); // steady state
    }

    private void BuildMap()
    {
        var carEntity = new Entity(_runtime, "Car") { Tag = "Player" };
        carEntity.Add<CarSettings>();
        carEntity.Add<SteadyCar>().Hold(110f, Drifting ? 35f : 0f, 5200f);

        var counter = new Entity(_runtime, "Drift counter").Add<CountScore>();
        counter._scoreText = new Entity(_runtime, "Score").Add<Label>();
        counter._MultiplayerText = new Entity(_runtime, "Multiplier").Add<Label>();
        counter._MultiplayerProgressBar = new Entity(_runtime, "Bar").Add<Image>();
        counter._gradient = new Gradient(new Vector4(1, 1, 0, 1), new Vector4(1, 0, 0, 1));

        _end = new Entity(_runtime, "Run end").Add<EndOfGame>();
        _end._scoreCounter = counter;

        var gauges = new Entity(_runtime, "Gauges").Add<CarState>();
        gauges._speedText = new Entity(_runtime, "Speed").Add<Label>();
        gauges._rpmImage = new Entity(_runtime, "Rpm").Add<Image>();

        new Entity(_runtime, "FPS").Add<fpsCounter>()._fpsText = new Entity(_runtime, "FPS text").Add<Label>();

        var camera = new Entity(_runtime, "Camera side");
        camera.Transform.Position = new Vector3(0, 2, 0);
        camera.Add<DestoryObstacles>()._layerMask = 1 << 9;
        for (int i = 0; i < 8; i++)
        {
            var wall = new Entity(_runtime, "Wall " + i) { Layer = 9 };
            wall.Transform.Position = new Vector3(i * 6f, 2, -8);
            wall.Add<BoxCollider>().Size = new Vector3(4, 4, 1);
            wall.Add<MeshRenderer>().SharedMaterial = new Material("Wall");
        }

        var mode = new Entity(_runtime, "Drift mode").Add<DriftMode>();
        mode._clippingPointsText = new Entity(_runtime, "Clipping").Add<Label>();
        var marker = new Material("Marker");
        for (int g = 0; g < 3; g++)
        {
            var group = new ClippingPointsGroup();
            for (int i = 0; i < 4; i++)
            {
                var p = new Entity(_runtime, $"Point {g}.{i}");
                p.Transform.Position = new Vector3(100 + g * 20, 0, i * 20);
                var box = p.Add<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(6, 4, 2);
                p.Add<MeshRenderer>().SharedMaterial = marker;
                group.clippingPoints.Add(p.Add<ClippingPoint>());
            }
            mode.Groups.Add(group);
        }
    }

    [Benchmark]
    public void Frame()
    {
        _runtime.RunFrame(1f / 61f);
        // A run keeps one speed sample per frame; the list is sized for a run of a few minutes, so
        // keep the benchmark's endless run inside that instead of timing the list growing.
        if (_end.AvarageSpeed.Count > 10_000) _end.AvarageSpeed.Clear();
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
