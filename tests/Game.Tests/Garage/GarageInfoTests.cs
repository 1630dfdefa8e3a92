/*
 * Checks browsing, buying, choosing and unlocking in the garage menu, together with its map cards,
 * key strip, purchase dialog and number formats. Apart from the two format tests, which call
 * static methods directly, each test builds its own GarageScene. It sets state such as Money or
 * bestTime, calls GarageInfo as a control would, then reads labels, active entities and, through
 * Saved, the file on disk. Catalogue order matters throughout: index 0 is free, 1 costs 1500, 2
 * needs 500 drift points and 3 needs a time under 60 s.
 */
using Tovra.Engine.Core;
using Tovra.Game.Garage;
using Tovra.Game.State;
using Tovra.Engine.Ui;

namespace Tovra.Game.Tests.Garage;

public class GarageInfoTests
{
    [Fact]
    public void BrowsingWrapsAtBothEndsShowsAFreshModelAndLeavesTheChosenCar()
    {
        using var g = new GarageScene();
        var first = g.Garage.car!;
        Assert.Equal("Free model", first.Name);

        // Four cars are in the catalogue, so -1 from index 0 lands on 3, and +1 from 3 lands on 0
        // again.
        g.Garage.moveCar(-1);
        Assert.Equal(3, g.Garage.indexcar);
        // The old model is checked after a frame has run, because its removal need not be complete
        // when moveCar returns.
        g.Game.Frames(1);
        Assert.False(first.IsAlive);
        Assert.Equal("Timed model", g.Garage.car!.Name);

        g.Garage.moveCar(1);
        Assert.Equal(0, g.Garage.indexcar);
        Assert.Equal("Free model", g.Garage.car!.Name);
        Assert.Equal(0, g.State.carIndex);
        Assert.Equal("CHOOSE Free", g.Garage._carnametxt!.Text);
    }

    [Fact]
    public void BuyingTakesExactlyThePriceAndSavesWhileTooLittleMoneyChangesNothing()
    {
        using var g = new GarageScene();
        g.Garage.moveCar(1);
        Assert.Equal(1, g.ShownControl);
        Assert.True(g.Garage.backbtn!.ActiveSelf);           // BACK on a car to buy too
        Assert.Equal("$1.5k", g.Garage._costtxt!.Text);

        // One dollar short of 1500: the car stays locked, the balance stays whole, and no save
        // file appears, which Saved reports as null.
        g.State.Money = 1499;
        g.Garage.BuyCar();
        Assert.False(g.Cars[1].Unlocked);
        Assert.Equal(1499, g.State.Money);
        Assert.Null(g.Saved());

        // The exact price is enough, so the comparison includes equality and leaves a balance of
        // 0.
        g.State.Money = 1500;
        g.Garage.BuyCar();
        Assert.True(g.Cars[1].Unlocked);
        Assert.Equal(0, g.State.Money);
        Assert.Equal(0, g.ShownControl);
        Assert.True(g.Garage.backbtn.ActiveSelf);
        // Read back from disk, so this proves that the purchase was written and not just changed
        // in memory.
        var saved = g.Saved()!;
        Assert.True(saved.carSavingData![1]!.Unlocked);
        Assert.Equal(0, saved.money);
    }

    [Fact]
    public void ChoosingRaisesTheCarChangeAndSavesTheIndex()
    {
        using var g = new GarageScene();
        g.Cars[1].Unlocked = true;
        int raised = 0;
        void Count() => raised++;
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion or call throws; otherwise later tests would keep calling
        // it.
        EventBus._nextCar += Count;
        try
        {
            g.Garage.moveCar(1);
            g.Garage.chooseCar();
        }
        finally { EventBus._nextCar -= Count; }
        Assert.Equal(1, raised);
        Assert.Equal(1, g.State.carIndex);
        Assert.Equal(1, g.Saved()!.carIndex);
    }

