/*
 * Plays drag rounds on a `DragField`, whose round is already open with the ball at rest when a
 * test begins. Tests place the ball with `Fly` or `DropIntoTarget`, step the host so that physics
 * and game logic react, then read the score, baskets and round state. After a score, `WaitIdle`
 * must run before the next throw, because the baskets change places and the ball has to settle.
 * Expected points come from the two-row perfect table in `DragField`: 2 for the first perfect, 3
 * for the second.
 */
using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Drag;
using HoopHop.Game.Scenes;
using HoopHop.Game.Screens;
using HoopHop.Tools;

namespace HoopHop.Game.Tests.Drag;

public sealed class DragRoundTests : IDisposable
{
    private readonly DragField field = new();

    public DragRoundTests() => field.StartRound();

    public void Dispose() => field.Dispose();

    [Fact]
    public void A_round_opens_with_two_baskets_and_the_ball_resting_in_the_first()
    {
        Assert.Equal(2, field.Spawner.objBaskets.Count);
        Assert.True(field.Home.isCollision);
        Assert.False(field.Target.isCollision);
        Assert.Same(field.Target.Transform, field.Gc.BasketNoBall);
        Assert.Equal(field.Home.CollisionPos, field.Ball.Transform.Position);
        Assert.True(field.Gc.leftBorderObj!.ActiveSelf && field.Gc.rightBorderObj!.ActiveSelf);
        Assert.False(field.Gc.bottomBorderObj!.ActiveSelf);
        // The fallback of -1 separates a stored mode from a missing key.
        Assert.Equal(1, field.Game.Store.GetInt(Main.GAME_MODE_SAVE, -1));
    }

    [Fact]
    public void Every_score_climbs_one_basket_on_the_other_side_and_keeps_two()
    {
        for (int i = 0; i < 4; i++)
        {
            // Both are read before the drop, because a score shifts the list: the old home is
            // retired, the target becomes the home and a new target appears above it.
            var from = field.Spawner.objBaskets[0];
            var target = field.Target.Transform.Position;
            field.DropIntoTarget();
            Assert.True(field.StepUntilScored(), "no score on basket " + i);
            field.WaitIdle();

            Assert.Equal(2, field.Spawner.objBaskets.Count);
            Assert.DoesNotContain(from, field.Spawner.objBaskets);
            Assert.False(from.ActiveSelf);
            var next = field.Target.Transform.Position;
            Assert.True(Math.Sign(next.X) == -Math.Sign(target.X), "the next basket is on the other side");
            // The climb is measured from the old target, and may differ from `betweenBasketY` by
            // at most `randY` either way.
            Assert.InRange(next.Y - target.Y, field.Spawner.betweenBasketY - field.Spawner.randY, field.Spawner.betweenBasketY + field.Spawner.randY);
        }

        Assert.Equal(4, field.Gc.basketCount);
        Assert.Equal(2 + 3 + 4 + 5, field.Gc.score); // past the table each perfect adds one more
        Assert.Empty(field.Game.Errors);
    }

    /// <summary>
    /// The rim touch clears `isPerfect`, and `DropIntoTarget` leaves that flag alone, so the basket
    /// counts as plain: 1 point and no combo. Scoring then sets the flag back to true.
    /// </summary>
    [Fact]
    public void A_rim_touch_makes_the_next_score_plain()
    {
        // Onto the target's rim end first, then into the basket.
        var rim = field.Target.Transform.TransformPoint(new Vector2(DragTemplates.RimHalfWidth, 0f));
        field.Fly(rim + new Vector2(0.15f, 0.6f), new Vector2(0f, -4f));
        field.Host.Step(12);
        Assert.False(field.Ball.isPerfect);

        field.DropIntoTarget();
        Assert.True(field.StepUntilScored());
        Assert.Equal(1, field.Gc.score);
        Assert.Equal(0, field.Gc.perfectCombo);
        Assert.True(field.Ball.isPerfect, "the flag is clean again for the next throw");
    }

