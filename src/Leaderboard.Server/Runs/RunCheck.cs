using System.Numerics;
using Tovra.Content.Catalogue;
using Tovra.Content.Maps;
using Tovra.Content.Models;
using Tovra.Engine.Core;
using Tovra.Game.Online;
using Tovra.Game.TimeAttack;
using Timer = Tovra.Game.TimeAttack.Timer;

namespace Tovra.Leaderboard.Runs;

/// <summary>
/// What a run must show before it is ranked, read with the game's own recording reader against
/// the map's own course layout: the recording reads and is of the car named; its clock rises in
/// the recorder's steps; the claimed time is what the samples allow; the car stands on the grid
/// through the countdown, passes every split gate in order and ends at the finish gate; and no
/// step is faster than the car could go. Every refusal says which of these failed, and where.
/// </summary>
public static class RunCheck
{
    /// <summary>Times in a recording are whole milliseconds, truncated (a step of 0.15 s may read as 0.149).</summary>
    private const float Millisecond = 0.001f;
    /// <summary>The recorder samples on the first frame at or after each wait's end: a step may run over by up to one frame, which the clock caps.</summary>
    public const float StepSlack = Clock.DefaultMaxFrameDelta;
    /// <summary>The countdown's six waits each end on a frame; at 20 frames a second or better they overrun by less than this in all.</summary>
    public const float CountdownSlack = 0.35f;
    /// <summary>How far from the grid's spot the car may be while it waits (it settles onto its wheels).</summary>
    public const float GridRadius = 2.5f;
    /// <summary>A car that has moved this far from where it stood has been released.</summary>
    private const float Moved = 0.5f;
    /// <summary>Share over the car's geared top speed a step may show, and metres per second on top (a push off a wall).</summary>
    public const float SpeedMargin = 1.2f, SpeedAllowance = 3f;
    /// <summary>The finish trigger is met by the car's nose: its centre may be this far short of the trigger.</summary>
    private const float NoseToCentre = 3f;
    public const int MaxRunKeyLength = 64;
    /// <summary>Half an hour of samples: a longer recording is refused before it is read (a body of tiny samples would unpack into millions of objects).</summary>
    public const int MaxSamples = 12_000;

    public static readonly float CountdownSeconds = Timer.DefaultCountDown * Timer.CountdownStepSeconds;

    private static readonly CourseLayout?[] Layouts = Enumerable.Range(0, TimeAttackCourses.Count).Select(TimeAttackCourses.ForMap).ToArray();
    private static readonly float[] TopSpeeds = GameCatalogue.CarLineup.Select(d => d.GearedTopSpeed()).ToArray();

    public static int CarCount => TopSpeeds.Length;
    public static bool IsMap(int map) => (uint)map < (uint)Layouts.Length && Layouts[map] != null;
    public static float TopSpeed(int car) => TopSpeeds[car];

    /// <summary>Null when the run may be ranked, else the reason it is refused.</summary>
    public static string? Check(SubmitRequest run) => Check(run, out _);

    /// <summary>As <see cref="Check(SubmitRequest)"/>, handing over the recording it read.</summary>
    public static string? Check(SubmitRequest run, out GhostCarData? recording)
    {
        recording = null;
        if (PlayerName.Check(run.Name) is { } badName) return badName;
        if (!IsRunKey(run.RunKey)) return $"the run key must be 1 to {MaxRunKeyLength} letters, digits, '-' or '_'";
        if ((uint)run.Map >= (uint)Layouts.Length || Layouts[run.Map] is not { } layout) return $"there is no time-attack map {run.Map}";
        if ((uint)run.Car >= (uint)TopSpeeds.Length) return $"there is no car {run.Car}";
        if (!float.IsFinite(run.Time) || run.Time <= 0f) return "the claimed time is not a positive number";

        if (Objects(run.Ghost) > 2 * MaxSamples + 16) return $"the recording holds more than {MaxSamples} samples (half an hour)";
        var data = GhostCarJson.Read(run.Ghost, out string? error);
        if (data == null) return "the recording does not read: " + error;
        recording = data;
        if (data._ghostCarIndex != run.Car) return $"the recording is of car {data._ghostCarIndex}, not car {run.Car}";
        if (MathF.Abs(data.seconds - run.Time) > Millisecond) return $"the claimed time {run.Time:0.000} s is not the recording's {data.seconds:0.000} s";
        var samples = data.ghostCarRecorderList;
        if (samples.Count < 2) return "the recording has fewer than two samples";
        return Steps(samples, run.Car) ?? Grid(samples, layout) ?? Gates(samples, layout) ?? ClaimedTime(samples, run.Time);
    }

    /// <summary>How many objects the text opens (every sample is two: itself and its rear wheel's angles).</summary>
    private static int Objects(string text)
    {
        int n = 0;
        foreach (char c in text.AsSpan())
            if (c == '{') n++;
        return n;
    }

    private static bool IsRunKey(string key)
    {
        if (key.Length is 0 or > MaxRunKeyLength) return false;
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }

    /// <summary>The clock rises in the recorder's steps from the scene's start, and no step is faster than the car.</summary>
    private static string? Steps(List<GhostCarDataItem> samples, int car)
    {
        float maxStep = GhostCarRecorder.SampleInterval + StepSlack;
        float fastest = TopSpeeds[car] * SpeedMargin + SpeedAllowance;
        if (!Finite(samples[0])) return "sample 0 is not a number";
        if (samples[0].timeSinceLevelLoaded < 0f || samples[0].timeSinceLevelLoaded > StepSlack)
            return $"the recording starts at {samples[0].timeSinceLevelLoaded:0.000} s, not at the scene's start";
        for (int i = 1; i < samples.Count; i++)
        {
            var s = samples[i];
            if (!Finite(s)) return $"sample {i} is not a number";
            float dt = s.timeSinceLevelLoaded - samples[i - 1].timeSinceLevelLoaded;
            if (dt < GhostCarRecorder.SampleInterval - 2 * Millisecond || dt > maxStep)
                return $"sample {i} comes {dt:0.000} s after the one before; the recorder takes one every {GhostCarRecorder.SampleInterval:0.00} s";
            float speed = Vector3.Distance(s.position, samples[i - 1].position) / dt;
            if (speed > fastest)
                return $"between samples {i - 1} and {i} the car moves at {speed:0.0} m/s; car {car} tops out at {TopSpeeds[car]:0.0} m/s";
        }
        return null;
    }

    /// <summary>The car stands on the grid through the countdown.</summary>
    private static string? Grid(List<GhostCarDataItem> samples, CourseLayout layout)
    {
        var spawn = layout.SpawnPosition;
        foreach (var s in samples)
        {
            if (s.timeSinceLevelLoaded >= CountdownSeconds) break;
            float off = Flat(s.position - spawn).Length();
            if (off > GridRadius) return $"at {s.timeSinceLevelLoaded:0.00} s, before the start, the car is {off:0.0} m from the grid";
        }
        return null;
    }

    /// <summary>Every split gate in order, then the last sample in reach of the finish gate.</summary>
    private static string? Gates(List<GhostCarDataItem> samples, CourseLayout layout)
    {
        int from = 1;
        for (int g = 0; g < layout.Splits.Count; g++)
        {
            int i = layout.Splits[g].FirstCrossing(samples, from, out _);
            if (i < 0) return $"the run does not pass split gate {g + 1}" + (g > 0 ? $" after gate {g}" : "");
            from = i + 1;
        }
        var last = samples[^1];
        var before = samples[^2];
        var finish = layout.Finish;
        float along = finish.Along(last.position), across = MathF.Abs(finish.Across(last.position));
        // The finish came within one step of the last sample: the car's centre is at most that
        // step's travel (and the nose's reach) short of the trigger, and not past it.
        float step = Vector3.Distance(last.position, before.position) / MathF.Max(Millisecond, last.timeSinceLevelLoaded - before.timeSinceLevelLoaded);
        float reach = MathF.Max(step, last.velocity.Length()) * (GhostCarRecorder.SampleInterval + StepSlack) + NoseToCentre + CourseLayout.FinishDepth / 2f;
        if (along < -reach || along > CourseLayout.FinishDepth / 2f + 1f || across > finish.HalfWidth + 1f)
            return $"the run ends {-along:0.0} m before and {across:0.0} m beside the finish line, not in the finish gate";
        return null;
    }

    /// <summary>
    /// The timer counts from the car's release to the finish: the finish lies within one step after
    /// the last sample, the release no earlier than the countdown's end and no later than the car's
    /// first move (or the countdown's end with its slack).
    /// </summary>
    private static string? ClaimedTime(List<GhostCarDataItem> samples, float claimed)
    {
        float lastT = samples[^1].timeSinceLevelLoaded;
        var rest = Flat(samples[0].position);
        float released = CountdownSeconds + CountdownSlack;
        foreach (var s in samples)
        {
            if (Vector3.Distance(Flat(s.position), rest) > Moved) { released = MathF.Min(released, s.timeSinceLevelLoaded); break; }
        }
        float fastest = lastT - released - Millisecond;
        float slowest = lastT + GhostCarRecorder.SampleInterval + StepSlack - CountdownSeconds + Millisecond;
        if (claimed < fastest) return $"the claimed time {claimed:0.000} s is faster than the recording allows ({fastest:0.000} s)";
        if (claimed > slowest) return $"the claimed time {claimed:0.000} s is slower than the recording allows ({slowest:0.000} s)";
        return null;
    }

    private static bool Finite(GhostCarDataItem s) =>
        float.IsFinite(s.timeSinceLevelLoaded) && float.IsFinite(s.position.X) && float.IsFinite(s.position.Y) && float.IsFinite(s.position.Z)
        && float.IsFinite(s.velocity.X) && float.IsFinite(s.velocity.Y) && float.IsFinite(s.velocity.Z);

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
