using Tovra.Engine.Core;
using System.Globalization;
using Tovra.Content.Models;
using Tovra.Game.Garage;
using Tovra.Game.Records;
using Tovra.Services.Ads;

namespace Tovra.Content.Catalogue;

/// <summary>The house ad's creatives: one per car of the catalogue, with its side view, its figures and how it is won.</summary>
public static class HouseAds
{
    private const string StarterOffer = "YOUR FIRST CAR. FREE.";

    public static List<HouseAd> From(Runtime runtime, GameCatalogue catalogue)
    {
        var ads = new List<HouseAd>();
        for (int i = 0; i < catalogue.Cars.Count && i < catalogue.Designs.Count; i++)
        {
            var car = catalogue.Cars[i];
            var design = catalogue.Designs[i];
            int index = i;
            ads.Add(new HouseAd
            {
                Headline = car.carName,
                Tagline = string.Create(CultureInfo.InvariantCulture, $"{design.BaseHp} HP  |  {design.Mass:0} KG  |  REAR DRIVE"),
                Offer = Offer(car),
                Accent = design.Paint with { W = 1f },
                Picture = () => CarPoster.Of(design),
                FollowUp = () => GarageInfo.ShowAfterAd(runtime, index),
                // A car the player owns is never offered (the free starter included).
                OnOffer = () => !car.Unlocked,
            });
        }
        // The cars still to be won come first; the free starter, which everyone owns, last.
        return ads.OrderBy(ad => ad.Offer == StarterOffer ? 1 : 0).ToList();
    }

    /// <summary>Hands the creatives to the runtime's advertising service once.</summary>
    public static void Provide(AdService service, GameCatalogue catalogue)
    {
        if (service.HouseAds.Count == 0) service.HouseAds.AddRange(From(service.Runtime, catalogue));
    }

    private static string Offer(CarData car) => car._way switch
    {
        CarData.wayToGetCar.PointsDrift => "DRIFT " + car.price.ToString("N0", CultureInfo.InvariantCulture) + " POINTS TO WIN IT",
        CarData.wayToGetCar.TimeAttack => car._map != null ? "WIN IT ON " + car._map.MapName : "WIN IT IN TIME ATTACK",
        _ when car.price <= 0 => StarterOffer,
        _ => "NOW $" + car.price.ToString("N0", CultureInfo.InvariantCulture),
    };
}