    /// <summary>
    /// The bounce doubles whatever the basket is worth: a first perfect gives 2 x 2 = 4, a plain
    /// basket 1 x 2 = 2.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_bounce_doubles_the_points_and_says_so(bool rim)
    {
        // The stand-in is filed as the game's menu the way the scene files the real one.
        var spy = Managers.Add<MenuSpy>(new GameObject("MenuSpy", field.Host.Runtime));
        var recorder = RoundRecorder.Install(field.Host.Runtime);
        field.Fly(new Vector2(-3.6f, 1f), new Vector2(-6f, 0f));
        field.Host.Step(12);
        Assert.Equal(1, field.Ball.boundCount);
        if (rim)
        {
            // Set by hand rather than by hitting the rim, so the flight and its single wall bounce
            // are the same in both cases.
            field.Ball.isPerfect = false;
        }

        field.DropIntoTarget();
        Assert.True(field.StepUntilScored());
        Assert.Equal(rim ? 2 : 4, field.Gc.score);
        Assert.Equal("Bounce x1", spy.bounceString);
        Assert.True(spy.bounce);
        Assert.Equal(rim ? "+2" : "+4", spy.scoreString);
        Assert.Equal(1, recorder.Current!.bounceScores);
    }

    /// <summary>
    /// Each limit is exclusive: 30, 80 and 120 still give the easier set, and one point more lets
    /// the next kind in.
    /// </summary>
    [Theory]
    [InlineData(30, false, false, false)]
    [InlineData(31, true, false, false)]
    [InlineData(80, true, false, false)]
    [InlineData(81, true, true, false)]
    [InlineData(120, true, true, false)]
    [InlineData(121, true, true, true)]
    public void Harder_baskets_come_with_the_score(int score, bool moving, bool tilted, bool rod)
    {
        // The score only decides which kinds may appear, not which one comes, so 60 baskets are
        // sampled. Plain ones must keep turning up at every score.
        var seen = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            field.Gc.score = score;
            field.Spawner.SpawnBasket();
            var basket = field.Spawner.objBaskets[^1];
            // A basket is filed under the first component found, in the order move, tilt, rod.
            seen.Add(basket.GetComponent<BasketMove>() is not null ? "move"
                : basket.GetComponent<BasketRorate>() is not null ? "tilt"
                : basket.GetComponent<BasketRod>() is not null ? "rod" : "plain");
            Assert.Equal(2, field.Spawner.objBaskets.Count);
        }

