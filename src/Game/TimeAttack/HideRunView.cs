using Tovra.Engine.Core;

namespace Tovra.Game.TimeAttack;

/// <summary>Switches off what only the timed run shows (its cameras, its HUD) when the replay comes alive.</summary>
public sealed class HideRunView : Component
{
    public List<Entity> Hidden = new();

    protected override void OnCreate()
    {
        foreach (var e in Hidden) e.SetActive(false);
    }
}
