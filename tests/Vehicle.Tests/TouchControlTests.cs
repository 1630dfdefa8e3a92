/*
 * Checks the path from touch, keyboard and game pad to the car. PanelFixture builds the on-screen
 * controls and puts scripted fingers on them; TouchControlTests reads the resulting axes from the
 * panel itself. UserControlTests adds a car with a UserControl and checks which source wins on
 * which platform and what reaches the car. Inputs are set first and take effect in the next frame,
 * so the tests run at least one frame before they read UserControl.
 */
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Storage;
using Tovra.Engine.Ui;
using Tovra.TestKit;

namespace Tovra.Vehicle.Tests;

/// <summary>A canvas with the five touch pads side by side, pressed with scripted fingers.</summary>
internal sealed class PanelFixture : IDisposable
{
    public readonly TestRuntime T;
    public Runtime Runtime => T.Runtime;
    public MobileControlUI Panel = null!;
    public Canvas Canvas = null!;
    public readonly Dictionary<string, RectTransform> Pads = new();

    /// <summary>
    /// extra runs while the scene is loading, after the panel has been built, so it can add to the
    /// panel or destroy it before the first frame.
    /// </summary>
    public PanelFixture(Action<PanelFixture>? extra = null, PlatformKind? platform = null)
    {
        T = new TestRuntime(platform: platform);
        T.LoadScene(1, () =>
        {
            Canvas = Canvas.Create(T.Runtime);
            // Creates one pad and registers it by name for At and Hold. The pads are 150 wide and
            // 350 apart, so a finger on the centre of one cannot touch its neighbour.
            RectTransform Pad(string name, float x)
            {
                var r = RectTransform.Create(name, Canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(150, 150));
                r.Entity.Add<Image>();
                return Pads[name] = r;
            }
            var host = new Entity(T.Runtime, "Touch controls");
            Panel = MobileControlUI.Create(host, Pad("left", -700).Transform, Pad("right", -350).Transform,
                Pad("gas", 0).Transform, Pad("brake", 350).Transform, Pad("hand", 700).Transform);
            extra?.Invoke(this);
        });
        T.Frames(1);
    }

    /// <summary>
    /// Touches are given in screen coordinates, so the centre of the pad is converted from canvas
    /// coordinates first.
    /// </summary>
    public Vector2 At(string pad) => Canvas.ToScreen(Pads[pad].CanvasRect.Center);

    /// <summary>One finger per named pad, held from now on (others lifted).</summary>
    public void Hold(params string[] pads)
    {
        // The new list replaces the previous touches as a whole, so Hold() without names lifts all
        // fingers. The frame after it lets the panel see the change.
        T.Keys.SetTouches(pads.Select(At).ToArray());
        T.Frames(1);
    }

    public void Dispose() => T.Dispose();
}

public class TouchControlTests
{
    /// <summary>
    /// The columns are the held pads, steering, throttle, hand brake and whether the panel counts
    /// as in use. Rows with two opposite pads fix which one wins, since the two do not cancel out.
    /// </summary>
    public static TheoryData<string[], float, float, bool, bool> Holds => new()
    {
        { new string[0], 0f, 0f, false, false },
        { new[] { "left", "right" }, -1f, 0f, false, true },     // left wins
        { new[] { "right" }, 1f, 0f, false, true },
        { new[] { "gas", "brake" }, 0f, 1f, false, true },       // accelerate wins
        { new[] { "brake" }, 0f, -1f, false, true },
        { new[] { "hand" }, 0f, 0f, true, true },
    };

    [Theory, MemberData(nameof(Holds))]
    public void Held_buttons_become_steering_throttle_and_hand_brake(string[] held, float h, float v, bool hb, bool inUse)
    {
        using var f = new PanelFixture();
        f.Hold(held);
        Assert.Equal(h, f.Panel.GetHorizontalAxis);
        Assert.Equal(v, f.Panel.GetVerticalAxis);
        Assert.Equal(hb, f.Panel.HandBrakePressed);
        Assert.Equal(inUse, f.Panel.ControlInUse);
        f.Panel.ControlInUse = !inUse;   // assigning does nothing
        Assert.Equal(inUse, f.Panel.ControlInUse);
    }

