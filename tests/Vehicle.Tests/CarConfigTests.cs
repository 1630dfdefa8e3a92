/*
 * Pins the public shape of CarConfig by reflection, so that a renamed, moved or re-defaulted field
 * fails here. One test compares the instance fields with a hand-written table, then checks the
 * header, space and range attributes and the numbers behind DriveType.
 */
using System.Reflection;
using Tovra.Engine.Core;

namespace Tovra.Vehicle.Tests;

public class CarConfigTests
{
    /// <summary>Field order, defaults and the four designer groups, as car models and tools rely on them.</summary>
    [Fact]
    public void A_new_record_has_the_tuning_fields_in_order_with_their_defaults_and_groups()
    {
        // Each default is boxed and later compared as an object, so its type counts too: 25f
        // matches a float field, while a plain 25 would not.
        var expected = new (string Name, object? Default)[]
        {
            ("MaxSteerAngle", 25f), ("DriveType", DriveType.RWD), ("AutomaticGearBox", true), ("MaxMotorTorque", 150f),
            ("MotorTorqueFromRpmCurve", null), ("MaxRPM", 7000f), ("MinRPM", 700f), ("CutOffRPM", 6800f),
            ("CutOffOffsetRPM", 500f), ("CutOffTime", 0.1f), ("ProbabilityBackfire", 0.2f), ("RpmToNextGear", 6500f),
            ("RpmToPrevGear", 4500f), ("MaxForwardSlipToBlockChangeGear", 0.5f), ("RpmEngineToRpmWheelsLerpSpeed", 15f),
            ("GearsRatio", null), ("MainRatio", 0f), ("ReversGearRatio", 0f), ("MaxBrakeTorque", 1000f),
            ("EnableSteerAngleMultiplier", true), ("MinSteerAngleMultiplier", 0.05f), ("MaxSteerAngleMultiplier", 1f),
            ("MaxSpeedForMinAngleMultiplier", 250f), ("SteerAngleChangeSpeed", 0f), ("MinSpeedForSteerHelp", 0f),
            ("HelpSteerPower", 0f), ("OppositeAngularVelocityHelpPower", 0.1f), ("PositiveAngularVelocityHelpPower", 0.1f),
            ("MaxAngularVelocityHelpAngle", 0f), ("AngularVelucityInMaxAngle", 0f), ("AngularVelucityInMinAngle", 0f),
        };
        // GetFields promises no order. Sorting by metadata token gives declaration order within
        // the type, which the name comparison and the header list below both depend on.
        var fields = typeof(CarConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        var config = new CarConfig();
        Assert.Equal(expected.Select(e => e.Name), fields.Select(f => f.Name));
        foreach (var (name, value) in expected) Assert.Equal(value, typeof(CarConfig).GetField(name)!.GetValue(config));

        // Only the first field of each group carries a header, so this list fixes both the group
        // titles and where each group starts.
        var headers = fields.Where(f => f.GetCustomAttribute<HeaderAttribute>() != null)
            .Select(f => (f.Name, f.GetCustomAttribute<HeaderAttribute>()!.Text));
        Assert.Equal(new[]
        {
            ("MaxSteerAngle", "Steer Settings"), ("DriveType", "Engine and power settings"),
            ("MaxBrakeTorque", "Braking settings"), ("EnableSteerAngleMultiplier", "Helper settings"),
        }, headers);
        Assert.Equal(10f, typeof(CarConfig).GetField("SteerAngleChangeSpeed")!.GetCustomAttribute<SpaceAttribute>()!.Height);
        Assert.Equal((0, 1), ((int, int))(typeof(CarConfig).GetField("HelpSteerPower")!.GetCustomAttribute<RangeAttribute>() is { } r ? (r.Min, r.Max) : (-1, -1)));
        // Pins the numeric values, so reordering the enum members fails even though the names
        // still compile.
        Assert.Equal((0, 1, 2), ((int)DriveType.AWD, (int)DriveType.FWD, (int)DriveType.RWD));
    }
}
