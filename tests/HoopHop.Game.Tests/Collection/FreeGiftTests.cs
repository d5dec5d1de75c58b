/*
 * Checks waits that are kept as a saved time stamp: the countdown text, the home screen's free
 * gift and the pause between star videos. Tests write a stamp into an in-memory store before the
 * game is first touched, so that the game starts up with that past or future time. They then move
 * the manual clock or play a video, and compare the wait shown with the stamp the game has written
 * back.
 */
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Services.House;

namespace HoopHop.Game.Tests.Collection;

public sealed class CountdownTextTests
{
    /// <summary>
    /// 3725 s is 1 × 3600 + 2 × 60 + 5, so 01:02:05, and 86399 s is one second short of a day. A
    /// negative wait reads as zero instead of showing a minus sign.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00")]
    [InlineData(59L, "00:00:59")]
    [InlineData(3599L, "00:59:59")]
    [InlineData(3725L, "01:02:05")]
    [InlineData(86399L, "23:59:59")]
    [InlineData(-5L, "00:00:00")]
    public void A_wait_in_seconds_reads_as_hours_minutes_and_seconds(long seconds, string text) =>
        Assert.Equal(text, StoredTimer.Countdown(seconds));
}

/// <summary>The home screen's free gift and the star-video cool-down, on the test clock.</summary>
public sealed class FreeGiftTests : IDisposable
{
    /// <summary>
    /// Tests that need a video to play pass this unit to ConfigureAds. The test that leaves the
    /// call out has a ready gift but nothing to pay it.
    /// </summary>
    private const string Clip = "house:fill=1;length=5;load=0";

    /// <summary>The test host's clock at start (see the runtime's default clock).</summary>
    private static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Held by the test and handed to the driver, so values can be stored before the game exists
    /// and read back afterwards.
    /// </summary>
    private readonly MemoryKeyValueStore store = new();
    private CollectionDriver? driver;

    /// <summary>
    /// The first use starts the game, also when it comes through Gift. A stamp meant to be there at
    /// start must therefore be written before either is touched.
    /// </summary>
    private CollectionDriver C => driver ??= new CollectionDriver(store);

    private FreeGiftManager Gift => C.S.Menu.freegiftScript!;

    private static int Period => GameConfig.Instance.TimeToGetFreeGift;

    public void Dispose() => driver?.Dispose();

    private void Stamp(string key, DateTime at) => store.SetString(key, StoredDateTime.ToText(at));

    /// <summary>
    /// Fails on a missing or unreadable stamp, so callers compare only times that were really
    /// saved.
    /// </summary>
    private DateTime Stamped(string key)
    {
        Assert.True(StoredDateTime.TryParse(C.S.Game.Store.GetString(key), out var at));
        return at;
    }

    [Fact]
    public void On_a_first_start_the_gift_waits_a_full_period_dimmed_and_counting_down_then_wiggles_when_ready()
    {
        // Nothing is stamped, so starting the game here must write the current time as the start
        // of the first wait. The range below leaves five seconds for the start-up.
        Assert.False(Gift.freegiftButton!.IsInteractable);
        Assert.Equal(Gift.inactiveColor, Gift.image!.Color);
        Assert.True(Gift.timeText!.GameObject.ActiveSelf);
        Assert.InRange(Gift.SecondsLeft, Period - 5, Period);
        Assert.Equal(Start, Stamped(FreeGiftManager.FreeGitKey));

        Assert.Equal(3600, Period);
        // 3600 - 1234 = 2366 s are left, which is 39 × 60 + 26, so the label reads 00:39:26.
        C.Clock.Advance(TimeSpan.FromSeconds(1234));
        C.Host.Step(2);
        Assert.Equal("00:39:26", Gift.timeText.Value);

        // Adds the rest, so that 1234 + 2366 = 3600 s have passed and the gift is due.
        C.Clock.Advance(TimeSpan.FromSeconds(Period - 1234));
        C.Host.Step(2);
        Assert.True(Gift.IsReady);
        Assert.True(Gift.freegiftButton.IsInteractable);
        Assert.Equal(Gift.activeColor, Gift.image.Color);
        Assert.False(Gift.timeText.GameObject.ActiveSelf);
        C.Host.StepSeconds(0.1f);
        Assert.NotEqual(0f, Gift.wiggle!.LocalRotation);
    }

    [Fact]
    public void A_gift_video_closed_early_still_pays_its_stars_counts_them_up_and_starts_the_next_wait()
    {
        // One second more than a period ago, written before the game starts, so the gift is ready
        // at once.
        Stamp(FreeGiftManager.FreeGitKey, Start.AddSeconds(-Period - 1));
        C.S.ConfigureAds(Clip);
        Assert.True(Gift.IsReady);

        C.S.TapOn(Gift.GameObject);
        Assert.Equal(HouseAdOverlay.Showing.Video, C.S.AdOverlay.Current);
        // One second in, the clip is still running, so closing it brings up the question first.
        // Confirming ends the video early and the gift is paid all the same.
        C.Host.StepSeconds(1f);
        C.S.TapOnAd(C.S.AdOverlay.videoClose.GameObject, ScreenDriverFrames);
        Assert.Equal(FreeGiftManager.EarlyClose, C.S.AdOverlay.confirmQuestion.Value);
        C.S.TapOnAd(C.S.AdOverlay.confirmClose.GameObject, ScreenDriverFrames);
        Assert.Equal(HouseAdOverlay.Showing.None, C.S.AdOverlay.Current);

        int gift = GameConfig.Instance.STAR_VIDEO_FREE_GIFT;
        Assert.Equal(gift, C.Wallet);
        Assert.Equal(gift, C.Db.StarsEarned);
        Assert.Equal(C.Clock.Now, Stamped(FreeGiftManager.FreeGitKey));
        Assert.False(Gift.IsReady);
        Assert.Equal(1f, C.Host.Runtime.Time.TimeScale);

        // The counter's label counts up as the stars land and ends on the new wallet.
        var label = C.S.Menu.topbanner!.starTextMenu!;
        // The wallet and the in-game label have the new sum at once, while the menu label still
        // reads 0 and catches up during the animation.
        Assert.True(AninStar.instance.IsRunning);
        Assert.Equal("0", label.Value);
        Assert.Equal(Numbers.Text(gift), C.S.Menu.topbanner.starTextIngame!.Value);
        Assert.True(C.Host.StepUntil(() => !AninStar.instance.IsRunning, 60 * 6));
        Assert.Equal(Numbers.Text(gift), label.Value);
    }

