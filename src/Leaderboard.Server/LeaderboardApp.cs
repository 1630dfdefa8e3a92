/*
 * Create assembles the leaderboard's web application: settings, store, schema step and rate limits
 * go in as services, then the limiter goes ahead of the mapped endpoints. A request passes the
 * address-wide limit and any policy its endpoint names before its handler runs. The handlers are
 * static and share state only through the injected store and settings; those that need an install
 * get it from InstallOf. A database exception in a handler becomes a 503, and other refusals carry
 * a reason built by Refuse.
 */
using System.Data.Common;
using System.Net;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.AspNetCore.RateLimiting;
using Tovra.Game.Online;
using Tovra.Leaderboard.Api;
using Tovra.Leaderboard.Runs;
using Tovra.Leaderboard.Store;

namespace Tovra.Leaderboard;

/// <summary>
/// The leaderboard service: installs register once and submit finished runs; anyone reads a
/// map's top list and a run's recording; an install reads its own rank. Runs are checked
/// (<see cref="RunCheck"/>) before they are kept; refusals answer 4xx with the reason in
/// <see cref="ErrorResponse"/>. Tokens and recordings are never logged.
/// </summary>
public static class LeaderboardApp
{
    /// <summary>
    /// These names tie the policies added in Limits to the endpoints in Map. Both branches of
    /// Limits must register them, because a request to an endpoint whose policy is unknown throws.
    /// </summary>
    private const string RegisterPolicy = "register", InstallPolicy = "install";

    public static WebApplication Create(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        // The default applies only when no source sets "urls", so a --urls argument or the
        // environment still wins.
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(LeaderboardOptions.DefaultUrl);
        // Built once, on first use; later changes to the configuration do not reach it.
        builder.Services.AddSingleton(sp => LeaderboardOptions.From(sp.GetRequiredService<IConfiguration>()));
        builder.Services.AddSingleton(sp =>
        {
            var o = sp.GetRequiredService<LeaderboardOptions>();
            // Database is non-null in the first branch because UsesPostgres is true only for a
            // non-blank string.
            return o.UsesPostgres ? LeaderboardStore.OpenPostgres(o.Database!) : LeaderboardStore.OpenSqlite(Path.Combine(o.DataDir, LeaderboardOptions.DatabaseFile));
        });
        // The host awaits StartAsync, so a migration that throws stops the start.
        builder.Services.AddHostedService<SchemaAtStart>();
        // Kestrel enforces the same wire limit as BodyReader, so an oversized body can surface as
        // either one's exception; Submit catches both.
        builder.WebHost.ConfigureKestrel((ctx, k) => k.Limits.MaxRequestBodySize = LeaderboardOptions.From(ctx.Configuration).MaxWireBytes);
        // First place in the chain lets the generated metadata win over the resolvers behind it.
        builder.Services.Configure<JsonOptions>(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, LeaderboardJson.Default));
        builder.Services.AddRateLimiter(_ => { });
        // The limits depend on LeaderboardOptions, which the empty callback above cannot receive;
        // this form has the container pass it in.
        builder.Services.AddOptions<RateLimiterOptions>().Configure<LeaderboardOptions>(Limits);

