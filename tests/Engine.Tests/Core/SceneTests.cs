using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Hosting;
using Tovra.Engine.Physics;
using Tovra.Engine.Tests.Physics;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>Joins a static event while enabled, as the game's components join its event hub.</summary>
    private sealed class StaticListener : Component
    {
        /// <summary>
        /// Being static, the event outlives the runtime. A component whose disable hook was skipped
        /// would stay subscribed and spoil the counts of later tests.
        /// </summary>
        public static event Action? Shout;
        /// <summary>
        /// An event without subscribers is null, which counts as zero.
        /// </summary>
        public static int Listeners => Shout?.GetInvocationList().Length ?? 0;
        protected override void OnEnable() => Shout += Heard;
        protected override void OnDisable() => Shout -= Heard;
        private void Heard() { }
    }

    /// <summary>Fails in its disable hook, as a faulty component might while the world goes.</summary>
    private sealed class FailingOnDisable : Component
    {
        protected override void OnDisable() => throw new InvalidOperationException("broken on the way out");
    }

    [Fact]
    public void DisposingARuntimeTakesEveryObjectWithItsHooksSoStaticEventsForgetIt()
    {
        var journal = new List<string>();
        var t = new TestRuntime();
        t.LoadScene(0, () =>
        {
            new Entity(t.Runtime, "local").Add<StaticListener>();
            var keeper = new Entity(t.Runtime, "keeper");
            keeper.Add(new HookRecorder { Journal = journal, Label = "keeper" });
            new Entity("keeper-child", keeper.Transform).Add<StaticListener>();
            keeper.KeepAcrossLoads();
        });
        Assert.Equal(2, StaticListener.Listeners);
        journal.Clear();

        t.Dispose();
        Assert.Equal(0, StaticListener.Listeners);
        Assert.Equal(new[] { "keeper:disable", "keeper:destroy" }, journal);
        Assert.All(t.Runtime.Entities, e => Assert.False(e.IsAlive));
        t.Dispose();                                           // a second dispose does nothing
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void AHookFailingDuringDisposeIsReportedAfterTheRestHasBeenTakenDown()
    {
        var t = new TestRuntime();
        t.LoadScene(0, () =>
        {
            new Entity(t.Runtime, "faulty").Add<FailingOnDisable>();
            new Entity(t.Runtime, "listener").Add<StaticListener>();
        });
        var failure = Assert.Throws<HookFailedException>(t.Dispose);
        Assert.Contains("broken on the way out", failure.Message);
        Assert.Equal(0, StaticListener.Listeners);
    }

    [Fact]
    public void LoadingASceneAtTheEndOfTheFrameKeepsSurvivorsAndDestroysTheRest()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Entity keeper = null!, local = null!, keeperChild = null!;
        t.Runtime.Scenes.Register(1, "next", rt => _ = new Entity(rt, "fresh"));
        t.LoadScene(0, () =>
        {
            keeper = new Entity(t.Runtime, "keeper");
            keeperChild = new Entity("keeper-child", keeper.Transform);
            keeperChild.KeepAcrossLoads(); // marks the root
            local = new Entity(t.Runtime, "local");
            local.Add(new HookRecorder { Journal = journal, Label = "local" });
            keeper.Add(new HookRecorder { Journal = journal, Label = "keeper" });
        });
        journal.Clear();

        t.Runtime.LoadScene(1);
        Assert.Equal(0, t.Runtime.ActiveSceneIndex); // deferred
        t.Frames(1, 0.01f);
        Assert.Equal(1, t.Runtime.ActiveSceneIndex);
        Assert.True(keeper.IsAlive);
        Assert.True(keeperChild.IsAlive);
        Assert.False(local.IsAlive);
        Assert.Contains("local:destroy", journal);
        Assert.DoesNotContain("keeper:destroy", journal);
        Assert.NotNull(t.Runtime.FindWithTag("Untagged"));
        Assert.Contains(t.Runtime.Entities, e => e.Name == "fresh");
        Assert.DoesNotContain(t.Runtime.Entities, e => e.Name == "local");
    }

    [Fact]
    public void UnknownSceneIndexFailsAtTheCaller()
    {
        using var t = new TestRuntime();
        // The index is checked when the load is requested, not at the end of the frame, so the
        // exception reaches the code that passed it.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Runtime.LoadScene(42));
    }

    [Fact]
    public void FindHelpersSeeOnlyActiveObjects()
    {
        using var t = new TestRuntime();
        Entity hidden = null!;
        t.LoadScene(0, () =>
        {
            var a = new Entity(t.Runtime, "a") { Tag = "Player" };
            a.Add<FrameCounter>();
            hidden = new Entity(t.Runtime, "hidden") { Tag = "Player" };
            hidden.Add<FrameCounter>();
            hidden.SetActive(false);
        });
        Assert.Single(t.Runtime.FindAll<FrameCounter>());
        Assert.Equal("a", t.Runtime.FindWithTag("Player")!.Name);
        Assert.Single(t.Runtime.FindAllWithTag("Player"));
        Assert.NotNull(hidden.GetInChildren<FrameCounter>(includeInactive: true));
        Assert.Null(hidden.GetInChildren<FrameCounter>());
    }

    /// <summary>Notes, at the end of each load, whether the scene's components had started.</summary>
    private sealed class StartedAtLoadEnd : EngineSystem
    {
        public readonly List<bool> Seen = new();
        protected internal override void SceneStarted(int buildIndex) => Seen.Add(Runtime.FindFirst<Sleeper>()?.HasStarted == true);
    }

    /// <summary>Sleeps in its start hook, as a scene that does heavy work at start.</summary>
    private sealed class Sleeper : Component
    {
        public int StartMs;
        public bool HasStarted;
        protected override void OnStart()
        {
            Thread.Sleep(StartMs);
            HasStarted = true;
            // A collider made at start joins the physics world with the load, as the built ones do.
            PhysicsFixture.StaticBox(Runtime, "made at start", new Vector3(0, 5, 0), Vector3.One);
        }
    }

    [Fact]
    public void ALoadEndsWithTheStartHooksAndTheSystemsReadyBeforeTheFirstFrame()
    {
        using var t = new TestRuntime();
        var seen = t.Runtime.AddSystem(new StartedAtLoadEnd());
        t.LoadScene(0, () =>
        {
            PhysicsFixture.Ground(t.Runtime);
            new Entity(t.Runtime, "sleeper").Add<Sleeper>();
        });
        Assert.Equal(new[] { true }, seen.Seen);
        // Every body is in the native world before the first step, not built during it.
        Assert.Equal(2, PhysicsWorld.Of(t.Runtime)!.BodyCount);
    }

    [Fact]
    public void LoadTimesGiveTheBuildAndWarmUpToTheLoadAndTimeTheFramesAfterIt()
    {
        const int SleepMs = 250;
        using var t = new TestRuntime();
        var loads = t.Runtime.AddSystem(new SceneLoadTimes());
        var stats = new FrameStats();
        t.Runtime.Scenes.Register(1, "slow", rt =>
        {
            Thread.Sleep(SleepMs);
            new Entity(rt, "sleeper").Add<Sleeper>().StartMs = SleepMs;
        });
        t.LoadScene(0, () => _ = new Entity(t.Runtime, "menu"));
        void Frame()
        {
            stats.BeforeFrame();
            t.Runtime.RunFrame(1f / 60f);
            stats.AfterFrame(t.Runtime);
        }
        for (int i = 0; i < 3; i++) Frame();
        t.Runtime.LoadScene(1);                                      // loads at the end of the next frame
        for (int i = 0; i < SceneLoadTimes.FramesKept + 5; i++) Frame();

        Assert.Equal(new[] { 0, 1 }, loads.Loads.Select(l => l.Scene));
        var slow = loads.Loads[1];
        Assert.True(slow.BuildMs >= SleepMs && slow.WarmUpMs >= SleepMs, $"build {slow.BuildMs} ms, warm-up {slow.WarmUpMs} ms");
        // The frame that did the load is timed for neither scene: the new scene's first frame is the next one.
        Assert.Equal(3, loads.Loads[0].FrameCount);
        Assert.Equal(SceneLoadTimes.FramesKept, slow.FrameCount);
        // Had the load leaked into it, the first frame would hold both sleeps; compared with them, not
        // with a fixed budget, so a busy machine that stretches an empty frame cannot fail it.
        Assert.True(slow.FirstFrameMs < slow.BuildMs + slow.WarmUpMs,
            $"first frame {slow.FirstFrameMs} ms, build {slow.BuildMs} ms, warm-up {slow.WarmUpMs} ms");
    }
}
