/*
 * Checks evaluation of a keyed curve: easing between smooth keys, holding the end values outside
 * them, key order and replacement, straight lines, and zero when no keys are left.
 */
using Tovra.Engine.Core;

namespace Tovra.Engine.Tests.Core;

public class CurveTests
{
    [Theory]
    [InlineData(0f, 0f)]      // held below the first key
    [InlineData(30f, 0f)]
    [InlineData(75f, 0.5f)]   // flat ends: symmetric ease, the middle is half way
    [InlineData(120f, 1f)]
    [InlineData(500f, 1f)]    // held above the last key
    public void Two_smooth_keys_ease_between_and_hold_outside(float x, float expected)
    {
        var c = new Curve();
        c.AddKey(30f, 0f);
        c.AddKey(120f, 1f);
        Assert.Equal(expected, c.Evaluate(x), 4);
    }

    [Fact]
    public void Keys_stay_sorted_a_key_at_the_same_time_replaces_and_explicit_tangents_are_kept()
    {
        var c = new Curve();
        c.AddKey(10f, 1f);
        c.AddKey(0f, 0f);
        c.AddKey(10f, 2f);
        // The second key at time 10 replaces the first instead of joining it, so two keys remain.
        Assert.Equal(new[] { 0f, 10f }, c.Keys.Select(k => k.Time));
        Assert.Equal(2f, c.Evaluate(10f));

        var line = Curve.Linear(0f, 0f, 10f, 5f);
        Assert.Equal(2.5f, line.Evaluate(5f), 4);
        // The midpoint above is 2.5 for an eased curve as well. This point tells them apart: a
        // line gives 1, easing about 0.52.
        Assert.Equal(1f, line.Evaluate(2f), 4);
    }

    [Fact]
    public void An_empty_curve_is_zero_and_clearing_resets_it()
    {
        var c = new Curve(new CurveKey(0f, 3f));
        Assert.Equal(3f, c.Evaluate(-5f));
        c.ClearKeys();
        Assert.Equal(0f, c.Evaluate(1f));
    }
}
