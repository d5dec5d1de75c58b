/*
 * Turns the player and score operations of a board server into JSON requests and its answers into
 * records. Each operation builds a relative path and hands it to Send, which returns the status
 * and the parsed body. Writes for an existing account translate the status with Outcome, while
 * CreatePlayer and Read insist on one exact status and throw on another. Network errors, time-outs
 * and oversized or non-JSON answers surface as exceptions of the returned task, not as a
 * WorldOutcome. The client keeps no account: the caller holds what CreatePlayer returns and passes
 * it to later writes.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using HoopHop.Game.Core;

namespace HoopHop.Game.Services;

/// <summary>One row of a world board as the server sends it.</summary>
public sealed record WorldRow(long Rank, string Player, string Name, int Score);

/// <summary>A world board read: the best rows and the player's own row (null when it has no score there).</summary>
public sealed record WorldPage(IReadOnlyList<WorldRow> Rows, WorldRow? Own);

/// <summary>A player of the board server: its id and its secret token.</summary>
public sealed record WorldAccount(string Id, string Token);

/// <summary>How a write went: taken, refused for good (the answer says why), or not through (try again later).</summary>
public enum WorldOutcome
{
    Done,
    Refused,
    NameTaken,
    BadToken,
    Failed,
}

/// <summary>
/// The world boards over HTTP, every request on a worker with a time limit and a cap on the answer. The token goes
/// only in the Authorization header; nothing here logs it.
/// </summary>
public sealed class WorldBoardClient : IDisposable
{
    public const int MaxBodyBytes = 64 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly HttpClient client;
    private readonly Uri api;
    /// <summary>
    /// Limits one whole request, headers and body together; Send starts a fresh countdown from it
    /// each time.
    /// </summary>
    private readonly TimeSpan timeout;

    /// <param name="server">The server's base address (http or https); the boards are under "api/v1/".</param>
    public WorldBoardClient(string server, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        var uri = new Uri(server.EndsWith('/') ? server : server + "/", UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new UriFormatException("the board server needs an http or https address");
        }

        api = new Uri(uri, "api/v1/");
        this.timeout = timeout;
        client = handler is null ? new HttpClient() : new HttpClient(handler);
        // The client's own limit is switched off so that Send's token is the one clock, which also
        // covers reading the body.
        client.Timeout = Timeout.InfiniteTimeSpan;
        client.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    public Task<WorldAccount> CreatePlayer() => Task.Run(async () =>
    {
        var (status, body) = await Send(HttpMethod.Post, "players", null, null).ConfigureAwait(false);
        Expect(status, HttpStatusCode.Created);
        var root = body.RootElement;
        return new WorldAccount(root.GetProperty("id").GetString()!, root.GetProperty("token").GetString()!);
    });

    public Task<WorldOutcome> SetName(WorldAccount account, string name) => Task.Run(async () =>
    {
        // Escaping keeps an id with a '/' or '?' in it within its own path segment.
        var (status, _) = await Send(HttpMethod.Put, "players/" + Uri.EscapeDataString(account.Id) + "/name", account.Token, new { name }).ConfigureAwait(false);
        return Outcome(status);
    });

    public Task<WorldOutcome> RemoveScores(WorldAccount account) => Task.Run(async () =>
    {
        var (status, _) = await Send(HttpMethod.Delete, "players/" + Uri.EscapeDataString(account.Id) + "/scores", account.Token, null).ConfigureAwait(false);
        return Outcome(status);
    });

    /// <summary>Reports a round; on success the answer carries the player's all-time rank on that board.</summary>
    public Task<(WorldOutcome Outcome, long? Rank)> Submit(WorldAccount account, GameMode mode, WorldRound round, string version) => Task.Run(async () =>
    {
        // The member names of this anonymous object are the JSON keys, so renaming one changes
        // what the server receives.
        var (status, body) = await Send(HttpMethod.Post, "boards/" + ModeName(mode) + "/scores", account.Token,
            new { score = round.score, baskets = round.baskets, seconds = round.seconds, version }).ConfigureAwait(false);
        var outcome = Outcome(status);
        // A successful answer without a numeric "rank" still counts as Done, with a null rank.
        long? rank = outcome == WorldOutcome.Done && body.RootElement.TryGetProperty("rank", out var r) && r.ValueKind == JsonValueKind.Number ? r.GetInt64() : null;
        return (outcome, rank);
    });

    public Task<WorldPage> Read(GameMode mode, string period, int limit, string? around) => Task.Run(async () =>
    {
        // DragMode with period "x", limit 20 and no player gives "boards/drag?period=x&limit=20".
        string path = "boards/" + ModeName(mode) + "?period=" + Uri.EscapeDataString(period) + "&limit=" + limit.ToString(CultureInfo.InvariantCulture)
            + (around is null ? string.Empty : "&around=" + Uri.EscapeDataString(around));
        var (status, body) = await Send(HttpMethod.Get, path, null, null).ConfigureAwait(false);
        Expect(status, HttpStatusCode.OK);
        var root = body.RootElement;
        var rows = root.GetProperty("rows").EnumerateArray().Select(RowOf).ToList();
        var own = root.TryGetProperty("own", out var o) && o.ValueKind == JsonValueKind.Object ? RowOf(o) : null;
        return new WorldPage(rows, own);
    });

    /// <summary>
    /// Any mode other than DragMode maps to "tap", so a new GameMode value would share that board
    /// until it gets its own case.
    /// </summary>
    public static string ModeName(GameMode mode) => mode == GameMode.DragMode ? "drag" : "tap";

    /// <summary>
    /// A null player or name becomes empty text, but a missing property throws and so fails the
    /// whole page.
    /// </summary>
    private static WorldRow RowOf(JsonElement row) => new(
        row.GetProperty("rank").GetInt64(),
        row.GetProperty("player").GetString() ?? string.Empty,
        row.GetProperty("name").GetString() ?? string.Empty,
        row.GetProperty("score").GetInt32());

    /// <summary>
    /// Statuses not listed, such as 429 or 500, fall to Failed, which callers may retry.
    /// </summary>
    private static WorldOutcome Outcome(HttpStatusCode status) => (int)status switch
    {
        >= 200 and < 300 => WorldOutcome.Done,
        409 => WorldOutcome.NameTaken,
        401 or 403 => WorldOutcome.BadToken,
        400 or 404 or 413 => WorldOutcome.Refused,
        _ => WorldOutcome.Failed,
    };

    private static void Expect(HttpStatusCode status, HttpStatusCode wanted)
    {
        if (status != wanted)
        {
            throw new HttpRequestException($"the board server answered {(int)status}", null, status);
        }
    }

    private async Task<(HttpStatusCode Status, JsonDocument Body)> Send(HttpMethod method, string path, string? token, object? body)
    {
        using var cts = new CancellationTokenSource(timeout);
        using var request = new HttpRequestMessage(method, new Uri(api, path));
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (body is not null)
        {
            request.Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json");
        }

        try
        {
            // Returning at the headers lets the size be checked before the body is read; the
            // default would buffer the body first.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (response.Content.Headers.ContentLength is long length && length > MaxBodyBytes)
            {
                throw new InvalidDataException($"the board server's answer is {length} bytes, more than {MaxBodyBytes}");
            }

            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            // The one spare byte tells a full answer from an oversized one: 65,536 bytes pass, a
            // 65,537th proves the excess even when no length was declared.
            var buffer = new byte[MaxBodyBytes + 1];
            int total = 0;
            int read;
            // A read may deliver only part of the body, so it repeats until 0 marks the end or the
            // buffer is full.
            while (total < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(total), cts.Token).ConfigureAwait(false)) > 0)
            {
                total += read;
            }

            if (total > MaxBodyBytes)
            {
                throw new InvalidDataException($"the board server's answer is more than {MaxBodyBytes} bytes");
            }

            // An empty body becomes an empty object so that callers can still look up properties.
            // The document reads from this buffer, which must therefore stay unchanged and
            // unshared.
            var doc = total == 0 ? JsonDocument.Parse("{}") : JsonDocument.Parse(buffer.AsMemory(0, total));
            return (response.StatusCode, doc);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            throw new TimeoutException($"the board server did not answer within {timeout.TotalSeconds:0.#} s");
        }
    }

    /// <summary>
    /// Also disposes a handler given to the constructor, and cancels requests still running.
    /// </summary>
    public void Dispose() => client.Dispose();
}

/// <summary>A round as the boards want it: its points, its baskets and how long it lasted.</summary>
public sealed class WorldRound
{
    /// <summary>
    /// Submit reads these fields on a worker, so leave the round unchanged until its task
    /// completes.
    /// </summary>
    public int score;
    public int baskets;
    public double seconds;
}
