/*
 * Tests the "ghost" commands (list, export, import, decode and encode) inside the test process, by
 * exit code, printed text and what ends up in the preferences file. Recording builds sample data,
 * Store saves it through the game's own storage classes, and Run parses and invokes a command line
 * on the same folder. Results are read back through a new Preferences object, so they come from
 * the file and not from memory. Two texts matter throughout: the stored form, which import takes
 * and export gives, and the decoded form, which decode prints and encode takes.
 */
using System.Numerics;
using System.Text.Json;
using Tovra.Engine.Storage;
using Tovra.Game.TimeAttack;

namespace Tovra.App.Tests;

public sealed class GhostCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the folder and both writers start empty
    /// every time.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tovra-ghost-cli-").FullName;
    /// <summary>
    /// Output piles up over the Run calls of one test. Clear the writer before checking what a
    /// later command printed.
    /// </summary>
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The callback that would start the game throws, so a ghost command that fell through to it
    /// raises an error instead of beginning a run.
    /// </summary>
    private int Run(params string[] args) =>
        CommandLine.Build(_ => throw new InvalidOperationException("the game must not start"), _out, _err).Parse(args).Invoke();

    /// <summary>
    /// Inside this class the name hides System.IO.Path, hence the full name in the body.
    /// </summary>
    private string Path(string name) => System.IO.Path.Combine(_dir, name);

    /// <summary>
    /// The same arguments give the same data, so a test can call this again to get the expected
    /// text instead of keeping the first object. Sample i sits at (i, 0.5, 2i) with time i × 0.15.
    /// </summary>
    private static GhostCarData Recording(int samples, float seconds)
    {
        var d = new GhostCarData();
        d.SetCar(1, 2, new Vector4(1, 0, 0, 1), Vector4.One, new List<float> { -1, -2, 0, 0, 0 }, new List<int> { 0, 1 }, 1.1f);
        for (int i = 0; i < samples; i++)
            d.AddDataItem(new GhostCarDataItem(new Vector3(i, 0.5f, i * 2), Quaternion.Identity, i * 0.15f, Vector3.UnitZ, 3000, Vector3.Zero, new Vector3(10, 0, 0), 2, 80.5f, 1));
        // The run's time is independent of the samples: three samples end at 0.3 s, yet the
        // recording can claim 61.25 s, and one with no samples can claim 90 s.
        d.SetUpSeconds(seconds);
        return d;
    }

    /// <summary>
    /// The command under test opens the same file by --data-dir, so the recording has to be on disk
    /// when this returns.
    /// </summary>
    private void Store(string map, GhostCarData data)
    {
        var prefs = new Preferences(Path(Preferences.FileName));
        GhostStore.Store(prefs, map, data);
    }

    [Fact]
    public void List_export_decode_and_encode_go_round_the_stored_text()
    {
        Store("HARBOUR SPRINT", Recording(3, 61.25f));
        Store("CANYON LOOP", Recording(0, 90f));
        // Opened only after both Store calls, so that it loads the two recordings they wrote.
        var prefs = new Preferences(Path(Preferences.FileName));
        // The 88 s run is kept beside the stored 90 s one, not in its place: the list below shows
        // both.
        BestGhost.KeepIfFaster(prefs, "CANYON LOOP", Recording(1, 88f), _ => { });
        Assert.Equal(0, Run("ghost", "list", "--data-dir", _dir));
        // HARBOUR SPRINT was stored first but is expected last, so the list does not follow the
        // order of storing.
        Assert.Equal(new[] { "CANYON LOOP\t0 samples\t90 s", "CANYON LOOP (best run)\t1 samples\t88 s", "HARBOUR SPRINT\t3 samples\t61.25 s" },
            _out.ToString().TrimEnd().Split(Environment.NewLine));

        var file = Path("harbour.ghost");
        Assert.Equal(0, Run("ghost", "export", "HARBOUR SPRINT", file, "--data-dir", _dir));
        Assert.Equal(GhostCarJson.Write(Recording(3, 61.25f)), File.ReadAllText(file));

        // The list is still in the writer and would make the decoded text unreadable as JSON.
        _out.GetStringBuilder().Clear();
        Assert.Equal(0, Run("ghost", "decode", file));
        var decoded = _out.ToString().TrimEnd();
        using (var doc = JsonDocument.Parse(decoded))
        {
            var root = doc.RootElement;
            Assert.Equal(3, root.GetProperty("ghostCarRecorderList").GetArrayLength());
            // The second sample is the useful one: its time is 1 × 0.15, while the first sample's
            // is 0 and would look the same as a value that was lost.
            var second = root.GetProperty("ghostCarRecorderList")[1];
            // Comparing sequences fixes the order of the members as well as their names.
            Assert.Equal(new[] { "position", "rotation", "timeSinceLevelLoaded", "RPM", "curGear", "currentSpeedInKmh", "VerticalInput", "velocity", "wheelRotationF", "wheelRotationR" },
                second.EnumerateObject().Select(p => p.Name));
            Assert.Equal(0.15f, second.GetProperty("timeSinceLevelLoaded").GetSingle());
            Assert.Equal(80.5f, second.GetProperty("currentSpeedInKmh").GetSingle());
            Assert.Equal(61.25f, root.GetProperty("seconds").GetSingle());
        }

        // Encoding the decoded form gives the text the game writes for it, on one line.
        var decodedFile = Path("decoded.json");
        File.WriteAllText(decodedFile, decoded);
        _out.GetStringBuilder().Clear();
        Assert.Equal(0, Run("ghost", "encode", decodedFile));
        Assert.Equal(GhostCarJson.Write(Recording(3, 61.25f)), _out.ToString().TrimEnd());
    }

    [Fact]
    public void Import_checks_the_file_first_and_an_unreadable_one_changes_nothing()
    {
        Store("HARBOUR SPRINT", Recording(2, 70f));
        var bad = Path("bad.ghost");
        // Valid JSON, but with a word where the position needs a number.
        File.WriteAllText(bad, "{\"ghostCarRecorderList\":[{\"posX\":\"far\"}]}");
        Assert.Equal(2, Run("ghost", "import", bad, "HARBOUR SPRINT", "--data-dir", _dir));
        Assert.Single(_err.ToString().TrimEnd().Split(Environment.NewLine));
        // The 70 s recording must still be the one in the file after the refused import.
        Assert.Equal(70f, GhostStore.Load(new Preferences(Path(Preferences.FileName)), "HARBOUR SPRINT", _ => { })!.seconds);

        var good = Path("good.ghost");
        File.WriteAllText(good, GhostCarJson.Write(Recording(4, 55f)));
        // No recording was stored under this map before, so import must be able to add an entry.
        Assert.Equal(0, Run("ghost", "import", good, "DOWNTOWN DASH", "--data-dir", _dir));
        var stored = GhostStore.Load(new Preferences(Path(Preferences.FileName)), "DOWNTOWN DASH", _ => { })!;
        Assert.Equal(4, stored.ghostCarRecorderList.Count);
    }

    /// <summary>
    /// Each text is well-formed JSON, so only a check of the contents can refuse it. The last two
    /// are made by replacing text in what GhostCarJson writes and depend on its exact spelling,
    /// without spaces. If that spelling changed, Replace would do nothing, import would accept the
    /// sound recording and the test would fail.
    /// </summary>
    public static TheoryData<string, string> NoRuns => new()
    {
        { "empty object", "{}" },
        { "a lone sample", GhostCarJson.Write(Recording(1, 5f)) },
        { "negative time", GhostCarJson.Write(Recording(3, 5f)).Replace("\"seconds\":5", "\"seconds\":-5") },
        { "NaN tyre size", GhostCarJson.Write(Recording(3, 5f)).Replace("\"tyreSize\":1.1", "\"tyreSize\":\"NaN\"") },
    };

    [Theory]
    [MemberData(nameof(NoRuns))]
    public void Import_refuses_text_that_reads_but_is_no_run_the_replay_could_play(string name, string text)
    {
        Store("HARBOUR SPRINT", Recording(2, 70f));
        var file = Path("odd.ghost");
        File.WriteAllText(file, text);
        // The case's name serves as the failure message, since the text itself would be hard to
        // recognise.
        Assert.True(Run("ghost", "import", file, "HARBOUR SPRINT", "--data-dir", _dir) == 2, name);
        Assert.Single(_err.ToString().TrimEnd().Split(Environment.NewLine));
        Assert.Equal(70f, GhostStore.Load(new Preferences(Path(Preferences.FileName)), "HARBOUR SPRINT", _ => { })!.seconds);
    }

    [Fact]
    public void What_decode_prints_is_refused_by_import_and_taken_by_encode_and_import_stores_the_games_own_text()
    {
        var stored = GhostCarJson.Write(Recording(3, 61.25f));
        var file = Path("stored.ghost");
        File.WriteAllText(file, stored);
        Assert.Equal(0, Run("ghost", "decode", file));
        var decoded = Path("decoded.json");
        File.WriteAllText(decoded, _out.ToString());
        // Read as stored text, the decoded names are unknown members: every sample all zeros.
        Assert.Equal(2, Run("ghost", "import", decoded, "HARBOUR SPRINT", "--data-dir", _dir));
        // Nothing was stored beforehand, so a refused import must not even create the preferences
        // file.
        Assert.False(File.Exists(Path(Preferences.FileName)));
        _out.GetStringBuilder().Clear();
        Assert.Equal(0, Run("ghost", "encode", decoded));
        Assert.Equal(stored, _out.ToString().TrimEnd());
        // Here the file still holds the stored form, which encode must not mistake for the decoded
        // one.
        Assert.Equal(2, Run("ghost", "encode", file));        // and the other way round

        // Pretty-printed with a member the game does not write: stored as the game writes it.
        using (var doc = JsonDocument.Parse(stored))
        {
            // The values are JsonElements that still belong to the document, so they must be
            // serialized before the using block ends.
            var members = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => (object)p.Value);
            members["comment"] = "edited by hand";
            File.WriteAllText(file, JsonSerializer.Serialize(members, new JsonSerializerOptions { WriteIndented = true }));
        }
        Assert.Equal(0, Run("ghost", "import", file, "HARBOUR SPRINT", "--data-dir", _dir));
        var export = Path("export.ghost");
        Assert.Equal(0, Run("ghost", "export", "HARBOUR SPRINT", export, "--data-dir", _dir));
        // Export matches the compact original, so import rewrote the recording: the indentation
        // and the extra "comment" member are gone.
        Assert.Equal(stored, File.ReadAllText(export));
    }

    /// <summary>
    /// Opening a fifo for reading normally blocks until a writer appears, and /dev/zero never ends.
    /// A command that simply read its input would hang or fill memory here, so it has to look at
    /// the kind and size of the file first.
    /// </summary>
    [Theory]
    [InlineData("import", "fifo")]
    [InlineData("decode", "fifo")]
    [InlineData("import", "/dev/zero")]
    [InlineData("decode", "/dev/zero")]
    [InlineData("encode", "/dev/zero")]
    [InlineData("decode", "too large")]
    public void A_fifo_a_device_or_an_oversized_file_is_one_line_and_exit_2_without_reading_it(string command, string what)
    {
        // Windows has neither mkfifo nor /dev/zero, so the cases end there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var file = what switch
        {
            "fifo" => Path("pipe"),
            "too large" => Path("big.ghost"),
            _ => what,
        };
        if (what == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file)!;
            // The pipe must exist before the command runs. A missing file also gives exit code 2,
            // and the case would then pass without testing a pipe.
            mkfifo.WaitForExit();
        }
        // One byte over the limit is the smallest size to be refused. The 1L makes the sum a long,
        // as SetLength expects.
        if (what == "too large")
            using (var f = File.Create(file)) f.SetLength(GhostCarJson.MaxTextLength + 1L);   // sparse
        int code = command == "import" ? Run("ghost", command, file, "X", "--data-dir", _dir) : Run("ghost", command, file);
        Assert.Equal(2, code);
        Assert.Single(_err.ToString().TrimEnd().Split(Environment.NewLine));
    }

    [Fact]
    public void Import_is_refused_while_a_game_holds_the_data_folder_and_a_failed_write_is_exit_2()
    {
        var good = Path("good.ghost");
        File.WriteAllText(good, GhostCarJson.Write(Recording(2, 5f)));
        // Holds the folder's lock as a running game would, and releases it at the end of the
        // block. The second import below therefore fails because of the write and not the lock.
        using (var game = DataFolderLock.TryAcquire(_dir, out _))
        {
            Assert.Equal(2, Run("ghost", "import", good, "HARBOUR SPRINT", "--data-dir", _dir));
            Assert.Contains("already running", _err.ToString());
        }
        // The refused import must have left no file, and CreateDirectory below would throw if one
        // had this name.
        Assert.False(File.Exists(Path(Preferences.FileName)));

        Directory.CreateDirectory(Path(Preferences.FileName));   // the name taken by a folder: the write fails
        Assert.Equal(2, Run("ghost", "import", good, "HARBOUR SPRINT", "--data-dir", _dir));
    }

    /// <summary>
    /// Writing the import over a file that cannot be parsed would destroy whatever else it held, so
    /// the text must stay exactly as it was.
    /// </summary>
    [Fact]
    public void Import_leaves_an_unreadable_preferences_file_alone()
    {
        File.WriteAllText(Path(Preferences.FileName), "{ broken");
        var good = Path("good.ghost");
        File.WriteAllText(good, GhostCarJson.Write(Recording(2, 5f)));
        Assert.Equal(2, Run("ghost", "import", good, "HARBOUR SPRINT", "--data-dir", _dir));
        Assert.Equal("{ broken", File.ReadAllText(Path(Preferences.FileName)));
    }

    /// <summary>
    /// Text that holds no recording is a normal answer for decode, with exit code 0. Code 2 is for
    /// files it cannot or will not read.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[]")]
    public void Decode_prints_none_for_text_without_a_recording(string text)
    {
        var file = Path("junk");
        File.WriteAllText(file, text);
        Assert.Equal(0, Run("ghost", "decode", file));
        Assert.Equal("none", _out.ToString().TrimEnd());
    }

    [Theory]
    [InlineData("decode")]
    [InlineData("encode")]
    [InlineData("import")]
    public void A_missing_file_is_one_line_on_stderr_and_exit_2(string command)
    {
        var missing = Path("absent");
        // Import also needs a map name and a data folder, while decode and encode take just the
        // file.
        int code = command == "import" ? Run("ghost", command, missing, "X", "--data-dir", _dir) : Run("ghost", command, missing);
        Assert.Equal(2, code);
        Assert.Single(_err.ToString().TrimEnd().Split(Environment.NewLine));
    }

    [Fact]
    public void Exporting_a_map_without_a_recording_says_so()
    {
        // A lookup that finds nothing gives 1, which a script can tell from the 2 given for bad
        // input.
        Assert.Equal(1, Run("ghost", "export", "NOWHERE", Path("x"), "--data-dir", _dir));
        Assert.Contains("NOWHERE", _err.ToString());
        // The target must not be created before the recording is found, or an empty file would be
        // left behind.
        Assert.False(File.Exists(Path("x")));
    }
}
