/*
 * Exercises a slider through a headless UI, both by setting its value in code and by pressing and
 * dragging with a simulated mouse. Make builds the slider inside the fixture's scene callback and
 * records what its change event raises, so a test can compare the events with the final value.
 */
using System.Numerics;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class SliderTests
{
    private static (UiFixture, Slider, List<float>) Make()
    {
        Slider s = null!;
        var seen = new List<float>();
        var f = new UiFixture(x =>
        {
            s = Slider.Create("Volume", x.Canvas.Transform, new(0.5f, 0.5f), Vector2.Zero, new(600, 40), Vector4.One, Vector4.One);
            s.OnValueChanged.AddListener(seen.Add);
        });
        return (f, s, seen);
    }

    [Fact]
    public void Setting_a_different_value_raises_the_event_with_the_kept_value_and_the_same_value_does_not()
    {
        var (f, s, seen) = Make();
        using var _ = f;
        s.Value = 0.375f;
        s.Value = 0.375f;
        // Kept as 1, so the event carries 1 rather than 4, and the following 1f counts as no
        // change.
        s.Value = 4f;          // kept within 0..1
        s.Value = 1f;
        // Moves the value and the fill but adds nothing to seen, which is why the list ends at 1.
        s.SetValueWithoutNotify(0.5f);
        Assert.Equal(new[] { 0.375f, 1f }, seen);
        Assert.Equal(0.5f, s.Value);
        Assert.Equal(new Vector2(0.5f, 1), s.FillRect!.AnchorMax);
    }

    [Fact]
    public void Dragging_along_the_track_sets_the_value()
    {
        var (f, s, seen) = Make();
        using var _ = f;
        var r = s.Entity.Get<RectTransform>()!.CanvasRect;
        f.MouseDown(f.Canvas.ToScreen(new Vector2(r.X + r.Width * 0.25f, r.Center.Y)));
        Assert.Equal(0.25f, s.Value, 3);
        f.MouseMove(f.Canvas.ToScreen(new Vector2(r.X + r.Width * 2, r.Center.Y)));   // past the end
        Assert.Equal(1f, s.Value);
        f.MouseUp();
        // One event for the press and one for the move; the release adds none.
        Assert.Equal(2, seen.Count);
    }

    [Theory]
    [InlineData(0f, -0.45f)]   // at the minimum: the knob's left half, outside the track
    [InlineData(1f, 0.45f)]    // at the maximum: its right half
    public void The_knob_is_grabbed_across_its_whole_size_at_either_end(float at, float acrossKnob)
    {
        var (f, s, _) = Make();
        using var _f = f;
        s.Value = at;
        var knob = s.HandleRect!.CanvasRect;
        var r = s.Entity.Get<RectTransform>()!.CanvasRect;
        // An offset of 0.45 knob widths from its centre lands just inside the knob's edge, since
        // the edge is at 0.5.
        f.MouseDown(f.Canvas.ToScreen(new Vector2(knob.Center.X + knob.Width * acrossKnob, r.Center.Y)));
        f.MouseMove(f.Canvas.ToScreen(new Vector2(r.X + r.Width * 0.5f, r.Center.Y)));
        f.MouseUp();
        Assert.Equal(0.5f, s.Value, 3);
    }
}