    /// <summary>
    /// The limit itself does not count: a best of 500 leaves the car locked with its condition
    /// shown (control 2), while 501 unlocks it and shows the choose control (0). The unlock happens
    /// during moveCar, when the car comes into view.
    /// </summary>
    [Theory]
    [InlineData(500f, false)]
    [InlineData(501f, true)]
    public void ADriftPointsCarUnlocksOnlyAboveItsScore(float best, bool unlocks)
    {
        using var g = new GarageScene();
        g.State.bestDriftPoint = best;
        g.Garage.moveCar(2);
        Assert.Equal(unlocks, g.Cars[2].Unlocked);
        Assert.Equal(unlocks ? 0 : 2, g.ShownControl);
        if (!unlocks) Assert.Equal("Earn 500 Drift Points In Endless Mode to unlock", g.Condition.Text);
    }

    /// <summary>
    /// The car needs a time strictly under 60 s on a map the player owns. A bestTime of 0 means
    /// that no run was finished, so it must not pass as a very fast one, and 59.5 s does not help
    /// while the map is locked.
    /// </summary>
    [Theory]
    [InlineData(59.5f, true, true)]
    [InlineData(60f, true, false)]
    [InlineData(0f, true, false)]
    [InlineData(59.5f, false, false)]
    public void ATimedCarUnlocksOnlyBelowItsTimeOnAnOwnedFinishedMap(float bestTime, bool mapUnlocked, bool unlocks)
    {
        using var g = new GarageScene();
        g.Harbour.bestTime = bestTime;
        g.Harbour.unlocked = mapUnlocked;
        g.Garage.moveCar(-1);
        Assert.Equal(unlocks, g.Cars[3].Unlocked);
        Assert.Equal(unlocks ? 0 : 2, g.ShownControl);
        if (!unlocks) Assert.Equal("Drive the HARBOUR in better than 01:00:00", g.Condition.Text);
    }

    /// <summary>
    /// The full price decides whether the purchase goes through, but the whole-dollar part is what
    /// gets paid. With 10 dollars, a price of 9.5 takes 9 and leaves 1, a price of 10.5 is refused,
    /// and a price of 10 leaves 0.
    /// </summary>
    [Theory]
    [InlineData(9.5f, true, 1)]
    [InlineData(10.5f, false, 10)]
    [InlineData(10f, true, 0)]
    public void AMapIsBoughtWhenTheMoneyCoversItsPriceAndPaysThePriceRoundedDown(float price, bool bought, int moneyLeft)
    {
        using var g = new GarageScene();
        g.Canyon.price = price;
        g.State.Money = 10;
        Assert.True(g.CanyonCard.locked!.ActiveSelf);

        g.Garage.buyMap(g.Canyon);
        Assert.Equal(bought, g.Canyon.unlocked);
        Assert.Equal(moneyLeft, g.State.Money);
        Assert.Equal(!bought, g.CanyonCard.locked.ActiveSelf);
        // A refused purchase must not write a save file, so the file exists exactly when the map
        // was bought.
        Assert.Equal(bought, g.Saved() != null);
        // Too little money: the press answers with the money flashing red, then the label is as it was.
        Assert.Equal(!bought, g.Garage.ShortOfMoneyShown);
        if (bought) Assert.Equal(GarageInfo.FormatMoney(moneyLeft), g.Garage._moneyText!.Text);
    }

    [Fact]
    public void TooLittleMoneyFlashesTheMoneyRedAndItsColourComesBackAfterRepeatedPresses()
    {
        using var g = new GarageScene();
        var colour = g.Garage._moneyText!.Color;
        g.Garage.moveCar(1);
        g.Garage.BuyCar();
        Assert.True(g.Garage.ShortOfMoneyShown);
        Assert.NotEqual(colour, g.Garage._moneyText.Color);
        // The second refusal comes 0.3 s after the first, while the label may still be red. The
        // colour to restore must be the one from before the first press; taking it again here
        // would leave the label red for good.
        g.Game.Seconds(0.3f);
        g.Garage.buyMap(g.Canyon);
        g.Game.Seconds(1f);
        Assert.False(g.Garage.ShortOfMoneyShown);
        Assert.Equal(colour, g.Garage._moneyText.Color);
    }

