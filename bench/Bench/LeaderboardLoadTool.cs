/*
 * Measures a leaderboard service over real HTTP, on SQLite and, given a connection string, on
 * PostgreSQL. Run prepares three recorded runs and calls RunOn once per database. RunOn starts two
 * services in turn: the first takes submissions and then reads, the second is filled directly
 * through its store by Fill and then only read. Drive is the load loop shared by the three phases
 * and condenses each into a Phase. Service owns the app, its folder and its database, and has to
 * be disposed for these to be removed.
 */
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Tovra.Game.Online;
using Tovra.Game.TimeAttack;
using Tovra.Leaderboard;
using Tovra.Leaderboard.Fixture;
using Tovra.Leaderboard.Store;

namespace Tovra.Bench;

/// <summary>
/// The leaderboard service under load on loopback, on SQLite and on PostgreSQL side by side: a
/// real service (Kestrel on 127.0.0.1) takes checked submissions from concurrent clients (the
/// autopilot's finished runs, gzip as the game sends them), then top-10 reads; latency p50/p99
/// and throughput per phase. Then a database of 1,000,000 runs on one map shows the top-10
/// query's plan and times reads there. Bounded by counts and by <c>--max-seconds</c> per phase.
/// PostgreSQL needs an admin connection string (<c>--postgres CS</c> or TOVRA_TEST_POSTGRES);
/// each run makes and drops a database of its own.
/// </summary>
public static class LeaderboardLoadTool
{
    /// <summary>
    /// MaxSeconds limits each phase of requests on its own, not the making of bodies or the filling
    /// of the big database. A null Postgres skips that database.
    /// </summary>
    private sealed record Settings(int Clients, int Submissions, int Reads, int PlanRuns, int PlanReads, double MaxSeconds, string? Postgres);

