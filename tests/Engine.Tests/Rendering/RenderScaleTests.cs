using Tovra.Engine.Rendering;

namespace Tovra.Engine.Tests.Rendering;

public class RenderScaleTests
{
    private const int Cap = 61;
    private const float AtCap = 1f / Cap;

    /// <summary>Whole decision windows of frames at one interval, lasting at least the seconds given.</summary>
    private static void Frames(RenderScale s, float interval, float seconds)
    {
        int perWindow = Math.Max(RenderScale.WindowFrames, (int)Math.Ceiling(RenderScale.Window / interval - 1e-4));
        int windows = Math.Max(1, (int)Math.Ceiling(seconds / (perWindow * interval) - 1e-4));
        for (int i = 0; i < windows * perWindow; i++) s.Observe(interval, Cap);
    }

    [Theory]
    [InlineData(100, 1f, 100)]
    [InlineData(73, 0.7f, 70)]
    [InlineData(20, 0.5f, 50)]
    [InlineData(250, 1f, 100)]
    [InlineData(0, 1f, 0)]      // automatic: starts at full size
    [InlineData(-5, 1f, 0)]
    public void A_stored_percentage_is_held_to_the_steps(int stored, float share, int readBack)
    {
        var s = new RenderScale { Percent = stored };
        Assert.Equal(share, s.Current, 3);
        Assert.Equal(readBack, s.Percent);
    }

    [Fact]
    public void A_fixed_share_ignores_the_frame_rate_and_sizes_the_view()
    {
        var s = new RenderScale { Percent = 60 };
        Frames(s, 0.1f, 3f);
        Assert.Equal(0.6f, s.Current, 3);
        Assert.Equal((768, 432), (RenderScale.Pixels(1280, s.Current), RenderScale.Pixels(720, s.Current)));
        Assert.Equal(1, RenderScale.Pixels(1, 0.5f));
    }

    [Fact]
    public void Automatic_drops_as_far_as_the_missing_time_says_then_climbs_back_while_the_cap_holds()
    {
        var s = new RenderScale { Auto = true };
        // Frames at half the cap: a software rasterizer's cost goes with the pixels, so about 0.7 of each side.
        Frames(s, 2f * AtCap, 0.1f);
        Assert.Equal(0.7f, s.Current, 3);
        // It holds the cap now; a step up is tried after two seconds, then another.
        Frames(s, AtCap, 1.5f);
        Assert.Equal(0.7f, s.Current, 3);
        Frames(s, AtCap, 0.5f);
        Assert.Equal(0.8f, s.Current, 3);
        Frames(s, AtCap, 2f);
        Assert.Equal(0.9f, s.Current, 3);
    }

    [Fact]
    public void A_step_up_that_misses_the_cap_goes_back_and_the_next_try_waits_twice_as_long()
    {
        var s = new RenderScale { Auto = true };
        Frames(s, 1.3f * AtCap, 0.1f);
        float settled = s.Current;
        Assert.Equal(0.8f, settled, 3);
        Frames(s, AtCap, 2f);
        Assert.Equal(0.9f, s.Current, 3);                           // the probe
        Frames(s, 1.15f * AtCap, 0.1f);
        Assert.Equal(settled, s.Current, 3);                        // missed: back down
        Frames(s, AtCap, 3f);
        Assert.Equal(settled, s.Current, 3);                        // not yet: four seconds now
        Frames(s, AtCap, 1.5f);
        Assert.Equal(0.9f, s.Current, 3);
    }

    [Fact]
    public void At_a_few_frames_a_second_it_still_decides_every_half_second()
    {
        var s = new RenderScale { Auto = true };
        for (int i = 0; i < 3; i++) s.Observe(0.3f, Cap);   // 0.9 s of frames at 3 fps
        Assert.Equal(RenderScale.Min, s.Current, 3);
    }

    [Fact]
    public void Automatic_stops_at_half_size_and_a_stall_says_nothing()
    {
        var s = new RenderScale { Auto = true };
        Frames(s, 10f * AtCap, 3f);
        Assert.Equal(RenderScale.Min, s.Current, 3);
        var t = new RenderScale { Auto = true };
        for (int i = 0; i < 90; i++) t.Observe(i % 10 == 0 ? 2f : AtCap, Cap);
        Assert.Equal(1f, t.Current, 3);
    }
}
