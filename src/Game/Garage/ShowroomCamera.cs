using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Vehicle;

namespace Tovra.Game.Garage;

/// <summary>
/// The showroom's camera: circles the garage's car slowly, lets the player drag the view round it
/// with the mouse (a press that starts on the UI belongs to the UI), zooms on the wheel, and
/// frames either the whole car or its front left wheel for the customization screens. It moves
/// its own transform; the virtual camera on the same object hands the pose to the render camera.
/// </summary>
public sealed class ShowroomCamera : Component
{
    /// <summary>Degrees per second of the idle turn.</summary>
    public float IdleTurnSpeed = 8f;
    /// <summary>Degrees of orbit per screen pixel dragged.</summary>
    public float DragDegreesPerPixel = 0.3f;
    /// <summary>Seconds after a drag before the idle turn resumes.</summary>
    public float IdleResumeSeconds = 3f;
    public float MinPitch = 2f, MaxPitch = 40f;

    private ShowroomView _view = ShowroomView.WholeCar;
    private float _yaw = -35f, _pitch = 12f, _distance = 8.6f;
    private Vector3 _focus = new(0, 0.9f, 0);
    private bool _dragging;
    private Vector2 _lastMouse;
    private float _sinceDrag = 99f;
    private float _zoom;
    /// <summary>Where the camera glides round to when a screen asks for a wheel view.</summary>
    private float _targetYaw;
    private bool _gliding;

    /// <summary>
    /// How far right of the middle of the screen the framed car or wheel sits, as a share of half
    /// the screen's width: a customization panel covers the left of the screen while it is open.
    /// </summary>
    public float ScreenShift;
    private float _shift;
    /// <summary>Tangent of half the horizontal view of the showroom's 45° lens on a 16:9 screen.</summary>
    private const float HalfViewWidth = 0.736f;

    public ShowroomView View => _view;
    public float Yaw => _yaw;
    public bool Dragging => _dragging;

    /// <summary>Frames the whole car or its wheel (side on, or from a front quarter); the camera glides there.</summary>
    public void Frame(ShowroomView view)
    {
        if (view == ShowroomView.WholeCar) _facing = false;
        if (view == _view) return;
        _view = view;
        _zoom = 0f;
        if (view != ShowroomView.WholeCar)
        {
            // Look at the left side of the car, a little from the front (the rim's face), or well
            // round towards the front, where the tilt and the track of the wheels show.
            var car = GarageInfo._garage?.car;
            if (car != null)
            {
                var fwd = car.Transform.Forward;
                // The orbit puts the camera at (sin yaw, cos yaw) from the focus: the car's heading is
                // at atan2(x, z), its left side a quarter turn before it.
                float left = MathF.Atan2(fwd.X, fwd.Z) * EulerMath.Rad2Deg - 90f;
                _targetYaw = left + (view == ShowroomView.Stance ? 65f : 25f);
                _gliding = true;
            }
        }
    }

    private bool _facing;

    /// <summary>
    /// Turns the whole-car view to look at the car from <paramref name="degreesFromNose"/> (0 from
    /// straight ahead of it, −90 its left side, ±180 behind it); the idle turn rests until the view
    /// is framed again, so the part looked at stays in sight.
    /// </summary>
    public void FaceFrom(float degreesFromNose)
    {
        var car = GarageInfo._garage?.car;
        if (car == null || _view != ShowroomView.WholeCar) return;
        var fwd = car.Transform.Forward;
        _targetYaw = MathF.Atan2(fwd.X, fwd.Z) * EulerMath.Rad2Deg + degreesFromNose;
        _gliding = true;
        _facing = true;
    }

    protected override void OnLateFrame()
    {
        float dt = Time.RealDelta;
        ReadDrag(dt);
        if (_gliding)
        {
            float diff = DeltaAngle(_yaw, _targetYaw);
            _yaw += diff * MathF.Min(1f, dt * 4f);
            if (MathF.Abs(diff) < 0.5f) _gliding = false;
        }
        else if (!_dragging && !_facing && _sinceDrag >= IdleResumeSeconds && _view == ShowroomView.WholeCar)
        {
            _yaw += IdleTurnSpeed * dt;
        }
        if (_yaw > 360f) _yaw -= 360f;
        if (_yaw < -360f) _yaw += 360f;

        var (focus, distance, pitch) = Framing();
        float k = MathF.Min(1f, dt * 5f);
        _focus = Vector3.Lerp(_focus, focus, k);
        _distance += (distance * (1f - _zoom) - _distance) * k;
        float p = Math.Clamp(_pitch, MinPitch, MaxPitch);
        if (_view != ShowroomView.WholeCar) p = pitch;
        float yr = _yaw * EulerMath.Deg2Rad, pr = p * EulerMath.Deg2Rad;
        var dir = new Vector3(MathF.Sin(yr) * MathF.Cos(pr), MathF.Sin(pr), MathF.Cos(yr) * MathF.Cos(pr));
        Transform.Position = _focus + dir * _distance;
        // Turning to look a little to the left of the car puts it right of the middle of the screen.
        _shift += (ScreenShift - _shift) * k;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, -dir));
        Transform.LookAt(_focus - right * (_shift * _distance * HalfViewWidth));
    }

    private (Vector3 Focus, float Distance, float Pitch) Framing()
    {
        var car = GarageInfo._garage?.car;
        var basePos = car?.Transform.Position ?? Vector3.Zero;
        if (_view != ShowroomView.WholeCar && car?.Get<CarController>() is { Wheels.Length: 4 } controller)
            return _view == ShowroomView.Stance
                ? (controller.FrontLeftWheel.WheelCollider.Transform.Position, 3.4f, 5f)
                : (controller.FrontLeftWheel.WheelCollider.Transform.Position, 3.6f, 8f);
        return (basePos + new Vector3(0, 0.7f, 0), 8.6f, _pitch);
    }

    private void ReadDrag(float dt)
    {
        var mouse = Input.MousePosition;
        if (Input.GetMouseButtonDown(MouseButton.Left))
        {
            // A press on a button or slider is the UI's, not an orbit.
            _dragging = !Input.PointerOverUi;
            _lastMouse = mouse;
        }
        if (_dragging && Input.GetMouseButton(MouseButton.Left))
        {
            var d = mouse - _lastMouse;
            _lastMouse = mouse;
            if (d != Vector2.Zero)
            {
                _yaw += d.X * DragDegreesPerPixel;
                _pitch = Math.Clamp(_pitch + d.Y * DragDegreesPerPixel * 0.5f, MinPitch, MaxPitch);
                _gliding = false;
                _sinceDrag = 0f;
            }
        }
        else
        {
            _dragging = false;
            _sinceDrag += dt;
        }
        float wheel = Entity.Runtime.GetSystem<InputSystem>()?.Device.MouseWheel ?? 0f;
        if (wheel != 0f) _zoom = Math.Clamp(_zoom + wheel * 0.08f, -0.3f, 0.45f);
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
