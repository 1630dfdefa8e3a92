using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Content.Scenes.Ui;

/// <summary>Small builders for the game's screens: panels, labels, bars and buttons in one house style.</summary>
public static class UiKit
{
    public static readonly Vector4 Ink = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 InkDim = new(0.82f, 0.86f, 0.92f, 1f);
    public static readonly Vector4 Accent = new(1f, 0.72f, 0.12f, 1f);
    public static readonly Vector4 AccentHot = new(1f, 0.35f, 0.2f, 1f);
    /// <summary>The HUD's panels: dark enough that every caption on one reads at 4.5:1 or more even over a white sky (HudContrastTests).</summary>
    public static readonly Vector4 PanelDark = new(0.06f, 0.07f, 0.1f, 0.8f);
    public static readonly Vector4 PanelSolid = new(0.08f, 0.09f, 0.13f, 0.94f);
    public static readonly Vector4 ButtonBlue = new(0.16f, 0.42f, 0.86f, 1f);
    public static readonly Vector4 ButtonGreen = new(0.16f, 0.66f, 0.34f, 1f);
    public static readonly Vector4 ButtonGrey = new(0.28f, 0.3f, 0.36f, 0.95f);
    /// <summary>The touch pads' face: dark and see-through, so their white captions read over a white start line as over the asphalt.</summary>
    public static readonly Vector4 TouchTint = new(0.05f, 0.06f, 0.09f, 0.5f);

    /// <summary>
    /// Fractions of the parent, with x from left to right and y from bottom to top. Moving inwards
    /// from a top or right anchor therefore takes a negative offset.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 1), TopCenter = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 MiddleLeft = new(0, 0.5f), Center = new(0.5f, 0.5f), MiddleRight = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), BottomCenter = new(0.5f, 0), BottomRight = new(1, 0);

    /// <summary>
    /// For example, TopRight with position (-24, -24) puts the panel's top right corner 24 in from
    /// the right and 24 down from the top, whatever the panel's size.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color)
    {
        var rect = RectTransform.Create(name, parent, anchor, position, size);
        rect.Pivot = anchor;
        var img = rect.Entity.Add<Image>();
        img.Color = color;
        // A backdrop should not catch touches. A caller that wants a touchable panel must switch
        // this back on afterwards, as the test ground's pads do.
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A modal box: a shade over the whole screen that takes every click outside the box, and the
    /// box centred on it ("<paramref name="name"/> shade", "<paramref name="name"/> box"). Returns the box.
    /// </summary>
    public static Image ModalBox(Transform parent, string name, Vector2 size, float shadeAlpha, Vector4 boxColor)
    {
        var shade = Panel(parent, name + " shade", Center, Vector2.Zero, Vector2.Zero, new Vector4(0, 0, 0, shadeAlpha));
        shade.Get<RectTransform>()!.Stretch();
        shade.RaycastTarget = true;
        shade.CoversScreen = true;
        var box = Panel(parent, name + " box", Center, Vector2.Zero, size, boxColor);
        box.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        box.RaycastTarget = true;
        return box;
    }

    /// <summary>A rect stretched over its parent, for groups that cover the whole screen.</summary>
    public static RectTransform FullScreen(Transform parent, string name)
    {
        var rect = RectTransform.Create(name, parent, Center, Vector2.Zero, Vector2.Zero);
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// The group covers the whole parent, so children can use the screen anchors as usual while
    /// being faded or disabled together.
    /// </summary>
    public static CanvasGroup Group(Transform parent, string name)
    {
        var rect = FullScreen(parent, name);
        return rect.Entity.Add<CanvasGroup>();
    }

    /// <summary>
    /// Unlike Panel and Button, this sets no pivot; callers that depend on a particular one set it
    /// on the returned label.
    /// </summary>
    public static Label Text(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Vector4 color, TextAnchor align = TextAnchor.MiddleCenter) =>
        Label.Create(parent, name, anchor, position, size, text, fontSize, color, align);

    /// <summary>
    /// A label on its own dark plate, one entity (the plate drawn first): for a caption that sits
    /// over the scene, so it reads whatever is behind it, and hides, fades and moves with its plate.
    /// </summary>
    public static Label PlatedText(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Vector4 color)
    {
        var rect = RectTransform.Create(name, parent, anchor, position, size);
        rect.Pivot = anchor;
        var plate = rect.Entity.Add<Image>();
        plate.Color = PanelDark;
        plate.RaycastTarget = false;
        var label = rect.Entity.Add<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Wrap = false;
        return label;
    }

    /// <summary>A horizontal bar: a dim track and a filled image on top whose fill amount the game sets.</summary>
    public static Image Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 fillColor)
    {
        // The track is the parent of the returned image, so moving or hiding the whole bar has to
        // go through that parent.
        var track = Panel(parent, name + " track", anchor, position, size, new Vector4(0, 0, 0, 0.45f));
        var fill = RectTransform.Create(name, track.Transform, Center, Vector2.Zero, Vector2.Zero);
        // The inset of 4 on each side leaves a rim of the track visible even when the bar is full.
        fill.Stretch(4, 4, 4, 4);
        var img = fill.Entity.Add<Image>();
        img.Color = fillColor;
        img.Type = ImageType.Filled;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = 0f;
        img.RaycastTarget = false;
        return img;
    }

    public static Button Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, string? caption, float fontSize = 40)
    {
        // The type is qualified because inside this class the plain name Button means this method.
        var b = Engine.Ui.Button.Create(name, parent, anchor, position, size, color, caption, fontSize);
        b.Get<RectTransform>()!.Pivot = anchor;
        return b;
    }
}
