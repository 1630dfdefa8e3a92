using System.Globalization;
using System.Numerics;
using Tovra.Engine.Core;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// Plays a recording back on the ghost car: every physics step while playing it moves the car
/// between the sample it left and the one it heads for, against its own playback clock, and
/// feeds the ghost's visual with the engine values, velocity and wheel angles. Each step looks
/// at one sample by index and never searches the list, so a step costs the same whatever the
/// recording's length. The replay opens paused at clock 0; the replay controls start it and seek.
/// </summary>
public class GhostCarPlayback : Component
{
    public Transform? transform;
    public GhostCarData ghostCarData = new();
    [HiddenFromDesigner] public List<GhostCarDataItem> ghostCarDataList = new();
    public float lastStoredTime = 0.1f;
    public Vector3 lastStoredPosition;
    public Quaternion lastStoredRotation = Quaternion.Identity;
    public float lastStoredRPM;
    public int lastStoredGear;
    public float lastStoredKMh;
    public float lastStoredVInput;
    public Vector3 lastStoredVelocity;
    public Vector3 lastStoredFrontWheelRotation;
    public Vector3 lastStoredRearWheelRotation;
    public float duration = 0.1f;
    public bool _isPlaying;
    public int currentPlaybackIndex;
    public float timeSinceLevelLoad;
    public GhostCarVisual? _ghostCarVisual;
    public GhostCarUIcontrol? _ghostCarUIControl;
    public float rpm;
    public int gear;
    public float VInput;
    public float kmh;

    // The poses of the last two physics steps: frames draw the car between them, as the physics
    // world draws moving bodies, so it glides at any frame rate instead of moving in steps.
    private Vector3 _fromPosition, _toPosition;
    private Quaternion _fromRotation = Quaternion.Identity, _toRotation = Quaternion.Identity;
    private bool _snap = true;

    /// <summary>Where the last physics step (or a seek) put the car; the drawn pose trails it by up to a step.</summary>
    public Vector3 SimulatedPosition => _toPosition;

    /// <summary>The next step's pose is drawn at once, not reached from the last one (after a seek).</summary>
    public void SnapDrawing() => _snap = true;

    public void LoadData(GhostCarData _data)
    {
        ghostCarData = _data;
        ghostCarDataList = _data.GetDataList();
        // Until the clock reaches the first sample the car waits in that sample's pose; the
        // initial values (the world's origin) would flash the car there at the start.
        if (ghostCarDataList.Count > 0)
        {
            StoreFrom(ghostCarDataList[0]);
            duration = 0f;
        }
    }

    /// <summary>How far (metres, along the ground) the car must be from its first pose to count as moving.</summary>
    public const float FirstMoveMetres = 0.25f;
    /// <summary>A shorter stand at the start than this (seconds) is played as it is.</summary>
    public const float SkippedStandSeconds = 1f;

