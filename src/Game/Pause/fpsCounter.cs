using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Game.Pause;

/// <summary>
/// A frame-rate label, refreshed every 0.2 s of game time from the duration of the current frame.
/// It waits on game time, so while the game is paused the label keeps its last value. The
/// refresh starts each time the label is switched on: a routine ends with its entity, and the
/// frame-rate option switches the label off and on.
/// </summary>
public sealed class fpsCounter : Component
{
    public Label? _fpsText;

    private readonly WaitSeconds _refreshWait = new(0.2f);
    private static readonly WholeNumberTexts FpsTexts = new("FPS : {0}");

    private Routine? _refresh;

    protected override void OnEnable()
    {
        StopRoutine(_refresh);
        _refresh = StartRoutine(Refreshing());
    }

    private IEnumerator Refreshing()
    {
        yield return _refreshWait;
        while (true)
        {
            float frameSeconds = Time.RealDelta;
            if (_fpsText != null && frameSeconds > 0f)
                _fpsText.Text = FpsTexts[(int)DisplayNumbers.Round(1f / frameSeconds)];
            yield return _refreshWait;
        }
    }
}
