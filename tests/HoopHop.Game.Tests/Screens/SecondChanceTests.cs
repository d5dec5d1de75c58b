/*
 * Plays the offer that can follow a lost round, where a video ad continues the round, and checks
 * how it ends when the video is watched, closed early or unable to show, when the player refuses,
 * when the countdown runs out and when no video is configured. A test that wants the offer calls
 * ConfigureAds before LoseRound, because the choice between offer and game-over frame has been
 * made by the time LoseRound returns. The tests then tap buttons and step the host, comparing the
 * countdown's fill, the time scale, the current frame and the continue count.
 */
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;
using HoopHop.Game.Services.House;

namespace HoopHop.Game.Tests.Screens;

public sealed class SecondChanceTests : IDisposable
{
    /// <summary>A clip of the shortest length, loaded at once.</summary>
    private const string Clip = "house:fill=1;length=5;load=0";

    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The share of the countdown still left, falling from 1 towards 0. Two readings around an
    /// event show whether the countdown ran, stood still or started again.
    /// </summary>
    private float Fill => s.Hud.secondChance.continueImage!.FillAmount;

    /// <summary>
    /// Each letter of the string is one basket, so "NN" ends the round with a score of 2. On return
    /// the round-end beat has played out and either the offer or the game-over frame is current.
    /// </summary>
    private void LoseRound(string baskets = "N")
    {
        s.Game.StartTapRound();
        s.PlayRoundToGameOver(baskets);
    }

    /// <summary>Steps until the clip has run to its end and closed itself with the reward.</summary>
    private void WatchClipToTheEnd() =>
        Assert.True(s.Host.StepUntil(() => s.AdOverlay.Current == HouseAdOverlay.Showing.None, 60 * 10));

    [Fact]
    public void A_watched_video_freezes_the_countdown_celebrates_continues_the_round_and_is_offered_once()
    {
        s.ConfigureAds(Clip);
        LoseRound("NN");
        var offer = s.Hud.secondChance;
        Assert.Same(offer, s.Hud.Current);
        Assert.False(s.Banner.pauseObj!.ActiveInHierarchy);
        s.Host.StepSeconds(1f);
        float before = Fill;
        Assert.InRange(before, 0.7f, 0.85f);

        s.TapOn(s.Ui.continueButton.GameObject);
        Assert.Equal(HouseAdOverlay.Showing.Video, s.AdOverlay.Current);
        Assert.Equal(0f, s.Host.Runtime.Time.TimeScale);
        // Three seconds is less than the clip's length of 5, so the video must still be up.
        s.Host.StepSeconds(3f);
        Assert.Equal(HouseAdOverlay.Showing.Video, s.AdOverlay.Current);
        Assert.True(offer.GameObject.ActiveSelf);
        float frozen = Fill;
        // The margin of 0.05 allows for countdown frames that pass while the button's press
        // animation plays. One second took at least 0.15 off the fill, so a countdown running
        // behind the clip for three seconds would fall far below this range.
        Assert.InRange(frozen, before - 0.05f, before);

        // Read before the clip ends and compared as a difference, so the mission count the test
        // starts with does not matter.
        int missionBefore = Database.instance.totalSecondChangeWithVideoMissionBall6;
        WatchClipToTheEnd();
        Assert.Equal(1f, s.Host.Runtime.Time.TimeScale);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.Equal(0, s.Hud.FrameCount);
        Assert.True(s.Hud.secondChangePopUp.GameObject.ActiveSelf);
        Assert.Equal(missionBefore + 1, Database.instance.totalSecondChangeWithVideoMissionBall6);
        // The reward is already booked, but the round is not continued until the celebration popup
        // has gone.
        Assert.Equal(0, s.Game.Gc.continueCount);

        // Half-way through, the ball has popped up in its ring, the stars are out and the caption is in.
        var popup = s.Hud.secondChangePopUp;
        s.Host.StepSeconds(0.5f + (SecondChangePopUp.CelebrationSeconds / 2f));
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal(1f, popup.image!.Color.a, 2);
        Assert.InRange(popup.ballAvatar!.Transform.LocalScale.X, 0.95f, 1.1f);
        Assert.InRange(popup.caption!.LocalScale.X, 0.95f, 1.1f);
        Assert.InRange(popup.burst!.GetChild(0).LocalPosition.Length(), SecondChangePopUp.BurstRadius * 0.8f, SecondChangePopUp.BurstRadius);
        Assert.InRange(popup.burstGroup!.Alpha, 0.5f, 1f);
        Assert.Equal(0, s.Game.Gc.continueCount);

        // The round goes on once the celebration has played, with the score it had.
        Assert.True(s.Host.StepUntil(() => !s.Hud.secondChangePopUp.GameObject.ActiveSelf, 180));
        Assert.Equal(1, s.Game.Gc.continueCount);
        Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);
        Assert.Equal(2, s.Game.Gc.CurrentScore);
        Assert.False(s.Hud.gameOver.GameObject.ActiveSelf);

