using Tovra.Engine.Core;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void LoadingASceneAtTheEndOfTheFrameKeepsSurvivorsAndDestroysTheRest()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        Entity keeper = null!, local = null!, keeperChild = null!;
        t.Runtime.Scenes.Register(1, "next", () => new Entity("fresh"));
        t.LoadScene(0, () =>
        {
            keeper = new Entity("keeper");
            keeperChild = new Entity("keeper-child", keeper.Transform);
            keeperChild.KeepAcrossLoads(); // marks the root
            local = new Entity("local");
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
        Assert.NotNull(Entity.FindWithTag("Untagged"));
        Assert.Contains(t.Runtime.Entities, e => e.Name == "fresh");
        Assert.DoesNotContain(t.Runtime.Entities, e => e.Name == "local");
    }

    [Fact]
    public void DisposingTheRuntimeTearsDownEveryObjectKeptAcrossLoadsTooSoStaticSubscriptionsEnd()
    {
        var journal = new List<string>();
        var t = new TestRuntime();
        StaticPing.Handlers = null;
        t.LoadScene(0, () =>
        {
            var keeper = new Entity("keeper");
            keeper.KeepAcrossLoads();
            keeper.Add(new HookRecorder { Journal = journal, Label = "keeper" });
            new Entity("child", keeper.Transform).Add<StaticPing>();
            new Entity("local").Add(new HookRecorder { Journal = journal, Label = "local" });
        });
        t.Frames(1);
        Assert.NotNull(StaticPing.Handlers);
        journal.Clear();

        t.Dispose();
        foreach (var label in new[] { "keeper", "local" })
            Assert.Equal(new[] { label + ":disable", label + ":destroy" }, journal.Where(j => j.StartsWith(label + ":")));
        Assert.Null(StaticPing.Handlers);
        Assert.All(t.Runtime.Entities, e => Assert.False(e.IsAlive));
        Assert.Null(Runtime.Current);
        t.Dispose();                                           // a second dispose does nothing
        Assert.Equal(4, journal.Count);
    }

    /// <summary>Joins a static event while enabled, as game components join the event bus.</summary>
    private sealed class StaticPing : Component
    {
        public static Action? Handlers;
        private void Ping() { }
        protected override void OnEnable() => Handlers += Ping;
        protected override void OnDisable() => Handlers -= Ping;
    }

    [Fact]
    public void UnknownSceneIndexFailsAtTheCaller()
    {
        using var t = new TestRuntime();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Runtime.LoadScene(42));
    }

    [Fact]
    public void FindHelpersSeeOnlyActiveObjects()
    {
        using var t = new TestRuntime();
        Entity hidden = null!;
        t.LoadScene(0, () =>
        {
            var a = new Entity("a") { Tag = "Player" };
            a.Add<FrameCounter>();
            hidden = new Entity("hidden") { Tag = "Player" };
            hidden.Add<FrameCounter>();
            hidden.SetActive(false);
        });
        Assert.Single(Entity.FindAll<FrameCounter>());
        Assert.Equal("a", Entity.FindWithTag("Player")!.Name);
        Assert.Single(Entity.FindAllWithTag("Player"));
        Assert.NotNull(hidden.GetInChildren<FrameCounter>(includeInactive: true));
        Assert.Null(hidden.GetInChildren<FrameCounter>());
    }
}
