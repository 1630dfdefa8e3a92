using System.Numerics;
using Tovra.Vehicle;

namespace Tovra.Content.Models;

/// <summary>Everything that sets one car model apart: its shape, weight, colours and tuning.</summary>
public sealed class CarDesign
{
    public required string Name { get; init; }
    public required CarShape Shape { get; init; }
    public required float Mass { get; init; }
    /// <summary>Base engine power (the catalogue's DefautlHp): the motor torque at power level 0.</summary>
    public required int BaseHp { get; init; }
    public required Func<CarConfig> Tuning { get; init; }
    public required Vector4 Paint { get; init; }
    public required Vector4 PaintShade { get; init; }
    public required Vector4 RimPaint { get; init; }
    /// <summary>Extra grip on the front axle (steers in) or the rear (calmer slides).</summary>
    public float FrontGrip { get; init; } = 1.15f;
    public float RearGrip { get; init; } = 1.05f;
    /// <summary>Share of the peak grip each axle keeps once sliding: a front that keeps biting turns the nose in, a rear that lets go drifts.</summary>
    public float FrontSlide { get; init; } = 0.9f;
    public float RearSlide { get; init; } = 0.7f;
    public float SuspensionSpring { get; init; } = 35000f;
    /// <summary>Scales the body's yaw inertia (a box's by default): above 1 a short car rotates less eagerly.</summary>
    public float YawInertia { get; init; } = 1f;
    /// <summary>The deceleration full brakes are sized for, in g, so every car stops alike whatever its mass.</summary>
    public float BrakeG { get; init; } = 1.05f;
    /// <summary>Share of the braking on the front axle.</summary>
    public float FrontBrakeShare { get; init; } = 0.62f;
    public bool HoodBlower { get; init; }

    /// <summary>
    /// The fastest the car can go on level ground, m/s: the engine at its highest speed in top gear
    /// on the wheels' radius. Drag keeps the real top speed below it.
    /// </summary>
    public float GearedTopSpeed()
    {
        var c = Tuning();
        float top = c.GearsRatio is { Length: > 0 } g ? g.Min(MathF.Abs) : 1f;
        float main = c.MainRatio == 0f ? 1f : c.MainRatio;
        float wheelRpm = MathF.Max(c.MaxRPM, c.CutOffRPM) / (top * main);
        return wheelRpm * 2f * MathF.PI * Shape.WheelRadius / 60f;
    }
}