    [Fact]
    public void ALockedMapDoesNotStartAndAnUnlockedOneStartsATimedRun()
    {
        using var g = new GarageScene();
        // A non-zero starting value shows whether a refused start touched the state: it must stay
        // 1 until a map really starts, and then become 0.
        g.State.TimeAttackState = 1;
        g.Garage.GoTimeAttack(g.Canyon);
        g.Game.Frames(2);
        Assert.Equal(0, g.Game.Runtime.ActiveSceneIndex);
        Assert.Equal(1, g.State.TimeAttackState);

        // A map whose scene this build lacks leaves the menu open.
        g.Canyon.unlocked = true;
        g.Canyon.SceneBuildIndex = 7;
        g.Garage.GoTimeAttack(g.Canyon);
        g.Game.Frames(2);
        Assert.Equal(0, g.Game.Runtime.ActiveSceneIndex);
        Assert.Contains("Garage: there is no scene with build index 7", g.Game.LogLines);

        g.Garage.GoTimeAttack(g.Harbour);
        g.Game.Frames(2);
        Assert.Equal(3, g.Game.Runtime.ActiveSceneIndex);
        Assert.Equal(0, g.State.TimeAttackState);
    }

    [Fact]
    public void AMapCardShowsItsStepsBestTimeAndPrice()
    {
        using var g = new GarageScene();
        g.Harbour.bestTime = 65.4f;
        // The card writes its labels in SetUp, which already ran while the scene was built, so a
        // changed best time needs another call to appear.
        g.HarbourCard.SetUp();
        Assert.Equal(new[] { "01:00:00    $300", "01:15:00    $200", "01:30:50    $100" }, g.HarbourCard.TimeRewardText.Select(l => l.Text));
        // Times read as minutes, seconds and hundredths: 65.4 s is 1 minute, 5 seconds and 40
        // hundredths.
        Assert.Equal("BEST : 01:05:40", g.HarbourCard.bestTime!.Text);
        Assert.False(g.HarbourCard.locked!.ActiveSelf);
        Assert.Equal("$9.5\nTAP TO UNLOCK", g.CanyonCard._cost!.Text);
        Assert.Equal("BEST : --:--:--", g.CanyonCard.bestTime!.Text);
    }

    /// <summary>
    /// The amount is divided by 1000 and shown with at most two decimals, without trailing zeros:
    /// 2500 gives 2.5 and 1000 gives 1. Amounts under a thousand keep the same unit, so 350 reads
    /// 0.35k.
    /// </summary>
    [Theory]
    [InlineData(12340f, "$12.34k")]
    [InlineData(1000f, "$1k")]
    [InlineData(2500f, "$2.5k")]
    [InlineData(350f, "$0.35k")]
    [InlineData(0f, "$0k")]
    // A tie goes to the even digit.
    [InlineData(1005f, "$1k")]
    [InlineData(2125f, "$2.12k")]
    [InlineData(12345f, "$12.34k")]
    [InlineData(1015f, "$1.02k")]
    public void MoneyIsShownInThousands(float money, string text) => Assert.Equal(text, GarageInfo.FormatMoney(money));

    /// <summary>
    /// The separator is placed once, not per group of three, so 1234567 becomes 1234,567. Numbers
    /// of three digits or fewer get none.
    /// </summary>
    [Theory]
    [InlineData(25000f, "25,000")]
    [InlineData(999f, "999")]
    [InlineData(1234567f, "1234,567")]
    [InlineData(1000f, "1,000")]
    public void PointsTakeOneSeparatorBeforeTheLastThreeDigits(float points, string text) => Assert.Equal(text, GarageInfo.FormatPoints(points));

    [Fact]
    public void TheCarInUseOffersNoChoiceAndABoughtOneDoesUntilChosen()
    {
        using var g = new GarageScene();
        Assert.Equal(-1, g.ShownControl);                     // the car in use: its badge, no CHOOSE
        g.Cars[1].Unlocked = true;
        g.Garage.moveCar(1);
        Assert.Equal(0, g.ShownControl);
        g.Garage.chooseCar();
        Assert.Equal(-1, g.ShownControl);
    }

