using Tovra.Engine.Core;

namespace Tovra.Game.Menu;

/// <summary>
/// The rewarded-video placement on the game-state object. For now it only logs the request;
/// the advertising flow replaces the body of <see cref="ShowAd"/>.
/// </summary>
public class RewardedAd : Component
{
    /// <summary>What a watched rewarded ad pays.</summary>
#pragma warning disable CS8981 // the stored scenes and handlers use this lower-case name
    public enum reward { money = 0 }
#pragma warning restore CS8981

    public virtual void ShowAd(reward _reward) => Entity.Runtime.Log.Write($"Rewarded ad requested ({_reward})");
}
