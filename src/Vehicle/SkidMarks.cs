using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Rendering;

namespace Tovra.Vehicle;

/// <summary>
/// Dark tyre marks on the road where a wheel slides, fading with age. One ring of quads per car,
/// made once: each sliding wheel lays a strip of quads behind it, the oldest quad is reused when
/// the ring is full, and nothing is allocated while driving. The marks live in the world, not on
/// the car, in a mesh of their own ("Skid marks"). With a <see cref="CarController"/> on this
/// entity or above, the wheels feed it by themselves; a car without physics (a ghost played back
/// from a recording) calls <see cref="Mark"/> and <see cref="Lift"/> for its wheels instead.
/// </summary>
public sealed class SkidMarks : Component
{
    public const int Wheels = 4;

    /// <summary>Quads in the ring, shared by the four wheels.</summary>
    public int Capacity = 2000;
    /// <summary>Game seconds a mark takes to fade away.</summary>
    public float Lifetime = 20f;
    /// <summary>Slip (lengthways or sideways) from which a wheel marks the road, and at which the mark is darkest.</summary>
    public float MinSlip = 0.3f;
    public float FullSlip = 0.9f;
    /// <summary>Length of one quad, m.</summary>
    public float SegmentLength = 0.5f;
    /// <summary>Width of a mark (the tyre's tread), m.</summary>
    public float Width = 0.22f;
    /// <summary>Height above the road, so the marks do not flicker through it.</summary>
    public float Height = 0.025f;
    /// <summary>A jump longer than this starts a new strip rather than drawing a quad across it.</summary>
    public float MaxGap = 3f;

    private const float FadeRefresh = 0.1f;   // s between two rewrites of the fade
    // The fade texture's u runs from fresh to gone; kept off its last column so filtering never wraps round.
    private const float Fresh = 0.01f, Gone = 0.985f;

