/*
 * Plays the challenge list's refresh video end to end. The constructor writes an ads config to a
 * temporary folder, starts the ads server on it in this process, launches the game against that
 * server and waits until a video can be shown. Each test then brings one row into a state that
 * refuses clicks, opens the list, lets WatchRefresh play the clip to its end and checks that the
 * row and its saved state start over. xUnit builds a new instance per test, so tests share no
 * server, folder or game.
 */
using HoopHop.Game.Challenges;
using HoopHop.Game.Progress;
using HoopHop.Game.Services;
using HoopHop.Game.Services.House;
using HoopHop.Game.Tests.Ads;
using HoopHop.Server;
using Microsoft.AspNetCore.Builder;
using static HoopHop.Game.Challenges.ManageChallenge.TypeChallenges;

namespace HoopHop.Game.Tests.Challenges;

/// <summary>The refresh videos of the challenge list, played by the house network of the real ads server.</summary>
public sealed class ChallengeVideoTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("hoophop-challenge-video-").FullName;
    private readonly WebApplication server;
    private readonly ChallengeDriver d;

    public ChallengeVideoTests()
    {
        // The video priority names ADMOB, and that network's video entry is a house: unit, so the
        // house overlay is what plays. The other formats are left blank.
        File.WriteAllText(Path.Combine(folder, "com.hoophop.game.json"), """
            { "meta": { "success": 1, "message": "ok" },
              "data": { "advertisement": {
                "priority": { "banner": "", "interstitial": "", "native": "", "video": "ADMOB" },
                "adNetwork": [ { "nameAdNetwork": "ADMOB", "banner": "", "interstitial": "", "native": "", "video": "house:fill=1;length=3" } ] } } }
            """);
        // Port 0 lets the system pick a free port. The real address is known only once the server
        // has started, so server.Urls is read after StartAsync.
        server = AdsServerApp.Build(["--urls", "http://127.0.0.1:0", "--config", folder], TextWriter.Null);
        server.StartAsync().GetAwaiter().GetResult();
        d = new ChallengeDriver(launch: new LaunchOptions { AdsServer = server.Urls.Single() + "/", AdsRequestTimeout = MediationFixture.RealAnswerTimeout });
        Assert.True(MediationFixture.StepUntilReal(d.Host, () => ManageAdsGame.instance.ConfigState == AdsConfigState.loaded));
        // A loaded config is not yet a loaded video: the house unit still needs its load time in
        // game seconds, here with 0.1 s to spare, before WatchRefresh can tap.
        d.Host.StepSeconds(HouseAdUnit.DefaultLoadSeconds + 0.1f);
    }

    public void Dispose()
    {
        // The game goes first because it is the server's client, and the folder goes last because
        // the server was started on it.
        d.Dispose();
        server.StopAsync().GetAwaiter().GetResult();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(folder, true);
    }

    private void WatchRefresh(ItemChallenge row)
    {
        d.S.TapOn(row.BtnRefresh!);
        Assert.True(ManageAdsGame.instance.IsAdShowing);
        var clip = ManageAdsGame.instance.houseAds!.Overlay;
        // The tap itself may already have played part of the clip, so only the rest is stepped,
        // then the hold after the reward and a 0.3 s margin for the overlay to close.
        d.Host.StepSeconds(clip.Length - clip.Elapsed + HouseAdOverlay.EarnedHold + 0.3f);
        Assert.False(ManageAdsGame.instance.IsAdShowing);
    }

    [Fact]
    public void A_watched_refresh_video_starts_a_cleared_group_over()
    {
        var group = d.Group(PERFECTS_CHAIN, 2, (3, 0, 10), (4, 0, 20));
        d.S.Hud.ShowChallenge();
        d.Host.Step(2);
        var row = d.Row((int)PERFECTS_CHAIN);
        Assert.False(row.IsClickItem);

        WatchRefresh(row);
        Assert.True(row.IsClickItem);
        Assert.Equal(0, group.currentProcess);
        Assert.False(group.isDone);
        Assert.Equal("0/2", row.TxtProgessbar!.Value);
        Assert.False(row.BtnRefresh!.ActiveSelf);
    }

    [Fact]
    public void A_watched_refresh_video_ends_the_daily_cool_down()
    {
        var store = d.S.Game.Store;
        // The cool-down is stamped as starting now, so all of it still lies ahead and the row can
        // open again only through the video.
        store.SetInt(ItemChallenge.KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED, 1);
        store.SetString(ItemChallenge.KEY_SAVE_TIME_START, StoredDateTime.ToText(d.Clock.Now));
        d.S.Hud.ShowChallenge();
        d.Host.Step(2);
        var row = d.Row(0);
        Assert.False(row.IsClickItem);

        WatchRefresh(row);
        Assert.True(row.IsClickItem);
        // The default of -1 tells a stored 0 from a missing key: the flag has to be written back,
        // while the start time has to be removed.
        Assert.Equal(0, store.GetInt(ItemChallenge.KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED, -1));
        Assert.False(store.HasKey(ItemChallenge.KEY_SAVE_TIME_START));
        Assert.False(row.TxtRefreshIn!.ActiveSelf);
    }
}
