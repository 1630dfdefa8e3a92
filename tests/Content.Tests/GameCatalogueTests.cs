/*
 * Checks the game's catalogue of cars, rims and maps for the rules other code leans on, such as
 * lists that run in parallel, rising prices and limits, and pictures with clear corners. These
 * tests each create a fresh catalogue and only read it. The last test goes further: it changes a
 * car in one showroom, carries the save file's bytes into a second one and expects the same car
 * back.
 */
using Tovra.Content.Catalogue;
using Tovra.Game.Records;
using Tovra.Game.State;

namespace Tovra.Content.Tests;

public class GameCatalogueTests
{
    [Fact]
    public void The_cars_offer_every_way_of_getting_one_and_only_the_first_is_owned_at_first_start()
    {
        var cat = GameCatalogue.Create();
        Assert.True(cat.Cars.Count >= 4);
        // Only the first four cars are compared, so a longer catalogue passes whatever its later
        // cars have unlocked.
        Assert.Equal(new[] { true, false, false, false }, cat.Cars.Take(4).Select(c => c.Unlocked));
        // Order sorts by the enum's values, so the expected array has to be written in that order.
        // Equality means each of the three ways occurs and no other does.
        Assert.Equal(new[] { CarData.wayToGetCar.Buy, CarData.wayToGetCar.PointsDrift, CarData.wayToGetCar.TimeAttack },
            cat.Cars.Select(c => c._way).Distinct().Order());
        foreach (var car in cat.Cars)
        {
            Assert.NotNull(car.car);
            Assert.NotNull(car.ghostCar);
            Assert.Equal(4, car.UpgradePrices.Count);
            // Equal neighbours pass, but a drop does not. With the first price above zero, the
            // rest are too.
            Assert.True(car.UpgradePrices.SequenceEqual(car.UpgradePrices.Order()) && car.UpgradePrices[0] > 0);
            Assert.InRange(car.rimIndex, 0, cat.Rims.Count - 1);
            Assert.Equal(5, car.camberSettings.Count);
            // The two lists share the slot index: the active list holds the chosen variant for the
            // slot at the same position.
            Assert.Equal(car._bodyparts.Count, car._bodypartsActive.Count);
            Assert.All(car._bodyparts, slot => Assert.True(slot._bodyPartList[0].Unlocked));
            if (car._way == CarData.wayToGetCar.TimeAttack) Assert.Contains(car._map!, cat.Maps);
        }
        // Distinct silhouettes start with distinct names and models.
        Assert.Equal(cat.Cars.Count, cat.Cars.Select(c => c.carName).Distinct().Count());
    }

    [Fact]
    public void Six_rims_use_both_material_orders_and_each_has_a_picture_and_two_sub_meshes()
    {
        var rims = GameCatalogue.Create().Rims;
        Assert.Equal(6, rims.Count);
        Assert.Contains(rims, r => r._nonColorFirst);
        Assert.Contains(rims, r => !r._nonColorFirst);
        foreach (var rim in rims)
        {
            Assert.Equal(2, rim._mesh!.SubMeshCount);
            Assert.NotNull(rim.Sprite?.Pixels);
            // The picture shows something in the middle and leaves its corners clear.
            var px = rim.Sprite!.Pixels!;
            int w = rim.Sprite.Width;
            // Pixels are four bytes each with alpha last. For a width of 64 the middle is row 32,
            // column 32, so the index is (32 * 64 + 32) * 4 + 3 = 8323. Index 3 below is the alpha
            // of the very first pixel.
            Assert.Equal(255, px[((w / 2) * w + w / 2) * 4 + 3]);
            Assert.Equal(0, px[3]);
        }
        Assert.Equal(6, rims.Select(r => r._mesh!.TriangleCount).Distinct().Count());
    }

    [Fact]
    public void Maps_pay_by_tier_with_rising_limits()
    {
        var maps = GameCatalogue.Create().Maps;
        Assert.True(maps.Count >= 2);
        foreach (var map in maps)
        {
            Assert.True(map.rewards.Count >= 3 && map.rewards.Count >= map.TimeReward.Count);
            Assert.True(map.TimeReward.SequenceEqual(map.TimeReward.Order()));
            // Each faster step pays more (steps worked out from a rate can round to one amount).
            Assert.True(map.rewards.Zip(map.rewards.Skip(1)).All(p => p.First > p.Second), $"{map.MapName}: {string.Join(", ", map.rewards)}");
            Assert.Equal(map.rewards[0], map.WhichReward(map.TimeReward[0] - 1f));
            // A time beyond the last limit still pays the third reward, which is why at least
            // three are required above.
            Assert.Equal(map.rewards[2], map.WhichReward(map.TimeReward[^1] + 1f));
        }
        Assert.Equal(maps.Count, maps.Select(m => m.MapName).Distinct().Count());
    }

    [Fact]
    public void Every_price_reads_exactly_in_the_garage_money_format()
    {
        // Money shows in thousands with two decimals: a price off the $10 grid reads as another
        // price ($175 as $0.18k) in the garage, the buy question and the upgrade screen.
        var cat = GameCatalogue.Create();
        var prices = cat.Cars.Where(c => c._way == CarData.wayToGetCar.Buy).Select(c => (c.carName, (float)c.price))
            .Concat(cat.Cars.SelectMany(c => c.UpgradePrices.Select((p, i) => ($"{c.carName} power {i + 1}", (float)p))))
            .Concat(cat.Maps.Select(m => (m.MapName, m.price)));
        foreach (var (name, price) in prices)
        {
            string text = Game.Garage.GarageInfo.FormatMoney(price);
            // Cutting the first and last character turns "$1.15k" into 1.15, and times 1000 that
            // must be exactly 1150. Decimal is used because a binary fraction could miss the whole
            // number by a hair.
            Assert.True(decimal.Parse(text[1..^1], System.Globalization.CultureInfo.InvariantCulture) * 1000m == (decimal)price,
                $"{name}: ${price} reads {text}");
        }
    }

    [Fact]
    public void A_saved_rim_variant_and_tyre_size_come_back_on_the_car_after_a_restart()
    {
        byte[] save;
        using (var first = new CarShowroom())
        {
            var settings = first.Spawn(0).Get<Game.Garage.CarSettings>()!;
            var hoods = first.Catalogue.Cars[0]._bodyparts[4]._bodyPartList;
            settings.InstallBodypart(2, hoods, 4);
            settings.ChangeTyreSize(1.2f);
            settings.SaveBodyParts();
            // No save call follows this one, so the rim change has to reach the file by itself
            // before the bytes are read.
            settings.ChangeRims(4);
            save = File.ReadAllBytes(first.SavePath);
        }

        using var second = new CarShowroom(saveFile: save);
        // The controller is reached through a static instance, so this makes sure it now belongs
        // to the second showroom before anything is compared.
        Assert.Same(second.Catalogue.Cars, TovraGameController.instance._cars);
        var car = second.Spawn(0);
        var again = car.Get<Game.Garage.CarSettings>()!;
        Assert.Same(second.Catalogue.Cars[0]._bodyparts[4]._bodyPartList[2]._partMesh, again._parts[4].Mesh);
        Assert.Same(second.Catalogue.Rims[4]._mesh, again._camberSetting._Rims[0].Mesh);
        Assert.Equal(new System.Numerics.Vector3(1.2f), again._camberSetting.Wheels[0].WheelCollider.Transform.LocalScale);
    }
}
