using Tovra.Engine.Audio;
using Tovra.Engine.Core;

namespace Tovra.EngineSound;

/// <summary>
/// The per-frame step behind exhaust crackles. It owns the crackle source's life (creates it idle,
/// mutes and pauses or removes it while the car cannot be heard) and signals that a crackle is due
/// by switching the idle source's loop flag on; the crackle component decides when and what plays.
/// </summary>
public static class CrackleSourceStep
{
    /// <summary>Below this volume (curve × master volume) a lift-off is not worth a crackle.</summary>
    public const float MinSignalVolume = 0.09f;

    // Layout of the float arrays the crackle component fills each frame.
    public const int NearDistance = 0, FarDistance = 1, DopplerLevel = 2, SpatialBlend = 3;
    public const int NormalizedRpm = 0, MasterVolume = 1, EngineLoad = 2, PitchMultiplier = 3, OptimisationLevel = 4;

    /// <summary>
    /// Runs the step and returns the crackle source to use from now on (none once it was removed).
    /// <paramref name="throttleState"/>: 0 idle, 1 gas pressed, 2 released after pressing.
    /// </summary>
    public static AudioSource? Run(
        Entity owner, AudioSource? source, AudioClip[] clips,
        AudioRolloffMode rolloff, VelocityUpdateMode velocityMode, AudioMixerGroup? mixer,
        AudioCurve volumeCurve, SourceOptimisation optimisation,
        float[] dynamicFloats, float[] audioFloats,
        bool playDuringShifting, bool isGasPedalPressing, bool isShifting, bool isAudible, int throttleState)
    {
        if (source != null && (!source.IsAlive || source.Entity != owner)) source = null;
        bool culled = optimisation != SourceOptimisation.Off && !isAudible;

        if (source == null)
        {
            if (culled && optimisation == SourceOptimisation.Destroy) return null;   // nothing to make just to remove
            source = owner.Add<AudioSource>();
            source.Loop = false;
            source.Clip = PickClip(owner, clips);
        }
        source.MinDistance = audioFloats[NearDistance];
        source.MaxDistance = audioFloats[FarDistance];
        source.DopplerLevel = audioFloats[DopplerLevel];
        source.SpatialBlend = audioFloats[SpatialBlend];
        source.RolloffMode = rolloff;
        source.VelocityUpdateMode = velocityMode;
        source.OutputGroup = mixer;

        if (culled)
        {
            if (optimisation == SourceOptimisation.Destroy)
            {
                Entity.Destroy(source);
                return null;
            }
            source.Mute = true;
            source.Pause();
            return source;   // an inaudible car signals nothing
        }
        source.Mute = false;

        float volume = volumeCurve.Evaluate(dynamicFloats[NormalizedRpm]) * dynamicFloats[MasterVolume];
        bool liftOff = !isGasPedalPressing && throttleState == 2 && volume > MinSignalVolume;
        bool signal = playDuringShifting ? liftOff || isShifting : liftOff && isShifting;
        if (signal && !source.IsPlaying)
        {
            source.Loop = true;
            source.Pitch = dynamicFloats[PitchMultiplier];
            source.Volume = volume;
        }
        return source;
    }

    /// <summary>A random clip of the list (none for an empty list), drawn from the sounds' random source.</summary>
    public static AudioClip? PickClip(Entity owner, AudioClip[] clips) =>
        clips.Length == 0 ? null : clips[SoundRandom.For(owner.Runtime).Range(0, clips.Length)];
}
