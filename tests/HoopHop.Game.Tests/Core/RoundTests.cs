/*
 * Checks how GameController starts, ends, saves and replays rounds, plain or with a challenge. The
 * rule behind most tests is that a round whose end is decided while the ball is in the air is
 * settled only when the ball lands, which CanOverGame reports. Tests on the plain GameFixture feed
 * baskets straight to the controller with Score, while those on a PlayField throw the ball for
 * real. Outcomes are read from the game state, the RoundsLost count and the challenge callbacks.
 */
using HoopHop.Engine.Scenes;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Play;
using HoopHop.Game.Screens;
using HoopHop.Game.Tests.Play;

namespace HoopHop.Game.Tests.Core;

public sealed class RoundTests : IDisposable
{
    /// <summary>
    /// Made anew for each test, including those that open a PlayField with a game of its own. The
    /// fixture's Gc and Main follow the current runtime, so do not mix this game with the field's
    /// in one test.
    /// </summary>
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Starting_a_round_stores_the_mode_and_plays()
    {
        game.StartTapRound();

        Assert.Equal(GameState.PLAYING, game.Main.gameState);
        Assert.Equal(JumpKind.RIGHT, game.Main.jumpKind);
        // The fallback of -1 tells a stored 0, which is tap mode, from a key that was never
        // written.
        Assert.Equal(0, game.Store.GetInt(Main.GAME_MODE_SAVE, -1));
        Assert.IsType<SpawnTapMode>(game.Gc.Spawner);

        game.Gc.ChangedMode(GameMode.DragMode, new StartGameData { time = 5 });
        Assert.Equal(1, game.Store.GetInt(Main.GAME_MODE_SAVE, -1));
        Assert.IsType<SpawnDragMode>(game.Gc.Spawner);
    }

    [Theory]
    [InlineData(ManageChallenge.TypeChallenges.NONE, typeof(SpawnTapMode))]
    [InlineData(ManageChallenge.TypeChallenges.PERFECTS_CHAIN, typeof(SpawnTapMode))]
    [InlineData(ManageChallenge.TypeChallenges.CRAZY_HOOP, typeof(SpawnCrazyHope))]
    [InlineData(ManageChallenge.TypeChallenges.BEHIND_HOOP, typeof(SpawnBehindHope))]
    [InlineData(ManageChallenge.TypeChallenges.SMASH_DUNK, typeof(SpawnSmashDunk))]
    [InlineData(ManageChallenge.TypeChallenges.HANGING_BALL, typeof(SpawnHangingBall))]
    public void The_spawner_follows_the_challenge(ManageChallenge.TypeChallenges kind, Type spawner)
    {
        game.Gc.OnStartGame(GameMode.TapMode, new StartGameData { typeChallenges = kind, valueRequire = 3 });
        Assert.Equal(spawner, game.Gc.Spawner.GetType());

        // A replay keeps the challenge's spawner.
        game.Gc.OnResetGame();
        Assert.Equal(spawner, game.Gc.Spawner.GetType());
    }

    [Fact]
    public void Time_running_out_with_the_ball_in_the_air_waits_for_the_landing()
    {
        using var field = new PlayField();
        field.StartRound();
        // The basket matters: a round lost with no point goes straight back into play, and the
        // checks for the waiting state would then fail.
        Assert.True(field.ScoreAndWait());
        JumpIntoTheAir(field);

        field.Game.Gc.ReadyGameOver();
        field.Host.Step(5);
        // The state leaves play at once, but the loss is held back for as long as the ball is in
        // the air.
        Assert.Equal(GameState.WATTING, field.Game.Main.gameState);
        Assert.Equal(0, field.Game.RoundsLost);

        // The 300 frames are only an upper limit; StepUntil returns false if the loss never comes,
        // and that fails the test.
        Assert.True(field.Host.StepUntil(() => field.Game.RoundsLost == 1, 300));
        Assert.True(field.Game.Gc.CanOverGame);
        Assert.True(field.Game.Gc.CurrentScore > 0);
    }

