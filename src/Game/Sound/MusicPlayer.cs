using Tovra.Engine.Audio;
using Tovra.Engine.Core;

namespace Tovra.Game.Sound;

/// <summary>
/// The soundtrack, on the game-state object so it plays on across scene loads: a 2D source on the
/// music channel playing <see cref="MusicSynth"/>. Each scene says what it plays with a
/// <see cref="SceneMusic"/>; a scene without one lets the music fade out.
/// </summary>
public sealed class MusicPlayer : Component
{
    public const float SourceVolume = 0.8f;

    private readonly MusicSynth _synth = new();
    private AudioSource? _source;
    private SceneMusic? _scene;

    public MusicSynth Synth => _synth;

    protected override void OnCreate()
    {
        _source = Entity.Add<AudioSource>();
        _source.Generator = _synth;
        _source.SpatialBlend = 0f;
        _source.Volume = SourceVolume;
        _source.OutputGroup = SoundChannels.Group(Runtime, SoundChannels.Music);
        _source.Play();
    }

    protected override void OnStart() => SoundChannels.Apply(Runtime);

    protected override void OnFrame()
    {
        // The scene's choice is looked for only until found (one search a frame in a scene without music).
        if (_scene is { IsAlive: true }) return;
        _scene = Runtime.FindFirst<SceneMusic>();
        _synth.Play(_scene?.Loop);
    }
}

/// <summary>The loop a scene plays (the scene builder sets it).</summary>
public sealed class SceneMusic : Component
{
    public MusicLoop? Loop;
}
