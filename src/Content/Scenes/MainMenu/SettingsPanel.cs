using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Options;
using Tovra.Game.View;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// The settings panel, faded over whatever the menu shows. Left column: master volume with its
/// percentage, shadow quality and post-processing (kept in the save file) and the post-processing
/// look, the quality preset and the render scale; right column: the effect toggles kept in the preferences (frame rate, tyre smoke, grass,
/// anti-aliasing, touch pads).
/// </summary>
public static class SettingsPanel
{
    private const float RowHeight = 100f, ColumnWidth = 700f;

    public static void Build(MenuLayout layout)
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
        var box = UiKit.Panel(p, "Settings box", UiKit.Center, Vector2.Zero, new Vector2(1540, 960), UiKit.PanelSolid);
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
        var graphics = group.Entity.Add<GraphicsRows>();
        graphics._settings = settings;
        graphics._qualityText = Row(b, "QUALITY", left, y -= RowHeight, graphics.QualityInteract);
        graphics._renderScaleText = Row(b, "RENDER SCALE", left, y -= RowHeight, graphics.RenderScaleInteract);
        y = -160f;
        effects._fpsText = Row(b, "FRAME RATE", right, y, effects.FpsInteract);
        effects._smokeText = Row(b, "TYRE SMOKE", right, y -= RowHeight, effects.SmokeInteract);
        effects._grassText = Row(b, "GRASS", right, y -= RowHeight, effects.GrassInteract);
        effects._antiAliasText = Row(b, "ANTI-ALIASING", right, y -= RowHeight, effects.AntiAliasInteract);
        var pads = group.Entity.Add<TouchPadsOption>();
        pads._valueText = Row(b, "TOUCH PADS", right, y -= RowHeight, pads.Interact);

        var close = UiKit.Button(b, "Settings close", UiKit.BottomCenter, new Vector2(0, 36), new Vector2(360, 100), UiKit.ButtonBlue, "CLOSE", 44);
        close.OnClick.AddPersistentListener(layout.Menu.SettingField);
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