    /// <summary>
    /// Returns 0 only if no phase had a failed request. A phase cut short by the time limit still
    /// counts as passed when nothing in it failed.
    /// </summary>
    public static int Run(string[] args)
    {
        var s = new Settings(
            Clients: Int(args, "--clients", 64), Submissions: Int(args, "--submissions", 10_000), Reads: Int(args, "--reads", 100_000),
            PlanRuns: Int(args, "--plan-runs", 1_000_000), PlanReads: Int(args, "--plan-reads", 2_000),
            MaxSeconds: Int(args, "--max-seconds", 300), Postgres: Arg(args, "--postgres") ?? Environment.GetEnvironmentVariable("TOVRA_TEST_POSTGRES"));
        Console.WriteLine($"leaderboard-load: {s.Clients} clients, {s.Submissions} submissions, {s.Reads} top-10 reads, plan at {s.PlanRuns} runs; loopback only");
        Console.WriteLine("recording the autopilot's runs of the three courses...");
        // One recording for each of maps 0 to 2; the index into this array is the map number,
        // which the submissions below rely on.
        var runs = Enumerable.Range(0, 3).Select(m => GhostCarJson.Write(AutopilotRuns.Drive(m))).ToArray();
        Console.WriteLine($"  recordings: {string.Join(", ", runs.Select(r => $"{r.Length / 1024} KB"))}");

        var results = new List<(string Db, Phase Submit, Phase Read, Phase PlanRead, IReadOnlyList<string> Plan)>();
        // Blocks until the whole SQLite round is over, so the two databases never compete for the
        // machine.
        results.Add(RunOn("SQLite", null, s, runs).GetAwaiter().GetResult());
        if (s.Postgres != null) results.Add(RunOn("PostgreSQL", s.Postgres, s, runs).GetAwaiter().GetResult());
        else Console.WriteLine("PostgreSQL: skipped (no --postgres or TOVRA_TEST_POSTGRES)");

        Console.WriteLine();
        Console.WriteLine("| database | phase | requests | failed | p50 ms | p99 ms | per second |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var r in results)
            foreach (var p in new[] { r.Submit, r.Read, r.PlanRead })
                Console.WriteLine($"| {r.Db} | {p.Name} | {p.Done} | {p.Failed} | {p.P50:0.00} | {p.P99:0.00} | {p.PerSecond:0} |");
        foreach (var r in results)
        {
            Console.WriteLine($"\n{r.Db} top-10 plan at {s.PlanRuns} runs:");
            foreach (var line in r.Plan) Console.WriteLine("  " + line);
        }
        return results.All(r => r.Submit.Failed == 0 && r.Read.Failed == 0 && r.PlanRead.Failed == 0) ? 0 : 1;
    }

    /// <summary>
    /// A null admin string means SQLite; otherwise both services get a new PostgreSQL database
    /// through it.
    /// </summary>
    private static async Task<(string, Phase, Phase, Phase, IReadOnlyList<string>)> RunOn(string db, string? admin, Settings s, string[] runs)
    {
        Console.WriteLine($"\n{db}:");
        Phase submit, read;
        // The block ends the first service and removes its data before the second one starts,
        // which is why submit and read are declared outside it.
        await using (var service = await Service.StartAsync(admin))
        {
            using var http = Client(s.Clients);
            // One install per client loop, registered one after another before any timing starts.
            // The loop's number picks its token, so each loop submits as its own install.
            var tokens = new string[s.Clients];
            for (int i = 0; i < s.Clients; i++)
            {
                var answer = await http.PostAsync(service.Url + "/api/v1/installs", null);
                tokens[i] = (await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.RegisterResponse))!.Token;
            }
            Console.WriteLine($"  making {s.Submissions} gzip bodies...");
            // All bodies are built and compressed beforehand and held in memory, so the cost of
            // making them stays out of the measured latencies.
            var bodies = new byte[s.Submissions][];
            Parallel.For(0, s.Submissions, i =>
            {
                int map = i % 3;
                var data = GhostCarJson.Read(runs[map], out _)!;
                // With 64 clients, i = 65 gives key "load-65", map 2 and name "LOAD 1". The key is
                // unique per request, while the name is not tied to the sender: whichever loop
                // draws number 65 sends it with its own token.
                var request = new SubmitRequest { RunKey = "load-" + i, Map = map, Car = data._ghostCarIndex, Time = data.seconds, Name = "LOAD " + (i % s.Clients), Ghost = runs[map] };
                bodies[i] = Gzip(JsonSerializer.SerializeToUtf8Bytes(request, LeaderboardJson.Default.SubmitRequest));
            });
            Console.WriteLine($"  {s.Submissions} submissions ({bodies.Sum(b => (long)b.Length) / s.Submissions / 1024} KB each on the wire)...");
            submit = await Drive("submit", s.Clients, s.Submissions, s.MaxSeconds, async (i, client) =>
            {
                using var message = new HttpRequestMessage(HttpMethod.Post, service.Url + "/api/v1/runs");
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", tokens[client]);
                message.Content = new ByteArrayContent(bodies[i]);
                message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                message.Content.Headers.ContentEncoding.Add("gzip");
                using var answer = await http.SendAsync(message);
                // Only 201 Created is a success; any other status, even another 2xx, is counted as
                // failed.
                return answer.StatusCode == HttpStatusCode.Created;
            });
            Console.WriteLine($"  {s.Reads} top-10 reads...");
            read = await Drive("top-10 read", s.Clients, s.Reads, s.MaxSeconds, async (i, _) =>
            {
                // Spreads the reads evenly over the three maps. GetAsync completes once the body
                // has been buffered, so the latency covers the whole answer.
                using var answer = await http.GetAsync(service.Url + $"/api/v1/maps/{i % 3}/top?count=10");
                if (answer.StatusCode != HttpStatusCode.OK) return false;
                await answer.Content.ReadAsByteArrayAsync();
                return true;
            });
        }

        Console.WriteLine($"  filling a database with {s.PlanRuns} runs on one map...");
        await using var big = await Service.StartAsync(admin);
        var fill = Stopwatch.StartNew();
        await Fill(big.Store, s.PlanRuns);
        Console.WriteLine($"  filled in {fill.Elapsed.TotalSeconds:0.0} s");
        // Asked for after Fill, whose ANALYZE has by then given the planner its statistics, and
        // for map 0, the one map that Fill uses.
        var plan = await big.Store.TopPlanAsync(0);
        using var planHttp = Client(s.Clients);
        var planRead = await Drive($"top-10 read at {s.PlanRuns / 1000}k runs", s.Clients, s.PlanReads, s.MaxSeconds, async (i, _) =>
        {
            // The offset is (i % 50) * 10, so reads walk through the first fifty pages, offsets 0
            // to 490; i = 73 asks for offset 230.
            using var answer = await planHttp.GetAsync(big.Url + $"/api/v1/maps/0/top?count=10&offset={i % 50 * 10}");
            if (answer.StatusCode != HttpStatusCode.OK) return false;
            await answer.Content.ReadAsByteArrayAsync();
            return true;
        });
        return (db, submit, read, planRead, plan);
    }

