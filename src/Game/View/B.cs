namespace Tovra.Game.View;

public static class B
{
    /// <summary>Metres per second to kilometres per hour.</summary>
    public const float SpeedInHourMultiplier = 3.6f;
}
