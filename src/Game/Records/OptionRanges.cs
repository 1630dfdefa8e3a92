namespace Tovra.Game.Records;

/// <summary>
/// Each value a player sets in the garage or the settings, with its range and default, declared
/// once: the screens map their sliders and steps over these ranges, and a save is held to them on
/// its way in (<see cref="SaveValueLimits"/>).
/// </summary>
public static class OptionRanges
{
    /// <summary>Tyre size, a uniform scale of the wheels: the slider gives smallest + position × span.</summary>
    public const float SmallestTyre = 1f, TyreSpan = 0.2f, LargestTyre = SmallestTyre + TyreSpan;
    public const float DefaultTyreSize = 1.1f;

    /// <summary>Camber in degrees: 0 upright, −20 the most the stance screen gives.</summary>
    public const float MostCamber = -20f, LeastCamber = 0f;
    /// <summary>Ride height of the body view, m.</summary>
    public const float LowestRide = -0.15f, HighestRide = 0.15f;
    /// <summary>Wheel offset outwards, m.</summary>
    public const float LeastWheelOffset = -0.2f, MostWheelOffset = 0.2f;

    /// <summary>The stance values in stored order: front camber, rear camber, ride height, front and rear wheel offset.</summary>
    public static readonly (float Min, float Max)[] Stance =
    {
        (MostCamber, LeastCamber), (MostCamber, LeastCamber), (LowestRide, HighestRide),
        (LeastWheelOffset, MostWheelOffset), (LeastWheelOffset, MostWheelOffset),
    };

    /// <summary>Power levels 0 .. this.</summary>
    public const int TopUpgradeLevel = 4;
    /// <summary>Shadow options 0 (off) .. this (very high).</summary>
    public const int TopShadows = 4;
}