    [Fact]
    public void The_shop_screens_gift_card_takes_a_ready_gift_and_counts_its_own_wallet_up()
    {
        Stamp(FreeGiftManager.FreeGitKey, Start.AddSeconds(-Period));
        C.S.ConfigureAds(Clip);
        C.S.TapOn(C.Host.Runtime.Scene.Find("Shop")!);
        C.Host.StepSeconds(1.2f);
        var extra = C.S.Hud.manageShopExtra!;
        Assert.Equal("Ready!", extra.giftState!.Value);

        // The gift is the second offer page.
        C.TapButton(extra, "NextOffer");
        C.Host.StepSeconds(0.5f);
        C.TapButton(extra, "Take");
        // This time the video is left to run to its end. The step limits make a stuck overlay or
        // animation fail the test instead of hanging it.
        Assert.True(C.Host.StepUntil(() => C.S.AdOverlay.Current == HouseAdOverlay.Showing.None, 60 * 10));
        Assert.True(C.Host.StepUntil(() => !AninStar.instance.IsRunning, 60 * 6));
        string paid = Numbers.Text(GameConfig.Instance.STAR_VIDEO_FREE_GIFT);
        Assert.Equal(paid, extra.txtScore!.Value);
        Assert.Equal(paid, C.S.Menu.topbanner!.starTextMenu!.Value);
        // Gives the card a little over a second to read the gift again, so the check does not
        // require the text to change in the very frame of the payment.
        C.Host.StepSeconds(1.1f);
        Assert.NotEqual("Ready!", extra.giftState.Value);
    }

    [Fact]
    public void A_ready_gift_without_a_video_to_pay_it_says_so_on_the_shop_card_and_offers_no_button()
    {
        // The wait is over, but no ads are configured, so the card must tell a gift that is due
        // from one that can be taken.
        Stamp(FreeGiftManager.FreeGitKey, Start.AddSeconds(-Period));
        C.S.TapOn(C.Host.Runtime.Scene.Find("Shop")!);
        C.Host.StepSeconds(1.2f);
        var extra = C.S.Hud.manageShopExtra!;
        Assert.Equal("Ready: waiting for a video", extra.giftState!.Value);
        Assert.False(extra.giftButton!.ActiveSelf);
    }

    [Fact]
    public void A_gift_stamp_in_the_future_restarts_the_wait_from_now_and_never_asks_more_than_a_period()
    {
        // Taken at face value, this stamp would mean a wait of 30 hours plus the period. The game
        // must replace it with the current time instead.
        Stamp(FreeGiftManager.FreeGitKey, Start.AddHours(30));

        Assert.InRange(Gift.SecondsToWait(), Period - 5, Period);
        Assert.Equal(Start, Stamped(FreeGiftManager.FreeGitKey));

        // The clock set back a day while counting: the wait starts again, no longer than a period.
        C.Clock.Advance(TimeSpan.FromSeconds(100));
        C.Host.Step(2);
        // The stamp now lies almost a day ahead of the clock, so it is written anew. The lower
        // bound of 1 shows that the gift is counting again and not ready.
        C.Clock.Advance(TimeSpan.FromDays(-1));
        C.Host.Step(2);
        Assert.InRange(Gift.SecondsLeft, 1, Period);
        Assert.Equal(C.Clock.Now, Stamped(FreeGiftManager.FreeGitKey));
    }

    /// <summary>Seconds since the last star video → whether the video button may show again.</summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(599, false)]
    [InlineData(600, false)]
    [InlineData(601, true)]
    [InlineData(-7200, false)]
    public void The_star_video_cool_down_ends_just_after_its_length(int? secondsAgo, bool shows)
    {
        // The rows around the limit depend on this length: at 600 s the button is still hidden and
        // at 601 s it shows. Without a stamp it shows at once, and -7200 puts the stamp two hours
        // ahead.
        Assert.Equal(600, GameConfig.Instance.TimeToShowVideoAds);
        if (secondsAgo is int ago)
        {
            Stamp(TimeVideoAds.KEY_TIME_VIDEO, Start.AddSeconds(-ago));
        }

        // Starts the game, after the stamp is written, so that TimeVideoAds.instance is there to
        // be asked.
        _ = C;
        Assert.Equal(shows, TimeVideoAds.instance.IsShowButtonWatchVideo());
        // A null compares as false here, so the row without a stamp skips this check.
        if (secondsAgo < 0)
        {
            // A stamp in the future (the clock was set back) restarts the cool-down from now.
            Assert.Equal(C.Clock.Now, Stamped(TimeVideoAds.KEY_TIME_VIDEO));
        }
    }

    private const int ScreenDriverFrames = Screens.ScreenDriver.PressFrames;
}
