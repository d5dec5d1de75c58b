using System.Globalization;

namespace HoopHop.Engine.Storage;

/// <summary>One entry of a score board: the board's name, the score and when it was made (local time).</summary>
public readonly record struct ScoreRow(string Board, int Score, DateTime Date);

/// <summary>
/// Best scores kept per board, highest first (an earlier entry before a later one of the same score). Used from the
/// game thread; a write is durable when the call returns.
/// </summary>
public interface IScoreTable
{
    /// <summary>Adds a score to <paramref name="board"/> and keeps only the <paramref name="keep"/> best of that board.
    /// Returns false when it could not be saved.</summary>
    bool AddScore(string board, int score, DateTime date, int keep);

    /// <summary>The best <paramref name="count"/> entries of <paramref name="board"/>, highest first.</summary>
    IReadOnlyList<ScoreRow> TopScores(string board, int count);
}

/// <summary>A score table in memory (a run without a progress file keeps its board until it ends).</summary>
public sealed class MemoryScoreTable : IScoreTable
{
    private readonly List<ScoreRow> rows = [];

    public bool AddScore(string board, int score, DateTime date, int keep)
    {
        ArgumentNullException.ThrowIfNull(board);
        rows.Add(new ScoreRow(board, score, date));
        rows.Sort(ScoreOrder.Compare);
        int kept = 0;
        rows.RemoveAll(r => r.Board == board && ++kept > keep);
        return true;
    }

    public IReadOnlyList<ScoreRow> TopScores(string board, int count)
    {
        var top = new List<ScoreRow>();
        foreach (var r in rows)
        {
            if (r.Board == board && top.Count < count)
            {
                top.Add(r);
            }
        }

        return top;
    }
}

/// <summary>The order of a board: higher score first, then the earlier entry.</summary>
internal static class ScoreOrder
{
    public static int Compare(ScoreRow a, ScoreRow b)
    {
        int byScore = b.Score.CompareTo(a.Score);
        return byScore != 0 ? byScore : a.Date.CompareTo(b.Date);
    }

    /// <summary>Dates are stored as sortable local text to the second ("2026-12-24T13:05:00").</summary>
    public static string DateText(DateTime date) => date.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture);

    public static DateTime ParseDate(string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : default;
}
