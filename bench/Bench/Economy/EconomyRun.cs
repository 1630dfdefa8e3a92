using System.Text.Json;

namespace Tovra.Bench.Economy;

/// <summary>How a measured run ended.</summary>
public enum RunEnd
{
    /// <summary>A drift run's crash (it pays) or a time-attack finish (it pays the reward for the time).</summary>
    Paid,
    /// <summary>The car stood still: a player leaves by the pause menu's RETRY, which pays nothing.</summary>
    GaveUp,
    /// <summary>Still going when the game stopped: paid as if it had ended there.</summary>
    Open,
}

/// <summary>
/// One run as the game's <c>--report</c> tells it: what it paid and how long the player spent on
/// it, restart included. Drift runs end at the first crash; a time-attack run at the finish.
/// </summary>
public sealed record EconomyRun(string Map, string Driver, int Seed, RunEnd End, float Seconds, float Money, float Score)
{
    /// <summary>A car standing this long (below <see cref="StandingKmh"/>) counts as given up.</summary>
    public const float GiveUpSeconds = 8f;
    public const float StandingKmh = 3f;

    /// <summary>Minutes of the player's time for this run: the run itself and the way back to the start.</summary>
    public float Minutes(RestartTimes restart) => (Seconds + (restart.For(Map.Kind()))) / 60f;

    /// <summary>Reads a drift map's report: the crash pays; a car that stood still was given up; an open run is paid at the end of the trace.</summary>
    public static EconomyRun FromDrift(string map, string driver, int seed, JsonElement report)
    {
        var drift = report.GetProperty("drift");
        float score = drift.GetProperty("globalScore").GetSingle();
        if (drift.GetProperty("Finished").GetBoolean())
        {
            float crash = drift.GetProperty("crashTime").ValueKind == JsonValueKind.Number ? drift.GetProperty("crashTime").GetSingle() : report.GetProperty("gameSeconds").GetSingle();
            return new EconomyRun(map, driver, seed, RunEnd.Paid, crash, report.GetProperty("money").GetSingle(), score);
        }
        // Not crashed: either standing (the player gives up) or still drifting when the game stopped.
        var perSecond = drift.GetProperty("perSecond").EnumerateArray().ToList();
        float standingSince = -1f;
        double speedSum = 0;
        int seconds = 0;
        foreach (var s in perSecond)
        {
            float t = s.GetProperty("t").GetSingle(), speed = s.GetProperty("speed").GetSingle();
            speedSum += speed;
            seconds++;
            if (speed >= StandingKmh || t < 3f) standingSince = -1f;
            else if (standingSince < 0f) standingSince = t;
            if (standingSince >= 0f && t - standingSince >= GiveUpSeconds)
                return new EconomyRun(map, driver, seed, RunEnd.GaveUp, t, 0f, score);
        }
        float average = seconds == 0 ? 0f : (float)(speedSum / seconds);
        return new EconomyRun(map, driver, seed, RunEnd.Open, report.GetProperty("gameSeconds").GetSingle(), MathF.Floor(score / 3f * SpeedMultiplier(average)), score);
    }

    /// <summary>Reads a time-attack report: a finish pays the reward for its time, after the countdown; an unfinished run pays nothing.</summary>
    public static EconomyRun FromTimeAttack(string map, string driver, int seed, JsonElement report)
    {
        var run = report.GetProperty("timeAttack");
        float time = run.GetProperty("time").GetSingle();
        // A reset's penalty is on the clock, not in the player's time.
        float penalties = run.TryGetProperty("resets", out var resets) ? resets.GetSingle() * run.GetProperty("resetPenaltySeconds").GetSingle() : 0f;
        if (run.GetProperty("finished").GetBoolean())
            return new EconomyRun(map, driver, seed, RunEnd.Paid, Countdown + time - penalties, run.GetProperty("reward").GetSingle(), time);
        return new EconomyRun(map, driver, seed, RunEnd.GaveUp, report.GetProperty("gameSeconds").GetSingle(), 0f, time);
    }

    /// <summary>The 3-2-1 before the clock runs: the player waits it out every run.</summary>
    public const float Countdown = 3f;

    /// <summary>The run end's average-speed multiplier: 1 up to 50 km/h, one more per 40 km/h above.</summary>
    public static float SpeedMultiplier(float averageKmh) => averageKmh < 50f ? 1f : (averageKmh - 50f) / 40f + 1f;
}

/// <summary>
/// The seconds a player spends between runs, beyond the run: on a drift map the result panel's
/// fade (0.5 s), reading it and pressing RETRY, and the reload; on a time-attack map the finish
/// screen's reward count (3 s, skippable), RETRY and the reload (the countdown is in the run).
/// </summary>
public sealed record RestartTimes(float Drift, float TimeAttack)
{
    public float For(MapKind kind) => kind == MapKind.Drift ? Drift : TimeAttack;
}

public enum MapKind { Drift, TimeAttack }

/// <summary>The maps the tool drives, by the names it takes on its command line.</summary>
public static class EconomyMaps
{
    public static readonly (string Name, int Scene, MapKind Kind)[] All =
    {
        ("endless", 1, MapKind.Drift),
        ("park", 2, MapKind.Drift),
        ("harbour", 3, MapKind.TimeAttack),
        ("canyon", 4, MapKind.TimeAttack),
        ("downtown", 5, MapKind.TimeAttack),
    };

    public static MapKind Kind(this string map) => All.Single(m => m.Name == map).Kind;
    public static int Scene(this string map) => All.Single(m => m.Name == map).Scene;
}
