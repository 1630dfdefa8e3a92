using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;
using Tovra.Engine.Tweening;

namespace Tovra.Cameras;

/// <summary>
/// Every late frame: updates the enabled virtual cameras, picks the live one (highest priority,
/// ties to the most recent), and puts the render camera where it is. When the live camera changes,
/// the render camera blends from where it was to the new one over <see cref="BlendSeconds"/>.
/// </summary>
public sealed class CameraBrain : EngineSystem
{
    private static long _stamps;
    private readonly List<VirtualCamera> _cameras = new();
    private VirtualCamera? _live;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation;
    private float _blendFromFov;
    private float _blendElapsed = float.PositiveInfinity;

    public static CameraBrain Of(Runtime runtime) => runtime.GetSystem<CameraBrain>() ?? runtime.AddSystem(new CameraBrain());

    internal static long NextStamp() => Interlocked.Increment(ref _stamps);

    /// <summary>Length of the cut between two live cameras; 0 cuts at once.</summary>
    public float BlendSeconds { get; set; } = 0.6f;
    public Ease BlendEase { get; set; } = Ease.InOutSine;
    public VirtualCamera? Live => _live;
    public bool IsBlending => _blendElapsed < BlendSeconds;

    internal void Join(VirtualCamera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Leave(VirtualCamera c) => _cameras.Remove(c);

    /// <summary>The camera that should be live now, or null.</summary>
    public VirtualCamera? Choose()
    {
        VirtualCamera? best = null;
        foreach (var c in _cameras)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority || c.Priority == best.Priority && c.Stamp > best.Stamp) best = c;
        }
        return best;
    }

    protected override void AfterLateFrame()
    {
        float dt = Runtime.Clock.Delta;
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].UpdatePose(dt);
        var render = RenderWorld.Of(Runtime).MainCamera;
        var next = Choose();
        if (next != _live)
        {
            if (_live != null) _live.IsLive = false;
            if (next != null) next.IsLive = true;
            if (_live != null && render != null && BlendSeconds > 0)
            {
                _blendFromPosition = render.Transform.Position;
                _blendFromRotation = render.Transform.Rotation;
                _blendFromFov = render.FieldOfView;
                _blendElapsed = 0;
            }
            else _blendElapsed = float.PositiveInfinity;
            _live = next;
        }
        if (_live == null || render == null) return;

        var target = _live.Transform;
        var rt = render.Transform;
        render.NearClip = _live.NearClip;
        render.FarClip = _live.FarClip;
        if (IsBlending)
        {
            // Real time, so a camera change while paused still completes.
            _blendElapsed += Runtime.Clock.RealDelta;
            float p = Easing.Apply(BlendEase, _blendElapsed / BlendSeconds);
            rt.Position = Vector3.Lerp(_blendFromPosition, target.Position, p);
            rt.Rotation = Quaternion.Slerp(_blendFromRotation, target.Rotation, p);
            render.FieldOfView = _blendFromFov + (_live.FieldOfView - _blendFromFov) * p;
            return;
        }
        rt.Position = target.Position;
        rt.Rotation = target.Rotation;
        render.FieldOfView = _live.FieldOfView;
    }

    protected override void SceneUnloading()
    {
        _live = null;
        _blendElapsed = float.PositiveInfinity;
    }
}
