using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tovra.Content.Catalogue;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;

namespace Tovra.Bench;

/// <summary>
/// One headless frame of the main menu with a customization screen open and its main control
/// held by a finger that moves every frame: the tyre slider, the body-colour picker, the ride
/// height slider (body parts and upgrades have only buttons and stand idle). Shows the frame's
/// cost and what the screens allocate while the car changes under the finger.
/// </summary>
[MemoryDiagnoser]
public class GarageScreenFrameBenchmark
{
    public enum Screen { BodyParts, Rims, Paint, Upgrades, Stance }

    private Runtime _runtime = null!;
    private ScriptedInputDevice _input = null!;
    private Canvas _canvas = null!;
    private UiRect _dragArea;
    private int _frame;

    [Params(Screen.BodyParts, Screen.Rims, Screen.Paint, Screen.Upgrades, Screen.Stance)]
    public Screen Open { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime(new RuntimeOptions { Seed = 1, LogToStdout = false, DataDirectory = Path.Combine(Path.GetTempPath(), "tovra-bench-" + Guid.NewGuid().ToString("N")) });
        _input = new ScriptedInputDevice();
        _runtime.AddSystem(new InputSystem(_input));
        var catalogue = GameCatalogue.Create();
        catalogue.Cars[0].speedLvl = 3;   // the stance screen opens from level 3
        _runtime.Scenes.Register(MainMenuScene.BuildIndex, MainMenuScene.Name, _ => MainMenuScene.Build(_runtime, catalogue));
        _runtime.LoadSceneNow(MainMenuScene.BuildIndex);
        Run(5);
        var garage = _runtime.FindFirst<GarageInfo>()!;
        _canvas = garage.Entity.Get<Canvas>()!;
        garage.Entity.Get<Tovra.Game.Menu.UImainMenu>()!.InteractWithGarage(true);
        Run(90);
        var panels = garage.Entity.GetInChildren<GaragePanels>()!;
        var panel = panels.Panels.Single(p => p.Caption == Open switch
        {
            Screen.BodyParts => "BODY PARTS",
            Screen.Rims => "RIMS",
            Screen.Paint => "PAINT",
            Screen.Upgrades => "UPGRADES",
            _ => "STANCE",
        });
        panels.OpenPanel(panel);
        Run(90);
        Component? held = Open switch
        {
            Screen.Rims => panel.Root.GetInChildren<RimsSystem>()!.TyreSize,
            Screen.Paint => panel.Root.GetAllInChildren<ColorPicker>()[0],
            Screen.Stance => panel.Root.GetInChildren<SuspensionCamberSystem>()!.SuspensionSlider,
            _ => null,
        };
        if (held != null)
        {
            _dragArea = held.Entity.Get<RectTransform>()!.CanvasRect;
            _input.Touch(0, Finger(0));
        }
        Run(120); // steady state
    }

    /// <summary>A point sliding to and fro across the held control.</summary>
    private Vector2 Finger(int frame)
    {
        float t = frame % 240 / 120f;
        if (t > 1f) t = 2f - t;
        return _canvas.ToScreen(new Vector2(_dragArea.X + _dragArea.Width * (0.05f + 0.9f * t), _dragArea.Y + _dragArea.Height * 0.5f));
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        if (_dragArea.Width > 0) _input.Touch(0, Finger(_frame));
        _runtime.RunFrame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();
}
