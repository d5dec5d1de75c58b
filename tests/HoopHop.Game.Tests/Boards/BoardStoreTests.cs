/*
 * Calls BoardStore directly, without HTTP, and hands it the moment of each round and each read, so
 * the edges of days and weeks can be tested without waiting. A test first calls Open to create the
 * schema, then Player for each player, then SubmitAsync, and checks what ReadAsync returns. The
 * checks cover period edges, ranks and neighbours against a LINQ sort of the same rounds, and many
 * rounds submitted in parallel.
 */
using HoopHop.Server.Boards;

namespace HoopHop.Game.Tests.Boards;

/// <summary>The store under the routes, with the moments of the rounds given: periods and ranks against a plain sort.</summary>
public sealed class BoardStoreTests
{
    public static TheoryData<string> Stores => [BoardDatabase.Sqlite, BoardDatabase.Postgres];

    // A Wednesday, 23:00 UTC.
    private static readonly DateTimeOffset Wednesday = new(2027, 1, 6, 23, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The caller keeps ownership of the database and must hold it open for as long as it uses the
    /// store.
    /// </summary>
    private static async Task<BoardStore> Open(BoardDatabase database)
    {
        var store = new BoardStore(database.Dialect());
        await store.MigrateAsync();
        // A second start finds the schema in place.
        await store.MigrateAsync();
        return store;
    }

    /// <summary>
    /// The id doubles as the secret that is hashed, as these tests never present a token. Both
    /// results are asserted, so a duplicate name fails here and not later as a puzzling rank.
    /// </summary>
    private static async Task<string> Player(BoardStore store, string name)
    {
        string id = BoardAuth.NewId();
        Assert.True(await store.CreatePlayerAsync(id, BoardAuth.Hash(id), Wednesday));
        Assert.Equal(NameOutcome.Set, await store.SetNameAsync(id, name));
        return id;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task The_day_and_week_boards_start_empty_at_midnight_and_on_monday_utc(string engine)
    {
        using var database = new BoardDatabase(engine);
        var store = await Open(database);
        string ann = await Player(store, "Ann");
        string bob = await Player(store, "Bob");
        await store.SubmitAsync(ann, Board.Tap, 50, Wednesday);

        // An hour later it is Thursday: a lower round is today's best, not the week's or all time's.
        var thursday = Wednesday.AddHours(1);
        Assert.Equal(1, await store.SubmitAsync(ann, Board.Tap, 20, thursday));
        await store.SubmitAsync(bob, Board.Tap, 30, thursday);
        // Ann's 50 belongs to Wednesday, so on Thursday Bob's 30 leads her 20. The week holds both
        // days and still shows her 50.
        Assert.Equal([("Bob", 30), ("Ann", 20)], await Top(store, Period.Day, thursday));
        Assert.Equal([("Ann", 50), ("Bob", 30)], await Top(store, Period.Week, thursday));

        // Monday 00:00 UTC starts a new week; all time keeps everything.
        var monday = new DateTimeOffset(2027, 1, 11, 0, 0, 0, TimeSpan.Zero);
        // The edge is exact: at 00:00:00 on Monday the old week is gone, while one second earlier,
        // on Sunday, it is still whole. Reading the later moment first works because the period
        // follows from the time passed in.
        Assert.Empty(await Top(store, Period.Week, monday));
        Assert.Equal([("Ann", 50), ("Bob", 30)], await Top(store, Period.Week, monday.AddSeconds(-1)));
        Assert.Equal([("Ann", 50), ("Bob", 30)], await Top(store, Period.All, monday));
    }

    private static async Task<List<(string, int)>> Top(BoardStore store, Period period, DateTimeOffset now) =>
        [.. (await store.ReadAsync(Board.Tap, period, 10, null, now)).Top.Select(r => (r.Name, r.Score))];

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Every_players_rank_and_neighbours_match_the_board_sorted_by_score_then_time(string engine)
    {
        using var database = new BoardDatabase(engine);
        var store = await Open(database);
        // The fixed seed gives both engines the same rounds and makes a failure repeatable.
        var random = new Random(27);
        var players = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            players.Add(await Player(store, "Player " + i));
        }

        // Rounds in order, many of them ties and many of them improving on a player's own best.
        var best = new Dictionary<string, (int Score, int Order)>();
        for (int round = 0; round < 160; round++)
        {
            string who = players[random.Next(players.Count)];
            int score = random.Next(1, 12);
            // One minute separates the rounds, from 18:00 to 20:39, all before the 23:00 read. No
            // two share a time, so the round number can stand for the time when ties are sorted.
            await store.SubmitAsync(who, Board.Drag, score, Wednesday.AddMinutes(-300 + round));
            // Only a higher score replaces the old one. A player who makes 11 in round 5 and again
            // in round 90 keeps round 5 for ties.
            if (!best.TryGetValue(who, out var old) || score > old.Score)
            {
                best[who] = (score, round);
            }
        }

        var expected = best.OrderByDescending(p => p.Value.Score).ThenBy(p => p.Value.Order).Select(p => p.Key).ToList();
        var top = await store.ReadAsync(Board.Drag, Period.All, 100, null, Wednesday);
        Assert.Equal(expected, top.Top.Select(r => r.PlayerId));
        // Ranks run 1, 2, 3 without gaps or repeats: players with equal scores do not share one.
        Assert.Equal(Enumerable.Range(1, expected.Count).Select(i => (long)i), top.Top.Select(r => r.Rank));
        foreach (string who in players)
        {
            // With a limit of 1, the player's own row and neighbours cannot simply be picked out
            // of the top rows.
            var page = await store.ReadAsync(Board.Drag, Period.All, 1, who, Wednesday);
            int at = expected.IndexOf(who);
            // A player the random draw never chose has no round, and so no own row.
            if (at < 0)
            {
                Assert.Null(page.Own);
                continue;
            }

            Assert.Equal(at + 1, page.Own!.Rank);
            Assert.Equal(best[who].Score, page.Own.Score);
            int from = Math.Max(0, at - 2);
            // Two rows on each side, cut at the ends of the board. At index 5 of a long list this
            // skips 3 and takes 8 - 3 = 5 rows; at index 0 it takes the first 3.
            Assert.Equal(expected.Skip(from).Take(Math.Min(expected.Count, at + 3) - from), page.Around.Select(r => r.PlayerId));
            Assert.Equal(page.Around.Select(r => r.Rank), Enumerable.Range(from + 1, page.Around.Count).Select(i => (long)i));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Rounds_reported_at_once_from_many_requests_keep_each_players_best(string engine)
    {
        using var database = new BoardDatabase(engine);
        var store = await Open(database);
        var players = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            players.Add(await Player(store, "Racer " + i));
        }

        // Task.Run puts the calls on pool threads so that they overlap. Each player gets 25
        // rounds, i % 8 choosing the player, with scores from 1 to 50 that do not arrive in rising
        // order.
        await Task.WhenAll(Enumerable.Range(0, 200).Select(i => Task.Run(() => store.SubmitAsync(players[i % 8], Board.Tap, 1 + (i * 7 % 50), Wednesday))));

        var page = await store.ReadAsync(Board.Tap, Period.All, 100, players[0], Wednesday);
        Assert.Equal(8, page.Top.Count);
        // Works out each best again from the same formula. For player 0 it is 49, from i = 64: 448
        // % 50 = 48, plus 1.
        Assert.All(page.Top, r => Assert.Equal(Enumerable.Range(0, 200).Where(i => players[i % 8] == r.PlayerId).Max(i => 1 + (i * 7 % 50)), r.Score));
        // All rounds carry the same time and several bests are equal, so no fixed rank is expected
        // here, only that both parts of the page agree.
        Assert.Equal(page.Top.Single(r => r.PlayerId == players[0]).Rank, page.Own!.Rank);
    }
}
