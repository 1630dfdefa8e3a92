/*
 * Creates the topmost canvas with a GameNotices component and fills that component's fields with
 * two separate groups, one for write failures and one for toasts. Both texts start empty; Build
 * only lays them out and returns the component that holds them.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Content.Scenes.Ui;

/// <summary>The overlay of <see cref="GameNotices"/>: a write-failure box at the top, the screenshot toast at the bottom; neither takes clicks.</summary>
public static class NoticeOverlay
{
    /// <summary>Over everything the game draws, an ad included (a failed save must be seen).</summary>
    public const int SortOrder = 31000;

    public static readonly Vector4 NoticeColor = new(0.45f, 0.08f, 0.06f, 0.96f);

    public static GameNotices Build(Runtime runtime)
    {
        var canvas = Canvas.Create(runtime, "Notices UI", SortOrder);
        var notices = canvas.Entity.Add<GameNotices>();

        notices._notice = UiKit.Group(canvas.Transform, "Write notice");
        // This canvas lies over all the others, so a group that blocked raycasts would swallow
        // clicks meant for the screen below.
        notices._notice.BlocksRaycasts = false;
        notices._notice.Interactable = false;
        var box = UiKit.Panel(notices._notice.Transform, "Write notice box", UiKit.TopCenter, new Vector2(0, -24), new Vector2(1240, 130), NoticeColor);
        notices._noticeText = UiKit.Text(box.Transform, "Write notice text", UiKit.Center, Vector2.Zero, new Vector2(1180, 120), "", 32, UiKit.Ink);
        // With the pivot in the middle, the zero offset centres the text in its box, leaving 30
        // units free at each side (1180 in 1240).
        notices._noticeText.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        notices._noticeText.Wrap = true;

        notices._toast = UiKit.Group(canvas.Transform, "Toast");
        notices._toast.BlocksRaycasts = false;
        notices._toast.Interactable = false;
        var toast = UiKit.Panel(notices._toast.Transform, "Toast box", UiKit.BottomCenter, new Vector2(0, 70), new Vector2(1100, 76), UiKit.PanelSolid);
        notices._toastText = UiKit.Text(toast.Transform, "Toast text", UiKit.Center, Vector2.Zero, new Vector2(1060, 70), "", 30, UiKit.Ink);
        notices._toastText.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        return notices;
    }
}
