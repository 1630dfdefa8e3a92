using System.Globalization;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.Garage;

/// <summary>
/// Placeholder of the garage's controller, holding only what the customization screens use
/// (the displayed car, the money label and the money format) until the garage itself lands.
/// </summary>
public class GarageInfo : Component
{
    public static GarageInfo? _garage;
    public Transform? SpawnPoint;
    public Entity? car;
    public Label? _moneyText;
    public int indexcar;

    protected override void OnStart()
    {
        _garage = this;
        indexcar = TovraGameController.instance.carIndex;
        SpawnCar(indexcar);
    }

    public void moveCar(int side)
    {
        indexcar += side;
        if (indexcar > TovraGameController.instance._cars.Count - 1) indexcar = 0;
        if (indexcar < 0) indexcar = TovraGameController.instance._cars.Count - 1;
        SpawnCar(indexcar);
    }

    public void chooseCar()
    {
        EventBus.NextCar();
        TovraGameController.instance.carIndex = indexcar;
        TovraGameController.instance.Save();
    }

    private void SpawnCar(int index)
    {
        if (car != null) Entity.Destroy(car);
        car = Entity.Instantiate(TovraGameController.instance._cars[index].car!, SpawnPoint!.Position, SpawnPoint.Rotation);
        UpdateMoneyUI();
    }

    public void UpdateMoneyUI()
    {
        if (_moneyText != null && TovraGameController.instance != null) _moneyText.Text = FormatMoney(TovraGameController.instance.Money);
    }

    public static string FormatMoney(float money) => "$" + (money / 1000f).ToString("0.##", CultureInfo.InvariantCulture) + "k";
}
