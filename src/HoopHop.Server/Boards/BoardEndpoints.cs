/*
 * Maps the HTTP routes of the world boards onto the store and turns each result into a status code
 * and JSON. A write goes through the token check, the body reader, BoardRules and then the store,
 * and the first step that refuses supplies the answer. After a write the handlers tell the read
 * cache which boards changed, which must follow the store call so that a later read finds the new
 * rows. Board reads go through that cache, which holds finished JSON text; the rank sent back
 * after a reported round comes straight from the store.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace HoopHop.Server.Boards;

/// <summary>
/// The routes of the world boards:
/// POST /api/v1/players makes an anonymous player ({"id", "token"});
/// PUT /api/v1/players/{id}/name sets its display name (409 when another player has it);
/// DELETE /api/v1/players/{id}/scores takes its scores off every board;
/// POST /api/v1/boards/{tap|drag}/scores reports a round ({"score", "baskets", "seconds", "version"});
/// GET /api/v1/boards/{tap|drag}?period=all|week|day&amp;limit=N&amp;around=PLAYER reads a board.
/// Writes need the player's token (401 without a good one, 403 for another player's id). Errors are {"error": text}.
/// </summary>
public static class BoardEndpoints
{
    public const string Prefix = "/api/v1";

    /// <summary>Largest request body read; the biggest real one is a few dozen bytes.</summary>
    public const int MaxBodyBytes = 4096;

    /// <summary>
    /// The web defaults would accept a number written as a string; Strict turns "score": "12" into
    /// a JsonException, which ReadBody answers with 400. The same options write the board answers,
    /// giving camelCase names.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { NumberHandling = JsonNumberHandling.Strict };

    public static void Map(IEndpointRouteBuilder app)
    {
        var api = app.MapGroup(Prefix);
        api.MapPost("/players", CreatePlayer);
        api.MapPut("/players/{id}/name", SetName);
        api.MapDelete("/players/{id}/scores", RemoveScores);
        api.MapPost("/boards/{mode}/scores", Submit);
        api.MapGet("/boards/{mode}", Read);
    }

    private sealed record NameBody(string? Name);

    /// <summary>
    /// The figures are nullable so that a missing one is told apart from a real 0. Score is a long
    /// so that a value beyond int still parses and is refused by BoardRules.Implausible with its
    /// own reason.
    /// </summary>
    private sealed record ScoreBody(long? Score, long? Baskets, double? Seconds, string? Version);

    private static async Task<IResult> CreatePlayer(BoardStore store, TimeProvider clock, CancellationToken token)
    {
        // CreatePlayerAsync returns false when the id is already taken, so each pass draws a new
        // id and a new token for it. Five collisions in a row end in a 500.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            string id = BoardAuth.NewId();
            string secret = BoardAuth.NewToken(id);
            // The store is given only the hash; the token itself leaves in the 201 answer, so the
            // client has to keep it.
            if (await store.CreatePlayerAsync(id, BoardAuth.Hash(secret), clock.GetUtcNow(), token).ConfigureAwait(false))
            {
                return Results.Json(new { id, token = secret }, statusCode: StatusCodes.Status201Created);
            }
        }

        return Error(StatusCodes.Status500InternalServerError, "no free player id");
    }

    private static async Task<IResult> SetName(string id, HttpContext context, BoardStore store, BoardReadCache cache)
    {
        if (await Authorize(context, store, id).ConfigureAwait(false) is IResult refused)
        {
            return refused;
        }

        var (body, bad) = await ReadBody<NameBody>(context).ConfigureAwait(false);
        if (bad is not null)
        {
            return bad;
        }

        string? name = BoardRules.CleanName(body!.Name, out string? why);
        if (name is null)
        {
            return Error(StatusCodes.Status400BadRequest, why!);
        }

        var outcome = await store.SetNameAsync(id, name, context.RequestAborted).ConfigureAwait(false);
        if (outcome == NameOutcome.Taken)
        {
            return Error(StatusCodes.Status409Conflict, "that name is taken");
        }

        // Rows carry the player's name and the player may stand on either board, so the cached
        // answers of both are outdated.
        cache.Changed(Board.Tap);
        cache.Changed(Board.Drag);
        return Results.Json(new { id, name });
    }

    private static async Task<IResult> RemoveScores(string id, HttpContext context, BoardStore store, BoardReadCache cache)
    {
        if (await Authorize(context, store, id).ConfigureAwait(false) is IResult refused)
        {
            return refused;
        }

        await store.RemoveScoresAsync(id, context.RequestAborted).ConfigureAwait(false);
        cache.Changed(Board.Tap);
        cache.Changed(Board.Drag);
        return Results.NoContent();
    }

    private static async Task<IResult> Submit(string mode, HttpContext context, BoardStore store, BoardReadCache cache, TimeProvider clock)
    {
        if (!BoardRules.TryParseBoard(mode, out var board))
        {
            return Error(StatusCodes.Status404NotFound, "the boards are tap and drag");
        }

        string? player = await BoardAuth.AuthenticateAsync(context, store).ConfigureAwait(false);
        if (player is null)
        {
            return Unauthorized();
        }

        var (body, bad) = await ReadBody<ScoreBody>(context).ConfigureAwait(false);
        if (bad is not null)
        {
            return bad;
        }

        // Only absent or null figures stop here; zeros pass and are judged by the next check.
        if (body!.Score is not long score || body.Baskets is not long baskets || body.Seconds is not double seconds)
        {
            return Error(StatusCodes.Status400BadRequest, "score, baskets and seconds are needed");
        }

        // This must come before the cast to int below, because it refuses scores above
        // int.MaxValue. For 3 baskets it lets through scores from 3 to 12 (3 * 4) and times from
        // 0.75 seconds (3 * 0.25).
        if (BoardRules.Implausible(score, baskets, seconds) is string why)
        {
            return Error(StatusCodes.Status400BadRequest, why);
        }

        var now = clock.GetUtcNow();
        int improved = await store.SubmitAsync(player, board, (int)score, now, context.RequestAborted).ConfigureAwait(false);
        // The count covers all time, week and day, so it runs from 0 to 3. At 0 no score changed
        // and the cached answers still hold.
        if (improved > 0)
        {
            cache.Changed(board);
        }

        // A limit of 0 and 0 neighbours skip the list queries and leave just the player's own row.
        // It is the all-time row, so a round that improves only the week and the day gives
        // improved 2 with a best above the score just sent.
        var page = await store.ReadAsync(board, Period.All, 0, player, now, 0, context.RequestAborted).ConfigureAwait(false);
        return Results.Json(new { board = BoardRules.Name(board), improved, best = page.Own?.Score, rank = page.Own?.Rank });
    }

    private static async Task<IResult> Read(string mode, HttpContext context, BoardStore store, BoardReadCache cache, TimeProvider clock)
    {
        if (!BoardRules.TryParseBoard(mode, out var board))
        {
            return Error(StatusCodes.Status404NotFound, "the boards are tap and drag");
        }

        var query = context.Request.Query;
        if (!BoardRules.TryParsePeriod(query["period"].ToString(), out var period))
        {
            return Error(StatusCodes.Status400BadRequest, "period is all, week or day");
        }

        int limit = BoardRules.DefaultLimit;
        string limitText = query["limit"].ToString();
        // NumberStyles.None admits digits only, so "+5", "-1" and " 5" are refused along with 0
        // and 101. An absent limit skips the parse and keeps the default.
        if (limitText.Length > 0 && (!int.TryParse(limitText, NumberStyles.None, CultureInfo.InvariantCulture, out limit) || limit < 1 || limit > BoardRules.MaxLimit))
        {
            return Error(StatusCodes.Status400BadRequest, $"limit is a whole number from 1 to {BoardRules.MaxLimit}");
        }

        string around = query["around"].ToString();
        if (around.Length > 0 && !BoardAuth.IsId(around))
        {
            return Error(StatusCodes.Status400BadRequest, "around is a player id");
        }

        // Built from parsed values, so a missing period and "all" share one entry: both give
        // "all:10:" with the default limit and no player. The cache adds the board and its
        // generation.
        string key = BoardRules.Name(period) + ":" + limit.ToString(CultureInfo.InvariantCulture) + ":" + around;
        string json = await cache.GetAsync(board, key, async () =>
        {
            var now = clock.GetUtcNow();
            // Null leaves out the own row and its neighbours. With a player, the default of 2
            // neighbours gives at most five rows around.
            var page = await store.ReadAsync(board, period, limit, around.Length > 0 ? around : null, now, token: context.RequestAborted).ConfigureAwait(false);
            return JsonSerializer.Serialize(new
            {
                board = BoardRules.Name(board),
                period = BoardRules.Name(period),
                rows = page.Top.Select(Row),
                own = page.Own is null ? null : Row(page.Own),
                around = page.Around.Select(Row),
            }, Json);
        }).ConfigureAwait(false);
        context.Response.Headers.CacheControl = "public, max-age=1";
        return Results.Text(json, "application/json; charset=utf-8");
    }

    /// <summary>
    /// Fixes the field names clients see; serializing BoardRow itself would send playerId instead
    /// of player.
    /// </summary>
    private static object Row(BoardRow row) => new { rank = row.Rank, player = row.PlayerId, name = row.Name, score = row.Score };

    /// <summary>Null when the request's token is the player's own; else the refusal (401, or 403 for another's id).</summary>
    private static async Task<IResult?> Authorize(HttpContext context, BoardStore store, string id)
    {
        string? player = await BoardAuth.AuthenticateAsync(context, store).ConfigureAwait(false);
        if (player is null)
        {
            return Unauthorized();
        }

        return player == id ? null : Error(StatusCodes.Status403Forbidden, "that is another player");
    }

    private static IResult Unauthorized()
    {
        return Results.Json(new { error = "a player's token is needed (Authorization: Bearer TOKEN)" }, statusCode: StatusCodes.Status401Unauthorized);
    }

    /// <summary>
    /// Exactly one half of the pair is non-null, which is why callers use body! once bad is null.
    /// </summary>
    private static async Task<(T? Body, IResult? Bad)> ReadBody<T>(HttpContext context)
        where T : class
    {
        // ContentLength is null for a chunked body and the comparison is then false, so the loop
        // below counts the bytes as well.
        if (context.Request.ContentLength > MaxBodyBytes)
        {
            return (null, Error(StatusCodes.Status413PayloadTooLarge, "the body is too large"));
        }

        try
        {
            using var buffer = new MemoryStream();
            var body = context.Request.Body;
            var chunk = new byte[1024];
            int read;
            while ((read = await body.ReadAsync(chunk, context.RequestAborted).ConfigureAwait(false)) > 0)
            {
                // Tested before the write, so the buffer never exceeds the limit; a body of
                // exactly 4096 bytes passes.
                if (buffer.Length + read > MaxBodyBytes)
                {
                    return (null, Error(StatusCodes.Status413PayloadTooLarge, "the body is too large"));
                }

                buffer.Write(chunk, 0, read);
            }

            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, hence the slice. An empty body throws JsonException and becomes a 400.
            var value = JsonSerializer.Deserialize<T>(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), Json);
            // The JSON literal null parses without an exception but yields no object.
            return value is null ? (null, Error(StatusCodes.Status400BadRequest, "the body is a JSON object")) : (value, null);
        }
        catch (JsonException)
        {
            return (null, Error(StatusCodes.Status400BadRequest, "the body is not JSON of the expected shape"));
        }
    }

    private static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);
}
