namespace Tovra.Services.Ads;

/// <summary>Hears how initialising the advertising service went.</summary>
public interface IAdInitListener
{
    void InitialisationComplete();
    void InitialisationFailed(AdError error, string message);
}

/// <summary>Hears how loading a placement went.</summary>
public interface IAdLoadListener
{
    void AdLoaded(string placementId);
    void AdFailedToLoad(string placementId, AdError error, string message);
}

/// <summary>Hears what became of a show request.</summary>
public interface IAdShowListener
{
    void ShowStarted(string placementId);
    void ShowClicked(string placementId);
    void ShowComplete(string placementId, AdCompletion completion);
    void ShowFailed(string placementId, AdError error, string message);
}
