/*
 * Unlocks balls the way a player does, tapping cells and popup buttons in a headless game. A test
 * configures the ads where it needs videos, opens the collection from home, taps a cell, acts in
 * the popup that opens and steps until the clip is over. Results are checked in three places that
 * can differ for a while: the widgets, the live database and the saved store. A tried ball, for
 * example, changes the live index but not the stored one.
 */
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Progress;
using HoopHop.Game.Services.House;

namespace HoopHop.Game.Tests.Collection;

/// <summary>Mission and video balls unlocked through their popups, with the house network's clips as the videos.</summary>
public sealed class UnlockingTests : IDisposable
{
    /// <summary>A clip of the shortest length, loaded at once.</summary>
    private const string Clip = "house:fill=1;length=5;load=0";

    private readonly CollectionDriver c = new();

    public void Dispose() => c.Dispose();

    /// <summary>With video ads on, taps the first video ball that asks for <paramref name="videos"/> videos.</summary>
    private (int Index, ItemVideoBall Cell, ManageUnlockVideo Popup) OpenVideoBall(int videos)
    {
        c.S.ConfigureAds(Clip);
        c.OpenFromHome();
        // The same index serves the data and the cells, so both lists must keep one order. If no
        // ball asks for this many videos the index is -1 and reading the cell throws.
        int i = Array.FindIndex(c.Db.listVideoBallData, v => v.REQUEST_VIDEO == videos);
        var cell = c.Customize.videoBallAddapter!.Cells[i];
        // The number that goes with the cell follows the kind of ball: 1 for mission, 2 for video
        // and 3 for challenge balls.
        c.Tap(cell, 2);
        return (i, cell, c.S.Hud.manageUnlockVideo!);
    }

    /// <summary>
    /// Gives a clip up to 600 steps to close. Most callers step a little further afterwards, so
    /// that the popup can take in the reward.
    /// </summary>
    private void WatchClipToTheEnd() =>
        Assert.True(c.Host.StepUntil(() => c.S.AdOverlay.Current == HouseAdOverlay.Showing.None, 60 * 10));

    [Fact]
    public void A_try_video_that_fails_brings_the_menu_music_back()
    {
        // This network order leads to no clip: the overlay stays empty after the tap. The popup
        // must then stay open and the music must be playing.
        c.S.ConfigureAds(Clip, videoOrder: "FACEBOOK");
        c.OpenFromHome();
        var music = SoundManager.instance.backgroundMusic;
        Assert.True(music.IsPlaying);
        c.Tap(c.Customize.missionBallAddapter!.Cells[0], 1);
        var popup = c.S.Hud.manageUnlockMissionBall!;
        Assert.True(popup.IsOpen);

        c.TapButton(popup, "Try");
        c.Host.Step(5);
        Assert.Equal(HouseAdOverlay.Showing.None, c.S.AdOverlay.Current);
        Assert.True(popup.IsOpen);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_tried_mission_ball_plays_one_tap_round_and_the_equipped_ball_comes_back_after_it()
    {
        c.S.ConfigureAds(Clip);
        c.OpenFromHome();
        var cell = c.Customize.missionBallAddapter!.Cells[0];
        c.Tap(cell, 1);
        var popup = c.S.Hud.manageUnlockMissionBall!;
        Assert.True(popup.IsOpen);
        Assert.Equal(cell.missionBallData!.message, popup.txtScore!.Value);
        Assert.Equal("0/" + cell.missionBallData.REQUEST_SCORE.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.txtPercent!.Value);

        c.TapButton(popup, "Try");
        Assert.Equal(HouseAdOverlay.Showing.Video, c.S.AdOverlay.Current);
        WatchClipToTheEnd();
        c.Host.Step(5);

        // The round wears the tried ball; the store still holds the equipped one.
        Assert.Equal(GameState.PLAYING, c.S.Game.Main.gameState);
        Assert.False(c.Customize.IsOpen);
        // The first mission ball has index 15 in the list of all balls, while its place in the
        // mission list is 0. Ball 2 is the equipped one.
        Assert.Equal(15, c.Db.indexCurrentBallActive);
        Assert.Equal(2, c.S.Game.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_BALL));
        // Checks the ball in play too, since the index alone would not show that the spawner used
        // the tried ball's looks.
        var ball = ((SpawnTapMode)c.S.Game.Gc.Spawner).CurrentBall!.GetComponent<DefaultBall>()!;
        ConfigCurrentBallData.Instance.TryGetLooks(15, true, out var tried);
        Assert.Equal(tried.id, ball.charactorId);

        // Lost: the equipped ball is back and the collection shows again, the mission ball still locked.
        c.S.PlayRoundToGameOver("N");
        c.Host.StepSeconds(1f);
        Assert.Equal(2, c.Db.indexCurrentBallActive);
        Assert.True(c.Customize.IsOpen);
        Assert.False(c.Db.listMissionBallData[0].isOpen);
        Assert.Empty(c.S.Game.Errors);
    }

