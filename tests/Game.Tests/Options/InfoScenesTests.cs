/*
 * Checks the InfoScenes options object: its stored points and start count, its survival across
 * scene loads, and toggles that are stored when pressed. Build creates the tagged object for a
 * scene. Start puts it in a new runtime over a given data directory, and Quit saves and disposes
 * that runtime, so the pair acts out one session of the game. Sessions share their state through
 * that directory, so one must be quit before the next starts.
 */
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Options;
using Tovra.TestKit;

namespace Tovra.Game.Tests.Options;

public class InfoScenesTests
{
    /// <summary>
    /// The order of the profile list matters: the stored choice is an index, so one step on from
    /// Graded at 0 stores 1 and selects Neutral.
    /// </summary>
    private static InfoScenes Build(Runtime runtime, PostProcessVolume? volume = null)
    {
        var info = new Entity(runtime, "Info") { Tag = InfoScenes.Tag }.Add<InfoScenes>();
        info._profileList = new List<PostProcessProfile> { PostProcessProfile.Graded, PostProcessProfile.Neutral };
        info._volume = volume;
        return info;
    }

    /// <summary>Starts the options object in a fresh runtime over <paramref name="dir"/>, as a new start of the game would.</summary>
    private static (TestRuntime T, InfoScenes Info) Start(string dir)
    {
        // The build callback sets info, and the frame after the load lets the component start
        // before a test reads it.
        var t = new TestRuntime(dataDirectory: dir);
        InfoScenes info = null!;
        t.LoadScene(0, () => info = Build(t.Runtime), "menu");
        t.Frames(1);
        return (t, info);
    }

    /// <summary>
    /// Prefs are saved before the runtime goes, so that the next Start over the same directory
    /// finds them.
    /// </summary>
    private static void Quit(TestRuntime t)
    {
        t.Runtime.Prefs.Save();
        t.Runtime.Dispose();
    }

    [Fact]
    public void TheFirstStartWritesThePointsAndTheStartCountCarriesOverFromStartToStart()
    {
        // A directory with a unique name keeps test runs apart, and the finally block removes it
        // even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "tovra-info-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (t, info) = Start(dir);
            Assert.Equal(100005, t.Runtime.Prefs.GetInt(InfoScenes.PointsKey));
            Assert.Equal(1, t.Runtime.Prefs.GetInt(InfoScenes.CounterKey));
            Assert.Equal(61, t.Runtime.Quality.TargetFrameRate);
            info.IncreaseMoney(5);
            Quit(t);

            (t, info) = Start(dir);
            // 100005 from the first start plus the 5 added gives 100010, so a second start keeps
            // the stored points instead of writing the initial ones again.
            Assert.Equal(100010, info.GetMoney());
            Assert.Equal(2, info.startCount);
            Assert.Equal(2, t.Runtime.Prefs.GetInt(InfoScenes.CounterKey));
            Quit(t);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void ALaterCopyRemovesItselfAndTheFirstSurvivesLoads()
    {
        using var t = new TestRuntime();
        InfoScenes first = null!;
        t.LoadScene(0, () => first = Build(t.Runtime), "menu");
        t.Frames(1);
        t.LoadScene(1, () => Build(t.Runtime), "map");
        // The extra frames give the new copy time to find the first object and remove itself.
        t.Frames(2);
        t.LoadScene(2, () => Build(t.Runtime), "another map");
        t.Frames(2);
        Assert.Single(t.Runtime.FindAllWithTag(InfoScenes.Tag));
        Assert.Same(first, InfoScenes.Live(t.Runtime));
        // The copies count nothing: one start of the game, however many scene loads.
        Assert.Equal(1, t.Runtime.Prefs.GetInt(InfoScenes.CounterKey));
        Assert.Equal(1, first.startCount);
    }

    [Fact]
    public void TheTogglesFlipAndAreStoredAtOnce()
    {
        using var t = new TestRuntime();
        InfoScenes info = null!;
        Entity fps = null!;
        t.LoadScene(0, () =>
        {
            // The volume is passed in so that the profile change further down can be seen on it.
            info = Build(t.Runtime, new Entity(t.Runtime, "Look").Add<PostProcessVolume>());
            fps = new Entity(t.Runtime, "FPS");
        }, "menu");
        t.Frames(1);

        // The effects start on when never stored; two presses give off, then on.
        Assert.True(info._fxEnabled);
        Assert.False(info.UpdateSmoke());
        Assert.True(info.UpdateSmoke());
        Assert.Equal(1, t.Runtime.Prefs.GetInt(InfoScenes.SmokeKey));

        // Attaching applies the stored option, which is off in a fresh runtime, so the counter is
        // hidden until EnableFps flips it.
        info.AttachFps(fps);
        Assert.False(fps.ActiveSelf);
        Assert.True(info.EnableFps());
        Assert.True(fps.ActiveSelf);
        Assert.True(InfoScenes.FpsOption(t.Runtime.Prefs));

        info.updateGrass();
        Assert.True(info.GrassOn);
        Assert.Equal(1, t.Runtime.Prefs.GetInt(InfoScenes.GrassKey));

        Assert.Equal("Neutral", info.NextPostProc());
        Assert.Same(PostProcessProfile.Neutral, info._volume!.Profile);
        Assert.Equal(1, t.Runtime.Prefs.GetInt(InfoScenes.PostProcKey));
        // Everything is on disk already, not only at exit.
        Assert.Contains("\"ACTIVE_SMOKE\"", File.ReadAllText(Path.Combine(t.DataDirectory, "prefs.json")));
    }
}
