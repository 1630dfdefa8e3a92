/*
 * Checks the store of finished runs against a real file. Tests usually add runs through one store,
 * then open a second on the same path, so what they assert has been written and read back. The
 * stores of a test share _log, where an empty list means nothing was reported, and _options, whose
 * hook can break off a write just before the rename. The folder is made by the constructor and
 * deleted by Dispose.
 */
using Tovra.Engine.Core;
using Tovra.Game.State;

namespace Tovra.Game.Tests.State;

public sealed class RunSummariesTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so tests running side by side do not share a file.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tovra-runs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();
    private string FilePath => Path.Combine(_dir, RunSummaries.FileName);

    public RunSummariesTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// The store looks at the hook when it writes, so a test can set or clear it after opening the
    /// store.
    /// </summary>
    private readonly RuntimeOptions _options = new();

    public void Dispose() => Directory.Delete(_dir, true);

    private RunSummaries Open() => new(FilePath, _log.Add, _options);

    private static RunSummary Drift(float score, int money = 10, float distance = 100f) =>
        new() { Map = "Endless drift", Kind = RunKind.Drift, Score = score, Money = money, Distance = distance, Drifting = 2f, At = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc) };

    private static RunSummary Timed(float time) => new() { Map = "HARBOUR SPRINT", Kind = RunKind.TimeAttack, Time = time, Money = 900, Distance = 1000f };

    [Fact]
    public void The_file_keeps_the_last_500_runs_and_totals_and_bests_over_every_run_ever()
    {
        var store = Open();
        store.Add(Drift(5000f));                         // the record, soon beyond the bound
        for (int i = 0; i < RunSummaries.Limit + 20; i++) store.Add(Drift(i));
        store.Add(Timed(80f));
        store.Add(Timed(75.5f));
        // It still counts as a run, with its money and distance, but its 0 must not beat 75.5 as
        // the shortest time.
        store.Add(Timed(0f));                            // no time: no best

        var again = Open();
        Assert.Equal(RunSummaries.Limit, again.Runs.Count);
        // One record, 520 drifts and 3 timed runs make 524. Money is 521 drifts at 10 plus 3 timed
        // runs at 900, and distance is 521 at 100 plus 3 at 1000.
        Assert.Equal(RunSummaries.Limit + 24, again.RunsPlayed);
        Assert.Equal(10L * (RunSummaries.Limit + 21) + 2700, again.TotalMoney);
        Assert.Equal(100.0 * (RunSummaries.Limit + 21) + 3000, again.TotalDistance, 3);
        Assert.Equal(5000f, again.BestOf("Endless drift")!.Score);
        Assert.Equal(75.5f, again.BestOf("HARBOUR SPRINT")!.Time);
        // The three timed runs are the newest and take three of the kept places, leaving 497
        // drifts with scores 23 to 519.
        Assert.Equal(RunSummaries.Limit - 3, again.RunsOn("Endless drift").Count);
        Assert.Equal(RunSummaries.Limit + 19f, again.RunsOn("Endless drift")[^1].Score);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_write_killed_before_the_rename_leaves_the_previous_file_whole()
    {
        var store = Open();
        store.Add(Drift(10f));
        var before = File.ReadAllBytes(FilePath);
        // Simulates a process dying after the new content is prepared but before it replaces the
        // old file.
        _options.BeforeFileRename = _ => throw new ProcessKilled();
        Assert.Throws<ProcessKilled>(() => store.Add(Drift(20f)));
        _options.BeforeFileRename = null;

        Assert.Equal(before, File.ReadAllBytes(FilePath));
        var again = Open();
        Assert.Single(again.Runs);
        Assert.Equal(10f, again.Runs[0].Score);
        Assert.Empty(_log);
        // The next write carries what the killed one had.
        store.Add(Drift(30f));
        // The runs scoring 10, 20 and 30: the store kept the second in memory although its write
        // failed.
        Assert.Equal(3, Open().Runs.Count);
    }

    /// <summary>
    /// Its own type, since Assert.Throws wants an exact match and an ordinary file error must not
    /// pass for the simulated kill.
    /// </summary>
    private sealed class ProcessKilled : Exception;

    [Theory]
    [InlineData("{\"runs\":[{\"map\":\"Endless drift\",\"kind\":\"drift\",\"score\":1")]   // cut short
    [InlineData("[1,2,3]")]                                                                // another format
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_moved_aside_and_the_career_starts_afresh(string text)
    {
        File.WriteAllText(FilePath, text);
        var store = Open();
        Assert.Empty(store.Runs);
        Assert.Equal(0, store.RunsPlayed);
        Assert.Equal(FilePath + RunSummaries.UnreadableSuffix, store.MovedAsideTo);
        Assert.Equal(text, File.ReadAllText(store.MovedAsideTo!));
        // The bad file was renamed, not copied, so the next Add starts a new file under the usual
        // name.
        Assert.False(File.Exists(FilePath));
        Assert.Single(_log);
        store.Add(Drift(1f));
        Assert.Single(Open().Runs);
    }

    [Fact]
    public void A_run_that_does_not_read_is_skipped_and_values_out_of_range_are_mended()
    {
        File.WriteAllText(FilePath, """
            {"totals":{"runs":-4,"money":"lots"},
             "runs":[{"map":"Endless drift","kind":"drift","score":12.5,"money":-3,"distance":"far"},
                     {"map":"","kind":"drift"},
                     {"map":"X","kind":"hover"},
                     {"map":"HARBOUR SPRINT","kind":"timeAttack","time":1e60,"at":"yesterday"}]}
            """);
        var store = Open();
        // The empty map name and the unknown kind cost two entries. The first and last stay, with
        // the negative money, the text distance and the time too large for a float each read as 0.
        Assert.Equal(2, store.Runs.Count);
        Assert.Equal(12.5f, store.Runs[0].Score);
        Assert.Equal(0, store.Runs[0].Money);
        Assert.Equal(0f, store.Runs[0].Distance);
        Assert.Equal(0f, store.Runs[1].Time);
        Assert.Equal(2, store.RunsPlayed);                // never fewer than the runs kept
        // With no timed run on this map, the best is still a run and not null.
        Assert.Equal(0f, store.BestOf("HARBOUR SPRINT")!.Time);
        Assert.Single(_log);                               // one line for the two skipped runs
        Assert.False(File.Exists(FilePath + RunSummaries.UnreadableSuffix));
    }

    [Fact]
    public void The_rewarded_ads_second_payment_joins_the_run_and_the_totals()
    {
        var store = Open();
        var run = Drift(30f, money: 40);
        store.Add(run);
        // Takes the same run object that was added: 40 + 40 gives 80 in both the run and the
        // total, and the change is saved at once.
        store.AddMoney(run, 40);
        var again = Open();
        Assert.Equal(80, again.Runs[0].Money);
        Assert.Equal(80L, again.TotalMoney);
    }
}
