using System.Numerics;
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;
using Tovra.Game.Options;

namespace Tovra.Content.Scenes.MainMenu.Settings;

/// <summary>
/// The settings panel, faded over whatever the menu shows: a box with the title, a row of tabs
/// (one a page, <see cref="SettingsPages"/> lists them), the page shown, the game's version and
/// CLOSE. A page is two columns of rows laid out by <see cref="SettingsPage"/>.
/// </summary>
public static class SettingsPanel
{
    public static readonly Vector2 BoxSize = new(1600, 900);
    private const float TabTop = -130f, TabHeight = 76f, TabGap = 16f;

    public static void Build(MenuLayout layout)
    {
        var group = UiKit.Group(layout.Root, "Settings panel");
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        layout.Anim._settingsField = group;
        var p = group.Transform;
        // A click outside the box does not reach the panels under it while the settings show.
        var box = UiKit.ModalBox(p, "Settings", BoxSize, 0.5f, UiKit.PanelSolid);
        var b = box.Transform;
        UiKit.Text(b, "Settings title", UiKit.TopCenter, new Vector2(0, -24), new Vector2(900, 90), "SETTINGS", 72, UiKit.Ink);

        var tabs = group.Entity.Add<SettingsTabs>();
        var context = new SettingsContext(layout, group.Entity, b);
        var captions = SettingsPages.All;
        float width = (BoxSize.X - 100f - TabGap * (captions.Count - 1)) / captions.Count;
        for (int i = 0; i < captions.Count; i++)
        {
            var (caption, build) = captions[i];
            var tab = UiKit.Button(b, caption + " tab", UiKit.TopLeft, new Vector2(50f + i * (width + TabGap), TabTop), new Vector2(width, TabHeight), SettingsTabs.TabIdle, caption, 36);
            var page = RectTransform.Create(caption + " page", b, UiKit.TopLeft, Vector2.Zero, new Vector2(1, 1));
            page.Stretch();
            build(new SettingsPage(page.Transform, context));
            tabs.Add(caption, tab, page.Entity);
        }

        layout.Menu._settings = group.Entity.Get<Tovra.Game.Options.Settings>();
        UiKit.Text(b, "Version", UiKit.BottomLeft, new Vector2(50, 36), new Vector2(420, 60), "VERSION " + GameVersion.Text, 28, UiKit.InkDim, TextAnchor.MiddleLeft);
        var close = UiKit.Button(b, "Settings close", UiKit.BottomCenter, new Vector2(0, 30), new Vector2(360, 96), UiKit.ButtonBlue, "CLOSE", 44);
        close.OnClick.AddPersistentListener(layout.Menu.SettingField);
    }
}

/// <summary>What a settings page's builder may need beyond its own rows: the menu and the panel's entity, where option components live.</summary>
public sealed record SettingsContext(MenuLayout Layout, Entity Panel, Transform Box);

/// <summary>
/// One page of the settings panel: two columns of rows of 100 units, five to a column, below the
/// tabs. A row is a caption on the left and a control on the right.
/// </summary>
public sealed class SettingsPage
{
    public const float RowHeight = 100f, ColumnWidth = 720f, Top = -236f;
    public const int RowsPerColumn = 5;
    private readonly float[] _next = { Top, Top };

    public SettingsPage(Transform root, SettingsContext context)
    {
        Root = root;
        Context = context;
    }

    public Transform Root { get; }
    public SettingsContext Context { get; }

    /// <summary>The component of type T on the panel's entity, added on first use (option components live there).</summary>
    public T Component<T>() where T : Component, new() => Context.Panel.Get<T>() ?? Context.Panel.Add<T>();

    public static float ColumnX(int column) => 50f + column * (ColumnWidth + 60f);

    /// <summary>The top of the next free row of a column (0 left, 1 right), taking it.</summary>
    public float TakeRow(int column)
    {
        float y = _next[column];
        _next[column] -= RowHeight;
        return y;
    }

    /// <summary>A row's caption on one line: a larger text size grows it only as far as it still fits before the row's control.</summary>
    public Label Caption(string text, int column, float y)
    {
        var label = UiKit.Text(Root, text + " caption", UiKit.TopLeft, new Vector2(ColumnX(column), y), new Vector2(330, RowHeight), text, 36, UiKit.Ink, TextAnchor.MiddleLeft);
        label.Wrap = false;
        return label;
    }

    /// <summary>A caption and, on its right, a button whose caption shows the current value; returns that label.</summary>
    public Label Row(string caption, int column, Action click)
    {
        float y = TakeRow(column);
        Caption(caption, column, y);
        var button = UiKit.Button(Root, caption, UiKit.TopLeft, new Vector2(ColumnX(column) + 340, y - 12), new Vector2(380, RowHeight - 24), UiKit.ButtonGrey, "", 34);
        button.OnClick.AddPersistentListener(click);
        return button.GetInChildren<Label>()!;
    }

    /// <summary>A caption and a text box across the rest of the page's width (the left column's row).</summary>
    public TextField Field(string caption, string name)
    {
        float y = TakeRow(0);
        Caption(caption, 0, y);
        var field = TextField.Create(name, Root, UiKit.TopLeft, new Vector2(ColumnX(0) + 340, y - 12), new Vector2(ColumnWidth * 2 + 60f - 340, RowHeight - 24), new Vector4(0, 0, 0, 0.55f), 36, UiKit.Ink);
        field.Get<RectTransform>()!.Pivot = UiKit.TopLeft;
        field.Label!.Alignment = TextAnchor.MiddleLeft;
        field.Label.Get<RectTransform>()!.Stretch(16, 0, 16, 0);
        return field;
    }

    /// <summary>A caption, a slider and its percentage on the right; returns both.</summary>
    public (Slider Slider, Label Value) SliderRow(string caption, int column)
    {
        float y = TakeRow(column);
        Caption(caption, column, y);
        float x = ColumnX(column);
        var slider = Slider.Create(caption, Root, UiKit.TopLeft, new Vector2(x + 460, y - RowHeight / 2), new Vector2(220, 40), new Vector4(0, 0, 0, 0.5f), UiKit.Accent);
        slider.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        var value = UiKit.Text(Root, caption + " value", UiKit.TopLeft, new Vector2(x + 580, y), new Vector2(140, RowHeight), "", 40, UiKit.Accent, TextAnchor.MiddleRight);
        return (slider, value);
    }
}
