using System.Data.Common;

namespace HoopHop.Server.Boards;

/// <summary>One row of a board: its rank (1 is the best), the player's name and score.</summary>
public sealed record BoardRow(long Rank, string PlayerId, string Name, int Score);

/// <summary>A board read: the best rows, and the asked player's own row with its neighbours (empty when that player
/// has no score on the board).</summary>
public sealed record BoardPage(IReadOnlyList<BoardRow> Top, BoardRow? Own, IReadOnlyList<BoardRow> Around);

public enum NameOutcome
{
    Set,
    Taken,
    UnknownPlayer,
}

/// <summary>
/// The world boards' storage on a SQL engine (SQLite or PostgreSQL, see <see cref="BoardDialect"/>). A player's best
/// is kept per board and per period (all time, the UTC week, the UTC day), one row each. Rows are ordered by score,
/// then by who got there first; "late" holds minus the moment a score was reached, so one ascending index serves both
/// orders. Beside the rows, the number of players per score makes a rank one index look-up and a sum over the
/// distinct scores above it instead of a count of every player above. Every statement takes parameters.
/// </summary>
public sealed class BoardStore
{
    public const int SchemaVersion = 1;

    private static readonly Period[] Periods = [Period.All, Period.Week, Period.Day];

    private readonly BoardDialect dialect;

    public BoardStore(BoardDialect dialect)
    {
        this.dialect = dialect;
    }

    public string Engine => dialect.Engine;

    /// <summary>Creates the tables and indexes, or brings an older schema up to date.</summary>
    public async Task MigrateAsync(CancellationToken token = default)
    {
        await dialect.WriteAsync(async (connection, transaction) =>
        {
            await dialect.LockSchemaAsync(connection, transaction, token).ConfigureAwait(false);
            foreach (string statement in dialect.Schema())
            {
                await Exec(connection, transaction, statement, token).ConfigureAwait(false);
            }

            long? version = await Scalar<long?>(connection, transaction, "SELECT MAX(version) FROM board_schema", token).ConfigureAwait(false);
            if (version is null or < SchemaVersion)
            {
                await Exec(connection, transaction, "INSERT INTO board_schema (version) VALUES (@v)", token, ("v", SchemaVersion)).ConfigureAwait(false);
            }

            return 0;
        }, token).ConfigureAwait(false);
    }

    /// <summary>Makes a player with the hash of its token; returns false when the id is taken (try another).</summary>
    public Task<bool> CreatePlayerAsync(string id, byte[] tokenHash, DateTimeOffset now, CancellationToken token = default) =>
        dialect.WriteAsync(async (connection, transaction) =>
        {
            int rows = await Exec(connection, transaction,
                "INSERT INTO board_players (id, token_hash, created_ms) VALUES (@id, @hash, @now) ON CONFLICT (id) DO NOTHING", token,
                ("id", id), ("hash", tokenHash), ("now", now.ToUnixTimeMilliseconds())).ConfigureAwait(false);
            return rows == 1;
        }, token);

    /// <summary>The stored hash of a player's token, or null for an unknown player.</summary>
    public Task<byte[]?> TokenHashAsync(string id, CancellationToken token = default) =>
        dialect.ReadAsync(connection => Scalar<byte[]?>(connection, null, "SELECT token_hash FROM board_players WHERE id = @id", token, ("id", id)), token);

    public Task<NameOutcome> SetNameAsync(string id, string name, CancellationToken token = default) =>
        dialect.WriteAsync(async (connection, transaction) =>
        {
            string key = BoardRules.NameKey(name);
            string? holder = await Scalar<string?>(connection, transaction, "SELECT id FROM board_players WHERE name_key = @key", token, ("key", key)).ConfigureAwait(false);
            if (holder is not null && holder != id)
            {
                return NameOutcome.Taken;
            }

            try
            {
                int rows = await Exec(connection, transaction, "UPDATE board_players SET name = @name, name_key = @key WHERE id = @id", token,
                    ("name", name), ("key", key), ("id", id)).ConfigureAwait(false);
                return rows == 1 ? NameOutcome.Set : NameOutcome.UnknownPlayer;
            }
            catch (DbException e) when (dialect.IsUniqueViolation(e))
            {
                // Another replica gave the name away between the look and the write.
                return NameOutcome.Taken;
            }
        }, token);

