using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.State;

namespace Tovra.Content.Scenes.Garage;

/// <summary>
/// The camber and suspension screen's layout: five sliders, each with the value it gives the car
/// (degrees of camber, centimetres of ride height and offset), and the apply control.
/// </summary>
public static class StanceScreen
{
    public static SuspensionCamberSystem Build(Transform panel)
    {
        var column = ScreenKit.Column(panel, "CAMBER & SUSPENSION", 860, 46);
        var stance = column.Entity.Add<SuspensionCamberSystem>();
        stance.FrontcamberSlider = Row(column, stance, "Front camber", -100, "FRONT CAMBER", () => Degrees(stance._camberSetting?.FrontCamber));
        stance.RearcamberSlider = Row(column, stance, "Rear camber", -218, "REAR CAMBER", () => Degrees(stance._camberSetting?.RearCumber));
        stance.SuspensionSlider = Row(column, stance, "Ride height", -336, "RIDE HEIGHT", () => Centimetres(stance._camberSetting?.suspesionHeight));
        stance.FrontWheelOffsetSlider = Row(column, stance, "Front offset", -454, "FRONT WHEEL OFFSET", () => Centimetres(stance._camberSetting?.FrontWheelOffset));
        stance.RearWheelOffsetSlider = Row(column, stance, "Rear offset", -572, "REAR WHEEL OFFSET", () => Centimetres(stance._camberSetting?.RearWheelOffset));

        var apply = UiKit.Button(column, "Apply", UiKit.BottomCenter, new Vector2(0, 40), new Vector2(ScreenKit.Inner, 110), UiKit.ButtonGreen, "APPLY", 46);
        apply.OnClick.AddPersistentListener(stance.ApplyCamber);
        return stance;
    }

    private static Slider Row(Transform column, SuspensionCamberSystem stance, string name, float y, string caption, Func<string> reading)
    {
        var slider = ScreenKit.Slider(column, name, y, caption, out var value);
        slider.OnValueChanged.AddPersistentListener(_ => stance.RegulateCamber_Suspension());
        LiveText.Attach(value, () => slider.Value, reading);
        return slider;
    }

    private static string Degrees(float? value) => value is { } v ? DisplayNumbers.Format("{0:0.0}°", DisplayNumbers.Round(v, 1)) : "";

    private static string Centimetres(float? value) => value is { } v ? DisplayNumbers.Format("{0:+0;-0;0} cm", DisplayNumbers.Round(v * 100f)) : "";
}
