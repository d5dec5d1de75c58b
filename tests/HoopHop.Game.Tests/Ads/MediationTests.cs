/*
 * Drives the ads mediation with documents built in memory and a fake adapter pair that records
 * each call made to it. Building a MediationFixture fetches the document and makes the first walk
 * through the priority orders. The tests then raise the adapters' callbacks by hand and compare
 * the recorded calls, the logged lines and errors, and the index fields. An index is the current
 * place in its order: a failed load moves it on, and the end of a shown ad sends it back to the
 * start.
 */
using HoopHop.Game.Services;
using MyLibs;

namespace HoopHop.Game.Tests.Ads;

/// <summary>The mediation's priority walks and callbacks, through a fake adapter pair.</summary>
public sealed class MediationTests
{
    /// <summary>
    /// Starts each logged line, tab included, and expected texts are compared exactly.
    /// </summary>
    private const string Tag = "ManageAdsGame:\t";
    /// <summary>
    /// Has to equal the game's message character for character, the Vietnamese part included.
    /// </summary>
    private const string NotMatch = "LoadVideo nameAdNetwork not match dictionaryAdNetwork (Tên AdNetwork ưu tiên không có trong list AdNetwork)";

    /// <summary>
    /// In the first row FACEBOOK, entry 0, is stepped over, which is logged with the new index 1,
    /// and UNITY is asked there. Which bound stops a walk depends on the counts. The empty order
    /// has one entry and two networks, so index 1 passes only the order's length. FACEBOOK alone
    /// has one of each, and the adNetworks bound is the one reported.
    /// </summary>
    public static TheoryData<string, string[], string[], string[], string[], bool> VideoWalks => new()
    {
        // Order, networks listed, adapter calls, lines expected, errors expected, IsVideoReady afterwards.
        { "FACEBOOK,UNITY", ["FACEBOOK", "UNITY"], ["UNITY video rewardedVideo"], ["LoadVideo ignore FACEBOOK index = 1", "Start UNITY index = 1"], [], true },
        { "VUNGLE,ADMOB", ["VUNGLE", "ADMOB"], ["ADMOB video"], ["LoadVideo ignore VUNGLE index = 1"], [], true },
        // Names are not trimmed: " UNITY" is no network of the list.
        { " UNITY", ["UNITY"], [], [], [NotMatch, "LoadVideo : Failed and return"], false },
        // An empty order splits into one empty entry; the walk steps past it and stops.
        { "", ["UNITY", "ADMOB"], [], ["indexVideo >= priorityVideo.Length Return false"], [], false },
        { "FACEBOOK", ["FACEBOOK"], [], ["indexVideo >= adNetworks.Length Return false"], [], false },
        // A name the game does not know stops the walk.
        { "OTHER,UNITY", ["OTHER", "UNITY"], [], [], [], false },
    };

    [Theory]
    [MemberData(nameof(VideoWalks))]
    public void The_video_walk_at_start_follows_the_order(string order, string[] networks, string[] calls, string[] lines, string[] errors, bool ready)
    {
        using var f = new MediationFixture(AdsDoc.Make(video: order, networks: networks));

        Assert.Equal(AdsConfigState.loaded, f.Ads.ConfigState);
        // The filter drops the calls made for other kinds of ad; Equal then fixes both the number
        // and the order of the video calls.
        Assert.Equal(calls, f.Ads.Calls.Where(c => c.Contains("video", StringComparison.Ordinal)));
        foreach (var line in lines)
        {
            Assert.Contains(Tag + line, f.Lines);
        }

        // Errors are compared as a whole list, so an unexpected one fails the row, while the lines
        // above are only looked up among others.
        Assert.Equal(errors.Select(e => Tag + e), f.Errors);
        Assert.Equal(ready, f.Ads.IsVideoReady());
    }

    [Fact]
    public void The_document_is_logged_and_split_without_trimming()
    {
        using var f = new MediationFixture(AdsDoc.Make(video: "ADMOB, UNITY,", interstitial: "ADMOB", networks: ["ADMOB", "UNITY"]));

        Assert.Equal(["com.hoophop.game"], f.Http.Asked);
        // The split is at commas only: "ADMOB, UNITY," gives three entries, the second with its
        // leading space and the last empty.
        Assert.Equal(["ADMOB", " UNITY", ""], f.Ads.priorityVideo!);
        Assert.Contains(Tag + "Get manage ad SUCCESS", f.Lines);
        Assert.Contains(Tag + "priority.video = ADMOB, UNITY,", f.Lines);
        Assert.Contains(Tag + "priorityVideo = 3", f.Lines);
        Assert.Contains(Tag + "HandleData: List AdNetwork", f.Lines);
        Assert.Contains(Tag + "nameAdNetwork = UNITY\nbanner = id\ninterstitial = id\nnative = id\nvideo = id\n", f.Lines);
        // Only the first entry of each order is asked, since a later one has its turn only when a
        // load fails.
        Assert.Equal(["ADMOB interstitial", "ADMOB video"], f.Ads.Calls);
    }

