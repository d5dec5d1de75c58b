/*
 * Runs the board routes over HTTP against a started server, on SQLite or PostgreSQL according to
 * the engine name in each theory's data. With creates a database, starts a server on it, runs the
 * test body and disposes both. The bodies make players with NewPlayer, write rounds, names or
 * removals with Submit, Send or SendFull, and then read a board back as JSON. A refused write is
 * checked by its status, and in several tests also by what the board holds afterwards. Exact row
 * counts are asserted, so a test relies on its database starting with no scores.
 */
using System.Net;
using System.Text.Json;

namespace HoopHop.Game.Tests.Boards;

/// <summary>The boards' HTTP routes on the real server, each test once per store.</summary>
public sealed class BoardServerTests
{
    public static TheoryData<string> Stores => [BoardDatabase.Sqlite, BoardDatabase.Postgres];

    /// <summary>
    /// The extra settings go to the server's start as a name followed by its value. The bodies
    /// return 0 only because the delegate has to yield some T; nothing reads it.
    /// </summary>
    private static async Task<T> With<T>(string engine, Func<BoardServer, Task<T>> test, params string[] settings)
    {
        // Declared before the server so that it is disposed after it: the server stops while its
        // database still exists.
        using var database = new BoardDatabase(engine);
        await using var server = await BoardServer.StartAsync(database, settings);
        // Awaited here rather than handed back as a task, as otherwise both usings would end while
        // the test body was still running.
        return await test(server);
    }

    /// <summary>
    /// Keeps the order the server sent, so comparing with a list checks the sorting too.
    /// GetProperty throws when a field is missing, which fails the test.
    /// </summary>
    private static (long Rank, string Name, int Score)[] Rows(JsonElement rows) =>
        [.. rows.EnumerateArray().Select(r => (r.GetProperty("rank").GetInt64(), r.GetProperty("name").GetString()!, r.GetProperty("score").GetInt32()))];

    [Theory]
    [MemberData(nameof(Stores))]
    public Task A_board_ranks_best_first_ties_by_who_got_there_first_and_places_a_player_among_its_neighbours(string engine) => With(engine, async server =>
    {
        var ann = await server.NewPlayer("Ann");
        var bob = await server.NewPlayer("Bob");
        var cy = await server.NewPlayer("Cyd");
        var dee = await server.NewPlayer("Dee");
        // Bob reaches 30 before Ann, though Ann was created first and sorts first by name. Only
        // the time of the score can put Bob above her.
        Assert.Equal(HttpStatusCode.OK, await server.Submit(bob, "tap", 30));
        Assert.Equal(HttpStatusCode.OK, await server.Submit(ann, "tap", 30));
        Assert.Equal(HttpStatusCode.OK, await server.Submit(cy, "tap", 50));
        Assert.Equal(HttpStatusCode.OK, await server.Submit(dee, "tap", 10));
        // A lower round keeps the best; a drag round goes on the other board.
        Assert.Equal(HttpStatusCode.OK, await server.Submit(cy, "tap", 20));
        Assert.Equal(HttpStatusCode.OK, await server.Submit(dee, "drag", 5));

        // Dee is fourth and the limit is three, so her own rank and her neighbours have to be
        // found outside the rows of the page.
        var board = await server.Board("tap", "?period=all&limit=3&around=" + dee.Id);
        Assert.Equal([(1L, "Cyd", 50), (2L, "Bob", 30), (3L, "Ann", 30)], Rows(board.GetProperty("rows")));
        Assert.Equal(4, board.GetProperty("own").GetProperty("rank").GetInt64());
        // Two places above the player and none below, as Dee is last: ranks 2 to 4.
        Assert.Equal([(2L, "Bob", 30), (3L, "Ann", 30), (4L, "Dee", 10)], Rows(board.GetProperty("around")));

        // Ann is third, so the window takes ranks 1 and 2 above her and only rank 4 below, which
        // makes the whole board.
        var around = await server.Board("tap", "?around=" + ann.Id);
        Assert.Equal([(1L, "Cyd", 50), (2L, "Bob", 30), (3L, "Ann", 30), (4L, "Dee", 10)], Rows(around.GetProperty("around")));
        // Five tap rounds were sent by four players. Four rows show that Cyd's second round did
        // not add a row to the shorter periods either.
        foreach (string period in new[] { "week", "day" })
        {
            Assert.Equal(4, (await server.Board("tap", "?period=" + period)).GetProperty("rows").GetArrayLength());
        }

        Assert.Equal([(1L, "Dee", 5)], Rows((await server.Board("drag", "?around=" + ann.Id)).GetProperty("rows")));
        // A player without a round on this board still gets the page. The own field must be
        // present and null, since GetProperty would throw if it were left out.
        Assert.Equal(JsonValueKind.Null, (await server.Board("drag", "?around=" + ann.Id)).GetProperty("own").ValueKind);
        return 0;
    });

