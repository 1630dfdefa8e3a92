using System.Collections;
using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Engine.Input;
using Tovra.Engine.Physics;
using Tovra.Engine.Tweening;
using Tovra.Engine.Ui;
using Tovra.Vehicle;

namespace Tovra.Game.TimeAttack;

/// <summary>
/// The way back onto a time-attack course: R (or the pad's select button) puts the car on the
/// middle of the course where it last was on it, standing, facing the way the course runs, and
/// adds <see cref="PenaltySeconds"/> to the clock, shown for a moment beside it. Only while the
/// clock runs: not in the countdown, nor on the finish screen or while paused. A car that stands
/// with the throttle down (its nose in a wall) turns the reminder under the clock into one that
/// names the way out first: the brake key, which reverses, then the reset.
/// </summary>
public sealed class CourseReset : Component
{
    public const float DefaultPenaltySeconds = 5f;

    /// <summary>The course's middle line, metres, and its heading at each point (degrees about Y, 0 = +Z).</summary>
    public IReadOnlyList<Vector3> Points = Array.Empty<Vector3>();
    public IReadOnlyList<float> Headings = Array.Empty<float>();
    /// <summary>Half the road's width: further from the middle line than this the car is off the course.</summary>
    public float HalfWidth = 6f;
    public float PenaltySeconds = DefaultPenaltySeconds;
    public Timer? Timer;
    public TimeAttackFinish? Finish;
    /// <summary>The "+5 s" note by the clock; hidden until a reset.</summary>
    public Label? PenaltyNote;

    /// <summary>How many resets this run has had.</summary>
    public int Resets { get; private set; }
    /// <summary>The course point the car was last on (or nearest to), the one a reset goes back to.</summary>
    public int LastOnCourse { get; private set; } = -1;

    private Routine? _note;
    private static readonly WaitSeconds NoteShown = new(1.6f);

    /// <summary>The reminder of the action's key under the clock, from the live action map.</summary>
    public Label? Hint;
    /// <summary>The reminder's colour while it tells a standing car the way out.</summary>
    public Vector4 StuckColor = new(1f, 0.68f, 0.1f, 1f);
    /// <summary>How long a car stands with the throttle down before the reminder names the way out.</summary>
    public float StuckSeconds = 1.5f;

    /// <summary>True while the reminder tells a standing car to back out.</summary>
    public bool ShowsWayOut { get; private set; }

    private string _hint = "", _wayOut = "";
    private Vector4 _hintColor;
    private float _standing;

    protected override void OnStart()
    {
        PenaltyNote?.Entity.SetActive(false);
        if (Hint == null) return;
        string key = KeyOf(InputAction.ResetCar), back = KeyOf(InputAction.Brake);
        string penalty = "(+" + PenaltySeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s)";
        _hint = key.Length > 0 ? key + ": BACK ON THE COURSE " + penalty : "";
        _wayOut = (back.Length > 0 ? "STUCK? " + back + ": REVERSE" : "STUCK?") + (key.Length > 0 ? "   " + key + ": RESET " + penalty : "");
        _hintColor = Hint.Color;
        Hint.Text = _hint;
    }

    private string KeyOf(InputAction action)
    {
        if (Input.Actions is { } map)
            foreach (var b in map.Bindings(action))
                if (!b.IsPad) return b.DisplayName;
        return "";
    }

    private Entity? Car => Timer?._spawnScript?._spawnedCar is { IsAlive: true } car ? car : null;

    protected override void OnPhysicsStep()
    {
        if (Car is not { } car || Points.Count < 2) return;
        WatchForStanding(car);
        var position = car.Transform.Position;
        int nearest = Nearest(position);
        if (LastOnCourse < 0 || Flat(Points[nearest] - position).Length() <= HalfWidth) LastOnCourse = nearest;
    }

    protected override void OnFrame()
    {
        if (!Input.Pressed(InputAction.ResetCar)) return;
        if (Timer is not { timerIsCounting: true } || Finish is { Finished: true } || Time.Scale == 0f) return;
        ResetCar();
    }

    /// <summary>Puts the car back on the course and adds the penalty; false when there is no car or course.</summary>
    public bool ResetCar()
    {
        if (Car is not { } car || Points.Count < 2 || LastOnCourse < 0) return false;
        int i = Math.Min(LastOnCourse, Points.Count - 2);
        var rotation = EulerMath.FromEuler(0f, Headings[i], 0f);
        var spot = Points[i] + new Vector3(0f, 0.6f, 0f);
        if (car.Get<RigidBody>() is { } body)
        {
            body.Teleport(spot, rotation);
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        else car.Transform.SetPositionAndRotation(spot, rotation);
        Resets++;
        // Back on the course and standing still: it is not stuck, whatever the throttle says while it gets going.
        _standing = 0f;
        if (ShowsWayOut && Hint != null) { ShowsWayOut = false; Hint.Text = _hint; Hint.Color = _hintColor; }
        if (Timer != null) Timer.time += PenaltySeconds;
        ShowNote();
        return true;
    }

    private void WatchForStanding(Entity car)
    {
        bool counting = Timer is { timerIsCounting: true } && Finish is not { Finished: true };
        // Standing with the foot down in a forward gear (in reverse the brake key is the throttle).
        bool standing = counting && car.Get<CarController>() is { } c && c.CurrentGear >= 0 && c.CurrentThrottle > 0.5f && c.CurrentSpeed < 1.5f;
        // A wheel-spinning car jostles against the wall: a moment faster only takes a moment off the count.
        _standing = counting ? Math.Clamp(_standing + (standing ? Time.FixedStep : -Time.FixedStep), 0f, StuckSeconds + 1f) : 0f;
        // Once shown it stays until the car has been going (or the foot off) for a moment, so it does not flicker.
        bool show = ShowsWayOut ? _standing > 0.5f : _standing >= StuckSeconds;
        if (show == ShowsWayOut || Hint == null) return;
        ShowsWayOut = show;
        Hint.Text = show ? _wayOut : _hint;
        Hint.Color = show ? StuckColor : _hintColor;
    }

    private void ShowNote()
    {
        if (PenaltyNote == null) return;
        StopRoutine(_note);
        _note = StartRoutine(Note());
    }

    private IEnumerator Note()
    {
        PenaltyNote!.Text = "+" + PenaltySeconds.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " s";
        PenaltyNote.Entity.SetActive(true);
        yield return NoteShown;
        PenaltyNote.Entity.SetActive(false);
    }

    // The search runs over a window around the last point and, when that finds nothing close, the whole course.
    private int Nearest(Vector3 position)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        if (LastOnCourse >= 0)
        {
            int from = Math.Max(0, LastOnCourse - 40), to = Math.Min(Points.Count - 1, LastOnCourse + 40);
            for (int i = from; i <= to; i++) Closer(i, position, ref best, ref bestDistance);
            if (bestDistance <= HalfWidth * HalfWidth * 4f) return best;
        }
        for (int i = 0; i < Points.Count; i++) Closer(i, position, ref best, ref bestDistance);
        return best;
    }

    private void Closer(int i, Vector3 position, ref int best, ref float bestDistance)
    {
        float d = Flat(Points[i] - position).LengthSquared();
        if (d < bestDistance) { bestDistance = d; best = i; }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
