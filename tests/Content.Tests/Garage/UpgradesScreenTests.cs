/*
 * Follows the upgrades screen through buying power levels, being refused for lack of money, and
 * unlocking the stance screen. Tests fix the car's prices and the starting money, press the real
 * buttons, then compare the balance, the level, the texts and colours, and, where a purchase
 * matters, the save file. The current level serves as the index of the next price, so level 0 pays
 * the first entry and level 2 the third.
 */
using Tovra.Content.Scenes.Ui;
using Tovra.Engine.Ui;
using Tovra.Game.Garage;
using Tovra.Game.Save;

namespace Tovra.Content.Tests.Garage;

public class UpgradesScreenTests
{
    /// <summary>A new record's prices (the catalogue's cars carry their own).</summary>
    private static List<int> Prices() => new() { 1000, 2500, 3500, 5000 };

    private static Button UpgradeButton(GarageBench bench) => GarageBench.Find<Button>(bench.Upgrades, "Upgrade");

    [Fact]
    public void Four_levels_cost_12000_in_all_each_is_saved_and_the_top_shows_Max()
    {
        // Exactly the first price, so the purchase must succeed when the balance equals the cost
        // and leave zero.
        using var bench = new GarageBench(c => c.Cars[0].UpgradePrices = Prices(), money: 1000);
        bench.Open(bench.Upgrades);
        var menu = bench.Upgrades;
        Assert.Equal("$1k", menu._PriceTxt!.Text);

        bench.Click(UpgradeButton(bench));
        Assert.Equal((0, 1), (bench.Game.Money, bench.Data.speedLvl));
        Assert.Equal("$2.5k", menu._PriceTxt.Text);
        Assert.Equal("$0k", bench.Money.Text);
        Assert.Equal(1, SaveFile.Read(bench.SavePath, out _)!.carSavingData![0]!.UpgradeLvl);

        // 2500 + 3500 + 5000 = 11000, so three more presses reach level 4 with nothing left over.
        bench.Game.Money = 11000;
        for (int i = 0; i < 3; i++) bench.Click(UpgradeButton(bench));
        Assert.Equal((0, 4), (bench.Game.Money, bench.Data.speedLvl));
        Assert.Equal("Max", menu._PriceTxt.Text);
        Assert.False(UpgradeButton(bench).Interactable);      // done: greyed, not pressable
        // Level 4 reads the fifth entry of the level names and fills the progress bar completely.
        Assert.Equal((menu._lvlList[4], 1f), (menu._LvlTxt!.Text, menu.ProgressBar!.FillAmount));
        Assert.Equal(4, SaveFile.Read(bench.SavePath, out _)!.carSavingData![0]!.UpgradeLvl);

        // With money to spare, only the top level can be what stops this press.
        bench.Game.Money = 50000;
        bench.Click(UpgradeButton(bench));
        Assert.Equal((50000, 4), (bench.Game.Money, bench.Data.speedLvl));
    }

    [Fact]
    public void Too_little_money_is_drawn_unaffordable_and_a_press_flashes_the_money_but_buys_nothing()
    {
        // One short of the first price, the closest balance that must be refused.
        using var bench = new GarageBench(c => c.Cars[0].UpgradePrices = Prices(), money: 999);
        bench.Open(bench.Upgrades);
        var upgrade = UpgradeButton(bench);
        var price = bench.Upgrades._PriceTxt!;
        Assert.True(upgrade.Interactable);                     // pressable, to say why
        Assert.NotEqual(UiKit.ButtonGreen, upgrade.TargetGraphic!.Color);
        Assert.Equal(GarageInfo.ShortOfMoneyRed, price.Color);

        bench.Click(upgrade);
        Assert.True(bench.Garage.ShortOfMoneyShown);
        Assert.Equal(GarageInfo.ShortOfMoneyRed, bench.Money.Color);
        Assert.Equal((999, 0), (bench.Game.Money, bench.Data.speedLvl));
        // A refused purchase must not write a save either.
        Assert.False(File.Exists(bench.SavePath));

        // Money enough again: drawn as a plain upgrade, and it buys.
        bench.Game.Money = 1000;
        // Redraws the screen against the new balance before its colours are read.
        bench.Upgrades.UpdateUI();
        Assert.Equal(UiKit.ButtonGreen, upgrade.TargetGraphic.Color);
        Assert.Equal(UiKit.Accent, price.Color);
        bench.Click(upgrade);
        Assert.Equal(1, bench.Data.speedLvl);
        Assert.Equal(GarageInfo.ShortOfMoneyRed, price.Color);  // the next level's $2.5k is out of reach
    }

    [Fact]
    public void The_tuning_controls_open_the_stance_screen_only_from_level_3()
    {
        // Level 2 is one below the unlock, and 3500 is exactly the price of the third level.
        using var bench = new GarageBench(c => { c.Cars[0].speedLvl = 2; c.Cars[0].UpgradePrices = Prices(); }, money: 3500);
        bench.Open(bench.Upgrades);
        var menu = bench.Upgrades;
        // The labels sit inside their buttons, so the click targets are found by going up from the
        // text.
        var camber = menu._camberTxt!.Entity.GetInParent<Button>()!;
        var suspension = menu._suspensionTxt!.Entity.GetInParent<Button>()!;
        Assert.Equal(("CAMBER (Power Lvl.3)", "SUSPENSION (Power Lvl.3)"), (menu._camberTxt.Text, menu._suspensionTxt.Text));
        Assert.NotEqual(UiKit.ButtonBlue, camber.TargetGraphic!.Color);   // drawn locked
        foreach (var locked in new[] { camber, suspension })
        {
            bench.Click(locked);
            Assert.False(bench.Stance.Entity.ActiveInHierarchy);
            Assert.Equal((UpgradesMenu.NeedsTuningLevel, UpgradesMenu.NeedsTuningLevel), (menu._camberTxt.Text, menu._suspensionTxt.Text));
            Assert.Equal(GarageInfo.ShortOfMoneyRed, menu._camberTxt.Color);
        }
        // The warning is temporary: after a second and a half both the wording and the colour must
        // be back.
        bench.Test.Seconds(1.5f);
        Assert.Equal("CAMBER (Power Lvl.3)", menu._camberTxt.Text);
        Assert.NotEqual(GarageInfo.ShortOfMoneyRed, menu._camberTxt.Color);

        // Buys level 3, which must relabel and recolour the controls straight away, without
        // reopening the screen.
        bench.Click(UpgradeButton(bench));
        Assert.Equal(("CAMBER", "SUSPENSION"), (menu._camberTxt.Text, menu._suspensionTxt.Text));
        Assert.Equal(UiKit.ButtonBlue, camber.TargetGraphic.Color);
        bench.Click(suspension);
        Assert.True(bench.Stance.Entity.ActiveInHierarchy);
    }
}
