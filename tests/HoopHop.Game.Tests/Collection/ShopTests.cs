/*
 * Drives the shops through a headless game by tapping, stepping frames and reading back widgets,
 * wallet and store. A star video runs in a fixed order: ads are configured, a shop is opened, its
 * button is tapped, the clip overlay closes, the stars fly, and only then do label and offer hold
 * their final state. Each wait therefore has to finish before the next assertion. The count-up is
 * also tested alone, straight on the star animation.
 */
using System.Numerics;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Services.House;

namespace HoopHop.Game.Tests.Collection;

/// <summary>The two shops' star videos, the shop screen from the pause popup, and dragging the ball list.</summary>
public sealed class ShopTests : IDisposable
{
    private const string Clip = "house:fill=1;length=5;load=0";

    private readonly CollectionDriver c = new();

    public void Dispose() => c.Dispose();

    private int Reward => GameConfig.Instance.STAR_VIDEO_REWARDED;

    /// <summary>
    /// Steps until the ad overlay shows nothing, for at most 600 steps, and fails if a clip is
    /// still up. The condition holds as well when no clip ever started, so callers prove the
    /// payment by checking the wallet afterwards.
    /// </summary>
    private void WatchClipToTheEnd() =>
        Assert.True(c.Host.StepUntil(() => c.S.AdOverlay.Current == HouseAdOverlay.Showing.None, 60 * 10));

    [Fact]
    public void Without_a_ready_video_the_shops_show_a_note_in_place_of_their_video_button()
    {
        // ConfigureAds is not called first here, which is what leaves the shop without a video to
        // offer.
        c.S.TapOn(c.S.Ui.starButton.GameObject);
        c.Host.StepSeconds(0.5f);
        var shop = c.S.Hud.manageShop!;
        Assert.True(shop.IsOpen);
        Assert.False(shop.buttonWatchVideoAds!.ActiveSelf);
        Assert.True(shop.noVideoNote!.ActiveSelf);

        // From the star counter no ball is wanted: no missing stars are told.
        Assert.False(shop.txtMissing!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_star_video_in_the_small_shop_pays_its_stars_counts_the_label_up_and_offers_the_next_video_once_it_is_ready()
    {
        // Starting from 7 rather than 0 shows that the reward is added to the wallet, not written
        // over it.
        c.Wallet = 7;
        c.S.ConfigureAds(Clip);
        c.S.TapOn(c.S.Ui.starButton.GameObject);
        c.Host.StepSeconds(0.5f);
        var shop = c.S.Hud.manageShop!;
        Assert.True(shop.buttonWatchVideoAds!.ActiveSelf);
        Assert.Equal("7", shop.txtScore!.Value);

        c.TapButton(shop, "WatchVideo");
        WatchClipToTheEnd();
        Assert.Equal(7 + Reward, c.Wallet);
        Assert.True(c.S.Game.Store.HasKey(TimeVideoAds.KEY_TIME_VIDEO));
        // The wallet is paid before the label has caught up, so the label can only be compared
        // once the star animation has stopped.
        Assert.True(c.Host.StepUntil(() => !AninStar.instance.IsRunning, 60 * 6));

        // The next video is ready at once: the shop offers it without being reopened, and "No video right now" goes.
        c.Host.Step(2);
        Assert.True(shop.buttonWatchVideoAds.ActiveSelf);
        Assert.False(shop.noVideoNote!.ActiveSelf);
        Assert.Equal(Numbers.Text(7 + Reward), shop.txtScore.Value);
        Assert.Equal(Numbers.Text(7 + Reward), c.S.Menu.topbanner!.starTextMenu!.Value);

        // Reopening takes the other path to the offer: the button must be right on opening too,
        // not just after the refresh of an open shop.
        c.TapButton(shop, "Close");
        c.S.TapOn(c.S.Ui.starButton.GameObject);
        c.Host.StepSeconds(0.5f);
        Assert.True(shop.buttonWatchVideoAds.ActiveSelf);
    }

    [Fact]
    public void The_pause_popups_shop_opens_the_shop_screen_over_the_paused_round_and_its_video_pays_there()
    {
        c.S.ConfigureAds(Clip);
        c.S.TapOn(c.S.Menu.tapModeBtn!);
        c.Host.Step(5);
        c.S.TapOn(c.S.Ui.pauseButton.GameObject);
        Assert.True(c.S.Hud.popupPause!.IsOpen);

        c.S.TapOn(c.S.Ui.pauseShopButton.GameObject);
        c.Host.StepSeconds(0.5f);
        var extra = c.S.Hud.manageShopExtra!;
        Assert.True(extra.IsOpen);
        Assert.Equal(PopupSetting.SHOW_POPUP_FROM.FROM_INGAME, extra.popupFrom);
        // Time stands still from here on, yet the clip and the star animation below must still run
        // to their end.
        Assert.Equal(0f, c.Host.Runtime.Time.TimeScale);

        c.TapButton(extra, "Watch");
        WatchClipToTheEnd();
        Assert.Equal(Reward, c.Wallet);
        Assert.True(c.Host.StepUntil(() => !AninStar.instance.IsRunning, 60 * 6));
        Assert.Equal(Numbers.Text(Reward), extra.txtScore!.Value);
        Assert.True(extra.buttonWatchVideoAds!.ActiveSelf);
        Assert.False(extra.noVideoNote!.ActiveSelf);

        // Done goes back to the pause popup, the round still paused.
        c.TapButton(extra, "Done");
        Assert.False(extra.IsOpen);
        Assert.True(c.S.Hud.popupPause.IsOpen);
        Assert.Equal(0f, c.Host.Runtime.Time.TimeScale);
        Assert.Empty(c.S.Game.Errors);
    }

    [Fact]
    public void A_flick_on_the_ball_list_scrolls_it_on_after_the_release()
    {
        c.OpenFromHome();
        var scroll = c.Customize.ballScroll!;
        var at = c.S.ScreenPoint(scroll.GameObject);

        c.Host.Press(at);
        c.Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            // Six moves of 40 pixels, one per frame, cover 240 pixels. The pointer is still moving
            // when it is released, which gives the list its speed.
            c.Host.MovePointer(at - new Vector2(0, 40 * i));
            c.Host.Step();
        }

        c.Host.Release();
        c.Host.Step();
        // Read one frame after the release, so any further fall of at least 0.01 comes from the
        // flick and not from the drag.
        float released = scroll.VerticalNormalizedPosition;
        Assert.True(released < 1f);
        c.Host.StepSeconds(0.3f);
        Assert.True(scroll.VerticalNormalizedPosition < released - 0.01f, "the list stopped at the release");
        // The press began on the list of balls, so it must not count as a tap: nothing is unlocked
        // and ball 2 stays equipped.
        Assert.False(c.S.Hud.manageUnlockBallSuccess.IsOpen);
        Assert.Equal(2, c.Db.indexCurrentBallActive);
    }
}

/// <summary>The star reward's count-up on a label.</summary>
public sealed class StarCountUpTests : IDisposable
{
    private readonly CollectionDriver c = new();

