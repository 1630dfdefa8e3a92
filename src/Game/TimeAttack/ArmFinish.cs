using Tovra.Engine.Core;
using Tovra.Engine.Physics;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// A checkpoint on the far side of a closed course: the player's car passing it switches the
/// finish trigger on, so the finish counts only after a whole lap, never for backing over the line.
/// </summary>
public sealed class ArmFinish : Component
{
    public BoxCollider? Finish;

    protected override void OnTriggerEnter(Entity other)
    {
        if (other.Tag == CheckFinish.PlayerTag && Finish != null) Finish.Enabled = true;
    }
}
