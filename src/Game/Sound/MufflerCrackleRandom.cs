using System.Collections;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.EngineSound;

namespace Tovra.Game.Sound;

/// <summary>
/// Exhaust crackles and pops for a car's engine sound. It sits on a child of the object that
/// carries the engine sound synthesizer and reads all engine state from it. Lifting off after
/// pressing the gas arms a crackle window; the crackle-source step signals that a crackle is due,
/// a random clip plays after <see cref="startDelay"/> and the window closes <see cref="playTime"/>
/// seconds later. At the rev limiter it crackles continuously. Ghost models carry it too: it needs
/// nothing but the synthesizer above it.
/// </summary>
public class MufflerCrackleRandom : Component
{
    /// <summary>The limiter layer's volume above which the engine counts as sitting on the rev limiter.</summary>
    public const float RevLimiterVolume = 0.9f;

    public EngineSoundSynthesizer? engineSound;
    public float masterVolume = 1f;
    public bool playDuringShifting = true;
    public bool playWithRevLimiter = true;
    public AudioMixerGroup? audioMixer;
    public AudioMixerGroup? _audioMixer;
    public float pitchMultiplier = 1f;
    public float playTime = 2f;
    public float playTime_;
    public WaitSeconds _playtime = null!;
    public float startDelay = 0.5f;
    public float startDelay_;
    public WaitSeconds _startDelay = null!;
    public bool isDelayRandom;
    public float minDelayValue = 0.25f;
    public float maxDelayValue = 1f;
    public float minDistance = 2f;
    public float maxDistance = 250f;
    public bool randomlyNotPlaying;
    public bool waitForRandomNotPlay;
    public int isGoingToPlay;
    public AudioClip[] crackleClip = [];
    public AudioSource? crackleSound;
    public AudioCurve crackleVolCurve = AudioCurve.Constant(1f);
    public float clipsValue;
    /// <summary>0 idle, 1 gas pressed, 2 gas released after pressing (a crackle is armed).</summary>
    public int oneShotController;
    public bool isGasPedalPressing;
    public bool isShifting;
    /// <summary>Near distance, far distance, Doppler level, spatial blend.</summary>
    public float[] audioFloats = new float[4];
    /// <summary>Normalized engine speed, master volume, engine load, pitch multiplier, optimisation level, 1, 1, 1.</summary>
    public float[] dynamicFloats = new float[8];

    protected override void OnStart() => StartSteps();

    protected override void OnEnable()
    {
        // The first enable comes before the start hook, which does the same.
        if (_playtime != null) StartSteps();
    }

    private void StartSteps()
    {
        engineSound = Transform.Parent?.Entity.Get<EngineSoundSynthesizer>();
        if (audioMixer != null) _audioMixer = audioMixer;
        else audioMixer = _audioMixer = engineSound?.MixerGroup;
        UpdateWaitTime();
        UpdateStartDelayTime();
    }

    public void UpdateWaitTime()
    {
        _playtime = (_playtime ?? new WaitSeconds(0f)).Reset(playTime);
        playTime_ = playTime;
    }

    public void UpdateStartDelayTime()
    {
        float delay = isDelayRandom ? SoundRandom.For(Entity.Runtime).Range(minDelayValue, maxDelayValue) : startDelay;
        _startDelay = (_startDelay ?? new WaitSeconds(0f)).Reset(delay);
        startDelay_ = startDelay;
    }

    protected override void OnFrame()
    {
        var synth = engineSound;
        if (synth == null || !synth.IsAlive) return;

        audioFloats[CrackleSourceStep.NearDistance] = minDistance;
        audioFloats[CrackleSourceStep.FarDistance] = maxDistance;
        audioFloats[CrackleSourceStep.DopplerLevel] = synth.DopplerLevel;
        audioFloats[CrackleSourceStep.SpatialBlend] = synth.SpatialBlend;
        dynamicFloats[CrackleSourceStep.NormalizedRpm] = clipsValue;   // still last frame's, as the step has always read it
        dynamicFloats[CrackleSourceStep.MasterVolume] = masterVolume;
        dynamicFloats[CrackleSourceStep.EngineLoad] = synth.EngineLoad;
        dynamicFloats[CrackleSourceStep.PitchMultiplier] = pitchMultiplier;
        dynamicFloats[CrackleSourceStep.OptimisationLevel] = synth.OptimisationLevel;
        dynamicFloats[5] = dynamicFloats[6] = dynamicFloats[7] = 1f;

        clipsValue = synth.MaxRpmLimit > 0f ? synth.EngineRpm / synth.MaxRpmLimit : 0f;
        isGasPedalPressing = synth.GasPedalPressing;
        isShifting = synth.IsShifting;

        if (synth.IsActiveAndEnabled)
        {
            crackleSound = CrackleSourceStep.Run(Entity, crackleSound, crackleClip, synth.RolloffMode, synth.VelocityUpdateMode,
                audioMixer, crackleVolCurve, synth.SourceOptimisation, dynamicFloats, audioFloats,
                playDuringShifting, isGasPedalPressing, isShifting, synth.IsAudible, oneShotController);
        }
        else RemoveCrackleSound();

        if (isGasPedalPressing)
        {
            if (oneShotController != 2) oneShotController = 1;
        }
        else if (oneShotController == 1) oneShotController = 2;

        if (playTime != playTime_) UpdateWaitTime();
        if (startDelay != startDelay_) UpdateStartDelayTime();
        if (isDelayRandom) UpdateStartDelayTime();

        if (crackleSound != null && crackleSound.Loop)
        {
            QueueStartDelay();
            crackleSound.Loop = false;
        }

        if (playWithRevLimiter && synth.RevLimiterVolumeAt(clipsValue) > RevLimiterVolume)
        {
            oneShotController = 2;
            if (crackleSound != null && !crackleSound.IsPlaying) PlayRandomClip(crackleVolCurve.Evaluate(clipsValue) * masterVolume);
        }
    }

