/*
 * Drives every chosen combination of car, power level and input kind through the chosen
 * manoeuvres, then reports the figures side by side. Run checks all its arguments first, then
 * builds one rig and one figures object per combination and hands both to Runs. Runs is lazy, so
 * the trace files of one step are written before the next step starts on the same rig. The figures
 * gather in a list that Table turns into Markdown once all the loops are done.
 */
using System.Globalization;
using System.Text;
using Tovra.Content.Catalogue;

namespace Tovra.Bench.Handling;

/// <summary>
/// The handling tool: every catalogue car (or one) at power levels 0 and 4 (or one), on keys and
/// on a pad (or one), through the manoeuvres of <see cref="HandlingManoeuvres"/>. Prints each
/// manoeuvre's line and a table of figures, and writes every trace as CSV and as a picture of
/// drift angle, wheel angle, speed and throttle against time.
/// handling [--car NAME] [--level N] [--input key|pad] [--out DIR] [--only circle,throttle,angle,eight,noise,handbrake,braking,launch]
/// </summary>
public static class HandlingTool
{
    /// <summary>Every manoeuvre; "map" runs only when asked for.</summary>
    public static readonly string[] AllManoeuvres = { "circle", "throttle", "angle", "eight", "noise", "handbrake", "braking", "launch", "map" };