    [Fact]
    public void A_finger_sliding_off_keeps_the_throttle_until_lifted()
    {
        using var f = new PanelFixture();
        f.Hold("gas");
        // There is still one finger, without a frame in which it was up, so this is a move and not
        // a new press. The pad stays pressed although the finger is no longer over it.
        f.T.Keys.SetTouches(new Vector2(5, 5));   // same finger, now far off the pad
        f.T.Frames(1);
        Assert.Equal(1f, f.Panel.GetVerticalAxis);
        f.T.Keys.SetTouches();
        f.T.Frames(1);
        Assert.Equal(0f, f.Panel.GetVerticalAxis);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_disabled_or_non_interactable_button_never_counts_as_pressed(bool disable)
    {
        using var f = new PanelFixture();
        if (disable) f.Panel.AccelerationButton!.Enabled = false;
        else f.Panel.AccelerationButton!.Interactable = false;
        // The button is switched off before the finger comes down, so the test covers a press that
        // starts on a dead button, not one that is interrupted.
        f.Hold("gas");
        Assert.False(f.Panel.AccelerationPressed);
        Assert.Equal(0f, f.Panel.GetVerticalAxis);
    }

    [Fact]
    public void Slider_mode_steers_by_the_movement_since_the_last_read_with_the_sign_reversed()
    {
        using var f = new PanelFixture(x =>
        {
            var r = RectTransform.Create("Steer", x.Canvas.Transform, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(600, 80));
            x.Panel._slider = r.Entity.Add<Slider>();
            x.Panel._sliderActive = true;
        });
        var reads = new List<float>();
        foreach (var value in new[] { 0.5f, 0.75f, 0.75f })
        {
            f.Panel._slider!.Value = value;
            // Reading the axis also stores the position, so one more read in this loop would
            // change the results. The move from 0.5 to 0.75 gives -0.5, and the third read gives 0
            // because nothing moved since.
            reads.Add(f.Panel.GetHorizontalAxis);
        }
        Assert.Equal(new[] { 0f, -0.5f, 0f }, reads);
        // A slider value of 0.75 is stored as 0.5, which fits a range of -1 to 1 with the middle
        // at 0.
        Assert.Equal(0.5f, f.Panel.lastvalue);
    }

    [Fact]
    public void Reading_the_hand_brake_through_GetHandBrake_logs_each_read()
    {
        using var f = new PanelFixture();
        f.Hold("hand");
        Assert.True(f.Panel.GetHandBrake);
        f.Hold();
        Assert.False(f.Panel.GetHandBrake);
        // The getter writes a log line per read, so the two reads above must stay the only ones: a
        // further read would shift the last two lines.
        Assert.Equal(new[] { "True", "False" }, f.T.LogLines.TakeLast(2));
    }
}

public class UserControlTests
{
    /// <summary>A car stand-in that records what it was told.</summary>
    private static (PanelFixture F, CarController Car, UserControl Input) Make(PlatformKind platform, bool withPanel = true)
    {
        CarController car = null!;
        UserControl input = null!;
        var f = new PanelFixture(x =>
        {
            // The panel goes before the car's UserControl is added, so the input has no panel from
            // its first frame on.
            if (!withPanel) Entity.Destroy(x.Panel.Entity);
            var e = new Entity(x.Runtime, "Car");
            car = e.Add<CarController>();
            input = e.Add<UserControl>();
        }, platform);
        f.T.Frames(1);
        // The caller takes over the fixture and has to dispose of it.
        return (f, car, input);
    }

    [Theory]
    [InlineData(PlatformKind.WindowsDesktop, true)]
    [InlineData(PlatformKind.LinuxDesktop, true)]   // the keyboard works on every desktop
    [InlineData(PlatformKind.MacDesktop, true)]
    [InlineData(PlatformKind.Android, false)]
    [InlineData(PlatformKind.IPhone, false)]
    public void Desktop_input_is_read_on_every_desktop_and_nowhere_else(PlatformKind platform, bool desktop)
    {
        var (f, _, input) = Make(platform);
        using var _ = f;
        Assert.Equal(desktop, input.ReadsDesktopInput);
    }

    [Fact]
    public void Keys_override_the_panel_even_while_a_touch_button_is_held()
    {
        var (f, car, input) = Make(PlatformKind.LinuxDesktop);
        using var _ = f;
        f.T.Keys.Press(Key.Right);
        f.T.Keys.Press(Key.Space);
        f.T.Keys.SetTouches(f.At("left"), f.At("brake"));
        // Keys ramp up over time, so 30 frames are run to bring the steering above 0.9.
        f.T.Frames(30);
        Assert.True(input.Horizontal > 0.9f);
        // No key for throttle or brake is down, yet the held brake pad does not come through as
        // -1. Active keys replace the whole panel, not just the axis they belong to.
        Assert.Equal(0f, input.Vertical);
        Assert.True(input.HandBrake);
        Assert.True(car.HandBrake);
    }

