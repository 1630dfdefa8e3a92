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
    [InlineData("{\"int\":{\"a\":\"x\"}}")]
    [InlineData("")]
    public void AnUnreadableFileIsAnEmptyStoreThatTheNextSaveReplaces(string content)
    {
        File.WriteAllText(FilePath, content);
        var log = new List<string>();
        var p = new Preferences(FilePath, log.Add);
        Assert.False(p.HasKey("a"));
        Assert.Single(log);
        p.SetInt("b", 2);
        p.Save();
        Assert.Equal(2, new Preferences(FilePath).GetInt("b"));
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