    [Theory]
    [MemberData(nameof(Stores))]
    public Task Writes_need_the_players_own_token(string engine) => With(engine, async server =>
    {
        var ann = await server.NewPlayer("Ann");
        var bob = await server.NewPlayer();
        // A token is the player's id, a dot and a secret. This takes what follows the dot in Bob's
        // token and puts Ann's id before it: with ids A and B, "B.xyz" becomes "A.xyz".
        string forged = ann.Id + "." + bob.Token[(bob.Token.IndexOf('.', StringComparison.Ordinal) + 1)..];
        // A plausible round, so that only the token can be the cause of a refusal. The same object
        // is accepted further down with Ann's own token.
        var score = new { score = 3, baskets = 3, seconds = 9.0 };

        Assert.Equal(HttpStatusCode.Unauthorized, await server.Send(HttpMethod.Post, "api/v1/boards/tap/scores", null, score));
        Assert.Equal(HttpStatusCode.Unauthorized, await server.Send(HttpMethod.Post, "api/v1/boards/tap/scores", forged, score));
        Assert.Equal(HttpStatusCode.Unauthorized, await server.Send(HttpMethod.Post, "api/v1/boards/tap/scores", "not-a-token", score));
        Assert.Equal(HttpStatusCode.Unauthorized, await server.Send(HttpMethod.Put, $"api/v1/players/{ann.Id}/name", forged, new { name = "Mallory" }));
        // Bob's token is genuine but the path names Ann, so the answer is Forbidden; a token that
        // proves no player gets Unauthorized.
        Assert.Equal(HttpStatusCode.Forbidden, await server.Send(HttpMethod.Put, $"api/v1/players/{ann.Id}/name", bob.Token, new { name = "Mallory" }));
        Assert.Equal(HttpStatusCode.Forbidden, await server.Send(HttpMethod.Delete, $"api/v1/players/{ann.Id}/scores", bob.Token, null));

        Assert.Equal(0, (await server.Board("tap")).GetProperty("rows").GetArrayLength());
        Assert.Equal(HttpStatusCode.OK, await server.Send(HttpMethod.Post, "api/v1/boards/tap/scores", ann.Token, score));
        // The row also shows that neither attempt to rename Ann to Mallory took effect.
        Assert.Equal([(1L, "Ann", 3)], Rows((await server.Board("tap")).GetProperty("rows")));
        return 0;
    });

    /// <summary>
    /// Each row is engine, score, baskets and seconds. The numbers are long so that 3,000,000,000,
    /// which is over the int limit of 2,147,483,647, can be sent as well. The test ends with a
    /// round just inside the rules: 12 points from three baskets is 2 + 4 + 6 where 13 is refused,
    /// and 0.75 seconds leaves 0.25 for each basket where forty in two seconds leave 0.05.
    /// </summary>
    public static TheoryData<string, long, long, double> Implausible => new()
    {
        { BoardDatabase.Sqlite, -1, 0, 1 },
        { BoardDatabase.Sqlite, 5, -1, 10 },
        { BoardDatabase.Sqlite, 5, 5, -1 },
        // Fewer points than baskets: every basket makes at least one.
        { BoardDatabase.Sqlite, 4, 5, 30 },
        // Three baskets, all perfect, make at most 2 + 4 + 6.
        { BoardDatabase.Sqlite, 13, 3, 30 },
        // Forty baskets in two seconds.
        { BoardDatabase.Sqlite, 40, 40, 2 },
        { BoardDatabase.Sqlite, 3_000_000_000, 100_000, 1e6 },
        { BoardDatabase.Postgres, 13, 3, 30 },
    };