    [Fact]
    public void On_a_desktop_the_on_screen_buttons_drive_while_the_keyboard_is_idle()
    {
        var (f, car, input) = Make(PlatformKind.LinuxDesktop);
        using var _ = f;
        f.Hold("gas", "left");
        f.T.Frames(2);
        // Exact values after a few frames show that the panel's input passes without the ramp that
        // keys have.
        Assert.Equal((-1f, 1f), (input.Horizontal, input.Vertical));
        Assert.True(car.CurrentThrottle >= 0f);
    }

    [Fact]
    public void On_a_phone_the_panel_drives_and_without_a_panel_the_car_gets_zero_controls()
    {
        var (f, car, input) = Make(PlatformKind.Android);
        using (f)
        {
            f.T.Keys.Press(Key.Up);     // keys are not read on a phone
            f.Hold("right", "gas");
            f.T.Frames(2);
            Assert.Equal((1f, 1f, false), (input.Horizontal, input.Vertical, input.HandBrake));
        }

        var (g, _, input2) = Make(PlatformKind.Android, withPanel: false);
        using (g)
        {
            // The key is held although a phone does not read it, so the zeros below show that a
            // missing panel does not bring the keyboard back.
            g.T.Keys.Press(Key.Up);
            g.T.Frames(10);
            Assert.Equal((0f, 0f, false), (input2.Horizontal, input2.Vertical, input2.HandBrake));
        }
    }

    [Fact]
    public void A_desktop_scene_without_a_panel_still_drives_with_the_keyboard()
    {
        var (f, _, input) = Make(PlatformKind.WindowsDesktop, withPanel: false);
        using var _ = f;
        f.T.Keys.Press(Key.Up);
        f.T.Frames(30);
        Assert.True(input.Vertical > 0.9f);
    }

    [Fact]
    public void A_ghost_car_or_a_switched_off_input_sends_nothing()
    {
        var (f, car, input) = Make(PlatformKind.LinuxDesktop);
        using var _ = f;
        // Space stays pressed from here to the end, so the changes in the car's hand brake come
        // from the two switches alone.
        input.IsGhost = true;
        f.T.Keys.Press(Key.Space);
        f.T.Frames(5);
        Assert.False(car.HandBrake);
        input.IsGhost = false;
        f.T.Frames(1);
        Assert.True(car.HandBrake);
        input.Enabled = false;          // switching off lets go of the controls
        // No frame has run since the switch, so the release has to happen in the assignment
        // itself. Otherwise the car would keep its last controls, as nothing sends new ones.
        Assert.False(car.HandBrake);
        f.T.Frames(5);
        Assert.False(car.HandBrake);
        input.Enabled = true;
        f.T.Frames(1);
        Assert.True(car.HandBrake);
    }

    /// <summary>
    /// A pad passes as it is, without the keys' ramp: the stick let go reads 0 at once, and the
    /// triggers reach the car as two pedals, both acting when both are pressed.
    /// </summary>
    [Fact]
    public void A_pad_stick_and_triggers_pass_unsmoothed_and_both_triggers_act_together()
    {
        using var f = new DrivingFixture();
        var input = f.Car.Get<UserControl>()!;
        // DrivingFixture switches UserControl off for tests that drive the car directly. This test
        // needs the whole path from pad to car, so it is turned on again.
        input.Enabled = true;
        var pad = f.T.Keys;
        // A trigger reads -1 when released and 1 when fully pressed. Both are released first, so
        // that only the stick acts in the first part.
        pad.SetPadAxis(PadAxis.LeftTrigger, -1f);
        pad.SetPadAxis(PadAxis.RightTrigger, -1f);
        pad.SetPadAxis(PadAxis.LeftX, 0.6f);
        f.Step(0.02f);
        // The expected value goes through the same dead zone as the input, so the test does not
        // depend on its size. One step has run, too short for a ramp.
        Assert.Equal(InputSystem.ApplyDeadZone(0.6f), input.Horizontal, 4);   // at once, not ramped
        pad.SetPadAxis(PadAxis.LeftX, 0f);
        f.Step(0.02f);
        Assert.Equal(0f, input.Horizontal);

        pad.SetPadAxis(PadAxis.RightTrigger, 1f);
        pad.SetPadAxis(PadAxis.LeftTrigger, 1f);
        f.Step(0.06f);
        Assert.Equal((1f, 1f), (f.Car.CurrentThrottle, f.Car.CurrentBrake));

        // Only the brake trigger is let go. Throttle must stay at 1, which shows that the pedals
        // are independent and not merged into one axis.
        pad.SetPadAxis(PadAxis.LeftTrigger, -1f);
        f.Step(0.06f);
        Assert.Equal((1f, 0f), (f.Car.CurrentThrottle, f.Car.CurrentBrake));
    }
}
