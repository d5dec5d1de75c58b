using System.Net;
using System.Text.Json;
using HoopHop.Server;
using Microsoft.AspNetCore.Builder;

namespace HoopHop.Game.Tests.Ads;

/// <summary>The ads-configuration server started for real on a free loopback port, with its own configuration folder.</summary>
public sealed class AdsServerTests : IAsyncLifetime
{
    private const string Route = "Game/API/MANAGE_ADS_GAME/manage_ads_game.php";

    private readonly string folder = Directory.CreateTempSubdirectory("hoophop-ads-").FullName;
    private readonly StringWriter log = new();
    private readonly HttpClient client = new();
    private WebApplication? app;
    private string address = string.Empty;

    private static string Sample => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "com.hoophop.game.json"));

    public async Task InitializeAsync()
    {
        File.WriteAllText(Path.Combine(folder, "com.hoophop.game.json"), Sample);
        app = AdsServerApp.Build(["--urls", "http://127.0.0.1:0", "--config", folder], log);
        await app.StartAsync();
        address = app.Urls.Single().TrimEnd('/') + "/";
    }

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
        var doc = HttpBinService.Parse(System.Text.Encoding.UTF8.GetBytes(body));
        Assert.Equal("FACEBOOK,ADMOB,UNITY", doc.data!.advertisement!.priority!.video);
        Assert.StartsWith("http://127.0.0.1:", address, StringComparison.Ordinal);
    }

    public static TheoryData<string, HttpStatusCode> Refusals => new()
    {
        { Route, HttpStatusCode.BadRequest },
        { Route + "?package_name=", HttpStatusCode.BadRequest },
        { Route + "?package_name=..%2Fsecrets", HttpStatusCode.BadRequest },
        { Route + "?package_name=com.hoophop.game%00", HttpStatusCode.BadRequest },
        { Route + "?package_name=" + new string('a', 201), HttpStatusCode.BadRequest },
        { Route + "?package_name=..", HttpStatusCode.BadRequest },
        { Route + "?package_name=com.other.game", HttpStatusCode.NotFound },
        { "Game/API/other.php?package_name=com.hoophop.game", HttpStatusCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_missing_bad_or_unknown_identifier_gets_a_small_json_error(string pathAndQuery, HttpStatusCode expected)
    {
        var (status, body) = await Get(pathAndQuery);

        Assert.Equal(expected, status);
        using var error = JsonDocument.Parse(body);
        Assert.False(string.IsNullOrEmpty(error.RootElement.GetProperty("error").GetString()));
    }

    [Fact]
    public async Task A_changed_file_is_answered_anew_and_a_broken_one_keeps_the_last_good_document()
    {
        string file = Path.Combine(folder, "com.hoophop.game.json");
        Assert.Contains("FACEBOOK,ADMOB,UNITY", (await Get(Route + "?package_name=com.hoophop.game")).Body, StringComparison.Ordinal);

        File.WriteAllText(file, Sample.Replace("FACEBOOK,ADMOB,UNITY", "UNITY", StringComparison.Ordinal));
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(5));
        Assert.Contains("\"video\": \"UNITY\"", (await Get(Route + "?package_name=com.hoophop.game")).Body, StringComparison.Ordinal);

        File.WriteAllText(file, "{ half a document");
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddSeconds(10));
        var (status, body) = await Get(Route + "?package_name=com.hoophop.game");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("\"video\": \"UNITY\"", body, StringComparison.Ordinal);

        // A new identifier's file is picked up without a restart.
        File.WriteAllText(Path.Combine(folder, "com.other.game.json"), Sample);
        Assert.Equal(HttpStatusCode.OK, (await Get(Route + "?package_name=com.other.game")).Status);
    }

    [Fact]
    public async Task Every_request_is_one_log_line()
    {
        await Get(Route + "?package_name=com.hoophop.game");
        await Get(Route);

        // The line is written once the answer has gone out: give it a moment.
        string[] lines = [];
        for (int i = 0; i < 200 && lines.Length < 3; i++)
        {
            await Task.Delay(10);
            lock (log)
            {
                lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            }
        }

        Assert.StartsWith("HoopHop ads server listening on http://127.0.0.1:", lines[0], StringComparison.Ordinal);
        // The game's version: one version for the game and its server.
        Assert.EndsWith(", version " + HoopHop.Engine.GameVersion.Current, lines[0].TrimEnd(), StringComparison.Ordinal);
        Assert.Equal(3, lines.Length);
        Assert.Contains("GET /" + Route + "?package_name=com.hoophop.game 200 ", lines[1], StringComparison.Ordinal);
        Assert.Contains("GET /" + Route + " 400 ", lines[2], StringComparison.Ordinal);
    }
}
