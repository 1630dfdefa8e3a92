namespace Tovra.Services.Ads;

/// <summary>How a shown ad ended.</summary>
public enum AdCompletion
{
    /// <summary>Neither skipped nor watched to the end (the show was cut off).</summary>
    Unknown,
    Skipped,
    Completed,
}

/// <summary>Why a request of the advertising service failed.</summary>
public enum AdError
{
    /// <summary>The service was never asked to initialise, or its initialisation failed.</summary>
    NotInitialised,
    /// <summary>An empty game or placement identifier.</summary>
    InvalidArgument,
    /// <summary>A show of a placement that has not finished loading.</summary>
    NotReady,
    /// <summary>A show while another ad is on screen.</summary>
    AlreadyShowing,
    /// <summary>The failure mode: the service cannot be reached.</summary>
    NetworkUnavailable,
    /// <summary>Advertising is switched off.</summary>
    SwitchedOff,
}