    [Fact]
    public void TheKeyStripNamesWhatEnterDoesAndALockedConditionAnswersAPress()
    {
        using var g = new GarageScene();
        var hint = g.Garage._keysHint = new Entity(g.Runtime, "Keys").Add<Label>();
        var locked = g.Garage._lockedText = new Entity(g.Runtime, "Locked").Add<Label>();
        var lockedColour = locked.Color = new System.Numerics.Vector4(1f, 0.45f, 0.2f, 1f);
        // The labels were attached after the scene had drawn its first state, so the strip has to
        // be refreshed before its text means anything.
        g.Garage.UpdateUI();
        Assert.DoesNotContain("ENTER", hint.Text);                         // the car in use
        g.Garage.moveCar(1);
        Assert.Contains("ENTER BUY", hint.Text);
        // Unlocking the car directly in the data does not touch the display; UpdateUI picks up the
        // change.
        g.Cars[1].Unlocked = true;
        g.Garage.UpdateUI();
        Assert.Contains("ENTER CHOOSE", hint.Text);
        g.Garage.chooseCar();
        Assert.DoesNotContain("ENTER", hint.Text);
        g.Garage.moveCar(-2);                                                // wraps to the car won by a time
        Assert.Equal(2, g.ShownControl);
        Assert.DoesNotContain("ENTER", hint.Text);

        g.Garage.ShowLocked();
        Assert.NotEqual(lockedColour, locked.Color);
    }

    [Fact]
    public void BuyingACarOrAMapAsksFirstAndOnlyYesSpends()
    {
        using var g = new GarageScene();
        var dialog = new Entity(g.Runtime, "Dialog").Add<GarageDialog>();
        g.Garage.Dialog = dialog;
        dialog._text = new Entity(g.Runtime, "Question").Add<Label>();
        g.State.Money = 2000;
        g.Garage.moveCar(1);
        g.Garage.AskToBuyCar();
        Assert.True(dialog.Showing);
        // Whole dollars, as the map cards show prices: in thousands close amounts read alike.
        Assert.Equal("It costs $1500 of your $2000.", dialog._text.Text);
        Assert.False(g.Cars[1].Unlocked);
        dialog.No();
        Assert.False(dialog.Showing);
        Assert.Equal(2000, g.State.Money);

        // Declining must leave the question repeatable. This time Yes pays 1500 of the 2000,
        // leaving the 500 that the map purchase below starts from.
        g.Garage.AskToBuyCar();
        dialog.Yes();
        Assert.True(g.Cars[1].Unlocked);
        Assert.Equal(500, g.State.Money);
        dialog.Yes();                                         // a second press has nothing left to answer
        Assert.Equal(500, g.State.Money);

        g.Garage.AskToBuyMap(g.Canyon);
        Assert.True(dialog.Showing);
        Assert.Equal("It costs $9 of your $500.", dialog._text.Text);     // what the purchase takes of $9.50
        Assert.False(g.Canyon.unlocked);
        dialog.Yes();
        Assert.True(g.Canyon.unlocked);
        // The dialog quotes the amount that is really taken: 500 less 9 leaves 491.
        Assert.Equal(491, g.State.Money);

        g.State.Money = 100;                                  // too little: no question, the money flashes
        g.Garage.moveCar(1);
        g.Garage.AskToBuyCar();
        Assert.False(dialog.Showing);
    }

    [Fact]
    public void ACarWonSinceTheLastLookIsUnlockedSavedAndAnnounced()
    {
        using var g = new GarageScene();
        var dialog = new Entity(g.Runtime, "Dialog").Add<GarageDialog>();
        g.Garage.Dialog = dialog;
        // With no finished run on the map, nothing has been won, so the list is empty and the
        // dialog stays closed.
        Assert.Empty(g.Garage.AnnounceWonCars());
        Assert.False(dialog.Showing);

        g.Harbour.bestTime = 55f;                             // under the timed car's 60 s
        Assert.Equal(new[] { "Timed" }, g.Garage.AnnounceWonCars());
        Assert.True(g.Cars[3].Unlocked);
        Assert.True(dialog.Showing);
        Assert.True(g.Saved()!.carSavingData![3]!.Unlocked);
        // The car is unlocked by now, so a repeated call has nothing new to report.
        Assert.Empty(g.Garage.AnnounceWonCars());             // told once
    }
}