        // Lost again: no second offer in the same round.
        s.PlayRoundToGameOver("N");
        Assert.Same(s.Hud.gameOver, s.Hud.Current);
        Assert.False(offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_video_closed_before_its_end_still_continues_the_round()
    {
        s.ConfigureAds(Clip);
        LoseRound();
        s.TapOn(s.Ui.continueButton.GameObject);
        s.Host.StepSeconds(1f);

        // Closing early takes two taps: the first only brings up the question, the second confirms
        // it. Both pass PressFrames because TapOnAd's default of 2 frames is shorter than a press
        // animation.
        s.TapOnAd(s.AdOverlay.videoClose.GameObject, ScreenDriver.PressFrames);
        Assert.True(s.AdOverlay.IsConfirming);
        // The question says what closing does here: nothing is lost.
        Assert.Equal(SecondChance.EarlyClose, s.AdOverlay.confirmQuestion.Value);
        s.TapOnAd(s.AdOverlay.confirmClose.GameObject, ScreenDriver.PressFrames);

        Assert.Equal(HouseAdOverlay.Showing.None, s.AdOverlay.Current);
        Assert.Equal(1, ManageAdsGame.instance.houseAds!.VideosClosedEarly);
        // The continue comes only some time after the overlay has closed, so the test polls for
        // it, for at most 180 frames.
        Assert.True(s.Host.StepUntil(() => s.Game.Gc.continueCount == 1, 180));
        Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);
    }

    [Fact]
    public void A_video_that_cannot_show_lets_the_countdown_go_on_from_where_it_stood_into_the_game_over_screen()
    {
        // The first network in the video order has no video adapter here: every show fails at once.
        s.ConfigureAds(Clip, videoOrder: "FACEBOOK");
        LoseRound();
        Assert.Same(s.Hud.secondChance, s.Hud.Current);
        s.Host.StepSeconds(2f);
        float before = Fill;

        s.TapOn(s.Ui.continueButton.GameObject, 1);
        Assert.Equal(HouseAdOverlay.Showing.None, s.AdOverlay.Current);
        Assert.Equal(1f, s.Host.Runtime.Time.TimeScale);
        Assert.Same(s.Hud.secondChance, s.Hud.Current);
        // One frame was stepped since the first reading, so the fill may drop only by a sliver. A
        // countdown started again from full would stand above the earlier reading and fail here.
        Assert.InRange(Fill, before - 0.02f, before);

        // The press animation's frames count too: about 3 s were left.
        s.Host.StepSeconds(2.6f);
        Assert.Same(s.Hud.secondChance, s.Hud.Current);
        // Together with the check above, this brackets the end between 2.6 s and about 3.6 s after
        // the tap. A countdown that had started over would still be running then.
        Assert.True(s.Host.StepUntil(() => s.Hud.Current == s.Hud.gameOver, 60));
        // A video that failed to show earns no continue.
        Assert.Equal(0, s.Game.Gc.continueCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_thanks_or_the_countdown_running_out_opens_the_game_over_screen_once(bool answer)
    {
        s.ConfigureAds(Clip);
        LoseRound();
        if (answer)
        {
            s.TapOn(s.Ui.noThanksButton.GameObject);
        }
        else
        {
            s.Host.StepSeconds(GameConfig.Instance.timeContinue + 0.1f);
        }

        Assert.Same(s.Hud.gameOver, s.Hud.Current);
        Assert.Equal(1, s.Hud.FrameCount);
        Assert.False(s.Hud.secondChance.GameObject.ActiveSelf);

        // Nothing of the dismissed offer is left to open the screen a second time.
        s.Host.StepSeconds(GameConfig.Instance.timeContinue);
        Assert.Equal(1, s.Hud.FrameCount);
        Assert.Same(s.Hud.gameOver, s.Hud.Current);
    }

    [Fact]
    public void Without_a_video_the_lost_round_goes_straight_to_the_game_over_screen()
    {
        // ConfigureAds is not called here, so there is no video to offer.
        LoseRound();
        Assert.Same(s.Hud.gameOver, s.Hud.Current);
        Assert.False(s.Hud.secondChance.GameObject.ActiveSelf);
    }
}