    private Mesh? _mesh;
    private Entity? _holder;
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private float[] _born = Array.Empty<float>();
    private float[] _strength = Array.Empty<float>();
    private int _next, _used;
    private float _nextFade;
    private Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);
    private CarController? _car;

    private readonly bool[] _marking = new bool[Wheels];
    private readonly bool[] _hasEdge = new bool[Wheels];
    private readonly Vector3[] _lastPoint = new Vector3[Wheels];
    private readonly Vector3[] _lastLeft = new Vector3[Wheels];
    private readonly Vector3[] _lastRight = new Vector3[Wheels];

    /// <summary>Quads laid so far that have not been reused (at most <see cref="Capacity"/>).</summary>
    public int QuadCount => _used;
    public Mesh? Mesh => _mesh;
    /// <summary>The entity holding the marks' mesh (in the world, not on the car).</summary>
    public Entity? Holder => _holder;
    public bool IsMarking(int wheel) => _marking[wheel];

    protected override void OnStart()
    {
        _car = GetInParent<CarController>();
        int quads = Math.Max(Capacity, 1);
        _vertices = new Vector3[quads * 4];
        _normals = new Vector3[quads * 4];
        _uvs = new Vector2[quads * 4];
        _born = new float[quads];
        _strength = new float[quads];
        var indices = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            // Clockwise seen from above: back left, front left, front right; back left, front right, back right.
            indices[i] = v; indices[i + 1] = v + 3; indices[i + 2] = v + 2;
            indices[i + 3] = v; indices[i + 4] = v + 2; indices[i + 5] = v + 1;
        }
        for (int k = 0; k < _normals.Length; k++) { _normals[k] = Vector3.UnitY; _uvs[k] = new Vector2(Gone, 0f); }
        _mesh = new Mesh("Skid marks", _vertices, _normals, _uvs, indices);
        _holder = new Entity(Runtime, "Skid marks");
        var renderer = MeshRenderer.Attach(_holder, _mesh, MarkMaterial());
        renderer.CastShadows = false;
    }

    protected override void OnDestroy()
    {
        if (_holder is { IsAlive: true }) Entity.Destroy(_holder);
    }

    protected override void OnDisable()
    {
        for (int w = 0; w < Wheels; w++) Lift(w);
    }

    protected override void OnLateFrame()
    {
        if (_car is { Wheels.Length: Wheels } car)
        {
            for (int w = 0; w < Wheels; w++)
            {
                var wc = car.Wheels[w].WheelCollider;
                float slip = wc.IsGrounded ? wc.MaxSlip : 0f;
                if (slip >= MinSlip) Mark(w, wc.ContactPoint, wc.ContactNormal, EulerMath.InverseLerp(MinSlip, FullSlip, slip));
                else Lift(w);
            }
        }
        if (Time.Now >= _nextFade) RefreshFade();
    }

    /// <summary>
    /// The wheel touches the road at <paramref name="point"/> and slides with a strength of 0..1:
    /// its strip grows by a quad once it has moved a segment on.
    /// </summary>
    public void Mark(int wheel, Vector3 point, Vector3 normal, float strength)
    {
        if (_mesh == null || (uint)wheel >= Wheels) return;
        if (normal.LengthSquared() < 1e-6f) normal = Vector3.UnitY;
        if (!_marking[wheel] || Vector3.Distance(point, _lastPoint[wheel]) > MaxGap)
        {
            _marking[wheel] = true;
            _hasEdge[wheel] = false;
            _lastPoint[wheel] = point;
            return;
        }
        var along = point - _lastPoint[wheel];
        if (along.LengthSquared() < SegmentLength * SegmentLength) return;
        var side = Vector3.Cross(normal, along);
        if (side.LengthSquared() < 1e-8f) return;
        side = Vector3.Normalize(side) * (Width * 0.5f);
        var up = Vector3.Normalize(normal) * Height;
        if (!_hasEdge[wheel])
        {
            _lastLeft[wheel] = _lastPoint[wheel] - side + up;
            _lastRight[wheel] = _lastPoint[wheel] + side + up;
        }
        var left = point - side + up;
        var right = point + side + up;
        AddQuad(_lastLeft[wheel], _lastRight[wheel], right, left, normal, Math.Clamp(strength, 0f, 1f));
        _lastLeft[wheel] = left;
        _lastRight[wheel] = right;
        _hasEdge[wheel] = true;
        _lastPoint[wheel] = point;
    }

    /// <summary>The wheel grips again or leaves the road: its strip ends here.</summary>
    public void Lift(int wheel)
    {
        if ((uint)wheel < Wheels) _marking[wheel] = false;
    }

    /// <summary>Removes every mark (a restart on the same road).</summary>
    public void Clear()
    {
        if (_mesh == null) return;
        Array.Clear(_vertices);
        for (int k = 0; k < _uvs.Length; k++) _uvs[k] = new Vector2(Gone, 0f);
        _used = _next = 0;
        _min = new Vector3(float.MaxValue);
        _max = new Vector3(float.MinValue);
        for (int w = 0; w < Wheels; w++) Lift(w);
        _mesh.SetBounds(default);
        _mesh.MarkChanged();
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, float strength)
    {
        int q = _next, v = q * 4;
        _vertices[v] = a; _vertices[v + 1] = b; _vertices[v + 2] = c; _vertices[v + 3] = d;
        var n = Vector3.Normalize(normal);
        for (int k = 0; k < 4; k++)
        {
            _normals[v + k] = n;
            _uvs[v + k] = new Vector2(Fresh, strength);
        }
        _born[q] = Time.Now;
        _strength[q] = strength;
        _next = (q + 1) % _born.Length;
        _used = Math.Min(_used + 1, _born.Length);
        _min = Vector3.Min(_min, Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d)));
        _max = Vector3.Max(_max, Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d)));
        _mesh!.SetBounds(new Bounds(_min, _max));
        _mesh.MarkChanged();
    }

    /// <summary>How faded each quad is goes into its texture's u (the fade texture runs dark to clear).</summary>
    private void RefreshFade()
    {
        _nextFade = Time.Now + FadeRefresh;
        if (_mesh == null || _used == 0) return;
        float now = Time.Now, life = MathF.Max(Lifetime, 0.01f);
        for (int q = 0; q < _used; q++)
        {
            float u = EulerMath.Lerp(Fresh, Gone, (now - _born[q]) / life);
            int v = q * 4;
            if (_uvs[v].X == u) continue;
            var uv = new Vector2(u, _strength[q]);
            _uvs[v] = uv; _uvs[v + 1] = uv; _uvs[v + 2] = uv; _uvs[v + 3] = uv;
        }
        _mesh.MarkChanged();
    }

    /// <summary>Dark rubber whose opacity falls with age (u) and rises with slip (v).</summary>
    private static Material MarkMaterial()
    {
        const int w = 64, h = 8;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float age = x / (w - 1f);
                float strength = y / (h - 1f);
                float fade = 1f - age * age * (3f - 2f * age);
                int i = (y * w + x) * 4;
                px[i] = 22; px[i + 1] = 22; px[i + 2] = 24;
                px[i + 3] = (byte)(fade * (0.5f + 0.5f * strength) * 255f);
            }
        return new Material("Skid marks", new Vector4(1f, 1f, 1f, 0.98f)) { Texture = new Sprite("Skid fade", w, h, px), Glossiness = 0f };
    }
}
