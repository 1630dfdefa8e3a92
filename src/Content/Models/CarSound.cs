using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.EngineSound;
using Tovra.Game.Sound;
using Tovra.Game.View;

namespace Tovra.Content.Models;

/// <summary>
/// The sound of a drivable car model: an engine voice under the car fed by the engine sound
/// bridge, the exhaust crackle under the voice, and the tyre-squeal source that the slip sound drives.
/// </summary>
public static class CarSound
{
    /// <summary>Name of the engine sound's object under the car.</summary>
    public const string EngineSoundName = "Engine sound";

    public static void Attach(Entity root, string carName)
    {
        var engine = new Entity(EngineSoundName, root.Transform);
        engine.Add<PlayerEngineSoundBridge>();
        var synth = engine.Add<EngineSoundSynthesizer>();
        synth.Profile = VoiceFor(carName);
        synth.MixerGroup = SoundChannels.Group(root.Runtime, SoundChannels.Engine);
        AddCrackle(engine, carName);

        var slip = root.Add<CarSoundController>();
        slip.SlipSource = TyreSquealClip.AddSlipSource(root, SoundChannels.Group(root.Runtime, SoundChannels.Effects));
    }

    /// <summary>
    /// Puts the car's exhaust crackle on a child of the object carrying its engine sound synthesizer
    /// (any model with a synthesizer can carry one, a replayed car's too).
    /// </summary>
    public static MufflerCrackleRandom AddCrackle(Entity engineSound, string carName)
    {
        var tuning = ExhaustFor(carName);
        var crackle = new Entity("Muffler", engineSound.Transform).Add<MufflerCrackleRandom>();
        crackle.crackleClip = ExhaustClips.For(tuning.Character);
        crackle.masterVolume = tuning.Volume;
        crackle.pitchMultiplier = tuning.Pitch;
        crackle.crackleVolCurve = tuning.VolumeByRpm;
        crackle.minDistance = 6f;   // full volume out to the chase camera
        crackle.isDelayRandom = tuning.RandomDelay;
        crackle.maxDelayValue = 0.6f;
        crackle.audioMixer = SoundChannels.Group(engineSound.Runtime, SoundChannels.Effects);
        return crackle;
    }

    /// <summary>Each car's engine: the two small cars are fours, the sports car a six, the muscle car an eight.</summary>
    public static EngineVoiceProfile VoiceFor(string carName) => carName.ToUpperInvariant() switch
    {
        var n when n.Contains("RIVETA") => EngineVoiceProfile.V8,
        var n when n.Contains("STRATO") => EngineVoiceProfile.V6,
        _ => EngineVoiceProfile.Inline4,
    };

    /// <summary>How a car's exhaust crackles: its clips, how loud (by engine speed), its pitch, and whether it keeps the player guessing.</summary>
    public sealed record ExhaustTuning(ExhaustCharacter Character, float Volume, float Pitch, AudioCurve VolumeByRpm, bool RandomDelay);

    /// <summary>
    /// The muscle car booms loudest and deepest; the sports car is crisp and prompt; the coupe
    /// rattles; the hatch spits high and quick, a little quieter.
    /// </summary>
    public static ExhaustTuning ExhaustFor(string carName) => carName.ToUpperInvariant() switch
    {
        var n when n.Contains("RIVETA") => new(ExhaustCharacter.BigEight, 1f, 0.95f, VolumeByRpm(0.3f, 0.75f), RandomDelay: true),
        var n when n.Contains("STRATO") => new(ExhaustCharacter.SportsSix, 0.85f, 1f, VolumeByRpm(0.4f, 0.85f), RandomDelay: false),
        var n when n.Contains("PIXI") => new(ExhaustCharacter.SmallFour, 0.75f, 1.12f, VolumeByRpm(0.45f, 0.9f), RandomDelay: false),
        _ => new(ExhaustCharacter.SmallFour, 0.85f, 1f, VolumeByRpm(0.4f, 0.85f), RandomDelay: true),
    };

    /// <summary>Silent below <paramref name="from"/> of the maximum engine speed, full from <paramref name="full"/> on.</summary>
    private static AudioCurve VolumeByRpm(float from, float full) => new((from, 0f), (full, 1f));
}
