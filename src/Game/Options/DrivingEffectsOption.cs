using Tovra.Engine.Core;
using Tovra.Vehicle;

namespace Tovra.Game.Options;

/// <summary>Switches a car's effects controller (tyre smoke) with the stored smoke option when the car comes into a scene.</summary>
public sealed class DrivingEffectsOption : Component
{
    protected override void OnStart()
    {
        var fx = Get<CarEffects>();
        if (fx != null) fx.Enabled = InfoScenes.EffectsOption(Prefs);
    }
}
