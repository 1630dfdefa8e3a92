/*
 * Drives the garage's body parts screen through a GarageBench, mostly by clicking its buttons as a
 * player would. A test may adjust the catalogue or the money while creating the bench, then opens
 * the screen, steps through slots or variants and compares three things: the catalogue data, the
 * meshes on the car and the texts on the screen. Fitting a variant, paying for it and saving it
 * are separate steps, and the tests keep them apart.
 */
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Ui;
using Tovra.Game.Options;
using Tovra.Game.Save;

namespace Tovra.Content.Tests.Garage;

public class BodyPartsScreenTests
{
    private static bool Shown(Entity? e) => e!.ActiveSelf;

    [Fact]
    public void Locked_parts_in_slots_0_and_4_cost_1150_and_are_bought_with_exactly_that_not_a_dollar_less()
    {
        // Slot 0 starts with variant 1 and slot 4 with variant 2, both still locked, and the money
        // is one dollar short of their joint price.
        using var bench = new GarageBench(c => c.Cars[0]._bodypartsActive = new List<int> { 1, 0, 0, 0, 2, 0, 0, 0 }, money: 1149);
        bench.Open(bench.Parts);
        var shop = bench.Parts;
        Assert.Equal(1150, shop.cost);
        Assert.Equal("$1.15k", shop._cost!.Text);
        Assert.True(Shown(shop._unlockBtn) && !Shown(shop._chooseBtn));
        // The locked variants are on the car already.
        Assert.Same(bench.Data._bodyparts[4]._bodyPartList[2]._partMesh, bench.Settings._parts[4].Mesh);

        bench.Click(shop._unlockBtn!.Get<Button>()!);
        // A refused purchase leaves everything as it was: the money, the lock and the price to
        // pay.
        Assert.Equal(1149, bench.Game.Money);
        Assert.False(bench.Data._bodyparts[0]._bodyPartList[1].Unlocked);
        Assert.Equal(1150, shop.cost);

        bench.Game.Money = 1150;
        // The money was set directly on the game, so the garage is told to refresh its display.
        bench.Garage.UpdateMoneyUI();
        bench.Click(shop._unlockBtn!.Get<Button>()!);
        Assert.Equal(0, bench.Game.Money);
        Assert.Equal("$0k", bench.Money.Text);
        // One press pays for both slots together: 1150 - 1150 leaves 0, both variants unlock and
        // nothing remains to pay.
        Assert.True(bench.Data._bodyparts[0]._bodyPartList[1].Unlocked && bench.Data._bodyparts[4]._bodyPartList[2].Unlocked);
        Assert.Equal(0, shop.cost);
        Assert.True(!Shown(shop._unlockBtn) && Shown(shop._chooseBtn));
        // Buying leaves the file alone; confirming writes the parts, their flags and the money.
        Assert.False(File.Exists(bench.SavePath));

        bench.Click(shop._chooseBtn!.Get<Button>()!);
        var saved = SaveFile.Read(bench.SavePath, out _)!;
        // Car 0's entry must hold the variant index of each slot, the same list the bench started
        // with.
        var car = saved.carSavingData![0]!;
        Assert.Equal(new List<int> { 1, 0, 0, 0, 2, 0, 0, 0 }, car.ActiveBodyPartsList);
        Assert.Equal(0, saved.money);
        Assert.Equal("SAVED", shop._chooseBtn.GetInChildren<Engine.Ui.Label>()!.Text);   // the press is answered
    }

    [Fact]
    public void A_new_car_has_nothing_to_pay_and_offers_confirm()
    {
        using var bench = new GarageBench();
        bench.Open(bench.Parts);
        Assert.Equal((0, "$0k"), (bench.Parts.cost, bench.Parts._cost!.Text));
        Assert.True(!Shown(bench.Parts._unlockBtn) && Shown(bench.Parts._chooseBtn));
    }

    [Fact]
    public void Variants_wrap_both_ways_and_each_step_is_on_the_car_at_once()
    {
        using var bench = new GarageBench();
        bench.Open(bench.Parts);
        var slot = bench.Data._bodyparts[BodyPartSlots.FrontBumper]._bodyPartList;
        var previous = GarageBench.Find<Button>(bench.Parts, "Variant previous");
        var next = GarageBench.Find<Button>(bench.Parts, "Variant next");

        bench.Click(previous);
        // Stepping back from variant 0 lands on the last one. With three variants the index
        // becomes 2 and the counter reads 3/3, because the text counts from one.
        Assert.Equal(slot.Count - 1, bench.Data._bodypartsActive[0]);
        Assert.Same(slot[^1]._partMesh, bench.Settings._parts[0].Mesh);
        Assert.Equal(slot[^1]._materialList, bench.Settings._parts[0].Get<MeshRenderer>()!.SharedMaterials);
        Assert.Equal($"{slot.Count}/{slot.Count}", bench.Parts.BodyPartsCountText!.Text);
        // The price follows the variant just fitted, before anything is bought.
        Assert.Equal("$0.35k", bench.Parts._cost!.Text);

        bench.Click(next);
        Assert.Equal(0, bench.Data._bodypartsActive[0]);
        Assert.Same(slot[0]._partMesh, bench.Settings._parts[0].Mesh);
        Assert.Equal($"1/{slot.Count}", bench.Parts.BodyPartsCountText.Text);
    }

