using HoopHop.Game.Progress;
using HoopHop.Game.Services;
using HoopHop.Game.Services.House;
using HoopHop.Game.Tests.Screens;

namespace HoopHop.Game.Tests.Ads;

/// <summary>The house network's cards keep to the cadence their unit id sets, through real rounds and game overs.</summary>
public sealed class HouseCadenceTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    /// <summary>Plays one lost tap round of about <paramref name="seconds"/> of play; whether a card came at its end.</summary>
    private bool RoundShowsCard(float seconds)
    {
        s.Game.StartTapRound();
        s.Host.StepSeconds(seconds);
        s.PlayRoundToGameOver("N");
        bool card = s.AdOverlay.Current == HouseAdOverlay.Showing.Interstitial;
        if (card)
        {
            s.Host.StepSeconds(HouseAdOverlay.CloseDelay + HouseAdOverlay.CloseFade + 0.1f);
            s.TapOnAd(s.AdOverlay.cardClose.GameObject, ScreenDriver.PressFrames);
        }

        s.WaitForGameOverShown();
        s.TapOn(s.Ui.homeButton.GameObject);
        s.Host.StepSeconds(0.5f);
        return card;
    }

    [Fact]
    public void No_card_in_a_players_first_rounds_and_then_at_most_one_per_stretch_of_play()
    {
        // At most one card per 20 s of play, none in the first 2 rounds; no video, so no second chance.
        s.ConfigureAds("house:fail", "house:fill=1;load=0;every=20;after=2");
        s.WaitForHome();

        Assert.False(RoundShowsCard(1f));
        Assert.False(RoundShowsCard(1f));
        Assert.True(RoundShowsCard(1f));
        Assert.False(RoundShowsCard(5f));
        Assert.False(RoundShowsCard(5f));

        // Time on the home screen is no play: it does not bring the next card nearer.
        s.Host.StepSeconds(30f);
        Assert.False(RoundShowsCard(5f));
        Assert.True(RoundShowsCard(6f));
        Assert.Equal(2, ManageAdsGame.instance.houseAds!.InterstitialsShown);
        Assert.Equal(7, Database.instance.roundsPlayed);
        Assert.Equal(7, s.Game.Store.GetInt(ProgressKeys.KEY_ROUNDS_PLAYED, 0));
    }
}
