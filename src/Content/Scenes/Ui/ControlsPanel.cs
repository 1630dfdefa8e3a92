/*
 * Builds the key-rebinding screen in code and returns its ControlsScreen component. Build creates
 * the canvas, then the headings and one row per entry of ActionInfo.Every, and hands each row's
 * buttons and labels to the component. Clicks go back to that component: Rebind with the row's
 * action, ResetToDefaults or Close. PauseMenuPanel.Wire calls Build and binds its own CONTROLS
 * button to the returned screen's Open.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.Options;

namespace Tovra.Content.Scenes.Ui;

/// <summary>
/// The controls screen laid out at 1920×1080 on a canvas of its own, over the settings and the
/// pause menu: the actions in two columns, each with its keys' and its pad's button, a line
/// at the foot for what is awaited or clashes, RESET TO DEFAULTS and CLOSE. Hidden until opened.
/// </summary>
public static class ControlsPanel
{
    /// <summary>
    /// Above the drift HUD at 10 and the replay HUD at 12, but below the notices at 31000, so a
    /// failed save still shows over this screen.
    /// </summary>
    public const int SortOrder = 20000;
    /// <summary>
    /// A column takes 270 + 250 + 310, three gaps of 10 and a ColumnGap of 30, 890 in all. The
    /// columns therefore start at x 50 and 940, and the second one's pad buttons end at 1790,
    /// inside the 1860 box.
    /// </summary>
    private const float RowHeight = 58f, Top = -176f, NameWidth = 270f, KeysWidth = 250f, PadWidth = 310f, Gap = 10f, ColumnGap = 30f;
    private static readonly Vector4 Opaque = new(0.08f, 0.09f, 0.13f, 1f);
    /// <summary>Small enough that the longest action name, "REPLAY STEP FORWARD", stays inside its column.</summary>
    private const float NameSize = 24f;

    public static ControlsScreen Build(Runtime runtime)
    {
        var canvas = Canvas.Create(runtime, "Controls UI", SortOrder);
        var root = canvas.Transform;
        var box = UiKit.ModalBox(root, "Controls", new Vector2(1860, 1010), 0.6f, Opaque);
        var b = box.Transform;
        UiKit.Text(b, "Controls title", UiKit.TopCenter, new Vector2(0, -20), new Vector2(900, 84), "CONTROLS", 64, UiKit.Ink);

        var screen = canvas.Entity.Add<ControlsScreen>();
        screen.Ink = UiKit.Ink;
        screen.Clash = UiKit.AccentHot;
        screen.Waiting = UiKit.Accent;
        var actions = ActionInfo.Every;
        int perColumn = (actions.Count + 1) / 2;
        for (int column = 0; column < 2; column++)
        {
            float x = 50f + column * (NameWidth + KeysWidth + PadWidth + 3 * Gap + ColumnGap);
            Header(b, "Action heading " + column, x, NameWidth, "ACTION");
            Header(b, "Keys heading " + column, x + NameWidth + Gap, KeysWidth, "KEYS / MOUSE");
            Header(b, "Pad heading " + column, x + NameWidth + KeysWidth + 2 * Gap, PadWidth, "PAD");
        }
        for (int i = 0; i < actions.Count; i++)
        {
            var info = actions[i];
            int column = i / perColumn, line = i % perColumn;
            // Has to stay the same sum as in the heading loop, or the buttons drift away from
            // their headings.
            float x = 50f + column * (NameWidth + KeysWidth + PadWidth + 3 * Gap + ColumnGap);
            float y = Top - line * RowHeight;
            UiKit.Text(b, info.Title + " name", UiKit.TopLeft, new Vector2(x, y), new Vector2(NameWidth, RowHeight - 8), info.Title, NameSize, UiKit.InkDim, TextAnchor.MiddleLeft);
            var keys = UiKit.Button(b, info.Action + " keys", UiKit.TopLeft, new Vector2(x + NameWidth + Gap, y), new Vector2(KeysWidth, RowHeight - 8), UiKit.ButtonGrey, "", 24);
            var pad = UiKit.Button(b, info.Action + " pad", UiKit.TopLeft, new Vector2(x + NameWidth + KeysWidth + 2 * Gap, y), new Vector2(PadWidth, RowHeight - 8), UiKit.ButtonGrey, "", 24);
            // A fresh local on each pass, so both listeners keep the action of their own row.
            var action = info.Action;
            keys.OnClick.AddPersistentListener(() => screen.Rebind(action, pad: false));
            pad.OnClick.AddPersistentListener(() => screen.Rebind(action, pad: true));
            screen.Rows.Add(new ControlsScreen.Row(action, keys, keys.GetInChildren<Label>()!, pad, pad.GetInChildren<Label>()!));
        }

        screen.Status = UiKit.Text(b, "Controls status", UiKit.BottomCenter, new Vector2(0, 136), new Vector2(1700, 50), "", 30, UiKit.Ink);
        var reset = UiKit.Button(b, "Controls reset", UiKit.BottomCenter, new Vector2(-260, 30), new Vector2(480, 96), UiKit.ButtonGrey, "RESET TO DEFAULTS", 36);
        reset.OnClick.AddPersistentListener(screen.ResetToDefaults);
        var close = UiKit.Button(b, "Controls close", UiKit.BottomCenter, new Vector2(260, 30), new Vector2(360, 96), UiKit.ButtonBlue, "CLOSE", 40);
        close.OnClick.AddPersistentListener(screen.Close);

        var layer = canvas.Entity.Add<FocusLayer>();
        layer.Priority = ControlsScreen.Priority;
        // Focus starts on the first row, so the action list must not be empty: Rows[0] would
        // throw.
        layer.DefaultFocus = screen.Rows[0].Keys;
        layer.Show(true);   // on the stack whenever the screen's object is active
        screen.Layer = layer;
        // Done last: the label lookups for the rows search without includeInactive, so they run
        // while the canvas is still active.
        canvas.Entity.SetActive(false);
        return screen;
    }

    private static void Header(Transform box, string name, float x, float width, string text) =>
        UiKit.Text(box, name, UiKit.TopLeft, new Vector2(x, -110), new Vector2(width, 50), text, 28, UiKit.Accent, TextAnchor.MiddleLeft);
}