        Assert.Contains("plain", seen);
        Assert.Equal(moving, seen.Contains("move"));
        Assert.Equal(tilted, seen.Contains("tilt"));
        Assert.Equal(rod, seen.Contains("rod"));
    }

    [Fact]
    public void The_difficulty_reads_the_score_before_the_basket()
    {
        for (int i = 0; i < 40; i++)
        {
            field.Gc.score = 30;
            field.Gc.perfectCombo = 1;
            // The combo goes from 1 to 2, which is worth 3 points, so the score passes 30 during
            // this call. A moving basket needs more than 30, so finding one would mean the new
            // score of 33 had been used. Forty repeats are made because the kind varies.
            field.Gc.CollisionWithBasketMode21(true, 0, Vector2.Zero);
            Assert.Equal(33, field.Gc.score);
            Assert.Null(field.Spawner.objBaskets[^1].GetComponent<BasketMove>());
        }
    }

    [Fact]
    public void A_lost_first_point_goes_straight_back_into_play_from_the_last_basket()
    {
        var home = field.Spawner.objBaskets[0].Transform;
        home.Rotation = 30f; // an aim left it tilted
        var cam = CameraController.instance;
        // Half a unit past the limit of five below the view, so the next step counts the ball as
        // lost.
        field.Fly(new Vector2(0f, cam.MinYPosition() - 5.5f), Vector2.Zero);
        field.Host.Step();

        Assert.Equal(1, field.Game.RoundsLost);
        Assert.Equal(1, field.Gc.IsContinue);
        Assert.Equal(GameState.PLAYING, field.Game.Main.gameState);
        Assert.Equal(0f, home.Rotation);
        // Fetched only after the loss, because `Ball` looks up the spawner's current ball each
        // time.
        var ball = field.Ball;
        Assert.Equal(Ball21.BallKind.WAITING, ball.ballKind);
        // The ball reappears two units above the basket and stays WAITING until it has dropped in.
        Assert.True(Vector2.Distance(home.Position + new Vector2(0f, 2f), ball.Transform.Position) < 0.05f);

        // The new ball drops back into that basket and is followed again.
        field.WaitIdle();
        Assert.Same(home, field.Ball.Transform.Parent);
        Assert.True(cam.IsFollow);
    }

    [Fact]
    public void A_missed_first_throw_keeps_the_star_above_the_target_basket()
    {
        // A chance of 100 gives the target basket a star to check.
        using var starry = new DragField(starPercent: 100f);
        starry.StartRound();
        var star = starry.Target.star;
        Assert.NotNull(star);

        var cam = CameraController.instance;
        starry.Fly(new Vector2(0f, cam.MinYPosition() - 5.5f), Vector2.Zero);
        starry.Host.Step();
        Assert.Equal(1, starry.Gc.IsContinue);
        starry.WaitIdle();

        // The same object must survive, still active and still in the controller's list, which is
        // where `DespawnStarIngame` looks for stars to return.
        Assert.Same(star, starry.Target.star);
        Assert.True(star.ActiveInHierarchy);
        Assert.Contains(star.GetComponent<StarInGame>()!, starry.Gc.stars);
    }

    /// <summary>
    /// Once a basket has been scored, a lost ball no longer leads to a free continue: the state
    /// leaves PLAYING, `IsContinue` stays 0, and the missed caption is up before the game-over
    /// screen follows within 60 frames.
    /// </summary>
    [Fact]
    public void A_lost_ball_after_scoring_ends_the_round()
    {
        field.DropIntoTarget();
        Assert.True(field.StepUntilScored());
        field.WaitIdle();
        var cam = CameraController.instance;
        field.Fly(new Vector2(0f, cam.MinYPosition() - 5.5f), Vector2.Zero);
        field.Host.Step();

        Assert.Equal(1, field.Game.RoundsLost);
        Assert.Equal(GameState.WATTING, field.Game.Main.gameState);
        Assert.Equal(0, field.Gc.IsContinue);
        Assert.Equal(RoundEndBeat.Missed, Menu.instance.roundEndBeat!.caption!.Value);
        Assert.True(field.Host.StepUntil(() => HUD.instance.Current == HUD.instance.gameOver, 60));
    }

    [Theory]
    [InlineData(4.9f, GameState.PLAYING, 0)]
    [InlineData(5.1f, GameState.PLAYING, 1)]
    [InlineData(5.1f, GameState.WATTING, 0)]
    public void The_ball_is_lost_five_units_below_the_view_only_while_playing(float below, GameState state, int lost)
    {
        var cam = CameraController.instance;
        field.Fly(new Vector2(0f, cam.MinYPosition() - below), Vector2.Zero);
        // With physics off, the ball stays exactly where it was placed during the step, so 4.9 and
        // 5.1 fall cleanly on either side of the limit.
        field.Ball.thisRigidbody.Simulated = false;
        field.Game.Main.gameState = state;
        field.Host.Step();
        Assert.Equal(lost, field.Game.RoundsLost);
    }

    /// <summary>
    /// Every basket is really played, so the camera, walls and spawner move up step by step as in a
    /// long round.
    /// </summary>
    [Fact]
    public void At_basket_one_thousand_the_walls_still_stand_beside_the_view()
    {
        for (int i = 0; i < 1000; i++)
        {
            field.DropIntoTarget();
            Assert.True(field.StepUntilScored(), "no score on basket " + i);
            field.WaitIdle();
        }

        Assert.Equal(1000, field.Gc.basketCount);
        var home = field.Home.Transform.Position;
        // Over 3000 units for 1000 baskets means more than three units of climb per basket on
        // average.
        Assert.True(home.Y > 3000f, "the tower climbed " + home.Y);

        // A ball thrown at the left wall up there bounces off it and is still counted as a wall shot.
        field.Fly(home + new Vector2(-1.4f, 1.5f), new Vector2(-8f, 0f));
        Assert.True(field.Host.StepUntil(() => field.Ball.boundCount == 1, 30), "no wall beside basket 1000");
        // The ball was thrown to the left, so a positive X speed shows that the wall turned it
        // back.
        Assert.True(field.Ball.thisRigidbody.Velocity.X > 0f);
        field.DropIntoTarget();
        Assert.True(field.StepUntilScored());
        Assert.Empty(field.Game.Errors);
    }

    /// <summary>Records what the round controller hands the banner for a drag-mode score.</summary>
    private sealed class MenuSpy : Menu
    {
        public string? scoreString;
        public string? bounceString;
        public bool bounce;

        /// <summary>
        /// The base method isn't called, so the banner stays untouched, and each score overwrites
        /// the values of the one before.
        /// </summary>
        public override void UpdateScoreIngameMode21(int score, string scoreString, string perfectText, bool perfect, Vector2 pos, string bounceString, bool bounce)
        {
            this.scoreString = scoreString;
            this.bounceString = bounceString;
            this.bounce = bounce;
        }
    }
}
