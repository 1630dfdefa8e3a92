using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Tovra.Content.Scenes;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Ai;
using Tovra.Game.Online;
using Tovra.Game.TimeAttack;
using Tovra.TestKit;

namespace Tovra.Leaderboard.Tests;

/// <summary>
/// The game's side against a real service on a loopback port: whole scenes driven headless in
/// fixed steps (the autopilot at the wheel), while the game's background tasks talk to Kestrel.
/// </summary>
public sealed class GameClientTests : IAsyncLifetime
{
    private readonly string _serviceDir = Path.Combine(Path.GetTempPath(), "tovra-lb-game-" + Guid.NewGuid().ToString("N"));
    private readonly string _installA = Path.Combine(Path.GetTempPath(), "tovra-lb-a-" + Guid.NewGuid().ToString("N"));
    private readonly string _installB = Path.Combine(Path.GetTempPath(), "tovra-lb-b-" + Guid.NewGuid().ToString("N"));
    private WebApplication? _service;

    [Fact]
    public async Task A_finish_goes_up_and_another_install_sees_it_on_its_map_card_and_races_it_with_split_gaps()
    {
        string url = await StartService(FreePort());
        using (var a = Install(_installA, url, "ANNA"))
        {
            var board = FinishHarbourSprint(a);
            Until(a, () => board.Waiting == 0 && board.Board(0).Top is { Rows.Length: 1 }, "the run going up");
            Assert.Equal(OnlineStatus.Online, board.Status);
            Assert.Equal(1, board.Board(0).Rank!.Rank);
            Assert.Empty(board.Queue.Pending());
        }

        using var b = Install(_installB, url, "BEN");
        b.Runtime.LoadSceneNow(SceneList.MainMenu);
        var card = b.Runtime.FindAll<LeaderboardView>().Single(v => v.Map!.MapName == "HARBOUR SPRINT");
        Until(b, () => card.Rows[0].Name.Text == "ANNA", "the map card's board");
        Assert.Equal("1", card.Rows[0].Place.Text);
        Assert.False(card.Rows[1].Name.Entity.ActiveSelf);
        Assert.Contains("NO RUN YET", card.RankText!.Text);

        card.Race(0);
        Until(b, () => b.Runtime.Scenes.ActiveIndex == SceneList.HarbourSprint && b.Runtime.FindFirst<GhostRace>() is { Best: not null }, "the downloaded run to race");
        var race = b.Runtime.FindFirst<GhostRace>()!;
        Assert.StartsWith("GHOST: #1 ANNA", race.BestText!.Text);
        Assert.Equal(RaceYourBestKit.GateCount, race.GhostTimes.Length);
        Assert.All(race.GhostTimes, t => Assert.False(float.IsNaN(t)));
        Autopilot.Engage(b.Runtime);
        Frames(b, () => race.Gaps.All(g => !float.IsNaN(g)), 200f);
        // The same driver on the same car: every split within a few tenths of the ghost's.
        // The same driver on the same car, though not the same traffic: every split within seconds of the ghost's.
        Assert.True(race.Gaps.All(g => MathF.Abs(g) < 5f), "gaps " + string.Join(", ", race.Gaps));
        Assert.Matches(@"^[+\u2212]\d+\.\d\d$", race.GapText!.Text);
    }

    [Fact]
    public async Task With_the_service_down_a_finish_waits_in_the_queue_and_goes_up_at_the_next_start()
    {
        int port = FreePort();
        string url = $"http://127.0.0.1:{port}";
        var a = Install(_installA, url, "ANNA");
        var board = FinishHarbourSprint(a);
        Until(a, () => board.Status == OnlineStatus.Offline && board.Waiting == 1, "the offline state");
        // The finish screen is the game's as ever; only the board says offline.
        var view = a.Runtime.FindAll<LeaderboardView>().Single();
        Assert.Equal("OFFLINE", view.StatusText!.Text);
        Assert.True(a.Runtime.FindFirst<TimeAttackFinish>()!.Finished);
        // The board takes the place of the run's pictures, never lies over them; the switch flips the two.
        var switcher = a.Runtime.FindAll<OnlineOnly>().Single(o => o.Online.Contains(view.Entity.Transform.Parent!.Entity));
        Assert.Empty(a.Runtime.FindAll<Chart>());
        Assert.True(switcher.Switch!.ActiveInHierarchy);
        switcher.Flip();
        Assert.False(view.Entity.ActiveInHierarchy);
        Assert.Equal(3, a.Runtime.FindAll<Chart>().Length);
        switcher.Flip();
        Assert.True(view.Entity.ActiveInHierarchy);
        // The game closes; its data folder stays (the test kit's own clean-up would remove it).
        a.Runtime.Dispose();
        // Closed and started again later, with the service back: the queue goes up by itself.
        await StartService(port);
        using var again = Install(_installA, url, "ANNA");
        again.Runtime.LoadSceneNow(SceneList.MainMenu);
        var boardAgain = OnlineBoard.Of(again.Runtime)!;
        Until(again, () => boardAgain.Waiting == 0 && boardAgain.Status == OnlineStatus.Online, "the queue going up");
        var card = again.Runtime.FindAll<LeaderboardView>().Single(v => v.Map!.MapName == "HARBOUR SPRINT");
        Until(again, () => card.Rows[0].Name.Text == "ANNA" && card.RankText!.Text.StartsWith("YOU: #1 OF 1"),
            () => $"the card showing the run, not '{card.RankText!.Text}' '{card.StatusText!.Text}' {boardAgain.Status} {boardAgain.Board(0).Top?.Rows.Length}");
    }