    /// <summary>
    /// The replay opens where the car first moves: the countdown's standing samples are passed
    /// over (the timeline still covers them, a seek reaches them). Returns the sample it starts at.
    /// </summary>
    public int StartAtFirstMove()
    {
        var list = ghostCarDataList;
        if (list.Count < 2) return 0;
        int moved = 1;
        while (moved < list.Count - 1 && Flat(list[moved].position - list[0].position) < FirstMoveMetres) moved++;
        int from = moved - 1;
        if (list[from].timeSinceLevelLoaded - list[0].timeSinceLevelLoaded < SkippedStandSeconds) return 0;
        currentPlaybackIndex = moved;
        StoreFrom(list[from]);
        duration = list[moved].timeSinceLevelLoaded - list[from].timeSinceLevelLoaded;
        timeSinceLevelLoad = list[from].timeSinceLevelLoaded;
        SnapDrawing();
        return from;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    protected override void OnStart()
    {
        _ghostCarVisual = Runtime.FindFirst<GhostCarVisual>();
        _ghostCarUIControl = Get<GhostCarUIcontrol>();
        // No ghost car (no recording for the map): nothing to dress or move.
        if (_ghostCarVisual == null) return;
        transform = _ghostCarVisual.Transform;
        Remember(snap: true);
        Log.Line("Ghost camber: " + string.Join(", ", ghostCarData.camber.Select(c => c.ToString(CultureInfo.InvariantCulture))));
        _ghostCarVisual.SetCamberSetting(ghostCarData.camber);
        _ghostCarVisual.InitBodyParts(ghostCarData.bodyPartsIndex);
        _ghostCarVisual.InitRims(ghostCarData._rimsIndex, ghostCarData.tyreSize);
    }

    protected override void OnPhysicsStep()
    {
        if (ghostCarDataList.Count == 0 || !_isPlaying || transform == null) return;
        int i = currentPlaybackIndex;
        if (timeSinceLevelLoad >= ghostCarDataList[i].timeSinceLevelLoaded)
        {
            StoreFrom(ghostCarDataList[i]);
            if (i < ghostCarDataList.Count - 1) currentPlaybackIndex++;
            duration = ghostCarDataList[currentPlaybackIndex].timeSinceLevelLoaded - lastStoredTime;
            _ghostCarUIControl?.UpdateTimeLine(currentPlaybackIndex);
        }
        float p = duration == 0f ? 1f : (timeSinceLevelLoad - lastStoredTime) / duration;
        AssignPosETC(p);
        Remember(_snap);
        _snap = false;
        timeSinceLevelLoad += Time.FixedStep;
    }

    protected override void OnFrame()
    {
        if (!_isPlaying || transform == null) return;
        float f = Entity.Runtime.Clock.StepFraction;
        transform.Position = Vector3.Lerp(_fromPosition, _toPosition, f);
        transform.Rotation = Quaternion.Slerp(_fromRotation, _toRotation, f);
    }

    /// <summary>Takes the pose just set as the newest; the one before it is drawn from (or the same, to snap).</summary>
    private void Remember(bool snap)
    {
        if (transform == null) return;
        _fromPosition = _toPosition;
        _fromRotation = _toRotation;
        _toPosition = transform.Position;
        _toRotation = transform.Rotation;
        if (!snap) return;
        _fromPosition = _toPosition;
        _fromRotation = _toRotation;
    }

    /// <summary>Makes a sample the one the car moves away from.</summary>
    internal void StoreFrom(GhostCarDataItem s)
    {
        lastStoredTime = s.timeSinceLevelLoaded;
        lastStoredPosition = s.position;
        lastStoredRotation = s.rotation;
        lastStoredVelocity = s.velocity;
        lastStoredRPM = s.RPM;
        lastStoredGear = s.curGear;
        lastStoredKMh = s.currentSpeedInKmh;
        lastStoredVInput = s.VerticalInput;
        lastStoredFrontWheelRotation = s.wheelRotationF;
        lastStoredRearWheelRotation = s.wheelRotationR;
    }

    /// <summary>Puts the car <paramref name="lerpPercentage"/> of the way (limited to 0..1) from the stored sample to the current one and feeds the visual.</summary>
    public void AssignPosETC(float lerpPercentage)
    {
        if (transform == null || ghostCarDataList.Count == 0) return;
        float b = Math.Clamp(lerpPercentage, 0f, 1f);
        var s = ghostCarDataList[currentPlaybackIndex];
        transform.Position = lastStoredPosition + (s.position - lastStoredPosition) * b;
        transform.Rotation = Quaternion.Lerp(lastStoredRotation, s.rotation, b);
        rpm = lastStoredRPM + (s.RPM - lastStoredRPM) * b;
        gear = lastStoredGear;
        kmh = lastStoredKMh + (s.currentSpeedInKmh - lastStoredKMh) * b;
        VInput = lastStoredVInput + (s.VerticalInput - lastStoredVInput) * b;
        if (_ghostCarVisual == null) return;
        _ghostCarVisual.GhostSounds(rpm, s.velocity, transform.Forward, kmh, VInput, gear);
        _ghostCarVisual.UpdateWheelSteer(
            LerpAngles(lastStoredFrontWheelRotation, s.wheelRotationF, b),
            LerpAngles(lastStoredRearWheelRotation, s.wheelRotationR, b),
            lastStoredVelocity + (s.velocity - lastStoredVelocity) * b);
        // Shown from outside the physics step (a paused seek or step): that is the pose to draw.
        if (!Entity.Runtime.Clock.InPhysicsStep) Remember(snap: true);
    }

    /// <summary>
    /// Wheel angles are read back in 0..360, so an angle that crosses 0 between two samples (a rim
    /// pitched by a hair either way) is met the short way round, not through half a turn.
    /// </summary>
    private static Vector3 LerpAngles(Vector3 from, Vector3 to, float t) => new(
        from.X + EulerMath.DeltaAngle(from.X, to.X) * t,
        from.Y + EulerMath.DeltaAngle(from.Y, to.Y) * t,
        from.Z + EulerMath.DeltaAngle(from.Z, to.Z) * t);
}
