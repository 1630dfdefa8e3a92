using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Game.Ai;

/// <summary>
/// Switches its point's trigger box on a few seconds after the same point of the lap before has
/// been touched (its box switched off), so each lap's brake zone reaches the car on its own lap.
/// </summary>
public sealed class LapTrigger : Component
{
    public BoxCollider? Previous;
    /// <summary>Seconds between the lap before passing the point and this one arming: the car is long gone by then.</summary>
    public float Delay = 5f;

    private float _usedAt = -1f;
    private bool _armed, _previousArmed;

    protected override void OnFrame()
    {
        if (_armed || Previous == null) return;
        // The lap before's box must have been on before its being off means it was used: on a
        // third lap it starts off too, waiting for its own lap before.
        if (Previous.Enabled) { _previousArmed = true; return; }
        if (!_previousArmed) return;
        if (_usedAt < 0f) _usedAt = Time.Now;
        if (Time.Now - _usedAt < Delay) return;
        var box = Get<BoxCollider>();
        if (box != null) box.Enabled = true;
        _armed = true;
    }
}
