using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;

namespace Tovra.Engine.Tests.Ui;

public class FocusStackTests
{
    /// <summary>Two screens, one over the other, each with a row of buttons, and a counter of what each hears.</summary>
    private sealed class TwoScreens : IDisposable
    {
        public readonly UiFixture F;
        public FocusLayer Lower = null!, Upper = null!;
        public Button[] LowerRow = null!, UpperRow = null!;
        public readonly List<string> Heard = new();

        public TwoScreens()
        {
            F = new UiFixture(x =>
            {
                (Lower, LowerRow) = Screen(x, "Lower", 0, 300);
                (Upper, UpperRow) = Screen(x, "Upper", 10, -300);
            });
            Lower.Show(true);
            F.T.Frames(1);
        }

        private (FocusLayer, Button[]) Screen(UiFixture x, string name, int priority, float y)
        {
            var root = new Entity(name, x.Canvas.Transform);
            root.Add<RectTransform>().Stretch();
            var row = new Button[3];
            for (int i = 0; i < 3; i++)
            {
                int n = i;
                row[i] = Button.Create(name + " " + i, root.Transform, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 400, y), new Vector2(300, 120), Vector4.One);
                row[i].OnClick.AddListener(() => Heard.Add(name + " clicks " + n));
            }
            var layer = root.Add<FocusLayer>();
            layer.Priority = priority;
            layer.OnAction = a =>
            {
                if (a != InputAction.Back) return false;
                Heard.Add(name + " back");
                layer.Show(false);
                return true;
            };
            return (layer, row);
        }

        public void Tap(Key key) { F.T.Keys.QuickTap(key); F.T.Frames(1); }
        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_top_layer_alone_hears_a_press_and_a_layer_closed_by_it_hands_nothing_down()
    {
        using var s = new TwoScreens();
        var world = s.F.Runtime.Input;
        s.Upper.Show(true);
        s.F.T.Frames(1);
        Assert.Same(s.Upper, FocusStack.Of(s.F.Runtime).Top);

        s.Tap(Key.Down);            // a first move shows the focus, on the first control
        s.Tap(Key.Right);
        s.Tap(Key.Enter);
        Assert.Equal(new[] { "Upper clicks 1" }, s.Heard);
        Assert.True(world.WorldBlocked);

        // Escape is Back for the upper screen and pause for the world: the upper takes it and goes,
        // and neither the lower screen nor the world hears that press.
        s.F.T.Keys.Press(Key.Escape);
        s.F.T.Frames(1);
        Assert.Equal("Upper back", s.Heard[^1]);
        Assert.False(world.Pressed(InputAction.Pause));
        s.F.T.Frames(1);
        s.F.T.Keys.Release(Key.Escape);
        s.F.T.Frames(1);
        Assert.Equal(2, s.Heard.Count);
        Assert.Same(s.Lower, FocusStack.Of(s.F.Runtime).Top);

        s.Tap(Key.Escape);
        Assert.Equal("Lower back", s.Heard[^1]);
        Assert.Null(FocusStack.Of(s.F.Runtime).Top);
        s.F.T.Frames(1);
        s.F.T.Keys.Press(Key.P);
        s.F.T.Frames(1);
        Assert.True(world.Pressed(InputAction.Pause));  // with no layer up the world hears again
    }

    [Fact]
    public void Controls_that_are_hidden_faded_or_covered_cannot_take_the_focus()
    {
        using var s = new TwoScreens();
        var targets = s.Lower.Targets();
        Assert.Equal(3, targets.Count);

        s.LowerRow[0].Entity.SetActive(false);
        s.LowerRow[1].Interactable = false;
        var cover = Button.Create("Cover", s.F.Canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(400, 300), new Vector2(320, 140), Vector4.One);
        s.F.T.Frames(1);
        Assert.Empty(s.Lower.Targets());
        cover.Entity.SetActive(false);
        s.F.T.Frames(1);
        Assert.Equal(new IFocusTarget[] { s.LowerRow[2] }, s.Lower.Targets());
    }

