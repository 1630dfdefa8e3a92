/*
 * Drives the leaderboard service through its HTTP API and checks status codes, bodies and, in
 * places, the database behind it. The tests live in an abstract base class that takes the database
 * kind, and one small subclass per database makes the runner repeat them all. Before each test a
 * host is started, unless its database is unavailable, and afterwards it is disposed; each test
 * therefore begins by calling the skip helper, and only then may it use the host. Most requests go
 * through the helpers at the end, which turn answers into typed results or send raw bytes.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using Dapper;
using Tovra.Game.Online;
using Tovra.Game.TimeAttack;

using Tovra.Leaderboard.Fixture;

namespace Tovra.Leaderboard.Tests;

/// <summary>
/// Holds no tests of its own: the runner finds the inherited ones here and runs them against
/// SQLite.
/// </summary>
public sealed class SqliteServiceTests() : ServiceTests(Database.Sqlite);

/// <summary>
/// Runs the same inherited tests on PostgreSQL, or skips them when no server is configured.
/// </summary>
public sealed class PostgresServiceTests() : ServiceTests(Database.Postgres);

/// <summary>The service's contract over HTTP, the same on both databases; each test has a service and database of its own.</summary>
public abstract class ServiceTests(Database db) : IAsyncLifetime
{
    /// <summary>
    /// Stays null when the database is unavailable. The restart test replaces it, so it must always
    /// name the host that is to be cleaned up.
    /// </summary>
    private ServiceHost? _host;
    private ServiceHost Host => _host!;

    /// <summary>
    /// The runner makes a new instance for each test and awaits this first, so no test sees
    /// another's rows. An unavailable database must not throw here, or the tests would fail instead
    /// of being skipped.
    /// </summary>
    public async Task InitializeAsync()
    {
        if (ServiceHost.Unavailable(db) == null) _host = await ServiceHost.StartAsync(db);
    }

    public async Task DisposeAsync()
    {
        if (_host != null) await _host.DisposeAsync();
    }

    /// <summary>
    /// Skips by throwing, which only counts as a skip under SkippableFact; a plain Fact would
    /// report a failure. It has to come before any use of Host, which would be null.
    /// </summary>
    private void SkipWithoutDatabase() => Skip.If(_host == null, ServiceHost.Unavailable(db));

    [SkippableFact]
    public async Task A_run_is_ranked_listed_and_its_recording_served_back_as_sent()
    {
        SkipWithoutDatabase();
        var (me, _) = await Host.RegisterAsync();
        var run = RunFixture.Request(RunFixture.Drive(1), 1, "ANNA");
        var answer = await Submit(me, run);
        Assert.Equal(HttpStatusCode.Created, answer.Status);
        // The first run on an empty board is rank 1 of 1 player and not a duplicate.
        Assert.Equal((1L, 1L, false), (answer.Body!.Rank, answer.Body.Players, answer.Body.Duplicate));

        var top = await Top(Host.Client, 1);
        var row = Assert.Single(top.Rows);
        Assert.Equal((1L, answer.Body.RunId, "ANNA", 0, run.Time), (row.Rank, row.RunId, row.Name, row.Car, row.Time));
        // A minute either way allows for a slow test while still catching a date in local time or
        // one that was never set.
        Assert.InRange(row.Date, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
        Assert.Equal(run.Ghost, await Host.Client.GetStringAsync($"/api/v1/runs/{row.RunId}/ghost"));
        var rank = await me.GetFromJsonAsync($"/api/v1/maps/1/rank", LeaderboardJson.Default.RankResponse);
        Assert.Equal((1L, 1L, run.Time), (rank!.Rank, rank.Players, rank.Time));

        // The run on map 1 must not show up on map 0: its list is empty, and asking for a rank
        // there gives 404 because this install has no run on it.
        Assert.Empty((await Top(Host.Client, 0)).Rows);
        Assert.Equal(HttpStatusCode.NotFound, (await me.GetAsync("/api/v1/maps/0/rank")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await Host.Client.GetAsync("/api/v1/runs/999/ghost")).StatusCode);
    }

    [SkippableFact]
    public async Task The_top_list_holds_each_install_once_at_its_best_fastest_first_in_pages()
    {
        SkipWithoutDatabase();
        // A faster drive gives a shorter time, so the order at first is P1 (30), P3 (28), P2 (25),
        // P0 (20).
        var speeds = new[] { 20f, 30f, 25f, 28f };
        var installs = new List<HttpClient>();
        for (int i = 0; i < speeds.Length; i++)
        {
            var (c, _) = await Host.RegisterAsync();
            installs.Add(c);
            Assert.Equal(HttpStatusCode.Created, (await Submit(c, RunFixture.Request(RunFixture.Drive(0, speeds[i]), 0, "P" + i))).Status);
        }
        // P0 improves (20 → 32 m/s: now first); a slower run later does not take its place.
        var better = await Submit(installs[0], RunFixture.Request(RunFixture.Drive(0, 32f), 0, "P0 AGAIN"));
        Assert.Equal(1, better.Body!.Rank);
        // The rank answered is that of the install's best run, not of the run just sent: 21 m/s
        // alone would come last, yet the answer is still 1.
        Assert.Equal(1, (await Submit(installs[0], RunFixture.Request(RunFixture.Drive(0, 21f), 0, "P0 SLOW"))).Body!.Rank);

        var top = await Top(Host.Client, 0);
        Assert.Equal(4, top.Players);
        // The name shown belongs to the best run as well, so P0 appears as "P0 AGAIN" and not
        // under the later "P0 SLOW". Six runs were sent, but four rows are listed.
        Assert.Equal(new[] { "P0 AGAIN", "P1", "P3", "P2" }, top.Rows.Select(r => r.Name));
        Assert.Equal(new long[] { 1, 2, 3, 4 }, top.Rows.Select(r => r.Rank));
        // Skipping two rows leaves P3 first on the page, and its rank stays 3, counted over the
        // whole board and not within the page.
        var page = await Top(Host.Client, 0, "?offset=2&count=1");
        Assert.Equal(("P3", 3L), (Assert.Single(page.Rows).Name, page.Rows[0].Rank));
        // The third install is P2, which is fourth on the board, hence 4 - 1 = 3.
        Assert.Equal(3, (await installs[2].GetFromJsonAsync("/api/v1/maps/0/rank", LeaderboardJson.Default.RankResponse))!.Rank - 1);

        // Paging values out of range or not whole numbers give 400, whereas a map that does not
        // exist or is not a number gives 404 below.
        foreach (var bad in new[] { "?count=0", "?count=101", "?offset=-1", "?count=ten", "?offset=1;DROP TABLE runs" })
            Assert.Equal(HttpStatusCode.BadRequest, (await Host.Client.GetAsync("/api/v1/maps/0/top" + bad)).StatusCode);
        foreach (var bad in new[] { "/api/v1/maps/3/top", "/api/v1/maps/-1/top", "/api/v1/maps/0%27%3B--/top" })
            Assert.Equal(HttpStatusCode.NotFound, (await Host.Client.GetAsync(bad)).StatusCode);
    }

    [SkippableFact]
    public async Task A_resent_run_is_recognised_and_changes_nothing_and_survives_a_restart()
    {
        SkipWithoutDatabase();
        var (me, _) = await Host.RegisterAsync();
        var run = RunFixture.Request(RunFixture.Drive(2), 2);
        var first = await Submit(me, run);
        // The very same request, run key included, is answered with OK instead of Created and
        // carries the first run's id.
        var again = await Submit(me, run);
        Assert.Equal((HttpStatusCode.OK, first.Body!.RunId, true), (again.Status, again.Body!.RunId, again.Body.Duplicate));
        Assert.Single((await Top(Host.Client, 2)).Rows);

        // A new start on the same database keeps what was acknowledged and migrates nothing twice.
        string token = me.DefaultRequestHeaders.Authorization!.Parameter!;
        // The old service is disposed by the restart, so the token was taken from its client
        // beforehand. Storing the new host in the field lets the cleanup after the test reach it.
        _host = await Host.RestartAsync(db);
        var top = await Top(Host.Client, 2);
        Assert.Equal(first.Body.RunId, Assert.Single(top.Rows).RunId);
        var client = Host.Client;
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        // Recognising the resend now proves that both the install and the run were read from the
        // database, since the new service has nothing in memory.
        Assert.True((await Submit(client, run)).Body!.Duplicate);
    }

    [SkippableFact]
    public async Task Only_an_install_s_own_token_opens_submission_and_rank_and_only_its_hash_is_kept()
    {
        SkipWithoutDatabase();
        var (_, mine) = await Host.RegisterAsync();
        var (_, other) = await Host.RegisterAsync();
        // A token is the install id, a dot and the secret; only the part after the dot must stay
        // unknown to the database.
        string secret = mine.Token[(mine.Token.IndexOf('.') + 1)..];
        string otherSecret = other.Token[(other.Token.IndexOf('.') + 1)..];
        // Each entry breaks one thing: no header, no token, the wrong scheme, a missing or foreign
        // secret, one changed last character, an unknown install, an id in the wrong case, or SQL
        // in place of the id.
        var forged = new[]
        {
            null,
            "Bearer",
            "Basic " + mine.Token,
            "Bearer " + mine.InstallId,
            "Bearer " + mine.InstallId + "." + otherSecret,           // someone else's secret
            "Bearer " + mine.InstallId + "." + secret[..^1] + (secret[^1] == 'A' ? 'B' : 'A'),
            "Bearer " + new string('0', 32) + "." + secret,          // an install that does not exist
            "Bearer " + mine.InstallId.ToUpperInvariant() + "." + secret,
            "Bearer ' OR '1'='1' --." + secret,
        };
        var run = RunFixture.Request(RunFixture.Drive(0), 0);
        foreach (var auth in forged)
        {
            var client = Host.Client;
            client.DefaultRequestHeaders.Authorization = null;
            // Added without validation so that the malformed values reach the service exactly as
            // written.
            if (auth != null) client.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", auth);
            Assert.Equal(HttpStatusCode.Unauthorized, (await Submit(client, run)).Status);
            Assert.Equal(HttpStatusCode.Unauthorized, (await client.GetAsync("/api/v1/maps/0/rank")).StatusCode);
            // The client is shared with the rest of the test, so the forged header must not linger
            // on it.
            client.DefaultRequestHeaders.Remove("Authorization");
        }
        Assert.Empty((await Top(Host.Client, 0)).Rows);

        await using var c = await Host.Store.OpenAsync();
        var hashes = (await c.QueryAsync<byte[]>("SELECT token_hash FROM installs")).ToList();
        Assert.Equal(2, hashes.Count);
        // Two registrations give two stored values, each 32 bytes long and neither equal to the
        // bytes of the secret.
        Assert.DoesNotContain(hashes, h => h.AsSpan().SequenceEqual(Encoding.UTF8.GetBytes(secret)));
        Assert.All(hashes, h => Assert.Equal(32, h.Length));
        if (db == Database.Sqlite)
        {
            // Closes idle pooled connections before the database files are read. This search is
            // for SQLite only, as PostgreSQL keeps its data on the server and not in this folder.
            SqliteFlush();
            // Bytes outside ASCII decode to a replacement character, which leaves an ASCII secret
            // findable in a binary file.
            foreach (var file in Directory.GetFiles(Host.DataDir))
                Assert.DoesNotContain(secret, Encoding.ASCII.GetString(await File.ReadAllBytesAsync(file)));
        }
    }

    [SkippableFact]
    public async Task Bodies_too_large_damaged_or_not_a_run_are_refused_before_any_check()
    {
        SkipWithoutDatabase();
        var (me, _) = await Host.RegisterAsync();
        // Ten bytes more than 1 MiB (1,048,586 in all), just enough to pass the cap on the body.
        var huge = new string('x', (1 << 20) + 10);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Post(me, Encoding.UTF8.GetBytes(huge))).StatusCode);
        // Without a length up front the cap still holds while reading.
        var chunked = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(huge)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await me.PostAsync("/api/v1/runs", chunked)).StatusCode);
        // A few kilobytes of gzip that would inflate to 50 MB.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await Post(me, Gzip(new byte[50 << 20]), "gzip")).StatusCode);
        // Seven bytes are too few for a gzip stream. The failure to unpack must come back as the
        // client's error, 400, and not as a server error.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post(me, [0x1f, 0x8b, 8, 0, 1, 2, 3], "gzip")).StatusCode);
        // The body itself is harmless; only the encoding label is unsupported.
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, (await Post(me, "{}"u8.ToArray(), "br")).StatusCode);
        foreach (var text in new[] { "", "{", "[1,2]", "null", "{\"map\":\"zero\"}", "{\"ghost\":{}}", "\u0000", "{\"map\":1e99}" })
        {
            var answer = await Post(me, Encoding.UTF8.GetBytes(text));
            // Either code will do, because some texts are not valid JSON while others parse but
            // make no acceptable run. Both must carry an error message in the usual JSON form.
            Assert.True(answer.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.UnprocessableEntity, $"{text} → {answer.StatusCode}");
            Assert.False(string.IsNullOrEmpty((await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.ErrorResponse))?.Error));
        }

        // A ten-minute run fits once compressed, as the game sends it.
        var long10 = RunFixture.Request(RunFixture.Drive(0, speed: 2f), 0);
        // Proves that the recording alone is longer than the 1 MiB body cap, so the Created below
        // can only come from compression. It also shows that the limit on unpacked size is higher
        // than the cap on the body sent.
        Assert.InRange(long10.Ghost.Length, 1 << 20, 6 << 20);
        var json = System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(long10, LeaderboardJson.Default.SubmitRequest);
        Assert.Equal(HttpStatusCode.Created, (await Post(me, Gzip(json), "gzip")).StatusCode);
    }

    [SkippableFact]
    public async Task Refused_runs_say_why_and_leave_nothing_behind()
    {
        SkipWithoutDatabase();
        var (me, _) = await Host.RegisterAsync();
        var clean = RunFixture.Drive(0);
        var teleport = RunFixture.Packed(clean);
        // Moves one sample 80 metres aside, so the car would have to jump there and back between
        // neighbouring samples.
        teleport.ghostCarRecorderList[200].position += new System.Numerics.Vector3(80, 0, 0);
        // Two cases concern the recording or its time, two the name and one the run key. Name
        // refusals give the code point of the character, so "<script>" is reported as U+003C.
        var cases = new (SubmitRequest Run, string Reason)[]
        {
            (RunFixture.Request(teleport, 0), "moves at"),
            (RunFixture.Request(clean, 0) with { Time = clean.seconds - 5f }, "is not the recording's"),
            (RunFixture.Request(clean, 0, "AN\u0007NA"), "may not hold U+0007"),
            (RunFixture.Request(clean, 0, "<script>"), "may not hold U+003C"),
            (RunFixture.Request(clean, 0) with { RunKey = "1' OR '1'='1" }, "run key"),
        };
        foreach (var (run, reason) in cases)
        {
            var answer = await Submit(me, run);
            Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.Status);
            Assert.Contains(reason, answer.Error);
        }
        // None of the refused runs may have reached the board.
        Assert.Empty((await Top(Host.Client, 0)).Rows);
    }

    [SkippableFact]
    public async Task Fuzzed_recordings_are_refused_one_by_one_and_the_service_keeps_answering()
    {
        SkipWithoutDatabase();
        var (me, _) = await Host.RegisterAsync();
        var clean = RunFixture.Request(RunFixture.Drive(0), 0);
        // The fixed seed gives the same cuts and flips on each run, so a failure can be repeated.
        var random = new Random(29);
        var texts = new List<string>
        {
            "", " ", "null", "[]", "{}", "\"text\"", "{\"ghostCarRecorderList\":null}", "{\"ghostCarRecorderList\":{}}",
            "{\"ghostCarRecorderList\":[null,null]}", "{\"ghostCarRecorderList\":[1,2]}", "{\"seconds\":\"fast\"}",
            "{\"ghostCarRecorderList\":[{\"t\":1e400}]}", "{\"ghostCarRecorderList\":[{\"posX\":99999999999}]}",
            new string('[', 5000) + new string(']', 5000), "{\"camber\":" + new string('[', 300) + new string(']', 300) + "}",
        };
        // The cut is always shorter than the text, since the upper bound of Next is exclusive; no
        // complete recording slips in among the damaged ones.
        for (int i = 0; i < 40; i++) texts.Add(clean.Ghost[..random.Next(clean.Ghost.Length)]);
        // Mostly characters with a meaning in JSON or in numbers, so that flips hit the structure
        // and the values more often than random letters would.
        const string Flips = "{}[]\":,0-9e.\\\u0000";
        for (int i = 0; i < 40; i++)
        {
            var chars = clean.Ghost.ToCharArray();
            for (int k = 0; k < 3; k++) chars[random.Next(chars.Length)] = Flips[random.Next(Flips.Length)];
            texts.Add(new string(chars));
        }
        int ranked = 0;
        foreach (var text in texts)
        {
            // A new run key each time keeps a text from being taken for a resend of an earlier
            // one, which would be answered with OK and fail the status check below.
            var answer = await Submit(me, clean with { Ghost = text, RunKey = Guid.NewGuid().ToString("N") });
            if (answer.Status == HttpStatusCode.Created) { ranked++; continue; }
            Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.Status);
            Assert.False(string.IsNullOrWhiteSpace(answer.Error));
        }
        // A flipped digit may leave a believable run; nothing broke the service, and it still ranks the clean one.
        Assert.True(ranked < 10, $"{ranked} fuzzed recordings were ranked");
        // The clean run's own key has not been sent yet, so it counts as new and is answered with
        // Created.
        Assert.Equal(HttpStatusCode.Created, (await Submit(me, clean)).Status);
    }

    [SkippableFact]
    public async Task Sql_metacharacters_are_kept_as_text_everywhere()
    {
        SkipWithoutDatabase();
        var (me, _) = await Host.RegisterAsync();
        // Quote, space and hyphens are all allowed in names, so this one gets past the name check
        // and reaches the database.
        const string name = "O'Brien --";
        var data = RunFixture.Drive(0);
        // Members the reader does not know are skipped, and stored with the rest of the text.
        var run = RunFixture.Request(data, 0, name);
        // Cuts the closing brace, appends one more member and closes the object again. This relies
        // on the written recording ending in its brace with nothing after it.
        run = run with { Ghost = run.Ghost[..^1] + ",\"note\":\"'); DROP TABLE runs; --\"}" };
        Assert.Equal(HttpStatusCode.Created, (await Submit(me, run)).Status);
        var row = Assert.Single((await Top(Host.Client, 0)).Rows);
        Assert.Equal(name, row.Name);
        Assert.Equal(run.Ghost, await Host.Client.GetStringAsync($"/api/v1/runs/{row.RunId}/ghost"));
        await using var c = await Host.Store.OpenAsync();
        // The count shows that the table still exists and holds just the one run.
        Assert.Equal(1, await c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM runs"));
    }

    [SkippableFact]
    public async Task Registrations_per_address_and_submissions_per_install_are_limited()
    {
        SkipWithoutDatabase();
        // A second host is needed because the usual one runs with rate limits off; settings passed
        // here are applied after the defaults and replace them. It has a database of its own and
        // is disposed when the test ends.
        await using var limited = await ServiceHost.StartAsync(db, new Dictionary<string, string>
        {
            ["rate-limits"] = "on", ["registrations-per-hour"] = "3", ["submissions-per-minute"] = "2",
        });
        var (a, _) = await limited.RegisterAsync();
        var (b, _) = await limited.RegisterAsync();
        // Uses up the third and last registration of the hour, so the next one must get 429 with a
        // Retry-After header.
        await limited.RegisterAsync();
        var fourth = await limited.Client.PostAsync("/api/v1/installs", null);
        Assert.Equal(HttpStatusCode.TooManyRequests, fourth.StatusCode);
        Assert.True(fourth.Headers.RetryAfter != null);

        var run = RunFixture.Request(RunFixture.Drive(0), 0);
        Assert.Equal(HttpStatusCode.Created, (await Submit(a, run)).Status);
        // A resend stores nothing but still counts: Created and OK together use up the two
        // submissions, and the third is refused.
        Assert.Equal(HttpStatusCode.OK, (await Submit(a, run)).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Submit(a, run)).Status);
        // Another install is not held back by the first one's limit.
        Assert.Equal(HttpStatusCode.Created, (await Submit(b, RunFixture.Request(RunFixture.Drive(0), 0))).Status);
    }

    /// <summary>
    /// Fills Body on success and Error otherwise, never both. A refusal with an empty body gives a
    /// null Error, because parsing empty text as JSON would throw and hide the status code the test
    /// wants to see.
    /// </summary>
    private static async Task<(HttpStatusCode Status, SubmitResponse? Body, string? Error)> Submit(HttpClient client, SubmitRequest run)
    {
        var answer = await client.PostAsJsonAsync("/api/v1/runs", run, LeaderboardJson.Default.SubmitRequest);
        if (answer.IsSuccessStatusCode) return (answer.StatusCode, await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.SubmitResponse), null);
        string text = await answer.Content.ReadAsStringAsync();
        string? error = text.Length > 0 ? System.Text.Json.JsonSerializer.Deserialize(text, LeaderboardJson.Default.ErrorResponse)?.Error : null;
        return (answer.StatusCode, null, error);
    }

    /// <summary>
    /// Throws on any status other than success, so tests that expect a refusal call GetAsync
    /// themselves.
    /// </summary>
    private static async Task<TopResponse> Top(HttpClient client, int map, string query = "") =>
        (await client.GetFromJsonAsync($"/api/v1/maps/{map}/top{query}", LeaderboardJson.Default.TopResponse))!;

    /// <summary>
    /// Sends the bytes as they are, which lets a test post broken JSON. The encoding is only a
    /// label here: the caller must compress the body first.
    /// </summary>
    private static Task<HttpResponseMessage> Post(HttpClient client, byte[] body, string? encoding = null)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        if (encoding != null) content.Headers.ContentEncoding.Add(encoding);
        return client.PostAsync("/api/v1/runs", content);
    }

    private static byte[] Gzip(byte[] data)
    {
        var buffer = new MemoryStream();
        // The stream has to be closed before the buffer is read, since closing writes the last
        // block and the gzip trailer. ToArray still works on the memory stream that this closes
        // too.
        using (var z = new GZipStream(buffer, CompressionLevel.Optimal)) z.Write(data);
        return buffer.ToArray();
    }

    private static void SqliteFlush() => Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
}
