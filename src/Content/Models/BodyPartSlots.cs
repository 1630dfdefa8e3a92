using System.Numerics;
using Tovra.Engine.Rendering;
using Tovra.Game.Records;

namespace Tovra.Content.Models;

/// <summary>
/// The eight body-part slots every car has, in the order of the model's part renderers and of
/// the car's catalogue slots. Each slot's variants are built for the car's own shape.
/// </summary>
public static class BodyPartSlots
{
    public const int FrontBumper = 0, RearBumper = 1, SideSkirts = 2, Spoiler = 3, Hood = 4, Mirrors = 5, Exhaust = 6, Roof = 7;
    public const int Count = 8;

    public static readonly string[] Names = { "Front bumper", "Rear bumper", "Side skirts", "Spoiler", "Hood", "Mirrors", "Exhaust", "Roof" };
    /// <summary>Where the garage's camera looks at each slot from, degrees from the car's nose (−90 its left side).</summary>
    public static readonly float[] Views = { -30f, -150f, -90f, -160f, -20f, -45f, -165f, -110f };

    /// <summary>All slots with their variants for one car; variant 0 of every slot comes with the car.</summary>
    public static List<BodyPartlist> Build(string carName, CarShape shape, Material paint, bool withBlower = false)
    {
        var parts = new BodyPartKit(shape, paint);
        var slots = new List<Func<ModelKit, ModelKit>[]>
        {
            new Func<ModelKit, ModelKit>[] { parts.StockFrontBumper, parts.LipFrontBumper, parts.AeroFrontBumper },
            new Func<ModelKit, ModelKit>[] { parts.StockRearBumper, parts.DiffuserRearBumper, parts.RaceRearBumper },
            new Func<ModelKit, ModelKit>[] { parts.StockSkirts, parts.WideSkirts, parts.BladeSkirts },
            new Func<ModelKit, ModelKit>[] { parts.DuckTail, parts.GtWing, parts.SwanWing },
            withBlower
                ? new Func<ModelKit, ModelKit>[] { parts.StockHood, parts.ScoopHood, parts.VentedHood, parts.BlowerHood }
                : new Func<ModelKit, ModelKit>[] { parts.StockHood, parts.ScoopHood, parts.VentedHood },
            new Func<ModelKit, ModelKit>[] { parts.DoorMirrors, parts.AeroMirrors, parts.FenderMirrors },
            new Func<ModelKit, ModelKit>[] { parts.SinglePipe, parts.TwinPipes, parts.QuadPipes },
            new Func<ModelKit, ModelKit>[] { parts.Antenna, parts.RoofScoop, parts.RoofRails, parts.LightBar },
        };
        var result = new List<BodyPartlist>(Count);
        for (int s = 0; s < Count; s++)
        {
            var slot = new BodyPartlist();
            for (int v = 0; v < slots[s].Length; v++)
            {
                var (mesh, materials) = slots[s][v](new ModelKit()).Build($"{carName} {Names[s]} {v}");
                slot._bodyPartList.Add(new BodyPart { _partMesh = mesh, _materialList = materials, Unlocked = v == 0 });
            }
            result.Add(slot);
        }
        return result;
    }
}