    protected override void OnDisable() => RemoveCrackleSound();

    private void RemoveCrackleSound()
    {
        if (crackleSound == null) return;
        Entity.Destroy(crackleSound);
        crackleSound = null;
    }

    private void PlayRandomClip(float volume)
    {
        var source = crackleSound!;
        source.Clip = CrackleSourceStep.PickClip(Entity, crackleClip);
        source.Pitch = pitchMultiplier;
        source.Volume = volume;
        source.Play();
    }

    /// <summary>A crackle window's first routine: after the start delay, a random clip (unless this window skips).</summary>
    public IEnumerator StartDelayCrackle()
    {
        yield return _startDelay;
        StartDelayOver();
        StartRoutine(WaitForCrackle());
    }

    /// <summary>A crackle window's second routine: after the play time the window closes.</summary>
    public IEnumerator WaitForCrackle()
    {
        yield return _playtime;
        CloseWindow();
    }

    private void StartDelayOver()
    {
        if (oneShotController == 0 || crackleSound == null || crackleSound.IsPlaying) return;
        if (randomlyNotPlaying)
        {
            if (!waitForRandomNotPlay)
            {
                isGoingToPlay = SoundRandom.For(Entity.Runtime).Range(0, 4);
                waitForRandomNotPlay = true;
            }
            if (isGoingToPlay == 0) return;
        }
        crackleSound.Clip = CrackleSourceStep.PickClip(Entity, crackleClip);
        crackleSound.Play();
    }

    private void CloseWindow()
    {
        oneShotController = 0;
        waitForRandomNotPlay = false;
        if (crackleSound == null) return;
        if (engineSound is { SourceOptimisation: SourceOptimisation.Destroy }) RemoveCrackleSound();
        else crackleSound.Pause();
    }

    // The step signals on every frame in which the source is idle while a crackle is due, and a
    // routine pair for each signal would allocate every frame. So each pending wait is an entry
    // (the game time it is over, and which of the two it is) in the order its routine would have
    // started, and one long-lived routine ends them in the routine stage of the frame in which
    // their own routines would have resumed, in that order.
    private readonly List<(double End, bool IsStartDelay)> _pending = new(64);
    private Routine? _timer;
    private static readonly WaitSeconds NoWait = new(0f);
    private const double TimeTolerance = 1e-6;

    private void QueueStartDelay()
    {
        if (_timer is not { IsDone: false })
        {
            // Switching the object off stops its routines, and the waits pending with them.
            _pending.Clear();
            _timer = StartRoutine(EndPendingWaits());
        }
        _pending.Add((Entity.Runtime.Clock.Now + _startDelay.Seconds, true));
    }

    private IEnumerator EndPendingWaits()
    {
        yield return NoWait;   // first look in this frame's routine stage, where a wait of no length would end
        var clock = Entity.Runtime.Clock;
        while (true)
        {
            // Waits queued while ending these (a window after its delay) are looked at from the next frame on.
            int count = _pending.Count, kept = 0;
            for (int i = 0; i < count; i++)
            {
                var (end, isStartDelay) = _pending[i];
                if (clock.Now < end - TimeTolerance)
                {
                    _pending[kept++] = _pending[i];
                    continue;
                }
                if (isStartDelay)
                {
                    StartDelayOver();
                    _pending.Add((clock.Now + _playtime.Seconds, false));
                }
                else CloseWindow();
            }
            _pending.RemoveRange(kept, count - kept);
            yield return null;
        }
    }
}
