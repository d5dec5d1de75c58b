/*
 * Checks the score boards, in memory and in SQLite, where the same store also holds the
 * key-values. A board is named by a string and trimmed to the limit passed with each AddScore. The
 * SQLite tests also follow scores through a frame, where they can be read at once but are
 * committed only by EndFrame, and through a reopen of the folder.
 */
using HoopHop.Engine.Storage;

namespace HoopHop.Engine.Tests.Storage;

public sealed class ScoreTableTests : IDisposable
{
    /// <summary>
    /// A fixed start; adding minutes to it gives each row a date that shows when it was added.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 24, 9, 0, 0);

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Tables => new() { "sqlite", "memory" };

    /// <summary>
    /// The SQLite store is itself the score table, so it is also handed out as the owner to
    /// dispose. The memory table has none, and a using over null does nothing.
    /// </summary>
    private IScoreTable Make(string kind, out IDisposable? owner)
    {
        if (kind == "memory")
        {
            owner = null;
            return new MemoryScoreTable();
        }

        var store = SqliteKeyValueStore.Open(folder.Path);
        owner = store;
        return store;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_board_keeps_its_best_entries_highest_first_and_ties_in_the_order_they_came(string kind)
    {
        var table = Make(kind, out var owner);
        using (owner)
        {
            int[] scores = [5, 40, 12, 40, 3, 7, 19, 22, 8, 1, 30, 2];
            for (int i = 0; i < scores.Length; i++)
            {
                // The last score, 2, finds ten better ones and does not stay, yet must return true
                // too, so the result does not tell whether an entry was kept.
                Assert.True(table.AddScore("tap", scores[i], Day.AddMinutes(i), 10));
            }

            table.AddScore("drag", 99, Day, 10);

            var top = table.TopScores("tap", 20);
            // Twelve scores at a limit of 10 lose 1 and 2, even though 20 are asked for.
            Assert.Equal([40, 40, 30, 22, 19, 12, 8, 7, 5, 3], top.Select(r => r.Score));
            // The two 40s were added at minutes 1 and 3, and the earlier one leads.
            Assert.Equal(Day.AddMinutes(1), top[0].Date);
            Assert.Equal(Day.AddMinutes(3), top[1].Date);
            Assert.Equal([99], table.TopScores("drag", 10).Select(r => r.Score));
            Assert.Equal(3, table.TopScores("tap", 3).Count);
        }
    }

    [Fact]
    public void A_score_added_in_a_frame_shows_on_its_board_at_once_and_is_saved_in_the_frames_one_transaction()
    {
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            store.AddScore("tap", 10, Day, 3);
            // Read after the first score is in, so only commits from the frame onwards are
            // counted.
            int before = store.Commits;

            store.BeginFrame();
            store.SetInt("BEST", 50);
            store.Flush();
            Assert.True(store.AddScore("tap", 50, Day.AddMinutes(1), 3));
            store.AddScore("tap", 20, Day.AddMinutes(2), 3);
            store.AddScore("tap", 5, Day.AddMinutes(3), 3);
            // With a limit of 3, the 5 comes fourth behind 50, 20 and 10 and drops out before
            // anything is committed.
            Assert.Equal([50, 20, 10], store.TopScores("tap", 3).Select(r => r.Score));
            Assert.Equal([50, 20], store.TopScores("tap", 2).Select(r => r.Score));
            Assert.Equal(before, store.Commits);
            store.EndFrame();
            // The key-value and the scores share this one commit.
            Assert.Equal(before + 1, store.Commits);
            Assert.Equal([50, 20, 10], store.TopScores("tap", 10).Select(r => r.Score));
        }

        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal([50, 20, 10], reopened.TopScores("tap", 10).Select(r => r.Score));
        Assert.Equal(50, reopened.GetInt("BEST"));
    }

    [Fact]
    public void Boards_survive_a_reopen_beside_the_key_values_and_a_board_name_stays_data()
    {
        // The name holds a quote and SQL; the board must be found under exactly this text, with
        // the other data intact.
        const string odd = "it's'); DROP TABLE scores; --";
        using (var store = SqliteKeyValueStore.Open(folder.Path))
        {
            store.SetInt("K", 3);
            store.Flush();
            store.AddScore(odd, 17, Day, 10);
        }

        using var reopened = SqliteKeyValueStore.Open(folder.Path);
        Assert.Equal(3, reopened.GetInt("K"));
        var row = Assert.Single(reopened.TopScores(odd, 10));
        Assert.Equal(new ScoreRow(odd, 17, Day), row);
        // Scores are kept apart from the key-values, so K remains the one entry.
        Assert.Single(reopened.Entries());
    }
}
