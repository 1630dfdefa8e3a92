using Tovra.Engine.Core;
using Tovra.Engine.Ui;

namespace Tovra.Game.Menu;

/// <summary>
/// Lets a sliding menu button (a mode tile) act on a click only once it has rested in its place on
/// screen for a moment. The second click of a quick double click on PLAY lands where the
/// endless-drift tile slides in, and would otherwise start that map. Worked out from the tile's
/// position every frame, so no interrupted animation can leave a tile dead.
/// </summary>
public sealed class SettledClickGuard : Component
{
    /// <summary>How long a tile must have been at rest before it takes a click.</summary>
    public const float RestSeconds = 0.3f;

    private RectTransform? _rect;
    private double _restingSince = double.MaxValue;

    public bool Settled => _rect != null && Entity.Runtime.Clock.RealNow - _restingSince >= RestSeconds;

    protected override void OnStart() => _rect = Get<RectTransform>();

    protected override void OnFrame()
    {
        if (_rect == null) return;
        bool atRest = MathF.Abs(_rect.AnchoredPosition.Y - UIAnimation.OnScreen) < 0.5f;
        if (!atRest) _restingSince = double.MaxValue;
        else if (_restingSince == double.MaxValue) _restingSince = Entity.Runtime.Clock.RealNow;
    }
}
