using System.Collections;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.EngineSound;
using Tovra.Vehicle;

namespace Tovra.Game.Sound;

/// <summary>
/// Sits under a drivable car model and copies the car's state into its engine sound synthesizer
/// every frame: engine speed, road speed, a shift in progress, the gas pedal and reversing.
/// A gear change counts as a shift for <see cref="waitAtShifting"/> seconds.
/// </summary>
public class PlayerEngineSoundBridge : Component
{
    /// <summary>Top speed handed to the synthesizer, km/h.</summary>
    public const float MaxCarSpeed = 250f;

    public EngineSoundSynthesizer? engineSound;
    public CarController? vehicleController;
    public Entity? car;
    public int currentGear;
    public WaitSeconds waitAtShifting_ = null!;
    public float waitAtShifting = 0.2f;
    public float _waitAtShifting;

    /// <summary>Where the car's values come from; at start, the vehicle controller unless set before.</summary>
    public ICarSoundReadings? Readings { get; set; }

    protected override void OnStart()
    {
        car = ExtensionHelpers.GetFirstParentWithComponent<CarController>(Entity);
        vehicleController = car?.Get<CarController>();
        engineSound = GetInChildren<EngineSoundSynthesizer>();
        if (vehicleController != null) Readings ??= new CarControllerReadings(vehicleController);
        if (engineSound != null && Readings != null)
        {
            engineSound.MaxRpmLimit = Readings.MaxRPM;
            engineSound.MaxCarSpeed = MaxCarSpeed;
            engineSound.CutOffRpm = Readings.CutOffRPM;
            engineSound.VelocityUpdateMode = VelocityUpdateMode.Fixed;
        }
        _waitAtShifting = waitAtShifting;
        UpdateWaitTime();
        // A bridge on a model without a vehicle has nothing to follow and stays quiet.
        if (Readings != null) currentGear = Readings.CurrentGearIndex;
    }

    protected override void OnFrame()
    {
        if (engineSound == null || Readings == null || !CarAlive) return;
        engineSound.EngineRpm = Readings.EngineRPM;
        engineSound.CarSpeed = Readings.SpeedInHour;
        engineSound.InCutOff = Readings.InCutOff;

        int gearIndex = Readings.CurrentGearIndex;
        if (currentGear != gearIndex)
        {
            // Every frame until a wait has adopted the new gear: several may be pending at once.
            engineSound.IsShifting = true;
            QueueShiftEnd();
        }

        if (Input.GetAxis("Vertical") != 0f)
        {
            engineSound.GasPedalPressing = currentGear == gearIndex;
            engineSound.IsReversing = Readings.CurrentGear == -1;
        }
        else
        {
            engineSound.GasPedalPressing = false;
        }
    }

    private bool CarAlive => vehicleController == null || vehicleController.IsAlive;

    protected override void OnLateFrame()
    {
        if (waitAtShifting != _waitAtShifting) UpdateWaitTime();
    }

    public void UpdateWaitTime()
    {
        _waitAtShifting = waitAtShifting;
        waitAtShifting_ = new WaitSeconds(_waitAtShifting);
    }

    private ShiftWaits? _shiftWaits;

    private void QueueShiftEnd() => (_shiftWaits ??= new ShiftWaits(this, EndShift)).Start(waitAtShifting_);

    private void EndShift()
    {
        if (engineSound == null || Readings == null || !CarAlive) return;
        engineSound.IsShifting = false;
        currentGear = Readings.CurrentGearIndex;
    }

    /// <summary>One shift wait as a routine of its own: the same as a wait the frame hook queues.</summary>
    public IEnumerator WaitForShifting()
    {
        yield return waitAtShifting_;
        if (engineSound == null || Readings == null || !CarAlive) yield break;
        engineSound.IsShifting = false;
        currentGear = Readings.CurrentGearIndex;
    }
}
