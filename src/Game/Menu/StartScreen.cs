using System.Globalization;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.Menu;

/// <summary>
/// The start screen: shows the player's money, best drift score and selected car on a turntable,
/// lets the player step through the owned cars, and starts the drift maps.
/// </summary>
public sealed class StartScreen : Component
{
    public const int EndlessDriftScene = 1;
    public const int DriftParkScene = 2;

    public Label? _moneyText;
    public Label? _bestText;
    public Label? _carNameText;
    /// <summary>Where the selected car is shown.</summary>
    public Transform? _turntable;

    private Entity? _shownCar;

    /// <summary>The car on show, for the showroom camera.</summary>
    public Entity? ShownCar => _shownCar;

    protected override void OnStart()
    {
        UpdateLabels();
        ShowCar();
    }

    public void PlayEndless() => Scenes.Load(EndlessDriftScene);

    public void PlayPark() => Scenes.Load(DriftParkScene);

    /// <summary>Steps to the next owned car (or back with -1), saves the choice and shows it.</summary>
    public void StepCar(int direction)
    {
        var gc = TovraGameController.instance;
        if (gc == null || gc._cars.Count == 0) return;
        int count = gc._cars.Count;
        int index = gc.carIndex;
        for (int i = 0; i < count; i++)
        {
            index = ((index + direction) % count + count) % count;
            if (gc._cars[index].Unlocked) break;
        }
        if (index == gc.carIndex) return;
        gc.moveCarIndex(index);
        gc.Save();
        UpdateLabels();
        ShowCar();
    }

    private void UpdateLabels()
    {
        var gc = TovraGameController.instance;
        if (gc == null) return;
        if (_moneyText != null) _moneyText.Text = "$" + gc.Money.ToString(CultureInfo.InvariantCulture);
        if (_bestText != null) _bestText.Text = "BEST DRIFT  " + MathF.Round(gc.bestDriftPoint).ToString("0", CultureInfo.InvariantCulture);
        if (_carNameText != null && gc.carIndex >= 0 && gc.carIndex < gc._cars.Count)
            _carNameText.Text = gc._cars[gc.carIndex].carName ?? "";
    }

    private void ShowCar()
    {
        var gc = TovraGameController.instance;
        if (gc == null || _turntable == null || gc.carIndex < 0 || gc.carIndex >= gc._cars.Count) return;
        var template = gc._cars[gc.carIndex].car;
        if (template == null) return;
        if (_shownCar != null) Entity.Destroy(_shownCar);
        _shownCar = Entity.Instantiate(template, _turntable.Position + new Vector3(0, 0.3f, 0), _turntable.Rotation);
        // A showroom car stands still: no driver input.
        foreach (var input in _shownCar.GetAllInChildren<UserControl>(includeInactive: true)) input.Enabled = false;
        foreach (var fx in _shownCar.GetAllInChildren<CarEffects>(includeInactive: true)) fx.Enabled = false;
    }
}
