using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.Sound;

/// <summary>
/// The game's short sounds, made in code and kept on the game-state object: a soft click on the
/// interface channel for every button clicked, and a thud on the effects channel at the car's
/// crash (the game's car-collision event, which ends a drift run).
/// </summary>
public sealed class GameSoundEffects : Component
{
    public static readonly AudioClip Click = AudioClip.FromFunction("Click", 0.05f,
        t => MathF.Sin(t * 1900f * MathF.Tau) * MathF.Exp(-t * 90f) * 0.5f);

    public static readonly AudioClip Impact = MakeImpact();

    private AudioSource? _click, _impact;
    private UiSystem? _ui;
    private Action? _onCrash;

    public AudioSource? ClickSource => _click;
    public AudioSource? ImpactSource => _impact;

    protected override void OnCreate()
    {
        _click = Source(Click, SoundChannels.Interface);
        _impact = Source(Impact, SoundChannels.Effects);
    }

    protected override void OnEnable()
    {
        _ui = UiSystem.Of(Runtime);
        _ui.ButtonClicked += OnButton;
        _onCrash = () => _impact?.Play();
        EventBus._onCarCollsion += _onCrash;
    }

    protected override void OnDisable()
    {
        if (_ui != null) _ui.ButtonClicked -= OnButton;
        if (_onCrash != null) EventBus._onCarCollsion -= _onCrash;
    }

    private void OnButton(Button _) => _click?.Play();

    private AudioSource Source(AudioClip clip, string channel)
    {
        var s = Entity.Add<AudioSource>();
        s.Clip = clip;
        s.SpatialBlend = 0f;
        s.OutputGroup = SoundChannels.Group(Runtime, channel);
        return s;
    }

    /// <summary>A low falling boom under a burst of noise, half a second long (the noise has a fixed seed).</summary>
    private static AudioClip MakeImpact()
    {
        uint noise = 0x2545F491u;
        float low = 0f, phase = 0f;
        return AudioClip.FromFunction("Impact", 0.5f, t =>
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float n = noise / (float)uint.MaxValue * 2f - 1f;
            low += (n - low) * 0.2f;
            phase += (40f + 80f * MathF.Exp(-t * 12f)) / AudioSystem.SampleRate;
            float boom = MathF.Sin(phase * MathF.Tau) * MathF.Exp(-t * 7f);
            return Math.Clamp(boom * 0.8f + low * 1.6f * MathF.Exp(-t * 18f), -1f, 1f);
        });
    }
}
