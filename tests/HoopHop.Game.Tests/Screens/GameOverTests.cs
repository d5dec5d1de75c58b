/*
 * Plays tap rounds to their end and checks what follows: the replay and home buttons of the
 * game-over frame, the offer of a mission ball that can come before it, and the floor contact a
 * round needs before it can be lost. PlayRoundToGameOver takes a string of baskets to play, and
 * WaitForGameOverShown then lets the frame's animation finish, which has to happen before its
 * buttons are tapped. State is read from the HUD, the game's store and the Database singleton, all
 * belonging to the game that the test's own ScreenDriver runs.
 */
using System.Numerics;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

public sealed class GameOverTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void Replay_is_ignored_while_the_frame_shows_then_starts_a_fresh_round()
    {
        s.Game.StartTapRound();
        s.PlayRoundToGameOver("NN");
        var frame = s.Hud.gameOver;
        Assert.True(frame.isAnimRunning);
        Assert.False(s.Hud.secondChance.GameObject.ActiveSelf);

        // Tapped while isAnimRunning is still true, so the press must change nothing: same frame,
        // and the state stays WATTING.
        s.TapOn(s.Ui.replayButton.GameObject, 2);
        Assert.Same(frame, s.Hud.Current);
        Assert.Equal(GameState.WATTING, s.Game.Main.gameState);

        s.WaitForGameOverShown();
        s.TapOn(s.Ui.replayButton.GameObject);
        Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);
        Assert.Equal(0, s.Hud.FrameCount);
        Assert.False(frame.GameObject.ActiveSelf);
        // The round just lost had baskets in it, so a zero here shows that the score was reset and
        // not merely never raised.
        Assert.Equal(0, s.Game.Gc.CurrentScore);
        Assert.Equal("0", s.Banner.scoreTextInGame!.Value);
        Assert.True(s.Banner.scoreTextInGame.GameObject.ActiveInHierarchy);
        Assert.True(s.Banner.healthbarObj!.ActiveInHierarchy);
        Assert.False(s.Menu.MenuShowing);
    }

    [Fact]
    public void A_replayed_round_times_out_only_once_its_new_ball_has_touched_the_floor()
    {
        // The round ends with its ball on the floor; the pool takes that ball back while it touches.
        s.Game.StartTapRound();
        // CanOverGame turns true once the ball has touched the floor; waiting for it here makes
        // sure the first round ends with that contact on record, the very state that must not leak
        // into the replay.
        Assert.True(s.Host.StepUntil(() => s.Game.Gc.CanOverGame, 300));
        s.PlayRoundToGameOver("N");
        Assert.Equal(1, s.Game.RoundsLost);
        s.WaitForGameOverShown();

        // Replay, and catch the new ball in the air before it lands, away from the basket.
        s.Host.Tap(s.ScreenPoint(s.Ui.replayButton.GameObject));
        // Tap and StepUntil stop on the first frame found in PLAYING, while the new ball is still
        // in the air; a longer fixed wait could let it land and spoil the case.
        Assert.True(s.Host.StepUntil(() => s.Game.Main.gameState == GameState.PLAYING, ScreenDriver.PressFrames * 2));
        var spawner = (SpawnTapMode)s.Game.Gc.Spawner;
        var ball = spawner.CurrentBall!.GetComponent<DefaultBall>()!;
        float gravity = ball.thisRigidbody.GravityScale;
        // Without gravity or velocity the ball hangs where it is put, so the floor contact comes
        // when the test chooses. The old gravity is kept to let it fall later.
        ball.thisRigidbody.GravityScale = 0f;
        ball.thisRigidbody.Velocity = Vector2.Zero;
        var hoop = spawner.CurrentBasket!.Transform.Position;
        // Mirrors the hoop's X and goes 3 units above it, so the ball is clear of the basket: a
        // hoop at X = 2 puts the ball at X = -2.
        ball.Transform.Position = new Vector2(-hoop.X, hoop.Y + 3f);
        s.Host.Step(3);
        Assert.False(s.Game.Gc.CanOverGame);

        // The time runs out with the ball in the air: the round waits for it to land.
        s.Game.Gc.ReadyGameOver();
        s.Host.Step(3);
        // Still 1, the loss of the first round: the second is pending, with the state already out
        // of PLAYING, until the ball lands.
        Assert.Equal(1, s.Game.RoundsLost);
        Assert.Equal(GameState.WATTING, s.Game.Main.gameState);

        ball.thisRigidbody.GravityScale = gravity;
        Assert.True(s.Host.StepUntil(() => s.Game.RoundsLost == 2, 300));
        Assert.Empty(s.Game.Errors);
    }

    [Fact]
    public void Home_goes_back_to_the_menu_and_the_watch_video_button_stays_hidden_without_a_video()
    {
        s.Game.StartTapRound();
        s.PlayRoundToGameOver("N");
        s.WaitForGameOverShown();
        var video = s.Hud.gameOver.buttonWatchVideoAds!;
        // The button hides by switching off its first child, so that child is checked and not the
        // button's own object.
        Assert.False(video.Transform.GetChild(0).GameObject.ActiveSelf);

        s.TapOn(s.Ui.homeButton.GameObject);

        Assert.True(s.Menu.MenuShowing);
        Assert.Equal(0, s.Hud.FrameCount);
        Assert.False(s.Hud.gameOver.GameObject.ActiveSelf);
        Assert.True(s.Menu.tapModeBtn!.ActiveInHierarchy);
        Assert.True(s.Banner.scoreUIObj!.ActiveInHierarchy);
        Assert.False(s.Banner.ingameObj!.ActiveInHierarchy);
        Assert.True(SoundManager.instance.backgroundMusic.IsPlaying);
    }

    [Fact]
    public void A_mission_ball_met_in_the_round_is_offered_to_equip_before_the_game_over_frame()
    {
        // The stored 3 is a position among the mission balls, not in the whole list of balls:
        // equipping it below makes ball 18 the current one.
        s.Game.Store.SetInt(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED, 3);
        s.Game.StartTapRound();
        s.PlayRoundToGameOver("N");

        var popup = s.Hud.manageUnlockBallSuccess;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("EQUIP", popup.txtOnButtonOk!.Value);
        Assert.Equal("MISSION BALL UNLOCKED!", popup.txtMessage!.Value);
        Assert.True(popup.btnClose!.ActiveSelf);
        // The key is gone as soon as the popup shows, before any button is pressed, so the same
        // ball is not offered again after a later round.
        Assert.False(s.Game.Store.HasKey(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED));
        Assert.False(s.Hud.gameOver.GameObject.ActiveSelf);

        s.TapOn(popup.btnOk!, ScreenDriver.PressFrames + 10);

        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(18, Database.instance.indexCurrentBallActive);
        Assert.Equal(18, s.Game.Store.GetInt(Database.instance.KEY_INDEX_CURRENT_BALL));
        Assert.Same(s.Hud.gameOver, s.Hud.Current);
    }

    /// <summary>
    /// Covers indexes past the end (99 and 9) and below zero (-5). Each must be dropped without a
    /// popup, and the key is still removed so that the bad value does not stay in the store.
    /// </summary>
    [Theory]
    [InlineData(99)]
    [InlineData(9)]
    [InlineData(-5)]
    public void A_stored_mission_ball_outside_the_missions_is_ignored_and_equips_nothing(int stored)
    {
        int equipped = Database.instance.indexCurrentBallActive;
        s.Game.Store.SetInt(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED, stored);
        s.Game.StartTapRound();
        s.PlayRoundToGameOver("N");

        Assert.False(s.Hud.manageUnlockBallSuccess.GameObject.ActiveSelf);
        Assert.Same(s.Hud.gameOver, s.Hud.Current);
        Assert.False(s.Game.Store.HasKey(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED));
        Assert.Equal(equipped, s.Game.Store.GetInt(Database.instance.KEY_INDEX_CURRENT_BALL));
    }
}
