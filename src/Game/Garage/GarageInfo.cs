using System.Collections;
using System.Globalization;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.State;
using Tovra.Vehicle;
using Tovra.Services.Ads;

namespace Tovra.Game.Garage;

/// <summary>
/// The garage screen's controller: shows one car of the catalogue at the spawn point, steps
/// through the cars (wrapping at both ends), buys a car for money or shows what achievement
/// unlocks it, chooses the displayed car as the one to drive, and starts runs. It also keeps the
/// menu's money label. Purchases with too little money and starts on locked maps do nothing and
/// show nothing.
/// </summary>
public class GarageInfo : Component
{
    /// <summary>Where the displayed car stands.</summary>
    public Transform? SpawnPoint;
    /// <summary>0 = choose control (an unlocked car not in use), 1 = buy control, 2 = condition (its label shows the condition).</summary>
    public List<Entity> UnlockBtnList = new();
    public Label? _costtxt;
    /// <summary>The caption that names the car to choose.</summary>
    public Label? _carnametxt;
    public List<TimeAttackCardUI> _cards = new();
    /// <summary>The car model on show, a fresh instance of the displayed car's model.</summary>
    public Entity? car;
    /// <summary>The garage of the loaded scene, for the customization screens.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2211", Justification = "The game design names this static; a garage clears it when it goes")]
    public static GarageInfo? _garage;
    /// <summary>The back control, shown whatever car is on show.</summary>
    public Entity? backbtn;
    public Label? _moneyText;
    /// <summary>Index into the catalogue's car list of the car displayed.</summary>
    public int indexcar;

    /// <summary>The displayed car's name, shown whatever its state (the showroom's title).</summary>
    public Label? _carTitle;
    /// <summary>Shown while the displayed car is the one the player drives.</summary>
    public Entity? _chosenBadge;
    /// <summary>The chosen car's name, for the main panel.</summary>
    public Label? _chosenCarText;

    /// <summary>Asks before a purchase and tells of a car won; without one a purchase is made at once.</summary>
    public GarageDialog? Dialog;

    /// <summary>Raised after a car has been put on show or its state has changed (showroom camera, garage side bar).</summary>
    public event Action? CarShown;

    /// <summary>Whether the car on show may be driven (bought or won).</summary>
    public bool DisplayedCarUnlocked => DisplayedData?.Unlocked ?? false;

    private CarData? DisplayedData
    {
        get
        {
            var cars = TovraGameController.instance?._cars;
            return cars != null && (uint)indexcar < (uint)cars.Count ? cars[indexcar] : null;
        }
    }

    protected override void OnStart()
    {
        // A map may have been left while paused.
        Time.Scale = 1f;
        _garage = this;
        var gc = TovraGameController.instance;
        if (gc == null || gc._cars.Count == 0) return;
        // A save can name a car the catalogue no longer has; show the first one then.
        indexcar = (uint)gc.carIndex < (uint)gc._cars.Count ? gc.carIndex : 0;
        SpawnCar(indexcar);
        AnnounceWonCars();
    }

    /// <summary>
    /// Unlocks every car whose condition has been met since the last look (a time on its map, a
    /// drift score), saves, and tells the player which: "STRATO V UNLOCKED".
    /// </summary>
    public List<string> AnnounceWonCars()
    {
        var won = new List<string>();
        var gc = TovraGameController.instance;
        if (gc == null) return won;
        foreach (var data in gc._cars)
        {
            if (data.Unlocked || !ConditionMet(data, gc)) continue;
            data.Unlocked = true;
            won.Add(data.carName);
        }
        if (won.Count == 0) return won;
        gc.Save();
        UpdateUI();
        Dialog?.Tell(string.Join(" AND ", won) + " UNLOCKED",
            (won.Count == 1 ? "It waits" : "They wait") + " for you in the garage.");
        return won;
    }

    private static bool ConditionMet(CarData data, TovraGameController gc) => data._way switch
    {
        CarData.wayToGetCar.TimeAttack => data._map is { } map && map.bestTime < data.price && map.bestTime != 0f && map.unlocked,
        CarData.wayToGetCar.PointsDrift => gc.bestDriftPoint > data.price,
        _ => false,
    };

