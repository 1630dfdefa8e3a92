using Tovra.Engine.Input;

namespace Tovra.Engine.Tests.Input;

public class ActionMapTests
{
    [Fact]
    public void The_stored_text_round_trips_and_a_later_builds_names_are_skipped_not_fatal()
    {
        var map = new ActionMap();
        map.Rebind(InputAction.Accelerate, InputBinding.Of(Key.I));
        map.Rebind(InputAction.HandBrake, InputBinding.Of(PadAxis.RightY, positive: false));
        var again = new ActionMap();
        again.Load(map.Save());
        Assert.Equal(map.Save(), again.Save());
        Assert.Equal(new[] { InputBinding.Of(Key.I), InputBinding.Of(PadAxis.RightTrigger), InputBinding.Of(PadAxis.LeftY, false) }, again.Bindings(InputAction.Accelerate));

        // An action the text does not name keeps its defaults; a name or binding this build does not know is dropped.
        again.Load("Accelerate=key:J,key:NoSuchKey,pad:Turbo,axis:LeftX+;Teleport=key:T;Brake=key:65;Camera=");
        Assert.Equal(new[] { InputBinding.Of(Key.J), InputBinding.Of(PadAxis.LeftX) }, again.Bindings(InputAction.Accelerate));
        Assert.Empty(again.Bindings(InputAction.Brake));     // named, and nothing in it this build reads
        Assert.Empty(again.Bindings(InputAction.Camera));
        Assert.Equal(ActionMap.Default(InputAction.Pause), again.Bindings(InputAction.Pause));
    }

    [Theory]
    [InlineData("key:Up", true)]
    [InlineData("mouse:Middle", true)]
    [InlineData("pad:DpadLeft", true)]
    [InlineData("axis:LeftTrigger", true)]
    [InlineData("axis:LeftX-", true)]
    [InlineData("key:265", false)]       // numbers are not names: no key outside the list
    [InlineData("key:-1", false)]
    [InlineData("key:None", false)]
    [InlineData("pad:99", false)]
    [InlineData("axis:", false)]
    [InlineData("up", false)]
    [InlineData("", false)]
    public void Only_named_bindings_of_this_build_are_read(string text, bool reads)
    {
        Assert.Equal(reads, InputBinding.TryParse(text, out var b));
        if (reads) Assert.Equal(text.TrimEnd('+'), b.ToString().TrimEnd('+'));
    }

    [Fact]
    public void A_rebind_replaces_its_own_side_only_and_clashes_count_where_two_actions_meet()
    {
        var map = new ActionMap();
        map.Rebind(InputAction.Accelerate, InputBinding.Of(Key.C));
        Assert.Equal(InputBinding.Of(Key.C), map.Bindings(InputAction.Accelerate)[0]);
        Assert.Contains(InputBinding.Of(PadAxis.RightTrigger), map.Bindings(InputAction.Accelerate));   // the pad side stays
        Assert.DoesNotContain(InputBinding.Of(Key.Up), map.Bindings(InputAction.Accelerate));

        Assert.Equal(new[] { InputAction.Camera }, map.ConflictsWith(InputAction.Accelerate, InputBinding.Of(Key.C)));
        // The arrows steer and move the menus and the replay's steps: meant to be shared.
        Assert.Empty(map.ConflictsWith(InputAction.SteerLeft, InputBinding.Of(Key.Left)));
        // Escape pauses a drive and goes back in a menu: different places.
        Assert.Empty(map.ConflictsWith(InputAction.Pause, InputBinding.Of(Key.Escape)));
        // The screenshot key is everywhere.
        Assert.Equal(new[] { InputAction.Screenshot }, map.ConflictsWith(InputAction.Select, InputBinding.Of(Key.F12)));

        map.ResetToDefaults();
        Assert.Equal(ActionMap.Default(InputAction.Accelerate), map.Bindings(InputAction.Accelerate));
    }
}
