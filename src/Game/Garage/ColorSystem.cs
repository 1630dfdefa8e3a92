using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;

namespace Tovra.Game.Garage;

/// <summary>
/// The paint screen: hands the colours of the colour pickers to the displayed car's two shared
/// paint materials (body colour, body shading "_LowColor", rim colour). The materials belong to
/// the car model, so the paint shows on every instance of it, on every map, until the game is
/// closed; it is never saved. Each operation looks the displayed car up afresh.
/// </summary>
public class ColorSystem : Component
{
    /// <summary>Body colour: the main colour of the car's paint material.</summary>
    public void AssignColorToMaterial(Vector4 _color)
    {
        if (GarageScreen.DisplayedCar()?.carMaterial is { } paint) paint.Color = _color;
    }

    /// <summary>Body shading: the paint material's "_LowColor".</summary>
    public void AssignShadingToMaterial(Vector4 _color) =>
        GarageScreen.DisplayedCar()?.carMaterial?.SetColor(Material.LowColor, _color);

    /// <summary>Rim colour: the main colour of the rims' paintable material.</summary>
    public void AssignColorToRims(Vector4 _color)
    {
        if (GarageScreen.DisplayedCar()?.wheelMaterial is { } rims) rims.Color = _color;
    }
}
