/*
 * Drives the main menu through UImainMenu and the back button on a headless MenuScene, and checks
 * where panels and tiles stand at chosen moments. The menu takes the calls and UIAnimation carries
 * them out over game time, so a test makes a call, runs some time in 0.01 s frames and reads
 * heights, alpha and active flags. With duration 0 the tiles jump, which leaves just the waits
 * between them to observe; a longer duration lets moves overlap. What the back button does depends
 * on the step before it, so the order of calls matters.
 */
using Tovra.Game.Menu;
using Tovra.Game.State;

namespace Tovra.Game.Tests.Menu;

public class UImainMenuTests
{
    /// <summary>
    /// The two anchored heights at which a tile rests. Exact comparison works because the checks
    /// are made while the tiles are at rest, not in mid-slide.
    /// </summary>
    private const float On = UIAnimation.OnScreen, Off = UIAnimation.OffScreen;

    [Fact]
    public void OpeningTheModesWithDurationZeroJumpsEachButtonATenthApartAndShowsBackAfterSevenTenths()
    {
        using var m = new MenuScene(duration: 0f);
        m.Menu.InteractWithPlayButton(true);
        // The checks at 0.105, 0.205 and 0.305 s fall just past each tenth, and each finds one
        // more button in place.
        m.Run(0.105f);
        Assert.Equal(new[] { On, Off, Off }, m.ModeHeights);
        m.Run(0.1f);
        Assert.Equal(new[] { On, On, Off }, m.ModeHeights);
        m.Run(0.1f);
        Assert.Equal(new[] { On, On, On }, m.ModeHeights);
        // This brings the clock to 0.685 s and the next run to 0.715 s, which brackets the moment
        // at 0.7 s when the back button appears.
        m.Run(0.38f);
        Assert.False(m.BackHolder.ActiveSelf);
        m.Run(0.03f);
        Assert.True(m.BackHolder.ActiveSelf);
        Assert.Equal(0f, m.Anim._mainField!.Alpha);
        Assert.Equal(1f, m.Anim.BackBtn!.Alpha);
        // The faded-out main panel's buttons cannot be pressed unseen.
        Assert.False(m.Anim._mainField.Interactable);
        Assert.False(m.Anim._mainField.BlocksRaycasts);
    }

    [Fact]
    public void TimeAttackInterruptsTheModeRoutineWhereItStandsAndRunsItsOwnToTheEnd()
    {
        using var m = new MenuScene(duration: 0f);
        m.Menu.InteractWithPlayButton(true);
        // At 0.15 s the first button is in and the other two have not started, so the interruption
        // lands in the middle of the routine.
        m.Run(0.15f);
        Assert.Equal(new[] { On, Off, Off }, m.ModeHeights);
        m.Menu.InteractWithTimeAttack(true);
        m.Run(2f);
        // The mode buttons not yet started stay where they were; the one on screen leaves.
        Assert.Equal(new[] { Off, Off, Off }, m.ModeHeights);
        Assert.Equal(new[] { On, On }, m.CardHeights);
        // The mode routine switches the holder on at 0.7 s, but it was cut off at 0.15 s and never
        // got there.
        Assert.False(m.BackHolder.ActiveSelf);
        // The fade already started finishes.
        Assert.Equal(0f, m.Anim._mainField!.Alpha);
    }

    [Fact]
    public void TheBackButtonUndoesTheLastStepCardsThenModes()
    {
        using var m = new MenuScene(duration: 0f);
        m.Menu.InteractWithPlayButton(true);
        // One second is past the 0.7 s mark, so the mode routine has finished and the back button
        // is up before the cards are called.
        m.Run(1f);
        m.Menu.InteractWithTimeAttack(true);
        m.Run(1f);
        Assert.Equal(new[] { On, On }, m.CardHeights);
        // Each step must replace the button's listener rather than add one. With two listeners a
        // single press would undo two steps.
        Assert.Equal(1, m.Back.OnClick.ListenerCount);

        m.Back.OnClick.Invoke();
        m.Run(1f);
        Assert.Equal(new[] { Off, Off }, m.CardHeights);
        Assert.Equal(new[] { On, On, On }, m.ModeHeights);
        Assert.Equal(1, m.Back.OnClick.ListenerCount);

        m.Back.OnClick.Invoke();
        m.Run(1.5f);
        Assert.Equal(new[] { Off, Off, Off }, m.ModeHeights);
        Assert.Equal(1f, m.Anim._mainField!.Alpha);
        Assert.True(m.Anim._mainField.Interactable);
        Assert.False(m.BackHolder.ActiveSelf);
    }

