/*
 * Builds the garage's dialog on a canvas of its own and hands its parts to a GarageDialog
 * component on the group. Title and text start empty, because the component supplies the words for
 * each question or notice. The two buttons report to its Yes and No methods, and a focus layer
 * ranks the box by the same number as its canvas.
 */
using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>The garage's question or notice box, centred over a shade that keeps the clicks off the menu under it.</summary>
public static class GarageDialogPanel
{
    /// <summary>Over the menu and its settings, under the start notice and an ad.</summary>
    public const int SortOrder = 29000;

    public static GarageDialog Build(Runtime runtime)
    {
        var canvas = Canvas.Create(runtime, "Garage dialog UI", SortOrder);
        var group = UiKit.Group(canvas.Transform, "Garage dialog");
        var dialog = group.Entity.Add<GarageDialog>();
        dialog._group = group;
        var p = group.Transform;
        var box = UiKit.ModalBox(p, "Dialog", new Vector2(1100, 440), 0.55f, UiKit.PanelSolid);
        var b = box.Transform;
        dialog._title = UiKit.Text(b, "Dialog title", UiKit.TopCenter, new Vector2(0, -30), new Vector2(1000, 80), "", 56, UiKit.AccentHot);
        dialog._text = UiKit.Text(b, "Dialog text", UiKit.TopCenter, new Vector2(0, -130), new Vector2(1000, 150), "", 38, UiKit.Ink);
        dialog._text.Wrap = true;
        // Offsets of -170 and 170 with widths of 300 centre the pair and leave a gap of 40 between
        // them.
        var yes = UiKit.Button(b, "Dialog yes", UiKit.BottomCenter, new Vector2(-170, 36), new Vector2(300, 100), UiKit.ButtonGreen, "BUY", 44);
        // BUY is only the starting caption; the dialog holds the label and can reword it.
        dialog._yesText = yes.GetInChildren<Label>(includeInactive: true);
        dialog._yesRect = yes.Get<RectTransform>();
        yes.OnClick.AddPersistentListener(dialog.Yes);
        var no = UiKit.Button(b, "Dialog no", UiKit.BottomCenter, new Vector2(170, 36), new Vector2(300, 100), UiKit.ButtonGrey, "CANCEL", 44);
        no.OnClick.AddPersistentListener(dialog.No);
        dialog._no = no.Entity;
        dialog._layer = group.Entity.Add<FocusLayer>();
        // Sharing SortOrder keeps the focus rank in step with the drawing order, so change both
        // through the constant.
        dialog._layer.Priority = SortOrder;
        dialog._layer.DefaultFocus = yes;
        return dialog;
    }
}
