namespace Tovra.Engine.Rendering;

/// <summary>
/// How large the 3D view is drawn before it is scaled up to the window: a fixed share of the
/// window's width and height (50–100 %), or automatic. The UI is always drawn at full size.
///
/// Automatic holds the frame-rate cap: when the frames come slower than the cap, the share drops
/// at once by as much as the missing time says (a software rasterizer's cost goes with the number
/// of pixels, so with the square of the share); once the cap has held for a while, it tries one
/// step up, and a step up that misses the cap makes the next try wait twice as long. Frame
/// intervals are all it reads: at the cap they cannot say how much time is left over, so a
/// step up is a probe.
/// </summary>
public sealed class RenderScale
{
    public const float Min = 0.5f, Max = 1f, Step = 0.1f;
    /// <summary>Real seconds of frames averaged before each decision (and at least this many frames).</summary>
    public const float Window = 0.5f;
    public const int WindowFrames = 3;
    private const float MissFactor = 1.1f, HoldFactor = 1.04f;
    private const float FirstWait = 2f, LongestWait = 32f;

    private float _fixed = Max;
    private double _sum;
    private int _count;
    private double _sinceChange;
    private float _upWait = FirstWait;
    private bool _probing;

    /// <summary>Automatic mode on: <see cref="Current"/> follows the frame rate.</summary>
    public bool Auto { get; set; }

    /// <summary>The share chosen by hand (used when not automatic), 0.5..1 in steps of 0.1.</summary>
    public float Fixed
    {
        get => _fixed;
        set => _fixed = Snap(float.IsFinite(value) ? value : Max);
    }

    /// <summary>The share the next frame is drawn at.</summary>
    public float Current => Auto ? AutoValue : _fixed;

    /// <summary>The automatic mode's present share (starts at full size).</summary>
    public float AutoValue { get; private set; } = Max;

    /// <summary>Settings as one percentage for menus and files: 50..100, or 0 for automatic.</summary>
    public int Percent
    {
        get => Auto ? 0 : (int)MathF.Round(_fixed * 100f);
        set
        {
            Auto = value <= 0;
            if (!Auto) Fixed = value / 100f;
        }
    }

    public static float Snap(float share) => Math.Clamp(MathF.Round(share / Step) * Step, Min, Max);

    /// <summary>Side of the drawn view for a window side at a share (at least one pixel).</summary>
    public static int Pixels(int windowSide, float share) => Math.Max(1, (int)MathF.Round(windowSide * share));

    /// <summary>
    /// Feeds one frame's interval (real seconds) against the cap (frames a second; 0 or less is
    /// uncapped, aimed at 60). Only the automatic mode changes anything.
    /// </summary>
    public void Observe(float interval, int cap)
    {
        if (!Auto || !(interval > 0f) || interval > 1f) return;   // a stall (a load) says nothing about drawing
        _sum += interval;
        _sinceChange += interval;
        if (++_count < WindowFrames || _sum < Window) return;
        double mean = _sum / _count;
        _sum = 0;
        _count = 0;
        double period = 1.0 / (cap > 0 ? cap : 60);
        if (mean > period * MissFactor)
        {
            if (_probing) _upWait = Math.Min(_upWait * 2f, LongestWait);
            _probing = false;
            if (AutoValue <= Min) return;
            // Pixels cost alike, so the share that fits the period goes with the square root.
            float wanted = AutoValue * (float)Math.Sqrt(period / mean);
            AutoValue = Math.Min(AutoValue - Step, Snap(wanted - Step / 2));
            AutoValue = Math.Max(AutoValue, Min);
            _sinceChange = 0;
        }
        else if (mean <= period * HoldFactor)
        {
            if (_probing && _sinceChange >= FirstWait)
            {
                _probing = false;   // the step up held: the next one may come as soon
                _upWait = FirstWait;
            }
            if (AutoValue < Max && _sinceChange >= _upWait)
            {
                AutoValue = Snap(AutoValue + Step);
                _probing = true;
                _sinceChange = 0;
            }
        }
    }
}
