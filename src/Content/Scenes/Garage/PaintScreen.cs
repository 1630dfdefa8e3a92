using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;

namespace Tovra.Content.Scenes.Garage;

/// <summary>
/// The paint screen's layout: three colour pickers, one per paint (body, body shading, rims),
/// each bound to its <see cref="ColorSystem"/> operation. A picker reports while it is dragged,
/// so the car changes colour under the finger.
/// </summary>
public static class PaintScreen
{
    public static ColorSystem Build(Transform panel)
    {
        var column = ScreenKit.Column(panel, "PAINT", 860);
        var paint = column.Entity.Add<ColorSystem>();
        var sync = column.Entity.Add<PickersShowThePaint>();
        sync.Body = Picker(column, "Body colour", -100, "BODY", paint.AssignColorToMaterial);
        sync.Shading = Picker(column, "Body shading", -350, "SHADING", paint.AssignShadingToMaterial);
        sync.Rims = Picker(column, "Rim colour", -600, "RIMS", paint.AssignColorToRims);
        return paint;
    }

    private static ColorPicker Picker(Transform column, string name, float y, string caption, Action<Vector4> assign)
    {
        ScreenKit.Caption(column, name + " caption", y, caption);
        var rect = RectTransform.Create(name, column, UiKit.TopCenter, new Vector2(0, y - 42), new Vector2(ScreenKit.Inner - 40, 190));
        rect.Pivot = UiKit.TopCenter;
        var picker = rect.Entity.Add<ColorPicker>();
        picker.OnColorChanged.AddPersistentListener(assign);
        return picker;
    }
}
