using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Services.Review;

namespace Tovra.Game.Menu;

/// <summary>
/// Asks the player once in the life of the installation for a store rating: ten seconds after it
/// starts, and again every ten seconds while a map (scene 2 or higher) is the active scene, it
/// marks the request as made, then requests and launches the review flow. An error ends it
/// silently; it is never asked again.
/// </summary>
public sealed class RateGameScript : Component
{
    public const string RateGameKey = "RateGame";

    private static readonly WaitSeconds Delay = new(10f);

    protected override void OnStart()
    {
        if (Prefs.HasKey(RateGameKey)) return;
        StartRoutine(Rating());
    }

    private IEnumerator Rating()
    {
        yield return Delay;
        int scene = Scenes.ActiveIndex;
        if (scene != 0 && scene != 1)
        {
            StartRoutine(Rating());
            yield break;
        }
        // Marked before asking, so that the request is made only once, whatever its outcome.
        Prefs.SetInt(RateGameKey, 1);
        Prefs.Save();
        var service = ReviewService.Of(Entity.Runtime);
        var request = service.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError) yield break;
        var launch = service.LaunchReviewFlow(request.Result);
        yield return new WaitUntil(() => launch.IsDone);
    }
}
