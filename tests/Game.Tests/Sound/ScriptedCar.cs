using Tovra.Vehicle;

namespace Tovra.Game.Tests.Sound;

/// <summary>A vehicle controller whose readings the test sets directly.</summary>
public sealed class ScriptedCar : CarController
{
    public float Rpm { set => EngineRPM = value; }
    public int Gear { set => CurrentGear = value; }
    public float MetresPerSecond { set => CurrentSpeed = value; }
    public float Slip { set => CurrentMaxSlip = value; }
}
