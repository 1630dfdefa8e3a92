using Tovra.Content.Models;
using Tovra.Content.Models.Cars;
using Tovra.Content.Scenes;
using Tovra.Engine.Core;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Content.Catalogue;

/// <summary>
/// The game's content records as the designers author them: the cars (in garage order), the
/// rims (in rim-picker order) and the time-attack maps. A record's position is its index in the
/// save file. Meshes are made on the CPU, so the catalogue builds headless.
/// </summary>
public sealed class GameCatalogue
{
    /// <summary>Positions of the time-attack maps in the map list (and in the save file).</summary>
    public const int HarbourSprintMap = 0, CanyonLoopMap = 1, DowntownDashMap = 2;

    /// <summary>The car designs in garage order (a car's position is its index everywhere).</summary>
    public static readonly CarDesign[] CarLineup = { KantoCoupe.Design, RivetaMuscle.Design, PixiHatch.Design, StratoSports.Design };

    private GameCatalogue()
    {
        foreach (var design in RimCatalogue.Designs) Rims.Add(design.Build());
        Maps.Add(new MapObject
        {
            MapName = "HARBOUR SPRINT",
            SceneBuildIndex = SceneList.HarbourSprint,
            rewards = new List<int> { 1500, 900, 400 },
            TimeReward = new List<float> { 65f, 80f, 100f },
            price = 0f,
            unlocked = true,
        });
        Maps.Add(new MapObject
        {
            MapName = "CANYON LOOP",
            SceneBuildIndex = SceneList.CanyonLoop,
            rewards = new List<int> { 2600, 1500, 600 },
            TimeReward = new List<float> { 72f, 88f, 110f },
            price = 8000f,
        });
        Maps.Add(new MapObject
        {
            MapName = "DOWNTOWN DASH",
            SceneBuildIndex = SceneList.DowntownDash,
            rewards = new List<int> { 3400, 2000, 800 },
            TimeReward = new List<float> { 75f, 95f, 120f },
            price = 15000f,
        });

        // The first car is owned from the first start; the others are bought, won by a drift
        // score, or won by a lap time on the harbour sprint. Priced for drift money: a good
        // two-minute endless run pays about $150-250 (400-650 drift points), so the second car is
        // some six good runs away, the first power level one or two, and the drift-score car one
        // skilled run.
        AddCar(CarLineup[0], CarData.wayToGetCar.Buy, 0, unlocked: true, rim: 0, new() { 300, 700, 1100, 1600 });
        AddCar(CarLineup[1], CarData.wayToGetCar.Buy, 1200, unlocked: false, rim: 3, new() { 400, 800, 1300, 1900 });
        AddCar(CarLineup[2], CarData.wayToGetCar.PointsDrift, 400, unlocked: false, rim: 1, new() { 350, 750, 1200, 1700 });
        AddCar(CarLineup[3], CarData.wayToGetCar.TimeAttack, 80, unlocked: false, rim: 5, new() { 450, 900, 1400, 2000 }, Maps[0]);
    }

    /// <summary>
    /// The catalogue a runtime's game runs on: made on first use and kept by the runtime for all
    /// its loads, like loaded assets. Its progress goes with the runtime.
    /// </summary>
    public static GameCatalogue Of(Runtime runtime)
    {
        var catalogue = runtime.Services.Find<GameCatalogue>();
        if (catalogue == null) runtime.Services.Set(catalogue = Create());
        return catalogue;
    }

    /// <summary>A fresh catalogue with authored values (tests and showcases that must not touch the game's progress).</summary>
    public static GameCatalogue Create() => new();

    public List<CarData> Cars { get; } = new();
    public List<MapObject> Maps { get; } = new();
    public List<RimData> Rims { get; } = new();
    /// <summary>Per car, its design and the two paint materials its models share.</summary>
    public List<CarDesign> Designs { get; } = new();
    public List<CarPalette> Palettes { get; } = new();

    /// <summary>Hands the catalogue lists to the game state (before its creation hook loads the save onto them).</summary>
    public void Fill(TovraGameController controller)
    {
        controller._cars = Cars;
        controller._maps = Maps;
        controller._rimsData = Rims;
    }

    private void AddCar(CarDesign design, CarData.wayToGetCar way, int price, bool unlocked, int rim, List<int> upgradePrices, MapObject? map = null)
    {
        var palette = new CarPalette(design.Name, design.Paint, design.PaintShade, design.RimPaint);
        var data = new CarData
        {
            carName = design.Name,
            DefautlHp = design.BaseHp,
            UpgradePrices = upgradePrices,
            _way = way,
            price = price,
            _map = map,
            Unlocked = unlocked,
            rimIndex = rim,
            tyreSize = OptionRanges.DefaultTyreSize,
            _bodyparts = BodyPartSlots.Build(design.Name, design.Shape, palette.Paint, design.HoodBlower),
        };
        var model = new CarModel(design, data, palette, Rims[rim]._mesh!);
        data.car = model.Template;
        data.ghostCar = model.GhostTemplate;
        Cars.Add(data);
        Designs.Add(design);
        Palettes.Add(palette);
    }
}
