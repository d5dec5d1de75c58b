using Microsoft.Data.Sqlite;

namespace HoopHop.Engine;

/// <summary>
/// The score boards live beside the key-value table in the same progress file, in a table of their own
/// (board, score, date), made the first time it is used.
/// </summary>
public sealed partial class SqliteKeyValueStore : IScoreTable
{
    private bool scoresReady;

    public bool AddScore(string board, int score, DateTime date, int keep)
    {
        ArgumentNullException.ThrowIfNull(board);
        lock (gate)
        {
            if (RefuseWriteWhenClosed("the score board " + board) || IsReadOnly || !EnsureScores())
            {
                return false;
            }

            try
            {
                var db = connection!;
                using var transaction = db.BeginTransaction();
                using (var insert = db.CreateCommand())
                {
                    insert.Transaction = transaction;
                    insert.CommandText = "INSERT INTO scores(board, score, date) VALUES ($board, $score, $date)";
                    insert.Parameters.AddWithValue("$board", board);
                    insert.Parameters.AddWithValue("$score", score);
                    insert.Parameters.AddWithValue("$date", ScoreOrder.DateText(date));
                    insert.ExecuteNonQuery();
                }

                using (var trim = db.CreateCommand())
                {
                    trim.Transaction = transaction;
                    trim.CommandText =
                        "DELETE FROM scores WHERE board = $board AND rowid NOT IN " +
                        "(SELECT rowid FROM scores WHERE board = $board ORDER BY score DESC, date ASC, rowid ASC LIMIT $keep)";
                    trim.Parameters.AddWithValue("$board", board);
                    trim.Parameters.AddWithValue("$keep", Math.Max(0, keep));
                    trim.ExecuteNonQuery();
                }

                transaction.Commit();
                return true;
            }
            catch (SqliteException e)
            {
                // While saving fails (a full disk) that has been said once already; each round's score is not said again.
                if (SaveProblem == StoreSaveProblem.None)
                {
                    PlatformLog.Error($"Could not save the score board {board} to {FilePath}: {e.Message}");
                }

                return false;
            }
        }
    }

    public IReadOnlyList<ScoreRow> TopScores(string board, int count)
    {
        ArgumentNullException.ThrowIfNull(board);
        var rows = new List<ScoreRow>();
        lock (gate)
        {
            if (disposed || connection is null || !EnsureScores())
            {
                return rows;
            }

            try
            {
                using var select = connection!.CreateCommand();
                select.CommandText = "SELECT score, date FROM scores WHERE board = $board ORDER BY score DESC, date ASC, rowid ASC LIMIT $count";
                select.Parameters.AddWithValue("$board", board);
                select.Parameters.AddWithValue("$count", Math.Max(0, count));
                using var reader = select.ExecuteReader();
                while (reader.Read())
                {
                    // A damaged row (not a number, no date) is skipped, not thrown at the screen that reads it.
                    if (reader.GetFieldType(0) == typeof(long) && !reader.IsDBNull(1))
                    {
                        rows.Add(new ScoreRow(board, (int)Math.Clamp(reader.GetInt64(0), int.MinValue, int.MaxValue), ScoreOrder.ParseDate(reader.GetString(1))));
                    }
                }
            }
            catch (SqliteException e)
            {
                PlatformLog.Error($"Could not read the score board {board} from {FilePath}: {e.Message}");
            }
        }

        return rows;
    }

    private bool EnsureScores()
    {
        if (scoresReady)
        {
            return true;
        }

        try
        {
            if (connection is null)
            {
                return false;
            }

            using var create = connection.CreateCommand();
            create.CommandText = "CREATE TABLE IF NOT EXISTS scores(board TEXT NOT NULL, score INTEGER NOT NULL, date TEXT NOT NULL)";
            create.ExecuteNonQuery();
            scoresReady = true;
        }
        catch (SqliteException e)
        {
            if (SaveProblem == StoreSaveProblem.None)
            {
                PlatformLog.Error($"Could not make the score board table in {FilePath}: {e.Message}");
            }
        }

        return scoresReady;
    }
}
