using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.Pause;

/// <summary>
/// A frame-rate label, refreshed every 0.2 s of game time with the frames drawn over that time
/// (frames over real seconds, so the long frame of a load does not read as 0). Until the first
/// refresh it reads "FPS : --". It waits on game time, so while the game is paused the label
/// keeps its last value. The refresh starts each time the label is switched on: a routine ends
/// with its entity, and the frame-rate option switches the label off and on.
/// </summary>
public sealed class fpsCounter : Component
{
    public Label? _fpsText;

    private readonly WaitSeconds _refreshWait = new(0.2f);
    private static readonly WholeNumberTexts FpsTexts = new("FPS : {0}");

    private Routine? _refresh;

    public const string NotYet = "FPS : --";

    protected override void OnEnable()
    {
        StopRoutine(_refresh);
        if (_fpsText != null) _fpsText.Text = NotYet;
        _refresh = StartRoutine(Refreshing());
    }

    private IEnumerator Refreshing()
    {
        // The frame the label comes in with (a load's, often seconds long) starts the count.
        yield return null;
        long frames = Time.FrameCount;
        float from = Time.RealNow;
        while (true)
        {
            yield return _refreshWait;
            float seconds = Time.RealNow - from;
            long drawn = Time.FrameCount - frames;
            if (_fpsText != null && seconds > 0f && drawn > 0)
                _fpsText.Text = FpsTexts[(int)DisplayNumbers.Round(drawn / seconds)];
            frames = Time.FrameCount;
            from = Time.RealNow;
        }
    }
}
