using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.Options;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.Drift;

/// <summary>
/// A marked spot to pass while drifting: a trigger volume with a marker. The car's first entry
/// decides it: at more than 25 degrees and 25 km/h or more it turns green and counts, otherwise
/// its whole group turns red. Later entries do nothing. Being switched off does not stop a point
/// from noticing the car (contacts reach disabled components); only <see cref="clipped"/> does.
/// Its state shows by shape as well as by colour: a sign on the post shows a ring while it waits,
/// a tick once passed and a cross once failed, and the colours come from the player's palette.
/// </summary>
public sealed class ClippingPoint : Component
{
    public const string PlayerTag = "Player";
    public static readonly Vector4 Green = new(0f, 1f, 0f, 1f);
    public static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    private const float MinDriftAngle = 25f;
    private const float MinSpeedKmh = 25f;

    /// <summary>This point's own copy of its marker material, so that colouring it leaves the others alone.</summary>
    public Material? material;
    /// <summary>The car has entered this point once.</summary>
    public bool clipped;
    /// <summary>The signs of the three states (may be absent), one shown at a time.</summary>
    public Entity? _pendingSign, _passedSign, _failedSign;

    private enum State { Pending, Passed, Failed }
    private State _state;
    private StatePalette _palette = StatePalette.Standard;

    protected override void OnStart()
    {
        var marker = GetInChildren<MeshRenderer>();
        material = marker?.Material;
        _palette = StatePalette.Of(Prefs);
        if (_palette != StatePalette.Standard && _state == State.Pending) SetColor(_palette.Pending);
        ShowSign();
    }

    /// <summary>Whether the marker shows passed (green in the standard palette).</summary>
    public bool IsGreen => material != null && _state == State.Passed;

    protected override void OnTriggerEnter(Entity other)
    {
        if (clipped || other.Tag != PlayerTag) return;
        clipped = true;
        var car = other.GetInParent<CarController>();
        if (car == null) return;
        float angle = car.VelocityAngle;
        float speed = car.SpeedInHour;
        if (MathF.Abs(angle) > MinDriftAngle && speed >= MinSpeedKmh) PassPoint();
        else Runtime.FindFirst<DriftMode>()?.DestoyAllGroup(this);
        Log.Line(DisplayNumbers.Format("VelocityAngle : {0}, Speed : {1}", angle, speed));
    }

    public void PassPoint()
    {
        _state = State.Passed;
        SetColor(_palette == StatePalette.Standard ? Green : _palette.Passed);
        Runtime.FindFirst<DriftMode>()?.PassClippingPoint(this);
        Enabled = false;
    }

    /// <summary>Marks the point failed: red, and switched off.</summary>
    public void DestroyClippingPoint()
    {
        _state = State.Failed;
        SetColor(_palette == StatePalette.Standard ? Red : _palette.Failed);
        Enabled = false;
    }

    private void SetColor(Vector4 color)
    {
        if (material != null) material.Color = color;
        ShowSign();
    }

    private void ShowSign()
    {
        _pendingSign?.SetActive(_state == State.Pending);
        _passedSign?.SetActive(_state == State.Passed);
        _failedSign?.SetActive(_state == State.Failed);
    }
}
