using Tovra.Engine.Core;
using Tovra.Game.State;

namespace Tovra.Game.Options;

/// <summary>Puts the saved (or the designer's) options into effect when the game starts.</summary>
public sealed class ApplyOptionsAtStart : Component
{
    protected override void OnStart() => TovraGameController.instance?.InitSettings();
}
