using System.Collections;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Game.Garage;

/// <summary>
/// The upgrade screen: the displayed car's power level (0 to 4), the price of the next level and
/// a label, description and progress bar per level; it sells the next level. Each level adds 10
/// to the torque of the car's next instance. From level 3 on, the camber and suspension controls
/// open the stance screen; below it they are drawn locked with the hint "(Power Lvl.3)" and a
/// press flashes "NEEDS POWER LEVEL 3" on the control. When the money does not cover the next
/// level the upgrade control is drawn unaffordable (grey, the price red) and a press flashes the
/// garage's money; at the top level it is done: "Max", greyed and not pressable.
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
    /// <summary>What the camber and suspension controls open from level 3 on.</summary>
    public Action? OpenStance;

    public const string NeedsTuningLevel = "NEEDS POWER LEVEL 3";
    private static readonly Vector4 LockedGrey = new(0.28f, 0.3f, 0.36f, 0.95f);
    private static readonly WaitRealSeconds LockedFlash = new(1.2f);
    private Vector4? _upgradeColour, _priceColour, _tuningColour, _captionColour;
    private Routine? _lockedNote;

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
            else if (n >= 0 && n < OptionRanges.TopUpgradeLevel && n < car.UpgradePrices.Count)
            {
                if (GarageInfo._garage is { IsAlive: true } garage) garage.ShowShortOfMoney();
            }
        }
        UpdateUI();
    }

    /// <summary>The camber and suspension controls: the stance screen from level 3, below it a note saying why not.</summary>
    public void OpenTuning()
    {
        var car = _carSettings?._carData;
        if (car == null) return;
        if (car.speedLvl >= TuningLevel) { OpenStance?.Invoke(); return; }
        StopRoutine(_lockedNote);
        _lockedNote = StartRoutine(FlashLocked());
    }

    /// <summary>True while the locked tuning controls say what they need.</summary>
    public bool LockedNoteShown => _lockedNote != null && !_lockedNote.IsDone;

    private IEnumerator FlashLocked()
    {
        foreach (var label in TuningCaptions())
        {
            _captionColour ??= label.Color;
            label.Text = NeedsTuningLevel;
            label.Color = GarageInfo.ShortOfMoneyRed;
        }
        yield return LockedFlash;
        _lockedNote = null;
        UpgradePowerUI();
    }

    private IEnumerable<Label> TuningCaptions()
    {
        if (_camberTxt != null) yield return _camberTxt;
        if (_suspensionTxt != null) yield return _suspensionTxt;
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
            _priceColour ??= _PriceTxt.Color;
            // Short of money the control stays pressable (the press flashes the money) but is drawn
            // unaffordable; at the top level it is done: greyed and not pressable.
            bool affordable = top || TovraGameController.instance is not { } game || game.Money >= car.UpgradePrices[n];
            _PriceTxt.Color = affordable ? _priceColour.Value : GarageInfo.ShortOfMoneyRed;
            if (_PriceTxt.Entity.GetInParent<Button>() is { } upgrade)
            {
                upgrade.Interactable = !top;
                if (upgrade.TargetGraphic is { } face)
                {
                    _upgradeColour ??= face.Color;
                    face.Color = affordable ? _upgradeColour.Value : LockedGrey;
                }
            }
        }
        if (_LvlTxt != null && n < _lvlList.Count) _LvlTxt.Text = _lvlList[n];
        if (_upgradeDescriptionTxt != null && n < _upgradeDescriptionList.Count) _upgradeDescriptionTxt.Text = _upgradeDescriptionList[n];
        if (ProgressBar != null && n < _progressFloat.Count) ProgressBar.FillAmount = _progressFloat[n];

        if (LockedNoteShown) return;
        bool tuning = n >= TuningLevel;
        Caption(_camberTxt, tuning ? "CAMBER" : "CAMBER (Power Lvl.3)", tuning);
        Caption(_suspensionTxt, tuning ? "SUSPENSION" : "SUSPENSION (Power Lvl.3)", tuning);
    }

    /// <summary>A tuning control's caption and face: its own colours when open, grey when locked (still pressable, to say why).</summary>
    private void Caption(Label? label, string text, bool open)
    {
        if (label == null) return;
        label.Text = text;
        _captionColour ??= label.Color;
        label.Color = _captionColour.Value;
        if (label.Entity.GetInParent<Button>()?.TargetGraphic is { } face)
        {
            _tuningColour ??= face.Color;
            face.Color = open ? _tuningColour.Value : LockedGrey;
        }
    }
}
