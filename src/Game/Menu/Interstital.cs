using Tovra.Engine.Core;

namespace Tovra.Game.Menu;

/// <summary>
/// The interstitial placement on the game-state object. For now it only logs the request; the
/// advertising flow replaces the body of <see cref="ShowAd"/>.
/// </summary>
public class Interstital : Component
{
    public virtual void ShowAd() => Entity.Runtime.Log.Write("Interstitial ad requested");
}
