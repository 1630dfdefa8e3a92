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

    /// <summary>
    /// What a newcomer on the keyboard earns a minute of drifting on each drift map, runs
    /// restarted from the result panel: the figures `bench -- economy` gives for the keyboard
    /// driver. The prices are set in minutes of the map that pays a newcomer more (the park:
    /// there the keys hold a slide; on the endless road they mostly lose the first bend).
    /// </summary>
    public const float ParkPerMinute = 7.3f, EndlessPerMinute = 1.7f, DriftPerMinute = ParkPerMinute;

    /// <summary>
    /// A price of so many minutes of a newcomer's drifting, to the $10: the garage shows money in
    /// thousands with two decimals, so a price off that grid would read as another price.
    /// </summary>
    public static int Minutes(float minutes) => Math.Max(1, (int)MathF.Round(minutes * DriftPerMinute / 10f)) * 10;

    private GameCatalogue()
    {
        foreach (var design in RimCatalogue.Designs) Rims.Add(design.Build());
        // A time-attack run pays at most about twice what the poorer drift map pays a minute
        // (EndlessPerMinute), counted over a run at the fastest step's limit with its countdown
        // and restart: farming times never beats drifting by much, whichever map one drifts on.
        Maps.Add(new MapObject
        {
            MapName = "HARBOUR SPRINT",
            SceneBuildIndex = SceneList.HarbourSprint,
            rewards = new List<int> { 4, 3, 2 },
            TimeReward = new List<float> { 65f, 80f, 100f },
            price = 0f,
            unlocked = true,
        });
        Maps.Add(new MapObject
        {
            MapName = "CANYON LOOP",
            SceneBuildIndex = SceneList.CanyonLoop,
            rewards = new List<int> { 4, 3, 2 },
            TimeReward = new List<float> { 72f, 88f, 110f },
            price = Minutes(35),
        });
        Maps.Add(new MapObject
        {
            MapName = "DOWNTOWN DASH",
            SceneBuildIndex = SceneList.DowntownDash,
            rewards = new List<int> { 5, 4, 3 },
            TimeReward = new List<float> { 75f, 95f, 120f },
            price = Minutes(60),
        });

        // The first car is owned from the first start; the others are bought, won by a drift
        // score, or won by a lap time on the harbour sprint. Priced in minutes of a newcomer's
        // drifting on the keyboard: the second car some eighteen minutes away, the first power
        // level eight, the drift-score car one good run after some practice.
        AddCar(CarLineup[0], CarData.wayToGetCar.Buy, 0, unlocked: true, rim: 0, new() { Minutes(8), Minutes(14), Minutes(22), Minutes(32) });
        AddCar(CarLineup[1], CarData.wayToGetCar.Buy, Minutes(18), unlocked: false, rim: 3, new() { Minutes(10), Minutes(18), Minutes(28), Minutes(40) });
        AddCar(CarLineup[2], CarData.wayToGetCar.PointsDrift, 100, unlocked: false, rim: 1, new() { Minutes(9), Minutes(16), Minutes(25), Minutes(36) });
        AddCar(CarLineup[3], CarData.wayToGetCar.TimeAttack, 80, unlocked: false, rim: 5, new() { Minutes(12), Minutes(20), Minutes(30), Minutes(44) }, Maps[0]);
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
