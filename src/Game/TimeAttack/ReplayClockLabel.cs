using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The playback clock as the run's timer showed it: the recording starts with the countdown, so
/// the clock counts from the moment the run's time began (the last sample less the run's time).
/// The text changes once a second, from texts made once per second shown.
/// </summary>
public sealed class ReplayClockLabel : Component
{
    public GhostCarPlayback? Playback;
    private Label? _label;
    private int _shown = -1;
    private readonly Dictionary<int, string> _texts = new();

    protected override void OnStart() => _label = Get<Label>();

    protected override void OnFrame()
    {
        var p = Playback;
        if (_label == null || p == null || p.ghostCarDataList.Count == 0) return;
        float start = MathF.Max(0f, p.ghostCarDataList[^1].timeSinceLevelLoaded - p.ghostCarData.seconds);
        // Past the finish the clock stops at the run's time, as the run's timer did.
        int second = (int)MathF.Floor(Math.Clamp(p.timeSinceLevelLoad - start, 0f, p.ghostCarData.seconds));
        if (second == _shown) return;
        _shown = second;
        if (!_texts.TryGetValue(second, out var text)) _texts[second] = text = GhostMode.EndTime(second);
        _label.Text = text;
    }
}
