/*
 * Brings mission balls to their goals in a hosted game and follows what the player is shown. A
 * ball opened by play raises a banner at once and leaves its index in the store, which the end of
 * the round turns into an equip popup ahead of the game over screen. Balls opened by a new day, by
 * a video second chance or by days played raise the banner but leave no index. The tests create
 * their own driver, because some must fill the store before the game starts and one runs two
 * drivers in turn on the same store.
 */
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Services.House;

namespace HoopHop.Game.Tests.Screens;

/// <summary>Mission balls met during play announce themselves on the real screens: the banner, then the popup at game over.</summary>
public sealed class MissionBannerTests
{
    /// <summary>Brings mission <paramref name="mission"/> one step from its goal, then takes that step in play.</summary>
    private static void MeetInPlay(ScreenDriver s, int mission)
    {
        var db = Database.instance;
        var goal = db.listMissionBallData[mission];
        // Replaces the table of perfect shots with a fixed one, so the missions met by "PPP" do
        // not depend on the bonuses configured for the game.
        s.Game.Gc.perfectStringTapMode =
        [
            new PerfectString { index = 1, text = "Perfect", addenScore = 2 },
            new PerfectString { index = 2, text = "Perfect x2", addenScore = 3 },
            new PerfectString { index = 3, text = "Perfect x3", addenScore = 4 },
        ];
        // Covers the missions that scoring or stars can meet. Balls 2, 5 and 8 are opened by a new
        // day, a video and days played, and have their own tests below. A mission without a case
        // would leave play untouched, and the caller's banner check would fail.
        switch (mission)
        {
            case 0:
                // The goal is lowered so that a short run of baskets reaches it: two here, for a
                // goal of 2.
                goal.REQUEST_SCORE = 2;
                s.Game.Score("NN");
                break;
            case 1:
                goal.REQUEST_SCORE = 1;
                s.Game.Score("PPP");
                break;
            case 3:
                // The score missions look at the total before adding the new points.
                db.totalScoreMissionBall4 = goal.REQUEST_SCORE;
                s.Game.Score("N");
                break;
            case 4:
                goal.REQUEST_SCORE = 1;
                s.Game.Score("PPP");
                break;
            case 6:
                // Leaves the star total one short of the goal, so the update after the basket
                // brings the last star.
                db.totalStarMissionBall7 = goal.REQUEST_SCORE - 1;
                s.Game.Score("N");
                s.Game.Gc.UpdateStar();
                break;
            case 7:
                db.totalScoreMissionBall4 = goal.REQUEST_SCORE;
                // Ball 7 shares its running total with ball 3. Ball 3 is opened beforehand so that
                // the basket cannot meet it too and put its own banner and index in the way.
                db.listMissionBallData[3].Open();
                s.Game.Score("N");
                break;
        }
    }

