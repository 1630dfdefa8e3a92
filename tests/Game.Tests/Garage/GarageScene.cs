/*
 * Builds a small garage menu without a display, so that tests can press its controls and read the
 * results. The constructor first makes the maps and cars, lets the caller adjust them, then starts
 * the runtime, registers the map scenes and loads the menu through Build. Build creates the game
 * state before the garage and its cards, and one frame runs before the test takes over. Tests act
 * through Garage and State and read back ShownControl, the labels and Saved; disposing the scene
 * disposes the runtime.
 */
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Records;
using Tovra.Game.Save;
using Tovra.Game.State;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Garage;

/// <summary>
/// A headless menu scene with the game state over a small catalogue (a free car, a bought car, a
/// car won by drift points, a car won by a time on a map) and the garage wired to its controls as
/// the designer lays them out. Scenes 3 and 4 are empty time-attack maps.
/// </summary>
internal sealed class GarageScene : IDisposable
{
    public GarageScene(Action<GarageScene>? author = null)
    {
        Harbour = new MapObject { MapName = "HARBOUR", SceneBuildIndex = 3, rewards = new() { 300, 200, 100 }, TimeReward = new() { 60f, 75f, 90.5f }, unlocked = true };
        Canyon = new MapObject { MapName = "CANYON", SceneBuildIndex = 4, rewards = new() { 600, 400, 200 }, TimeReward = new() { 80f, 95f, 110f }, price = 9.5f };
        Cars = new List<CarData>
        {
            Car("Free", CarData.wayToGetCar.Buy, 0, unlocked: true),
            Car("Bought", CarData.wayToGetCar.Buy, 1500),
            Car("Points", CarData.wayToGetCar.PointsDrift, 500),
            Car("Timed", CarData.wayToGetCar.TimeAttack, 60, Harbour),
        };
        // Runs once the catalogue exists but before the runtime does: the callback may change
        // Cars, Harbour and Canyon, while Game, Garage and the cards are still null.
        author?.Invoke(this);
        Game = new TestRuntime();
        Game.Runtime.Scenes.Register(3, "harbour", rt => _ = new Entity(rt, "Harbour road"));
        Game.Runtime.Scenes.Register(4, "canyon", rt => _ = new Entity(rt, "Canyon road"));
        Game.LoadScene(0, Build, "menu");
        Game.Frames(1);
    }

    public TestRuntime Game { get; }
    public Runtime Runtime => Game.Runtime;
    public List<CarData> Cars { get; }
    public MapObject Harbour { get; }
    public MapObject Canyon { get; }
    public GarageInfo Garage { get; private set; } = null!;
    public Label Condition { get; private set; } = null!;
    public TimeAttackCardUI HarbourCard { get; private set; } = null!;
    public TimeAttackCardUI CanyonCard { get; private set; } = null!;
    public TovraGameController State => TovraGameController.instance;
    public string SavePath => Path.Combine(Game.DataDirectory, SaveSystem.FileName);

    /// <summary>The control of UnlockBtnList that is shown: 0 choose, 1 buy, 2 condition.</summary>
    public int ShownControl => Garage.UnlockBtnList.FindIndex(e => e.ActiveSelf);

    /// <summary>
    /// The meaning of price depends on the way the car is won: dollars for Buy, a drift score for
    /// PointsDrift, seconds for TimeAttack. Only the timed car is given a map.
    /// </summary>
    private static CarData Car(string name, CarData.wayToGetCar way, int price, MapObject? map = null, bool unlocked = false) => new()
    {
        carName = name,
        _way = way,
        price = price,
        _map = map,
        Unlocked = unlocked,
        car = new Template(name + " model", runtime => new Entity(runtime, name + " model")),
    };

    private void Build()
    {
        var state = new Entity(Runtime, "Game").Add<TovraGameController>();
        state._cars = Cars;
        state._maps = new List<MapObject> { Harbour, Canyon };

        var ui = Canvas.Create(Runtime, "Menu").Transform;
        Garage = new Entity(Runtime, "Garage").Add<GarageInfo>();
        Garage.SpawnPoint = new Entity(Runtime, "Spawn point").Transform;
        // The order of these three additions is fixed, because ShownControl reports the position
        // in the list and the tests compare it with 0, 1 and 2.
        Garage.UnlockBtnList.Add(new Entity("Choose", ui));
        Garage.UnlockBtnList.Add(new Entity("Buy", ui));
        var condition = new Entity("Condition", ui);
        Condition = new Entity("Condition text", condition.Transform).Add<Label>();
        Garage.UnlockBtnList.Add(condition);
        Garage._costtxt = new Entity("Cost", ui).Add<Label>();
        Garage._carnametxt = new Entity("Name", ui).Add<Label>();
        Garage._moneyText = new Entity("Money", ui).Add<Label>();
        Garage.backbtn = new Entity("Back", ui);
        HarbourCard = Card(Harbour, ui);
        CanyonCard = Card(Canyon, ui);
        Garage._cards.Add(HarbourCard);
        Garage._cards.Add(CanyonCard);
    }

    private static TimeAttackCardUI Card(MapObject map, Transform ui)
    {
        var card = new TimeAttackCardUI { _map = map };
        for (int i = 0; i < 3; i++) card.TimeRewardText.Add(new Entity("Reward " + i, ui).Add<Label>());
        card.bestTime = new Entity("Best", ui).Add<Label>();
        card.locked = new Entity("Locked", ui);
        card._cost = new Entity("Cost", ui).Add<Label>();
        // SetUp comes last because it fills the labels assigned above; three reward labels match
        // the three steps of each map.
        card.SetUp();
        return card;
    }

    /// <summary>
    /// Null means that nothing has been saved yet; otherwise the file is read afresh on each call.
    /// </summary>
    public SaveData? Saved() => File.Exists(SavePath) ? SaveFile.Read(SavePath, out _) : null;

    public void Dispose() => Game.Dispose();
}
