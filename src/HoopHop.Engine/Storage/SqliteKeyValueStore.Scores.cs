using HoopHop.Engine.Core;
using Microsoft.Data.Sqlite;

namespace HoopHop.Engine.Storage;

/// <summary>
/// The score boards live beside the key-value table in the same progress file, in a table of their own
/// (board, score, date), made the first time it is used.
/// </summary>
public sealed partial class SqliteKeyValueStore : IScoreTable
{
    private bool scoresReady;

    private readonly record struct PendingScore(string Board, int Score, string Date, int Keep);

    /// <summary>Scores waiting for the next save, oldest first.</summary>
    private readonly List<PendingScore> pendingScores = [];

    /// <summary>Writes the queued scores inside the save's transaction (their table made first if need be).</summary>
    private void WritePendingScores(StoreWriter w)
    {
        if (pendingScores.Count == 0)
        {
            return;
        }

        if (!EnsureScores())
        {
            throw new SqliteException($"the score board table could not be made in {FilePath}", SQLitePCL.raw.SQLITE_ERROR);
        }

        foreach (var s in pendingScores)
        {
            w.AddScore(s.Board, s.Score, s.Date, s.Keep);
        }
    }

    /// <summary>
    /// Queues a score for the board; it is written with the frame's other changes, in the same transaction, and the
    /// board keeps its best <paramref name="keep"/> entries. False when the store cannot be written at all.
    /// </summary>
    public bool AddScore(string board, int score, DateTime date, int keep)
    {
        ArgumentNullException.ThrowIfNull(board);
        lock (gate)
        {
            if (RefuseWriteWhenClosed("the score board " + board) || IsReadOnly)
            {
                return false;
            }

            pendingScores.Add(new PendingScore(board, score, ScoreOrder.DateText(date), keep));
            if (inFrame)
            {
                flushAsked = true;
            }
            else
            {
                FlushLocked();
            }

            return true;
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

            // Scores not saved yet count as well.
            int before = rows.Count;
            foreach (var s in pendingScores)
            {
                if (s.Board == board)
                {
                    rows.Add(new ScoreRow(board, s.Score, ScoreOrder.ParseDate(s.Date)));
                }
            }

            if (rows.Count > before)
            {
                rows.Sort(ScoreOrder.Compare);
                if (rows.Count > count)
                {
                    rows.RemoveRange(Math.Max(0, count), rows.Count - Math.Max(0, count));
                }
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
