using Tovra.Engine.Core;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;
using Tovra.Game.Options;

namespace Tovra.Game.View;

/// <summary>
/// The strip of the main driving keys at the foot of a map's screen: the first time a player
/// drives (no <see cref="SeenKey"/> in the preferences yet) it shows from the start, then fades
/// after <see cref="ShowSeconds"/> of driving (game time with a pedal, the steering or the hand
/// brake in use), or <see cref="MostSeconds"/> of the map's game time in any case, and is marked seen. It names the pad's
/// buttons once a pad is in use, the keys otherwise, and follows a rebind. With
/// <see cref="Always"/> (the pause menu's copy) it shows whenever its screen does.
/// </summary>
public sealed class DrivingHints : Component
{
    public const string SeenKey = "drivingHintsSeen";
    public const float ShowSeconds = 6f, MostSeconds = 25f, FadeSeconds = 1f;

    public Label? Text;
    public CanvasGroup? Group;
    public bool Always;

    private bool? _pad;
    private int _mapVersion = -1;
    private float _shown, _onMap;
    private bool _fading;

    protected override void OnStart()
    {
        if (Always || Group == null) return;
        bool first = Prefs.GetInt(SeenKey, 0) == 0;
        Group.Alpha = first ? 1f : 0f;
        _fading = !first;
    }

    protected override void OnFrame()
    {
        bool pad = Input.PadInUse;
        int version = Input.Actions?.Version ?? 0;
        if (Text != null && Input.Actions is { } map && (pad != _pad || version != _mapVersion))
        {
            _pad = pad;
            _mapVersion = version;
            Text.Text = ControlHints.Text(map, pad);
        }
        if (Always || _fading || Group == null) return;
        _onMap += Time.Delta;
        if (Input.GetAxis("Vertical") != 0f || Input.GetAxis("Horizontal") != 0f || Input.GetButton("Jump")) _shown += Time.Delta;
        if (_shown < ShowSeconds && _onMap < MostSeconds) return;
        _fading = true;
        Group.FadeTo(0f, FadeSeconds);
        Prefs.SetInt(SeenKey, 1);
    }
}
