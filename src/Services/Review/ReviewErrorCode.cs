namespace Tovra.Services.Review;

/// <summary>How a review operation ended; <see cref="NoError"/> (0) is success.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>The store cannot be reached (the stand-in in its failing mode).</summary>
    NetworkError = 1,
    /// <summary>The review service is switched off on this installation.</summary>
    ServiceUnavailable = 2,
    /// <summary>Launch was given no review info, or one already used.</summary>
    InvalidRequest = 3,
    /// <summary>A review flow is already on screen.</summary>
    FlowAlreadyShowing = 4,
}

/// <summary>How the review stand-in behaves.</summary>
public enum ReviewServiceMode
{
    /// <summary>Requests succeed; launching shows the in-window dialog.</summary>
    On,
    /// <summary>Every request ends with <see cref="ReviewErrorCode.ServiceUnavailable"/>.</summary>
    Off,
    /// <summary>Every request ends with <see cref="ReviewErrorCode.NetworkError"/>.</summary>
    Fail,
}

/// <summary>What a successful request hands back; it launches one flow.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
    internal bool Used { get; set; }
}

/// <summary>
/// One asynchronous review operation: done once its answer has arrived on the main thread, with
/// the error code and, for a successful request, the review info.
/// </summary>
public sealed class ReviewOperation
{
    internal ReviewOperation() { }
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }
    public ReviewInfo? Result { get; private set; }

    internal void Finish(ReviewErrorCode error, ReviewInfo? result = null)
    {
        Error = error;
        Result = error == ReviewErrorCode.NoError ? result : null;
        IsDone = true;
    }
}
