namespace Tovra.Game.State;

/// <summary>The two kinds of run a map offers.</summary>
public enum RunKind
{
    Drift,
    TimeAttack,
}

/// <summary>
/// One finished run as the career page remembers it: which map and car, when, how long and how
/// far it went, how long the car drifted, its score (drift) or time (time attack), and the money
/// it paid (the rewarded ad's second payment included once watched).
/// </summary>
public sealed class RunSummary
{
    public string Map { get; set; } = "";
    public RunKind Kind { get; set; }
    public int Car { get; set; }
    /// <summary>When the run ended, UTC.</summary>
    public DateTime At { get; set; }
    /// <summary>Game seconds from the map's start to the run's end.</summary>
    public float Seconds { get; set; }
    /// <summary>Metres driven.</summary>
    public float Distance { get; set; }
    /// <summary>Seconds spent drifting for points.</summary>
    public float Drifting { get; set; }
    /// <summary>Drift points; 0 on a time-attack map.</summary>
    public float Score { get; set; }
    /// <summary>The finishing time; 0 on a drift map.</summary>
    public float Time { get; set; }
    public int Money { get; set; }

    /// <summary>The number the map ranks runs by: the score, or the time.</summary>
    public float Result => Kind == RunKind.TimeAttack ? Time : Score;
}

/// <summary>A map's best run so far: the highest score or the lowest time (0: none yet).</summary>
public sealed class MapBest
{
    public RunKind Kind { get; set; }
    public float Score { get; set; }
    public float Time { get; set; }

    /// <summary>Whether <paramref name="run"/> beats this best, and if so takes it.</summary>
    public bool Take(RunSummary run)
    {
        if (run.Kind == RunKind.TimeAttack)
        {
            if (!(run.Time > 0f) || (Time > 0f && !(run.Time < Time))) return false;
            Time = run.Time;
            return true;
        }
        if (!(run.Score > Score)) return false;
        Score = run.Score;
        return true;
    }
}
