using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Online;
using Tovra.Game.Options;
using Tovra.Game.View;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// The settings panel, faded over whatever the menu shows. Left column: master volume with its
/// percentage, shadow quality and post-processing (kept in the save file) and the post-processing
/// look; right column: the effect toggles kept in the preferences (frame rate, tyre smoke, grass,
/// anti-aliasing, touch pads).
/// </summary>
public static class SettingsPanel
{
    private const float RowHeight = 100f, ColumnWidth = 700f;

    /// <returns>The ONLINE panel opened from the settings (for the menu's keys).</returns>
    public static OnlineSettings Build(MenuLayout layout)
    {
        var group = UiKit.Group(layout.Root, "Settings panel");
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        layout.Anim._settingsField = group;
        var p = group.Transform;
        // A click outside the box does not reach the panels under it while the settings show.
        var shade = UiKit.Panel(p, "Settings shade", UiKit.Center, Vector2.Zero, Vector2.Zero, new Vector4(0, 0, 0, 0.5f));
        shade.Get<RectTransform>()!.Stretch();
        shade.RaycastTarget = true;
        var box = UiKit.Panel(p, "Settings box", UiKit.Center, Vector2.Zero, new Vector2(1540, 820), UiKit.PanelSolid);
        box.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        box.RaycastTarget = true;
        var b = box.Transform;
        UiKit.Text(b, "Settings title", UiKit.TopCenter, new Vector2(0, -30), new Vector2(900, 90), "SETTINGS", 72, UiKit.Ink);

        var settings = group.Entity.Add<Settings>();
        layout.Menu._settings = settings;
        float y = -160f, left = 50f, right = 50f + ColumnWidth + 40f;
        Caption(b, "VOLUME", left, y);
        var slider = Slider.Create("Volume", b, UiKit.TopLeft, new Vector2(left + 440, y - RowHeight / 2), new Vector2(220, 40), new Vector4(0, 0, 0, 0.5f), UiKit.Accent);
        slider.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        settings._volumeSlider = slider;
        settings._volumePercetage = UiKit.Text(b, "Volume percentage", UiKit.TopLeft, new Vector2(left + 560, y), new Vector2(130, RowHeight), "", 40, UiKit.Accent, TextAnchor.MiddleRight);
        slider.OnValueChanged.AddPersistentListener(_ => settings.VolumeSliderInteract());
        settings._shadowsText = Row(b, "SHADOWS", left, y -= RowHeight, settings.ShadowQualityInteract);
        settings._postProcText = Row(b, "POST-PROCESSING", left, y -= RowHeight, settings.PostProcInteract);

        var effects = group.Entity.Add<EffectSettings>();
        effects._lookText = Row(b, "LOOK", left, y -= RowHeight, effects.LookInteract);
        var online = group.Entity.Add<OnlineSettings>();
        online.RowText = Row(b, "ONLINE", left, y -= RowHeight, online.Open);
        y = -160f;
        effects._fpsText = Row(b, "FRAME RATE", right, y, effects.FpsInteract);
        effects._smokeText = Row(b, "TYRE SMOKE", right, y -= RowHeight, effects.SmokeInteract);
        effects._grassText = Row(b, "GRASS", right, y -= RowHeight, effects.GrassInteract);
        effects._antiAliasText = Row(b, "ANTI-ALIASING", right, y -= RowHeight, effects.AntiAliasInteract);
        var pads = group.Entity.Add<TouchPadsOption>();
        pads._valueText = Row(b, "TOUCH PADS", right, y -= RowHeight, pads.Interact);

        var close = UiKit.Button(b, "Settings close", UiKit.BottomCenter, new Vector2(0, 36), new Vector2(360, 100), UiKit.ButtonBlue, "CLOSE", 44);
        close.OnClick.AddPersistentListener(layout.Menu.SettingField);
        OnlinePanel(p, online);
        return online;
    }

    /// <summary>SETTINGS → ONLINE, over the settings box: the leaderboards switch, server address, name and the connection's state.</summary>
    private static void OnlinePanel(Transform parent, OnlineSettings online)
    {
        // Opaque and as large as the settings box, which it covers.
        var box = UiKit.Panel(parent, "Online box", UiKit.Center, Vector2.Zero, new Vector2(1540, 820), UiKit.PanelSolid with { W = 1f });
        box.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        box.RaycastTarget = true;
        online.Panel = box.Entity;
        var b = box.Transform;
        UiKit.Text(b, "Online title", UiKit.TopCenter, new Vector2(0, -30), new Vector2(900, 90), "ONLINE", 72, UiKit.Ink);
        float x = 80f, y = -150f;
        online.ToggleText = Row(b, "LEADERBOARDS", x, y, online.Toggle);
        Caption(b, "SERVER", x, y -= RowHeight);
        online.Server = Field(b, "Server field", x + 330, y);
        Caption(b, "NAME", x, y -= RowHeight);
        online.NameField = Field(b, "Name field", x + 330, y);
        online.StatusText = UiKit.Text(b, "Online status", UiKit.TopLeft, new Vector2(x, y -= RowHeight), new Vector2(1240, RowHeight), "", 34, UiKit.Accent, TextAnchor.MiddleLeft);
        online.StatusText.Wrap = true;
        online.MessageText = UiKit.Text(b, "Online message", UiKit.TopLeft, new Vector2(x, y - 80), new Vector2(1240, 60), "", 30, UiKit.AccentHot, TextAnchor.MiddleLeft);
        UiKit.Text(b, "Online note", UiKit.TopLeft, new Vector2(x, y - 140), new Vector2(1240, 50),
            "FINISHED RUNS GO UP WHEN ONLINE; THE MAP CARDS AND FINISH SCREEN SHOW THE TOP 10.", 26, UiKit.InkDim, TextAnchor.MiddleLeft);
        var back = UiKit.Button(b, "Online back", UiKit.BottomCenter, new Vector2(0, 36), new Vector2(360, 100), UiKit.ButtonBlue, "BACK", 44);
        back.OnClick.AddPersistentListener(online.Close);
    }

    private static TextField Field(Transform box, string name, float x, float y)
    {
        var field = TextField.Create(name, box, UiKit.TopLeft, new Vector2(x, y - 12), new Vector2(880, RowHeight - 24), new Vector4(0, 0, 0, 0.55f), 36, UiKit.Ink);
        field.Get<RectTransform>()!.Pivot = UiKit.TopLeft;
        field.Label!.Alignment = TextAnchor.MiddleLeft;
        field.Label.Get<RectTransform>()!.Stretch(16, 0, 16, 0);
        return field;
    }

    private static void Caption(Transform box, string text, float x, float y) =>
        UiKit.Text(box, text + " caption", UiKit.TopLeft, new Vector2(x, y), new Vector2(330, RowHeight), text, 36, UiKit.Ink, TextAnchor.MiddleLeft);

    /// <summary>A caption and, on its right, a button whose caption shows the current value; returns that label.</summary>
    public static Label Row(Transform box, string caption, float x, float y, Action click)
    {
        Caption(box, caption, x, y);
        var button = UiKit.Button(box, caption, UiKit.TopLeft, new Vector2(x + 330, y - 12), new Vector2(360, RowHeight - 24), UiKit.ButtonGrey, "", 34);
        button.OnClick.AddPersistentListener(click);
        return button.GetInChildren<Label>()!;
    }
}
