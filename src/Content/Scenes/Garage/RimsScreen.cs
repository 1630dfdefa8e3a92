using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Content.Scenes.Garage;

/// <summary>
/// The rims screen's layout: the tyre-size slider with its reading, and a list with one picture
/// button per rim of the catalogue (scrolled by drag or wheel when the rims outgrow it).
/// </summary>
public static class RimsScreen
{
    public static RimsSystem Build(Transform panel)
    {
        var column = ScreenKit.Column(panel, "RIMS & TYRES", 740);
        var rims = column.Entity.Add<RimsSystem>();

        var tyre = ScreenKit.Slider(column, "Tyre size", -120, "TYRE SIZE", out var reading);
        tyre.OnValueChanged.AddPersistentListener(_ => rims.changeTyreSize());
        tyre.ValueChosen.AddPersistentListener(_ => rims.SaveTyreSize());
        rims.TyreSize = tyre;
        // Rewritten only when the hundredths shown change, so dragging allocates only then.
        float Shown() => (float)DisplayNumbers.Round((OptionRanges.SmallestTyre + tyre.Value * OptionRanges.TyreSpan) * 100f);
        LiveText.Attach(reading, Shown, () => DisplayNumbers.Format("{0:0.00}", Shown() / 100f));

        ScreenKit.Caption(column, "Rims caption", -270, "RIMS  (FREE)");
        var list = RectTransform.Create("Rim list", column, UiKit.TopCenter, new Vector2(0, -320), new Vector2(ScreenKit.Inner, 380));
        list.Pivot = UiKit.TopCenter;
        var scroll = list.Entity.Add<ScrollList>();
        scroll.PerLine = 3;
        scroll.CellSize = new Vector2(160, 160);
        scroll.Spacing = 18;
        rims.Content = list.Transform;
        rims.RimImageTemplate = new Template("Rim button", RimButton);
        column.Entity.Add<RimOnTheCar>().Screen = rims;
        return rims;
    }

    /// <summary>One rim button: the rim's picture on a light tile (the picture is set by the screen).</summary>
    private static Entity RimButton(Runtime runtime)
    {
        var root = new Entity(runtime, "Rim button");
        root.Add<RectTransform>().SizeDelta = new Vector2(160, 160);
        var picture = root.Add<Image>();
        var button = root.Add<Button>();
        button.TargetGraphic = picture;
        button.PressedTint = new Vector4(0.7f, 0.7f, 0.7f, 1f);
        var mark = UiKit.Panel(root.Transform, "On the car", UiKit.BottomCenter, new Vector2(0, -12), new Vector2(120, 8), UiKit.Accent);
        mark.Entity.SetActive(false);
        return root;
    }
}
