using System.Collections;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.EngineSound;
using Tovra.Game.Sound;
using Tovra.Game.TimeAttack;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The replayed car's engine sound: every frame it copies the ghost's recorded engine speed and
/// speed into the synthesizer on its object (or below), with a shifting pause of
/// <see cref="waitAtShifting"/> seconds at each recorded gear change and the gas pedal taken from
/// the recorded throttle. The twin of <see cref="PlayerEngineSoundBridge"/> for the ghost.
/// </summary>
public class GhostEngineSoundBridge : Component
{
    public EngineSoundSynthesizer? engineSound;
    public GhostCarVisual? ccc;
    public Entity? car;
    public int currentGear;
    public WaitSeconds waitAtShifting_ = null!;
    public float waitAtShifting = 0.2f;
    public float _waitAtShifting;

    private ShiftWaits? _shiftWaits;

    protected override void OnStart()
    {
        car = ExtensionHelpers.GetFirstParentWithComponent<GhostCarVisual>(Entity);
        ccc = car?.Get<GhostCarVisual>();
        engineSound = GetInChildren<EngineSoundSynthesizer>();
        if (engineSound != null)
        {
            // Without the drivable model's tuning the synthesizer keeps its own limit.
            if (ccc?._originalCarController is { } original) engineSound.MaxRpmLimit = original.CarConfig.MaxRPM;
            engineSound.Listener = Runtime.FindFirst<AudioListener>();
            engineSound.MaxCarSpeed = PlayerEngineSoundBridge.MaxCarSpeed;
        }
        _waitAtShifting = waitAtShifting;
        UpdateWaitTime();
        if (ccc != null) currentGear = ccc.CurrentGear;
    }

    protected override void OnFrame()
    {
        if (engineSound == null || ccc == null) return;
        engineSound.EngineRpm = ccc.CurrentRPM;
        engineSound.CarSpeed = ccc.SpeedInHour;
        if (currentGear != ccc.CurrentGear)
        {
            // Every frame until a wait has adopted the new gear: several may be pending at once.
            engineSound.IsShifting = true;
            (_shiftWaits ??= new ShiftWaits(this, EndShift)).Start(waitAtShifting_);
        }
        if (ccc.VerticalInput != 0f)
        {
            engineSound.GasPedalPressing = ccc.CurrentGear == currentGear;
            engineSound.IsReversing = ccc.CurrentGear == -1;
        }
        else
        {
            engineSound.GasPedalPressing = false;
        }
    }

    protected override void OnLateFrame()
    {
        if (waitAtShifting != _waitAtShifting) UpdateWaitTime();
    }

    public void UpdateWaitTime()
    {
        _waitAtShifting = waitAtShifting;
        waitAtShifting_ = new WaitSeconds(waitAtShifting);
    }

    private void EndShift()
    {
        if (engineSound == null || ccc == null) return;
        engineSound.IsShifting = false;
        currentGear = ccc.CurrentGear;
    }

    /// <summary>One shift wait as a routine of its own: the same as a wait the frame hook queues.</summary>
    public IEnumerator WaitForShifting()
    {
        yield return waitAtShifting_;
        EndShift();
    }
}
