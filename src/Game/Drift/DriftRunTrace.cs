using System.Numerics;
using Tovra.Engine.Core;
using Tovra.Game.State;
using Tovra.Vehicle;

namespace Tovra.Game.Drift;

/// <summary>
/// What a drift run looked like, step by step of the drift counter: the time, the car's speed,
/// its drift angle, the points the step earned, the multiplier and where the car was; the
/// multiplier's steps up, the crash, and the road as it was laid. The counter hands over every
/// step (<see cref="Step"/>); the first crash ends the record. Figures that the result panel
/// shows (time drifting, the longest drift, the largest angle, the top speed) are kept as the
/// steps come, so they stay exact when a long run has its older steps merged.
///
/// The arrays are made when the map loads, so a counting step allocates nothing. A run longer
/// than <see cref="Capacity"/> steps (almost fourteen minutes) merges each pair of kept steps
/// into one and goes on at half the resolution, as often as it needs to.
/// </summary>
public sealed class DriftRunTrace : Component
{
    public const int Capacity = 1 << 13;
    /// <summary>The drift counter's step, seconds of game time.</summary>
    public const float CounterStep = 0.1f;
    /// <summary>The multiplier rises at most ten times in a run; room for a few more.</summary>
    private const int MaxMultiplierSteps = 32;

    private readonly float[] _time = new float[Capacity];
    private readonly float[] _speed = new float[Capacity];
    private readonly float[] _angle = new float[Capacity];
    private readonly float[] _points = new float[Capacity];
    private readonly float[] _multiplier = new float[Capacity];
    private readonly Vector2[] _position = new Vector2[Capacity];
    private readonly float[] _stepUpTime = new float[MaxMultiplierSteps];
    private readonly float[] _stepUpValue = new float[MaxMultiplierSteps];
    private readonly List<Vector2[]> _roads = new();

    private float _lastMultiplier = 1f;
    private int _drifting;          // earning steps in the drift going on
    private float _driftPoints;
    private int _filled;            // counter steps in the last kept step
    private Vector2 _lastPosition;

    /// <summary>Steps kept.</summary>
    public int Count { get; private set; }
    /// <summary>How many counter steps one kept step stands for (1, then 2, 4... after merges).</summary>
    public int StepsPerSample { get; private set; } = 1;
    public int MultiplierSteps { get; private set; }
    /// <summary>Seconds since the map loaded when the run ended in a crash; NaN while it goes on.</summary>
    public float CrashTime { get; private set; } = float.NaN;
    public Vector2 CrashPosition { get; private set; }
    public bool Ended => !float.IsNaN(CrashTime);

    /// <summary>Seconds spent in earning steps (counted in steps, so a long run does not drift).</summary>
    public float TimeDrifting => _earningSteps * CounterStep;
    private int _earningSteps;
    /// <summary>The longest run of earning steps without a break: its length in seconds and its points.</summary>
    public float LongestDriftSeconds { get; private set; }
    public float LongestDriftPoints { get; private set; }
    /// <summary>Largest drift angle of an earning step, degrees.</summary>
    public float LargestAngle { get; private set; }
    /// <summary>Highest speed of any step, km/h.</summary>
    public float TopSpeed { get; private set; }
    /// <summary>Metres between the steps' positions.</summary>
    public float Distance { get; private set; }
    public float TotalPoints { get; private set; }

    public ReadOnlySpan<float> Times => _time.AsSpan(0, Count);
    public ReadOnlySpan<float> Speeds => _speed.AsSpan(0, Count);
    public ReadOnlySpan<float> Angles => _angle.AsSpan(0, Count);
    /// <summary>Points earned over each kept step.</summary>
    public ReadOnlySpan<float> Points => _points.AsSpan(0, Count);
    public ReadOnlySpan<float> Multipliers => _multiplier.AsSpan(0, Count);
    /// <summary>Where the car was, seen from above (x, z).</summary>
    public ReadOnlySpan<Vector2> Positions => _position.AsSpan(0, Count);
    public ReadOnlySpan<float> MultiplierStepTimes => _stepUpTime.AsSpan(0, MultiplierSteps);
    public ReadOnlySpan<float> MultiplierStepValues => _stepUpValue.AsSpan(0, MultiplierSteps);
    /// <summary>The road's centre lines in the order they were laid, seen from above.</summary>
    public IReadOnlyList<Vector2[]> Roads => _roads;