    [Fact]
    public void Time_running_out_with_the_ball_on_the_floor_ends_the_round_in_the_same_frame()
    {
        using var field = new PlayField();
        field.StartRound();
        Assert.True(field.ScoreAndWait());
        // Waits for the ball to be down before the time runs out, so nothing is left to wait for
        // and the loss is counted inside the call, with no frame stepped.
        Assert.True(field.Host.StepUntil(() => field.Game.Gc.CanOverGame, 300));

        // Asked beforehand so that the positive answer below can only come from the end of this
        // round.
        Assert.False(field.Host.Runtime.TakeTidyAsked());
        field.Game.Gc.ReadyGameOver();

        Assert.Equal(1, field.Game.RoundsLost);
        Assert.Equal(GameState.WATTING, field.Game.Main.gameState);

        // The end of a round is when a window tidies its memory.
        Assert.True(field.Host.Runtime.TakeTidyAsked());
    }

    [Fact]
    public void The_popup_host_runs_first_and_the_camera_after_the_play_whatever_the_pools_lent_out()
    {
        using var field = new PlayField();
        field.StartRound();
        Assert.True(field.ScoreAndWait());
        // The restart makes the pools take back and lend out objects again, which must not shift
        // the order in which components are updated.
        field.Game.Gc.OnResetGame();
        field.Host.Step(5);

        var order = new List<Component>();
        field.Host.Runtime.GetUpdateOrder(order);
        int hud = order.FindIndex(c => c is HUD);
        int camera = order.FindIndex(c => c is CameraController);
        int firstBall = order.FindIndex(c => c is Ball);
        int lastBall = order.FindLastIndex(c => c is Ball);
        // FindIndex gives -1 for a missing component, and -1 would slip through the comparisons
        // below as being first.
        Assert.True(hud >= 0 && camera >= 0 && firstBall >= 0);
        Assert.True(hud < firstBall, "the popup host should see the frame before the balls");
        Assert.True(lastBall < camera, "the camera should follow after the balls moved");
    }

    [Theory]
    [InlineData(ManageChallenge.TypeChallenges.NONE, true)]
    [InlineData(ManageChallenge.TypeChallenges.HIGH_SCORE, false)]
    public void A_basket_while_falling_after_the_time_ran_out_saves_only_a_plain_round_and_counts_only_there(ManageChallenge.TypeChallenges kind, bool saved)
    {
        using var field = new PlayField();
        // The target of 100 cannot be reached with two baskets, so in the challenge case only the
        // time can end the round.
        field.Game.Gc.OnStartGame(GameMode.TapMode, new StartGameData { typeChallenges = kind, valueRequire = 100, time = 30 });
        field.Host.Step(40);
        Assert.True(field.ScoreAndWait());

        JumpIntoTheAir(field);
        field.Game.Gc.ReadyGameOver();

        // A timed challenge was decided when its time ran out: the late basket is not counted at all.
        Assert.Equal(saved, field.ScoreThrough());
        field.Host.StepUntil(() => field.Game.Gc.CanOverGame, 300);
        field.Host.Step(2);

        // In a plain round the late basket cancels the loss and play goes on. In the timed
        // challenge it is ignored, so the landing counts one loss and the game waits.
        Assert.Equal(saved ? 0 : 1, field.Game.RoundsLost);
        Assert.Equal(saved ? GameState.PLAYING : GameState.WATTING, field.Game.Main.gameState);
    }

    [Fact]
    public void A_round_lost_without_a_point_goes_straight_back_into_play()
    {
        game.StartTapRound();
        // Set by hand to stand for a ball on the floor, so GameOver acts immediately and no frames
        // are needed.
        game.Gc.CanOverGame = true;

        game.Gc.GameOver(false);

        Assert.Equal(1, game.RoundsLost);
        Assert.Equal(1, game.Gc.IsContinue);
        Assert.Equal(GameState.PLAYING, game.Main.gameState);
    }

    [Fact]
    public void A_failed_challenge_calls_its_callback_once_the_ball_has_landed()
    {
        int failed = 0;
        game.Gc.OnStartGame(GameMode.TapMode, new StartGameData
        {
            typeChallenges = ManageChallenge.TypeChallenges.PERFECTS_CHAIN,
            valueRequire = 5,
            time = 30,
            onFailed = () => failed++,
        });
        game.Host.Step(40);
        JumpIntoTheAir(game);
        // The perfect basket starts the chain and the plain one breaks it well short of five. Play
        // stops at once, but the callback is held until the ball is down.
        game.Score("PN");
        Assert.Equal(0, failed);
        Assert.Equal(GameState.WATTING, game.Main.gameState);

        Assert.True(game.Host.StepUntil(() => failed == 1, 300));
        Assert.True(game.Gc.CanOverGame);
        // A failed challenge does not restart by itself, unlike a plain round lost without a
        // point, which raises this to 1.
        Assert.Equal(0, game.Gc.IsContinue);
    }

