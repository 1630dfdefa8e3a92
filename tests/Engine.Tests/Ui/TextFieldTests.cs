/*
 * Drives a text field with simulated mouse and key input and checks the text, the end-of-edit
 * event and which keys still reach the game. Make supplies a field limited to 8 characters that
 * refuses '<', together with a list of the texts handed over. A click has to start editing before
 * typed characters count, and input takes effect only when a frame is run.
 */
using System.Numerics;
using System.Text;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class TextFieldTests
{
    private static (UiFixture F, TextField Field, List<string> Ended) Make(string text = "PLAYER")
    {
        TextField field = null!;
        var ended = new List<string>();
        var f = new UiFixture(x =>
        {
            field = TextField.Create("Name", x.Canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 90), Vector4.One, 36, Vector4.One);
            field.MaxLength = 8;
            field.Accepts = r => r.Value != '<';
            field.SetTextWithoutNotify(text);
            field.OnEndEdit.AddListener(ended.Add);
        });
        return (f, field, ended);
    }

    /// <summary>
    /// The press and the release each run a frame inside the fixture, so editing has begun when
    /// this returns.
    /// </summary>
    private static void Click(UiFixture f, TextField field)
    {
        var centre = f.ScreenCentre(field.Get<RectTransform>()!);
        f.MouseDown(centre);
        f.MouseUp();
    }

    [Fact]
    public void A_click_types_into_it_and_enter_hands_over_the_text_while_the_game_reads_no_keys()
    {
        var (f, field, ended) = Make();
        using var _ = f;
        Click(f, field);
        Assert.True(field.Editing);
        // A quick backspace takes the last character; the game never sees the keys typed.
        f.T.Keys.QuickTap(Key.Backspace);
        f.T.Frames(1);
        f.T.Keys.Type("<W ë😀");
        // Held down until released below, separately from the typed 'W' character.
        f.T.Keys.Press(Key.W);
        f.T.Frames(1);
        Assert.False(f.Runtime.Input.GetKey(Key.W));
        // Only the start is compared while editing; the whole label is checked once Enter has
        // ended it.
        Assert.StartsWith("PLAYE", field.Label!.Text);
        f.T.Keys.Press(Key.Enter);
        f.T.Frames(1);
        Assert.False(field.Editing);
        Assert.Equal(new[] { "PLAYEW ë" }, ended);   // '<' refused, the rest cut at 8 characters
        Assert.Equal("PLAYEW ë", field.Label.Text);
        // A key held while typing stays away from the game until it is let go.
        Assert.False(f.Runtime.Input.GetKey(Key.W));
        f.T.Keys.Release(Key.W);
        f.T.Keys.Release(Key.Enter);
        // The release needs a frame of its own, so that the next press is seen as a new one.
        f.T.Frames(1);
        f.T.Keys.Press(Key.W);
        f.T.Frames(1);
        Assert.True(f.Runtime.Input.GetKey(Key.W));
    }

    [Theory]
    [InlineData(Key.Escape, "PLAYER")]      // put back as it was
    [InlineData(Key.Tab, "PLAYERX")]
    [InlineData(Key.None, "PLAYERX")]       // a click elsewhere
    public void Typing_ends_on_escape_tab_or_a_click_elsewhere(Key key, string kept)
    {
        var (f, field, ended) = Make();
        using var _ = f;
        Click(f, field);
        f.T.Keys.Type("X");
        f.T.Frames(1);
        // The mouse helpers run their own frames, a key tap does not. The field covers about
        // 400×60 pixels around (640, 360), so (20, 20) is well outside it.
        if (key == Key.None) { f.MouseDown(new Vector2(20, 20)); f.MouseUp(); }
        else { f.T.Keys.QuickTap(key); f.T.Frames(1); }
        Assert.False(field.Editing);
        Assert.Equal(kept, field.Text);
        // Escape raises the event too, with the restored text.
        Assert.Equal(new[] { kept }, ended);
        Assert.Null(f.Runtime.GetSystem<InputSystem>()!.TextFocus);
    }

    [Fact]
    public void A_held_backspace_goes_on_taking_characters_and_stops_when_let_go()
    {
        var (f, field, _) = Make("ABCDEFGH");
        using var _f = f;
        Click(f, field);
        f.T.Keys.Press(Key.Backspace);
        f.T.Seconds(TextField.RepeatDelay - 0.1f);
        Assert.Equal("ABCDEFG", field.Text);                // one press, one character, until the repeat starts
        f.T.Seconds(0.1f + 3 * TextField.RepeatSeconds);
        // About three of the seven remaining characters should go, leaving four. The range allows
        // for repeats falling on frame boundaries.
        Assert.InRange(field.Text.Length, 2, 5);
        f.T.Keys.Release(Key.Backspace);
        f.T.Frames(1);
        string left = field.Text;
        // Long enough for many repeats, had the release been missed.
        f.T.Seconds(1f);
        Assert.Equal(left, field.Text);
        Assert.True(field.Editing);
    }
}
