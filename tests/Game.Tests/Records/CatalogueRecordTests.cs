
/*
 * Pins the reward tiers of a map, the starting values of a new car and the plain accessors of a
 * map, by building records directly without a scene.
 */
using Tovra.Game.Records;

namespace Tovra.Game.Tests.Records;

public class CatalogueRecordTests
{
    [Theory]
    [InlineData(59.9f, 500)]
    [InlineData(60f, 300)]      // a time equal to a limit does not earn that tier
    [InlineData(89.5f, 300)]
    [InlineData(90f, 100)]
    [InlineData(200f, 100)]
    public void WhichReward_two_limits(float time, int reward)
    {
        // These initialisers add to the lists MapObject already holds, so the tiers line up only
        // because a new map's lists start empty.
        var map = new MapObject { TimeReward = { 60, 90 }, rewards = { 500, 300, 100 } };
        // A tier needs a time strictly below its limit: 60 is not below 60 but is below 90, so it
        // earns entry 1, 300.
        Assert.Equal(reward, map.WhichReward(time));
    }

    [Theory]
    [InlineData(59f, 500)]
    [InlineData(119.99f, 100)]
    [InlineData(150f, 100)]     // beyond every limit: the fixed fallback entry 2
    public void WhichReward_three_limits_falls_back_to_entry_two(float time, int reward)
    {
        // The fourth reward, 50, is never reached: 119.99 earns entry 2 through the third limit,
        // and 150 gets the same entry as the fallback.
        var map = new MapObject { TimeReward = { 60, 90, 120 }, rewards = { 500, 300, 100, 50 } };
        Assert.Equal(reward, map.WhichReward(time));
    }

    [Fact]
    public void A_new_car_has_the_authored_defaults()
    {
        var car = new CarData();
        Assert.Equal(new[] { 1000, 2500, 3500, 5000 }, car.UpgradePrices);
        Assert.Equal(1.1f, car.tyreSize);
        Assert.Equal(new float[5], car.camberSettings);
        Assert.Equal(8, car._bodyparts.Count);
        Assert.All(car._bodyparts, slot => Assert.Empty(slot._bodyPartList));
        // The active-variant list runs parallel to the eight body-part slots, one index per slot.
        Assert.Equal(new int[8], car._bodypartsActive);
        Assert.Equal(CarData.wayToGetCar.Buy, car._way);
        Assert.False(new MapObject().GetUnlock());
    }

    [Fact]
    public void Map_operations_read_and_set_their_fields()
    {
        var map = new MapObject { price = 1500.5f, rewards = { 7, 8, 9 } };
        map.SetUnlock(true);
        Assert.True(map.GetUnlock());
        Assert.Equal(1500.5f, map.GetPrice());
        Assert.Equal(8, map.GetReward(1));
    }
}
