using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.State;

namespace Tovra.Content.Scenes.MainMenu;

/// <summary>
/// The settings panel, faded over whatever the menu shows: master volume with its percentage,
/// shadow quality and post-processing (kept in the save file).
/// </summary>
public static class SettingsPanel
{
    private const float RowHeight = 96f;

    public static void Build(MenuLayout layout)
    {
        var group = UiKit.Group(layout.Root, "Settings panel");
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        layout.Anim._settingsField = group;
        var p = group.Transform;
        // A click outside the box does not reach the panels under it while the settings show.
        var shade = UiKit.Panel(p, "Settings shade", UiKit.Center, Vector2.Zero, Vector2.Zero, new Vector4(0, 0, 0, 0.45f));
        shade.Get<RectTransform>()!.Stretch();
        shade.RaycastTarget = true;
        var box = UiKit.Panel(p, "Settings box", UiKit.Center, Vector2.Zero, new Vector2(1000, 860), UiKit.PanelSolid);
        box.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        box.RaycastTarget = true;
        var b = box.Transform;
        UiKit.Text(b, "Settings title", UiKit.TopCenter, new Vector2(0, -30), new Vector2(900, 90), "SETTINGS", 72, UiKit.Ink);

        var settings = group.Entity.Add<Settings>();
        float y = -150f;
        Caption(b, "VOLUME", y);
        var slider = Slider.Create("Volume", b, UiKit.TopLeft, new Vector2(560, y - RowHeight / 2), new Vector2(260, 40), new Vector4(0, 0, 0, 0.5f), UiKit.Accent);
        slider.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        settings._volumeSlider = slider;
        settings._volumePercetage = UiKit.Text(b, "Volume percentage", UiKit.TopLeft, new Vector2(720, y), new Vector2(220, RowHeight), "", 40, UiKit.Accent, TextAnchor.MiddleRight);
        slider.OnValueChanged.AddPersistentListener(_ => settings.VolumeSliderInteract());

        y -= RowHeight;
        Caption(b, "SHADOWS", y);
        var shadows = Toggle(b, "Shadows", y, out settings._shadowsText);
        shadows.OnClick.AddPersistentListener(settings.ShadowQualityInteract);

        y -= RowHeight;
        Caption(b, "POST-PROCESSING", y);
        var post = Toggle(b, "Post-processing", y, out settings._postProcText);
        post.OnClick.AddPersistentListener(settings.PostProcInteract);

        var close = UiKit.Button(b, "Settings close", UiKit.BottomCenter, new Vector2(0, 36), new Vector2(360, 100), UiKit.ButtonBlue, "CLOSE", 44);
        close.OnClick.AddPersistentListener(layout.Menu.SettingField);
    }

    private static void Caption(Transform box, string text, float y) =>
        UiKit.Text(box, text + " caption", UiKit.TopLeft, new Vector2(60, y), new Vector2(420, RowHeight), text, 40, UiKit.Ink, TextAnchor.MiddleLeft);

    /// <summary>A button on the right of a row whose caption shows the current value.</summary>
    public static Button Toggle(Transform box, string name, float y, out Label? value)
    {
        var button = UiKit.Button(box, name, UiKit.TopLeft, new Vector2(560, y - 10), new Vector2(380, RowHeight - 20), UiKit.ButtonGrey, "", 40);
        value = button.GetInChildren<Label>();
        return button;
    }
}
