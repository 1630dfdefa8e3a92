using Tovra.Engine.Core;
using Tovra.EngineSound;
using Tovra.Game.Sound;
using Tovra.Game.View;

namespace Tovra.Content.Models;

/// <summary>
/// The sound of a drivable car model: an engine voice under the car fed by the engine sound
/// bridge, and the tyre-squeal source that the slip sound drives.
/// </summary>
public static class CarSound
{
    public static void Attach(Entity root, EngineVoiceProfile voice)
    {
        var engine = new Entity("Engine sound", root.Transform);
        engine.Add<PlayerEngineSoundBridge>();
        var synth = engine.Add<EngineSoundSynthesizer>();
        synth.Profile = voice;

        var slip = root.Add<CarSoundController>();
        slip.SlipSource = TyreSquealClip.AddSlipSource(root);
    }

    /// <summary>Each car's engine: the two small cars are fours, the sports car a six, the muscle car an eight.</summary>
    public static EngineVoiceProfile VoiceFor(string carName) => carName.ToUpperInvariant() switch
    {
        var n when n.Contains("RIVETA") => EngineVoiceProfile.V8,
        var n when n.Contains("STRATO") => EngineVoiceProfile.V6,
        _ => EngineVoiceProfile.Inline4,
    };
}
