using System.Numerics;
using Tovra.Content.Catalogue;
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Scenes;
using Tovra.Content.Scenes.MainMenu;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Options;
using Tovra.Game.Records;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Content.Tests.Garage;

/// <summary>
/// The real main menu over a fresh catalogue (so the shared one and its paint stay untouched),
/// with the garage open and a mouse to press the customization screens' controls. The drift
/// park is registered so that a dressed car can be taken onto a map.
/// </summary>
internal sealed class GarageBench : IDisposable
{
    public GarageBench(Action<GameCatalogue>? author = null, int money = 0, string? dataDirectory = null)
    {
        Catalogue = GameCatalogue.Create();
        author?.Invoke(Catalogue);
        Test = new TestRuntime(dataDirectory: dataDirectory);
        Test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(Test.Runtime, SceneList.DriftPark);
        Test.LoadScene(MainMenuScene.BuildIndex, () => MainMenuScene.Build(Test.Runtime, Catalogue), MainMenuScene.Name);
        Game.Money = money;
        Test.Frames(2);
        Garage = Test.Runtime.FindFirst<GarageInfo>()!;
        Panels = Garage.Entity.GetInChildren<GaragePanels>(includeInactive: true)!;
        Camera = Test.Runtime.FindFirst<ShowroomCamera>()!;
        Canvas = Garage.Entity.Get<Canvas>()!;
        Click(Test.Runtime.FindAll<Button>().Single(b => b.Entity.Name == "Garage"));
        Test.Seconds(1.3f);
        Parts = Screen<BodyPartsSystem>();
        Rims = Screen<RimsSystem>();
        Paint = Screen<ColorSystem>();
        Upgrades = Screen<UpgradesMenu>();
        Stance = Screen<SuspensionCamberSystem>();
    }

    public TestRuntime Test { get; }
    public Runtime Runtime => Test.Runtime;
    public GameCatalogue Catalogue { get; }
    public TovraGameController Game => TovraGameController.instance;
    public GarageInfo Garage { get; }
    public GaragePanels Panels { get; }
    public ShowroomCamera Camera { get; }
    public Label Money => Garage._moneyText!;
    public Canvas Canvas { get; }
    public BodyPartsSystem Parts { get; }
    public RimsSystem Rims { get; }
    public ColorSystem Paint { get; }
    public UpgradesMenu Upgrades { get; }
    public SuspensionCamberSystem Stance { get; }
    public string SavePath => Path.Combine(Test.DataDirectory, SaveSystem.FileName);

    /// <summary>The car on show and its customization components.</summary>
    public Entity Car => Garage.car!;
    public CarSettings Settings => Car.Get<CarSettings>()!;
    public CamberSetting Camber => Settings._camberSetting;
    public CarData Data => Settings._carData;

    private T Screen<T>() where T : Component =>
        Panels.Panels.Select(p => p.Root.GetInChildren<T>(includeInactive: true)).Single(s => s != null)!;

    /// <summary>The garage panel that holds a screen.</summary>
    public GaragePanel PanelOf(Component screen) => Panels.Panels.Single(p => screen.Transform.IsChildOf(p.Root.Transform));

    /// <summary>Opens a screen with its side-bar button (the stance screen, which has none, as its upgrade controls do) and runs two frames.</summary>
    public void Open(Component screen)
    {
        var panel = PanelOf(screen);
        if (ReferenceEquals(Panels.Open, panel)) return;
        if (panel.Button.Entity.ActiveInHierarchy) Click(panel.Button);
        else Panels.OpenPanel(panel);
        Test.Frames(2);
    }

    /// <summary>Presses and releases the mouse over the middle of a UI element.</summary>
    public void Click(Component widget)
    {
        var at = Canvas.ToScreen(widget.Entity.Get<RectTransform>()!.CanvasRect.Center);
        Test.Keys.MousePosition = at;
        Test.Keys.SetMouse(MouseButton.Left, true);
        Test.Frames(1);
        Test.Keys.SetMouse(MouseButton.Left, false);
        Test.Frames(1);
    }

    /// <summary>The first widget of a type under an entity named <paramref name="name"/> within a screen.</summary>
    public static T Find<T>(Component screen, string name) where T : Component =>
        screen.Entity.GetAllInChildren<T>(includeInactive: true).First(c => c.Entity.Name == name);

    /// <summary>Leaves the garage for the drift park and returns the car the map spawned.</summary>
    public Entity DriveOnTheMap()
    {
        Test.Runtime.LoadScene(DriftParkScene.BuildIndex);
        Test.Frames(3);
        return Test.Runtime.FindWithTag("Player")!;
    }

    public void Dispose() => Test.Dispose();

    /// <summary>Colours equal to a thousandth (a picker goes through hue, saturation and value).</summary>
    public static readonly IEqualityComparer<Vector4> SameColour = new NearColour();

    private sealed class NearColour : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector4 v) => 0;
    }
}
