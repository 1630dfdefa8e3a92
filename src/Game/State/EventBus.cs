using Tovra.Engine.Core;

namespace Tovra.Game.State;

/// <summary>
/// Static events through which parts that do not know each other announce what happened.
/// Components join in their enable hook and leave in their disable hook; raising calls the
/// handlers in the order they joined, and raising with no handler does nothing.
/// </summary>
public class EventBus : Component
{
    /// <summary>A road connector was first touched by the car: the next road piece is needed.</summary>
    public static event Action? _onNewRoadEvent;
    /// <summary>The player's car hit an obstacle (layer 9).</summary>
    public static event Action? _onCarCollsion;
    /// <summary>The player crossed the time-attack finish line.</summary>
    public static event Action? _FinishEvent;
    /// <summary>The garage's displayed car was chosen.</summary>
    public static event Action? _nextCar;
    /// <summary>The ghost car entered a cinematic camera zone; the argument is the camera index.</summary>
    public static event Action<int>? _CinematicCameraChangeEvent;
    /// <summary>A rewarded ad was watched to the end.</summary>
    public static event Action<RewardedAd.reward>? RewardedAdWatchCompleted;

    public static void NewRoadEvent() => _onNewRoadEvent?.Invoke();
    public static void CarCollsion() => _onCarCollsion?.Invoke();
    public static void FinishEvent() => _FinishEvent?.Invoke();
    public static void NextCar() => _nextCar?.Invoke();
    public static void CinematicCameraChangeEvent(int cameraIndex) => _CinematicCameraChangeEvent?.Invoke(cameraIndex);
    public static void RewardedAdWatched(RewardedAd.reward reward) => RewardedAdWatchCompleted?.Invoke(reward);
}