    [Theory]
    [MemberData(nameof(Implausible))]
    public Task An_implausible_round_is_refused_and_stays_off_the_board(string engine, long score, long baskets, double seconds) => With(engine, async server =>
    {
        var ann = await server.NewPlayer("Ann");
        using var response = await server.SendFull(HttpMethod.Post, "api/v1/boards/drag/scores", ann.Token, new { score, baskets, seconds });
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // The refusal must carry a JSON object with a non-empty error text, not just the status.
        Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()));
        Assert.Equal(0, (await server.Board("drag")).GetProperty("rows").GetArrayLength());
        // The best a round of three baskets can make is taken.
        Assert.Equal(HttpStatusCode.OK, await server.Send(HttpMethod.Post, "api/v1/boards/drag/scores", ann.Token, new { score = 12, baskets = 3, seconds = 0.75 }));
        return 0;
    });

    public static TheoryData<string, string, HttpStatusCode> Names => new()
    {
        { BoardDatabase.Sqlite, "Hooper 4821", HttpStatusCode.OK },
        { BoardDatabase.Sqlite, "J.-P._x", HttpStatusCode.OK },
        { BoardDatabase.Sqlite, "Zoë Åström", HttpStatusCode.OK },
        { BoardDatabase.Sqlite, "ab", HttpStatusCode.BadRequest },
        { BoardDatabase.Sqlite, new string('a', 21), HttpStatusCode.BadRequest },
        { BoardDatabase.Sqlite, " Ann", HttpStatusCode.BadRequest },
        { BoardDatabase.Sqlite, "Ann ", HttpStatusCode.BadRequest },
        { BoardDatabase.Sqlite, "Ann\u0007Bell", HttpStatusCode.BadRequest },
        { BoardDatabase.Sqlite, "Ann<b>", HttpStatusCode.BadRequest },
        { BoardDatabase.Sqlite, "Robert'); DROP TABLE board_players;--", HttpStatusCode.BadRequest },
        // Taken by "Ann Bell", whatever the case or the Unicode form.
        { BoardDatabase.Sqlite, "ann bell", HttpStatusCode.Conflict },
        { BoardDatabase.Sqlite, "Jose\u0301", HttpStatusCode.Conflict },
        { BoardDatabase.Postgres, "ANN BELL", HttpStatusCode.Conflict },
        { BoardDatabase.Postgres, "JOS\u00C9", HttpStatusCode.Conflict },
        { BoardDatabase.Postgres, "Hooper 4821", HttpStatusCode.OK },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public Task A_name_is_checked_and_unique_per_server(string engine, string name, HttpStatusCode expected) => With(engine, async server =>
    {
        // These two names must be taken before the newcomer asks, or the Conflict rows would be
        // answered with OK.
        await server.NewPlayer("Ann Bell");
        await server.NewPlayer("Jos\u00E9");
        var newcomer = await server.NewPlayer();

        Assert.Equal(expected, await server.Send(HttpMethod.Put, $"api/v1/players/{newcomer.Id}/name", newcomer.Token, new { name }));
        // A player may set its own name again.
        var ann = await server.NewPlayer("Cleo");
        // "CLEO" equals "Cleo" once case is ignored, so the uniqueness check has to leave out the
        // player's own row.
        Assert.Equal(HttpStatusCode.OK, await server.Send(HttpMethod.Put, $"api/v1/players/{ann.Id}/name", ann.Token, new { name = "CLEO" }));
        return 0;
    });

    [Theory]
    [MemberData(nameof(Stores))]
    public Task Removing_a_players_scores_moves_the_others_up(string engine) => With(engine, async server =>
    {
        var ann = await server.NewPlayer("Ann");
        var bob = await server.NewPlayer("Bob");
        await server.Submit(ann, "tap", 40);
        await server.Submit(bob, "tap", 20);
        Assert.Equal(2, (await server.Board("tap", "?around=" + bob.Id)).GetProperty("own").GetProperty("rank").GetInt64());

        Assert.Equal(HttpStatusCode.NoContent, await server.Send(HttpMethod.Delete, $"api/v1/players/{ann.Id}/scores", ann.Token, null));

        // Reads the day's board, so the removal is checked there as well as in the rank that Bob
        // had before it.
        var board = await server.Board("tap", "?period=day&around=" + bob.Id);
        Assert.Equal([(1L, "Bob", 20)], Rows(board.GetProperty("rows")));
        Assert.Equal(1, board.GetProperty("own").GetProperty("rank").GetInt64());
        // The player can come back.
        await server.Submit(ann, "tap", 10);
        // The old token still works after the removal, so the player outlives the scores. Rank 2
        // also proves that the old 40 is gone, as it would beat Bob's 20.
        Assert.Equal(2, (await server.Board("tap", "?around=" + ann.Id)).GetProperty("own").GetProperty("rank").GetInt64());
        return 0;
    });

    /// <summary>
    /// Covers an unknown board, an unknown period, limits of 0 and 101, a limit that is no number,
    /// and an id that decodes to two dots and a slash.
    /// </summary>
    public static TheoryData<string> BadReads => ["boards/bounce", "boards/tap?period=year", "boards/tap?limit=0", "boards/tap?limit=101", "boards/tap?limit=x", "boards/tap?around=..%2F"];

    [Theory]
    [MemberData(nameof(BadReads))]
    public Task A_bad_board_read_is_a_small_json_error(string path) => With(BoardDatabase.Sqlite, async server =>
    {
        using var response = await server.Client.GetAsync("api/v1/" + path);
        // Either status passes, since an unknown board and a bad query value need not be answered
        // alike. The text shows the actual status when the check fails.
        Assert.True(response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.NotFound, response.StatusCode.ToString());
        Assert.False(string.IsNullOrEmpty(JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("error").GetString()));
        return 0;
    });

    /// <summary>
    /// Each run lowers one of the two limits below the six writes the loop may send, so a refusal
    /// has to come before the loop ends.
    /// </summary>
    [Theory]
    [InlineData("--Boards:WritesPerMinutePerPlayer", "3")]
    [InlineData("--Boards:WritesPerMinutePerAddress", "4")]
    public Task Too_many_writes_are_refused_with_a_time_to_wait(string setting, string value) => With(BoardDatabase.Sqlite, async server =>
    {
        var ann = await server.NewPlayer();
        HttpResponseMessage? refused = null;
        // Stops at the first refusal and keeps that response for the header check. The score rises
        // with the baskets over a full minute, so the rounds stay plausible and cannot be refused
        // for their content.
        for (int i = 1; i <= 6 && refused is null; i++)
        {
            var response = await server.SendFull(HttpMethod.Post, "api/v1/boards/tap/scores", ann.Token, new { score = i, baskets = i, seconds = 60.0 });
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                refused = response;
            }
        }

        Assert.NotNull(refused);
        // Delta is set only when Retry-After is given in seconds. A missing header or a date
        // leaves it null, the comparison is then false and the test fails.
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero, "no Retry-After");
        // Reads are not limited.
        Assert.Equal(1, (await server.Board("tap")).GetProperty("rows").GetArrayLength());
        return 0;
    }, setting, value);

    [Fact]
    public async Task Two_servers_on_one_postgresql_database_serve_one_board()
    {
        using var database = new BoardDatabase(BoardDatabase.Postgres);
        await using var first = await BoardServer.StartAsync(database);
        // This server is the one read at the end. With its cache time at 0, the check does not
        // depend on a page it kept earlier.
        await using var second = await BoardServer.StartAsync(database, "--Boards:CacheSeconds", "0");
        var ann = await first.NewPlayer("Ann");

        Assert.Equal(HttpStatusCode.OK, await first.Submit(ann, "drag", 7));
        // The token made on one replica is good on the other, and the name is unique across both.
        Assert.Equal(HttpStatusCode.OK, await second.Submit(ann, "drag", 9));
        var bob = await second.NewPlayer();
        // The other direction: Bob's token comes from the second server and is used on the first.
        // Conflict instead of Unauthorized shows that it was accepted.
        Assert.Equal(HttpStatusCode.Conflict, await first.Send(HttpMethod.Put, $"api/v1/players/{bob.Id}/name", bob.Token, new { name = "ANN" }));

        // One row with 9: the rounds sent through the two servers were merged into a single best.
        Assert.Equal([(1L, "Ann", 9)], Rows((await second.Board("drag")).GetProperty("rows")));
    }
}
