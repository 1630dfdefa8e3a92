using System.Numerics;
using Tovra.Engine.Rendering;

namespace Tovra.Content.Models;

/// <summary>
/// The materials a car is dressed in. Paint and rim paint belong to one car model and are shared
/// by every instance of it (the garage paints them); the trim materials are shared by all cars.
/// </summary>
public sealed class CarPalette
{
    public static readonly Material Glass = new("Car glass", new Vector4(0.12f, 0.16f, 0.24f, 1f)) { Glossiness = 0.95f };
    public static readonly Material Trim = new("Car trim", new Vector4(0.07f, 0.07f, 0.08f, 1f)) { Glossiness = 0.2f };
    public static readonly Material Carbon = new("Carbon", new Vector4(0.16f, 0.17f, 0.19f, 1f)) { Glossiness = 0.7f };
    public static readonly Material Chrome = new("Chrome", new Vector4(0.82f, 0.84f, 0.88f, 1f)) { Glossiness = 0.9f };
    public static readonly Material Rubber = new("Tyre rubber", new Vector4(0.08f, 0.08f, 0.09f, 1f)) { Glossiness = 0.05f };
    public static readonly Material HeadLight = new("Head light", new Vector4(1f, 0.97f, 0.85f, 1f), ShaderKind.Unlit);
    public static readonly Material TailLight = new("Tail light", new Vector4(0.9f, 0.08f, 0.1f, 1f), ShaderKind.Unlit);

    public CarPalette(string carName, Vector4 paint, Vector4 paintShade, Vector4 rimPaint)
    {
        Paint = new Material(carName + " paint", paint) { Glossiness = 0.65f };
        Paint.SetColor(Material.LowColor, paintShade);
        RimPaint = new Material(carName + " rim paint", rimPaint) { Glossiness = 0.8f };
    }

    /// <summary>The body's paint: main colour and the "_LowColor" of its shaded side.</summary>
    public Material Paint { get; }
    /// <summary>The paintable part of the rims.</summary>
    public Material RimPaint { get; }
}
