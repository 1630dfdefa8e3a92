using System.Numerics;
using System.Text;
using Tovra.Engine.Core;
using Tovra.Engine.Input;

namespace Tovra.Engine.Ui;

/// <summary>
/// A one-line text box: a click starts typing into it (a caret shows), typed characters that
/// <see cref="Accepts"/> lets through are added up to <see cref="MaxLength"/>, Backspace takes
/// the last one away (held, it goes on taking them, as a desktop text box does). Enter, Tab or a click elsewhere ends the typing and hands the text to
/// <see cref="OnEndEdit"/>; Escape ends it and puts the text back as it was. While it types, the
/// game reads no keys (<see cref="InputSystem.TextFocus"/>).
/// </summary>
public sealed class TextField : Selectable
{
    private const float BlinkSeconds = 0.5f;
    /// <summary>A held Backspace starts repeating after this long, then takes one character each <see cref="RepeatSeconds"/>.</summary>
    public const float RepeatDelay = 0.45f, RepeatSeconds = 0.04f;
    private static readonly Key[] EditKeys = { Key.Backspace, Key.Enter, Key.Tab, Key.Escape };

    private readonly StringBuilder _text = new();
    private readonly bool[] _keyWasDown = new bool[EditKeys.Length];
    private string _before = "";
    private bool _pressedNow, _caretShown;
    private double _blinkAt, _repeatAt = double.MaxValue;

    /// <summary>The label that shows the text (and the caret while typing).</summary>
    public Label? Label { get; set; }
    public int MaxLength { get; set; } = 64;
    /// <summary>Which characters may be typed; any printable one when null.</summary>
    public Func<Rune, bool>? Accepts { get; set; }
    public UiEvent<string> OnEndEdit { get; } = new();
    public bool Editing { get; private set; }

    public string Text => _text.ToString();

    /// <summary>Sets the shown text without calling <see cref="OnEndEdit"/>.</summary>
    public void SetTextWithoutNotify(string text)
    {
        _text.Clear().Append(text);
        Show();
    }

    protected override void OnReleased(in PointerInfo p, bool overTarget)
    {
        if (overTarget && !Editing) BeginEdit();
    }

    protected override void OnPressed(in PointerInfo p) => _pressedNow = true;

    public void BeginEdit()
    {
        var input = Entity.Runtime.GetSystem<InputSystem>();
        if (input == null) return;
        Editing = true;
        _before = Text;
        input.TextFocus = this;
        for (int i = 0; i < EditKeys.Length; i++) _keyWasDown[i] = Down(input, EditKeys[i]);
        _caretShown = true;
        _blinkAt = Entity.Runtime.Clock.RealNow + BlinkSeconds;
        Show();
    }

    /// <summary>Ends the typing; <paramref name="keep"/> false puts back the text it began with.</summary>
    public void EndEdit(bool keep)
    {
        if (!Editing) return;
        Editing = false;
        var input = Entity.Runtime.GetSystem<InputSystem>();
        if (input != null && input.TextFocus == this) input.TextFocus = null;
        if (!keep) _text.Clear().Append(_before);
        Show();
        OnEndEdit.Invoke(Text);
    }

    protected override void OnFrame()
    {
        bool pressedHere = _pressedNow;
        _pressedNow = false;
        if (!Editing) return;
        var input = Entity.Runtime.GetSystem<InputSystem>();
        if (input == null || !IsInteractableNow) { EndEdit(true); return; }
        bool changed = false;
        foreach (var r in input.TypedText.EnumerateRunes())
        {
            if (Rune.IsControl(r) || (Accepts != null && !Accepts(r)) || Length() >= MaxLength) continue;
            _text.Append(r.ToString());
            changed = true;
        }
        double now = Entity.Runtime.Clock.RealNow;
        int erase = Presses(input, 0);
        if (erase > 0) _repeatAt = now + RepeatDelay;
        else if (!input.Device.IsKeyDown(Key.Backspace)) _repeatAt = double.MaxValue;
        else
            for (; now >= _repeatAt; _repeatAt += RepeatSeconds) erase++;
        for (int n = erase; n > 0 && _text.Length > 0; n--)
        {
            // The last character, a surrogate pair whole.
            int cut = _text.Length > 1 && char.IsLowSurrogate(_text[^1]) && char.IsHighSurrogate(_text[^2]) ? 2 : 1;
            _text.Length -= cut;
            changed = true;
        }
        bool enter = Presses(input, 1) > 0, tab = Presses(input, 2) > 0, escape = Presses(input, 3) > 0;
        for (int i = 0; i < EditKeys.Length; i++) _keyWasDown[i] = Down(input, EditKeys[i]);
        if (escape) { EndEdit(false); return; }
        if (enter || tab || (input.MousePressed(MouseButton.Left) && !pressedHere)) { EndEdit(true); return; }
        if (now >= _blinkAt)
        {
            _caretShown = !_caretShown;
            _blinkAt = now + BlinkSeconds;
            changed = true;
        }
        if (changed) Show();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EndEdit(true);
    }

    private int Length()
    {
        int n = 0;
        foreach (var _ in _text.ToString().EnumerateRunes()) n++;
        return n;
    }

    /// <summary>How often the key went down since the last frame: quick taps counted by the device, else a held key's first frame.</summary>
    private int Presses(InputSystem input, int key)
    {
        int n = input.Device.KeyPressCount(EditKeys[key]);
        return n > 0 ? n : input.Device.IsKeyDown(EditKeys[key]) && !_keyWasDown[key] ? 1 : 0;
    }

    private static bool Down(InputSystem input, Key key) => input.Device.IsKeyDown(key) || input.Device.WasKeyPressed(key);

    private void Show()
    {
        if (Label != null) Label.Text = Editing && _caretShown ? Text + "|" : Text;
    }

    /// <summary>A text box with a coloured background and its label.</summary>
    public static TextField Create(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color, float fontSize, Vector4 textColor)
    {
        var rect = RectTransform.Create(name, parent, anchor, position, size);
        var image = rect.Entity.Add<Image>();
        image.Color = color;
        var field = rect.Entity.Add<TextField>();
        field.TargetGraphic = image;
        var text = RectTransform.Create("Text", rect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.Stretch();
        var label = text.Entity.Add<Label>();
        label.FontSize = fontSize;
        label.Color = textColor;
        label.Wrap = false;
        field.Label = label;
        return field;
    }
}
