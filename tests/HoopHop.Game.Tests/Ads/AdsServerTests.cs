/*
 * Starts the ads server in-process on a free loopback port and talks to it over HTTP, checking
 * answers, refusals, reloading of changed files and the log. InitializeAsync writes the sample
 * into a temporary folder, starts the server and learns its address; the tests then send requests
 * through Get and change files in that folder while the server runs. The server's output goes to a
 * shared writer, which LogLines reads back. xUnit makes a new instance for each test case, so
 * folder, server and log are not shared between cases.
 */
using System.Net;
using System.Text.Json;
using HoopHop.Game.Services;
using HoopHop.Server;
using Microsoft.AspNetCore.Builder;

namespace HoopHop.Game.Tests.Ads;

/// <summary>The ads-configuration server started for real on a free loopback port, with its own configuration folder.</summary>
public sealed class AdsServerTests : IAsyncLifetime
{
    private const string Route = "Game/API/MANAGE_ADS_GAME/manage_ads_game.php";
    /// <summary>
    /// Passed as a command-line setting; it raises the HTTP logging category to Information, the
    /// level of the entries that the request log test looks for.
    /// </summary>
    private const string RequestLog = "--Logging:LogLevel:Microsoft.AspNetCore.HttpLogging=Information";

    private readonly string folder = Directory.CreateTempSubdirectory("hoophop-ads-").FullName;
    private readonly StringWriter log = new();
    private readonly HttpClient client = new();
    private WebApplication? app;
    private string address = string.Empty;

