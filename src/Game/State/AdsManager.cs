using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Services.Ads;

namespace Tovra.Game.State;

/// <summary>
/// Starts the advertising service with the game's identifier for this platform. Its object
/// survives scene loads; every copy that is created initialises the service again, which only
/// answers once more that it is ready.
/// </summary>
public sealed class AdsManager : Component, IAdInitListener
{
    /// <summary>Ask the service for test ads.</summary>
    public bool testMod;
    /// <summary>The game's identifiers at the advertising service; the scene sets them.</summary>
    public string androidGameId = "";
    public string iOSGameId = "";
    /// <summary>The identifier in use on this platform.</summary>
    public string gameId = "";

    protected override void OnCreate()
    {
        Entity.KeepAcrossLoads();
        InitializeAds();
    }

    public void InitializeAds()
    {
        gameId = Runtime.Platform == PlatformKind.IPhone ? iOSGameId : androidGameId;
        AdService.Of(Entity.Runtime).Initialize(gameId, testMod, this);
    }

    // Initialisation is reported to no one: the placements simply fail to load when it did not work.
    public void InitialisationComplete() { }
    public void InitialisationFailed(AdError error, string message) { }
}
