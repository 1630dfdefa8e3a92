using Tovra.Game.Sound;

namespace Tovra.Game.Tests.Sound;

/// <summary>Car readings that a test sets directly, handed to the sound components in place of the vehicle's.</summary>
public sealed class ScriptedCar : ICarSoundReadings
{
    public float MaxRPM { get; set; } = 7000f;
    public float EngineRPM { get; set; }
    public float SpeedInHour { get; set; }
    public int CurrentGear { get; set; }
    public int CurrentGearIndex => CurrentGear + 1;
    public float CurrentMaxSlip { get; set; }
    public float CutOffRPM { get; set; }
    public bool InCutOff { get; set; }
}