    /// <summary>Keeps <paramref name="score"/> as the player's best of the board in each period it beats; returns how
    /// many periods it improved (0 when it beat none).</summary>
    public Task<int> SubmitAsync(string playerId, Board board, int score, DateTimeOffset now, CancellationToken token = default) =>
        dialect.WriteAsync(async (connection, transaction) =>
        {
            long late = -now.ToUnixTimeMilliseconds();
            int improved = 0;
            // Every transaction takes its rows in one order (period, then lower score before higher), so two never wait
            // on each other crosswise.
            foreach (var period in Periods)
            {
                var args = Key(board, period, BoardRules.PeriodKey(period, now));
                await Exec(connection, transaction,
                    "INSERT INTO board_scores (board, period, period_key, player_id, score, late) VALUES (@b, @p, @k, @id, -1, 0) ON CONFLICT (board, period, period_key, player_id) DO NOTHING",
                    token, [.. args, ("id", playerId)]).ConfigureAwait(false);
                int old = await Scalar<int>(connection, transaction,
                    "SELECT score FROM board_scores WHERE board = @b AND period = @p AND period_key = @k AND player_id = @id" + dialect.ForUpdate,
                    token, [.. args, ("id", playerId)]).ConfigureAwait(false);
                if (score <= old)
                {
                    continue;
                }

                improved++;
                await Exec(connection, transaction,
                    "UPDATE board_scores SET score = @s, late = @late WHERE board = @b AND period = @p AND period_key = @k AND player_id = @id",
                    token, [.. args, ("id", playerId), ("s", score), ("late", late)]).ConfigureAwait(false);
                if (old >= 0)
                {
                    await Exec(connection, transaction,
                        "UPDATE board_counts SET n = n - 1 WHERE board = @b AND period = @p AND period_key = @k AND score = @s",
                        token, [.. args, ("s", old)]).ConfigureAwait(false);
                }

                await Exec(connection, transaction,
                    "INSERT INTO board_counts (board, period, period_key, score, n) VALUES (@b, @p, @k, @s, 1) ON CONFLICT (board, period, period_key, score) DO UPDATE SET n = board_counts.n + 1",
                    token, [.. args, ("s", score)]).ConfigureAwait(false);
            }

            return improved;
        }, token);

    /// <summary>Takes every score of the player off every board (the player keeps its id and name).</summary>
    public Task<int> RemoveScoresAsync(string playerId, CancellationToken token = default) =>
        dialect.WriteAsync(async (connection, transaction) =>
        {
            var rows = new List<(int Board, int Period, int Key, int Score)>();
            await using (var read = Command(connection, transaction,
                "SELECT board, period, period_key, score FROM board_scores WHERE player_id = @id ORDER BY period, score" + dialect.ForUpdate, ("id", playerId)))
            await using (var reader = await read.ExecuteReaderAsync(token).ConfigureAwait(false))
            {
                while (await reader.ReadAsync(token).ConfigureAwait(false))
                {
                    rows.Add((Convert.ToInt32(reader.GetValue(0)), Convert.ToInt32(reader.GetValue(1)), reader.GetInt32(2), reader.GetInt32(3)));
                }
            }

            foreach (var row in rows)
            {
                if (row.Score >= 0)
                {
                    await Exec(connection, transaction,
                        "UPDATE board_counts SET n = n - 1 WHERE board = @b AND period = @p AND period_key = @k AND score = @s", token,
                        ("b", (short)row.Board), ("p", (short)row.Period), ("k", row.Key), ("s", row.Score)).ConfigureAwait(false);
                }
            }

            await Exec(connection, transaction, "DELETE FROM board_scores WHERE player_id = @id", token, ("id", playerId)).ConfigureAwait(false);
            return rows.Count;
        }, token);

