using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.Garage;

/// <summary>
/// The camber and suspension screen: five sliders (0 to 1) set the stance of the displayed car at
/// once; applying stores it in the car's record and saves. Leaving without applying keeps the new
/// stance on the instance on show only: the next instance (the next display, the car on a map)
/// loads the last applied values.
/// </summary>
public class SuspensionCamberSystem : GarageScreen
{
    public Slider? FrontcamberSlider;
    public Slider? RearcamberSlider;
    public Slider? SuspensionSlider;
    public Slider? FrontWheelOffsetSlider;
    public Slider? RearWheelOffsetSlider;
    public CarSettings? _carSettings;
    public CamberSetting? _camberSetting;

    protected override void Started()
    {
        _carSettings = DisplayedCar();
        _camberSetting = _carSettings?._camberSetting;
        if (_camberSetting == null) return;
        var p = _camberSetting.SlidersValue();
        // Showing the stance must not write it back: a stored value outside a slider's range
        // would otherwise be clamped onto the car just by opening the screen.
        FrontcamberSlider?.SetValueWithoutNotify(p[0]);
        RearcamberSlider?.SetValueWithoutNotify(p[1]);
        SuspensionSlider?.SetValueWithoutNotify(p[2]);
        FrontWheelOffsetSlider?.SetValueWithoutNotify(p[3]);
        RearWheelOffsetSlider?.SetValueWithoutNotify(p[4]);
    }

    /// <summary>The player chose a car: work on it from now on; the sliders stay where they are.</summary>
    protected override void CarChanged() => _carSettings = DisplayedCar();

    /// <summary>Bound to every slider: the five positions become the displayed car's stance.</summary>
    public void RegulateCamber_Suspension()
    {
        _carSettings?._camberSetting?.NewSettings(Value(FrontcamberSlider), Value(RearcamberSlider), Value(SuspensionSlider),
            Value(FrontWheelOffsetSlider), Value(RearWheelOffsetSlider));
    }

    /// <summary>The apply control: stores the stance and saves the game.</summary>
    public void ApplyCamber()
    {
        var stance = _carSettings?._camberSetting;
        if (stance == null) return;
        stance.SaveSettings();
        TovraGameController.instance?.Save();
    }

    private static float Value(Slider? slider) => slider?.Value ?? 0f;
}
