/*
 * Checks when RateGameScript asks for a review and how the review service answers, by running a
 * headless game through simulated seconds. Scene sets up the runtime, a ReviewService that takes
 * 0.2 s to respond and a scene holding the script. The tests then advance time and read
 * RateGameKey, which marks the request as made, and service.IsShowing, which tells whether the
 * dialog is up. The key is stored before the service has answered, so the two change at different
 * moments.
 */
using Tovra.Engine.Core;
using Tovra.Engine.Storage;
using Tovra.Game.Menu;
using Tovra.Game.State;
using Tovra.Services.Review;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Menu;

public class RateGameScriptTests
{
    /// <summary>
    /// The service and the finished run are in place before the scene loads, so the script finds
    /// both when it starts. Passing runFinished as false leaves the run out, which holds the
    /// request back.
    /// </summary>
    private static TestRuntime Scene(int index, ReviewServiceMode mode, out ReviewService service, bool runFinished = true)
    {
        var t = new TestRuntime();
        service = t.Runtime.AddSystem(new ReviewService(mode) { ResponseSeconds = 0.2f });
        if (runFinished) FinishARun(t);
        t.LoadScene(index, () => new Entity(t.Runtime, "Rating").Add<RateGameScript>(), "scene " + index);
        return t;
    }

    [Fact]
    public void TheMenuAsksOnceAfterTenSecondsAndTheDialogsAnswerEndsTheFlow()
    {
        using var t = Scene(0, ReviewServiceMode.On, out var service);
        t.Seconds(9.9f);
        Assert.False(t.Runtime.Prefs.HasKey(RateGameScript.RateGameKey));
        // At 10.1 s the wait is over and the key is stored, but the 0.2 s response is still
        // pending, so no dialog is up yet.
        t.Seconds(0.2f);
        Assert.Equal(1, t.Runtime.Prefs.GetInt(RateGameScript.RateGameKey));
        Assert.False(service.IsShowing);
        t.Seconds(0.5f);
        Assert.True(service.IsShowing);

        var dialog = service.Dialog!;
        Assert.False(dialog.SubmitButton.Interactable);
        dialog.Pick(4);
        dialog.Submit();
        t.Frames(2);
        Assert.False(service.IsShowing);
        Assert.Equal(4, service.LastStars);
        Assert.Contains("Review: rated 4 of 5", t.LogLines);

        // A later start of the menu never asks again.
        t.Runtime.LoadSceneNow(0);
        // Twelve seconds outlast the ten-second wait, so a second request would have had time to
        // show.
        t.Seconds(12f);
        Assert.False(service.IsShowing);
    }

    private static void FinishARun(TestRuntime t) =>
        RunSummaries.Of(t.Runtime).Add(new RunSummary { Map = "ENDLESS DRIFT", Kind = RunKind.Drift, Seconds = 60f });

    [Fact]
    public void TheMenuWaitsForAFirstFinishedRunBeforeAsking()
    {
        using var t = Scene(0, ReviewServiceMode.On, out var service, runFinished: false);
        t.Seconds(45f);
        Assert.False(t.Runtime.Prefs.HasKey(RateGameScript.RateGameKey));
        FinishARun(t);
        // 10.5 s is longer than one wait, so the script gets to look again wherever in its wait
        // the run was added.
        t.Seconds(10.5f);
        Assert.Equal(1, t.Runtime.Prefs.GetInt(RateGameScript.RateGameKey));
        t.Seconds(0.5f);
        Assert.True(service.IsShowing);
    }

    [Fact]
    public void APanelOpenedWhileTheRequestIsAnsweredIsNotCoveredTheDialogWaitsForTheIdleMenu()
    {
        using var t = Scene(0, ReviewServiceMode.On, out var service);
        var career = new Entity(t.Runtime, "Career").Add<CareerPage>();
        career.Close();
        t.Runtime.FindFirst<RateGameScript>()!.Career = career;
        // Stops 0.05 s after the request, inside the 0.2 s response time, so the page opens
        // between the request and its answer.
        t.Seconds(10.05f);
        Assert.Equal(1, t.Runtime.Prefs.GetInt(RateGameScript.RateGameKey));
        career.Open();                                   // the player opens CAREER while the store answers
        t.Seconds(15f);
        Assert.False(service.IsShowing);
        career.Close();
        t.Frames(2);
        Assert.True(service.IsShowing);
    }

    [Theory]
    [InlineData(ReviewServiceMode.Fail)]
    [InlineData(ReviewServiceMode.Off)]
    public void AServiceErrorEndsSilentlyWithTheRequestStillMarkedAsMade(ReviewServiceMode mode)
    {
        // Scene 1 asks after ten seconds just as scene 0 does, while scene 2 in the next test
        // holds back.
        using var t = Scene(1, mode, out var service);
        t.Seconds(11f);
        Assert.Equal(1, t.Runtime.Prefs.GetInt(RateGameScript.RateGameKey));
        Assert.False(service.IsShowing);
    }

    [Fact]
    public void OnAMapTheRequestWaitsInTenSecondStepsForAsLongAsTheComponentLives()
    {
        using var t = Scene(2, ReviewServiceMode.On, out var service);
        t.Seconds(45f);
        Assert.False(t.Runtime.Prefs.HasKey(RateGameScript.RateGameKey));
        Assert.False(service.IsShowing);
    }

    [Fact]
    public void ALaunchNeedsAFreshReviewInfo()
    {
        // The waits here add up to 0.9 s, well short of ten seconds, so the script makes no
        // request of its own.
        using var t = Scene(5, ReviewServiceMode.On, out var service);
        var request = service.RequestReviewFlow();
        t.Seconds(0.3f);
        Assert.Equal(ReviewErrorCode.NoError, request.Error);
        // The first launch uses up the review info. The same info again, or null, ends in
        // InvalidRequest, while the first launch stays pending until its dialog is closed.
        var first = service.LaunchReviewFlow(request.Result);
        var again = service.LaunchReviewFlow(request.Result);
        var none = service.LaunchReviewFlow(null);
        t.Seconds(0.3f);
        Assert.Equal(ReviewErrorCode.InvalidRequest, again.Error);
        Assert.Equal(ReviewErrorCode.InvalidRequest, none.Error);
        Assert.False(first.IsDone);
        // Declining is a normal end: the launch reports NoError and the stars stay at 0.
        service.Dialog!.NotNowButton.OnClick.Invoke();
        t.Seconds(0.3f);
        Assert.True(first.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, first.Error);
        Assert.Equal(0, service.LastStars);
    }
}