    [Fact]
    public void A_mission_ball_bought_with_stars_opens_in_the_store_before_its_celebration_is_closed()
    {
        int price = c.Db.listMissionBallData[0].priceStar;
        // The wallet holds exactly the price, so the purchase must succeed at equality and leave
        // 0.
        c.Wallet = price;
        c.OpenFromHome();
        var cell = c.Customize.missionBallAddapter!.Cells[0];
        c.Tap(cell, 1);

        c.TapButton(c.S.Hud.manageUnlockMissionBall!, "BuyStars");
        Assert.Equal(0, c.Wallet);
        Assert.True(c.S.Hud.manageUnlockBallSuccess.IsOpen);
        // Cutting the JSON at the first closing brace leaves only the first ball's entry, so
        // another open ball cannot satisfy the check. It is read before Ok is tapped, because the
        // purchase must survive a game that ends during the celebration.
        Assert.Contains("\"isOpen\":true", c.S.Game.Store.GetString(ProgressKeys.KEY_MISSION_BALL).Split('}')[0], StringComparison.Ordinal);

        c.TapButton(c.S.Hud.manageUnlockBallSuccess, "Ok");
        Assert.True(cell.IsOpenShown);
        Assert.Equal(15, c.S.Game.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_BALL));
    }

    [Fact]
    public void A_video_ball_opens_at_its_count_of_videos_and_not_before()
    {
        // Two is the smallest count that has a state in between: after one clip the label reads
        // 1/2 and the ball is still locked.
        var (i, cell, popup) = OpenVideoBall(videos: 2);
        Assert.True(popup.IsOpen);
        Assert.Equal("Watch 2 videos", popup.txtWatch!.Value);
        Assert.Equal("0/2", popup.txtProgess!.Value);

        c.TapButton(popup, "WatchVideo");
        WatchClipToTheEnd();
        c.Host.Step(2);
        Assert.Equal("1/2", popup.txtProgess.Value);
        Assert.False(c.Db.listVideoBallData[i].isOpen);
        Assert.False(c.S.Hud.manageUnlockBallSuccess.IsOpen);

        c.TapButton(popup, "WatchVideo");
        WatchClipToTheEnd();
        // The celebration does not have to be up in the frame in which the clip ends, so it gets
        // 0.6 seconds to open.
        c.Host.StepSeconds(0.6f);
        Assert.Equal("2/2", popup.txtProgess.Value);
        Assert.True(c.Db.listVideoBallData[i].isOpen);
        Assert.True(c.S.Hud.manageUnlockBallSuccess.IsOpen);

        c.TapButton(c.S.Hud.manageUnlockBallSuccess, "Ok");
        Assert.True(cell.IsOpenShown);

        // Like a ball bought with stars, a ball won by videos is worn at once.
        Assert.Equal(cell.indexMapWithCurrentBallData, c.S.Game.Store.GetInt(ProgressKeys.KEY_INDEX_CURRENT_BALL));
        Assert.Empty(c.S.Game.Errors);
    }

    [Fact]
    public void A_video_ball_popup_closed_after_one_video_keeps_the_count_in_the_store_and_shows_it_again()
    {
        var (i, cell, popup) = OpenVideoBall(videos: 3);
        c.TapButton(popup, "WatchVideo");
        WatchClipToTheEnd();
        c.Host.Step(2);
        c.TapButton(popup, "Close");
        Assert.False(popup.IsOpen);

        string stored = c.S.Game.Store.GetString(ProgressKeys.KEY_VIDEO_BALL);
        using var doc = System.Text.Json.JsonDocument.Parse(stored);
        // Takes the first property of the stored object, whatever its name, as the list of balls
        // and picks the entry at the tapped ball's index.
        var entry = doc.RootElement.EnumerateObject().First().Value[i];
        Assert.Equal(1, entry.GetProperty("currentVideo").GetInt32());
        Assert.False(entry.GetProperty("isOpen").GetBoolean());
        Assert.Equal("1/3", cell.textVideo!.Value);

        // Opening the popup again must show the saved count and not start over at 0/3.
        c.Tap(cell, 2);
        Assert.Equal("1/3", popup.txtProgess!.Value);
    }

    [Fact]
    public void A_locked_challenge_ball_says_where_it_is_won()
    {
        c.OpenFromHome();
        // Ads are not configured here: a challenge ball is not won by videos, and its tap only
        // opens a message over the collection, which stays open.
        c.Tap(c.Customize.challengeBallAddapter!.Cells[0], 3);
        Assert.True(c.S.Hud.popupMessageToUnlockChallenge!.IsOpen);
        Assert.True(c.Customize.IsOpen);
    }
}