    [Theory]
    // BACK from the cards before they are in, then BACK again: two swaps must not run at once.
    [InlineData(0.3f, 1.5f)]
    // BACK twice from the cards, the second while the tiles are still on their way back.
    [InlineData(1.5f, 0.15f)]
    public void Back_pressed_during_a_card_swap_leaves_no_tiles_or_cards_over_the_main_panel(float firstBack, float secondBack)
    {
        // A duration of 0.3 s makes the slides take time, so a press can arrive while tiles are
        // still moving.
        using var m = new MenuScene(duration: 0.3f);
        m.Menu.InteractWithPlayButton(true);
        m.Run(1f);
        m.Menu.InteractWithTimeAttack(true);
        m.Run(firstBack);
        m.Back.OnClick.Invoke();
        m.Run(secondBack);
        m.Back.OnClick.Invoke();
        // Three seconds let everything settle. The end state must match that of two unhurried
        // presses: tiles and cards off, main panel usable, back button gone.
        m.Run(3f);
        Assert.Equal(new[] { Off, Off }, m.CardHeights);
        Assert.Equal(new[] { Off, Off, Off }, m.ModeHeights);
        Assert.Equal(1f, m.Anim._mainField!.Alpha);
        Assert.True(m.Anim._mainField.Interactable);
        Assert.False(m.BackHolder.ActiveSelf);
    }

    [Fact]
    public void TheGarageFadesInAfterTheMainPanelHasGone()
    {
        // The default duration of 0 does not shorten this change of panels: at 0.55 s they have
        // not swapped, and by 1.15 s they have.
        using var m = new MenuScene();
        m.Menu.InteractWithGarage(true);
        m.Run(0.55f);
        Assert.True(m.Anim._mainField!.Entity.ActiveSelf);
        Assert.False(m.Anim._garageField!.Entity.ActiveSelf);
        m.Run(0.6f);
        Assert.False(m.Anim._mainField.Entity.ActiveSelf);
        Assert.Equal(1f, m.Anim._garageField.Alpha);

        m.Menu.InteractWithGarage(false);
        m.Run(1.2f);
        Assert.True(m.Anim._mainField.Entity.ActiveSelf);
        Assert.False(m.Anim._garageField.Entity.ActiveSelf);
        Assert.Equal(1f, m.Anim._mainField.Alpha);
    }

    [Fact]
    public void TheSettingsToggleFollowsTheMenusOwnFieldNotTheFade()
    {
        using var m = new MenuScene();
        var panel = m.Anim._settingsField!;
        m.Menu.SettingField();
        Assert.True(m.Menu.SettingsShown);
        m.Run(0.1f);
        // An alpha strictly between 0 and 1 proves that the next press comes in mid-fade, when the
        // field and the visible state disagree.
        Assert.True(panel.Alpha is > 0f and < 1f);
        // Pressed again half way in: it goes, from where the fade is.
        m.Menu.SettingField();
        Assert.False(m.Menu.SettingsShown);
        // The panel stops taking input at the press, not when the fade ends, so it cannot be used
        // while it disappears.
        Assert.False(panel.Interactable);
        m.Run(0.5f);
        Assert.Equal(0f, panel.Alpha);

        m.Menu.SettingField();
        m.Run(0.5f);
        Assert.Equal(1f, panel.Alpha);
        Assert.True(panel.Interactable);
    }

    /// <summary>
    /// The 12.5 case tells the rounding rules apart: half to even gives 12, where rounding halves
    /// up would give 13. 13.5 gives 14 under both.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "BEST : 12 Drift Points")]
    [InlineData(13.5f, "BEST : 14 Drift Points")]
    [InlineData(13.4f, "BEST : 13 Drift Points")]
    public void TheBestScoreIsRoundedHalfToEven(float best, string text)
    {
        using var m = new MenuScene();
        // The score must be set before the modes are opened, because that call fills in the label,
        // with no frame needed in between.
        TovraGameController.instance.bestDriftPoint = best;
        m.Menu.InteractWithPlayButton(true);
        Assert.Equal(text, m.Best.Text);
    }
}