        var app = builder.Build();
        app.UseRateLimiter();
        Map(app.MapGroup(LeaderboardApi.Root));
        return app;
    }

    /// <summary>Creates or migrates the schema before the service takes requests.</summary>
    private sealed class SchemaAtStart(LeaderboardStore store, LeaderboardOptions options, ILogger<SchemaAtStart> log) : IHostedService
    {
        public async Task StartAsync(CancellationToken ct)
        {
            await store.MigrateAsync(ct);
            // Only the word PostgreSQL is logged for that case, since the connection string may
            // hold a password.
            log.LogInformation("Leaderboard on {Database}", options.UsesPostgres ? "PostgreSQL" : Path.Combine(options.DataDir, LeaderboardOptions.DatabaseFile));
        }

        public Task StopAsync(CancellationToken ct) => Task.CompletedTask;
    }

    /// <summary>
    /// The global limiter and the endpoint's policy both have to grant a permit. With the default
    /// settings a submission therefore draws on its address's 200-request bucket and on its
    /// install's 12 per minute.
    /// </summary>
    private static void Limits(RateLimiterOptions o, LeaderboardOptions settings)
    {
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.OnRejected = async (ctx, ct) =>
        {
            // The header takes whole seconds, so the wait is rounded up: 0.2 s is sent as 1, where
            // truncation would send 0 and invite an immediate retry.
            if (ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                ctx.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(after.TotalSeconds)).ToString();
            await ctx.HttpContext.Response.WriteAsJsonAsync(new ErrorResponse("too many requests; try again later"), LeaderboardJson.Default.ErrorResponse, cancellationToken: ct);
        };
        if (!settings.RateLimits)
        {
            // With limits off the policies still exist, without a limit, because Map names them
            // regardless; the global limiter stays unset.
            o.AddPolicy(RegisterPolicy, _ => RateLimitPartition.GetNoLimiter(""));
            o.AddPolicy(InstallPolicy, _ => RateLimitPartition.GetNoLimiter(""));
            return;
        }
        // One bucket per address, starting full: by default 200 requests at once, then 50 more per
        // second, so an empty bucket is full again after 4 seconds. A zero queue refuses at once
        // instead of holding the request.
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx => RateLimitPartition.GetTokenBucketLimiter(Address(ctx), _ =>
            new TokenBucketRateLimiterOptions
            {
                TokenLimit = settings.RequestBurstPerAddress,
                TokensPerPeriod = settings.RequestsPerAddressPerSecond,
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
            }));
        o.AddPolicy(RegisterPolicy, ctx => RateLimitPartition.GetFixedWindowLimiter(Address(ctx), _ =>
            new FixedWindowRateLimiterOptions { PermitLimit = settings.RegistrationsPerAddressPerHour, Window = TimeSpan.FromHours(1), QueueLimit = 0 }));
        // Keyed by the install the token claims: a forged one is refused after the limit, like any other.
        o.AddPolicy(InstallPolicy, ctx => RateLimitPartition.GetTokenBucketLimiter(
            InstallTokens.TryParse(ctx.Request.Headers.Authorization, out string id, out _) ? id : "address " + Address(ctx), _ =>
            new TokenBucketRateLimiterOptions
            {
                TokenLimit = settings.SubmissionsPerInstallPerMinute,
                TokensPerPeriod = settings.SubmissionsPerInstallPerMinute,
                ReplenishmentPeriod = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            }));
    }

    /// <summary>
    /// A connection without an IP address is counted under the loopback address, so the partition
    /// key is never null.
    /// </summary>
    private static string Address(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? IPAddress.Loopback.ToString();

    private static void Map(RouteGroupBuilder api)
    {
        // The reading endpoints below name no policy and fall under the global limiter alone. The
        // int and long constraints make a non-numeric id a 404 before any handler runs.
        api.MapPost("/installs", Register).RequireRateLimiting(RegisterPolicy);
        api.MapPost("/runs", Submit).RequireRateLimiting(InstallPolicy);
        api.MapGet("/maps/{map:int}/top", Top);
        api.MapGet("/maps/{map:int}/rank", Rank);
        api.MapGet("/runs/{runId:long}/ghost", Ghost);
    }

    private static IResult Refuse(int status, string reason) =>
        Results.Json(new ErrorResponse(reason), LeaderboardJson.Default.ErrorResponse, statusCode: status);

    private static IResult Unavailable() => Refuse(StatusCodes.Status503ServiceUnavailable, "the leaderboard's database is unavailable");

    private static async Task<IResult> Register(LeaderboardStore store, CancellationToken ct)
    {
        // The store receives only the hash, so this response is the one chance to hand over the
        // token. It is sent after the insert succeeds, so a failed insert gives out no token.
        var (id, token, hash) = InstallTokens.New();
        try
        {
            await store.CreateInstallAsync(id, hash, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ct);
        }
        catch (DbException)
        {
            return Unavailable();
        }
        return Results.Json(new RegisterResponse(id, token), LeaderboardJson.Default.RegisterResponse, statusCode: StatusCodes.Status201Created);
    }

    /// <summary>The install the request's token belongs to, or null for a missing, malformed or forged token.</summary>
    private static async Task<string?> InstallOf(HttpRequest request, LeaderboardStore store, CancellationToken ct)
    {
        // A malformed header is turned away without a query. Matches is false for a null hash, so
        // an unknown id and a wrong secret look the same to the caller.
        if (!InstallTokens.TryParse(request.Headers.Authorization, out string id, out string secret)) return null;
        return InstallTokens.Matches(await store.TokenHashAsync(id, ct), secret) ? id : null;
    }

    private static async Task<IResult> Submit(HttpRequest request, LeaderboardStore store, LeaderboardOptions options, ILogger<SubmitRequest> log, CancellationToken ct)
    {
        try
        {
            // The token is checked before the body is read, so a caller without a valid one costs
            // no inflating or parsing.
            string? install = await InstallOf(request, store, ct);
            if (install == null) return Refuse(StatusCodes.Status401Unauthorized, "the install's token is missing or wrong");

            byte[] body;
            try
            {
                // The 413 filter below must precede the general BadHttpRequestException catch,
                // which also takes the damaged-gzip error that BodyReader raises with status 400.
                body = await BodyReader.ReadAsync(request, options.MaxWireBytes, options.MaxBodyBytes, ct);
            }
            catch (BodyReader.TooLarge e) { return Refuse(StatusCodes.Status413PayloadTooLarge, e.Message); }
            catch (BodyReader.UnsupportedEncoding e) { return Refuse(StatusCodes.Status415UnsupportedMediaType, e.Message); }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge) { return Refuse(StatusCodes.Status413PayloadTooLarge, "the body is too large"); }
            catch (BadHttpRequestException e) { return Refuse(StatusCodes.Status400BadRequest, e.Message); }

            SubmitRequest? run;
            try
            {
                run = JsonSerializer.Deserialize(body, LeaderboardJson.Default.SubmitRequest);
            }
            catch (JsonException e)
            {
                return Refuse(StatusCodes.Status400BadRequest, "the body is not a run's JSON: " + e.Message);
            }
            // The JSON literal null parses without an exception and yields null.
            if (run == null) return Refuse(StatusCodes.Status400BadRequest, "the body is not a run's JSON");

            // Check returns null for an acceptable run, otherwise the reason sent to the client.
            if (RunCheck.Check(run) is { } reason)
            {
                log.LogInformation("Refused a run on map {Map}: {Reason}", run.Map, reason);
                return Refuse(StatusCodes.Status422UnprocessableEntity, reason);
            }
            var (runId, duplicate) = await store.AddRunAsync(install, run, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ct);
            // Ranked after the insert so that the answer reflects this run; without a rank, both
            // numbers are 0.
            var rank = await store.RankAsync(run.Map, install, ct);
            var answer = new SubmitResponse(runId, rank?.Rank ?? 0, rank?.Players ?? 0, duplicate);
            // A run the store reports as a duplicate is still a success, answered 200 instead of
            // 201.
            return Results.Json(answer, LeaderboardJson.Default.SubmitResponse, statusCode: duplicate ? StatusCodes.Status200OK : StatusCodes.Status201Created);
        }
        catch (DbException)
        {
            return Unavailable();
        }
    }

    private static async Task<IResult> Top(int map, int? offset, int? count, LeaderboardStore store, CancellationToken ct)
    {
        if (!RunCheck.IsMap(map)) return Refuse(StatusCodes.Status404NotFound, $"there is no time-attack map {map}");
        // Both bounds are inclusive: offset 1000000 passes and 1000001 is refused, as is a count
        // of 0.
        int from = offset ?? 0, n = count ?? 10;
        if (from < 0 || from > 1_000_000) return Refuse(StatusCodes.Status400BadRequest, "offset must be 0 to 1000000");
        if (n < 1 || n > LeaderboardApi.MaxPageSize) return Refuse(StatusCodes.Status400BadRequest, $"count must be 1 to {LeaderboardApi.MaxPageSize}");
        try
        {
            return Results.Json(await store.TopAsync(map, from, n, ct), LeaderboardJson.Default.TopResponse);
        }
        catch (DbException)
        {
            return Unavailable();
        }
    }

    private static async Task<IResult> Rank(int map, HttpRequest request, LeaderboardStore store, CancellationToken ct)
    {
        // The map is checked before the token, so an unknown map is a 404 even for a caller
        // without one.
        if (!RunCheck.IsMap(map)) return Refuse(StatusCodes.Status404NotFound, $"there is no time-attack map {map}");
        try
        {
            string? install = await InstallOf(request, store, ct);
            if (install == null) return Refuse(StatusCodes.Status401Unauthorized, "the install's token is missing or wrong");
            var rank = await store.RankAsync(map, install, ct);
            return rank == null ? Refuse(StatusCodes.Status404NotFound, "the install has no run on this map") : Results.Json(rank, LeaderboardJson.Default.RankResponse);
        }
        catch (DbException)
        {
            return Unavailable();
        }
    }

    private static async Task<IResult> Ghost(long runId, LeaderboardStore store, CancellationToken ct)
    {
        try
        {
            string? text = await store.GhostAsync(runId, ct);
            // The stored text is sent as it is, without being parsed or serialized again, and no
            // token is asked for.
            return text == null ? Refuse(StatusCodes.Status404NotFound, $"there is no run {runId}") : Results.Text(text, "application/json");
        }
        catch (DbException)
        {
            return Unavailable();
        }
    }
}
