/*
 * Runs the game on a headless host against a loopback listener and checks what its start-up
 * request for the ads configuration does to the state, the error log and play. Start launches the
 * game with a server address, WaitForAnswer steps frames until the state leaves pending, and the
 * tests then read the outcome from the static ManageAdsGame.instance, so the driver has to exist
 * before that instance is read. The last test starts no game and only checks the address that
 * HttpBinService builds.
 */
using System.Net;
using System.Net.Sockets;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;
using HoopHop.Game.Tests.Screens;

namespace HoopHop.Game.Tests.Ads;

/// <summary>The game's request for its ads configuration, against a stub listener that answers well or badly.</summary>
public sealed class AdsRequestTests
{
    /// <summary>
    /// Compared whole with the logged errors, tab included, so a change of wording in the game
    /// breaks these tests.
    /// </summary>
    private const string Fail = "ManageAdsGame:\tGet manage ad FAIL";
    private const string RequestLine = "GET /Game/API/MANAGE_ADS_GAME/manage_ads_game.php?package_name=com.hoophop.game HTTP/1.1";

    /// <summary>
    /// The one-second timeout lets the silent server end in a failure well inside the 30 seconds
    /// that WaitForAnswer allows.
    /// </summary>
    private static ScreenDriver Start(string server) => new(launch: new LaunchOptions
    {
        AdsServer = server,
        AdsRequestTimeout = TimeSpan.FromSeconds(1),
    });

    private static AdsConfigState WaitForAnswer(ScreenDriver s)
    {
        Assert.True(MediationFixture.StepUntilReal(s.Host, () => ManageAdsGame.instance.ConfigState != AdsConfigState.pending));
        return ManageAdsGame.instance.ConfigState;
    }

    /// <summary>
    /// The text is the body sent by Answer; the other behaviours need none. The bodies are cut-off
    /// JSON, no JSON at all, JSON without "data", and a "priority" that is a text where an object
    /// belongs.
    /// </summary>
    public static TheoryData<StubServer.Behaviour, string> BadAnswers => new()
    {
        { StubServer.Behaviour.ServerError, string.Empty },
        { StubServer.Behaviour.Silent, string.Empty },
        { StubServer.Behaviour.Answer, "{\"data\": {\"advertisement\": " },
        { StubServer.Behaviour.Answer, "<html>maintenance</html>" },
        { StubServer.Behaviour.Answer, "{\"meta\": {\"success\": 1}}" },
        { StubServer.Behaviour.Answer, "{\"data\": {\"advertisement\": {\"priority\": \"ADMOB\", \"adNetwork\": []}}}" },
        { StubServer.Behaviour.HugeAnnounced, string.Empty },
        { StubServer.Behaviour.HugeStreamed, string.Empty },
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_answer_is_one_error_and_no_ads_while_play_goes_on(StubServer.Behaviour behaviour, string body)
    {
        using var stub = new StubServer(behaviour, body);
        using var s = Start(stub.Address);
        long framesBefore = s.Host.Frame;

        Assert.Equal(AdsConfigState.failed, WaitForAnswer(s));
        // One line exactly: a failed request is not tried again.
        Assert.Equal([RequestLine], stub.RequestLines);
        if (behaviour == StubServer.Behaviour.Silent)
        {
            // The frames went on meanwhile: the wait is the worker's, not the game's.
            Assert.True(s.Host.Frame - framesBefore > 10);
        }

        var ads = ManageAdsGame.instance;
        Assert.False(ads.IsVideoReady());
        Assert.False(ads.IsInterstitialReady());

        // A lost round goes straight to the game over: no second chance, no interstitial, no new error.
        s.Game.StartTapRound();
        s.PlayRoundToGameOver("NN");
        Assert.True(s.Host.StepUntil(() => s.Hud.Current is GameOver, 120));
        Assert.False(ads.IsAdShowing);
        Assert.Equal(0, ads.houseAds!.InterstitialsShown);
        Assert.Equal([Fail], s.Game.Errors);
    }

    [Fact]
    public void A_refused_connection_is_one_error()
    {
        // A port that was free a moment ago: nothing listens there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // Stopping frees the port but the number is kept, so the connection is refused rather than
        // left waiting.
        probe.Stop();
        using var s = Start($"http://127.0.0.1:{port}/");

        Assert.Equal(AdsConfigState.failed, WaitForAnswer(s));
        Assert.Equal([Fail], s.Game.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_good_answer_sets_the_networks_up_whether_or_not_the_address_ends_in_a_slash(bool slash)
    {
        string sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "com.hoophop.game.json"));
        using var stub = new StubServer(StubServer.Behaviour.Answer, sample);
        using var s = Start(slash ? stub.Address : stub.Address.TrimEnd('/'));

        Assert.Equal(AdsConfigState.loaded, WaitForAnswer(s));
        var ads = ManageAdsGame.instance;
        // Sorted first, because a dictionary promises no order of its keys.
        Assert.Equal(["ADMOB", "FACEBOOK", "UNITY"], ads.dictionaryAdNetwork.Keys.Order());
        Assert.True(ads.IsVideoReady());
        Assert.Empty(s.Game.Errors);
    }

    [Fact]
    public void Switched_off_there_is_no_request_and_no_error()
    {
        // If the game did ask, this stub would record the request line and answer with an error,
        // so both checks below would notice.
        using var stub = new StubServer(StubServer.Behaviour.ServerError);
        using var s = Start(ManageAdsGame.ServerOff);
        s.Host.StepSeconds(1f);

        Assert.Equal(AdsConfigState.off, ManageAdsGame.instance.ConfigState);
        Assert.Empty(stub.RequestLines);
        Assert.Empty(s.Game.Errors);
    }

    [Fact]
    public void The_identifier_is_escaped_into_the_query()
    {
        using var service = new HttpBinService("http://127.0.0.1:1/Game/API/MANAGE_ADS_GAME", TimeSpan.FromSeconds(1));

        // Escaping & = and / keeps the identifier a single query value that can neither add a
        // parameter nor alter the path. Dots stay as they are, a space becomes %20, and é becomes
        // its two UTF-8 bytes, %C3%A9.
        Assert.Equal(
            "http://127.0.0.1:1/Game/API/MANAGE_ADS_GAME/manage_ads_game.php?package_name=a%20b%26c%3Dd%2F..%2F%C3%A9",
            service.RequestUri("a b&c=d/../é").AbsoluteUri);
    }
}