    [Fact]
    public void A_failed_load_at_the_end_of_the_order_leaves_videos_unavailable()
    {
        // ADMOB is listed as a network but is not in the order, so it must not step in when UNITY
        // fails.
        using var f = new MediationFixture(AdsDoc.Make(video: "UNITY", networks: ["ADMOB", "UNITY"]));
        var listener = new VideoListener();
        Assert.True(f.Ads.IsVideoReady());

        f.Ads.UnityVideoLoadFailed();

        // The one failure moves the index from 0 to 1, the length of the order, so there is
        // nothing left to load.
        Assert.Equal(1, f.Ads.indexVideo);
        Assert.Equal("indexVideo >= priorityVideo.Length Return false", f.Ads.messageDebug);
        Assert.False(f.Ads.IsVideoReady());
        f.Ads.SetVideoManageAdsGame(listener);
        f.Ads.ShowVideo();
        // With no video to show, the listener is told at once, so a caller is not left waiting for
        // an answer.
        Assert.Equal(["failed"], listener.Heard);
        Assert.Equal([Tag + "Load Video Unity failed", Tag + "ShowVideo : Failed"], f.Errors);
    }

    [Fact]
    public void A_failed_load_hands_over_to_the_next_network()
    {
        using var f = new MediationFixture(AdsDoc.Make(video: "ADMOB,UNITY", interstitial: "ADMOB,FACEBOOK", banner: "ADMOB", networks: ["ADMOB", "UNITY", "FACEBOOK"]));

        f.Ads.AdMobVideoLoadFailed();
        f.Ads.AdMobOnAdFailedToLoadInterstitial();
        f.Ads.AdMobOnAdFailedToLoadBanner();

        // The first three calls come from the start, the fourth from the video failure. The
        // interstitial moves on to FACEBOOK, which gets no adapter call, and the banner order has
        // no second entry.
        Assert.Equal(["ADMOB banner BANNER BOTTOM", "ADMOB interstitial", "ADMOB video", "UNITY video rewardedVideo"], f.Ads.Calls);
        Assert.Contains(Tag + "Call back LoadVideo with indexVideo = 1", f.Lines);
        Assert.Contains(Tag + "Call back LoadInterstitial with indexInterstitial = 1", f.Lines);
        Assert.Contains(Tag + "indexBanner >= priorityBanner.Length Return \t indexBanner = 1 priorityBanner.Length = 1", f.Lines);
        Assert.Equal([Tag + "Load Video AdMob failed", Tag + "Load Interstitial AdMob failed", Tag + "Load Banner AdMob failed"], f.Errors);

        // FACEBOOK is recognised (ready) but has no adapter: the caller goes on at once.
        Assert.True(f.Ads.IsInterstitialReady());
        int closed = 0;
        f.Ads.ShowInterstitial(() => closed++);
        Assert.Equal(1, closed);
    }

    public static TheoryData<string, bool, string> Finishes => new()
    {
        { "ADMOB", true, "rewarded" },
        { "ADMOB", false, "not rewarded" },
        { "UNITY", true, "rewarded" },
        { "UNITY", false, "not rewarded" },
    };

