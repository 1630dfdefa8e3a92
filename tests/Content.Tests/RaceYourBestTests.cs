/*
 * Covers racing against a stored best run: which finish replaces the best, the menu switch that
 * turns the race on, the gaps shown at the gates and where those gates lie. Bests sit in the
 * runtime's preferences under a key per map, put there from made-up recordings or by finishing a
 * run. Tests that drive hand the car to the autopilot, step 0.02 s per frame and raise the finish
 * event themselves. The game controller is reached through a static instance, so Dispose resets
 * its race state before the runtime goes.
 */
using System.Numerics;
using Tovra.Content.Maps.HarbourSprint;
using Tovra.Content.Scenes;
using Tovra.Engine.Audio;
using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;
using Tovra.Engine.Storage;
using Tovra.Game.Ai;
using Tovra.Game.Garage;
using Tovra.Game.State;
using Tovra.Game.TimeAttack;
using Tovra.TestKit;

namespace Tovra.Content.Tests;

public sealed class RaceYourBestTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every case, theory rows included, so no case sees the
    /// runtime of another.
    /// </summary>
    private readonly TestRuntime _test = new();

    public RaceYourBestTests()
    {
        _test.Runtime.AddSystem(new AudioSystem(new OfflineAudioDevice()));
        SceneList.Register(_test.Runtime, SceneList.HarbourSprint);
    }

    public void Dispose()
    {
        // The pattern skips both a missing controller and one already destroyed; the constructor
        // loads no scene, so some cases never create one.
        if (TovraGameController.instance is { IsAlive: true } game)
        {
            game.TimeAttackState = 0;
            game.RaceYourBest = false;
        }
        // Leave the map so its components leave the static events before the runtime goes.
        _test.Runtime.Scenes.Register(99, "empty", _ => { });
        _test.Runtime.LoadSceneNow(99);
        _test.Dispose();
    }

    [Theory]
    [InlineData(null, 40f, true)]     // no best yet
    [InlineData(40f, 39.5f, true)]    // faster
    [InlineData(40f, 40f, false)]     // as fast: the first stays
    [InlineData(40f, 41f, false)]     // slower
    [InlineData(-1f, 41f, true)]      // the stored best is unreadable
    public void The_best_run_is_replaced_only_by_a_faster_finish(float? stored, float run, bool replaced)
    {
        var prefs = _test.Runtime.Prefs;
        const string map = "RING";
        // Neither pattern matches null, so the first row starts with an empty store. A positive
        // value goes in through KeepIfFaster itself, which accepts it because nothing is there to
        // beat.
        if (stored is > 0f) BestGhost.KeepIfFaster(prefs, map, ReplayRoom.Recording(3, seconds: stored.Value), _ => { });
        // A negative value is only a signal to store text that cannot be parsed; it never becomes
        // a time.
        if (stored is < 0f) prefs.SetString(BestGhost.Key(map), "{not json");
        var log = new List<string>();

        Assert.Equal(replaced, BestGhost.KeepIfFaster(prefs, map, ReplayRoom.Recording(5, seconds: run), log.Add));
        var best = BestGhost.Load(prefs, map, log.Add)!;
        // The two recordings differ in seconds, so the loaded time tells which one survived: with
        // 40 stored and a run of 41 it must still read 40.
        Assert.Equal(replaced ? run : stored, best.seconds);
        Assert.Equal("RING_best_ghost", BestGhost.Key(map));
    }

    [Fact]
    public void The_map_cards_switch_turns_racing_on_only_where_a_best_run_is_stored()
    {
        SceneList.Register(_test.Runtime, SceneList.MainMenu);
        _test.Runtime.LoadSceneNow(Scenes.MainMenu.MainMenuScene.BuildIndex);
        _test.Frames(2);
        var game = TovraGameController.instance;
        var toggles = _test.Runtime.FindAll<RaceBestToggle>();
        // The switch is picked by map object, not by position, because FindAll returns one toggle
        // per map card.
        var harbour = toggles.Single(t => t._map == game._maps[0]);
        // With no best stored, the press must leave the switch off and say why in its caption.
        harbour.Toggle();
        Assert.False(harbour.On);
        Assert.Equal("NO BEST RUN TO RACE YET", harbour.Caption!.Text);

        BestGhost.KeepIfFaster(_test.Runtime.Prefs, game._maps[0].MapName, ReplayRoom.Recording(3, seconds: 50f), _ => { });
        harbour.Toggle();
        Assert.Equal("RACE YOUR BEST: ON", harbour.Caption.Text);
        // ApplyToRun carries the switch's state over to the game's RaceYourBest flag, so it is
        // called again after the switch is turned off below.
        harbour.ApplyToRun();
        Assert.True(game.RaceYourBest);
        harbour.Toggle();
        harbour.ApplyToRun();
        Assert.False(game.RaceYourBest);
    }

    [Theory]
    [InlineData(0.5f, false)]   // a faster best stays (the run is about 2 s after the countdown)
    [InlineData(500f, true)]    // a slower one gives way to the run, which is then stored once under both keys
    public void A_finish_keeps_the_run_as_the_best_only_when_it_beats_the_best_stored_before_the_map_loaded(float stored, bool replaced)
    {
        // This first load brings up the controller whose map list supplies the name for the key.
        // The best is stored next, and the second load then starts the map with that best in
        // place.
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        var mapName = TovraGameController.instance._maps[0].MapName;
        var prefs = _test.Runtime.Prefs;
        BestGhost.KeepIfFaster(prefs, mapName, ReplayRoom.Recording(3, seconds: stored), _ => { });
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        Assert.True(Autopilot.Engage(_test.Runtime));
        _test.Seconds(5f, 0.02f);
        // The event is raised by hand, so the run counts as finished after five seconds, wherever
        // the car has got to.
        EventBus.FinishEvent();

        var latest = prefs.GetString(GhostStore.Key(mapName));
        Assert.NotEmpty(latest);
        // Recording builds equal data from equal arguments, so writing it again gives the exact
        // text a kept best must still have. A replaced best must equal the latest run's text
        // character for character.
        Assert.Equal(replaced ? latest : GhostCarJson.Write(ReplayRoom.Recording(3, seconds: stored)), prefs.GetString(BestGhost.Key(mapName)));
        // The finish writes the file in the background: once that is done, it holds both.
        Assert.True(prefs.WaitForBackgroundSave());
        // A second Preferences on the same path reads what reached the disk, not what the first
        // one holds in memory.
        var onDisk = new Preferences(prefs.FilePath);
        Assert.Equal(latest, onDisk.GetString(GhostStore.Key(mapName)));
        Assert.Equal(prefs.GetString(BestGhost.Key(mapName)), onDisk.GetString(BestGhost.Key(mapName)));
    }

    /// <summary>
    /// The sign follows the rounded value: -0.004 rounds to zero hundredths and reads +0.00, while
    /// -1.1 gets the true minus sign U+2212 instead of a hyphen.
    /// </summary>
    [Theory]
    [InlineData(0.42f, "+0.42")]
    [InlineData(-1.1f, "\u22121.10")]
    [InlineData(0.004f, "+0.00")]
    [InlineData(-0.004f, "+0.00")]
    public void Gaps_read_as_hundredths_with_their_sign(float gap, string text) => Assert.Equal(text, GhostRace.GapLabel(gap));

    [Fact]
    public void Racing_the_best_run_brings_it_along_see_through_and_untouchable_with_a_gap_at_each_gate()
    {
        // A first run, finished: it becomes the best.
        _test.Runtime.LoadSceneNow(HarbourSprintScene.BuildIndex);
        Assert.True(Autopilot.Engage(_test.Runtime));
        _test.Seconds(20f, 0.02f);
        EventBus.FinishEvent();
        var map = TovraGameController.instance._maps[0];
        Assert.NotNull(BestGhost.Load(_test.Runtime, map));
        Assert.Null(_test.Runtime.FindFirst<GhostCarVisual>());   // a plain run has no ghost

        // From here the run has an opponent: the best that the finish above has just stored.
        GhostRace.RaceBest(_test.Runtime);
        _test.Frames(1, 0.02f);
        Assert.Equal(HarbourSprintScene.BuildIndex, _test.Runtime.ActiveSceneIndex);
        Assert.True(Autopilot.Engage(_test.Runtime));
        var race = _test.Runtime.FindFirst<GhostRace>()!;
        var ghost = race.Ghost!;
        var player = _test.Runtime.FindWithTag("Player")!;
        _test.Seconds(0.5f, 0.02f);

        // The player's own paint must stay opaque, which shows that fading the ghost's materials
        // does not spill over to the player's car.
        var paint = player.Get<CarSettings>()!.carMaterial;
        Assert.Equal(1f, paint.Color.W);
        Assert.All(ghost.GetAllInChildren<MeshRenderer>(), r => Assert.All(r.SharedMaterials, m => Assert.True(m.Color.W < 1f, $"{r.Name}: {m.Name}")));
        Assert.True(ghost.Get<Collider>()!.IsTrigger);
        Assert.All(ghost.GetAllInChildren<AudioSource>(), s => Assert.True(s.Mute || !s.IsActiveAndEnabled));
        Assert.Equal(RaceYourBestKit.GateCount, race.Gates.Count);
        // Only the first gate needs a time from the best: that run was ended after 20 s, and a
        // gate it did not reach has NaN.
        Assert.All(race.GhostTimes.Take(1), t => Assert.False(float.IsNaN(t)));

        // Starting on the same grid, the two cars overlap; neither pushes the other.
        _test.Seconds(18.5f, 0.02f);
        // A gap stays NaN until there is something to compare at that gate, so those entries are
        // dropped and at least one real gap is required.
        var gaps = race.Gaps.Where(g => !float.IsNaN(g)).ToList();
        Assert.NotEmpty(gaps);
        // The same driver on the same line (the harbour's traffic aside): the gap stays small.
        Assert.All(gaps, g => Assert.InRange(g, -2f, 2f));
        Assert.Matches(@"^[+\u2212]\d\.\d\d$", race.GapText!.Text);
        Assert.True(player.Transform.Position.Z > 30f, "the player's car was held back");
    }

    // The canyon loop's finish lies just behind its grid: its gates once sat in those few metres,
    // crossed only after the finish, so its splits never showed.
    [Theory]
    [InlineData(SceneList.HarbourSprint)]
    [InlineData(SceneList.CanyonLoop)]
    [InlineData(SceneList.DowntownDash)]
    public void The_split_gates_lie_in_driving_order_between_the_grid_and_the_finish(int scene)
    {
        SceneList.Register(_test.Runtime, scene);
        _test.Runtime.LoadSceneNow(scene);
        var course = new CourseProgress(_test.Runtime.FindFirst<Tovra.Game.Drift.RoadFootprint>()!.WorldLine());
        var spawn = _test.Runtime.FindWithTag("Player")!.Transform.Position;
        // Distance along the road's centre line of the point's ground position, height ignored.
        // The index starts at -1 on every call, so no lookup carries over the result of the one
        // before.
        float Along(Vector3 p)
        {
            int anywhere = -1;
            return course.Locate(new Vector2(p.X, p.Z), ref anywhere);
        }
        // Driving distance from the grid. On a closed course a point behind the grid is reached
        // only after nearly a lap: on a 1000 m loop with the spawn at 30 and the point at 10, -20
        // becomes 980. On an open course the value stays negative and fails the checks below.
        float Ahead(Vector3 p)
        {
            float d = Along(p) - Along(spawn);
            return d < 0f && course.Closed ? d + course.Length : d;
        }
        var gates = _test.Runtime.FindFirst<GhostRace>()!.Gates.Select(g => Ahead(g.Transform.Position)).ToList();
        float finish = Ahead(_test.Runtime.FindFirst<CheckFinish>()!.Transform.Position);
        Assert.Equal(RaceYourBestKit.GateCount, gates.Count);
        Assert.True(gates[0] > 20f, $"first gate {gates[0]} m from the grid");
        // Requiring more than 20 m between neighbours proves the order and also rules out gates
        // bunched together.
        for (int i = 1; i < gates.Count; i++) Assert.True(gates[i] > gates[i - 1] + 20f, $"gate {i + 1} at {gates[i]} m, after {gates[i - 1]} m");
        Assert.True(finish > gates[^1] + 20f, $"the finish at {finish} m, the last gate at {gates[^1]} m");
    }
}
