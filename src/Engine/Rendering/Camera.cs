using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Engine.Rendering;

/// <summary>The render camera: the scene is drawn from the first enabled one, looking along its transform's forward.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    protected override void OnEnable() => RenderWorld.Join(this, w => w.Cameras);
    protected override void OnDisable() => RenderWorld.Leave(this, w => w.Cameras);

    /// <summary>View matrix in the world's own (left-handed) space: camera looks along +Z.</summary>
    public Matrix4x4 View
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var v);
            return v;
        }
    }

    /// <summary>Projection for a screen aspect, left-handed, depth 0..1.</summary>
    public Matrix4x4 Projection(float aspect) => Frustum.PerspectiveLeftHanded(FieldOfView * EulerMath.Deg2Rad, aspect, NearClip, FarClip);

    /// <summary>The planes of the view volume, for culling.</summary>
    public Frustum GetFrustum(float aspect) => Frustum.FromViewProjection(View * Projection(aspect));
}
