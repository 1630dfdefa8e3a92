/*
 * Pins down when and in what order the engine calls component hooks. Recorders attached to
 * entities write "label:hook" lines into a shared journal, and the tests compare the whole journal
 * with an expected list, so a missing, extra or misplaced call fails. Most tests clear the journal
 * after the scene has loaded, to leave out the creation hooks. Frame lengths are chosen on
 * purpose: physics steps come every 0.02 s of accumulated time, so the length decides whether a
 * step hook appears.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Core;

public class HookOrderTests
{
    /// <summary>
    /// Journal and Label are filled in before the recorder is added, so that they are in place for
    /// the first hook, whenever the entity's state lets it run.
    /// </summary>
    private static HookRecorder Recorder(Entity e, List<string> journal, string label)
    {
        var r = new HookRecorder { Journal = journal, Label = label };
        e.Add(r);
        return r;
    }

    [Fact]
    public void SceneObjectsGetAllCreationHooksThenAllEnableHooksThenStartBeforeFirstFrame()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        t.LoadScene(0, () =>
        {
            Recorder(new Entity(t.Runtime, "a"), journal, "a");
            var b = new Entity(t.Runtime, "b");
            Recorder(b, journal, "b");
            Recorder(new Entity("c", b.Transform), journal, "c");
        });
        // No frame has run yet, so the start hooks belong to the scene load. The hooks go in
        // rounds: all three objects finish one kind before the next begins.
        Assert.Equal(new[] { "a:create", "b:create", "c:create", "a:enable", "b:enable", "c:enable", "a:start", "b:start", "c:start" }, journal);

        journal.Clear();
        // 0.02 s is exactly one physics step, which is why the step hooks appear once, ahead of
        // the frame hooks.
        t.Frames(1, 0.02f);
        Assert.Equal(new[] { "a:step", "b:step", "c:step", "a:frame", "b:frame", "c:frame", "a:late", "b:late", "c:late" }, journal);
    }

    [Fact]
    public void InstantiatedMidFrameGetsCreateAndEnableAtOnceAndStartBeforeItsFirstFrame()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var template = new Template("spawned", rt =>
        {
            var root = new Entity(rt, "spawned");
            Recorder(root, journal, "s");
            Recorder(new Entity("child", root.Transform), journal, "k");
            return root;
        });
        Entity? spawned = null;
        Vector3 seenAtCreate = default;
        t.LoadScene(0, () =>
        {
            var spawner = Recorder(new Entity(t.Runtime, "spawner"), journal, "p");
            spawner.OnFrameAction = self =>
            {
                // The action runs every frame; this keeps it to one spawn, so the second frame
                // shows the spawned objects' ordinary hooks.
                if (spawned != null) return;
                spawned = t.Runtime.Instantiate(template, new Vector3(5, 0, 2), Quaternion.Identity);
                journal.Add("instantiated");
                seenAtCreate = spawned.Transform.Position;
            };
        });
        journal.Clear();
        t.Frames(1, 0.01f); // no physics step at 0.01 s
        // Create and enable fall between the spawner's frame hook and "instantiated", so they ran
        // inside the Instantiate call. The new objects get no start, frame or late hook in this
        // frame.
        Assert.Equal(new[] { "p:frame", "s:create", "k:create", "s:enable", "k:enable", "instantiated", "p:late" }, journal);
        Assert.Equal(new Vector3(5, 0, 2), seenAtCreate);

        journal.Clear();
        t.Frames(1, 0.01f); // the accumulator reaches 0.02: one step this frame
        Assert.Equal(new[] { "s:start", "k:start", "p:step", "s:step", "k:step", "p:frame", "s:frame", "k:frame", "p:late", "s:late", "k:late" }, journal);
    }

    [Fact]
    public void EnableAndDisableFireExactlyOncePerChange()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        HookRecorder r = null!;
        Entity parent = null!;
        t.LoadScene(0, () =>
        {
            parent = new Entity(t.Runtime, "parent");
            r = Recorder(new Entity("child", parent.Transform), journal, "r");
        });
        journal.Clear();

        // Traced through: the first line disables, the repeat does nothing, the third enables, and
        // switching the parent off disables again.
        r.Enabled = false;
        r.Enabled = false;
        r.Enabled = true;
        parent.SetActive(false);
        r.Enabled = false;   // already inactive: nothing to fire
        r.Enabled = true;
        parent.SetActive(false);
        // The component itself was switched back on while the parent was off, so activating the
        // parent fires enable; switching the child off then gives the fifth and last entry.
        parent.SetActive(true);
        r.Entity.SetActive(false);
        parent.SetActive(false);
        parent.SetActive(true); // child still inactive itself
        Assert.Equal(new[] { "r:disable", "r:enable", "r:disable", "r:enable", "r:disable" }, journal);
    }

    [Fact]
    public void ComponentCreatedOnInactiveEntityIsCreatedOnFirstActivationOnly()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        var e = new Entity(t.Runtime, "sleeper");
        // Has to come before the recorder is added, or its create hook could run while the entity
        // is still active.
        e.SetActive(false);
        Recorder(e, journal, "z");
        t.Frames(2, 0.001f);
        Assert.Empty(journal);
        e.SetActive(true);
        // The accumulated time is 0.002 + 0.01 = 0.012 s, short of a physics step, so no step hook
        // is expected in the list.
        t.Frames(1, 0.01f);
        Assert.Equal(new[] { "z:create", "z:enable", "z:start", "z:frame", "z:late" }, journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        using var t = new TestRuntime();
        var journal = new List<string>();
        HookRecorder victim = null!;
        t.LoadScene(0, () =>
        {
            victim = Recorder(new Entity(t.Runtime, "victim"), journal, "v");
            var killer = Recorder(new Entity(t.Runtime, "killer"), journal, "k");
            // The check for a live victim keeps the second frame from asking again for something
            // already gone.
            killer.OnFrameAction = _ => { if (victim.IsAlive) { Entity.Destroy(victim.Entity); journal.Add("asked"); } };
        });
        journal.Clear();
        t.Frames(1, 0.01f);
        // The victim still gets its frame and late hooks in the frame it was asked to go.
        Assert.Equal(new[] { "v:frame", "k:frame", "asked", "v:late", "k:late", "v:disable", "v:destroy" }, journal);
        // By the time Frames returns the removal is complete, for the component and its entity
        // alike.
        Assert.False(victim.IsAlive);
        Assert.False(victim.Entity.IsAlive);
        journal.Clear();
        t.Frames(1, 0.01f);
        Assert.DoesNotContain(journal, l => l.StartsWith("v:"));
    }

    [Fact]
    public void OnlyOverriddenHooksAreScheduled()
    {
        using var t = new TestRuntime();
        t.LoadScene(0, () => { for (int i = 0; i < 10; i++) new Entity(t.Runtime, "c" + i).Add<FrameCounter>(); });
        t.Frames(3);
        var counters = t.Runtime.FindAll<FrameCounter>();
        Assert.All(counters, c => Assert.Equal(3, c.Frames));
        // Equality, not a test for one flag: a hook the type does not override must not appear in
        // its mask.
        Assert.Equal(HookMask.Frame, HookScanner.For(typeof(FrameCounter)));
    }
}
