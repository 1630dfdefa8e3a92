using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;

namespace Tovra.Game.Garage;

/// <summary>
/// Sets the pickers (without reporting) to the colours the car on show wears, when the screen
/// opens and whenever the garage shows another car, so a picker starts from the car's paint.
/// </summary>
public sealed class PickersShowThePaint : Component
{
    public ColorPicker Body = null!, Shading = null!, Rims = null!;
    private CarSettings? _shown;

    protected override void OnEnable() => _shown = null;

    protected override void OnLateFrame()
    {
        var car = GarageScreen.DisplayedCar();
        if (ReferenceEquals(car, _shown)) return;
        _shown = car;
        if (car == null) return;
        Body.SetColorWithoutNotify(car.carMaterial.Color);
        Shading.SetColorWithoutNotify(car.carMaterial.GetColor(Material.LowColor));
        Rims.SetColorWithoutNotify(car.wheelMaterial.Color);
    }
}
