using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace HoopHop.Engine.Storage;

/// <summary>
/// The statements a save runs, prepared once on the store's connection and run straight on SQLite, so a save in
/// steady play allocates nothing of its own: keys and texts are handed to SQLite as the characters they are.
/// </summary>
internal sealed class StoreWriter : IDisposable
{
    private readonly sqlite3 db;
    private readonly sqlite3_stmt begin;
    private readonly sqlite3_stmt commit;
    private readonly sqlite3_stmt rollback;
    private readonly sqlite3_stmt upsert;
    private readonly sqlite3_stmt delete;
    private readonly sqlite3_stmt deleteAll;

    // The score board's statements, prepared the first time a score is written (its table is made on first use).
    private sqlite3_stmt? insertScore;
    private sqlite3_stmt? trimScores;

    public StoreWriter(SqliteConnection connection)
    {
        db = connection.Handle ?? throw new InvalidOperationException("the store's connection is not open");
        begin = Prepare("BEGIN");
        commit = Prepare("COMMIT");
        rollback = Prepare("ROLLBACK");
        upsert = Prepare(
            "INSERT INTO kv(key, type, ivalue, fvalue, svalue) VALUES (?1, ?2, ?3, ?4, ?5) " +
            "ON CONFLICT(key) DO UPDATE SET type = excluded.type, ivalue = excluded.ivalue, " +
            "fvalue = excluded.fvalue, svalue = excluded.svalue");
        delete = Prepare("DELETE FROM kv WHERE key = ?1");
        deleteAll = Prepare("DELETE FROM kv");
    }

    public void Begin() => Run(begin);

    public void Commit() => Run(commit);

    /// <summary>Ends a failed transaction, if SQLite has not already.</summary>
    public void RollBack()
    {
        if (raw.sqlite3_get_autocommit(db) == 0)
        {
            raw.sqlite3_step(rollback);
            raw.sqlite3_reset(rollback);
        }
    }

    public void DeleteAll() => Run(deleteAll);

    public void Delete(string key)
    {
        Check(raw.sqlite3_bind_text16(delete, 1, key.AsSpan()));
        Run(delete);
    }

    public void Upsert(string key, in StoredValue value)
    {
        Check(raw.sqlite3_bind_text16(upsert, 1, key.AsSpan()));
        Check(raw.sqlite3_bind_int(upsert, 2, (int)value.Type));
        switch (value.Type)
        {
            case StoreValueType.Int:
                Check(raw.sqlite3_bind_int(upsert, 3, value.Int));
                Check(raw.sqlite3_bind_null(upsert, 4));
                Check(raw.sqlite3_bind_null(upsert, 5));
                break;
            case StoreValueType.Float:
                // The raw bits keep every float exact (NaN and -0 included); the REAL column keeps it readable.
                Check(raw.sqlite3_bind_int(upsert, 3, BitConverter.SingleToInt32Bits(value.Float)));
                Check(float.IsNaN(value.Float) ? raw.sqlite3_bind_null(upsert, 4) : raw.sqlite3_bind_double(upsert, 4, value.Float));
                Check(raw.sqlite3_bind_null(upsert, 5));
                break;
            default:
                Check(raw.sqlite3_bind_null(upsert, 3));
                Check(raw.sqlite3_bind_null(upsert, 4));
                Check(raw.sqlite3_bind_text16(upsert, 5, (value.Text ?? string.Empty).AsSpan()));
                break;
        }

        Run(upsert);
    }

    /// <summary>Adds a score to a board and keeps only its best <paramref name="keep"/> entries.</summary>
    public void AddScore(string board, int score, string date, int keep)
    {
        insertScore ??= Prepare("INSERT INTO scores(board, score, date) VALUES (?1, ?2, ?3)");
        trimScores ??= Prepare(
            "DELETE FROM scores WHERE board = ?1 AND rowid NOT IN " +
            "(SELECT rowid FROM scores WHERE board = ?1 ORDER BY score DESC, date ASC, rowid ASC LIMIT ?2)");
        Check(raw.sqlite3_bind_text16(insertScore, 1, board.AsSpan()));
        Check(raw.sqlite3_bind_int(insertScore, 2, score));
        Check(raw.sqlite3_bind_text16(insertScore, 3, date.AsSpan()));
        Run(insertScore);
        Check(raw.sqlite3_bind_text16(trimScores, 1, board.AsSpan()));
        Check(raw.sqlite3_bind_int(trimScores, 2, Math.Max(0, keep)));
        Run(trimScores);
    }

    public void Dispose()
    {
        foreach (var statement in (ReadOnlySpan<sqlite3_stmt?>)[begin, commit, rollback, upsert, delete, deleteAll, insertScore, trimScores])
        {
            statement?.Dispose();
        }
    }

    private sqlite3_stmt Prepare(string sql)
    {
        Check(raw.sqlite3_prepare_v2(db, sql, out var statement));
        return statement;
    }

    /// <summary>Steps a statement to its end and makes it ready for the next run; a failure is thrown as SQLite's.</summary>
    private void Run(sqlite3_stmt statement)
    {
        int rc = raw.sqlite3_step(statement);
        raw.sqlite3_reset(statement);
        if (rc != raw.SQLITE_DONE && rc != raw.SQLITE_ROW)
        {
            Check(rc);
        }
    }

    private void Check(int rc)
    {
        if (rc != raw.SQLITE_OK)
        {
            throw new SqliteException($"SQLite Error {rc}: '{raw.sqlite3_errmsg(db).utf8_to_string()}'.", rc, raw.sqlite3_extended_errcode(db));
        }
    }
}
