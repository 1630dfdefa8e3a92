using Tovra.Engine.Core;

namespace Tovra.Game.Drift;

/// <summary>Keeps its object at another object's position every physics step (the rotation stays its own).</summary>
public sealed class FollowToObject : Component
{
    public Transform? _target;
    public Transform? _currentTransform;

    protected override void OnStart() => _currentTransform = Transform;

    protected override void OnPhysicsStep()
    {
        if (_target == null || _currentTransform == null) return;
        _currentTransform.Position = _target.Position;
    }
}