    [Fact]
    public void Stepping_back_from_the_first_slot_selects_the_last_and_counts_the_variant_installed_there()
    {
        // Variant 2 is fitted to the roof beforehand, so the counter must read 3 there and not
        // start again at 1.
        using var bench = new GarageBench(c => c.Cars[0]._bodypartsActive[BodyPartSlots.Roof] = 2);
        bench.Open(bench.Parts);
        bench.Click(GarageBench.Find<Button>(bench.Parts, "Slot previous"));
        Assert.Equal(BodyPartSlots.Roof, bench.Parts.activePartListIndex);
        int variants = bench.Data._bodyparts[BodyPartSlots.Roof]._bodyPartList.Count;
        Assert.Equal($"3/{variants}", bench.Parts.BodyPartsCountText!.Text);
        Assert.Equal("ROOF", GarageBench.Find<Label>(bench.Parts, "Slot").Text);
    }

    [Fact]
    public void A_slot_with_one_variant_shows_1_of_1_and_keeps_it_on()
    {
        // Removes variants 1 and 2 from the first slot, leaving only variant 0.
        using var bench = new GarageBench(c => c.Cars[0]._bodyparts[0]._bodyPartList.RemoveRange(1, 2));
        bench.Open(bench.Parts);
        var only = bench.Data._bodyparts[0]._bodyPartList[0];
        // With one variant, both 0 + 1 and 0 - 1 have to wrap back to 0, so each direction is
        // tried.
        foreach (var side in new[] { 1, -1 })
        {
            bench.Parts.ChangePart(side);
            Assert.Equal("1/1", bench.Parts.BodyPartsCountText!.Text);
            Assert.Equal(0, bench.Data._bodypartsActive[0]);
            Assert.Same(only._partMesh, bench.Settings._parts[0].Mesh);
        }
    }

    [Fact]
    public void Opened_after_browsing_it_dresses_the_car_now_on_show()
    {
        using var bench = new GarageBench(c => c.Cars[1].Unlocked = true);
        bench.Open(bench.Parts);
        bench.Panels.Close();
        bench.Click(bench.Runtime.FindAll<Button>().Single(b => b.Entity.Name == "Next car"));
        bench.Open(bench.Parts);
        // The step must change the second car's data and mesh; a screen still holding the car from
        // its first opening would fail the checks below.
        bench.Parts.ChangePart(1);
        Assert.Same(bench.Catalogue.Cars[1], bench.Data);
        Assert.Same(bench.Data._bodyparts[0]._bodyPartList[1]._partMesh, bench.Settings._parts[0].Mesh);
    }

    [Fact]
    public void The_camera_turns_to_the_slot_in_hand_the_front_bumper_from_the_front_the_rear_one_from_behind()
    {
        using var bench = new GarageBench();
        // The cosine of the angle between the car's nose and the camera, seen from above: 1
        // straight ahead, 0 beside, -1 behind. Height is dropped before normalizing, so a raised
        // camera does not lower the result. A camera 3 ahead and 4 to the side gives 3 / 5 = 0.6,
        // short of the 0.7 asked for, which is about 45 degrees.
        float Ahead()
        {
            var fromCar = bench.Camera.Transform.Position - bench.Car.Transform.Position;
            return System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(fromCar with { Y = 0 }), bench.Car.Transform.Forward);
        }
        bench.Open(bench.Parts);                             // the front bumper first
        bench.Test.Seconds(6f);                               // long past the idle turn's wait
        Assert.True(Ahead() > 0.7f, $"the camera is not in front of the car ({Ahead():0.00})");
        bench.Click(GarageBench.Find<Button>(bench.Parts, "Slot next"));
        bench.Test.Seconds(3f);
        Assert.True(Ahead() < -0.7f, $"the camera is not behind the car ({Ahead():0.00})");

        // Every car has its front bumper in the first slot, on its nose; browsing keeps the slot in hand.
        bench.Click(GarageBench.Find<Button>(bench.Parts, "Slot previous"));
        // Car 0 was checked above, so the loop starts at 1 and each pass moves one car on, ending
        // at the last without wrapping.
        for (int i = 1; i < bench.Game._cars.Count; i++)
        {
            bench.Garage.moveCar(1);
            // The camera needs time to come round before its position is measured.
            bench.Test.Seconds(3f);
            Assert.Equal(BodyPartSlots.FrontBumper, bench.Parts.activePartListIndex);
            Assert.True(Ahead() > 0.7f, $"car {i}: the camera is not in front of it ({Ahead():0.00})");
        }
    }
}
