/*
 * Checks how a button answers pointers: when it is held, when a lift becomes a click and what
 * blocks it, and also which listeners of a UiEvent outlast a removal. The button tests take a
 * canvas with one centred button from Make and drive it with simulated input. The fixture's own
 * mouse calls show their effect straight away, while input given through T.Keys is followed by a
 * Frames call that delivers it.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class ButtonTests
{
    private static (UiFixture F, Button B, int[] Clicks) Make()
    {
        Button b = null!;
        // An array, so that the listener and the returned tuple share one counter; a plain int
        // would be copied into the tuple at 0 and stay there.
        var clicks = new int[1];
        var f = new UiFixture(x =>
        {
            b = Button.Create("Gas", x.Canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100), Vector4.One);
            b.OnClick.AddListener(() => clicks[0]++);
        });
        return (f, b, clicks);
    }

    [Fact]
    public void Held_survives_sliding_off_and_ends_when_lifted_and_only_a_lift_over_it_clicks()
    {
        var (f, b, clicks) = Make();
        using var _ = f;
        var centre = f.ScreenCentre(b.Entity.Get<RectTransform>()!);
        // Anchor (0.5, 0.5) with no offset is the middle of a 1280×720 screen, which leaves (20,
        // 20) well outside the button.
        Assert.Equal(new Vector2(640, 360), centre);

        f.MouseDown(centre);
        Assert.True(b.IsHeld);
        Assert.True(f.T.Runtime.Input.PointerOverUi);
        f.MouseMove(new Vector2(20, 20));     // slid off
        Assert.True(b.IsHeld);
        f.MouseUp();
        Assert.False(b.IsHeld);
        Assert.Equal(0, clicks[0]);            // lifted off the button: no click

        f.MouseDown(centre);
        f.MouseUp();
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void A_click_that_goes_down_and_up_between_two_frames_clicks_once_only_where_it_lands()
    {
        var (f, b, clicks) = Make();
        using var _ = f;
        var centre = f.ScreenCentre(b.Entity.Get<RectTransform>()!);
        f.T.Keys.MousePosition = centre;
        f.T.Keys.QuickClick();
        f.T.Frames(1);
        Assert.Equal(1, clicks[0]);
        Assert.True(f.T.Runtime.Input.PointerOverUi);
        Assert.False(b.IsHeld);
        // Idle frames must not replay the click, so the count stays at 1.
        f.T.Frames(3);
        Assert.Equal(1, clicks[0]);

        // Two quick clicks in one frame are two clicks; one beside the button is none.
        f.T.Keys.QuickClick();
        f.T.Keys.QuickClick();
        f.T.Frames(1);
        // One click from the first part plus two from this frame.
        Assert.Equal(3, clicks[0]);
        f.T.Keys.MousePosition = new Vector2(20, 20);
        f.T.Keys.QuickClick();
        f.T.Frames(1);
        Assert.Equal(3, clicks[0]);
    }

    [Fact]
    public void A_pointer_that_went_down_elsewhere_never_holds_it()
    {
        var (f, b, _) = Make();
        using var __ = f;
        f.MouseDown(new Vector2(20, 20));
        Assert.False(f.T.Runtime.Input.PointerOverUi);
        // The place of the press decides: sliding onto the button with the pointer still down
        // starts no hold.
        f.MouseMove(f.ScreenCentre(b.Entity.Get<RectTransform>()!));
        Assert.False(b.IsHeld);
    }

    /// <summary>
    /// These names must match the cases in Block. A name without a case falls to the default and
    /// tests a disabled button instead.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "not interactable", "group not interactable", "inactive", "disabled" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_blocked_button_is_never_held_not_even_while_pressed(string blocker)
    {
        var (f, b, clicks) = Make();
        using var _ = f;
        var centre = f.ScreenCentre(b.Entity.Get<RectTransform>()!);
        f.MouseDown(centre);
        // The hold has to exist before the block, or the later check would pass without showing
        // that blocking ends a hold.
        Assert.True(b.IsHeld);
        void Block()
        {
            switch (blocker)
            {
                case "not interactable": b.Interactable = false; break;
                // The group goes on the canvas entity, above the button, so this case also shows
                // that a group reaches the controls beneath it.
                case "group not interactable": f.Canvas.Entity.Add<CanvasGroup>().Interactable = false; break;
                case "inactive": b.Entity.SetActive(false); break;
                default: b.Enabled = false; break;
            }
        }
        Block();
        f.T.Frames(1);
        Assert.False(b.IsHeld);
        // This lift ends a press begun before the block, and the next press begins under it.
        // Neither may click, so the count ends at 0.
        f.MouseUp();
        f.MouseDown(centre);
        Assert.False(b.IsHeld);
        f.MouseUp();
        Assert.Equal(0, clicks[0]);
    }

    [Fact]
    public void Touches_hold_like_the_mouse_and_each_finger_counts()
    {
        var (f, b, _) = Make();
        using var __ = f;
        var centre = f.ScreenCentre(b.Entity.Get<RectTransform>()!);
        f.T.Keys.Touch(0, centre);
        f.T.Keys.Touch(1, new Vector2(10, 10));
        f.T.Frames(1);
        // The second finger rests beside the button at (10, 10) and does not cancel the hold of
        // the first.
        Assert.True(b.IsHeld);
        f.T.Keys.Lift(0);   // the finger on the button lifted; the other one is now the first touch
        f.T.Frames(1);
        f.T.Frames(1);
        Assert.False(b.IsHeld);
    }

    [Fact]
    public void Removing_all_listeners_keeps_the_ones_set_in_the_scene()
    {
        var e = new UiEvent();
        int scene = 0, code = 0;
        e.AddPersistentListener(() => scene++);
        e.AddListener(() => code++);
        e.RemoveAllListeners();
        e.Invoke();
        // The persistent listener ran once, and the one added by AddListener was gone before
        // Invoke.
        Assert.Equal((1, 0), (scene, code));
    }
}
