using Tovra.Engine.Core;
using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Ui;
using Tovra.Game.Menu;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>The box that says, once, what happened to a save or settings file that did not read; it covers the menu until OK.</summary>
public static class StartNoticePanel
{
    /// <summary>Above the menu and the rating prompt, below an ad (which owns the screen while it plays).</summary>
    public const int SortOrder = 29500;

    public static StartNotice Build(Runtime runtime)
    {
        var canvas = Canvas.Create(runtime, "Start notice UI", SortOrder);
        var group = UiKit.Group(canvas.Transform, "Start notice");
        var notice = group.Entity.Add<StartNotice>();
        notice._group = group;
        var p = group.Transform;
        var box = UiKit.ModalBox(p, "Notice", new Vector2(1200, 520), 0.55f, UiKit.PanelSolid);
        var b = box.Transform;
        UiKit.Text(b, "Notice title", UiKit.TopCenter, new Vector2(0, -30), new Vector2(1100, 80), "ABOUT YOUR SAVED GAME", 56, UiKit.AccentHot);
        notice._text = UiKit.Text(b, "Notice text", UiKit.TopCenter, new Vector2(0, -130), new Vector2(1100, 220), "", 38, UiKit.Ink);
        notice._text.Wrap = true;
        var ok = UiKit.Button(b, "Notice OK", UiKit.BottomCenter, new Vector2(0, 36), new Vector2(300, 100), UiKit.ButtonBlue, "OK", 44);
        ok.OnClick.AddPersistentListener(notice.Dismiss);
        notice._layer = group.Entity.Add<FocusLayer>();
        notice._layer.Priority = SortOrder;
        notice._layer.DefaultFocus = ok;
        return notice;
    }
}