    /// <summary>Runs <paramref name="count"/> requests from <paramref name="clients"/> concurrent loops, each timed on its own.</summary>
    private static async Task<Phase> Drive(string name, int clients, int count, double maxSeconds, Func<int, int, Task<bool>> request)
    {
        // One slot per request number. Each number is drawn by a single loop, so the slots are
        // written without a lock.
        var latencies = new double[count];
        // Starts at -1 because Interlocked.Increment returns the new value, which makes the first
        // request number 0.
        int next = -1, failed = 0;
        var clock = Stopwatch.StartNew();
        var loops = Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            while (true)
            {
                int i = Interlocked.Increment(ref next);
                // The time limit is tested only before a request starts; one already under way is
                // left to finish.
                if (i >= count || clock.Elapsed.TotalSeconds > maxSeconds) return;
                long start = Stopwatch.GetTimestamp();
                bool ok;
                // A failed connection counts as a failed request and the loop goes on. Any other
                // exception ends its loop and comes out of Task.WhenAll.
                try { ok = await request(i, client); } catch (HttpRequestException) { ok = false; }
                // Failed requests are timed as well, so they have their share in the percentiles.
                latencies[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (!ok) Interlocked.Increment(ref failed);
            }
        })).ToArray();
        await Task.WhenAll(loops);
        double seconds = clock.Elapsed.TotalSeconds;
        // Each loop draws one number too many to learn that the work is over: 10,000 requests from
        // 64 clients leave next at 10,063, and Min brings that back to 10,000.
        int done = Math.Min(count, next);
        var sorted = latencies.Take(done).Order().ToArray();
        var phase = new Phase(name, done, failed, Percentile(sorted, 0.5), Percentile(sorted, 0.99), done / seconds);
        Console.WriteLine($"  {name}: {done} in {seconds:0.0} s, {failed} failed, p50 {phase.P50:0.00} ms, p99 {phase.P99:0.00} ms, {phase.PerSecond:0}/s"
            + (done < count ? $" (stopped at --max-seconds {maxSeconds})" : ""));
        return phase;
    }

    /// <summary>
    /// Done includes the failed requests, and so does PerSecond. P50 and P99 are in milliseconds.
    /// </summary>
    private sealed record Phase(string Name, int Done, int Failed, double P50, double P99, double PerSecond);

    /// <summary>
    /// Needs ascending input. Ten values give index 5 for 0.5 and index 9 for 0.99; the Min keeps a
    /// q of 1 inside the array, and an empty array gives NaN.
    /// </summary>
    private static double Percentile(double[] sorted, double q) => sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>A million runs straight into the tables, as a long-lived map would hold them (each install once, times spread).</summary>
    private static async Task Fill(LeaderboardStore store, int runs)
    {
        await using var c = await store.OpenAsync();
        if (store.Dialect == SqlDialect.Sqlite)
        {
            const string Numbers = "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < @runs) ";
            await using var tx = await c.BeginTransactionAsync();
            // The number printed as 32 hex digits is the install's id; the two inserts after this
            // one build the same id from the same number, which is what links the rows.
            await c.ExecuteAsync(Numbers + "INSERT INTO installs (id, token_hash, created_ms) SELECT printf('%032x', i), zeroblob(32), 0 FROM n", new { runs }, tx);
            // Times run from 60.000 to 159.999 s in scattered order: i = 1 gives 67.919 and i = 13
            // gives 62.947. As 7919 shares no factor with 100000, a million runs hit each time
            // exactly ten times, so ties are plentiful.
            await c.ExecuteAsync(Numbers + "INSERT INTO runs (id, install_id, run_key, map, car, time_s, name, created_ms) SELECT i, printf('%032x', i), 'k', 0, i % 4, 60.0 + (i * 7919 % 100000) / 1000.0, 'P' || i, 0 FROM n", new { runs }, tx);
            // The time expression must stay the same as in the insert into runs, or a best would
            // disagree with the run it points to.
            await c.ExecuteAsync(Numbers + "INSERT INTO bests (map, install_id, run_id, time_s) SELECT 0, printf('%032x', i), i, 60.0 + (i * 7919 % 100000) / 1000.0 FROM n", new { runs }, tx);
            // Each install has one run on the map, so the player count equals the number of runs.
            await c.ExecuteAsync("INSERT INTO map_players (map, players) VALUES (0, @runs)", new { runs }, tx);
            await tx.CommitAsync();
            // Gathers statistics for the query planner after the commit, so that the plan reflects
            // the filled tables.
            await c.ExecuteAsync("ANALYZE", commandType: System.Data.CommandType.Text);
        }
        else
        {
            const string Numbers = " FROM generate_series(1, @runs) AS i";
            // lpad over to_hex yields the same ids as printf does on SQLite. The timeout of 600 s
            // replaces the much shorter default, which a large fill could exceed.
            await c.ExecuteAsync("INSERT INTO installs (id, token_hash, created_ms) SELECT lpad(to_hex(i), 32, '0'), '\\x00'::bytea, 0" + Numbers, new { runs }, commandTimeout: 600);
            // The cast is needed because i is a 32-bit integer here: i * 7919 passes its limit
            // from i = 271,182 on, and PostgreSQL raises an error on overflow. SQLite computes in
            // 64 bits and needs no cast.
            await c.ExecuteAsync("INSERT INTO runs (id, install_id, run_key, map, car, time_s, name, created_ms) SELECT i, lpad(to_hex(i), 32, '0'), 'k', 0, i % 4, 60.0 + (i::bigint * 7919 % 100000) / 1000.0, 'P' || i, 0" + Numbers, new { runs }, commandTimeout: 600);
            await c.ExecuteAsync("INSERT INTO bests (map, install_id, run_id, time_s) SELECT 0, lpad(to_hex(i), 32, '0'), i, 60.0 + (i::bigint * 7919 % 100000) / 1000.0" + Numbers, new { runs }, commandTimeout: 600);
            await c.ExecuteAsync("INSERT INTO map_players (map, players) VALUES (0, @runs)", new { runs });
            await c.ExecuteAsync("ANALYZE", commandTimeout: 600, commandType: System.Data.CommandType.Text);
        }
    }

    /// <summary>
    /// Allows as many connections as there are loops, so no request waits on the client side for
    /// another's connection. The proxy is off so that loopback traffic goes straight to the
    /// service.
    /// </summary>
    private static HttpClient Client(int clients) => new(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false, PooledConnectionLifetime = TimeSpan.FromMinutes(10) });

    private static byte[] Gzip(byte[] data)
    {
        var buffer = new MemoryStream();
        // The gzip stream must be closed before the buffer is read, since closing writes the last
        // block and the trailer. ToArray still works on the MemoryStream that this closes.
        using (var z = new GZipStream(buffer, CompressionLevel.Fastest)) z.Write(data);
        return buffer.ToArray();
    }

    private static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// The fallback applies only when the option is missing or has no value after it; text that is
    /// no integer throws.
    /// </summary>
    private static int Int(string[] args, string name, int fallback) =>
        Arg(args, name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

    /// <summary>The real service on a loopback port of its own, on a fresh SQLite folder or a fresh PostgreSQL database.</summary>
    private sealed class Service : IAsyncDisposable
    {
        private readonly WebApplication _app;
        private readonly string _dir;
        /// <summary>
        /// Both are set for PostgreSQL and both are null for SQLite; DisposeAsync decides by them
        /// whether there is a database to drop.
        /// </summary>
        private readonly string? _database, _admin;

        private Service(WebApplication app, string dir, string? database, string? admin)
        {
            _app = app;
            _dir = dir;
            _database = database;
            _admin = admin;
        }

        /// <summary>
        /// The service is started on port 0, which lets the system choose a free port, so the real
        /// address is known only once the app has started.
        /// </summary>
        public string Url => _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        /// <summary>
        /// Comes from the running app's own container, so Fill writes to the database that the HTTP
        /// reads are then answered from.
        /// </summary>
        public LeaderboardStore Store => _app.Services.GetRequiredService<LeaderboardStore>();

        public static async Task<Service> StartAsync(string? admin)
        {
            string dir = Path.Combine(Path.GetTempPath(), "tovra-lb-load-" + Guid.NewGuid().ToString("N"));
            string? database = null;
            // Rate limits are switched off because all the load comes from one address and
            // refusals would spoil the figures.
            var args = new List<string> { "--urls", "http://127.0.0.1:0", "--data-dir", dir, "--rate-limits", "off", "--Logging:LogLevel:Default", "Warning" };
            if (admin != null)
            {
                // The slice applies to the GUID alone, giving ten hex digits after the prefix. A
                // database name cannot be a query parameter, and this one has only lower-case
                // letters, digits and underscores, so it needs no quoting.
                string name = "tovra_lb_load_" + Guid.NewGuid().ToString("N")[..10];
                await using (var c = new NpgsqlConnection(admin))
                {
                    await c.OpenAsync();
                    await c.ExecuteAsync($"CREATE DATABASE {name}");   // a name made here
                }
                // Keeps the host, login and other settings of the admin string and changes only
                // the database and the pool size.
                database = new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 100 }.ConnectionString;
                args.AddRange(["--database", database]);
            }
            var app = LeaderboardApp.Create(args.ToArray());
            await app.StartAsync();
            return new Service(app, dir, database, admin);
        }

        /// <summary>
        /// The order matters: the app stops first so that it lets go of its files and connections,
        /// then the folder goes, then the database.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            // Removal is best effort: a folder that is missing or still in use does not fail the
            // benchmark.
            try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (_database == null || _admin == null) return;
            // Closes the idle pooled connections that would otherwise still hold the database
            // open.
            NpgsqlConnection.ClearAllPools();
            // Connects through the admin string, because PostgreSQL refuses to drop the database a
            // session is connected to. FORCE below ends any sessions still left on it.
            await using var c = new NpgsqlConnection(_admin);
            await c.OpenAsync();
            await c.ExecuteAsync($"DROP DATABASE IF EXISTS {new NpgsqlConnectionStringBuilder(_database).Database} WITH (FORCE)");
        }
    }
}
