using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;

namespace Tovra.Game.Sound;

/// <summary>
/// The mixer's channels under the master volume: engine, effects (tyres, crackle, impacts),
/// interface and music, each with a volume kept in the preferences (0..1, declared here once),
/// and the music's switch. The master volume stays the save file's.
/// </summary>
public static class SoundChannels
{
    public const string Engine = "Engine", Effects = "Effects", Interface = "Interface", Music = "Music";
    public const string MusicOnKey = "musicOn";

    /// <summary>Each channel with its preference key and default volume.</summary>
    public static readonly (string Channel, string Key, float Default)[] Volumes =
    {
        (Engine, "volumeEngine", 1f),
        (Effects, "volumeEffects", 1f),
        (Interface, "volumeInterface", 1f),
        (Music, "volumeMusic", 0.5f),
    };

    /// <summary>The channel's group in the runtime's mixer, made on first use; null without a mixer.</summary>
    public static AudioMixerGroup? Group(Runtime runtime, string channel)
    {
        var mixer = runtime.GetSystem<AudioSystem>()?.Mixer;
        if (mixer == null) return null;
        return mixer.FindGroup(channel) ?? mixer.AddGroup(channel);
    }

    /// <summary>A channel's stored volume, held to 0..1 (a value not a number: the default).</summary>
    public static float Volume(Preferences prefs, string channel)
    {
        var (_, key, fallback) = Volumes.First(v => v.Channel == channel);
        float v = prefs.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }

    public static bool MusicOn(Preferences prefs) => prefs.GetInt(MusicOnKey, 1) == 1;

    /// <summary>Sets every channel's group from the preferences.</summary>
    public static void Apply(Runtime runtime)
    {
        foreach (var (channel, _, _) in Volumes)
            if (Group(runtime, channel) is { } g) g.VolumeDb = Decibels.FromGain(Volume(runtime.Prefs, channel));
        if (Group(runtime, Music) is { } music) music.Mute = !MusicOn(runtime.Prefs);
    }

    public static void SetVolume(Runtime runtime, string channel, float volume)
    {
        var (_, key, _) = Volumes.First(v => v.Channel == channel);
        runtime.Prefs.SetFloat(key, Math.Clamp(float.IsFinite(volume) ? volume : 0f, 0f, 1f));
        Apply(runtime);
    }

    public static void SetMusicOn(Runtime runtime, bool on)
    {
        runtime.Prefs.SetInt(MusicOnKey, on ? 1 : 0);
        Apply(runtime);
    }
}