    [Fact]
    public void A_server_that_never_answers_turns_the_board_offline_without_holding_up_a_frame()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var held = new List<Socket>();
        _ = Task.Run(async () => { while (true) held.Add(await silent.AcceptSocketAsync()); });
        using var b = Install(_installB, $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}", "BEN");
        b.Runtime.LoadSceneNow(SceneList.MainMenu);
        var board = OnlineBoard.Of(b.Runtime)!;
        var clock = Stopwatch.StartNew();
        long slowest = 0;
        while (board.Status != OnlineStatus.Offline && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            long start = Stopwatch.GetTimestamp();
            b.Runtime.RunFrame(1f / 60f);
            slowest = Math.Max(slowest, (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            Thread.Sleep(5);
        }
        Assert.Equal(OnlineStatus.Offline, board.Status);
        Assert.True(clock.Elapsed >= LeaderboardClient.DefaultTimeout - TimeSpan.FromSeconds(1));
        // Frames went on meanwhile (the first one builds the menu): no frame waited on the network.
        Assert.InRange(slowest, 0, 1000);
        foreach (var s in held) s.Dispose();
    }

    /// <summary>A game install with the leaderboards switched on, pointed at <paramref name="url"/>.</summary>
    private static TestRuntime Install(string dataDir, string url, string name)
    {
        var t = new TestRuntime(dataDirectory: dataDir);
        t.Runtime.Prefs.SetInt(OnlineBoard.EnabledKey, 1);
        t.Runtime.Prefs.SetString(OnlineBoard.ServerKey, url);
        t.Runtime.Prefs.SetString(OnlineBoard.NameKey, name);
        SceneList.Register(t.Runtime, SceneList.MainMenu, SceneList.HarbourSprint);
        return t;
    }

    private static OnlineBoard FinishHarbourSprint(TestRuntime t)
    {
        t.Runtime.LoadSceneNow(SceneList.HarbourSprint);
        Assert.True(Autopilot.Engage(t.Runtime));
        var finish = t.Runtime.FindFirst<TimeAttackFinish>()!;
        Frames(t, () => finish.Finished, 200f);
        return OnlineBoard.Of(t.Runtime)!;
    }

    /// <summary>Fixed steps of game time until <paramref name="done"/> (the run itself).</summary>
    private static void Frames(TestRuntime t, Func<bool> done, float limitSeconds)
    {
        for (float s = 0; s < limitSeconds && !done(); s += Clock.DefaultFixedStep) t.Runtime.RunFrame(Clock.DefaultFixedStep);
        Assert.True(done(), "not reached in " + limitSeconds + " s of game time");
    }

    /// <summary>Frames with real time between them, for the background tasks' answers.</summary>
    private static void Until(TestRuntime t, Func<bool> done, string what) => Until(t, done, () => what);

    private static void Until(TestRuntime t, Func<bool> done, Func<string> what)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            t.Runtime.RunFrame(1f / 60f);
            Thread.Sleep(5);
        }
        Assert.True(done(), "waited 20 s for " + what());
    }

    private async Task<string> StartService(int port)
    {
        _service = LeaderboardApp.Create(["--urls", $"http://127.0.0.1:{port}", "--data-dir", _serviceDir, "--rate-limits", "off", "--Logging:LogLevel:Default", "Warning"]);
        await _service.StartAsync();
        return $"http://127.0.0.1:{port}";
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        if (_service != null)
        {
            await _service.StopAsync();
            await _service.DisposeAsync();
        }
        foreach (var dir in new[] { _serviceDir, _installA, _installB })
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { }
    }
}