    private static string Sample => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "com.hoophop.game.json"));

    /// <summary>
    /// The order matters: the sample is in place before the server starts, and the port chosen for
    /// ":0" is known from Urls only after StartAsync.
    /// </summary>
    public async Task InitializeAsync()
    {
        File.WriteAllText(Path.Combine(folder, "com.hoophop.game.json"), Sample);
        app = AdsServerApp.Build(["--urls", "http://127.0.0.1:0", "--config", folder, RequestLog], log);
        await app.StartAsync();
        address = app.Urls.Single().TrimEnd('/') + "/";
    }

    /// <summary>
    /// The folder goes last, once the server that reads from it has stopped. The app is null if
    /// initialisation failed before building it.
    /// </summary>
    public async Task DisposeAsync()
    {
        client.Dispose();
        if (app is not null)
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }

        Directory.Delete(folder, true);
    }

    /// <summary>
    /// GetAsync does not throw on an error status, so refusals come back here as ordinary values.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> Get(string pathAndQuery)
    {
        using var response = await client.GetAsync(address + pathAndQuery);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_sample_identifier_gets_a_document_the_game_reads()
    {
        var (status, body) = await Get(Route + "?package_name=com.hoophop.game");

        Assert.Equal(HttpStatusCode.OK, status);
        // Read with the game's own parser, so the test covers both ends: what the server sends is
        // what the client accepts.
        var doc = HttpBinService.Parse(System.Text.Encoding.UTF8.GetBytes(body));
        Assert.Equal("FACEBOOK,ADMOB,UNITY", doc.data!.advertisement!.priority!.video);
        Assert.StartsWith("http://127.0.0.1:", address, StringComparison.Ordinal);
    }

    /// <summary>
    /// A malformed identifier gets 400, a well-formed one without a file 404. The 201 letters would
    /// be merely unknown if length did not count, so their 400 shows a length limit. The rows
    /// ending in %0a matter because in .NET a pattern ending in $ also matches before a final
    /// newline.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Refusals => new()
    {
        { Route, HttpStatusCode.BadRequest },
        { Route + "?package_name=", HttpStatusCode.BadRequest },
        { Route + "?package_name=..%2Fsecrets", HttpStatusCode.BadRequest },
        { Route + "?package_name=com.hoophop.game%00", HttpStatusCode.BadRequest },
        { Route + "?package_name=" + new string('a', 201), HttpStatusCode.BadRequest },
        { Route + "?package_name=..", HttpStatusCode.BadRequest },
        { Route + "?package_name=nl%0a", HttpStatusCode.BadRequest },
        { Route + "?package_name=com.hoophop.game%0a", HttpStatusCode.BadRequest },
        { Route + "?package_name=com.hoophop.game%20", HttpStatusCode.BadRequest },
        { Route + "?package_name=com.other.game", HttpStatusCode.NotFound },
        { "Game/API/other.php?package_name=com.hoophop.game", HttpStatusCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_missing_bad_or_unknown_identifier_gets_a_small_json_error(string pathAndQuery, HttpStatusCode expected)
    {
        var (status, body) = await Get(pathAndQuery);

        Assert.Equal(expected, status);
        // Parse throws on anything but JSON, so even the 404 for an unknown path must carry a JSON
        // body with an "error" text.
        using var error = JsonDocument.Parse(body);
        Assert.False(string.IsNullOrEmpty(error.RootElement.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task A_changed_file_is_answered_anew_and_a_broken_one_keeps_the_last_good_document()
    {
        string file = Path.Combine(folder, "com.hoophop.game.json");
        // This first request makes the server read the original, so the edits below test a reload
        // and not a first load.
        Assert.Contains("FACEBOOK,ADMOB,UNITY", (await Get(Route + "?package_name=com.hoophop.game")).Body, StringComparison.Ordinal);

        File.WriteAllText(file, Sample.Replace("FACEBOOK,ADMOB,UNITY", "UNITY", StringComparison.Ordinal));
        // The stamp is pushed ahead by hand, since two quick writes could otherwise carry the same
        // time and look unchanged. The next edit uses 10 seconds to differ from this one too.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        Assert.Contains("\"video\": \"UNITY\"", (await Get(Route + "?package_name=com.hoophop.game")).Body, StringComparison.Ordinal);

        File.WriteAllText(file, "{ half a document");
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(10));
        var (status, body) = await Get(Route + "?package_name=com.hoophop.game");
        Assert.Equal(HttpStatusCode.OK, status);
        // The last good document is the edited one with "UNITY" alone, not the one the server
        // started with.
        Assert.Contains("\"video\": \"UNITY\"", body, StringComparison.Ordinal);

        // A new identifier's file is picked up without a restart.
        File.WriteAllText(Path.Combine(folder, "com.other.game.json"), Sample);
        Assert.Equal(HttpStatusCode.OK, (await Get(Route + "?package_name=com.other.game")).Status);
    }

    private string[] LogLines()
    {
        // The server logs from its own threads and a StringWriter is not thread-safe; the lock
        // keeps this read apart from writers that lock the same object.
        lock (log)
        {
            return log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
    }

    [Fact]
    public async Task Every_request_is_one_entry_of_the_request_log()
    {
        // The first request is awaited before the second is sent; the checks on requests[0] and
        // requests[1] rely on that order.
        await Get(Route + "?package_name=com.hoophop.game");
        await Get(Route);

        // The entry is written once the answer has gone out: give it a moment.
        string[] requests = [];
        // Waits for at most 500 pauses of 10 ms, about 5 seconds, and leaves as soon as two
        // entries are there.
        for (int i = 0; i < 500 && requests.Length < 2; i++)
        {
            await Task.Delay(10);
            requests = [.. LogLines().Where(l => l.StartsWith("Information: Microsoft.AspNetCore.HttpLogging.HttpLoggingMiddleware: ", StringComparison.Ordinal))];
        }

        string listening = Assert.Single(LogLines(), l => l.StartsWith("HoopHop ads server listening on http://127.0.0.1:", StringComparison.Ordinal));
        // The game's version: one version for the game and its server.
        Assert.EndsWith(", version " + HoopHop.Engine.Core.GameVersion.Current, listening.TrimEnd(), StringComparison.Ordinal);
        Assert.Equal(2, requests.Length);
        Assert.All(requests, l => Assert.Contains("Method: GET", l, StringComparison.Ordinal));
        Assert.Contains("Path: /" + Route + " QueryString: ?package_name=com.hoophop.game StatusCode: 200", requests[0], StringComparison.Ordinal);
        // The two spaces after "QueryString:" are intended: the request had no query, so its value
        // is empty.
        Assert.Contains("Path: /" + Route + " QueryString:  StatusCode: 400", requests[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a document with a part of the reason expected in the log. The rows also fix
    /// the order of the checks: the fifth and sixth have an empty "adNetwork" as well, yet the
    /// fault in "priority" is the one reported. The seventh shows that empty priority texts pass
    /// while an empty list counts as no list.
    /// </summary>
    public static TheoryData<string, string> WrongShapes => new()
    {
        { "[[[1]]]", "no \"meta\" object" },
        { "{ half a document", "not JSON" },
        { "{}", "no \"meta\" object" },
        { """{ "meta": {}, "data": {} }""", "no \"data\".\"advertisement\" object" },
        { """{ "meta": {}, "data": { "advertisement": { "adNetwork": [] } } }""", "no \"priority\" object" },
        { """{ "meta": {}, "data": { "advertisement": { "priority": { "banner": "ADMOB", "interstitial": "ADMOB", "native": "ADMOB", "video": 7 }, "adNetwork": [] } } }""", "\"priority\" has no \"video\" text" },
        { """{ "meta": {}, "data": { "advertisement": { "priority": { "banner": "", "interstitial": "", "native": "", "video": "" }, "adNetwork": [] } } }""", "no \"adNetwork\" list" },
        { """{ "meta": {}, "data": { "advertisement": { "priority": { "banner": "", "interstitial": "", "native": "", "video": "" }, "adNetwork": [ { "banner": "", "interstitial": "", "native": "", "video": "" } ] } } }""", "\"adNetwork\"[0] has no \"nameAdNetwork\"" },
        { """{ "meta": {}, "data": { "advertisement": { "priority": { "banner": "", "interstitial": "", "native": "", "video": "" }, "adNetwork": [ { "nameAdNetwork": "ADMOB", "banner": "", "interstitial": "", "native": "" } ] } } }""", "\"adNetwork\"[0] has no \"video\" unit text" },
    };

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public async Task A_document_the_game_cannot_read_never_replaces_the_good_one_and_is_logged_once(string wrong, string reason)
    {
        string file = Path.Combine(folder, "com.hoophop.game.json");
        // The good document must be served once before it is overwritten, or there would be
        // nothing to fall back on.
        Assert.Equal(HttpStatusCode.OK, (await Get(Route + "?package_name=com.hoophop.game")).Status);

        File.WriteAllText(file, wrong);
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        for (int i = 0; i < 5; i++)
        {
            var (status, body) = await Get(Route + "?package_name=com.hoophop.game");
            Assert.Equal(HttpStatusCode.OK, status);
            // Equal to the file's whole text: the server passes the document on without rewriting
            // it.
            Assert.Equal(Sample, body);
        }

        // A package whose only version is of the wrong shape has nothing to serve.
        File.WriteAllText(Path.Combine(folder, "com.other.game.json"), wrong);
        // The answer is 500 and not 404, because the file exists but no version of it can be
        // served.
        Assert.Equal(HttpStatusCode.InternalServerError, (await Get(Route + "?package_name=com.other.game")).Status);

        // Filtered by this file's full path, so the refusal of the other package's file does not
        // count. Five requests with one line show that the warning is not repeated per request.
        string refused = Assert.Single(LogLines(), l => l.Contains(file + " is refused", StringComparison.Ordinal));
        Assert.Contains(reason, refused, StringComparison.Ordinal);
        Assert.Contains("the last good document stays in service", refused, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_file_whose_status_cannot_be_read_is_logged_once_however_often_it_is_asked_for()
    {
        // A link to itself: the system cannot even say what it is.
        string loop = Path.Combine(folder, "com.loop.game.json");
        File.CreateSymbolicLink(loop, loop);

        for (int i = 0; i < 10; i++)
        {
            // All ten requests are expected to fall within one 60-second span, which is why a
            // single warning is required below.
            Assert.Equal(HttpStatusCode.InternalServerError, (await Get(Route + "?package_name=com.loop.game")).Status);
        }

        Assert.Equal(HttpStatusCode.OK, (await Get(Route + "?package_name=com.hoophop.game")).Status);
        string warning = Assert.Single(LogLines(), l => l.Contains(loop + " cannot be read", StringComparison.Ordinal));
        Assert.StartsWith("Warning: ", warning, StringComparison.Ordinal);
        Assert.Contains("at most once every 60 s", warning, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Head_answers_wherever_get_does_without_a_body()
    {
        var (_, body) = await Get(Route + "?package_name=com.hoophop.game");
        // The list includes an unknown identifier on purpose: HEAD has to match GET for errors as
        // well as for good answers.
        foreach (string path in new[] { Route + "?package_name=com.hoophop.game", "healthz", "api/v1/boards/tap?period=all", Route + "?package_name=com.other.game" })
        {
            var (getStatus, getBody) = await Get(path);
            using var request = new HttpRequestMessage(HttpMethod.Head, address + path);
            using var response = await client.SendAsync(request);

            Assert.Equal(getStatus, response.StatusCode);
            Assert.NotEmpty(getBody);
            Assert.Empty(await response.Content.ReadAsByteArrayAsync());
        }

        using var head = await client.SendAsync(new HttpRequestMessage(HttpMethod.Head, address + Route + "?package_name=com.hoophop.game"));
        // Content-Length must announce what GET would send, counted in UTF-8 bytes and not in
        // characters.
        Assert.Equal(System.Text.Encoding.UTF8.GetByteCount(body), head.Content.Headers.ContentLength);
    }
}
