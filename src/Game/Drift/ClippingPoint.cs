using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.Drift;

/// <summary>
/// A marked spot to pass while drifting: a trigger volume with a marker. The car's first entry
/// decides it: at more than 25 degrees and 25 km/h or more it turns green and counts, otherwise
/// its whole group turns red. Later entries do nothing. Being switched off does not stop a point
/// from noticing the car (contacts reach disabled components); only <see cref="clipped"/> does.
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

    protected override void OnStart()
    {
        var marker = GetInChildren<MeshRenderer>();
        material = marker?.Material;
    }

    /// <summary>Whether the marker shows green, compared as a colour within a tiny tolerance.</summary>
    public bool IsGreen => material != null && Vector4.DistanceSquared(material.Color, Green) < 1e-10f;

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
        SetColor(Green);
        Runtime.FindFirst<DriftMode>()?.PassClippingPoint(this);
        Enabled = false;
    }

    /// <summary>Marks the point failed: red, and switched off.</summary>
    public void DestroyClippingPoint()
    {
        SetColor(Red);
        Enabled = false;
    }

    private void SetColor(Vector4 color)
    {
        if (material != null) material.Color = color;
    }
}