    [Fact]
    public void Left_and_right_move_a_slider_in_focus_and_move_on_from_anything_else()
    {
        Slider slider = null!;
        Button after = null!;
        using var f = new UiFixture(x =>
        {
            slider = Slider.Create("Volume", x.Canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40), Vector4.One, Vector4.One);
            after = Button.Create("After", x.Canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(300, 100), Vector4.One);
            var layer = x.Canvas.Entity.Add<FocusLayer>();
            layer.DefaultFocus = slider;
            layer.Show(true);
        });
        var layer = f.Canvas.Entity.Get<FocusLayer>()!;
        Assert.True(slider.CanFocus, string.Join(",", layer.Targets().Select(t => ((Component)t).Entity.Name)));
        f.T.Keys.QuickTap(Key.Right); f.T.Frames(1);      // shows the focus on the slider
        f.T.Keys.QuickTap(Key.Right); f.T.Frames(1);
        f.T.Keys.QuickTap(Key.Right); f.T.Frames(1);
        Assert.Equal(0.1f, slider.Value, 4);
        f.T.Keys.QuickTap(Key.Left); f.T.Frames(1);
        Assert.Equal(0.05f, slider.Value, 4);
        f.T.Keys.QuickTap(Key.Down); f.T.Frames(1);
        Assert.Same(after, layer.Focused);
        f.T.Keys.QuickTap(Key.Tab); f.T.Frames(1);         // round to the first again
        Assert.Same(slider, layer.Focused);
    }

    [Fact]
    public void A_layer_built_switched_off_joins_the_stack_only_when_its_object_comes_on()
    {
        FocusLayer layer = null!;
        Entity screen = null!;
        using var f = new UiFixture(x =>
        {
            screen = new Entity("Screen", x.Canvas.Transform);
            layer = screen.Add<FocusLayer>();
            layer.Show(true);
            screen.SetActive(false);
        });
        var stack = FocusStack.Of(f.Runtime);
        Assert.Null(stack.Top);
        Assert.False(f.Runtime.Input.WorldBlocked);
        screen.SetActive(true);
        f.T.Frames(1);
        Assert.Same(layer, stack.Top);
        screen.SetActive(false);
        f.T.Frames(1);
        Assert.Null(stack.Top);
    }

    [Fact]
    public void A_move_held_since_before_a_layer_came_up_is_not_heard_by_it_until_let_go()
    {
        using var s = new TwoScreens();
        s.Lower.Show(false);
        s.F.T.Keys.Press(Key.Right);                  // steering right, no screen up
        s.F.T.Frames(2);
        s.Upper.Show(true);                           // the pause menu opens over the drive
        s.F.T.Seconds(1.5f);                          // long past a held move's repeat
        Assert.False(FocusStack.Of(s.F.Runtime).HighlightShown);
        s.F.T.Keys.Release(Key.Right);
        s.F.T.Frames(1);
        s.Tap(Key.Right);                             // a new press shows the focus, the next one moves it
        s.Tap(Key.Right);
        s.Tap(Key.Enter);
        Assert.Equal(new[] { "Upper clicks 1" }, s.Heard);
    }

    /// <summary>
    /// Down from a tab over a page of controls set off to its side reaches the page, not the button
    /// in line at the page's foot; a control far off to the side, only a little further down,
    /// does not take a move meant for the column under the one in focus.
    /// </summary>
    [Fact]
    public void A_move_down_reaches_the_page_under_a_tab_before_the_button_in_line_at_its_foot()
    {
        var at = new Dictionary<string, Button>();
        using var f = new UiFixture(x =>
        {
            void Add(string name, float cx, float cy, float w, float h) =>
                at[name] = Button.Create(name, x.Canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(cx, cy), new Vector2(w, h), Vector4.One);
            // A settings page: its tab, two sliders to the tab's lower left, the close button in line below.
            Add("Tab", 0, 400, 290, 75);
            Add("Slider 1", -290, 280, 220, 60);
            Add("Slider 2", -290, 180, 220, 60);
            Add("Close", 0, -380, 360, 96);
            // A garage: its back button top left, a settings button top right a little lower, a column under the back button.
            Add("Back", -800, 480, 240, 100);
            Add("Settings", 760, 440, 260, 90);
            Add("Column", -660, -100, 580, 110);
        });
        var all = at.Values.Cast<IFocusTarget>().ToList();
        IFocusTarget? Down(string from, params string[] among) =>
            FocusStack.Nearest(at[from], all.Where(t => among.Contains(((Button)t).Entity.Name) || ReferenceEquals(t, at[from])).ToList(), new Vector2(0, -1));

        Assert.Same(at["Slider 1"], Down("Tab", "Slider 1", "Slider 2", "Close"));
        Assert.Same(at["Close"], Down("Slider 2", "Close"));
        Assert.Same(at["Column"], Down("Back", "Settings", "Column"));
    }
}
