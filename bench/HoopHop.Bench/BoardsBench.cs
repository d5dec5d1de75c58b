/*
 * Measures the boards in two stages on each database engine. RunAndPrint makes a throwaway folder
 * or database and removes it afterwards; between the two, RunStore migrates and seeds it, times
 * reads made directly through the store, then closes the store and calls HttpLoad, which starts
 * the server on the same data. The seeds and the look-ups share one form of player id, so they
 * must change together. The figures go to the console as percentiles.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using HoopHop.Server;
using HoopHop.Server.Boards;
using Npgsql;

namespace HoopHop.Bench;

/// <summary>
/// The world boards at scale, on SQLite and on PostgreSQL (the cluster bench.sh starts, in HOOPHOP_TEST_POSTGRES):
/// a million players with an all-time tap score are written straight into the tables, then the store answers board
/// reads and rank look-ups of random players (p50 / p99), and the real server on a loopback port is driven over HTTP
/// by simulated players who report rounds and read the board with their own rank (requests/s, p99).
/// </summary>
internal static class BoardsBench
{
    /// <summary>
    /// The seeded players are numbered from 1 to this, and the look-ups draw their numbers from the
    /// same range.
    /// </summary>
    public const int StoredPlayers = 1_000_000;
    /// <summary>
    /// Timed rounds, each with three reads: the top, a rank and the whole page.
    /// </summary>
    public const int Lookups = 2000;
    public const int SimulatedPlayers = 1000;
    public const int Concurrency = 32;
    public static readonly TimeSpan LoadTime = TimeSpan.FromSeconds(20);

    // Seeded scores fall off towards the top as a game's do: score = 1 + 2500 * u^2 for u uniform in [0, 1).
    private const int TopScore = 2500;

    /// <summary>
    /// SQLite is measured first and needs no setup. PostgreSQL follows only when the environment
    /// variable names a cluster.
    /// </summary>
    public static void RunAndPrint()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hoophop-bench-boards-" + Guid.NewGuid().ToString("N"));
        try
        {
            RunStore("sqlite", folder, null).GetAwaiter().GetResult();
        }
        finally
        {
            // Pooled connections keep the database file open, which on Windows would stop the
            // folder from being deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }

        string? cluster = Environment.GetEnvironmentVariable("HOOPHOP_TEST_POSTGRES");
        if (string.IsNullOrWhiteSpace(cluster))
        {
            Console.WriteLine("boards on postgresql: no cluster (./bench.sh boards starts one; HOOPHOP_TEST_POSTGRES names it)");
            return;
        }

        // A database name can't be sent as a command parameter, so it is joined into the SQL. It
        // is made only of lower-case letters, digits and underscores, and so needs no quoting.
        string database = "hoophop_bench_" + Guid.NewGuid().ToString("N");
        Admin(cluster, "CREATE DATABASE " + database);
        try
        {
            // Keeps the cluster's connection settings and changes the database alone.
            RunStore("postgresql", null, new NpgsqlConnectionStringBuilder(cluster) { Database = database }.ToString()).GetAwaiter().GetResult();
        }
        finally
        {
            // PostgreSQL refuses to drop a database that has open sessions. The idle pooled ones
            // are closed first, and FORCE ends those that remain.
            NpgsqlConnection.ClearAllPools();
            Admin(cluster, "DROP DATABASE IF EXISTS " + database + " WITH (FORCE)");
        }
    }

    /// <summary>
    /// Runs one statement on a connection of its own and outside a transaction, as CREATE DATABASE
    /// and DROP DATABASE require.
    /// </summary>
    private static void Admin(string connectionString, string sql)
    {
        using var connection = new NpgsqlConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The folder chooses the engine: with one it is SQLite, and with null the connection string
    /// must be given. The engine's name is only used in the printed lines.
    /// </summary>
    private static async Task RunStore(string engine, string? folder, string? connectionString)
    {
        var now = DateTimeOffset.UtcNow;
        // The dialect is disposed at the end of this block, before HttpLoad lets the server open
        // the same data.
        await using (BoardDialect dialect = folder is not null ? new SqliteBoardDialect(folder) : new PostgresBoardDialect(connectionString!))
        {
            var store = new BoardStore(dialect);
            await store.MigrateAsync();
            long seedStart = Stopwatch.GetTimestamp();
            await dialect.WriteAsync(async (connection, transaction) =>
            {
                // The statements depend on each other and must run in order on this one
                // connection, because the temporary table they share is visible to no other.
                foreach (string sql in folder is not null ? SqliteSeed(now) : PostgresSeed(now))
                {
                    await using var command = connection.CreateCommand();
                    command.Transaction = transaction;
                    // In seconds; filling a million rows can outlast the usual command timeout.
                    command.CommandTimeout = 600;
                    command.CommandText = sql;
                    await command.ExecuteNonQueryAsync();
                }

                return 0;
            }, CancellationToken.None);
            // PostgreSQL's planner works from collected statistics, so they are refreshed after
            // the bulk insert and before any read is timed. This time counts as seeding.
            if (folder is null)
            {
                await dialect.ReadAsync(async connection =>
                {
                    await using var analyze = connection.CreateCommand();
                    analyze.CommandText = "ANALYZE";
                    return await analyze.ExecuteNonQueryAsync();
                }, CancellationToken.None);
            }

            double seedSeconds = Stopwatch.GetElapsedTime(seedStart).TotalSeconds;
            // A fixed seed, so both engines are asked for the same players in the same order.
            var random = new Random(27);
            var top = new double[Lookups];
            var rank = new double[Lookups];
            var page = new double[Lookups];
            // The 200 rounds below zero warm up caches and compiled code. They do the same reads,
            // but their times are dropped.
            for (int i = -200; i < Lookups; i++)
            {
                long start = Stopwatch.GetTimestamp();
                await store.ReadAsync(Board.Tap, Period.All, 10, null, now);
                double topMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // The upper bound of Next is exclusive, hence the + 1. Number 42 becomes
                // p000000000000042, the form that both seeds write.
                string player = "p" + random.Next(1, StoredPlayers + 1).ToString("D15", System.Globalization.CultureInfo.InvariantCulture);
                start = Stopwatch.GetTimestamp();
                // Asks for no top rows and no neighbours, leaving the player's own rank as the
                // work to time.
                var own = await store.ReadAsync(Board.Tap, Period.All, 0, player, now, neighbours: 0);
                double rankMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                start = Stopwatch.GetTimestamp();
                var whole = await store.ReadAsync(Board.Tap, Period.All, 10, player, now);
                double pageMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                // Nothing writes between the two reads, so they must agree on the rank. A missing
                // player or a differing rank stops the benchmark, so no figures are printed for
                // boards that were seeded wrongly.
                if (own.Own is null || whole.Own?.Rank != own.Own.Rank)
                {
                    throw new InvalidOperationException("a seeded player has no rank: " + player);
                }

                if (i >= 0)
                {
                    top[i] = topMs;
                    rank[i] = rankMs;
                    page[i] = pageMs;
                }
            }

            Console.WriteLine(Harness.F($"boards on {engine}, {StoredPlayers:N0} players (seeded in {seedSeconds:F0} s): top 10 read p50 {Percentile(top, 0.5):F2} ms, p99 {Percentile(top, 0.99):F2} ms; a random player's rank p50 {Percentile(rank, 0.5):F2} ms, p99 {Percentile(rank, 0.99):F2} ms; the whole page (top 10, rank, two neighbours either side) p50 {Percentile(page, 0.5):F2} ms, p99 {Percentile(page, 0.99):F2} ms ({Lookups} each)"));
        }

        await HttpLoad(engine, folder, connectionString);
    }

    /// <summary>The real server on the seeded boards: simulated players report a round and read the board around
    /// themselves, <see cref="Concurrency"/> requests at a time.</summary>
    private static async Task HttpLoad(string engine, string? folder, string? connectionString)
    {
        string[] boards = folder is not null ? ["--Boards:DataFolder", folder] : ["--Boards:ConnectionString", connectionString!];
        // Port 0 lets the system choose a free port. The write limits are raised because all the
        // simulated players share one address and would otherwise soon be turned away.
        var app = AdsServerApp.Build(["--urls", "http://127.0.0.1:0", "--Boards:WritesPerMinutePerAddress", "100000000", "--Boards:WritesPerMinutePerPlayer", "100000", .. boards], TextWriter.Null);
        await app.StartAsync();
        try
        {
            // The real port is known only after the start. The base address must end in a slash
            // for relative paths to be added to it.
            using var client = new HttpClient { BaseAddress = new Uri(app.Urls.Single().TrimEnd('/') + "/") };
            var players = new (string Id, string Token)[SimulatedPlayers];
            // Each player registers once and keeps the id and token for later requests. Every call
            // fills its own place in the array, so no lock is needed.
            await Parallel.ForAsync(0, SimulatedPlayers, new ParallelOptions { MaxDegreeOfParallelism = Concurrency }, async (i, token) =>
            {
                using var made = await client.PostAsync("api/v1/players", null, token);
                var body = await made.Content.ReadFromJsonAsync<JsonElement>(token);
                players[i] = (body.GetProperty("id").GetString()!, body.GetProperty("token").GetString()!);
            });

            var submits = new List<double>();
            var reads = new List<double>();
            int failures = 0;
            // A point on the Stopwatch clock, in its own ticks, that the workers compare with
            // directly.
            var end = Stopwatch.GetTimestamp() + (long)(LoadTime.TotalSeconds * Stopwatch.Frequency);
            long started = Stopwatch.GetTimestamp();
            await Parallel.ForAsync(0, Concurrency, async (worker, token) =>
            {
                // Random is not made for use by several threads at once, so each worker has one,
                // seeded by its number to repeat the same choices.
                var random = new Random(worker);
                var mySubmits = new List<double>();
                var myReads = new List<double>();
                // The time is checked only before a pair of requests, so a pair that has begun is
                // finished even if the end passes meanwhile.
                while (Stopwatch.GetTimestamp() < end)
                {
                    var (id, secret) = players[random.Next(SimulatedPlayers)];
                    // Scores run from 1 to 2499, since the upper bound is exclusive. The other
                    // figures are derived from the score: 100 gives 100 baskets in 300 seconds.
                    int score = random.Next(1, TopScore);
                    using var submit = new HttpRequestMessage(HttpMethod.Post, "api/v1/boards/tap/scores")
                    {
                        Content = JsonContent.Create(new { score, baskets = score, seconds = score * 3.0, version = "bench" }),
                    };
                    submit.Headers.Authorization = new AuthenticationHeaderValue("Bearer", secret);
                    long t = Stopwatch.GetTimestamp();
                    using (var answer = await client.SendAsync(submit, token))
                    {
                        // SendAsync returns once the whole answer has been read, so the time
                        // includes the body. Answers with an error status are timed too.
                        mySubmits.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                        failures += answer.IsSuccessStatusCode ? 0 : 1;
                    }

                    t = Stopwatch.GetTimestamp();
                    using (var answer = await client.GetAsync("api/v1/boards/tap?limit=10&around=" + id, token))
                    {
                        await answer.Content.ReadAsByteArrayAsync(token);
                        myReads.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                        failures += answer.IsSuccessStatusCode ? 0 : 1;
                    }
                }

                // Workers collect their times separately and merge them once at the end, so the
                // lock costs nothing during the measured requests.
                lock (submits)
                {
                    submits.AddRange(mySubmits);
                    reads.AddRange(myReads);
                }
            });
            // Taken from the clock and not from LoadTime, because the last requests end a little
            // after the planned time.
            double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
            Console.WriteLine(Harness.F($"boards on {engine} over HTTP, {SimulatedPlayers} players, {Concurrency} requests at a time for {seconds:F0} s: {(submits.Count + reads.Count) / seconds:F0} requests/s; report a round p50 {Percentile(submits, 0.5):F1} ms, p99 {Percentile(submits, 0.99):F1} ms; board with own rank p50 {Percentile(reads, 0.5):F1} ms, p99 {Percentile(reads, 0.99):F1} ms; {failures} failed"));
        }
        finally
        {
            // The server is stopped and disposed even after a failure, before the caller removes
            // its database.
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    /// <summary>
    /// The nearest-rank percentile: a value that was really measured, without interpolation. For
    /// 2000 values and p = 0.99 it is the 1980th smallest, at index 1979. An empty list gives NaN,
    /// and p must be above 0. The caller's list keeps its order.
    /// </summary>
    private static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }

    private static string[] SqliteSeed(DateTimeOffset now)
    {
        // Player i's score is dated i milliseconds after this, so a million scores spread over
        // 1000 seconds and the last falls exactly on now. The late column holds that time negated,
        // which makes an earlier score's value the larger. Each u is stored before use: 0.5 gives
        // 1 + 625 = 626. The counts are grouped from the finished scores, so they match them.
        long at = now.ToUnixTimeMilliseconds() - StoredPlayers;
        return
        [
            "CREATE TEMP TABLE seq AS WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < " + StoredPlayers + ") SELECT i, (abs(random()) % 1000000) / 1000000.0 AS u FROM n",
            "INSERT INTO board_players (id, token_hash, name, name_key, created_ms) SELECT printf('p%015d', i), randomblob(32), 'Player ' || i, 'player ' || i, " + at + " FROM seq",
            "INSERT INTO board_scores (board, period, period_key, player_id, score, late) SELECT 0, 0, 0, printf('p%015d', i), 1 + CAST(" + TopScore + " * u * u AS INTEGER), -(" + at + " + i) FROM seq",
            "INSERT INTO board_counts (board, period, period_key, score, n) SELECT board, period, period_key, score, COUNT(*) FROM board_scores GROUP BY board, period, period_key, score",
            "DROP TABLE seq",
        ];
    }

    private static string[] PostgresSeed(DateTimeOffset now)
    {
        // Builds the same ids, dates and score curve as the SQLite seed, with PostgreSQL's own
        // functions; generate_series includes both ends. The random values are not seeded, so the
        // single scores differ between engines and runs while their spread stays alike.
        long at = now.ToUnixTimeMilliseconds() - StoredPlayers;
        return
        [
            "CREATE TEMP TABLE seq AS SELECT i, random() AS u FROM generate_series(1, " + StoredPlayers + ") AS i",
            "INSERT INTO board_players (id, token_hash, name, name_key, created_ms) SELECT 'p' || lpad(i::text, 15, '0'), decode(md5(i::text), 'hex'), 'Player ' || i, 'player ' || i, " + at + " FROM seq",
            "INSERT INTO board_scores (board, period, period_key, player_id, score, late) SELECT 0, 0, 0, 'p' || lpad(i::text, 15, '0'), 1 + floor(" + TopScore + " * u * u)::int, -(" + at + " + i) FROM seq",
            "INSERT INTO board_counts (board, period, period_key, score, n) SELECT board, period, period_key, score, COUNT(*) FROM board_scores GROUP BY board, period, period_key, score",
            "DROP TABLE seq",
        ];
    }
}
