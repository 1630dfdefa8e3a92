using System.IO.Compression;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Tovra.Game.Online;

/// <summary>What became of a submission.</summary>
public enum SubmitResult
{
    /// <summary>The service has the run (now, or from an earlier send of it).</summary>
    Accepted,
    /// <summary>The service will never rank it (it says why); sending it again changes nothing.</summary>
    Refused,
    /// <summary>The install's token is not (or no longer) known: register again, then resend.</summary>
    Unauthorized,
    /// <summary>No answer, a slow one, too many requests or a server fault: keep the run and try later.</summary>
    Unavailable,
}

public readonly record struct SubmitOutcome(SubmitResult Result, SubmitResponse? Answer, string? Reason);

/// <summary>
/// The game's side of the leaderboard service's API: every call has a short time limit and
/// reports a dead or slow service as an exception of <see cref="LeaderboardUnavailable"/> (or
/// <see cref="SubmitResult.Unavailable"/>), never by hanging. Runs go gzip-compressed. Safe to
/// use from several background tasks at once; never call it from the game thread.
/// </summary>
public sealed class LeaderboardClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);
    private readonly HttpClient _http;

    public LeaderboardClient(Uri server, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        Server = server;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { UseProxy = false, PooledConnectionLifetime = TimeSpan.FromMinutes(5) }, disposeHandler: true)
        {
            BaseAddress = server,
            Timeout = timeout ?? DefaultTimeout,
        };
    }

    public Uri Server { get; }

    /// <summary>
    /// The server address a player typed, as the client uses it: http or https, a host, no user,
    /// query or fragment; a bare "host:port" is taken as http. Null with a reason for anything else.
    /// </summary>
    public static Uri? ParseServer(string? text, out string? reason)
    {
        reason = null;
        text = text?.Trim();
        if (string.IsNullOrEmpty(text)) { reason = "no server address"; return null; }
        if (!text.Contains("://", StringComparison.Ordinal)) text = "http://" + text;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || string.IsNullOrEmpty(uri.Host))
        {
            reason = "not an http address";
            return null;
        }
        if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0 || uri.AbsolutePath != "/")
        {
            reason = "only a scheme, host and port";
            return null;
        }
        return uri;
    }

    public async Task<RegisterResponse> RegisterAsync(CancellationToken ct)
    {
        using var answer = await Send(() => new HttpRequestMessage(HttpMethod.Post, LeaderboardApi.Root + "/installs"), ct);
        return await Read(answer, LeaderboardJson.Default.RegisterResponse, ct);
    }

    /// <summary>Sends a run (as JSON) compressed; the outcome says whether to keep it for later.</summary>
    public async Task<SubmitOutcome> SubmitAsync(string token, byte[] runJson, CancellationToken ct)
    {
        HttpResponseMessage answer;
        try
        {
            answer = await Send(() =>
            {
                var message = new HttpRequestMessage(HttpMethod.Post, LeaderboardApi.Root + "/runs");
                message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
                message.Content = new ByteArrayContent(Gzip(runJson));
                message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                message.Content.Headers.ContentEncoding.Add("gzip");
                return message;
            }, ct);
        }
        catch (LeaderboardUnavailable e)
        {
            return new SubmitOutcome(SubmitResult.Unavailable, null, e.Message);
        }
        using (answer)
        {
            if (answer.IsSuccessStatusCode)
            {
                try
                {
                    return new SubmitOutcome(SubmitResult.Accepted, await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.SubmitResponse, ct), null);
                }
                catch (Exception e) when (e is JsonException or NotSupportedException)
                {
                    // Something that is not the leaderboard answered: the run stays queued.
                    return new SubmitOutcome(SubmitResult.Unavailable, null, "an answer that is not the leaderboard's");
                }
            }
            string reason = await Reason(answer, ct);
            return answer.StatusCode switch
            {
                HttpStatusCode.Unauthorized => new SubmitOutcome(SubmitResult.Unauthorized, null, reason),
                HttpStatusCode.TooManyRequests or HttpStatusCode.RequestTimeout => new SubmitOutcome(SubmitResult.Unavailable, null, reason),
                >= HttpStatusCode.InternalServerError => new SubmitOutcome(SubmitResult.Unavailable, null, reason),
                _ => new SubmitOutcome(SubmitResult.Refused, null, reason),
            };
        }
    }

    public async Task<TopResponse> TopAsync(int map, int offset, int count, CancellationToken ct)
    {
        using var answer = await Send(() => new HttpRequestMessage(HttpMethod.Get, $"{LeaderboardApi.Root}/maps/{map}/top?offset={offset}&count={count}"), ct);
        return await Read(answer, LeaderboardJson.Default.TopResponse, ct);
    }

    /// <summary>The install's place on the map, or null when it has no run there.</summary>
    public async Task<RankResponse?> RankAsync(string token, int map, CancellationToken ct)
    {
        using var answer = await Send(() =>
        {
            var message = new HttpRequestMessage(HttpMethod.Get, $"{LeaderboardApi.Root}/maps/{map}/rank");
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            return message;
        }, ct);
        if (answer.StatusCode == HttpStatusCode.NotFound) return null;
        return await Read(answer, LeaderboardJson.Default.RankResponse, ct);
    }

    /// <summary>A run's recording text.</summary>
    public async Task<string> GhostAsync(long runId, CancellationToken ct)
    {
        using var answer = await Send(() => new HttpRequestMessage(HttpMethod.Get, $"{LeaderboardApi.Root}/runs/{runId}/ghost"), ct);
        if (!answer.IsSuccessStatusCode) throw new LeaderboardUnavailable(await Reason(answer, ct));
        return await answer.Content.ReadAsStringAsync(ct);
    }

    private async Task<HttpResponseMessage> Send(Func<HttpRequestMessage> make, CancellationToken ct)
    {
        using var message = make();
        try
        {
            return await _http.SendAsync(message, ct);
        }
        catch (HttpRequestException e)
        {
            throw new LeaderboardUnavailable(e.Message);
        }
        catch (TaskCanceledException) when (!ct.IsCancellationRequested)
        {
            throw new LeaderboardUnavailable("the server did not answer in time");
        }
        catch (ObjectDisposedException)
        {
            // The board let go of this server meanwhile (switched off, another address).
            throw new OperationCanceledException();
        }
    }

    private static async Task<T> Read<T>(HttpResponseMessage answer, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> type, CancellationToken ct)
    {
        if (!answer.IsSuccessStatusCode) throw new LeaderboardUnavailable(await Reason(answer, ct));
        try
        {
            return await answer.Content.ReadFromJsonAsync(type, ct) ?? throw new LeaderboardUnavailable("an empty answer");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            throw new LeaderboardUnavailable("an answer that is not the leaderboard's: " + e.Message);
        }
    }

    private static async Task<string> Reason(HttpResponseMessage answer, CancellationToken ct)
    {
        try
        {
            var error = await answer.Content.ReadFromJsonAsync(LeaderboardJson.Default.ErrorResponse, ct);
            if (!string.IsNullOrEmpty(error?.Error)) return error.Error;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException) { }
        return $"the server answered {(int)answer.StatusCode}";
    }

    private static byte[] Gzip(byte[] data)
    {
        var buffer = new MemoryStream(data.Length / 4 + 64);
        using (var z = new GZipStream(buffer, CompressionLevel.Fastest)) z.Write(data);
        return buffer.ToArray();
    }

    public void Dispose() => _http.Dispose();
}

/// <summary>The service could not be reached, did not answer in time, or answered with something it should not have.</summary>
public sealed class LeaderboardUnavailable(string message) : Exception(message);