    public void Dispose() => c.Dispose();

    [Theory]
    [InlineData(5, 10)]
    [InlineData(0, 25)]
    [InlineData(100, 80)]
    public void The_label_climbs_as_the_stars_land_and_ends_on_the_total(int from, int won)
    {
        var label = c.S.Menu.topbanner!.starTextMenu!;
        var stars = AninStar.instance;
        // The label must show the starting count before the animation begins, because the first
        // samples are taken before a star has landed.
        label.Value = Numbers.Text(from);
        stars.ShowAninStar(label.Transform, label, from, won);

        var seen = new List<int>();
        Assert.True(c.Host.StepUntil(() =>
        {
            // Sampling inside the wait condition records the label at each check, before the end
            // is tested, so the last sample is the label at the moment the animation stops.
            seen.Add(int.Parse(label.Value, System.Globalization.CultureInfo.InvariantCulture));
            return !stars.IsRunning;
        }, 60 * 6));

        Assert.Equal(from + won, seen[^1]);
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1], "the count went down");
        }

        // Fewer stars won than fly (25): each landing adds nothing, so the label jumps to the total at the end.
        if (won < AninStar.TOTAL_STAR)
        {
            // For 5 and 10 the distinct samples are just 5 and 15. The cases with 25 and 80 won
            // skip this and only have to climb without falling and end on 25 and 180.
            Assert.Equal([from, from + won], seen.Distinct());
        }
    }
}
