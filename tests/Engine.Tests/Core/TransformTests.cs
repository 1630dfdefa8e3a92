/*
 * Checks rotation conventions, parent and child poses, and the limits on layers and hierarchy.
 * Entities are made straight in a runtime with no scene loaded and no frame run, so poses must be
 * right as soon as a property is set. Expected vectors follow from +Z as forward, +X as right and
 * +Y as up.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.TestKit;

namespace Tovra.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Rotations leave small float errors, so points match by distance rather than exact equality.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(10, 0, 270)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.ToEuler(q);
        var q2 = EulerMath.FromEuler(back);
        // Rotations are compared, not angles, since 350 may come back as -10. The absolute value
        // is needed because q and -q are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.99999f, $"{back}");
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardsRight()
    {
        using var t = new TestRuntime();
        var e = new Entity(t.Runtime, "e");
        e.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, e.Transform.Forward);
        Near(-Vector3.UnitZ, e.Transform.Right);
        Assert.Equal(90f, EulerMath.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
    }

    [Fact]
    public void ChildWorldPoseFollowsParentAndReparentingKeepsIt()
    {
        using var t = new TestRuntime();
        var parent = new Entity(t.Runtime, "p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new Entity("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local (0, 0, 1) doubles to (0, 0, 2), the 90 degree yaw turns it to (2, 0, 0), and the
        // parent's position adds 10.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // Here -1.5 on X scales to -3, and the yaw takes -X to +Z, giving z = 3.
        Near(new Vector3(10, 0, 3), parent.Transform.TransformPoint(new Vector3(-1.5f, 0, 0)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(new Vector3(12, 0, 0)));

        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // With no parent left to supply the factor of 2, the local scale takes it over so the
        // world size stays.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);
        Assert.Equal(0, parent.Transform.ChildCount);

        parent.Transform.Position = Vector3.Zero; // the detached child no longer follows
        Near(new Vector3(12, 0, 0), child.Transform.Position);
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        using var t = new TestRuntime();
        var e = new Entity(t.Runtime, "eye");
        e.Transform.Position = new Vector3(0, 5, 0);
        e.Transform.LookAt(new Vector3(10, 5, 10));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), e.Transform.Forward);
        Near(Vector3.UnitY, e.Transform.Up);
    }

    [Fact]
    public void ChildByIndexAndNameAndLayerRange()
    {
        using var t = new TestRuntime();
        var root = new Entity(t.Runtime, "root");
        _ = new Entity("body", root.Transform);
        _ = new Entity("wheels", root.Transform);
        // Children are indexed in the order they were attached, so "wheels" is at 1.
        Assert.Equal("wheels", root.Transform.GetChild(1).Entity.Name);
        Assert.Equal("body", root.Transform.Find("body")!.Entity.Name);
        root.Layer = 31;
        Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = 32);
        // Parenting the root to its own child would close a loop, so it is refused.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(root.Transform.GetChild(0)));
    }
}
