using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tovra.Game.Online;

namespace Tovra.Leaderboard.Store;

/// <summary>
/// The service's tables on SQLite (one file, the default) or PostgreSQL: installs with their
/// token hashes, every accepted run, its recording, and each install's best run per map, which
/// the top lists and ranks read through one index on (map, time, run). Every value reaches the
/// database as a parameter. A submission is one transaction: when it has committed the run is
/// kept, whatever happens to the process after.
/// </summary>
public sealed class LeaderboardStore : IAsyncDisposable
{
    private readonly Func<CancellationToken, ValueTask<DbConnection>> _open;
    private readonly NpgsqlDataSource? _postgres;
    // SQLite takes one writer at a time: queueing them here beats its busy-retry loop.
    private readonly SemaphoreSlim? _oneWriter;

    private LeaderboardStore(SqlDialect dialect, Func<CancellationToken, ValueTask<DbConnection>> open, NpgsqlDataSource? postgres)
    {
        Dialect = dialect;
        _open = open;
        _postgres = postgres;
        if (postgres == null) _oneWriter = new SemaphoreSlim(1, 1);
    }

    public SqlDialect Dialect { get; }

    /// <summary>A store on SQLite in <paramref name="file"/> (created with its folder when missing).</summary>
    public static LeaderboardStore OpenSqlite(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        string cs = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 30 }.ToString();
        return new LeaderboardStore(SqlDialect.Sqlite, async ct =>
        {
            var c = new SqliteConnection(cs);
            await c.OpenAsync(ct);
            return c;
        }, null);
    }

    /// <summary>A store on the PostgreSQL database that <paramref name="connectionString"/> names.</summary>
    public static LeaderboardStore OpenPostgres(string connectionString)
    {
        var source = NpgsqlDataSource.Create(connectionString);
        return new LeaderboardStore(SqlDialect.Postgres, async ct => await source.OpenConnectionAsync(ct), source);
    }

    /// <summary>Creates the schema or brings it up to date; safe to run at every start, and by several instances at once on PostgreSQL.</summary>
    public async Task MigrateAsync(CancellationToken ct = default)
    {
        await using var c = await _open(ct);
        if (_postgres == null)
        {
            // Readers never wait for the writer; a commit is on disk before it is acknowledged.
            await c.ExecuteAsync("PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
        }
        await using var tx = await c.BeginTransactionAsync(ct);
        if (_postgres != null) await c.ExecuteAsync("SELECT pg_advisory_xact_lock(7402911)", transaction: tx);
        await c.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction: tx);
        int version = await c.ExecuteScalarAsync<int?>("SELECT MAX(version) FROM schema_version", transaction: tx) ?? 0;
        for (int v = version; v < Dialect.Migrations.Length; v++)
        {
            await c.ExecuteAsync(Dialect.Migrations[v], transaction: tx);
            await c.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = v + 1 }, tx);
        }
        await tx.CommitAsync(ct);
    }

    public async Task CreateInstallAsync(string id, byte[] tokenHash, long nowMs, CancellationToken ct = default)
    {
        await using var _ = await WriterAsync(ct);
        await using var c = await _open(ct);
        await c.ExecuteAsync(new CommandDefinition("INSERT INTO installs (id, token_hash, created_ms) VALUES (@id, @tokenHash, @nowMs)",
            new { id, tokenHash, nowMs }, cancellationToken: ct));
    }

    public async Task<byte[]?> TokenHashAsync(string id, CancellationToken ct = default)
    {
        await using var c = await _open(ct);
        return await c.QuerySingleOrDefaultAsync<byte[]>(new CommandDefinition("SELECT token_hash FROM installs WHERE id = @id", new { id }, cancellationToken: ct));
    }

    /// <summary>Keeps an accepted run and raises the install's best on its map; a run key the install has used already returns that run instead.</summary>
    public async Task<(long RunId, bool Duplicate)> AddRunAsync(string install, SubmitRequest run, long nowMs, CancellationToken ct = default)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return await TryAddRunAsync(install, run, nowMs, ct);
            }
            catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation && attempt == 0)
            {
                // The same run sent twice at once: the other request stored it; the retry finds it.
            }
        }
    }

    private async Task<(long RunId, bool Duplicate)> TryAddRunAsync(string install, SubmitRequest run, long nowMs, CancellationToken ct)
    {
        await using var _ = await WriterAsync(ct);
        await using var c = await _open(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var key = new { install, key = run.RunKey };
        long? existing = await c.ExecuteScalarAsync<long?>(new CommandDefinition(
            "SELECT id FROM runs WHERE install_id = @install AND run_key = @key", key, tx, cancellationToken: ct));
        if (existing is long id) return (id, true);

        long runId = await c.ExecuteScalarAsync<long>(new CommandDefinition(
            """
            INSERT INTO runs (install_id, run_key, map, car, time_s, name, created_ms)
            VALUES (@install, @key, @map, @car, @time, @name, @nowMs) RETURNING id
            """,
            new { install, key = run.RunKey, map = run.Map, car = run.Car, time = run.Time, name = run.Name, nowMs }, tx, cancellationToken: ct));
        await c.ExecuteAsync(new CommandDefinition("INSERT INTO ghosts (run_id, text) VALUES (@runId, @text)", new { runId, text = run.Ghost }, tx, cancellationToken: ct));

        var best = new { map = run.Map, install, runId, time = run.Time };
        int added = await c.ExecuteAsync(new CommandDefinition(
            "INSERT INTO bests (map, install_id, run_id, time_s) VALUES (@map, @install, @runId, @time) ON CONFLICT (map, install_id) DO NOTHING",
            best, tx, cancellationToken: ct));
        if (added == 1)
            await c.ExecuteAsync(new CommandDefinition(
                "INSERT INTO map_players (map, players) VALUES (@map, 1) ON CONFLICT (map) DO UPDATE SET players = map_players.players + 1",
                best, tx, cancellationToken: ct));
        else
            await c.ExecuteAsync(new CommandDefinition(
                "UPDATE bests SET run_id = @runId, time_s = @time WHERE map = @map AND install_id = @install AND time_s > @time",
                best, tx, cancellationToken: ct));
        await tx.CommitAsync(ct);
        return (runId, false);
    }

    public const string TopSql =
        """
        SELECT r.id AS RunId, r.name AS Name, r.car AS Car, b.time_s AS Time, r.created_ms AS CreatedMs
        FROM bests b JOIN runs r ON r.id = b.run_id
        WHERE b.map = @map
        ORDER BY b.time_s, b.run_id
        LIMIT @count OFFSET @offset
        """;

    /// <summary>The map's best runs, one per install, fastest first (ties: the earlier run), from place <paramref name="offset"/> + 1.</summary>
    public async Task<TopResponse> TopAsync(int map, int offset, int count, CancellationToken ct = default)
    {
        await using var c = await _open(ct);
        var rows = await c.QueryAsync<TopRecord>(new CommandDefinition(TopSql, new { map, offset, count }, cancellationToken: ct));
        long players = await PlayersAsync(c, map, ct);
        return new TopResponse(map, players, offset, rows.Select((r, i) =>
            new TopRow(offset + i + 1, r.RunId, r.Name, (int)r.Car, (float)r.Time, DateTimeOffset.FromUnixTimeMilliseconds(r.CreatedMs).UtcDateTime)).ToArray());
    }

    /// <summary>The install's place on the map, or null when it has no run there.</summary>
    public async Task<RankResponse?> RankAsync(int map, string install, CancellationToken ct = default)
    {
        await using var c = await _open(ct);
        var mine = await c.QuerySingleOrDefaultAsync<BestRecord>(new CommandDefinition(
            "SELECT run_id AS RunId, time_s AS Time FROM bests WHERE map = @map AND install_id = @install", new { map, install }, cancellationToken: ct));
        if (mine == null) return null;
        long ahead = await c.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM bests WHERE map = @map AND (time_s < @time OR (time_s = @time AND run_id < @runId))",
            new { map, time = (float)mine.Time, runId = mine.RunId }, cancellationToken: ct));
        return new RankResponse(map, ahead + 1, await PlayersAsync(c, map, ct), (float)mine.Time, mine.RunId);
    }

    /// <summary>A run's recording text, or null for a run the service does not have.</summary>
    public async Task<string?> GhostAsync(long runId, CancellationToken ct = default)
    {
        await using var c = await _open(ct);
        return await c.QuerySingleOrDefaultAsync<string>(new CommandDefinition("SELECT text FROM ghosts WHERE run_id = @runId", new { runId }, cancellationToken: ct));
    }

    /// <summary>How the database runs the top-list query (the plan's lines), for the load benchmark.</summary>
    public async Task<IReadOnlyList<string>> TopPlanAsync(int map, CancellationToken ct = default)
    {
        await using var c = await _open(ct);
        var sql = Dialect.Explain(TopSql);
        var args = new { map, offset = 0, count = 10 };
        if (_postgres != null) return (await c.QueryAsync<string>(new CommandDefinition(sql, args, cancellationToken: ct))).ToList();
        var rows = await c.QueryAsync<PlanRow>(new CommandDefinition(sql, args, cancellationToken: ct));
        return rows.Select(r => r.Detail).ToList();
    }

    /// <summary>Raw access for tests and the benchmark's bulk fill.</summary>
    public ValueTask<DbConnection> OpenAsync(CancellationToken ct = default) => _open(ct);

    private static async Task<long> PlayersAsync(DbConnection c, int map, CancellationToken ct) =>
        await c.ExecuteScalarAsync<long?>(new CommandDefinition("SELECT players FROM map_players WHERE map = @map", new { map }, cancellationToken: ct)) ?? 0;

    private async ValueTask<Releaser> WriterAsync(CancellationToken ct)
    {
        if (_oneWriter == null) return default;
        await _oneWriter.WaitAsync(ct);
        return new Releaser(_oneWriter);
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres != null) await _postgres.DisposeAsync();
        else SqliteConnection.ClearAllPools();
    }

    private readonly struct Releaser(SemaphoreSlim? held) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            held?.Release();
            return ValueTask.CompletedTask;
        }
    }

    // Plain settable rows: Dapper converts each database's column types (int4 or int64, float4 or double) on the way in.
    private sealed class TopRecord
    {
        public long RunId { get; set; }
        public string Name { get; set; } = "";
        public long Car { get; set; }
        public double Time { get; set; }
        public long CreatedMs { get; set; }
    }

    private sealed class BestRecord
    {
        public long RunId { get; set; }
        public double Time { get; set; }
    }

    private sealed class PlanRow
    {
        public string Detail { get; set; } = "";
    }
}
