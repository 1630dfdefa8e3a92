using System.Globalization;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;

namespace Tovra.Services.Ads;

/// <summary>
/// The full-screen house ad the stand-in shows in the game's window: one of the game's own cars,
/// a countdown ring, a skip button once the skip time has passed and a close button when the ad
/// has run its length. It lies above every other canvas and swallows every touch; it counts in
/// real time, so a paused game does not hold it. Skip ends the show as skipped, close as completed.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public const int SortOrder = 30000;

    private static readonly Vector4 Backdrop = new(0.03f, 0.035f, 0.06f, 1f);
    private static readonly Vector4 Stage = new(0.09f, 0.1f, 0.15f, 1f);
    private static readonly Vector4 Ink = new(1f, 1f, 1f, 1f);
    private static readonly Vector4 InkDim = new(0.72f, 0.76f, 0.84f, 1f);
    private static readonly Vector4 Grey = new(0.26f, 0.28f, 0.34f, 1f);
    private const float SlideInSeconds = 0.7f;
    private const float PictureX = -330f;

    private AdService _service = null!;
    private HouseAd _ad = null!;
    private Image? _picture;
    private Image _backdrop = null!;
    private Image _ring = null!;
    private Label _ringNumber = null!;
    private Label _footer = null!;
    private Image _progress = null!;
    private Button _skip = null!;
    private Button _close = null!;
    private string[] _numberTexts = Array.Empty<string>();
    private int _shownNumber = -1;
    private bool _ended;

    /// <summary>Real seconds the ad has been on screen.</summary>
    public float Elapsed { get; private set; }
    public HouseAd Ad => _ad;
    public bool CanSkip => !_ended && !CanClose && Elapsed >= _service.Settings.SkipAfterSeconds;
    public bool CanClose => !_ended && Elapsed >= _service.Settings.AdSeconds;
    public Button SkipButton => _skip;
    public Button CloseButton => _close;
    public Button ClickThroughButton { get; private set; } = null!;
    private bool _followed;

    internal static HouseAdOverlay Open(AdService service, HouseAd ad)
    {
        var canvas = Canvas.Create(service.Runtime, "House ad", SortOrder);
        canvas.Entity.KeepAcrossLoads();
        var overlay = canvas.Entity.Add<HouseAdOverlay>();
        overlay._service = service;
        overlay._ad = ad;
        overlay.Build(canvas.Transform);
        overlay.Refresh();
        // Above every screen: while it shows, its buttons alone hear the keys and the pad.
        var layer = canvas.Entity.Add<FocusLayer>();
        layer.Priority = SortOrder;
        layer.OnAction = overlay.OnAction;
        layer.DefaultFocus = overlay._close;
        layer.Show(true);
        return overlay;
    }

    /// <summary>Ends the show as skipped, when the skip button is on offer.</summary>
    public void Skip()
    {
        if (CanSkip) End(AdCompletion.Skipped);
    }

    /// <summary>Ends the show as completed, once the ad has run its length.</summary>
    public void Close()
    {
        if (CanClose) End(AdCompletion.Completed);
    }

    /// <summary>
    /// The player followed the ad: the service reports the click, and the creative's follow-up is
    /// handed on once (the garage shows the car when the ad is over); the button says so.
    /// </summary>
    public void ClickThrough()
    {
        if (_ended) return;
        _service.OverlayClicked(this);
        if (_followed || _ad.FollowUp == null) return;
        _followed = true;
        _ad.FollowUp();
        var caption = ClickThroughButton.GetInChildren<Label>(includeInactive: true);
        if (caption != null) caption.Text = "IN THE GARAGE AFTER THE AD";
    }

    /// <summary>Back skips or closes once that is on offer; the rest is the focus's moves between the buttons.</summary>
    private bool OnAction(InputAction action)
    {
        if (action != InputAction.Back) return false;
        if (CanClose) Close();
        else Skip();
        return true;
    }

    protected override void OnFrame()
    {
        if (_ended) return;
        Elapsed += Time.RealDelta;
        Refresh();
    }

    // Torn down with the ad still running (the game closing): the show ends as neither skipped nor completed.
    protected override void OnDestroy()
    {
        if (!_ended) _service.OverlayEnded(this, AdCompletion.Unknown);
        _ended = true;
    }

    private void End(AdCompletion completion)
    {
        _ended = true;
        _service.OverlayEnded(this, completion);
        // The ad is gone from sight, but its see-through backdrop still takes every touch until
        // the service has answered and calls Remove: a tap on the game under it meanwhile (MAIN
        // MENU on the result panel) would leave before the reward is paid.
        foreach (var child in Transform.Children.ToArray())
            if (child != _backdrop.Transform) child.Entity.SetActive(false);
        _backdrop.Color = Vector4.Zero;
    }

    /// <summary>Takes the closed ad's backdrop away: the service has answered.</summary>
    internal void Remove()
    {
        if (Entity.IsAlive) Entity.Destroy(Entity);
    }

    private void Refresh()
    {
        var s = _service.Settings;
        float length = MathF.Max(0.01f, s.AdSeconds);
        float left = MathF.Max(0f, s.AdSeconds - Elapsed);
        bool done = Elapsed >= s.AdSeconds;
        _ring.FillAmount = left / length;
        _progress.FillAmount = Math.Clamp(Elapsed / length, 0f, 1f);
        int number = (int)MathF.Ceiling(left);
        if (number != _shownNumber)
        {
            _shownNumber = number;
            _ringNumber.Text = number < _numberTexts.Length ? _numberTexts[number] : number.ToString(CultureInfo.InvariantCulture);
            _footer.Text = done ? "Thanks for watching" : number < _numberTexts.Length ? "Ad ends in " + _numberTexts[number] : "";
        }
        _ring.Entity.SetActive(!done);
        _skip.Entity.SetActive(CanSkip);
        _close.Entity.SetActive(done);
        if (_picture != null)
        {
            // The car slides in from the left with a soft landing, then floats a little.
            float t = Math.Clamp(Elapsed / SlideInSeconds, 0f, 1f);
            float ease = 1f - (1f - t) * (1f - t) * (1f - t);
            float x = PictureX - 1400f * (1f - ease);
            float y = 70f + 6f * MathF.Sin(Elapsed * 2.2f);
            _picture.Rect.AnchoredPosition = new Vector2(x, y);
        }
    }

    private void Build(Transform root)
    {
        _numberTexts = new string[(int)MathF.Ceiling(MathF.Max(0f, _service.Settings.AdSeconds)) + 1];
        for (int i = 0; i < _numberTexts.Length; i++) _numberTexts[i] = i.ToString(CultureInfo.InvariantCulture);

        var backdrop = Rect(root, "Backdrop", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        var backImage = _backdrop = backdrop.Entity.Add<Image>();
        backImage.Color = Backdrop;      // a touch target: nothing under the ad can be pressed
        var stage = Panel(root, "Stage", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1920, 470), Stage);
        stage.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var stripe = Panel(root, "Stripe", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(1920, 10), _ad.Accent);
        stripe.Rect.Pivot = new Vector2(0.5f, 0.5f);

        // Top left: the ad badge and who it is from.
        var badge = Panel(root, "Badge", new Vector2(0, 1), new Vector2(40, -40), new Vector2(90, 54), _ad.Accent);
        Text(badge.Transform, "Badge text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 54), "AD", 34, new Vector4(0.05f, 0.05f, 0.08f, 1f)).Rect.Pivot = new Vector2(0.5f, 0.5f);
        Text(root, "Sponsor", new Vector2(0, 1), new Vector2(150, -40), new Vector2(900, 54),
            _service.TestMode ? "TOVRA DRIFT  |  HOUSE AD  |  TEST MODE" : "TOVRA DRIFT  |  HOUSE AD", 30, InkDim, TextAnchor.MiddleLeft);

        // Top right: the countdown ring, then skip and close in its place.
        _ring = Panel(root, "Countdown", new Vector2(1, 1), new Vector2(-40, -30), new Vector2(110, 110), _ad.Accent);
        _ring.Type = ImageType.Filled;
        _ring.FillMethod = FillMethod.Radial360;
        var hole = Panel(_ring.Transform, "Countdown hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86, 86), Backdrop);
        hole.Rect.Pivot = new Vector2(0.5f, 0.5f);
        hole.Type = ImageType.Filled;
        hole.FillMethod = FillMethod.Radial360;
        _ringNumber = Centred(Text(_ring.Transform, "Countdown number", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86, 86), "", 44, Ink));

        _skip = MakeButton(root, "Skip", new Vector2(1, 1), new Vector2(-170, -38), new Vector2(270, 92), Grey, "SKIP AD  >", 36);
        _skip.OnClick.AddListener(Skip);
        _close = MakeButton(root, "Close", new Vector2(1, 1), new Vector2(-40, -38), new Vector2(250, 92), _ad.Accent, "CLOSE  X", 36);
        _close.OnClick.AddListener(Close);
        SetCaptionColour(_close, new Vector4(0.05f, 0.05f, 0.08f, 1f));

        // The creative: the car on the left, its name and offer on the right.
        var picture = _ad.GetPicture();
        if (picture != null)
        {
            var rect = Rect(root, "Car picture", new Vector2(0.5f, 0.5f), new Vector2(PictureX, 70), new Vector2(960, 400));
            rect.Pivot = new Vector2(0.5f, 0.5f);
            _picture = rect.Entity.Add<Image>();
            _picture.Sprite = picture;
            _picture.RaycastTarget = false;
        }
        float textX = picture != null ? 520f : 0f;
        float textWidth = picture != null ? 760f : 1600f;
        Centred(Text(root, "Headline", new Vector2(0.5f, 0.5f), new Vector2(textX, 190), new Vector2(textWidth, 120), _ad.Headline, 100, Ink));
        Centred(Text(root, "Tagline", new Vector2(0.5f, 0.5f), new Vector2(textX, 100), new Vector2(textWidth, 56), _ad.Tagline, 40, InkDim));
        Centred(Text(root, "Offer", new Vector2(0.5f, 0.5f), new Vector2(textX, 25), new Vector2(textWidth, 70), _ad.Offer, 54, _ad.Accent));
        ClickThroughButton = MakeButton(root, "Click through", new Vector2(0.5f, 0.5f), new Vector2(textX, -95), new Vector2(600, 104), _ad.Accent, "SEE IT IN THE GARAGE", 40);
        ClickThroughButton.Get<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        SetCaptionColour(ClickThroughButton, new Vector4(0.05f, 0.05f, 0.08f, 1f));
        ClickThroughButton.OnClick.AddListener(ClickThrough);
        ClickThroughButton.Entity.SetActive(_ad.FollowUp != null);

        // Bottom: how far the ad has run.
        _footer = Text(root, "Footer", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1200, 50), "", 32, InkDim);
        var track = Panel(root, "Progress track", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(1920, 14), Grey);
        _progress = Panel(track.Transform, "Progress", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, _ad.Accent);
        _progress.Rect.Stretch();
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
    }

    private static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        RectTransform.Create(name, parent, anchor, position, size);

    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color)
    {
        var rect = Rect(parent, name, anchor, position, size);
        rect.Pivot = anchor;
        var image = rect.Entity.Add<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Label Text(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Vector4 color,
        TextAnchor align = TextAnchor.MiddleCenter) =>
        Label.Create(parent, name, anchor, position, size, text, fontSize, color, align);

    private static Label Centred(Label label)
    {
        label.Rect.Pivot = new Vector2(0.5f, 0.5f);
        return label;
    }

    private static Button MakeButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, string caption, float fontSize)
    {
        var button = Button.Create(name, parent, anchor, position, size, color, caption, fontSize);
        button.Get<RectTransform>()!.Pivot = anchor;
        return button;
    }

    private static void SetCaptionColour(Button button, Vector4 color)
    {
        var caption = button.GetInChildren<Label>(includeInactive: true);
        if (caption != null) caption.Color = color;
    }
}
