using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tovra.Game.Online;

/// <summary>
/// The leaderboard service's messages (JSON, camelCase, under <see cref="Root"/>), shared by the
/// service and the game's client so the two cannot drift apart.
/// </summary>
public static class LeaderboardApi
{
    public const string Root = "/api/v1";
    /// <summary>How many rows a top-list request may ask for at most.</summary>
    public const int MaxPageSize = 100;
}

/// <summary>An install's id and its secret token, returned once at registration: the token is "id.secret".</summary>
public sealed record RegisterResponse(string InstallId, string Token);

/// <summary>A finished run. <see cref="RunKey"/> is the install's own name for it, so a resend is recognised.</summary>
public sealed record SubmitRequest
{
    public string RunKey { get; init; } = "";
    public int Map { get; init; }
    public int Car { get; init; }
    /// <summary>The run's time as the game's timer counted it, seconds.</summary>
    public float Time { get; init; }
    public string Name { get; init; } = "";
    /// <summary>The run's recording, as the game stores it.</summary>
    public string Ghost { get; init; } = "";
}

/// <param name="Rank">The install's place on the map after this run (its best run counts).</param>
/// <param name="Duplicate">The service had this run already (a resend); nothing changed.</param>
public sealed record SubmitResponse(long RunId, long Rank, long Players, bool Duplicate);

public sealed record TopRow(long Rank, long RunId, string Name, int Car, float Time, DateTime Date);

/// <param name="Players">How many installs have a run on the map.</param>
public sealed record TopResponse(int Map, long Players, int Offset, TopRow[] Rows);

public sealed record RankResponse(int Map, long Rank, long Players, float Time, long RunId);

/// <summary>Why a request was refused, said for people.</summary>
public sealed record ErrorResponse(string Error);

[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(RegisterResponse))]
[JsonSerializable(typeof(SubmitRequest))]
[JsonSerializable(typeof(SubmitResponse))]
[JsonSerializable(typeof(TopResponse))]
[JsonSerializable(typeof(RankResponse))]
[JsonSerializable(typeof(ErrorResponse))]
[JsonSerializable(typeof(StoredInstall))]
public sealed partial class LeaderboardJson : JsonSerializerContext
{
}
