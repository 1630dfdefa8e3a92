using System.Collections;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Ui;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.View;

/// <summary>
/// The chase rig. The rig object eases towards a point on the ground a little ahead of the
/// player's car; under it hang one camera holder per preset, of which only the active one is
/// shown. The key or the on-screen button steps through the presets; every scene starts on the first.
/// </summary>
public sealed class CameraController : Singleton<CameraController>
{
    /// <summary>Whether the camera action steps the presets (off when a map's camera cycle does it).</summary>
    public bool ReadsCameraAction = true;
    public Button? NextCameraButton;
    public List<CameraPreset> CamerasPreset = new();
    public int ActivePresetIndex;
    public CameraPreset? ActivePreset;
    /// <summary>Turning threshold on the squared distance: twice the preset's base value (not its square).</summary>
    public float SqrMinDistance;

    private Action? _nextCameraClick;

    /// <summary>The player's car, or null while the scene has no vehicle controller or no player car.</summary>
    public CarController? TargetCar
    {
        get
        {
            var scene = LiveSceneController();
            return scene?.PlayerCar;
        }
    }

    /// <summary>
    /// The car's ground position plus its velocity times the preset's look-ahead, at height 0 (the
    /// holders' placement gives the view its height); the rig's own position while there is no car.
    /// </summary>
    public Vector3 TargetPoint
    {
        get
        {
            var car = TargetCar;
            if (car == null || !car.IsAlive) return Transform.Position;
            float ahead = ActivePreset?.VelocityMultiplier ?? 0f;
            var body = car.Body;
            var velocity = body != null ? body.Velocity : Vector3.Zero;
            var p = car.Transform.Position + velocity * ahead;
            p.Y = 0f;
            return p;
        }
    }

    public override void AwakeSingleton()
    {
        for (int i = 0; i < CamerasPreset.Count; i++) SetHolderActive(CamerasPreset[i], false);
        UpdateActiveCamera();
        if (NextCameraButton != null)
        {
            _nextCameraClick ??= SetNextCamera;
            NextCameraButton.OnClick.AddListener(_nextCameraClick);
        }
    }

    /// <summary>Shows the preset at <see cref="ActivePresetIndex"/> and, if it turns, snaps its holder towards the target.</summary>
    public void UpdateActiveCamera()
    {
        if (ActivePreset != null) SetHolderActive(ActivePreset, false);
        // An empty list leaves the rig chasing without a view of its own.
        if (CamerasPreset.Count == 0) { ActivePreset = null; return; }
        ActivePreset = CamerasPreset[ActivePresetIndex];
        SetHolderActive(ActivePreset, true);
        SqrMinDistance = ActivePreset.MinDistanceForRotation * 2f;

        var toTarget = TargetPoint - Transform.Position;
        if (CanTurn(ActivePreset, toTarget)) ActivePreset.CameraHolder!.Rotation = EulerMath.LookRotation(toTarget, Vector3.UnitY);
    }

    /// <summary>Steps to the next preset, after the last back to the first.</summary>
    public void SetNextCamera()
    {
        int count = CamerasPreset.Count;
        if (count == 0) return;
        int next = ActivePresetIndex + 1;
        while (next >= count) next -= count;
        while (next < 0) next += count;
        ActivePresetIndex = next;
        UpdateActiveCamera();
    }

    protected override void OnStart() => StartRoutine(SnapWhenSceneIsReady());

    private IEnumerator SnapWhenSceneIsReady()
    {
        while (LiveSceneController() == null) yield return null;
        Transform.Position = TargetPoint;
    }

    protected override void OnFrame()
    {
        var preset = ActivePreset;
        var position = Transform.Position;
        var target = TargetPoint;
        var toTarget = target - position;
        float dt = Time.Delta;

        if (preset != null && CanTurn(preset, toTarget))
        {
            var look = EulerMath.LookRotation(toTarget, Vector3.UnitY);
            float t = Math.Clamp(dt * preset.SetRotationSpeed, 0f, 1f);
            var holder = preset.CameraHolder!;
            holder.Rotation = Quaternion.Lerp(holder.Rotation, look, t);
        }

        // Deliberately unclamped: a long frame at a high speed overshoots, as the rig always has.
        float follow = dt * (preset?.SetPositionSpeed ?? 1f);
        Transform.Position = position + toTarget * follow;

        if (ReadsCameraAction && Input.Pressed(InputAction.Camera)) SetNextCamera();
    }

    protected override void OnDestroy()
    {
        if (NextCameraButton != null && _nextCameraClick != null) NextCameraButton.OnClick.RemoveListener(_nextCameraClick);
    }

    /// <summary>
    /// The holder turns when the target is at least the threshold away. A threshold of 0 would
    /// let a rig standing on its target turn towards nothing, which has no direction, so a
    /// target on the rig never turns it.
    /// </summary>
    private bool CanTurn(CameraPreset preset, Vector3 toTarget)
    {
        float sqr = toTarget.LengthSquared();
        return preset.EnableRotation && preset.CameraHolder != null && sqr >= SqrMinDistance && sqr > 1e-12f;
    }

    private static void SetHolderActive(CameraPreset preset, bool active) => preset.CameraHolder?.Entity.SetActive(active);

    /// <summary>The scene controller, counted only while it lives in this rig's runtime.</summary>
    private VehicleSceneController? LiveSceneController()
    {
        var scene = VehicleSceneController.Of(Runtime);
        return scene != null && scene.IsAlive && scene.Entity.Runtime == Entity.Runtime ? scene : null;
    }
}
