using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Services.Ads;

/// <summary>
/// One creative of the house ad: what the game advertises about itself (a car of its garage).
/// The picture is made on first show and kept, so building a scene costs nothing.
/// </summary>
public sealed class HouseAd
{
    public required string Headline { get; init; }
    public string Tagline { get; init; } = "";
    /// <summary>The offer line under the headline (a price, or how the car is won).</summary>
    public string Offer { get; init; } = "";
    public Vector4 Accent { get; init; } = new(1f, 0.72f, 0.12f, 1f);
    /// <summary>Makes the picture; null shows the creative without one.</summary>
    public Func<Sprite>? Picture { get; init; }
    /// <summary>What following the ad does in the game (the garage opens on the car once the ad is over); null offers no click-through.</summary>
    public Action? FollowUp { get; init; }
    /// <summary>False while the offer means nothing to the player (a car they already own); null is always on offer.</summary>
    public Func<bool>? OnOffer { get; init; }

    private Sprite? _picture;
    private bool _made;

    public Sprite? GetPicture()
    {
        if (!_made)
        {
            _made = true;
            _picture = Picture?.Invoke();
        }
        return _picture;
    }

    /// <summary>Shown when the game has handed over no creatives of its own, or none is on offer.</summary>
    public static readonly HouseAd Fallback = new()
    {
        Headline = "TOVRA DRIFT",
        Tagline = "SLIDE IT. DON'T HIT IT.",
        Offer = "New cars wait in the garage",
    };
}
