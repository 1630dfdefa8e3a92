using Tovra.Engine.Core;

namespace Tovra.Engine.Tweening;

/// <summary>
/// A value moving from where it was to a target over a time. It runs on its own: several tweens
/// may run at once, even on one object (the one started last wins where they overlap). It measures
/// game time (stopped by time scale 0) or, when set, real time; it stops if its object is destroyed.
/// </summary>
public abstract class Tween
{
    private double _start;
    private bool _started;
    private Clock? _clock;

    protected Tween(float duration) => Duration = duration;

    public float Duration { get; }
    public Ease Ease { get; private set; } = Easing.Default;
    public bool UsesRealTime { get; private set; }
    public bool IsDone { get; private set; }
    public event Action? Completed;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Run on real time, so the tween plays while the game is paused.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (_started && realTime != UsesRealTime)
            _start = realTime ? _clock!.RealNow - Elapsed(false) : _clock!.Now - Elapsed(true);
        UsesRealTime = realTime;
        return this;
    }

    /// <summary>Stops where it is, without reaching the target.</summary>
    public void Kill() => IsDone = true;

    protected abstract bool TargetAlive { get; }
    /// <summary>Reads the current value as the start.</summary>
    protected abstract void Begin();
    /// <summary>Writes the value at eased progress p (0..1).</summary>
    protected abstract void Apply(float p);

    private double Elapsed(bool realClock)
    {
        var c = _clock!;
        return (realClock ? c.RealNow : c.Now) - _start;
    }

    internal void Start(Clock clock)
    {
        _started = true;
        _clock = clock;
        _start = UsesRealTime ? clock.RealNow : clock.Now;
        Begin();
        if (Duration <= 0f) Finish();
    }

    /// <summary>Advances to the clock's time; false once finished or stopped.</summary>
    internal bool Step(Clock clock)
    {
        if (IsDone) return false;
        if (!TargetAlive) { IsDone = true; return false; }
        double elapsed = (UsesRealTime ? clock.RealNow : clock.Now) - _start;
        if (elapsed >= Duration - 1e-6) { Finish(); return false; }
        Apply(Easing.Apply(Ease, (float)(elapsed / Duration)));
        return true;
    }

    private void Finish()
    {
        if (IsDone) return;
        Apply(1f);
        IsDone = true;
        Completed?.Invoke();
    }
}

/// <summary>A tween of one float read and written through a target object.</summary>
internal sealed class FloatTween<T> : Tween where T : class
{
    private readonly T _target;
    private readonly Func<T, float> _get;
    private readonly Action<T, float> _set;
    private readonly Func<T, bool> _alive;
    private readonly float _to;
    private float _from;

    public FloatTween(T target, Func<T, float> get, Action<T, float> set, Func<T, bool> alive, float to, float duration) : base(duration)
    {
        _target = target;
        _get = get;
        _set = set;
        _alive = alive;
        _to = to;
    }

    protected override bool TargetAlive => _alive(_target);
    protected override void Begin() => _from = _get(_target);
    protected override void Apply(float p) => _set(_target, _from + (_to - _from) * p);
}