    /// <summary>
    /// Returns 0 when everything ran and 2 for an unknown manoeuvre, car or input, checked before
    /// the output folder is made. A --level that is no integer throws from int.Parse.
    /// </summary>
    public static int Run(string[] args)
    {
        string? carName = Option(args, "--car");
        string? level = Option(args, "--level");
        string? input = Option(args, "--input");
        string outDir = Option(args, "--out") ?? "handling-out";
        // The default takes all names but the last, so "map" has to stay last in AllManoeuvres to
        // remain opt-in. Names are compared exactly and not trimmed: "circle, eight" leaves "
        // eight", which is reported as unknown.
        var only = (Option(args, "--only") ?? string.Join(',', AllManoeuvres[..^1])).Split(',', StringSplitOptions.RemoveEmptyEntries);
        var unknown = only.Except(AllManoeuvres).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"Unknown manoeuvre {string.Join(", ", unknown)}; there are: {string.Join(", ", AllManoeuvres)}.");
            return 2;
        }

        var names = GameCatalogue.Create().Cars.Select(c => c.carName).ToList();
        // Keeps catalogue indices, since the rig is built from an index and not a name. The match
        // is on any part of the name, so one --car value can select several cars.
        var cars = Enumerable.Range(0, names.Count)
            .Where(i => carName == null || names[i].Contains(carName, StringComparison.OrdinalIgnoreCase)).ToList();
        if (cars.Count == 0)
        {
            Console.Error.WriteLine($"No car called '{carName}'; there are: {string.Join(", ", names)}.");
            return 2;
        }
        int[] levels = level == null ? new[] { 0, 4 } : new[] { int.Parse(level, CultureInfo.InvariantCulture) };
        // No --input means both kinds; a word that matches no case gives null, which is the error
        // handled below.
        var inputs = input switch
        {
            null => new[] { HandlingInput.Key, HandlingInput.Pad },
            "key" or "keys" => new[] { HandlingInput.Key },
            "pad" => new[] { HandlingInput.Pad },
            _ => null,
        };
        if (inputs == null)
        {
            Console.Error.WriteLine($"--input takes key or pad, not '{input}'.");
            return 2;
        }

        Directory.CreateDirectory(outDir);
        var all = new List<HandlingFigures>();
        foreach (int car in cars)
            foreach (int lvl in levels)
                foreach (var kind in inputs)
                {
                    var figures = new HandlingFigures { Car = names[car], Level = lvl, Input = kind };
                    // Disposed at the end of each pass, so the next combination starts on a new
                    // rig.
                    using var rig = new HandlingRig(car, lvl, kind);
                    // A car named "Red Fox" at level 4 on a pad gives "Red_Fox-L4-pad"; the run's
                    // name follows, and files from an earlier run with the same name are
                    // overwritten.
                    string stem = $"{names[car].Replace(' ', '_')}-L{lvl}-{kind.ToString().ToLowerInvariant()}";
                    foreach (var run in Runs(rig, figures, only))
                    {
                        Console.WriteLine($"{names[car]} L{lvl} {kind,-3} {run.Name,-14} {run.Summary}");
                        string path = Path.Combine(outDir, $"{stem}-{run.Name}");
                        WriteCsv(path + ".csv", run.Trace);
                        HandlingPlot.Save(path + ".png", $"{names[car]} level {lvl}, {kind}: {run.Name}: {run.Summary}", run.Trace);
                    }
                    all.Add(figures);
                }
        string table = Table(all);
        Console.WriteLine();
        Console.WriteLine(table);
        File.WriteAllText(Path.Combine(outDir, "figures.md"), table);
        Console.WriteLine($"Traces and pictures in {Path.GetFullPath(outDir)}");
        return 0;
    }

    /// <summary>
    /// The order is that of these lines, not of --only: "eight,circle" still drives the circle
    /// first, and a name given twice runs once. All steps share the rig and the figures, and none
    /// starts until the caller asks for the next element.
    /// </summary>
    private static IEnumerable<ManoeuvreRun> Runs(HandlingRig rig, HandlingFigures f, string[] only)
    {
        if (only.Contains("circle")) yield return HandlingManoeuvres.SteadyCircle(rig, f);
        if (only.Contains("throttle")) foreach (var r in HandlingManoeuvres.ThrottleSetsAngle(rig, f)) yield return r;
        if (only.Contains("angle")) foreach (var r in HandlingManoeuvres.LargestAngle(rig, f)) yield return r;
        if (only.Contains("eight")) yield return HandlingManoeuvres.FigureEight(rig, f);
        if (only.Contains("noise")) yield return HandlingManoeuvres.NoisyDriving(rig, f);
        if (only.Contains("handbrake")) yield return HandlingManoeuvres.HandBrakeEntry(rig, f);
        if (only.Contains("braking")) yield return HandlingManoeuvres.Braking(rig, f);
        if (only.Contains("launch")) yield return HandlingManoeuvres.Launch(rig, f);
        if (only.Contains("map")) yield return HandlingManoeuvres.Map(rig, f);
    }

    private static void WriteCsv(string path, List<TraceRow> trace)
    {
        var sb = new StringBuilder(TraceRow.Header).Append('\n');
        foreach (var r in trace) sb.Append(r.ToCsv()).Append('\n');
        File.WriteAllText(path, sb.ToString());
    }

    private static string Table(List<HandlingFigures> all)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| car | lvl | in | 40° held s | loss km/h/s | radius m | 100% ° | 70% ° | spread ° | largest 5 s ° | swap s | overshoot ° | eight min km/h | spins/min | hb 40 held s | 100-0 m | 0-100 s | hunts |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        // The row's cells must keep the order and number of the two header lines above. Invariant
        // formatting keeps a decimal point on every machine.
        foreach (var f in all)
            sb.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {f.Car} | {f.Level} | {f.Input} | {f.CircleHeld:0.0} | {f.CircleLoss:0.00} | {f.CircleRadius:0} | {f.AngleAtFull:0} | {f.AngleAtPart:0} | {f.ThrottleSpread:0} | {f.LargestHeld:0} | {f.SwapTime:0.00} | {f.SwapOvershoot:0} | {f.EightMinKmh:0}{(f.EightSpun ? " spun" : "")} | {f.SpinsPerMinute:0.00} | {f.HandBrakeHeld:0.0} | {f.Braking:0.0} | {f.ZeroTo100:0.00} | {f.Hunts} |"));
        return sb.ToString();
    }

    /// <summary>
    /// Gives the argument after the first occurrence of the name, or null when the name is absent
    /// or stands last.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
