using Tovra.Engine.Core;
using Tovra.Game.State;

namespace Tovra.Game.Garage;

/// <summary>
/// What the garage's customization screens share: they work on the car the garage has on show
/// (<see cref="GarageInfo._garage"/>'s <c>car</c>). Each takes that car at start and whenever
/// the player chooses a car (<see cref="EventBus._nextCar"/>, joined while enabled). The garage
/// also replaces the displayed car while the player only browses, which raises no event, so a
/// screen opened again looks at the car on show afresh: otherwise it would keep dressing a car
/// that is no longer there.
/// </summary>
public abstract class GarageScreen : Component
{
    private bool _started;

    /// <summary>The customization component of the car on show, or null when no car is shown.</summary>
    public static CarSettings? DisplayedCar()
    {
        var car = GarageInfo._garage is { IsAlive: true } garage ? garage.car : null;
        return car is { IsAlive: true } ? car.Get<CarSettings>() : null;
    }

    protected override void OnEnable()
    {
        EventBus._nextCar += OnNextCar;
        if (_started) Opened();
    }

    protected override void OnDisable() => EventBus._nextCar -= OnNextCar;

    // The event is static: a screen whose runtime went away without disabling it must not answer.
    private void OnNextCar()
    {
        if (IsActiveAndEnabled) CarChanged();
    }

    protected override void OnStart()
    {
        _started = true;
        Started();
    }

    /// <summary>The screen's start steps.</summary>
    protected abstract void Started();

    /// <summary>The player chose a car (the garage's car-changed event).</summary>
    protected abstract void CarChanged();

    /// <summary>The screen is shown again after its start: by default its start steps are repeated on the car on show.</summary>
    protected virtual void Opened() => Started();
}
