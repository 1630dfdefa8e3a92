using Tovra.Engine.Core;

namespace Tovra.Services.Review;

/// <summary>
/// The desktop stand-in for the in-app review service: request a review flow, then launch it
/// with the info the request gave. Both are asynchronous: the request ends on the main thread a
/// short, simulated while later; launching shows <see cref="ReviewDialog"/> in the game's window
/// at once (its caller has just checked that nothing is in the way), and the launch ends when the player rates or says "Not now" (as on a store, the game does not
/// learn which). Nothing here talks to the network. Errors are only reported to the caller (and
/// one log line); the player is shown nothing for them.
/// </summary>
public sealed class ReviewService : EngineSystem
{
    private readonly List<(double Due, Action Deliver)> _pending = new();
    private ReviewDialog? _dialog;
    private ReviewOperation? _launch;

    public ReviewService(ReviewServiceMode mode = ReviewServiceMode.On) => Mode = mode;

    public ReviewServiceMode Mode { get; set; }
    /// <summary>Real seconds every answer takes, as a round trip to a store would.</summary>
    public float ResponseSeconds { get; set; } = 0.4f;
    public bool IsShowing => _dialog != null;
    public ReviewDialog? Dialog => _dialog;
    /// <summary>The stars of the last rating given in the dialog (0: none, or "Not now").</summary>
    public int LastStars { get; private set; }

    /// <summary>The runtime's service, or one added to it: on in a window, off headless (so tests and tools are never interrupted).</summary>
    public static ReviewService Of(Runtime runtime) =>
        runtime.GetSystem<ReviewService>() ?? runtime.AddSystem(new ReviewService(runtime.Headless ? ReviewServiceMode.Off : ReviewServiceMode.On));

    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        var error = ModeError();
        Later(() => op.Finish(error, error == ReviewErrorCode.NoError ? new ReviewInfo() : null));
        if (error != ReviewErrorCode.NoError) Log("request failed: " + error);
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo? info)
    {
        var op = new ReviewOperation();
        var error = ModeError();
        if (error == ReviewErrorCode.NoError && (info == null || info.Used)) error = ReviewErrorCode.InvalidRequest;
        if (error == ReviewErrorCode.NoError && _dialog != null) error = ReviewErrorCode.FlowAlreadyShowing;
        if (error != ReviewErrorCode.NoError)
        {
            Log("launch failed: " + error);
            Later(() => op.Finish(error));
            return op;
        }
        info!.Used = true;
        _launch = op;
        // The request made the round trip: the dialog shows at once, over what the caller checked.
        _dialog = ReviewDialog.Open(this);
        return op;
    }

    /// <summary>The dialog's answer: 1..5 stars, or 0 for "Not now". Ends the launch on the main thread.</summary>
    internal void Answered(int stars)
    {
        LastStars = stars;
        Log(stars > 0 ? $"rated {stars} of 5" : "not now");
        if (_dialog != null) Entity.Destroy(_dialog.Entity);
        _dialog = null;
        var op = _launch;
        _launch = null;
        Later(() => op?.Finish(ReviewErrorCode.NoError));
    }

    private ReviewErrorCode ModeError() => Mode switch
    {
        ReviewServiceMode.Off => ReviewErrorCode.ServiceUnavailable,
        ReviewServiceMode.Fail => ReviewErrorCode.NetworkError,
        _ => ReviewErrorCode.NoError,
    };

    private void Later(Action deliver) => _pending.Add((Runtime.Clock.RealNow + Math.Max(0f, ResponseSeconds), deliver));

    /// <summary>Answers that are due arrive before the frame hooks, on the main thread.</summary>
    protected override void AfterFixedSteps()
    {
        if (_pending.Count == 0) return;
        double now = Runtime.Clock.RealNow;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now + 1e-9) continue;
            var deliver = _pending[i].Deliver;
            _pending.RemoveAt(i--);
            deliver();
        }
    }

    private void Log(string line) => Runtime.Log.Write("Review: " + line);

    protected override void Shutdown()
    {
        _pending.Clear();
        _dialog = null;
        _launch = null;
    }
}
