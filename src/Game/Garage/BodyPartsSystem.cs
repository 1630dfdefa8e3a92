using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Game.Garage;

/// <summary>
/// The body parts screen: the player picks a slot, steps through its variants, and every variant
/// goes onto the car at once, owned or not. While any installed variant is locked the screen
/// shows the total price of the locked ones and a control that buys them all; once all are owned
/// it shows the confirm control, which saves the car's parts. Too little money does nothing.
/// </summary>
public class BodyPartsSystem : GarageScreen
{
    public CarSettings? _carSettings;
    public Label? BodyPartsCountText;
    public List<BodyPart> _currentBodyPartsList = new();
    public Entity? _unlockBtn;
    public Entity? _chooseBtn;
    public Label? _cost;
    public int activePartListIndex;
    public int activePartIndex;
    public int cost;
    /// <summary>The unlock price of every locked variant of slot i; fixed per slot, not per variant.</summary>
    public readonly List<int> prices = new() { 350, 350, 400, 300, 800, 500, 250, 250 };

    protected override void Started() => TakeDisplayedCar();

    protected override void CarChanged() => TakeDisplayedCar();

    private void TakeDisplayedCar()
    {
        _carSettings = DisplayedCar();
        if (_carSettings == null) return;
        ChangeActiveBodyPart(0);
    }

    /// <summary>Per slot, where the showroom camera looks at the car from (degrees from its nose); none leaves the camera be.</summary>
    public float[] SlotViews = Array.Empty<float>();

    /// <summary>Selects the next (+1) or previous (−1) slot, showing the variant installed there and turning the camera to it.</summary>
    public void ChangeActiveBodyPart(int side)
    {
        if (_carSettings == null) return;
        var slots = _carSettings._carData._bodyparts;
        activePartListIndex = ClampIndexInList(slots.Count, activePartListIndex + side);
        _currentBodyPartsList = slots[activePartListIndex]._bodyPartList;
        var installed = _carSettings.BodyPartsInstalled;
        activePartIndex = activePartListIndex < installed.Count ? installed[activePartListIndex] : 0;
        if (activePartListIndex < SlotViews.Length && IsActiveAndEnabled) Runtime.FindFirst<ShowroomCamera>()?.FaceFrom(SlotViews[activePartListIndex]);
        UpdateUI();
    }

    /// <summary>Installs the next (+1) or previous (−1) variant of the selected slot, locked or not.</summary>
    public void ChangePart(int side)
    {
        if (_carSettings == null) return;
        activePartIndex = ClampIndexInList(_currentBodyPartsList.Count, activePartIndex + side);
        _carSettings.InstallBodypart(activePartIndex, _currentBodyPartsList, activePartListIndex);
        UpdateUI();
    }

    /// <summary>
    /// Buys every locked installed variant for the shown total; the next save writes it. The
    /// garage's money label is refreshed too, or it would go on showing the money spent.
    /// </summary>
    public void buyAllParts()
    {
        var game = TovraGameController.instance;
        if (_carSettings != null && game != null && game.Money >= cost)
        {
            game.Money -= cost;
            var slots = _carSettings._carData._bodyparts;
            for (int i = 0; i < slots.Count; i++)
                if (Installed(i) is { } part) part.Unlocked = true;
            if (GarageInfo._garage is { IsAlive: true } garage) garage.UpdateMoneyUI();
        }
        UpdateUI();
    }

    /// <summary>Confirms the installed parts: stores them and saves the game.</summary>
    public void SaveBodyParts() => _carSettings?.SaveBodyParts();

    public void UpdateUI()
    {
        CountAllCost();
        if (BodyPartsCountText != null)
            BodyPartsCountText.Text = DisplayNumbers.Format("{0}/{1}", activePartIndex + 1, _currentBodyPartsList.Count);
    }

    /// <summary>Adds up the slot prices of the locked installed variants and shows buy or confirm.</summary>
    public void CountAllCost()
    {
        cost = 0;
        bool allUnlocked = true;
        if (_carSettings != null)
            for (int i = 0; i < _carSettings._carData._bodyparts.Count; i++)
            {
                if (Installed(i) is not { Unlocked: false }) continue;
                cost += prices[i];
                allUnlocked = false;
            }
        _unlockBtn?.SetActive(!allUnlocked);
        _chooseBtn?.SetActive(allUnlocked);
        if (_cost != null) _cost.Text = GarageInfo.FormatMoney(cost);
    }

    /// <summary>Wraps a step of ±1 around a list of <paramref name="maxIndex"/> entries.</summary>
    public static int ClampIndexInList(int maxIndex, int index)
    {
        if (index >= maxIndex) return 0;
        if (index < 0) return maxIndex - 1;
        return index;
    }

    /// <summary>The variant installed in slot i, or null where the installed list has no entry for the slot.</summary>
    private BodyPart? Installed(int slot)
    {
        var installed = _carSettings!.BodyPartsInstalled;
        var variants = _carSettings._carData._bodyparts[slot]._bodyPartList;
        if (slot >= installed.Count || (uint)installed[slot] >= (uint)variants.Count) return null;
        return variants[installed[slot]];
    }
}
