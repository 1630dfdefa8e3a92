using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovra.Cameras;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Rendering;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;

namespace Tovra.Bench;

/// <summary>
/// One headless frame of a busy screen: 60 held-state buttons under canvas groups with a finger
/// down, a slider being dragged, 40 fades and slides running, smoke puffing and a chase camera.
/// Shows the per-frame cost and that UI, tweens, particles and the camera brain allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private Runtime _runtime = null!;
    private ScriptedInputDevice _input = null!;
    private readonly List<CanvasGroup> _groups = new();
    private ParticleEmitter _smoke = null!;
    private Transform _car = null!;
    private int _frame;

    /// <summary>With fades: six canvas-group tweens are started every 30 frames (each start allocates one tween).</summary>
    [Params(false, true)]
    public bool StartFades { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, LogToStdout = false });
        _input = new ScriptedInputDevice();
        _runtime.AddSystem(new InputSystem(_input));
        _runtime.Scenes.Register(0, "bench", _ =>
        {
            new Entity(_runtime, "Camera").Add<Camera>();
            _car = new Entity(_runtime, "Car").Transform;
            var vcam = new Entity(_runtime, "Vcam").Add<VirtualCamera>();
            vcam.Follow = _car;
            vcam.LookAt = _car;
            _smoke = new Entity(_runtime, "Smoke").Add<ParticleEmitter>();
            var canvas = Canvas.Create(_runtime);
            for (int p = 0; p < 6; p++)
            {
                var panel = RectTransform.Create("Panel", canvas.Transform, new Vector2(p / 6f + 0.08f, 0.5f), Vector2.Zero, new Vector2(300, 1000));
                panel.Entity.Add<Image>();
                _groups.Add(panel.Entity.Add<CanvasGroup>());
                for (int b = 0; b < 10; b++)
                    Button.Create("Button", panel.Transform, new Vector2(0.5f, 0.05f + b * 0.1f), Vector2.Zero, new Vector2(260, 80), Vector4.One, "GO");
            }
            Slider.Create("Slider", canvas.Transform, new Vector2(0.5f, 0.05f), Vector2.Zero, new Vector2(800, 40), Vector4.One, Vector4.One);
        });
        _runtime.LoadSceneNow(0);
        _input.Touch(0, new Vector2(100, 360));
        _input.Touch(1, new Vector2(400, 690));
        for (int i = 0; i < 120; i++) Frame(); // steady state
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        _input.Touch(1, new Vector2(300 + _frame % 600, 690));     // drag the slider
        _car.Position = new Vector3(_frame * 0.1f, 0, _frame * 0.2f);
        _smoke.EmitAt(_car.Position);
        if (StartFades && _frame % 30 == 0)
            foreach (var g in _groups) g.FadeTo(_frame % 60 == 0 ? 0.2f : 1f, 0.5f);
        _runtime.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