    [Fact]
    public void Two_missions_met_in_one_frame_each_get_their_banner_one_after_the_other()
    {
        using var s = new ScreenDriver();
        s.Game.StartTapRound();
        s.Host.Step();
        var db = Database.instance;

        // Both score missions are met by the same basket.
        db.totalScoreMissionBall4 = Math.Max(db.listMissionBallData[3].REQUEST_SCORE, db.listMissionBallData[7].REQUEST_SCORE);
        // The total was set to the larger of the two goals, so whichever ball asks for more is met
        // by this basket as well.
        s.Game.Score("N");
        s.Host.Step();
        Assert.True(db.listMissionBallData[3].isOpen && db.listMissionBallData[7].isOpen);
        var banner = s.Hud.popupNewBallUnlocked;
        Assert.True(banner.IsOpen);
        // Waiting counts the banners still queued, without the one on screen: two balls opened,
        // one shown, one waiting.
        Assert.Equal(1, banner.Waiting);
        // Ball pictures share one numbering in which the mission balls start at an offset, so
        // mission 3 is found at offset + 3. The lower mission is announced first.
        UiArt.TryBallSprite(ConfigData.MissionBallOffset + 3, out var first);
        Assert.Same(first, banner.ball!.Sprite);

        // The first goes, the second comes in with its own ball.
        Assert.True(s.Host.StepUntil(() => banner.Waiting == 0, 60 * 5));
        Assert.True(banner.IsOpen);
        UiArt.TryBallSprite(ConfigData.MissionBallOffset + 7, out var second);
        // The queue empties before the picture is sure to have changed, so the new sprite gets up
        // to another 60 frames to appear.
        Assert.True(s.Host.StepUntil(() => ReferenceEquals(second, banner.ball.Sprite), 60));
        Assert.True(s.Host.StepUntil(() => !banner.IsOpen, 60 * 5));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    public void A_mission_met_in_a_round_shows_the_banner_and_then_the_unlock_popup_before_game_over(int mission)
    {
        using var s = new ScreenDriver();
        s.Game.StartTapRound();
        s.Host.Step();

        MeetInPlay(s, mission);
        s.Host.Step();

        var banner = s.Hud.popupNewBallUnlocked;
        Assert.True(banner.IsOpen);
        Assert.True(Database.instance.listMissionBallData[mission].isOpen);
        // The stored index tells the end of the round which ball to offer. The default of -1 keeps
        // a missing key apart from mission 0.
        Assert.Equal(mission, s.Game.Store.GetInt(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED, -1));

        // Allows the round to end by setting the flag directly, so no ball has to fall for the
        // game over to start.
        s.Game.Gc.CanOverGame = true;
        s.Game.Gc.ReadyGameOver();
        s.WaitForRoundEndBeat();
        var popup = s.Hud.manageUnlockBallSuccess;
        Assert.True(popup.IsOpen);
        Assert.Equal(mission, popup.indexBall);
        Assert.Equal("EQUIP", popup.txtOnButtonOk!.Value);
        // The equip popup holds the game over screen back; only closing it, a few lines on, brings
        // that screen up.
        Assert.False(s.Hud.gameOver.GameObject.ActiveSelf);

        // Ten frames more than a normal press give the popup time to close and hand over to the
        // game over screen.
        s.TapOn(popup.btnClose!, ScreenDriver.PressFrames + 10);
        Assert.Same(s.Hud.gameOver, s.Hud.Current);
    }

    [Fact]
    public void A_new_day_opens_the_daily_ball_with_a_banner_but_no_equip_offer()
    {
        var store = new MemoryKeyValueStore();
        // Stores a day long past as the last active one, so the launch takes today for a new day
        // and opens the daily ball.
        store.SetString(ProgressKeys.KEY_CHALLENGES_DAILY_ACTIVE, "2000/01/01");
        using var s = new ScreenDriver(store: store);
        s.Host.Step();

        Assert.True(s.Hud.popupNewBallUnlocked.IsOpen);
        Assert.True(Database.instance.listMissionBallData[2].isOpen);
        // Without this key the end of a round has no ball to offer, so the banner is the only
        // notice of the daily ball.
        Assert.False(store.HasKey(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED));
    }

    [Fact]
    public void The_tenth_second_chance_taken_with_a_video_opens_its_ball_with_a_banner_but_no_equip_offer()
    {
        using var s = new ScreenDriver();
        s.ConfigureAds("house:fill=1;length=5;load=0");
        var db = Database.instance;
        // One video short of the goal, so the single second chance taken below completes it.
        db.totalSecondChangeWithVideoMissionBall6 = db.listMissionBallData[5].REQUEST_SCORE - 1;
        s.Game.StartTapRound();
        s.PlayRoundToGameOver("NN");
        Assert.Same(s.Hud.secondChance, s.Hud.Current);

        s.TapOn(s.Ui.continueButton.GameObject);
        // The ball is checked only after the ad overlay has gone, with up to 600 frames allowed
        // for the video to play out.
        Assert.True(s.Host.StepUntil(() => s.AdOverlay.Current == HouseAdOverlay.Showing.None, 60 * 10));

        Assert.True(db.listMissionBallData[5].isOpen);
        Assert.True(s.Hud.popupNewBallUnlocked.IsOpen);
        Assert.False(s.Game.Store.HasKey(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED));
    }

    [Fact]
    public void The_seventh_day_played_opens_its_ball_with_a_banner_but_no_equip_offer()
    {
        var store = new MemoryKeyValueStore();
        store.SetString(ProgressKeys.KEY_CHALLENGES_DAILY_ACTIVE, "2000/01/01");
        // The first driver uses up the daily ball, so the banner checked later belongs to ball 8.
        // It is disposed before the second one starts, because the game is reached through static
        // instances such as Database.instance.
        using (var firstDay = new ScreenDriver(store: store))
        {
            // The first new day opens the daily ball.
            firstDay.Host.Step();
        }

        // The first launch moved the last active day on, so it is set back to make the second
        // launch a new day again.
        store.SetString(ProgressKeys.KEY_CHALLENGES_DAILY_ACTIVE, "2000/01/02");
        // Six days are already counted, so this launch makes the seventh: 6 + 1 = 7.
        store.SetInt(ProgressKeys.KEY_MISSION_BALL_9, 6);
        using var s = new ScreenDriver(store: store);
        s.Host.Step();

        Assert.True(Database.instance.listMissionBallData[8].isOpen);
        Assert.True(s.Hud.popupNewBallUnlocked.IsOpen);
        Assert.False(store.HasKey(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED));
    }
}
