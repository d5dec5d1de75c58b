/*
 * Gives a test its own board storage and the real server running on it. BoardDatabase makes a
 * temporary folder and, for PostgreSQL, a new database too; its Settings pass that place to the
 * server as command-line arguments. BoardServer.StartAsync starts the server with them, and its
 * helpers create players, submit scores and read boards over HTTP. The database must be created
 * before the server and disposed after it, because its disposal deletes what the server is using.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using HoopHop.Server;
using Microsoft.AspNetCore.Builder;
using Npgsql;

namespace HoopHop.Game.Tests.Boards;

/// <summary>Where a test's boards are kept: a fresh SQLite folder, or a fresh database of the PostgreSQL cluster that
/// ./test.sh starts (its connection string in HOOPHOP_TEST_POSTGRES).</summary>
internal sealed class BoardDatabase : IDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgresql";
    public const string ClusterVariable = "HOOPHOP_TEST_POSTGRES";

    private readonly string? adminConnection;
    private readonly string? databaseName;

    /// <summary>
    /// ConnectionString is set only for PostgreSQL and stays null otherwise; Settings and Dialect
    /// choose the engine by that null.
    /// </summary>
    public BoardDatabase(string engine)
    {
        Engine = engine;
        Folder = Directory.CreateTempSubdirectory("hoophop-boards-").FullName;
        if (engine == Postgres)
        {
            adminConnection = Environment.GetEnvironmentVariable(ClusterVariable);
            if (string.IsNullOrWhiteSpace(adminConnection))
            {
                throw new InvalidOperationException($"the PostgreSQL tests need a cluster: run ./test.sh, which starts one, or set {ClusterVariable} to a superuser's connection string");
            }

            // A GUID in "N" format is 32 hex digits without hyphens, so the name is unique and
            // needs no quoting. CREATE DATABASE takes no parameter for its name, which is why it
            // is joined into the text.
            databaseName = "hoophop_" + Guid.NewGuid().ToString("N");
            using var connection = new NpgsqlConnection(adminConnection);
            connection.Open();
            using var create = connection.CreateCommand();
            create.CommandText = "CREATE DATABASE " + databaseName;
            create.ExecuteNonQuery();
            // Keeps the cluster's host and login and changes only the database.
            ConnectionString = new NpgsqlConnectionStringBuilder(adminConnection) { Database = databaseName }.ToString();
        }
    }

    public string Engine { get; }

    public string Folder { get; }

    public string? ConnectionString { get; }

    /// <summary>The server's command-line settings that put its boards here.</summary>
    public string[] Settings => ConnectionString is null
        ? ["--Boards:DataFolder", Folder]
        : ["--Boards:ConnectionString", ConnectionString];

    /// <summary>
    /// Opens the same storage that Settings gives the server, for tests that work on it without
    /// HTTP.
    /// </summary>
    public Server.Boards.BoardDialect Dialect() => ConnectionString is null
        ? new Server.Boards.SqliteBoardDialect(Folder)
        : new Server.Boards.PostgresBoardDialect(ConnectionString);

    public void Dispose()
    {
        // Pooled connections stay open after their users close them, which can keep the SQLite
        // file in use and PostgreSQL sessions alive. Both pools are therefore emptied before the
        // drop and the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        NpgsqlConnection.ClearAllPools();
        if (databaseName is not null)
        {
            using var connection = new NpgsqlConnection(adminConnection);
            connection.Open();
            using var drop = connection.CreateCommand();
            // FORCE ends sessions still connected to the database, which would otherwise make the
            // drop fail.
            drop.CommandText = "DROP DATABASE IF EXISTS " + databaseName + " WITH (FORCE)";
            drop.ExecuteNonQuery();
        }

        Directory.Delete(Folder, true);
    }
}

/// <summary>The real HoopHop server on a free loopback port with its boards in <see cref="BoardDatabase"/>.</summary>
internal sealed class BoardServer : IAsyncDisposable
{
    private readonly WebApplication app;

    /// <summary>
    /// Private because the app must already be running: until then Urls does not hold the port that
    /// was really chosen.
    /// </summary>
    private BoardServer(WebApplication app)
    {
        this.app = app;
        // The address ends in exactly one slash, so relative paths such as "api/v1/players" are
        // appended to it.
        Address = app.Urls.Single().TrimEnd('/') + "/";
        Client = new HttpClient { BaseAddress = new Uri(Address) };
    }

    public string Address { get; }

    public HttpClient Client { get; }

    public static async Task<BoardServer> StartAsync(BoardDatabase database, params string[] settings)
    {
        // Tests make many players from one address: the address limit is raised unless a test sets its own.
        string[] args = ["--urls", "http://127.0.0.1:0", "--Boards:WritesPerMinutePerAddress", "100000", .. database.Settings, .. settings];
        // The caller's settings stand last in args, and the later of two values for one key wins
        // on the command line.
        var app = AdsServerApp.Build(args, TextWriter.Null);
        await app.StartAsync();
        return new BoardServer(app);
    }

    public sealed record Player(string Id, string Token);

    /// <summary>
    /// Giving a name takes a second request, authorised by the token from the first.
    /// </summary>
    public async Task<Player> NewPlayer(string? name = null)
    {
        using var response = await Client.PostAsync("api/v1/players", null);
        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        var player = new Player(body.GetProperty("id").GetString()!, body.GetProperty("token").GetString()!);
        if (name is not null)
        {
            Assert.Equal(HttpStatusCode.OK, await Send(HttpMethod.Put, $"api/v1/players/{player.Id}/name", player.Token, new { name }));
        }

        return player;
    }

    public async Task<HttpStatusCode> Send(HttpMethod method, string path, string? token, object? body)
    {
        using var response = await SendFull(method, path, token, body);
        return response.StatusCode;
    }

    /// <summary>
    /// The caller owns the response and must dispose it; Send does that itself and keeps only the
    /// status.
    /// </summary>
    public Task<HttpResponseMessage> SendFull(HttpMethod method, string path, string? token, object? body)
    {
        var request = new HttpRequestMessage(method, path);
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }

        if (body is not null)
        {
            request.Content = JsonContent.Create(body);
        }

        return Client.SendAsync(request);
    }

    /// <summary>A round of <paramref name="score"/> points that the rules accept.</summary>
    public Task<HttpStatusCode> Submit(Player player, string mode, int score) =>
        Send(HttpMethod.Post, $"api/v1/boards/{mode}/scores", player.Token, new { score, baskets = score, seconds = score * 2.0 + 1, version = "test" });

    /// <summary>
    /// The query is appended as it stands, so it must bring its own question mark.
    /// </summary>
    public async Task<JsonElement> Board(string mode, string query = "")
    {
        using var response = await Client.GetAsync($"api/v1/boards/{mode}{query}");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
