using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;

namespace Tovra.Game.Showcase;

/// <summary>Puffs smoke at the foot of the wheel, as a sliding tyre would.</summary>
public sealed class SmokeTrail : Component
{
    public ParticleEmitter Emitter = null!;
    private float _due;

    protected override void OnFrame()
    {
        for (_due += Time.Delta; _due > 0.05f; _due -= 0.05f)
            Emitter.EmitAt(new Vector3(-2.8f + Rng.Range(-0.3f, 0.3f), 0.3f, -5f + Rng.Range(-0.3f, 0.3f)));
    }
}