    protected override void OnEnable() => EventBus._onCarCollsion += OnCrash;
    protected override void OnDisable() => EventBus._onCarCollsion -= OnCrash;

    protected override void OnStart()
    {
        // Road that started before this did; what comes later hands itself over.
        foreach (var road in Entity.Runtime.FindAll<RoadFootprint>()) AddRoad(road);
    }

    /// <summary>Takes a stretch of road's line once.</summary>
    public void AddRoad(RoadFootprint road)
    {
        if (road.Taken || road.LocalLine.Length < 2) return;
        road.Taken = true;
        _roads.Add(road.WorldLine());
    }

    /// <summary>
    /// One step of the drift counter, after it has added <paramref name="earned"/> points with
    /// the multiplier now at <paramref name="multiplier"/>. Steps after the crash are not the run's.
    /// </summary>
    public void Step(CarController car, float earned, float multiplier)
    {
        if (Ended) return;
        var p = car.Transform.Position;
        Record(Time.SinceSceneLoad, car.SpeedInHour, MathF.Abs(car.VelocityAngle), earned, multiplier, new Vector2(p.X, p.Z));
    }

    /// <summary>Records a step from its values: what <see cref="Step"/> reads from the car.</summary>
    public void Record(float time, float speedKmh, float angle, float earned, float multiplier, Vector2 position)
    {
        if (Ended) return;
        if (Count > 0) Distance += Vector2.Distance(_lastPosition, position);
        _lastPosition = position;
        bool newSample = Count == 0 || _filled >= StepsPerSample;
        if (newSample && Count == Capacity) MergePairs();

        if (multiplier > _lastMultiplier && MultiplierSteps < MaxMultiplierSteps)
        {
            _stepUpTime[MultiplierSteps] = time;
            _stepUpValue[MultiplierSteps] = multiplier;
            MultiplierSteps++;
        }
        _lastMultiplier = multiplier;

        if (newSample)
        {
            _time[Count] = time;
            _speed[Count] = speedKmh;
            _angle[Count] = angle;
            _points[Count] = earned;
            _multiplier[Count] = multiplier;
            _position[Count] = position;
            _filled = 1;
            Count++;
        }
        else
        {
            // Part of a merged step: the average speed, the widest angle, the points summed.
            int i = Count - 1;
            _speed[i] = (_speed[i] * _filled + speedKmh) / (_filled + 1);
            _angle[i] = MathF.Max(_angle[i], angle);
            _points[i] += earned;
            _multiplier[i] = multiplier;
            _filled++;
        }

        TotalPoints += earned;
        TopSpeed = MathF.Max(TopSpeed, speedKmh);
        if (earned > 0f)
        {
            _earningSteps++;
            LargestAngle = MathF.Max(LargestAngle, angle);
            _drifting++;
            _driftPoints += earned;
            if (_drifting * CounterStep > LongestDriftSeconds + 1e-4f)
            {
                LongestDriftSeconds = _drifting * CounterStep;
                LongestDriftPoints = _driftPoints;
            }
        }
        else EndDrift();
    }

    private void EndDrift()
    {
        _drifting = 0;
        _driftPoints = 0f;
    }

    private void MergePairs()
    {
        int half = Count / 2;
        for (int i = 0; i < half; i++)
        {
            int a = 2 * i, b = a + 1;
            _time[i] = _time[a];
            _speed[i] = (_speed[a] + _speed[b]) / 2f;
            _angle[i] = MathF.Max(_angle[a], _angle[b]);
            _points[i] = _points[a] + _points[b];
            _multiplier[i] = _multiplier[b];
            _position[i] = _position[a];
        }
        Count = half;
        StepsPerSample *= 2;
        _filled = StepsPerSample;
    }

    private void OnCrash()
    {
        if (Ended) return;
        CrashTime = Time.SinceSceneLoad;
        var car = Entity.Runtime.FindFirst<CarController>();
        if (car != null) CrashPosition = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
        else if (Count > 0) CrashPosition = _position[Count - 1];
        EndDrift();
    }

    /// <summary>Seconds one kept step covers.</summary>
    public float SampleSeconds => CounterStep * StepsPerSample;
}