    [Theory]
    [MemberData(nameof(Finishes))]
    public void A_shown_video_reports_once_and_the_order_starts_again(string network, bool watched, string heard)
    {
        // FACEBOOK stands first so that a restarted walk has an entry to step over on its way back
        // to index 1.
        using var f = new MediationFixture(AdsDoc.Make(video: "FACEBOOK," + network, networks: ["FACEBOOK", network]));
        var first = new VideoListener();
        var second = new VideoListener();
        f.Ads.SetVideoManageAdsGame(first);
        // Replaces the first listener: only the one set last hears the result.
        f.Ads.SetVideoManageAdsGame(second);
        f.Ads.Calls.Clear();

        f.Ads.ShowVideo();
        Assert.Single(f.Ads.Calls, c => c.Contains("show video", StringComparison.Ordinal));
        // AdMob reports the end through one callback with a flag, Unity through a separate
        // callback for each outcome; both must reach the listener in the same words.
        if (network == "ADMOB")
        {
            f.Ads.AdMobVideoFinished(watched);
        }
        else if (watched)
        {
            f.Ads.UnityVideoFinished();
        }
        else
        {
            f.Ads.UnityVideoSkiped();
        }

        Assert.Empty(first.Heard);
        Assert.Equal([heard], second.Heard);

        // Back to the first entry, which is skipped again, and the next video loads at once.
        Assert.Equal(1, f.Ads.indexVideo);
        // The last recorded call is the load of the next video, which for Unity also carries its
        // placement name.
        Assert.EndsWith(" video" + (network == "UNITY" ? " rewardedVideo" : string.Empty), f.Ads.Calls[^1], StringComparison.Ordinal);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// A recorded adapter call means that a card was shown and its callback waits for the close; no
    /// new call means that the callback has already run.
    /// </summary>
    [Fact]
    public void An_interstitial_by_chance_shows_about_half_the_time_and_every_callback_runs_once()
    {
        using var f = new MediationFixture(AdsDoc.Make(interstitial: "ADMOB", networks: ["ADMOB"]));
        const int Calls = 400;
        int shown = 0;
        int called = 0;
        for (int i = 0; i < Calls; i++)
        {
            // Read anew on each pass, because closing a card loads the next one and so adds a call
            // of its own.
            int before = f.Ads.Calls.Count;
            f.Ads.ShowInterstitial(1, () => called++);
            if (f.Ads.Calls.Count > before)
            {
                shown++;
                // Every earlier call has had its callback; this one waits for the close.
                Assert.Equal(i, called);
                f.Ads.AdMobOnAdClosedInterstitial();
            }
        }

        Assert.Equal(Calls, called);
        // An even chance over 400 calls gives about 200 cards with a standard deviation of 10, so
        // the limits of 160 and 240 lie four deviations out. A chance failure is rarer than one in
        // ten thousand.
        Assert.InRange(shown, Calls * 0.4, Calls * 0.6);
        Assert.Equal(0, f.Ads.indexInterstitial);
    }

    [Fact]
    public void A_closed_card_starts_the_interstitial_order_again_from_its_first_network()
    {
        // Two failed loads take the index from 0 to 2, the second ADMOB entry. The card is thus
        // served from a place that a restart at 0 can be told apart from.
        using var f = new MediationFixture(AdsDoc.Make(interstitial: "ADMOB,UNITY,ADMOB", networks: ["ADMOB", "UNITY", "FACEBOOK"]));
        f.Ads.AdMobOnAdFailedToLoadInterstitial();
        f.Ads.AdMobOnAdFailedToLoadInterstitial();
        Assert.Equal(2, f.Ads.indexInterstitial);
        bool closed = false;
        f.Ads.ShowInterstitial(() => closed = true);
        f.Ads.Calls.Clear();

        f.Ads.AdMobOnAdClosedInterstitial();

        Assert.True(closed);
        // The next card is asked of the first network again, not of the one that served this card.
        Assert.Equal(0, f.Ads.indexInterstitial);
        Assert.Equal(["ADMOB interstitial"], f.Ads.Calls);
    }

    [Fact]
    public void Without_a_configuration_nothing_is_ready_and_every_show_answers_at_once()
    {
        // The request itself faults, so no document ever arrives.
        using var f = new MediationFixture(() => Task.FromException<HttpBinResponse>(new HttpRequestException("refused")));
        var listener = new VideoListener();

        Assert.Equal(AdsConfigState.failed, f.Ads.ConfigState);
        Assert.False(f.Ads.IsVideoReady());
        Assert.False(f.Ads.IsInterstitialReady());
        f.Ads.SetVideoManageAdsGame(listener);
        f.Ads.ShowVideo();
        int closed = 0;
        f.Ads.ShowInterstitial(() => closed++);
        // Both forms of ShowInterstitial must run their callback without a card, or the game flow
        // waiting on it would stop.
        f.Ads.ShowInterstitial(0, () => closed++);

        Assert.Equal(["failed"], listener.Heard);
        Assert.Equal(2, closed);
        Assert.Equal([Tag + "Get manage ad FAIL"], f.Errors);
        // The adapters are created only from a document, so none exists here.
        Assert.Null(f.Ads.adMobAds);
    }

    [Fact]
    public void A_document_without_its_advertisement_sets_nothing_up()
    {
        using var f = new MediationFixture(new HttpBinResponse { data = new Data() });

        // The error is the bare tag, with no text after it.
        Assert.Equal([Tag], f.Errors);
        Assert.Null(f.Ads.adNetworks);
        Assert.Null(f.Ads.adMobAds);
        Assert.False(f.Ads.IsVideoReady());
    }
}
