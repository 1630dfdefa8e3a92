using System.Numerics;
using Tovra.Content.Catalogue;
using Tovra.Content.Maps.DriftPark;
using Tovra.Content.Scenes.Garage;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Physics;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Content.Tests.Garage;

/// <summary>
/// A headless garage over a fresh catalogue: the game state, a garage showing the chosen car at
/// its spawn point, the money label, and the five customization screens each on a panel of its
/// own (hidden until opened), with a mouse to press their controls. The drift park is registered
/// so that a dressed car can be taken onto a map.
/// </summary>
internal sealed class GarageBench : IDisposable
{
    public const int GarageScene = 0;

    private readonly List<Entity> _panels = new();

    public GarageBench(Action<GameCatalogue>? author = null, int money = 0)
    {
        Catalogue = GameCatalogue.Create();
        author?.Invoke(Catalogue);
        Test = new TestRuntime();
        Test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        Test.Runtime.Scenes.Register(DriftParkScene.BuildIndex, DriftParkScene.Name, DriftParkScene.Build);
        Test.LoadScene(GarageScene, Build, "garage");
        Game.Money = money;
        Test.Frames(2);
    }

    public TestRuntime Test { get; }
    public GameCatalogue Catalogue { get; }
    public TovraGameController Game => TovraGameController.instance;
    public GarageInfo Garage { get; private set; } = null!;
    public Label Money { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;
    public BodyPartsSystem Parts { get; private set; } = null!;
    public RimsSystem Rims { get; private set; } = null!;
    public ColorSystem Paint { get; private set; } = null!;
    public UpgradesMenu Upgrades { get; private set; } = null!;
    public SuspensionCamberSystem Stance { get; private set; } = null!;
    public string SavePath => Path.Combine(Test.DataDirectory, SaveSystem.FileName);

    /// <summary>The car on show and its customization components.</summary>
    public Entity Car => Garage.car!;
    public CarSettings Settings => Car.Get<CarSettings>()!;
    public CamberSetting Camber => Settings._camberSetting;
    public CarData Data => Settings._carData;

    private void Build()
    {
        Catalogue.Fill(new Entity("GameState").Add<TovraGameController>());
        var ground = new Entity("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var spot = new Entity("Car spot");
        spot.Transform.Position = new Vector3(0, 0.4f, 0);

        Canvas = Canvas.Create("Garage UI");
        Garage = Canvas.Entity.Add<GarageInfo>();
        Garage.SpawnPoint = spot.Transform;
        Money = UiKit.Text(Canvas.Transform, "Money", UiKit.TopLeft, new Vector2(40, -40), new Vector2(400, 80), "", 60, UiKit.Ink);
        Garage._moneyText = Money;

        Parts = BodyPartsScreen.Build(Panel("Body parts"));
        Rims = RimsScreen.Build(Panel("Rims"));
        Paint = PaintScreen.Build(Panel("Paint"));
        var stancePanel = Panel("Stance");
        Upgrades = UpgradesScreen.Build(Panel("Upgrades"), () => Show(stancePanel));
        Stance = StanceScreen.Build(stancePanel);
    }

    private Transform Panel(string name)
    {
        var panel = UiKit.FullScreen(Canvas.Transform, name + " panel");
        panel.Entity.SetActive(false);
        _panels.Add(panel.Entity);
        return panel.Transform;
    }

    private void Show(Transform panel)
    {
        foreach (var p in _panels) p.SetActive(p == panel.Entity);
    }

    /// <summary>Opens the panel of one screen (closing the others) and runs two frames.</summary>
    public void Open(Component screen)
    {
        var panel = _panels.First(p => screen.Transform.IsChildOf(p.Transform));
        Show(panel.Transform);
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
        return Entity.FindWithTag("Player")!;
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
