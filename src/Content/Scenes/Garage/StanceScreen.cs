/*
 * Builds the camber and suspension screen and wires its five sliders to one SuspensionCamberSystem
 * on the column's entity. A drag calls the system, and the labels then show what the car's camber
 * settings hold, not the slider's own 0..1 position. Each reading is rounded before it serves as
 * both the label's key and its text, so the two agree. The apply button calls the system
 * separately from the dragging.
 */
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
        // The height equals ScreenKit.MaxHeight and a larger one would be cut to it, so a further
        // row has to find its room inside this column.
        var column = ScreenKit.Column(panel, "CAMBER & SUSPENSION", 860, 46);
        var stance = column.Entity.Add<SuspensionCamberSystem>();
        // The reading goes through the system to the current settings each time, so it follows a
        // change of car. NaN marks missing settings, since 0 is a real reading.
        stance.FrontcamberSlider = Row(column, stance, "Front camber", -100, "FRONT CAMBER",
            () => stance._carSettings?._camberSetting is { } c ? Degrees(c.FrontCamber) : float.NaN, DegreesText);
        stance.RearcamberSlider = Row(column, stance, "Rear camber", -218, "REAR CAMBER",
            () => stance._carSettings?._camberSetting is { } c ? Degrees(c.RearCumber) : float.NaN, DegreesText);
        stance.SuspensionSlider = Row(column, stance, "Ride height", -336, "RIDE HEIGHT",
            () => stance._carSettings?._camberSetting is { } c ? Centimetres(c.suspesionHeight) : float.NaN, CentimetresText);
        stance.FrontWheelOffsetSlider = Row(column, stance, "Front offset", -454, "FRONT WHEEL OFFSET",
            () => stance._carSettings?._camberSetting is { } c ? Centimetres(c.FrontWheelOffset) : float.NaN, CentimetresText);
        stance.RearWheelOffsetSlider = Row(column, stance, "Rear offset", -572, "REAR WHEEL OFFSET",
            () => stance._carSettings?._camberSetting is { } c ? Centimetres(c.RearWheelOffset) : float.NaN, CentimetresText);

        var apply = UiKit.Button(column, "Apply", UiKit.BottomCenter, new Vector2(0, 40), new Vector2(ScreenKit.Inner, 110), UiKit.ButtonGreen, "APPLY", 46);
        apply.OnClick.AddPersistentListener(stance.ApplyCamber);
        // Added after ApplyCamber, so the answer appears once the values have been applied.
        ScreenKit.Answered(apply, "APPLIED");
        return stance;
    }

    /// <param name="shown">The value as the label rounds it (the label is rewritten only when this changes).</param>
    private static Slider Row(Transform column, SuspensionCamberSystem stance, string name, float y, string caption, Func<float> shown, Func<float, string> text)
    {
        var slider = ScreenKit.Slider(column, name, y, caption, out var value);
        // The slider's value is dropped and all five rows share this handler, so the system has to
        // read the sliders from the fields that Build fills.
        slider.OnValueChanged.AddPersistentListener(_ => stance.RegulateCamber_Suspension());
        LiveText.Attach(value, shown, () => text(shown()));
        return slider;
    }

    /// <summary>
    /// Keeps one decimal, as the text does: -3.14 becomes -3.1 and reads "-3.1°", and a drag to
    /// -3.12 leaves the label alone.
    /// </summary>
    private static float Degrees(float value) => (float)DisplayNumbers.Round(value, 1);
    /// <summary>
    /// Turns the stored value into whole hundredths: 0.034 becomes 3.
    /// </summary>
    private static float Centimetres(float value) => (float)DisplayNumbers.Round(value * 100f);
    private static string DegreesText(float shown) => DisplayNumbers.Format("{0:0.0}°", shown);
    /// <summary>
    /// The three format sections cover positive, negative and zero, so 3 reads "+3 cm", -5 reads
    /// "-5 cm" and 0 carries no sign.
    /// </summary>
    private static string CentimetresText(float shown) => DisplayNumbers.Format("{0:+0;-0;0} cm", shown);
}
