using Tovra.Engine.Core;

namespace Tovra.Game.Drift;

/// <summary>Lets an animation or a control switch its own object off.</summary>
public sealed class TurnOffObject : Component
{
    public void DeactivateSelf() => Entity.SetActive(false);
}
