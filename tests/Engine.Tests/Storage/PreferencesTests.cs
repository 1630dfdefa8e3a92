using Tovra.Engine.Storage;

namespace Tovra.Engine.Tests.Storage;

public class PreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tovra-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, Preferences.FileName);

    public PreferencesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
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
        var p = new Preferences(null);
        p.SetInt("k", 1);
        p.SetString("k", "x");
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
        AtomicFile.BeforeRename = _ => throw new IOException("power lost");
        try { p.Save(); }
        finally { AtomicFile.BeforeRename = null; }

        Assert.Single(log);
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
        Assert.False(p.HasKey("a"));
        Assert.Single(log);
        Assert.Equal(FilePath + Preferences.UnreadableSuffix, p.MovedAsideTo);
        Assert.Equal(content, File.ReadAllText(p.MovedAsideTo!));

        p.SetInt("b", 2);
        p.Save();
        Assert.Equal(2, new Preferences(FilePath).GetInt("b"));
        Assert.Equal(content, File.ReadAllText(p.MovedAsideTo!));
    }

    [Fact]
    public void A_peek_before_the_game_loads_leaves_an_unreadable_file_for_the_game_to_move_aside()
    {
        File.WriteAllText(FilePath, "{\"int\":");
        Assert.False(Preferences.Peek(FilePath).HasKey("a"));
        Assert.True(File.Exists(FilePath));
        Assert.Equal(FilePath + Preferences.UnreadableSuffix, new Preferences(FilePath, _ => { }).MovedAsideTo);
    }

    [Fact]
    public void A_byte_order_mark_and_single_bad_values_keep_every_other_key()
    {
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
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", FilePath)!;
            mkfifo.WaitForExit();
        }
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);   // a FIFO read would block here forever
        Assert.Single(log);
        p.SetInt("a", 1);
        p.Save();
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
        AtomicFile.BeforeRename = temps.Add;
        AtomicFile.WriteAllText(FilePath, "a");
        AtomicFile.WriteAllText(FilePath, "b");
        AtomicFile.BeforeRename = null;
        Assert.Equal(2, temps.Distinct().Count());
        Assert.All(temps, t => Assert.Contains($".{Environment.ProcessId}.", Path.GetFileName(t)));
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_is_refused_while_the_first_holds_it()
    {
        using (var first = DataFolderLock.TryAcquire(_dir, out var none))
        {
            Assert.True(first!.Held);
            Assert.Null(none);
            Assert.Null(DataFolderLock.TryAcquire(_dir, out var refusal));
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
}
