using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Game.Garage;

/// <summary>
/// The upgrade screen: the displayed car's power level (0 to 4), the price of the next level and
/// a label, description and progress bar per level; it sells the next level. Each level adds 10
/// to the torque of the car's next instance. From level 3 on, the camber and suspension controls
/// can be pressed; below it they are shown disabled with the hint "(Power Lvl.3)". Too little
/// money or the top level change nothing.
/// </summary>
public class UpgradesMenu : GarageScreen
{
    /// <summary>The first level at which the stance can be tuned.</summary>
    public const int TuningLevel = 3;

    public CarSettings? _carSettings;
    /// <summary>Per level 0..4.</summary>
    public List<string> _upgradeDescriptionList = new();
    public List<string> _lvlList = new();
    public List<float> _progressFloat = new();
    /// <summary>Labels that all show the car's name.</summary>
    public List<Label> _carNameTxt = new();
    public Label? _upgradeDescriptionTxt;
    public Label? _LvlTxt;
    public Label? _PriceTxt;
    /// <summary>Caption of the camber control; the control's button sits on the same object or above it.</summary>
    public Label? _camberTxt;
    public Label? _suspensionTxt;
    public Image? ProgressBar;

    protected override void Started() => TakeDisplayedCar();

    protected override void CarChanged() => TakeDisplayedCar();

    private void TakeDisplayedCar()
    {
        _carSettings = DisplayedCar();
        UpdateUI();
    }

    /// <summary>Buys the next power level and saves.</summary>
    public void UpgradeSpeed()
    {
        var game = TovraGameController.instance;
        var car = _carSettings?._carData;
        if (car != null && game != null)
        {
            int n = car.speedLvl;
            if (n >= 0 && n < OptionRanges.TopUpgradeLevel && n < car.UpgradePrices.Count && game.Money >= car.UpgradePrices[n])
            {
                game.Money -= car.UpgradePrices[n];
                car.speedLvl = n + 1;
                game.Save();
            }
        }
        UpdateUI();
    }

    /// <summary>Shows the panel if it is hidden, hides it if it is shown.</summary>
    public void OpenUpgradeMenu(Entity menu) => menu.SetActive(!menu.ActiveSelf);

    /// <summary>Refreshes this screen and the garage's money label.</summary>
    public void UpdateUI()
    {
        UpgradePowerUI();
        if (GarageInfo._garage is { IsAlive: true } garage) garage.UpdateMoneyUI();
    }

    public void UpgradePowerUI()
    {
        var car = _carSettings?._carData;
        if (car == null) return;
        // A stored level outside 0..4 (a hand-edited save) shows as the nearest level.
        int n = Math.Clamp(car.speedLvl, 0, OptionRanges.TopUpgradeLevel);
        foreach (var label in _carNameTxt) label.Text = car.carName;
        bool top = n == OptionRanges.TopUpgradeLevel || n >= car.UpgradePrices.Count;
        if (_PriceTxt != null)
        {
            _PriceTxt.Text = top ? "Max" : GarageInfo.FormatMoney(car.UpgradePrices[n]);
            // At the top level the control is done: greyed and not pressable.
            if (_PriceTxt.Entity.GetInParent<Button>() is { } upgrade) upgrade.Interactable = !top;
        }
        if (_LvlTxt != null && n < _lvlList.Count) _LvlTxt.Text = _lvlList[n];
        if (_upgradeDescriptionTxt != null && n < _upgradeDescriptionList.Count) _upgradeDescriptionTxt.Text = _upgradeDescriptionList[n];
        if (ProgressBar != null && n < _progressFloat.Count) ProgressBar.FillAmount = _progressFloat[n];

        bool tuning = n >= TuningLevel;
        Caption(_camberTxt, tuning ? "CAMBER" : "CAMBER (Power Lvl.3)", tuning);
        Caption(_suspensionTxt, tuning ? "SUSPENSION" : "SUSPENSION (Power Lvl.3)", tuning);
    }

    private static void Caption(Label? label, string text, bool interactable)
    {
        if (label == null) return;
        label.Text = text;
        if (label.Entity.GetInParent<Button>() is { } button) button.Interactable = interactable;
    }
}
