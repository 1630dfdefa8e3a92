using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.Drift;

/// <summary>The speedometer and the engine-speed gauge of a drift map's display.</summary>
public sealed class CarState : Component
{
    public Label? _speedText;
    public Image? _rpmImage;
    public Gradient _rpmImageGradient = new();
    public CarController? _carController;

    // Every speed a car reaches, in km/h, made when the first map starts.
    private static readonly WholeNumberTexts SpeedTexts = new("{0}", madeUpFront: 400);

    protected override void OnStart() => _carController = Runtime.FindFirst<CarController>();

    protected override void OnPhysicsStep()
    {
        var car = _carController;
        if (car == null) return;
        if (_speedText != null) _speedText.Text = SpeedTexts[(int)DisplayNumbers.Round(car.SpeedInHour)];
        if (_rpmImage != null)
        {
            float fraction = car.EngineRPM / car.MaxRPM;
            _rpmImage.FillAmount = fraction;
            _rpmImage.Color = _rpmImageGradient.Evaluate(fraction);
        }
    }
}
