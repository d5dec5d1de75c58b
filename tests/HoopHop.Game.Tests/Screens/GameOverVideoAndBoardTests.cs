/*
 * Follows a lost round into its extras: the interstitial and the rewarded video of the house ads,
 * the star counter, and the local leaderboard with its name editor. ReachGameOver is the common
 * way in for the tests that need the frame at rest; tests that want ads call ConfigureAds before
 * it, so that a video is ready when the frame opens. Scores reach the boards through real rounds
 * or straight through OnBestScore, and the popup is then read back row by row. Opening the popup
 * takes some frames, so each test steps until IsOpen before touching it.
 */
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;
using HoopHop.Game.Services.House;
using MyLeaderboard;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The game-over frame's video for stars, its interstitial, and the local boards behind its trophy button.</summary>
public sealed class GameOverVideoAndBoardTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    private GameOver Frame => s.Hud.gameOver;

    /// <summary>A lost round whose second chance is declined, up to the game-over frame at rest.</summary>
    private void ReachGameOver(string baskets)
    {
        s.Game.StartTapRound();
        s.PlayRoundToGameOver(baskets);
        // The second-chance frame does not come up after every loss, so it is declined only when
        // it is the current one.
        if (s.Hud.Current == s.Hud.secondChance)
        {
            s.TapOn(s.Ui.noThanksButton.GameObject);
        }

        if (s.AdOverlay.Current == HouseAdOverlay.Showing.Interstitial)
        {
            // The close button is waited for through its delay and its fade before it is tapped,
            // since the interstitial covers the game-over frame until it is closed.
            s.Host.StepSeconds(HouseAdOverlay.CloseDelay + HouseAdOverlay.CloseFade);
            s.TapOnAd(s.AdOverlay.cardClose.GameObject, ScreenDriver.PressFrames);
        }

        Assert.Same(Frame, s.Hud.Current);
        s.WaitForGameOverShown();
    }

    [Fact]
    public void The_watched_video_pays_the_stars_counting_up_on_the_counter_and_hides_its_button()
    {
        s.ConfigureAds("house:fill=1;length=5;load=0");
        ReachGameOver("N");
        // One interstitial counted proves that ReachGameOver passed through its ad branch, and
        // that the video below is a separate showing.
        Assert.Equal(1, ManageAdsGame.instance.houseAds!.InterstitialsShown);
        var button = Frame.buttonWatchVideoAds!;
        Assert.True(button.Transform.GetChild(0).GameObject.ActiveSelf);
        // Read after the round, so stars earned during play are not mistaken for the reward.
        int before = s.Game.Gc.Star;

        s.TapOn(s.Ui.watchVideoButton.GameObject);
        Assert.Equal(HouseAdOverlay.Showing.Video, s.AdOverlay.Current);
        Assert.True(s.Host.StepUntil(() => s.AdOverlay.Current == HouseAdOverlay.Showing.None, 60 * 10));

        int reward = GameConfig.Instance.STAR_VIDEO_REWARDED;
        Assert.Equal(before + reward, s.Game.Gc.Star);
        Assert.False(button.Transform.GetChild(0).GameObject.ActiveSelf);
        // The wallet already holds the reward while the frame's counter still shows the old total,
        // because that text waits for the flying stars.
        Assert.Equal(Numbers.Text(before), Frame.starCounterText!.Value);
        // The top banner's counter follows the wallet by itself, at once.
        Assert.Equal(Numbers.Text(before + reward), s.Menu.topbanner!.starTextIngame!.Value);

        // The counter climbs as the stars land and ends on the new total.
        var seen = new HashSet<string>();
        // Each check also records the counter's text, so the set ends up with every value seen on
        // the way. Find returning null does not match the pattern, so the wait goes on until an
        // animation exists and has stopped.
        Assert.True(s.Host.StepUntil(() =>
        {
            seen.Add(Frame.starCounterText.Value);
            return AninStar.Find() is { IsRunning: false };
        }, 240));
        Assert.Equal(Numbers.Text(before + reward), Frame.starCounterText.Value);
        // A jump straight from the old total to the new one would leave two texts in the set; more
        // than three means it climbed through values in between.
        Assert.True(seen.Count > 3, "the counter jumped: " + string.Join(",", seen));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_leaves_the_button()
    {
        s.ConfigureAds("house:fill=1;length=5;load=0");
        ReachGameOver("N");
        int before = s.Game.Gc.Star;

        s.TapOn(s.Ui.watchVideoButton.GameObject);
        // Leaving a video early takes two taps, the close button and then the confirmation.
        s.TapOnAd(s.AdOverlay.videoClose.GameObject, ScreenDriver.PressFrames);
        s.TapOnAd(s.AdOverlay.confirmClose.GameObject, ScreenDriver.PressFrames);
        s.Host.StepSeconds(1f);

        Assert.Equal(HouseAdOverlay.Showing.None, s.AdOverlay.Current);
        Assert.Equal(before, s.Game.Gc.Star);
        Assert.True(Frame.buttonWatchVideoAds!.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.Same(Frame, s.Hud.Current);
    }

    [Fact]
    public void A_beaten_best_goes_on_its_mode_board_and_the_trophy_button_opens_that_board()
    {
        var boards = LeaderboardManager.instance;
        // In a tap round each N here adds one point, so the three rounds score 3, 1 and 5. The
        // waits before each replay matter, as the button is ignored while the frame animates in.
        ReachGameOver("NNN");
        s.TapOn(s.Ui.replayButton.GameObject);
        s.PlayRoundToGameOver("N");
        s.WaitForGameOverShown();
        s.TapOn(s.Ui.replayButton.GameObject);
        s.PlayRoundToGameOver("NNNNN");
        s.WaitForGameOverShown();

        // Only the beaten bests are on the board: 3 then 5, not the 1 between them.
        var tap = boards.Table.TopScores(LeaderboardManager.BoardOf(GameMode.TapMode), 10);
        Assert.Equal([5, 3], tap.Select(r => r.Score));
        Assert.Empty(boards.Table.TopScores(LeaderboardManager.BoardOf(GameMode.DragMode), 10));

        s.TapOn(s.Ui.leaderboardButton.GameObject);
        var popup = s.Hud.popupLeaderboard!;
        // Loading may be over by now, so either the loading popup or the open board is accepted
        // here.
        Assert.True(s.Hud.popupLoading!.GameObject.ActiveSelf || popup.IsOpen);
        Assert.True(s.Host.StepUntil(() => popup.IsOpen, 60));
        Assert.False(s.Hud.popupLoading.GameObject.ActiveSelf);
        Assert.Equal(GameMode.TapMode, popup.mode);
        // The popup keeps its unused rows inactive, so they are filtered out before the scores are
        // compared.
        Assert.Equal(["5", "3"], popup.rows.Where(r => r.root.ActiveSelf).Select(r => r.score.Value));
        Assert.False(popup.emptyText!.GameObject.ActiveSelf);

        popup.OnDragTabClick();
        Assert.DoesNotContain(popup.rows, r => r.root.ActiveSelf);
        Assert.True(popup.emptyText.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_board_keeps_the_ten_best_highest_first()
    {
        var boards = LeaderboardManager.instance;
        // Twelve different scores in no order; with ten kept, the 1 and the 2 fall off.
        int[] scores = [4, 12, 7, 1, 9, 15, 3, 11, 8, 2, 14, 6];
        foreach (int score in scores)
        {
            boards.OnBestScore(GameMode.DragMode, score);
        }

        // Asks for 20, more than were recorded, so that the limit seen is the board's own and not
        // the query's.
        var kept = boards.Table.TopScores(LeaderboardManager.BoardOf(GameMode.DragMode), 20).Select(r => r.Score);
        Assert.Equal(scores.OrderDescending().Take(LeaderboardManager.KeepPerBoard), kept);
    }

    /// <summary>
    /// The cases in turn: a plain name is kept, outer spaces are trimmed and inner runs become one,
    /// a long name is cut at 16 characters, a blank one falls back to Player, and symbols are
    /// dropped while accented letters and punctuation stay.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Mia   Rose  ", "Mia Rose")]
    [InlineData("A name far too long to keep", "A name far too l")]
    [InlineData("   ", "Player")]
    [InlineData("Zo\u00eb \u2603\u263a!", "Zo\u00eb !")]
    public void The_name_on_the_boards_is_the_users_until_one_is_typed_in_the_popup(string typed, string shown)
    {
        s.WaitForHome();
        LeaderboardManager.instance.OnShowLeaderBoard(false);
        var popup = s.Hud.popupLeaderboard!;
        Assert.True(s.Host.StepUntil(() => popup.IsOpen, 60));
        Assert.Equal("Player", popup.nameText!.Value);

        s.TapOn(popup.root!.Find("EditName")!.GameObject);
        Assert.True(popup.IsEditing);
        // The carriage return stands for Enter and ends the edit, which is when the name is
        // stored.
        s.Host.Type(typed + "\r");
        s.Host.Step();

        Assert.False(popup.IsEditing);
        Assert.Equal(shown, popup.nameText.Value);
        Assert.Equal(shown, LeaderboardManager.instance.PlayerName);
    }

    [Fact]
    public void A_character_a_name_cannot_hold_is_refused_with_a_word_and_the_hint_says_what_is_allowed()
    {
        s.WaitForHome();
        LeaderboardManager.instance.OnShowLeaderBoard(false);
        var popup = s.Hud.popupLeaderboard!;
        Assert.True(s.Host.StepUntil(() => popup.IsOpen, 60));
        s.TapOn(popup.root!.Find("EditName")!.GameObject);
        Assert.Equal(PopupLeaderboard.NameRule, popup.nameHint!.Value);

        // The emoji takes two chars in a C# string, and both must be refused together: exactly Jo
        // is left, with no half of the pair.
        s.Host.Type("Jo\U0001F600");
        s.Host.Step();
        Assert.Equal("Jo", popup.editing);
        Assert.Equal(PopupLeaderboard.NameRejected, popup.nameHint.Value);

        // The next character taken brings the rule back.
        s.Host.Type("e");
        s.Host.Step();
        Assert.Equal("Joe", popup.editing);
        Assert.Equal(PopupLeaderboard.NameRule, popup.nameHint.Value);
    }

    [Fact]
    public void While_a_name_is_typed_over_the_paused_round_the_letter_keys_only_type()
    {
        s.PauseATapRound();
        s.TapOn(s.Ui.pauseLeaderboardButton.GameObject);
        var popup = s.Hud.popupLeaderboard!;
        Assert.True(s.Host.StepUntil(() => popup.IsOpen, 60));
        s.TapOn(popup.root!.Find("EditName")!.GameObject);
        Assert.True(s.Host.Runtime.Input.TextEntry);

        // P is the pause key: here it is only a letter of the name, no shortcut hears it.
        s.Host.PressLetter(HUD.PauseKey);
        s.Host.Type("Pip");
        s.Host.Step();
        Assert.False(s.Host.Runtime.Input.LetterPressed(HUD.PauseKey));
        // One more frame gives a late shortcut time to act before the pause popup is checked to be
        // still open.
        s.Host.Step();
        Assert.True(s.Hud.popupPause!.IsOpen);
        Assert.Equal("Pip", popup.editing);

        s.Host.Type("\r");
        s.Host.Step();
        Assert.False(s.Host.Runtime.Input.TextEntry);
        Assert.Equal("Pip", LeaderboardManager.instance.PlayerName);

        // Closed while typing: the name is kept and the keys are the game's again.
        s.TapOn(popup.root.Find("EditName")!.GameObject);
        s.Host.Type("Zed");
        s.Host.Step();
        // No Enter is sent this time, so closing the popup must itself store Zed and end text
        // entry.
        s.TapOn(popup.root.Find("Close")!.GameObject);
        s.Host.StepSeconds(0.5f);
        Assert.False(popup.IsOpen);
        Assert.False(s.Host.Runtime.Input.TextEntry);
        Assert.Equal("Zed", LeaderboardManager.instance.PlayerName);
        Assert.True(s.Hud.popupPause.IsOpen);
    }
}
