using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Services.House;
using HoopHop.Game.Tests.Screens;

namespace HoopHop.Game.Tests.Ads;

/// <summary>The house ads' buttons open what they advertise, through the real end of a round and the real banner.</summary>
public sealed class HousePromoTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    private HouseAdOverlay Overlay => s.AdOverlay;

    /// <summary>Whether what <paramref name="promo"/> advertises is what the player now sees.</summary>
    private bool Opened(HousePromo promo) => promo switch
    {
        HousePromo.DragMode => s.Game.Main.gameMode == GameMode.DragMode && s.Game.Main.gameState == GameState.PLAYING,
        HousePromo.TapMode => s.Game.Main.gameMode == GameMode.TapMode && s.Game.Main.gameState == GameState.PLAYING,
        HousePromo.Ball => s.Hud.manageCustomize!.IsOpen,
        HousePromo.Challenges => ManageChallenge.instance.IsShowing,
        _ => s.Hud.manageShop!.IsOpen,
    };

    /// <summary>Back to the home screen with nothing open, as a player would leave each place.</summary>
    private void BackHome()
    {
        if (s.Game.Main.gameState == GameState.PLAYING)
        {
            s.Game.Gc.GameOver(true);
            s.Menu.ShowMenu();
        }

        s.Hud.HideCustomize(false);
        s.Hud.HideChallenge();
        s.Hud.HideShop();
        s.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void Every_cards_play_now_closes_the_card_and_opens_what_it_advertises()
    {
        // No video, so every lost round goes straight to its card and the game-over screen.
        s.ConfigureAds("house:fail");
        s.WaitForHome();
        var seen = new HashSet<HousePromo>();
        for (int round = 0; round < 40 && seen.Count < 4; round++)
        {
            if (s.Game.Main.gameMode == GameMode.DragMode)
            {
                s.Game.Main.gameMode = GameMode.TapMode;
            }

            s.Game.StartTapRound();
            s.PlayRoundToGameOver("N");
            Assert.Equal(HouseAdOverlay.Showing.Interstitial, Overlay.Current);
            var promo = Overlay.CardPromo;
            Assert.Equal(HousePromos.Line(promo), Overlay.cardLine.Value);
            int clicks = HousePromos.Clicks;

            s.TapOnAd(Overlay.cardPlay.GameObject, ScreenDriver.PressFrames);
            Assert.Equal(HouseAdOverlay.Showing.None, Overlay.Current);
            Assert.Equal(clicks + 1, HousePromos.Clicks);
            Assert.True(Opened(promo), promo + " did not open");
            Assert.False(s.Hud.gameOver.GameObject.ActiveSelf);
            Assert.Equal(1f, s.Host.Runtime.Time.TimeScale);
            seen.Add(promo == HousePromo.TapMode ? HousePromo.DragMode : promo);
            BackHome();
        }

        Assert.Equal(4, seen.Count);
        // Only the video that was set to fail has anything to report.
        Assert.All(s.Game.Errors, e => Assert.Contains("Load Video AdMob failed", e, StringComparison.Ordinal));
    }

    [Fact]
    public void The_banners_play_chip_opens_what_its_line_advertises()
    {
        s.ConfigureAds("house:fail");
        s.WaitForHome();
        Assert.True(Overlay.BannerVisible);
        var promo = Overlay.BannerPromo;
        Assert.Equal(HousePromos.Line(promo), Overlay.bannerLine.Value);

        s.TapOnAd(Overlay.bannerPlay.GameObject, ScreenDriver.PressFrames);
        Assert.Equal(1, HousePromos.Clicks);
        Assert.True(Opened(promo));
        BackHome();

        // Its next line advertises the next part, and its chip follows.
        s.Host.StepSeconds(6.1f);
        Assert.NotEqual(promo, Overlay.BannerPromo);
        Assert.Equal(HousePromos.Line(Overlay.BannerPromo), Overlay.bannerLine.Value);
        var next = Overlay.BannerPromo;
        s.TapOnAd(Overlay.bannerPlay.GameObject, ScreenDriver.PressFrames);
        Assert.True(Opened(next), next + " did not open");
    }
}