    /// <summary>The best <paramref name="limit"/> rows of a board in the period holding <paramref name="now"/>, and,
    /// when <paramref name="aroundPlayer"/> is given, that player's row with up to <paramref name="neighbours"/> rows
    /// either side.</summary>
    public Task<BoardPage> ReadAsync(Board board, Period period, int limit, string? aroundPlayer, DateTimeOffset now, int neighbours = 2, CancellationToken token = default) =>
        dialect.ReadAsync(async connection =>
        {
            var args = Key(board, period, BoardRules.PeriodKey(period, now));
            // A limit of 0 reads only the player's rank (after a round is reported).
            var top = limit <= 0 ? [] : await Rows(connection,
                "SELECT s.player_id, p.name, s.score FROM board_scores s JOIN board_players p ON p.id = s.player_id " +
                "WHERE s.board = @b AND s.period = @p AND s.period_key = @k AND s.score >= 0 ORDER BY s.score DESC, s.late DESC, s.player_id DESC LIMIT @n",
                1, ascending: true, token, [.. args, ("n", limit)]).ConfigureAwait(false);
            if (aroundPlayer is null)
            {
                return new BoardPage(top, null, []);
            }

            // One statement finds the player's row and its rank: the players of every higher score (their counts)
            // and those who reached the same score earlier (through the index).
            int score;
            long late;
            long rank;
            string name;
            await using (var mine = Command(connection, null,
                "SELECT s.score, s.late, p.name, " +
                "(SELECT COALESCE(SUM(c.n), 0) FROM board_counts c WHERE c.board = s.board AND c.period = s.period AND c.period_key = s.period_key AND c.score > s.score), " +
                "(SELECT COUNT(*) FROM board_scores t WHERE t.board = s.board AND t.period = s.period AND t.period_key = s.period_key AND t.score = s.score AND (t.late, t.player_id) > (s.late, s.player_id)) " +
                "FROM board_scores s JOIN board_players p ON p.id = s.player_id " +
                "WHERE s.board = @b AND s.period = @p AND s.period_key = @k AND s.player_id = @id AND s.score >= 0", [.. args, ("id", aroundPlayer)]))
            await using (var reader = await mine.ExecuteReaderAsync(token).ConfigureAwait(false))
            {
                if (!await reader.ReadAsync(token).ConfigureAwait(false))
                {
                    return new BoardPage(top, null, []);
                }

                score = reader.GetInt32(0);
                late = reader.GetInt64(1);
                name = reader.IsDBNull(2) ? string.Empty : reader.GetString(2);
                rank = Convert.ToInt64(reader.GetValue(3), System.Globalization.CultureInfo.InvariantCulture) + Convert.ToInt64(reader.GetValue(4), System.Globalization.CultureInfo.InvariantCulture) + 1;
            }

            var own = new BoardRow(rank, aroundPlayer, name, score);
            var at = args.Concat([("s", (object)score), ("late", late), ("id", aroundPlayer), ("n", neighbours)]).ToArray();
            // The neighbours above (nearest first) and below, in one statement.
            var above = new List<BoardRow>();
            var below = new List<BoardRow>();
            if (neighbours <= 0)
            {
                return new BoardPage(top, own, [own]);
            }

            await using (var near = Command(connection, null,
                "SELECT * FROM (SELECT 0 AS side, s.player_id, p.name, s.score FROM board_scores s JOIN board_players p ON p.id = s.player_id " +
                "WHERE s.board = @b AND s.period = @p AND s.period_key = @k AND (s.score, s.late, s.player_id) > (@s, @late, @id) ORDER BY s.score, s.late, s.player_id LIMIT @n) a " +
                "UNION ALL SELECT * FROM (SELECT 1 AS side, s.player_id, p.name, s.score FROM board_scores s JOIN board_players p ON p.id = s.player_id " +
                "WHERE s.board = @b AND s.period = @p AND s.period_key = @k AND s.score >= 0 AND (s.score, s.late, s.player_id) < (@s, @late, @id) ORDER BY s.score DESC, s.late DESC, s.player_id DESC LIMIT @n) b",
                at))
            await using (var reader = await near.ExecuteReaderAsync(token).ConfigureAwait(false))
            {
                while (await reader.ReadAsync(token).ConfigureAwait(false))
                {
                    bool isAbove = Convert.ToInt32(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture) == 0;
                    var list = isAbove ? above : below;
                    long at2 = isAbove ? rank - 1 - above.Count : rank + 1 + below.Count;
                    list.Add(new BoardRow(at2, reader.GetString(1), reader.IsDBNull(2) ? string.Empty : reader.GetString(2), reader.GetInt32(3)));
                }
            }

            above.Reverse();
            var around = new List<BoardRow>(above) { own };
            around.AddRange(below);
            return new BoardPage(top, own, around);
        }, token);

    private static (string, object)[] Key(Board board, Period period, int key) =>
        [("b", (short)board), ("p", (short)period), ("k", key)];

    /// <summary>Rows numbered from <paramref name="firstRank"/> up (or down, read from the rank upwards).</summary>
    private static async Task<List<BoardRow>> Rows(DbConnection connection, string sql, long firstRank, bool ascending, CancellationToken token, params (string, object)[] args)
    {
        var rows = new List<BoardRow>();
        await using var command = Command(connection, null, sql, args);
        await using var reader = await command.ExecuteReaderAsync(token).ConfigureAwait(false);
        long rank = firstRank;
        while (await reader.ReadAsync(token).ConfigureAwait(false))
        {
            rows.Add(new BoardRow(rank, reader.GetString(0), reader.IsDBNull(1) ? string.Empty : reader.GetString(1), reader.GetInt32(2)));
            rank += ascending ? 1 : -1;
        }

        return rows;
    }

    private static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    private static async Task<int> Exec(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken token, params (string, object)[] args)
    {
        await using var command = Command(connection, transaction, sql, args);
        return await command.ExecuteNonQueryAsync(token).ConfigureAwait(false);
    }

    private static async Task<T> Scalar<T>(DbConnection connection, DbTransaction? transaction, string sql, CancellationToken token, params (string, object)[] args)
    {
        await using var command = Command(connection, transaction, sql, args);
        object? value = await command.ExecuteScalarAsync(token).ConfigureAwait(false);
        if (value is null or DBNull)
        {
            return default!;
        }

        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return type == typeof(byte[]) || type == typeof(string) ? (T)value : (T)Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
    }
}
