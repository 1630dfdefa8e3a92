using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;

namespace Tovra.Game.Garage;

/// <summary>
/// The paint screen: hands the colours of the colour pickers to the displayed car's two shared
/// paint materials (body colour, body shading "_LowColor", rim colour). The materials belong to
/// the car model, so the paint shows on every instance of it, on every map; each colour is kept in
/// the preferences (<see cref="PaintStore"/>) and put back on the next start. Each operation looks
/// the displayed car up afresh.
/// </summary>
public class ColorSystem : Component
{
    /// <summary>Body colour: the main colour of the car's paint material.</summary>
    public void AssignColorToMaterial(Vector4 _color)
    {
        if (GarageScreen.DisplayedCar() is not { carMaterial: { } paint } car) return;
        paint.Color = _color;
        Keep(car, PaintStore.Body, _color);
    }

    /// <summary>Body shading: the paint material's "_LowColor".</summary>
    public void AssignShadingToMaterial(Vector4 _color)
    {
        if (GarageScreen.DisplayedCar() is not { carMaterial: { } paint } car) return;
        paint.SetColor(Material.LowColor, _color);
        Keep(car, PaintStore.Shading, _color);
    }

    /// <summary>Rim colour: the main colour of the rims' paintable material.</summary>
    public void AssignColorToRims(Vector4 _color)
    {
        if (GarageScreen.DisplayedCar() is not { wheelMaterial: { } rims } car) return;
        rims.Color = _color;
        Keep(car, PaintStore.Rims, _color);
    }

    private void Keep(CarSettings car, string part, Vector4 colour)
    {
        if (car._carData is { } data) PaintStore.Keep(Prefs, data.carName, part, colour);
    }

    // Written when the screen closes rather than on every step of a drag; the exit writes it too.
    protected override void OnDisable() => Prefs.SaveInBackground();
}
