/*
 * Measures what the game pays per minute by running it as child processes and turning their JSON
 * reports into Markdown tables. Run checks the options, builds the game unless told not to, and
 * hands each map, driver and seed combination to RunOne in parallel. RunOne starts the game with
 * its own data folder, or takes an existing report, and Read turns the report into an EconomyRun;
 * a failed run leaves null. Table groups the remaining runs and gets its figures from Rate,
 * DriftRate and Median.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tovra.Content.Catalogue;
using Tovra.Game.Records;

namespace Tovra.Bench.Economy;

/// <summary>
/// What the game pays a minute: every map × driver × seed run headless by the built game
/// (<c>TovraDrift.dll --headless --autopilot [--keys]</c>, a fresh data folder each), at most four
/// at once, each run read from its <c>--report</c>. The player's time per run is the run and the
/// way back to its start (<see cref="RestartTimes"/>). Prints the money-per-minute table, time
/// attack against drifting, and the catalogue's prices in minutes of drifting.
/// economy [--seeds 1-8] [--maps endless,park,harbour,canyon,downtown] [--drivers pad,keys] [--jobs 4]
///         [--drift-seconds 600] [--ta-seconds 240] [--restart-drift S] [--restart-ta S] [--out DIR] [--no-build] [--reuse]
/// </summary>
public static class EconomyTool
{
    /// <summary>
    /// Seconds between runs. On a drift map the result panel fades in over 0.5 s, a player reads
    /// it and presses RETRY (taken as 2.5 s), and the map reloads (under 0.5 s in the window at
    /// 1280×720); at a time-attack finish the reward counts up for 3 s (a click skips it, a
    /// farmer does), then RETRY and the reload. The 3-2-1 countdown is counted in the run.
    /// </summary>
    public static readonly RestartTimes DefaultRestart = new(Drift: 3.5f, TimeAttack: 4f);

    /// <summary>
    /// Serves as both the default and the upper bound of --jobs: asking for 9 gives 4, and asking
    /// for 0 gives 1.
    /// </summary>
    private const int MaxJobs = 4;

    /// <summary>
    /// Returns 0 when each planned run gave a result, 1 when the build or at least one run failed,
    /// and 2 when the arguments, the repository or the built game cannot be used.
    /// </summary>
    public static int Run(string[] args)
    {
        var seeds = ParseSeeds(Option(args, "--seeds") ?? "1-8");
        var maps = (Option(args, "--maps") ?? string.Join(',', EconomyMaps.All.Select(m => m.Name))).Split(',', StringSplitOptions.RemoveEmptyEntries);
        var drivers = (Option(args, "--drivers") ?? "pad,keys").Split(',', StringSplitOptions.RemoveEmptyEntries);
        int jobs = Math.Clamp(IntOption(args, "--jobs", MaxJobs), 1, MaxJobs);
        float driftSeconds = FloatOption(args, "--drift-seconds", 600f), taSeconds = FloatOption(args, "--ta-seconds", 240f);
        var restart = new RestartTimes(FloatOption(args, "--restart-drift", DefaultRestart.Drift), FloatOption(args, "--restart-ta", DefaultRestart.TimeAttack));
        // Made absolute here, so the report path handed to the game does not depend on a working
        // directory.
        string outDir = Path.GetFullPath(Option(args, "--out") ?? "economy-out");

        // Names are checked before any work starts because Kind() and Scene() look maps up with
        // Single, which throws on an unknown name. A null seed list is reported first, in the same
        // branch.
        var unknown = maps.Where(m => EconomyMaps.All.All(a => a.Name != m)).Concat(drivers.Where(d => d is not ("pad" or "keys"))).ToList();
        if (seeds == null || unknown.Count > 0)
        {
            Console.Error.WriteLine(seeds == null ? "--seeds takes N or FIRST-LAST." : $"Unknown {string.Join(", ", unknown)}: maps are {string.Join(", ", EconomyMaps.All.Select(m => m.Name))}, drivers pad and keys.");
            return 2;
        }
        string? root = RepositoryRoot();
        if (root == null)
        {
            Console.Error.WriteLine("Run from inside the repository (no tovra-drift.slnx above the current folder).");
            return 2;
        }
        string game = Path.Combine(root, "src", "App", "bin", "Release", "net10.0", "TovraDrift.dll");
        // The build comes before the file check because it is what produces the DLL; with
        // --no-build the check decides whether an earlier build can be used.
        if (!args.Contains("--no-build") && !Build(root)) return 1;
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"{game} is missing: build it (dotnet build -c Release src/App).");
            return 2;
        }
        Directory.CreateDirectory(outDir);

        var work = (from map in maps from driver in drivers from seed in seeds select (map, driver, seed)).ToList();
        // Each parallel iteration writes only its own slot, so no lock is needed, and results keep
        // the map, driver, seed order whichever run finishes first.
        var runs = new EconomyRun?[work.Count];
        bool reuse = args.Contains("--reuse");
        var clock = Stopwatch.StartNew();
        Parallel.For(0, work.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (map, driver, seed) = work[i];
            runs[i] = RunOne(game, outDir, map, driver, seed, map.Kind() == MapKind.Drift ? driftSeconds : taSeconds, reuse);
        });
        // Failed runs are dropped here, so the table covers only the successful ones; the printed
        // count and the exit code show that some are missing.
        var done = runs.Where(r => r != null).Select(r => r!).ToList();
        Console.WriteLine($"{done.Count} of {work.Count} runs in {clock.Elapsed.TotalSeconds:0} s, {jobs} at once; reports in {outDir}.");
        Console.WriteLine($"Between runs: {restart.Drift:0.#} s on a drift map, {restart.TimeAttack:0.#} s at a time-attack finish (plus its {EconomyRun.Countdown:0} s countdown); a car standing {EconomyRun.GiveUpSeconds:0} s is given up (pause, RETRY: no pay).");
        Console.WriteLine();
        Console.Write(Table(done, drivers, restart, GameCatalogue.Create()));
        return done.Count == work.Count ? 0 : 1;
    }

    /// <summary>
    /// Runs one game process to its end and returns its result, or null after printing an error.
    /// With reuse, a report already on disk is read instead; its name holds map, driver and seed
    /// but not the duration, so a reused run keeps the length it was recorded with.
    /// </summary>
    private static EconomyRun? RunOne(string game, string outDir, string map, string driver, int seed, float seconds, bool reuse)
    {
        string report = Path.Combine(outDir, $"{map}-{driver}-{seed}.json");
        if (reuse && File.Exists(report)) return Read(report, map, driver, seed);
        // The process id together with map, driver and seed keeps parallel runs, and two copies of
        // this tool, from sharing a data folder.
        string data = Path.Combine(Path.GetTempPath(), $"tovra-economy-{Environment.ProcessId}-{map}-{driver}-{seed}");
        Directory.CreateDirectory(data);
        try
        {
            // Arguments go through ArgumentList one by one, so paths containing spaces need no
            // quoting.
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { game, "--data-dir", data, "--scene", map.Scene().ToString(CultureInfo.InvariantCulture), "--headless", "--autopilot" }) start.ArgumentList.Add(a);
            // The pad driver has no flag of its own: it is the autopilot without --keys.
            if (driver == "keys") start.ArgumentList.Add("--keys");
            foreach (var a in new[] { "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--report", report }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Drained as they come, so a chatty run cannot block on a full pipe.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            // A zero exit code alone is not enough, since without a report there is nothing to
            // read. The message quotes only the last non-blank line of the error output.
            if (p.ExitCode != 0 || !File.Exists(report))
            {
                Console.Error.WriteLine($"{map} {driver} seed {seed}: the game exited with {p.ExitCode}: {stderr.Result.Split('\n').LastOrDefault(l => l.Trim().Length > 0)}");
                return null;
            }
            return Read(report, map, driver, seed);
        }
        finally
        {
            // A folder that cannot be deleted because of an I/O error is left behind, so that
            // cleanup does not turn a finished run into a failure.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The map's kind picks the parser, as the two kinds of report have different sections.
    /// EconomyRun holds only plain values and no JsonElement, so the document can be disposed on
    /// return.
    /// </summary>
    private static EconomyRun Read(string report, string map, string driver, int seed)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return map.Kind() == MapKind.Drift
            ? EconomyRun.FromDrift(map, driver, seed, doc.RootElement)
            : EconomyRun.FromTimeAttack(map, driver, seed, doc.RootElement);
    }

    /// <summary>The table: per map and driver, then drifting on both maps, then the prices in minutes of it.</summary>
    public static string Table(IReadOnlyList<EconomyRun> runs, IReadOnlyList<string> drivers, RestartTimes restart, GameCatalogue catalogue)
    {
        var sb = new StringBuilder();
        // The cheapest car that is bought with money and still locked. It is null when there is
        // none; the header then shows no name or price and the rows leave that column blank.
        var firstCar = catalogue.Cars.Where(c => c._way == CarData.wayToGetCar.Buy && !c.Unlocked).OrderBy(c => c.price).FirstOrDefault();
        sb.AppendLine($"| map | driver | runs | paid, given up, open | median run s | median score or time | $ a run (fewest–most) | $/min | first car ({firstCar?.carName} ${firstCar?.price}) min | × endless | × park |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (string driver in drivers)
        {
            // Both drift rates are worked out before the rows because time-attack rows are
            // compared with them. A map without runs gives 0, which Row prints as an infinite
            // ratio.
            float endless = Rate(runs.Where(r => r.Driver == driver && r.Map == "endless").ToList(), restart);
            float park = Rate(runs.Where(r => r.Driver == driver && r.Map == "park").ToList(), restart);
            // Rows follow the order of EconomyMaps.All, not the order given to --maps, and maps
            // without runs for this driver are skipped.
            foreach (var (map, _, kind) in EconomyMaps.All)
            {
                var rows = runs.Where(r => r.Driver == driver && r.Map == map).ToList();
                if (rows.Count == 0) continue;
                sb.AppendLine(Row(map, driver, rows, Rate(rows, restart), firstCar, kind == MapKind.TimeAttack, endless, park));
            }
            // The combined row appears only when this driver has runs on more than one drift map;
            // with one it would repeat that map's row.
            var drift = runs.Where(r => r.Driver == driver && r.Map.Kind() == MapKind.Drift).ToList();
            if (drift.Select(r => r.Map).Distinct().Count() > 1)
                sb.AppendLine(Row("drifting, half the time on each", driver, drift, DriftRate(runs, driver, restart), firstCar, false, endless, park));
        }
        sb.AppendLine();
        sb.AppendLine("Prices in minutes of drifting, per driver and drift map:");
        sb.AppendLine();
        // Only measured driver and map pairs become columns. The rates below are built from this
        // same list, so cell and header positions match.
        var columns = (from d in drivers from m in new[] { "endless", "park" } where runs.Any(r => r.Driver == d && r.Map == m) select (d, m)).ToList();
        sb.AppendLine("| price | $ | " + string.Join(" | ", columns.Select(c => $"{c.d} {c.m} min")) + " |");
        sb.AppendLine("|---|---|" + string.Concat(columns.Select(_ => "---|")));
        var rates = columns.Select(c => Rate(runs.Where(r => r.Driver == c.d && r.Map == c.m).ToList(), restart)).ToList();
        // Price divided by money per minute: 5000 at 250 a minute is 20 minutes. A rate of 0
        // prints "never" instead of dividing by zero.
        foreach (var (name, price) in Prices(catalogue))
            sb.AppendLine($"| {name} | {price} | " + string.Join(" | ", rates.Select(r => r > 0f ? (price / r).ToString("0.#", CultureInfo.InvariantCulture) : "never")) + " |");
        sb.AppendLine();
        // Each time limit is paired with the reward at the same index, and rewards[2] is printed
        // as the pay for slower runs, so a map needs at least three rewards.
        foreach (var map in catalogue.Maps)
            sb.AppendLine($"{map.MapName}: " + string.Join(", ", map.TimeReward.Select((t, i) => string.Create(CultureInfo.InvariantCulture, $"under {t:0} s ${map.rewards[i]}"))) + $", slower ${map.rewards[2]}");
        // For cars that are not bought, price is no sum of money: it is a drift score for
        // PointsDrift and a time in seconds otherwise.
        foreach (var car in catalogue.Cars.Where(c => c._way != CarData.wayToGetCar.Buy))
            sb.AppendLine(car._way == CarData.wayToGetCar.PointsDrift ? $"{car.carName}: a run of more than {car.price} drift points" : $"{car.carName}: {car._map?.MapName} under {car.price} s");
        return sb.ToString();
    }

    /// <summary>
    /// Formats one table line. The rate is passed in because the combined drift row uses DriftRate,
    /// which differs from the pooled rate of its rows. The rows must not be empty, since Average,
    /// Min and Max throw on an empty list; both callers check this first.
    /// </summary>
    private static string Row(string map, string driver, List<EconomyRun> rows, float rate, CarData? firstCar, bool timeAttack, float endless, float park)
    {
        // The order has to match the header's "paid, given up, open".
        string ends = $"{rows.Count(r => r.End == RunEnd.Paid)}, {rows.Count(r => r.End == RunEnd.GaveUp)}, {rows.Count(r => r.End == RunEnd.Open)}";
        string toCar = !timeAttack && firstCar != null ? (rate > 0f ? (firstCar.price / rate).ToString("0.#", CultureInfo.InvariantCulture) : "never") : "";
        // Only time-attack rows get a ratio: a rate of 300 against a drift rate of 200 gives
        // "1.5×".
        string Ratio(float drift) => !timeAttack ? "" : drift > 0f ? (rate / drift).ToString("0.0", CultureInfo.InvariantCulture) + "×" : "∞";
        return string.Create(CultureInfo.InvariantCulture,
            $"| {map} | {driver} | {rows.Count} | {ends} | {Median(rows.Select(r => r.Seconds)):0} | {Median(rows.Select(r => r.Score)):0.#} | {rows.Average(r => r.Money):0.#} ({rows.Min(r => r.Money):0}–{rows.Max(r => r.Money):0}) | {rate:0.00} | {toCar} | {Ratio(endless)} | {Ratio(park)} |");
    }

    /// <summary>Drifting's rate for a player who spends half the time on each drift map (the one measured, if only one was).</summary>
    public static float DriftRate(IReadOnlyList<EconomyRun> runs, string driver, RestartTimes restart)
    {
        // Averages the per-map rates without weighting by runs or length: 200 a minute on one map
        // and 100 on the other give 150, however many runs each had.
        var maps = runs.Where(r => r.Driver == driver && r.Map.Kind() == MapKind.Drift).GroupBy(r => r.Map).ToList();
        return maps.Count == 0 ? 0f : maps.Average(m => Rate(m.ToList(), restart));
    }

    /// <summary>Money over the player's minutes, restarts included: a player going from run to run.</summary>
    public static float Rate(IReadOnlyCollection<EconomyRun> runs, RestartTimes restart)
    {
        // Total money over total minutes, not the mean of each run's rate. Two runs paying 100
        // each, one of 1 minute and one of 3, give 200 / 4 = 50, where averaging their rates would
        // give about 67.
        float minutes = runs.Sum(r => r.Minutes(restart));
        return minutes > 0f ? runs.Sum(r => r.Money) / minutes : 0f;
    }

    /// <summary>Every money price the player meets: cars, maps, power levels, body-part slots.</summary>
    private static IEnumerable<(string Name, float Price)> Prices(GameCatalogue catalogue)
    {
        foreach (var car in catalogue.Cars)
        {
            // The car's own price counts only if it is bought and still locked, but its power
            // upgrades are listed for each car, however it is obtained.
            if (car._way == CarData.wayToGetCar.Buy && !car.Unlocked) yield return (car.carName, car.price);
            for (int level = 0; level < car.UpgradePrices.Count; level++) yield return ($"{car.carName} power {level + 1}", car.UpgradePrices[level]);
        }
        foreach (var map in catalogue.Maps.Where(m => !m.unlocked)) yield return (map.MapName, map.price);
        // This instance is created only to read its price list.
        var parts = new Tovra.Game.Garage.BodyPartsSystem().prices;
        for (int slot = 0; slot < parts.Count; slot++) yield return ($"body part, slot {slot + 1}", parts[slot]);
    }

    /// <summary>
    /// Averages the two middle values when the count is even, so 10, 20, 40, 50 gives 30. An empty
    /// sequence gives 0.
    /// </summary>
    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        if (sorted.Count == 0) return 0f;
        int mid = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2f;
    }

    /// <summary>
    /// Output is read to its end before waiting, so the build cannot block on a full pipe, and it
    /// is shown only on failure. Standard error is not redirected.
    /// </summary>
    private static bool Build(string root)
    {
        var start = new ProcessStartInfo("dotnet", "build -c Release src/App -v q -nologo") { WorkingDirectory = root, RedirectStandardOutput = true };
        using var p = Process.Start(start)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode == 0) return true;
        Console.Error.WriteLine(output);
        return false;
    }

    /// <summary>
    /// Walks up from the current directory to the first folder holding the solution file, and
    /// returns null once past the file system root.
    /// </summary>
    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "tovra-drift.slnx"))) return dir.FullName;
        return null;
    }

    /// <summary>
    /// A single number is a count, not a seed: "8" gives 1 to 8, while "3-5" gives 3, 4 and 5. A
    /// count of 0, a reversed range such as "5-3" or other text gives null, which Run reports as an
    /// error.
    /// </summary>
    private static List<int>? ParseSeeds(string text)
    {
        var parts = text.Split('-');
        if (parts.Length == 1 && int.TryParse(parts[0], out int count) && count > 0) return Enumerable.Range(1, count).ToList();
        if (parts.Length == 2 && int.TryParse(parts[0], out int first) && int.TryParse(parts[1], out int last) && last >= first)
            return Enumerable.Range(first, last - first + 1).ToList();
        return null;
    }

    /// <summary>
    /// Returns the argument after the first occurrence of the name, or null when the name is absent
    /// or comes last.
    /// </summary>
    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// A missing or unreadable value gives the fallback without a message.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback) =>
        int.TryParse(Option(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>
    /// Parsing ignores the machine's culture: "3.5" is read everywhere, while "3,5" is rejected and
    /// gives the fallback.
    /// </summary>
    private static float FloatOption(string[] args, string name, float fallback) =>
        float.TryParse(Option(args, name), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;
}
