using Tovra.Engine.Core;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// A line across the course (a trigger, facing the driving direction) where "race your best"
/// sets the player's time against the best run's. Only the player's car counts.
/// </summary>
public class SplitGate : Component
{
    /// <summary>Half the gate's width across the course, metres.</summary>
    public float HalfWidth = 10f;
    [HiddenFromDesigner] public GhostRace? Race;
    [HiddenFromDesigner] public int Index;

    protected override void OnTriggerEnter(Entity other)
    {
        if (other.Tag == "Player") Race?.PlayerPassed(Index);
    }
}
