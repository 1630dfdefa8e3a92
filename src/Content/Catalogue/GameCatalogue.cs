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
    /// driver (its hands shaking and its finger late, as a newcomer's). A real newcomer drives
    /// worse than that driver, so the prices are set in minutes of the map that pays less (the
    /// park, whose cones end most runs within two minutes): the first car is as near on either map.
    /// </summary>
    public const float EndlessPerMinute = 35.6f, ParkPerMinute = 16.9f;
    public const float DriftPerMinute = EndlessPerMinute < ParkPerMinute ? EndlessPerMinute : ParkPerMinute;
    public const float RicherDriftPerMinute = EndlessPerMinute > ParkPerMinute ? EndlessPerMinute : ParkPerMinute;

    /// <summary>
    /// A price of so many minutes of a newcomer's drifting, to the $10: the garage shows money in
    /// thousands with two decimals, so a price off that grid would read as another price.
    /// </summary>
    public static int Minutes(float minutes) => Math.Max(1, (int)MathF.Round(minutes * DriftPerMinute / 10f)) * 10;

    /// <summary>Seconds a time-attack run costs beyond its clock: the 3-2-1, the finish screen and RETRY.</summary>
    public const float TimeAttackSecondsBetweenRuns = 7f;

    /// <summary>
    /// A map's reward steps for its three time limits, fastest first: a run at a step's limit
    /// (with the countdown and the restart) pays twice, one and a half times and once what
    /// drifting pays in that time, but never more than the richer drift map would, in dollars.
    /// Farming times thus pays at most about twice drifting on either map.
    /// </summary>
    public static List<int> TimeAttackRewards(float fastest, float middle, float slowest) => new()
    {
        RewardFor(fastest, 2f), RewardFor(middle, 1.5f), RewardFor(slowest, 1f),
    };

    private static int RewardFor(float limit, float timesDrifting)
    {
        float perMinute = MathF.Min(timesDrifting * DriftPerMinute, RicherDriftPerMinute);
        return Math.Max(1, (int)MathF.Round(perMinute * (limit + TimeAttackSecondsBetweenRuns) / 60f));
    }

    private GameCatalogue()
    {
        foreach (var design in RimCatalogue.Designs) Rims.Add(design.Build());
        Maps.Add(new MapObject
        {
            MapName = "HARBOUR SPRINT",
            SceneBuildIndex = SceneList.HarbourSprint,
            rewards = TimeAttackRewards(65f, 80f, 100f),
            TimeReward = new List<float> { 65f, 80f, 100f },
            price = 0f,
            unlocked = true,
        });
        Maps.Add(new MapObject
        {
            MapName = "CANYON LOOP",
            SceneBuildIndex = SceneList.CanyonLoop,
            rewards = TimeAttackRewards(72f, 88f, 110f),
            TimeReward = new List<float> { 72f, 88f, 110f },
            price = Minutes(35),
        });
        Maps.Add(new MapObject
        {
            MapName = "DOWNTOWN DASH",
            SceneBuildIndex = SceneList.DowntownDash,
            rewards = TimeAttackRewards(75f, 95f, 120f),
            TimeReward = new List<float> { 75f, 95f, 120f },
            price = Minutes(60),
        });

        // The first car is owned from the first start; the others are bought, won by a drift
        // score, or won by a lap time on the harbour sprint. Priced in minutes of a newcomer's
        // drifting on the keyboard: the second car some eighteen minutes away, the first power
        // level eight. The drift-score car takes one clean run of two minutes or so; the timed
        // car a harbour sprint faster than a newcomer's first finishes (about 78 s).
        AddCar(CarLineup[0], CarData.wayToGetCar.Buy, 0, unlocked: true, rim: 0, new() { Minutes(8), Minutes(14), Minutes(22), Minutes(32) });
        AddCar(CarLineup[1], CarData.wayToGetCar.Buy, Minutes(18), unlocked: false, rim: 3, new() { Minutes(10), Minutes(18), Minutes(28), Minutes(40) });
        AddCar(CarLineup[2], CarData.wayToGetCar.PointsDrift, 250, unlocked: false, rim: 1, new() { Minutes(9), Minutes(16), Minutes(25), Minutes(36) });
        AddCar(CarLineup[3], CarData.wayToGetCar.TimeAttack, 72, unlocked: false, rim: 5, new() { Minutes(12), Minutes(20), Minutes(30), Minutes(44) }, Maps[0]);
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
