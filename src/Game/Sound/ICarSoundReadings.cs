using Tovra.Vehicle;

namespace Tovra.Game.Sound;

/// <summary>
/// What a car's sounds read of it. Normally the vehicle controller itself (see
/// <see cref="CarControllerReadings"/>); a replay or a test can hand in other readings.
/// </summary>
public interface ICarSoundReadings
{
    /// <summary>Maximum engine speed of the tuning record, rpm.</summary>
    float MaxRPM { get; }
    float EngineRPM { get; }
    /// <summary>Road speed, km/h.</summary>
    float SpeedInHour { get; }
    /// <summary>−1 reverse, 0 the first gear...</summary>
    int CurrentGear { get; }
    /// <summary>The current gear + 1.</summary>
    int CurrentGearIndex { get; }
    /// <summary>Largest wheel slip.</summary>
    float CurrentMaxSlip { get; }
    /// <summary>Engine speed at which the rev limiter cuts, rpm; 0 when unknown (the synthesizer then assumes its own).</summary>
    float CutOffRPM => 0f;
    /// <summary>The rev limiter is cutting the ignition now (readings that cannot tell leave it false).</summary>
    bool InCutOff => false;
}

/// <summary>The readings straight from a vehicle controller.</summary>
public sealed class CarControllerReadings : ICarSoundReadings
{
    private readonly CarController _car;

    public CarControllerReadings(CarController car) => _car = car;

    public float MaxRPM => _car.CarConfig.MaxRPM;
    public float EngineRPM => _car.EngineRPM;
    public float SpeedInHour => _car.SpeedInHour;
    public int CurrentGear => _car.CurrentGear;
    public int CurrentGearIndex => _car.CurrentGearIndex;
    public float CurrentMaxSlip => _car.CurrentMaxSlip;
    public float CutOffRPM => _car.CarConfig.CutOffRPM;
    public bool InCutOff => _car.InCutOff;
}
