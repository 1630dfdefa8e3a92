/*
 * Checks the Preferences store against real files: round trips, damaged input, failed writes and
 * saves made in the background. A typical test sets values, saves, then opens a second Preferences
 * on the same path, so that the asserts see what reached the disk and not what is in memory. Log
 * lines are collected in a list because their number is part of the contract. Related tests cover
 * AtomicFile, which writes through a temporary file, and DataFolderLock, which keeps a second game
 * out of the folder.
 */
using Tovra.Engine.Storage;

namespace Tovra.Engine.Tests.Storage;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets a folder of its own
    /// and Dispose removes it with everything inside.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tovra-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, Preferences.FileName);

    public PreferencesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void ValuesSurviveAWriteAndReadBack()
    {
        var p = new Preferences(FilePath);
        p.SetInt("_count", 3);
        p.SetFloat("camera", 0.1f);
        p.SetString("Map_ghost", "{\"a\":[1,2]}\n\u00e9");
        p.SetInt("gone", 1);
        p.DeleteKey("gone");
        p.Save();

        var q = new Preferences(FilePath);
        Assert.Equal(3, q.GetInt("_count"));
        Assert.Equal(0.1f, q.GetFloat("camera"));
        Assert.Equal("{\"a\":[1,2]}\n\u00e9", q.GetString("Map_ghost"));
        Assert.False(q.HasKey("gone"));
        Assert.Equal(7, q.GetInt("missing", 7));
    }

    [Fact]
    public void SettingAKeyWithAnotherTypeReplacesIt()
    {
        // A null path gives a store that lives in memory alone, enough for a test that never
        // saves.
        var p = new Preferences(null);
        p.SetInt("k", 1);
        p.SetString("k", "x");
        // A key has one type at a time: storing the string drops the int, and GetInt falls back to
        // its default of 0.
        Assert.Equal(0, p.GetInt("k"));
        Assert.Equal("x", p.GetString("k"));
    }

    [Fact]
    public void AWriteThatFailsBetweenWriteAndRenameLeavesThePreviousFileLogsOnceAndTriesAgainNextTime()
    {
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);
        p.SetInt("Points", 100);
        p.Save();

        p.SetInt("Points", 999);
        // The hook runs once the temporary file is written but before it takes the real name,
        // which is the moment a power cut would leave the old file in place.
        p.BeforeFileRename = _ => throw new IOException("power lost");
        p.Save();
        p.BeforeFileRename = null;

        Assert.Single(log);
        // The store stays dirty after the failure, so the plain Save further down writes 999
        // without any value being set again.
        Assert.True(p.Dirty);
        Assert.Equal(100, new Preferences(FilePath).GetInt("Points"));
        p.Save();
        Assert.Equal(999, new Preferences(FilePath).GetInt("Points"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"a\":1}")]                // cut short
    [InlineData("")]
    public void AnUnreadableFileIsMovedAsideAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);
        // The cut-short case holds a complete "a":1 before the text breaks off; nothing read
        // before the error may be kept.
        Assert.False(p.HasKey("a"));
        Assert.Single(log);
        Assert.Equal(FilePath + Preferences.UnreadableSuffix, p.MovedAsideTo);
        Assert.Equal(content, File.ReadAllText(p.MovedAsideTo!));

        // Saving after the move creates a fresh file under the usual name and must leave the one
        // set aside as it was.
        p.SetInt("b", 2);
        p.Save();
        Assert.Equal(2, new Preferences(FilePath).GetInt("b"));
        Assert.Equal(content, File.ReadAllText(p.MovedAsideTo!));
    }

    /// <summary>
    /// The cases are bytes, not strings, because a raw 0xFF cannot come out of encoding a C# string
    /// as UTF-8. The escapes each name half of a surrogate pair, which is valid JSON syntax but no
    /// character.
    /// </summary>
    public static TheoryData<string, byte[]> KeysThatAreNoText => new()
    {
        { "lone surrogate escape", "{\"int\":{\"Ind\\uDC00ex\":0}}"u8.ToArray() },
        { "raw 0xFF byte", [.. "{\"int\":{\"Ind"u8, 0xFF, .. "ex\":0}}"u8] },
        { "string key, lone high surrogate", "{\"string\":{\"a\\uD800\":\"x\"}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(KeysThatAreNoText))]
    public void A_key_that_is_no_text_makes_the_file_unreadable_it_is_moved_aside_with_one_line(string name, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);
        Assert.True(p.Unreadable, name);
        Assert.Single(log);
        Assert.Equal(content, File.ReadAllBytes(FilePath + Preferences.UnreadableSuffix));
        // Moving the file changes only its name, so a Peek at the new path finds it just as
        // unreadable.
        Assert.True(Preferences.Peek(FilePath + Preferences.UnreadableSuffix).Unreadable);
    }

    [Fact]
    public void A_string_value_that_is_no_text_is_skipped_with_one_line_and_the_other_keys_load()
    {
        // Two values are broken: H_ghost has a high surrogate followed by a brace, and raw ends in
        // 0xC3, the first byte of a two-byte sequence that never continues. The value of ok is
        // sound, since D83D and DE00 together make U+1F600. A bad value costs its own key and one
        // log line, whereas a bad key condemns the whole file.
        byte[] content = [.. "{\"int\":{\"a\":1},\"string\":{\"H_ghost\":\"\\uD800{}\",\"raw\":\"x"u8, 0xC3, .. "\",\"ok\":\"\\u00e9\\uD83D\\uDE00\"}}"u8];
        File.WriteAllBytes(FilePath, content);
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);
        Assert.Equal(1, p.GetInt("a"));
        Assert.Equal("\u00e9\U0001F600", p.GetString("ok"));
        Assert.False(p.HasKey("H_ghost") || p.HasKey("raw"));
        Assert.Equal(2, log.Count);
        Assert.False(p.Unreadable);
    }

    [Fact]
    public void A_file_over_the_size_limit_is_not_read_but_moved_aside()
    {
        // One byte over the limit is enough to be refused.
        using (var f = File.Create(FilePath)) f.SetLength(Preferences.MaxFileBytes + 1);   // sparse: no disk used
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);
        Assert.True(p.Unreadable);
        Assert.Contains("more than", Assert.Single(log));
        Assert.True(File.Exists(FilePath + Preferences.UnreadableSuffix));
    }

    [Fact]
    public void A_preferences_file_that_is_a_link_is_written_through_to_its_target()
    {
        if (OperatingSystem.IsWindows()) return;
        var target = Path.Combine(_dir, "elsewhere", "real-prefs.json");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, "{\"int\":{\"Points\":1}}");
        File.CreateSymbolicLink(FilePath, target);

        var p = new Preferences(FilePath);
        Assert.Equal(1, p.GetInt("Points"));
        p.SetInt("Points", 2);
        Assert.True(p.Save());

        // The link must still be a link: renaming the temporary file over FilePath itself would
        // have replaced it with a regular file and left the target at 1.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(2, new Preferences(target).GetInt("Points"));
        // No temporary file stays behind beside the target either.
        Assert.Equal(new[] { "real-prefs.json" }, Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    [Fact]
    public void A_lock_file_that_links_to_nothing_is_refused_and_its_target_is_never_made()
    {
        if (OperatingSystem.IsWindows()) return;
        var target = Path.Combine(_dir, "nowhere", "lock");
        // Opening a dangling link for creation would normally follow it and make the target, so
        // the lock has to notice the link first and give its reason in refusal.
        File.CreateSymbolicLink(Path.Combine(_dir, DataFolderLock.FileName), target);
        Assert.Null(DataFolderLock.TryAcquire(_dir, out var refusal));
        Assert.Contains("does not exist", refusal);
        Assert.False(File.Exists(target) || Directory.Exists(Path.GetDirectoryName(target)));
    }

    [Fact]
    public void Temporary_files_a_killed_write_left_are_removed_and_nothing_else()
    {
        // A stale name is a dot, the file's name, a process number, 32 hex digits and .tmp. The
        // kept names each miss part of that: no number and digits, a word in place of the hex
        // digits, or no leading dot.
        string[] stale = [".prefs.json.4242.0123456789abcdef0123456789abcdef.tmp", ".data.dontTouchThis.7.fedcba9876543210fedcba9876543210.tmp"];
        string[] kept = [Preferences.FileName, ".notes.tmp", ".prefs.json.12.not-a-guid.tmp", "prefs.json.4242.0123456789abcdef0123456789abcdef.tmp"];
        foreach (var name in stale.Concat(kept)) File.WriteAllText(Path.Combine(_dir, name), "x");
        // This name fits the pattern but belongs to a folder, which must survive.
        Directory.CreateDirectory(Path.Combine(_dir, ".x.1.0123456789abcdef0123456789abcdef.tmp"));
        var log = new List<string>();

        Assert.Equal(2, AtomicFile.RemoveStale(_dir, log.Add));
        Assert.Single(log);
        // Both sides are sorted ordinally because GetFiles promises no order.
        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(_dir, ".x.1.0123456789abcdef0123456789abcdef.tmp")));
    }

    [Fact]
    public void A_peek_before_the_game_loads_leaves_an_unreadable_file_for_the_game_to_move_aside()
    {
        File.WriteAllText(FilePath, "{\"int\":");
        // Peek reports an empty store but must not rename anything; the move is left to the
        // constructor, which the last assert shows still finds the file in place.
        Assert.False(Preferences.Peek(FilePath).HasKey("a"));
        Assert.True(File.Exists(FilePath));
        Assert.Equal(FilePath + Preferences.UnreadableSuffix, new Preferences(FilePath, _ => { }).MovedAsideTo);
    }

    [Fact]
    public void A_byte_order_mark_and_single_bad_values_keep_every_other_key()
    {
        // Four values do not fit their section: text under int, 1e40, which is far above the
        // largest int of 2147483647, text under float, and a number under string. Each costs one
        // log line, and b, g and t still load.
        var text = "{\"int\":{\"a\":\"x\",\"b\":2,\"c\":1e40},\"float\":{\"f\":\"not a number\",\"g\":0.5},\"string\":{\"s\":3,\"t\":\"ok\"}}";
        File.WriteAllBytes(FilePath, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes(text)).ToArray());
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);

        Assert.Equal(2, p.GetInt("b"));
        Assert.Equal(0.5f, p.GetFloat("g"));
        Assert.Equal("ok", p.GetString("t"));
        Assert.False(p.HasKey("a") || p.HasKey("c") || p.HasKey("f") || p.HasKey("s"));
        Assert.Equal(4, log.Count);
        Assert.Null(p.MovedAsideTo);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_preferences_path_that_is_not_a_regular_file_is_an_empty_store_and_a_failed_save_is_one_log_line(string kind)
    {
        if (kind == "fifo" && OperatingSystem.IsWindows()) return;
        if (kind == "folder") Directory.CreateDirectory(FilePath);
        else
        {
            // .NET has no call of its own for making a FIFO, so the system's mkfifo is run and
            // waited for, which ensures the path exists before the store opens it.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath)!;
            mkfifo.WaitForExit();
        }
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);   // a FIFO read would block here forever
        Assert.Single(log);
        p.SetInt("a", 1);
        p.Save();
        // The first line comes from loading and the second from the failed save. With the FIFO,
        // only the loading line is asserted, and Save merely has to return.
        if (kind == "folder")
        {
            Assert.Equal(2, log.Count);
            Assert.True(p.Dirty);
        }
    }

    [Fact]
    public void Every_write_has_a_temporary_file_of_its_own()
    {
        var temps = new List<string>();
        // The hook is passed the temporary file's path, so adding it to the list records the name
        // used by each write.
        AtomicFile.WriteAllText(FilePath, "a", temps.Add);
        AtomicFile.WriteAllText(FilePath, "b", temps.Add);
        Assert.Equal(2, temps.Distinct().Count());
        Assert.All(temps, t => Assert.Contains($".{Environment.ProcessId}.", Path.GetFileName(t)));
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_while_the_first_holds_it()
    {
        // The block matters: the lock is released at its closing brace, and only then can the
        // second acquire below succeed.
        using (var first = DataFolderLock.TryAcquire(_dir, out var none))
        {
            Assert.True(first!.Held);
            Assert.Null(none);
            Assert.Null(DataFolderLock.TryAcquire(_dir, out var refusal));
            // A refusal names the folder, while a successful acquire leaves the text null.
            Assert.Contains(_dir, refusal);
        }
        using var again = DataFolderLock.TryAcquire(_dir, out _);
        Assert.True(again!.Held);
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreWithoutALogLine()
    {
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);
        Assert.False(p.HasKey("anything"));
        Assert.Empty(log);
        Assert.False(File.Exists(FilePath));
    }

    // Quotes and backslashes (a recording's text), control characters, non-ASCII, a surrogate pair, a line separator.
    public static TheoryData<string> Texts => new()
    {
        "{\"posX\":-1250,\"w\":\"NaN\",\"path\":\"C:\\\\ghosts\"}",
        "line\nbreak\ttab\u0001\u007f",
        "caf\u00e9 \u4e2d \ud83d\ude97 \u2028 <&'>",
        "",
        new string(Enumerable.Range(0x20, 0x5F).Select(c => (char)c).ToArray()),   // every printable ASCII character
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_string_given_as_text_or_as_UTF8_writes_the_same_file_as_before_and_reads_back(string text)
    {
        var asText = new Preferences(FilePath);
        asText.SetInt("_count", 3);
        asText.SetFloat("camera", 0.1f);
        // JSON has no number for NaN, so the file holds it as the string "NaN".
        asText.SetFloat("odd", float.NaN);
        asText.SetString("Map_ghost", text);
        asText.SetString("A \"quoted\" key", "x");
        asText.Save();
        var bytes = File.ReadAllBytes(FilePath);
        // The expected bytes come from an independent writer, so a change in escaping, indentation
        // or key order fails here even if the store could still read its own output.
        Assert.Equal(FileAsWrittenBefore(asText), bytes);

        var asUtf8 = new Preferences(FilePath + ".2");
        asUtf8.SetInt("_count", 3);
        asUtf8.SetFloat("camera", 0.1f);
        asUtf8.SetFloat("odd", float.NaN);
        asUtf8.SetStringUtf8("Map_ghost", System.Text.Encoding.UTF8.GetBytes(text));
        asUtf8.SetString("A \"quoted\" key", "x");
        // Read before saving, so the text has to be decoded from the UTF-8 bytes held in memory.
        Assert.Equal(text, asUtf8.GetString("Map_ghost"));
        asUtf8.Save();
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".2"));

        // A loaded store keeps the file's own bytes: saving it again changes nothing.
        var loaded = new Preferences(FilePath);
        Assert.Equal(text, loaded.GetString("Map_ghost"));
        loaded.Save();
        Assert.Equal(bytes, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_copied_string_is_stored_under_both_keys_and_replacing_one_leaves_the_other()
    {
        var p = new Preferences(FilePath);
        Assert.False(p.CopyString("absent", "b"));
        p.SetStringUtf8("a", "{\"t\":1}"u8);
        // The int under b is there to be replaced: the copy changes the type of its destination
        // key, which is why GetInt gives 0 at the end.
        p.SetInt("b", 7);
        Assert.True(p.CopyString("a", "b"));
        // Replacing a after the copy must not reach b, although both came from the same bytes.
        p.SetStringUtf8("a", "{\"t\":2}"u8);
        p.Save();

        var q = new Preferences(FilePath);
        Assert.Equal("{\"t\":2}", q.GetString("a"));
        Assert.Equal("{\"t\":1}", q.GetString("b"));
        Assert.Equal(0, q.GetInt("b"));
    }

    [Fact]
    public void A_background_save_writes_the_values_of_its_moment_and_a_later_save_is_never_overtaken_by_it()
    {
        var p = new Preferences(FilePath);
        p.SetInt("_count", 3);
        p.SetStringUtf8("Map_ghost", "{\"t\":[1,2]}"u8);
        // Save runs the hook on the calling thread and a background save runs it on another, so
        // comparing thread ids delays just the background write.
        int gameThread = Environment.CurrentManagedThreadId;
        // The background write is slow to finish: without waiting for it, the save below would be replaced by older values.
        p.BeforeFileRename = _ => { if (Environment.CurrentManagedThreadId != gameThread) Thread.Sleep(300); };
        p.SaveInBackground();
        // Dirty is cleared when the save is asked for, not when it ends, so the change to 4 marks
        // the store dirty again.
        Assert.False(p.Dirty);
        p.SetInt("_count", 4);

        Assert.True(p.Save());
        Assert.True(p.WaitForBackgroundSave());
        Assert.Equal(4, new Preferences(FilePath).GetInt("_count"));

        // The values of the moment it was asked, and the same bytes as a save on the game thread.
        p.SaveInBackground();
        // Set after the request, so the 5 must not appear in the file even though the write may
        // still be under way.
        p.SetInt("_count", 5);
        Assert.True(p.WaitForBackgroundSave());
        var q = new Preferences(FilePath);
        Assert.Equal(4, q.GetInt("_count"));
        Assert.Equal("{\"t\":[1,2]}", q.GetString("Map_ghost"));
        var background = File.ReadAllBytes(FilePath);
        // Back to 4, so that both files hold equal values and their bytes can be compared.
        p.SetInt("_count", 4);
        p.Save();
        Assert.Equal(background, File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void A_background_save_that_fails_keeps_the_previous_file_logs_once_and_the_next_save_writes()
    {
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);
        p.SetInt("Points", 100);
        p.Save();
        p.SetInt("Points", 999);
        p.BeforeFileRename = _ => throw new IOException("disk full");
        p.SaveInBackground();
        // Waiting is what reports the failure. It also has to come before the hook is cleared, or
        // the worker might find no hook and succeed.
        Assert.False(p.WaitForBackgroundSave());
        p.BeforeFileRename = null;

        Assert.Single(log);
        // The request had cleared Dirty; the failure sets it again, so the next Save has something
        // to write.
        Assert.True(p.Dirty);
        Assert.Equal(100, new Preferences(FilePath).GetInt("Points"));
        Assert.True(p.Save());
        Assert.Equal(999, new Preferences(FilePath).GetInt("Points"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories).Concat(Directory.GetFiles(_dir, ".*")));
    }

    [Fact]
    public void A_string_made_in_the_background_reads_saves_and_copies_as_one_given_at_once()
    {
        var atOnce = new Preferences(FilePath);
        atOnce.SetStringUtf8("Map_ghost", "{\"t\":[1,2],\"p\":\"C:\\\\x\"}"u8);
        atOnce.CopyString("Map_ghost", "Map_best_ghost");
        atOnce.Save();
        var expected = File.ReadAllBytes(FilePath);

        var made = new Preferences(FilePath + ".2");
        var gate = new ManualResetEventSlim();
        // The gate keeps the string unmade while it is copied, queued for saving and asked for by
        // key. If any of those three calls waited for the text, the test would hang, since the
        // gate opens only afterwards.
        made.SetStringInBackground("Map_ghost", () => { gate.Wait(); return "{\"t\":[1,2],\"p\":\"C:\\\\x\"}"u8; });
        made.CopyString("Map_ghost", "Map_best_ghost");
        made.SaveInBackground();
        Assert.True(made.HasKey("Map_ghost"));
        gate.Set();
        // GetString does need the text, so it waits for the making to finish, here through the
        // copied key.
        Assert.Equal("{\"t\":[1,2],\"p\":\"C:\\\\x\"}", made.GetString("Map_best_ghost"));
        Assert.True(made.WaitForBackgroundSave());
        Assert.Equal(expected, File.ReadAllBytes(FilePath + ".2"));
    }

    [Fact]
    public void A_string_whose_making_fails_is_left_empty_with_one_log_line_and_the_save_goes_on()
    {
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);
        p.SetInt("Points", 7);
        p.SetStringInBackground("Map_ghost", () => throw new InvalidOperationException("no samples"));
        p.SaveInBackground();
        // A failed making does not fail the save: it counts as done, and the other values are
        // written along with the empty string.
        Assert.True(p.WaitForBackgroundSave());
        Assert.Equal("", p.GetString("Map_ghost"));
        Assert.Contains("Map_ghost", Assert.Single(log));
        var q = new Preferences(FilePath);
        Assert.Equal(7, q.GetInt("Points"));
        Assert.True(q.HasKey("Map_ghost"));
    }

    /// <summary>The file as the store wrote it when every value went through the JSON writer on each save.</summary>
    private static byte[] FileAsWrittenBefore(Preferences p)
    {
        // Int and float keys are written out by hand to match what the calling test sets, so a new
        // number there needs a line here too. String keys are taken from the store and sorted
        // ordinally.
        var o = new System.Text.Json.JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        var ms = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is turned into
        // an array.
        using (var w = new System.Text.Json.Utf8JsonWriter(ms, o))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            w.WriteNumber("_count", p.GetInt("_count"));
            w.WriteEndObject();
            w.WriteStartObject("float");
            w.WriteNumber("camera", p.GetFloat("camera"));
            w.WriteString("odd", "NaN");
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var k in p.StringKeys.Order(StringComparer.Ordinal)) w.WriteString(k, p.GetString(k));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }
}