    /// <summary>The buy control: asks first (the price and the car), then buys; too little money only flashes the money.</summary>
    public void AskToBuyCar()
    {
        var data = DisplayedData;
        if (data == null || data.Unlocked) return;
        if (Dialog == null) { BuyCar(); return; }
        if (TovraGameController.instance.Money < data.price) { ShowShortOfMoney(); return; }
        int index = indexcar;
        Dialog.Ask("BUY " + data.carName + "?", CostLine(data.price), "BUY", () =>
        {
            if (indexcar == index) BuyCar();
        });
    }

    /// <summary>A locked map card: asks first, then buys the map.</summary>
    public void AskToBuyMap(MapObject map)
    {
        if (map.unlocked) return;
        if (Dialog == null) { buyMap(map); return; }
        if (map.price > TovraGameController.instance.Money) { ShowShortOfMoney(); return; }
        Dialog.Ask("BUY " + map.MapName + "?", CostLine((int)MathF.Floor(map.price)), "BUY", () => buyMap(map));
    }

    /// <summary>
    /// The question's price and money in whole dollars, as the map cards show prices: in the
    /// garage's thousands two close amounts read alike ($85 and $80 both as $0.08k).
    /// </summary>
    private static string CostLine(int price) =>
        string.Create(CultureInfo.InvariantCulture, $"It costs ${price} of your ${TovraGameController.instance.Money}.");

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_garage, this)) _garage = null;
    }

    /// <summary>A car the player followed from a house ad, kept by the runtime across scene loads until a garage shows it.</summary>
    private sealed class AdFollowUp
    {
        public int Car = -1;
    }

    /// <summary>The house ad's click-through: the garage opens on car <paramref name="index"/> once no ad is showing.</summary>
    public static void ShowAfterAd(Runtime runtime, int index) => runtime.Services.GetOrAdd<AdFollowUp>().Car = index;

    /// <summary>The car a house ad asked the garage to show, or -1.</summary>
    public static int CarFromAd(Runtime runtime) => runtime.Services.Find<AdFollowUp>()?.Car ?? -1;

    protected override void OnFrame()
    {
        var followUp = Runtime.Services.Find<AdFollowUp>();
        if (followUp == null || followUp.Car < 0 || Runtime.GetSystem<AdService>()?.IsShowing == true) return;
        int index = followUp.Car;
        followUp.Car = -1;
        var gc = TovraGameController.instance;
        if (gc == null || (uint)index >= (uint)gc._cars.Count) return;
        Runtime.FindFirst<IGarageDoor>()?.ShowGarage();
        indexcar = index;
        SpawnCar(index);
    }

    /// <summary>Shows the next (+1) or previous (-1) car; browsing does not change the chosen car.</summary>
    public void moveCar(int side)
    {
        var cars = TovraGameController.instance._cars;
        indexcar += side;
        if (indexcar > cars.Count - 1) indexcar = 0;
        if (indexcar < 0) indexcar = cars.Count - 1;
        SpawnCar(indexcar);
    }

    /// <summary>Buys the displayed car if the money covers its price.</summary>
    public void BuyCar()
    {
        var gc = TovraGameController.instance;
        var data = DisplayedData;
        if (data == null) return;
        if (gc.Money >= data.price)
        {
            gc.Money -= data.price;
            data.Unlocked = true;
            gc.Save();
        }
        else ShowShortOfMoney();
        UpdateUI();
    }

    /// <summary>Makes the displayed car the one to drive.</summary>
    public void chooseCar()
    {
        // Only an unlocked car can be chosen; the choose control is shown for no other, and the
        // keyboard's Enter goes through here too.
        if (!DisplayedCarUnlocked) return;
        EventBus.NextCar();
        TovraGameController.instance.carIndex = indexcar;
        TovraGameController.instance.Save();
        UpdateUI();
    }

    /// <summary>Buys a time-attack map if the money covers its price (the price is paid rounded down).</summary>
    public void buyMap(MapObject map)
    {
        var gc = TovraGameController.instance;
        if (map.price > gc.Money)
        {
            ShowShortOfMoney();
            return;
        }
        gc.Money -= (int)MathF.Floor(map.price);
        map.unlocked = true;
        gc.Save();
        UpdateMoneyUI();
        foreach (var card in _cards) card.SetUp();
    }

    /// <summary>Starts a timed run (not the replay) on an unlocked map; a locked map does nothing.</summary>
    public void GoTimeAttack(MapObject _object)
    {
        if (!_object.unlocked) return;
        if (!SceneExists(_object.SceneBuildIndex)) return;
        TovraGameController.instance.TimeAttackState = 0;
        Scenes.Load(_object.SceneBuildIndex);
    }

    /// <summary>Loads a scene by build index; no unlock test is made here.</summary>
    public void ChangeScene(int buildIndex)
    {
        if (SceneExists(buildIndex)) Scenes.Load(buildIndex);
    }

    /// <summary>A record naming a scene this build does not have leaves the menu open (one log line) instead of ending the game.</summary>
    private bool SceneExists(int buildIndex)
    {
        if (Entity.Runtime.Scenes.Contains(buildIndex)) return true;
        Entity.Runtime.Log.Write($"Garage: there is no scene with build index {buildIndex}");
        return false;
    }

    /// <summary>True while the money label flashes red after a purchase the money did not cover.</summary>
    public bool ShortOfMoneyShown => _moneyFlash.Showing;

    /// <summary>The red of a press the player cannot have yet (short of money, a locked control).</summary>
    public static readonly Vector4 ShortOfMoneyRed = new(1f, 0.25f, 0.2f, 1f);
    private static readonly WaitRealSeconds FlashTime = new(0.7f);
    private static readonly Vector4 LockedFlashWhite = new(1f, 1f, 1f, 1f);
    private readonly LabelFlash _moneyFlash = new(), _lockedFlash = new(), _conditionFlash = new();

    /// <summary>
    /// A purchase the money does not cover answers with the money label flashing red, so the
    /// player's press visibly did something and says why nothing was bought.
    /// </summary>
    public void ShowShortOfMoney()
    {
        if (!Entity.ActiveInHierarchy) return;
        _moneyFlash.Flash(this, _moneyText, ShortOfMoneyRed);
    }

    public Label? _lockedText;

    /// <summary>
    /// A press on a locked car's condition: the condition turns red and its LOCKED label white for
    /// a moment, so the press visibly did something and points at what unlocks the car.
    /// </summary>
    public void ShowLocked()
    {
        if (_lockedText == null || !Entity.ActiveInHierarchy) return;
        _lockedFlash.Flash(this, _lockedText, LockedFlashWhite);
        _conditionFlash.Flash(this, ConditionLabel, ShortOfMoneyRed);
    }

    private Label? ConditionLabel => UnlockBtnList.Count > 2 ? UnlockBtnList[2].GetInChildren<Label>(includeInactive: true) : null;

    /// <summary>One label's colour flash; a new flash restarts it, and the label always returns to its own colour.</summary>
    private sealed class LabelFlash
    {
        private Vector4? _own;
        private Routine? _running;

        public bool Showing => _running is { IsDone: false };

        public void Flash(Component host, Label? label, Vector4 colour)
        {
            if (label == null) return;
            host.StopRoutine(_running);
            _own ??= label.Color;
            _running = host.StartRoutine(Run(label, colour));
        }

        private IEnumerator Run(Label label, Vector4 colour)
        {
            label.Color = colour;
            yield return FlashTime;
            label.Color = _own!.Value;
        }
    }

    /// <summary>The garage's key strip; it names what Enter does for the car on show (nothing for the car in use).</summary>
    public Label? _keysHint;

    public static string KeysHint(string? enterDoes) =>
        "DRAG TO LOOK AROUND   |   WHEEL ZOOM   |   ARROWS BROWSE   |   "
        + (enterDoes == null ? "" : "ENTER " + enterDoes + "   |   ") + "ESC BACK";

    public void UpdateMoneyUI()
    {
        if (_moneyText != null && TovraGameController.instance != null) _moneyText.Text = FormatMoney(TovraGameController.instance.Money);
    }

    /// <summary>
    /// Money in thousands with at most two decimals, a tie rounded to the even digit: 2500 → $2.5k,
    /// 350 → $0.35k, 0 → $0k, 1005 → $1k, 2125 → $2.12k. The thousands are exact decimals (a float
    /// divided by 1000 would make 1005 into 1.00499999 or 1.005 depending on the digits printed).
    /// </summary>
    public static string FormatMoney(float money)
    {
        if (!float.IsFinite(money) || MathF.Abs(money) > 1e15f)
            return "$" + (money / 1000f).ToString("0.##", CultureInfo.InvariantCulture) + "k";
        var thousands = Math.Round((decimal)(double)money / 1000m, 2, MidpointRounding.ToEven);
        return "$" + thousands.ToString("0.##", CultureInfo.InvariantCulture) + "k";
    }

    /// <summary>Points with one "," before the last three digits once the text has four characters: 25000 → 25,000, 1234567 → 1234,567.</summary>
    public static string FormatPoints(float points)
    {
        string text = points.ToString(CultureInfo.InvariantCulture);
        return text.Length >= 4 ? text.Insert(text.Length - 3, ",") : text;
    }

    /// <summary>Minutes, seconds and hundredths: the time attack's common format (<see cref="DisplayNumbers.TimeText"/>).</summary>
    public static string TimeStr(float time) => DisplayNumbers.TimeText(time);

    /// <summary>Puts the chosen car back on show (leaving the garage after browsing).</summary>
    public void ShowChosenCar()
    {
        var gc = TovraGameController.instance;
        if (gc == null || (uint)gc.carIndex >= (uint)gc._cars.Count || indexcar == gc.carIndex) return;
        indexcar = gc.carIndex;
        SpawnCar(indexcar);
    }

    /// <summary>Replaces the car on show with a fresh instance of car <paramref name="index"/>.</summary>
    public void SpawnCar(int index)
    {
        if (car != null) Entity.Destroy(car);
        car = null;
        var template = TovraGameController.instance._cars[index].car;
        if (template != null && SpawnPoint != null)
        {
            car = Runtime.Instantiate(template, SpawnPoint.Position, SpawnPoint.Rotation);
            // A car on show stands still: the arrow keys browse the garage rather than drive it.
            foreach (var input in car.GetAllInChildren<UserControl>(includeInactive: true)) input.Enabled = false;
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        var gc = TovraGameController.instance;
        var data = DisplayedData;
        if (data == null) return;
        while (true)
        {
            foreach (var control in UnlockBtnList) control.SetActive(false);
            backbtn?.SetActive(true);
            if (data.Unlocked)
            {
                // The car in use has its badge and nothing to choose.
                if (indexcar != gc.carIndex) Show(0);
                SetKeysHint(indexcar != gc.carIndex ? "CHOOSE" : null);
                break;
            }
            if (data._way == CarData.wayToGetCar.TimeAttack)
            {
                Show(2);
                var map = data._map;
                if (ConditionMet(data, gc))
                {
                    // Won by the map's time: shown as unlocked from now on, saved with the next save.
                    data.Unlocked = true;
                    continue;
                }
                SetCondition("Drive the " + (map?.MapName ?? "") + " in better than " + TimeStr(data.price));
            }
            else if (data._way == CarData.wayToGetCar.PointsDrift)
            {
                Show(2);
                if (ConditionMet(data, gc))
                {
                    data.Unlocked = true;
                    continue;
                }
                SetCondition("Earn " + FormatPoints(data.price) + " Drift Points In Endless Mode to unlock");
            }
            else
            {
                Show(1);
                SetKeysHint("BUY");
                break;
            }
            SetKeysHint(null);
            break;
        }
        if (_costtxt != null) _costtxt.Text = FormatMoney(data.price);
        if (_carnametxt != null) _carnametxt.Text = "CHOOSE " + data.carName;
        if (_carTitle != null) _carTitle.Text = data.carName;
        _chosenBadge?.SetActive(data.Unlocked && indexcar == gc.carIndex);
        if (_chosenCarText != null && (uint)gc.carIndex < (uint)gc._cars.Count) _chosenCarText.Text = gc._cars[gc.carIndex].carName;
        UpdateMoneyUI();
        CarShown?.Invoke();
    }

    private void Show(int control)
    {
        if (control < UnlockBtnList.Count) UnlockBtnList[control].SetActive(true);
    }

    private void SetKeysHint(string? enterDoes)
    {
        if (_keysHint != null) _keysHint.Text = KeysHint(enterDoes);
    }

    private void SetCondition(string text)
    {
        if (ConditionLabel is { } label) label.Text = text;
    }
}