    [Theory]
    [InlineData(ManageChallenge.TypeChallenges.HIGH_SCORE, false)]
    [InlineData(ManageChallenge.TypeChallenges.SMASH_DUNK, true)]
    public void A_reached_target_completes_on_landing_or_at_once(ManageChallenge.TypeChallenges kind, bool atOnce)
    {
        int completed = 0;
        game.Gc.OnStartGame(GameMode.TapMode, new StartGameData
        {
            typeChallenges = kind,
            valueRequire = 2,
            time = 30,
            onCompleted = () => completed++,
        });
        game.Host.Step(40);
        JumpIntoTheAir(game);
        // Two baskets meet the target of two while the ball is in the air. The smash dunk
        // completes inside this call, while the high score stays at 0 until the landing.
        game.Score("NN");
        Assert.Equal(atOnce ? 1 : 0, completed);

        Assert.True(game.Host.StepUntil(() => completed == 1, 300));
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_target_reached_before_the_time_runs_out_only_completes()
    {
        int completed = 0, failed = 0;
        game.Gc.OnStartGame(GameMode.TapMode, new StartGameData
        {
            typeChallenges = ManageChallenge.TypeChallenges.HIGH_SCORE,
            valueRequire = 1,
            time = 30,
            onCompleted = () => completed++,
            onFailed = () => failed++,
        });
        game.Host.Step(40);
        JumpIntoTheAir(game);
        game.Score("N");
        // Time runs out between reaching the target and landing, when both outcomes could be
        // pending; the completion must win.
        game.Gc.ReadyGameOver();

        Assert.True(game.Host.StepUntil(() => completed == 1, 300));
        // Extra frames give a late failure or a second completion the chance to show up before the
        // counts are checked.
        game.Host.Step(5);
        Assert.Equal(1, completed);
        Assert.Equal(0, failed);
        Assert.Equal(0, game.RoundsLost);
    }

    [Theory]
    [InlineData(ManageChallenge.TypeChallenges.HIGH_SCORE, "N")]
    [InlineData(ManageChallenge.TypeChallenges.PERFECTS_CHAIN, "PN")]
    public void A_challenge_left_from_pause_while_waiting_to_land_does_not_end_the_next_round(ManageChallenge.TypeChallenges kind, string baskets)
    {
        // Both callbacks add to one counter, because neither outcome of the abandoned challenge
        // may arrive.
        int ended = 0;
        game.Gc.OnStartGame(GameMode.TapMode, new StartGameData
        {
            typeChallenges = kind,
            valueRequire = 1,
            time = 30,
            onCompleted = () => ended++,
            onFailed = () => ended++,
        });
        game.Host.Step(40);
        JumpIntoTheAir(game);
        game.Score(baskets);
        // Leaves while the outcome still waits for the landing. The next round starts with the
        // game stepped on until the ball is down, which is when a leftover outcome would fire.
        game.Gc.GameOver(true);

        game.StartTapRound();
        Assert.True(game.Host.StepUntil(() => game.Gc.CanOverGame, 300));
        game.Host.Step(5);

        Assert.Equal(0, ended);
        Assert.Equal(0, game.RoundsLost);
        Assert.Equal(GameState.PLAYING, game.Main.gameState);
    }

    private static void JumpIntoTheAir(PlayField field) => JumpIntoTheAir(field.Game);

    // A tap on the field sends the ball up; a few frames later it is off the floor.
    private static void JumpIntoTheAir(GameFixture game)
    {
        game.Host.Tap(360, 800);
        game.Host.Step(4);
        // Guards the tests that rely on it: with the ball still on the floor an outcome would be
        // settled at once and the wait for the landing would go untested.
        Assert.False(game.Gc.CanOverGame);
    }

    [Fact]
    public void Leaving_from_pause_clears_the_score_without_losing_the_round()
    {
        game.StartTapRound();
        game.Score("NN");

        // Passing true means leaving by choice: the score is dropped, no loss is reported and no
        // new round begins.
        game.Gc.GameOver(true);

        Assert.Equal(0, game.Gc.CurrentScore);
        Assert.Equal(0, game.RoundsLost);
        Assert.Equal(GameState.WATTING, game.Main.gameState);
    }
}
