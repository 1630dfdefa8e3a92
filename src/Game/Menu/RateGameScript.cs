using System.Collections;
using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Game.Garage;
using Tovra.Game.State;
using Tovra.Services.Review;

namespace Tovra.Game.Menu;

/// <summary>
/// Asks the player once in the life of the installation for a store rating. It waits its turn:
/// checked every ten seconds, it asks only once the player has finished a first run and only over
/// the idle main menu (scene 0 or 1 with no other panel, notice, page or ad over it). Then it marks
/// the request as made, requests the review flow and launches it once the menu is idle again. An error ends it silently; it is
/// never asked again.
/// </summary>
public sealed class RateGameScript : Component
{
    public const string RateGameKey = "RateGame";

    private static readonly WaitSeconds Delay = new(10f);

    /// <summary>The menu whose main panel must be the only thing on show; none leaves only the scene to check.</summary>
    public UImainMenu? Menu;
    public StartNotice? Notice;
    public CareerPage? Career;
    public GarageDialog? Dialog;

    protected override void OnStart()
    {
        if (Prefs.HasKey(RateGameKey)) return;
        StartRoutine(Rating());
    }

    /// <summary>Whether a first run has been finished (its summary kept, or a score or time on record).</summary>
    public bool FirstRunFinished()
    {
        if (RunSummaries.Of(Entity.Runtime).RunsPlayed > 0) return true;
        // The controller's static outlives a runtime: count only the one that lives in ours.
        var gc = TovraGameController.instance;
        if (gc == null || !gc.IsAlive || !gc.Entity.IsAlive || gc.Entity.Runtime != Entity.Runtime) return false;
        if (gc.bestDriftPoint > 0f) return true;
        foreach (var map in gc._maps)
            if (map.bestTime > 0f) return true;
        return false;
    }

    /// <summary>Whether the main menu stands idle: its main panel alone on show and nothing over it.</summary>
    public bool MenuIdle()
    {
        int scene = Scenes.ActiveIndex;
        if (scene != 0 && scene != 1) return false;
        if (Services.Ads.AdService.Of(Entity.Runtime).IsShowing) return false;
        if (Notice != null && Notice.Showing) return false;
        if (Career != null && Career.IsOpen) return false;
        if (Dialog != null && Dialog.Showing) return false;
        if (Menu == null) return true;
        var anim = Menu.uiAnim;
        if (anim._mainField is not { } main || !main.Entity.ActiveSelf || main.Alpha < 1f) return false;
        if (anim._settingsField is { } settings && settings.Alpha > 0f) return false;
        if (anim.BackBtn?.Transform.Parent?.Entity.ActiveSelf == true) return false;
        return true;
    }

    private IEnumerator Rating()
    {
        while (true)
        {
            yield return Delay;
            if (FirstRunFinished() && MenuIdle()) break;
        }
        // Marked before asking, so that the request is made only once, whatever its outcome.
        Prefs.SetInt(RateGameKey, 1);
        Prefs.Save();
        var service = ReviewService.Of(Entity.Runtime);
        var request = service.RequestReviewFlow();
        yield return new WaitUntil(() => request.IsDone);
        if (request.Error != ReviewErrorCode.NoError) yield break;
        // The answer takes a moment, in which the player may have opened a panel: the dialog
        // waits until the menu stands idle again rather than cover what the player is doing.
        if (!MenuIdle()) yield return new WaitUntil(MenuIdle);
        var launch = service.LaunchReviewFlow(request.Result);
        yield return new WaitUntil(() => launch.IsDone);
    }
}
