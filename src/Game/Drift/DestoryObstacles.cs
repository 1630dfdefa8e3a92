using Tovra.Engine.Core;
using Tovra.Engine.Physics;
using Tovra.Engine.Rendering;

namespace Tovra.Game.Drift;

/// <summary>
/// Keeps the view clear: every physics step a ray runs backwards from this object (the camera's
/// side), and whatever it meets on the chosen layers is hidden, while the object hidden before is
/// shown again. When the ray meets nothing, the last hidden object stays hidden.
/// </summary>
public sealed class DestoryObstacles : Component
{
    /// <summary>The layers whose objects may be hidden.</summary>
    public int _layerMask;
    /// <summary>Ray length in metres.</summary>
    public float distance = 20f;
    public Transform? _transform;
    public Entity? _lastObject;

    protected override void OnStart() => _transform = Transform;

    protected override void OnPhysicsStep()
    {
        var from = _transform ?? Transform;
        if (!Physics.Raycast(Runtime, from.Position, -from.Forward, distance, out var hit, _layerMask)) return;
        var hitObject = hit.Entity;
        if (hitObject == _lastObject) return;
        if (_lastObject != null)
        {
            SetRendererEnabled(_lastObject, true);
            Log.Line("activate");
        }
        SetRendererEnabled(hitObject, false);
        _lastObject = hitObject;
    }

    private static void SetRendererEnabled(Entity target, bool enabled)
    {
        var renderer = target.Get<MeshRenderer>();
        if (renderer != null) renderer.Enabled = enabled;
    }
}
