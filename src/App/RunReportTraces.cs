/*
 * Streams a run's trace into a report as JSON properties, in the order the calls are made.
 * DriftTrace and CourseTrace both write into an object the caller has already opened and leave it
 * open for the caller to close. Samples thins a ghost recording for the run and the best alike,
 * while Line and Point write the ground-plane shapes. Nothing is returned or kept between calls.
 */
using System.Numerics;
using System.Text.Json;
using Tovra.Engine.Core;
using Tovra.Game.Drift;
using Tovra.Game.TimeAttack;

namespace Tovra.App;

/// <summary>
/// The report's pictures in numbers, enough for `bench -- plot-run` to draw the same charts as
/// the game: a drift run's trace per second of game time with its figures, multiplier steps,
/// crash and road, and a timed run's splits against the best, both runs per second and the course.
/// Times are seconds since the map loaded; speeds km/h; angles degrees; positions x, z metres.
/// </summary>
public static partial class RunReport
{
    private static void DriftTrace(Utf8JsonWriter w, DriftRunTrace trace)
    {
        w.WriteStartObject("figures");
        w.Number("timeDrifting", trace.TimeDrifting);
        w.Number("longestDriftSeconds", trace.LongestDriftSeconds);
        w.Number("longestDriftPoints", trace.LongestDriftPoints);
        w.Number("largestAngle", trace.LargestAngle);
        w.Number("topSpeed", trace.TopSpeed);
        w.Number("distance", trace.Distance);
        w.WriteEndObject();
        // Without a crash the two keys differ: crashTime is still written, as null, while
        // crashPosition is left out altogether.
        if (trace.Ended) w.Number("crashTime", trace.CrashTime);
        else w.WriteNull("crashTime");
        if (trace.Ended) Point(w, "crashPosition", trace.CrashPosition);
        w.WriteStartArray("multiplierSteps");
        // MultiplierSteps is the count that bounds both step arrays; index i in each describes the
        // same step.
        for (int i = 0; i < trace.MultiplierSteps; i++)
        {
            w.WriteStartObject();
            w.Number("t", trace.MultiplierStepTimes[i]);
            w.Number("multiplier", trace.MultiplierStepValues[i]);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        // One entry per whole second: mean speed, widest angle, the points earned in it, the multiplier at its end, where it began.
        w.WriteStartArray("perSecond");
        var times = trace.Times;
        int i0 = 0;
        // Groups neighbouring samples whose times share a whole second, which relies on times in
        // ascending order. Times 3.2, 3.7, 4.1 give an entry t=3 from two samples, then t=4 from
        // one. A second without samples gets no entry.
        while (i0 < trace.Count)
        {
            int second = (int)MathF.Floor(times[i0]);
            int i1 = i0;
            double speed = 0, points = 0;
            float angle = 0f;
            // The first test matches because second came from times[i0], so i1 ends at least one
            // past i0. That keeps the mean's divisor above zero and moves the outer loop on.
            while (i1 < trace.Count && (int)MathF.Floor(times[i1]) == second)
            {
                speed += trace.Speeds[i1];
                angle = MathF.Max(angle, trace.Angles[i1]);
                points += trace.Points[i1];
                i1++;
            }
            w.WriteStartObject();
            w.WriteNumber("t", second);
            w.Number("speed", Math.Round(speed / (i1 - i0), 2));
            w.Number("angle", MathF.Round(angle, 2));
            w.Number("points", Math.Round(points, 3));
            w.Number("multiplier", MathF.Round(trace.Multipliers[i1 - 1], 2));
            w.Number("x", MathF.Round(trace.Positions[i0].X, 2));
            // Positions are two-dimensional, so their Y holds the world z.
            w.Number("z", MathF.Round(trace.Positions[i0].Y, 2));
            w.WriteEndObject();
            i0 = i1;
        }
        w.WriteEndArray();
        w.WriteStartArray("roads");
        foreach (var road in trace.Roads) Line(w, road);
        w.WriteEndArray();
    }

    /// <summary>
    /// Each part is written only if its source exists, so a reader must accept any of these
    /// properties being absent.
    /// </summary>
    private static void CourseTrace(Utf8JsonWriter w, Runtime runtime, TimeAttackFinish finish)
    {
        var charts = finish.Get<FinishCharts>();
        if (charts != null && charts.Drawn)
        {
            w.WriteStartArray("splits");
            for (int i = 0; i < charts.RunSplits.Length; i++)
            {
                w.WriteStartObject();
                // The last split is the finish line: three splits are named "split 1", "split 2"
                // and "finish".
                w.WriteString("name", i == charts.RunSplits.Length - 1 ? "finish" : "split " + (i + 1));
                w.Number("time", charts.RunSplits[i]);
                w.Number("best", charts.BestSplits[i]);
                w.Number("gap", charts.Gaps[i]);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        var recorder = finish.Get<GhostCarRecorder>();
        if (recorder != null) Samples(w, "perSecond", recorder.ghostCarData.ghostCarRecorderList);
        // Also false when charts is null, so a run with no best to compare writes neither
        // bestSeconds nor bestPerSecond.
        if (charts?.ComparedWith is { } best)
        {
            w.Number("bestSeconds", best.seconds);
            Samples(w, "bestPerSecond", best.ghostCarRecorderList);
        }
        // Prefers the course the charts hold and searches the runtime for a road only when they
        // have none.
        if ((charts?.Course ?? runtime.FindFirst<RoadFootprint>()) is { } course)
        {
            w.WritePropertyName("course");
            Line(w, course.WorldLine());
        }
    }

    // The first sample of each whole second of a recording.
    private static void Samples(Utf8JsonWriter w, string name, List<GhostCarDataItem> samples)
    {
        w.WriteStartArray(name);
        // A value no real second takes, so the first sample is always written.
        int last = int.MinValue;
        foreach (var s in samples)
        {
            int second = (int)MathF.Floor(s.timeSinceLevelLoaded);
            // Compares with the previous second only, so samples must be in time order. Times
            // 0.02, 0.5, 1.01 keep 0.02 and 1.01, and t is the sample's own time, not the whole
            // second.
            if (second == last) continue;
            last = second;
            w.WriteStartObject();
            w.Number("t", MathF.Round(s.timeSinceLevelLoaded, 3));
            w.Number("speed", MathF.Round(s.currentSpeedInKmh, 2));
            w.Number("angle", MathF.Round(SampleReadings.DriftAngle(s), 2));
            w.Number("throttle", MathF.Round(s.VerticalInput, 3));
            w.Number("x", MathF.Round(s.position.X, 2));
            w.Number("z", MathF.Round(s.position.Z, 2));
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes an unnamed array of [x, z] pairs, so the caller must be inside an array or have just
    /// written a property name.
    /// </summary>
    private static void Line(Utf8JsonWriter w, Vector2[] points)
    {
        w.WriteStartArray();
        foreach (var p in points)
        {
            w.WriteStartArray();
            w.WriteNumberValue(MathF.Round(p.X, 2));
            w.WriteNumberValue(MathF.Round(p.Y, 2));
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes a named object, so it needs an open object around it, unlike Line.
    /// </summary>
    private static void Point(Utf8JsonWriter w, string name, Vector2 p)
    {
        w.WriteStartObject(name);
        w.Number("x", MathF.Round(p.X, 2));
        w.Number("z", MathF.Round(p.Y, 2));
        w.WriteEndObject();
    }
}
