/*
 * Puts the rating panel on a canvas of its own and turns clicks, focus actions and digit keys into
 * one answer for the service. Open builds the widgets, sets the empty rating and then shows the
 * focus layer. Pick holds the star count, the star colours and the Submit button in step,
 * whichever input changed them. Submitting and declining both end in ReviewService.Answered, which
 * destroys the canvas entity, so the dialog never closes itself.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;

namespace Tovra.Services.Review;

/// <summary>
/// The in-window review flow: "Enjoying the game? Rate it" with five stars, "Submit" and "Not
/// now". It lies over the game (below a running ad) and swallows every touch while shown, and on
/// the focus stack it takes every action: 1–5 or left and right pick stars, Select submits (or
/// presses "Not now" when that has the focus), Back is "Not now".
/// </summary>
public sealed class ReviewDialog : Component
{
    /// <summary>
    /// Serves as canvas order and focus priority alike, so drawing and input agree; it must stay
    /// below HouseAdOverlay.SortOrder (30000).
    /// </summary>
    public const int SortOrder = 29000;

    private static readonly Vector4 Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Vector4 Box = new(0.08f, 0.09f, 0.13f, 0.98f);
    private static readonly Vector4 Ink = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 InkDim = new(0.72f, 0.76f, 0.84f, 1f);
    private static readonly Vector4 StarOff = new(0.32f, 0.34f, 0.4f, 1f);
    private static readonly Vector4 StarOn = new(1f, 0.76f, 0.15f, 1f);
    private static readonly Vector4 Blue = new(0.16f, 0.42f, 0.86f, 1f);
    private static readonly Vector4 Grey = new(0.26f, 0.28f, 0.34f, 1f);

    private ReviewService _service = null!;
    private FocusLayer _layer = null!;
    /// <summary>
    /// Index i holds star i + 1; Build fills both arrays, and Pick recolours these images.
    /// </summary>
    private readonly Image[] _stars = new Image[5];
    private readonly Button[] _starButtons = new Button[5];

    public int Stars { get; private set; }
    public Button SubmitButton { get; private set; } = null!;
    public Button NotNowButton { get; private set; } = null!;
    public IReadOnlyList<Button> StarButtons => _starButtons;

    internal static ReviewDialog Open(ReviewService service)
    {
        var canvas = Canvas.Create(service.Runtime, "Review", SortOrder);
        canvas.Entity.KeepAcrossLoads();
        var dialog = canvas.Entity.Add<ReviewDialog>();
        dialog._service = service;
        dialog.Build(canvas.Transform);
        // Has to follow Build, because it writes to the star images and SubmitButton; it leaves
        // all stars unlit and Submit disabled.
        dialog.Pick(0);
        dialog._layer = canvas.Entity.Add<FocusLayer>();
        dialog._layer.Priority = SortOrder;
        dialog._layer.OnAction = dialog.OnAction;
        dialog._layer.DefaultFocus = dialog.SubmitButton;
        dialog._layer.Show(true);
        return dialog;
    }

    private void Build(Transform root)
    {
        var shade = RectTransform.Create("Shade", root, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        var shadeImage = shade.Entity.Add<Image>();
        shadeImage.Color = Shade;
        shadeImage.CoversScreen = true;
        var box = RectTransform.Create("Box", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 560));
        box.Entity.Add<Image>().Color = Box;
        var b = box.Transform;
        Text(b, "Question", new Vector2(0, 190), new Vector2(860, 80), "Enjoying the game?", 64, Ink);
        Text(b, "Ask", new Vector2(0, 120), new Vector2(860, 50), "Rate it", 40, InkDim);
        for (int i = 0; i < 5; i++)
        {
            // A copy per pass, because the click handler captures the variable: all handlers would
            // share i, which is 5 once the loop ends.
            int stars = i + 1;
            // Centres run from -280 to 280 in steps of 140, so buttons 120 wide leave gaps of 20.
            var button = Button.Create("Star " + stars, b, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 140, 10), new Vector2(120, 120), Vector4.One);
            var image = button.Get<Image>()!;
            image.Sprite = StarPicture.Star;
            _stars[i] = image;
            _starButtons[i] = button;
            button.OnClick.AddPersistentListener(() => Pick(stars));
        }
        NotNowButton = Button.Create("Not now", b, new Vector2(0.5f, 0.5f), new Vector2(-200, -180), new Vector2(340, 100), Grey, "Not now", 40);
        NotNowButton.OnClick.AddPersistentListener(() => _service.Answered(0));
        SubmitButton = Button.Create("Submit", b, new Vector2(0.5f, 0.5f), new Vector2(200, -180), new Vector2(340, 100), Blue, "Submit", 40);
        SubmitButton.OnClick.AddPersistentListener(Submit);
    }

    private static void Text(Transform parent, string name, Vector2 at, Vector2 size, string text, float fontSize, Vector4 color)
    {
        var r = RectTransform.Create(name, parent, new Vector2(0.5f, 0.5f), at, size);
        var label = r.Entity.Add<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
    }

    /// <summary>Shows <paramref name="stars"/> stars lit; "Submit" needs at least one.</summary>
    public void Pick(int stars)
    {
        // Clamping lets callers step past either end: left at 0 stars asks for -1 and stays at 0,
        // right at 5 stays at 5.
        Stars = Math.Clamp(stars, 0, 5);
        for (int i = 0; i < 5; i++) _stars[i].Color = i < Stars ? StarOn : StarOff;
        SubmitButton.Interactable = Stars > 0;
    }

    public void Submit()
    {
        // Select reaches this method without going through the button, so the count is checked
        // again here; a 0 passed on would be recorded as "Not now".
        if (Stars > 0) _service.Answered(Stars);
    }

    private bool OnAction(InputAction action)
    {
        switch (action)
        {
            case InputAction.MenuLeft or InputAction.BrowseLeft: Pick(Stars - 1); return true;
            case InputAction.MenuRight or InputAction.BrowseRight: Pick(Stars + 1); return true;
            case InputAction.Back: _service.Answered(0); return true;
            case InputAction.Select:
                // Focus on "Not now" counts only while the highlight is shown; otherwise Select
                // submits, so a player who sees no highlight does not decline unknowingly.
                if (ReferenceEquals(_layer.Focused, NotNowButton) && FocusStack.Of(Runtime).HighlightShown) _service.Answered(0);
                else Submit();
                // Reported as handled even when Submit did nothing for want of stars.
                return true;
            default: return false;
        }
    }

    /// <summary>The digits pick stars straight away, while the dialog is the top of the stack.</summary>
    protected override void OnFrame()
    {
        if (!_layer.IsTop || Runtime.GetSystem<InputSystem>() is not { } input) return;
        // Relies on the digit keys having consecutive enum values: D1 + 2 is the 3 key and picks
        // three stars.
        for (int i = 0; i < 5; i++)
            if (input.KeyPressed(Key.D1 + i)) Pick(i + 1);
    }
}
