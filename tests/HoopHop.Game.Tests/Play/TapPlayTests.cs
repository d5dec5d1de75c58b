/*
 * Covers the tap mode's rules: basket sides, side wrapping, taps, scoring, rim flashes, rolling
 * and perfect combos. A test calls StartRound first, since the ball and basket exist only from
 * then on, and then places the ball by hand and steps the headless host. Hold turns gravity off
 * where a position or a time between two positions must be exact; the other tests leave the ball
 * to the physics.
 */
using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Play;

namespace HoopHop.Game.Tests.Play;

public sealed class TapPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row plays on
    /// its own field and nothing carries over between them.
    /// </summary>
    private readonly PlayField field = new();

    public void Dispose() => field.Dispose();

    [Fact]
    public void The_first_basket_stands_on_the_right_and_sides_alternate()
    {
        field.StartRound();
        Assert.True(field.Hoop.X > 0f);
        Assert.Equal(Spawner.SpawnKind.Right, field.Spawner.spawnKind);

        var sides = new List<bool>();
        // The side is read after the next basket has replaced the scored one, so the list holds
        // baskets two to four: left, right, left after the first on the right.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(field.ScoreAndWait(), $"basket {i} did not score");
            sides.Add(field.Hoop.X > 0f);
        }

        Assert.Equal([false, true, false], sides);
        Assert.Equal(Spawner.SpawnKind.Left, field.Spawner.spawnKind);

        // A replay starts on the right again, with one basket and one ball on the field.
        field.Game.Gc.OnResetGame();
        field.Host.Step(40);
        Assert.True(field.Hoop.X > 0f);
        Assert.Single(field.Spawner.objBaskets);
        Assert.Single(field.Spawner.objBalls);
    }

    /// <summary>
    /// With edges at 4 and -4 the wrap flips the sign of x and shifts it by 0.25: 4.1 becomes 0.25
    /// - 4.1 = -3.85, and -4.1 becomes 4.1 - 0.25 = 3.85. Standing exactly on the edge already
    /// wraps, 4.0 to -3.75, while 3.9 stays put.
    /// </summary>
    [Theory]
    [InlineData(4.1f, -3.85f)]
    [InlineData(4.0f, -3.75f)]
    [InlineData(-4.1f, 3.85f)]
    [InlineData(3.9f, 3.9f)]
    public void The_ball_wraps_at_the_side_edges(float x, float expected)
    {
        field.StartRound();
        var ball = field.Ball;
        // Edges set by hand keep the rows' numbers valid, and with no gravity and no speed only
        // the wrap can move the ball.
        ball.maxX = 4f;
        ball.minX = -4f;
        field.Hold();
        field.Place(new Vector2(x, 2f), Vector2.Zero);

        field.Host.Step();

        Assert.Equal(expected, ball.Transform.Position.X, 3);
    }

    /// <summary>
    /// A ball wrapping at 4.8 lands on -4.55, which is 9.35 away, so at 4.6 the copy stands at 4.6
    /// - 9.35 = -4.75, mirrored on the left. In the middle no copy shows and ghostX is not checked.
    /// </summary>
    [Theory]
    [InlineData(4.6f, true, -4.75f)]
    [InlineData(-4.6f, true, 4.75f)]
    [InlineData(0f, false, 0f)]
    public void Near_a_side_edge_a_copy_of_the_ball_enters_from_the_other_side_where_the_wrap_will_put_it(float x, bool shown, float ghostX)
    {
        field.StartRound();
        field.Hold();
        field.Place(new Vector2(x, 2f), Vector2.Zero);
        field.Host.Step();

        var wrap = field.Ball.GetComponent<WrapGhost>()!;
        Assert.Equal(shown, wrap.ghost!.Enabled);
        if (shown)
        {
            // maxX 4.8: the wrap moves x to 0.25 - x, so the copy rides 9.35 units over.
            Assert.Equal(ghostX, wrap.ghost.Transform.Position.X, 2);
            Assert.Same(wrap.avatar!.Sprite, wrap.ghost.Sprite);
        }
    }

    [Theory]
    [InlineData("field", true)]
    [InlineData("ui", false)]
    [InlineData("waiting", false)]
    public void A_tap_jumps_only_on_the_field_while_playing(string where, bool jumps)
    {
        field.StartRound();
        var ball = field.Ball;
        field.Hold();
        // A speed unlike the jump's, which stays unchanged without gravity, so a refused tap can
        // be proved by finding exactly this value again.
        field.Place(new Vector2(0f, 1f), new Vector2(0.5f, -1f));
        var tapAt = new Vector2(360, 800);
        if (where == "ui")
        {
            var canvasObj = new GameObject("TestCanvas", field.Host.Runtime);
            canvasObj.AddComponent<Canvas>();
            var panel = new GameObject("Panel", canvasObj.Transform).AddComponent<Image>();
            panel.RectTransform.SetSize(new Vector2(200, 200));
            // The centre of a 720 by 1280 screen, where the panel sits; the panel reaches 100 from
            // its centre, so the default point, 160 away, would miss it.
            tapAt = new Vector2(360, 640);
        }
        else if (where == "waiting")
        {
            field.Game.Gc.ReadyGameOver();
        }

        field.Host.Tap(tapAt);
        field.Host.Step();
        field.Host.Step();

        var v = ball.thisRigidbody.Velocity;
        Assert.Equal(jumps, v == ball.jumpVec);
        Assert.Equal(jumps ? DefaultBall.BallState.JUMP : DefaultBall.BallState.IDLE, ball.state);
        if (!jumps)
        {
            Assert.Equal(new Vector2(0.5f, -1f), v);
        }
    }

    /// <summary>
    /// At 60 steps a second 15 frames are 0.25 s and 36 frames are 0.6 s, one on each side of the
    /// half-second limit.
    /// </summary>
    [Theory]
    [InlineData(15, true)]
    [InlineData(36, false)]
    public void A_score_needs_the_bottom_within_half_a_second_of_the_opening(int framesBetween, bool scores)
    {
        field.StartRound();
        field.Hold();
        var hoop = field.Hoop;
        // The ball is set into the opening and later below the net instead of falling, so the time
        // between the two is just the stepped frames.
        field.Place(hoop + new Vector2(0f, 0.3f), Vector2.Zero);
        field.Host.Step(framesBetween);
        field.Place(hoop + new Vector2(0f, -0.95f), Vector2.Zero);
        field.Host.Step(2);

        Assert.Equal(scores ? 1 : 0, field.Baskets);
    }

    [Fact]
    public void A_ball_that_rests_on_the_rim_and_then_drops_through_scores_once()
    {
        field.StartRound();
        // Kept because Hold sets the scale to 0 and the drop at the end needs the ball's own value
        // back.
        float gravity = field.Ball.thisRigidbody.GravityScale;
        field.Hold();
        var hoop = field.Hoop;

        // Rises into the opening, sits there for longer than the score window, then drops straight through.
        field.Place(hoop + new Vector2(0f, 0.3f), new Vector2(0f, 0.3f));
        field.Host.Step(2);
        field.Ball.thisRigidbody.Velocity = Vector2.Zero;
        field.Host.Step(36);
        Assert.Equal(0, field.Baskets);

        field.Ball.thisRigidbody.GravityScale = gravity;
        field.Ball.thisRigidbody.Velocity = new Vector2(0f, -0.05f);
        Assert.True(field.Host.StepUntil(() => field.Baskets > 0, 60));
        // Half a second more gives a second count the chance to show up before the total is
        // checked.
        field.Host.Step(30);
        Assert.Equal(1, field.Baskets);
    }

    [Theory]
    [InlineData("net")]
    [InlineData("score")]
    public void A_rim_flash_cut_short_by_the_net_ends_on_the_rims_own_colour(string next)
    {
        field.StartRound();
        var basket = field.BasketAnim;
        basket.RunCollisionBorderAnimUp();
        field.Host.Step(3);
        // Proves the flash is under way when it is cut short; without it, a flash that never
        // started would pass the final check too.
        Assert.NotEqual(basket.rimColor, basket.avatar!.Color);

        basket.RunCollisionAnim(next == "score");
        field.Host.Step(60);
        Assert.Equal(basket.rimColor, basket.avatar.Color);
    }

    [Fact]
    public void A_ball_rolling_on_the_floor_comes_to_rest_within_a_few_seconds()
    {
        field.StartRound();
        var floor = field.Host.Runtime.Scene.Find("BottomBorder")!.Transform.Position;
        field.Place(new Vector2(-2f, floor.Y + 1.4f), new Vector2(2.5f, 0f));
        int frames = 0;
        // These first 30 frames are left out of the count, so the limit of 180 runs from half a
        // second after the placement. The loop's own cap of 1200 frames only keeps a ball that
        // never stops from hanging the test.
        field.Host.Step(30);
        while (field.Ball.thisRigidbody.Velocity.Length() > 0.05f && frames < 20 * 60)
        {
            field.Host.Step();
            frames++;
        }

        Assert.InRange(frames, 0, 3 * 60);
    }

    [Fact]
    public void A_basket_scores_only_once()
    {
        field.StartRound();
        Assert.True(field.ScoreThrough());
        var basket = field.Basket;

        // Straight back through the same hoop before the next basket comes.
        field.DropThroughBasket(0.8f);
        field.Host.Step(15);

        // The same basket must still be standing, otherwise the second drop would have met no hoop
        // and the count of 1 would prove nothing.
        Assert.Same(basket, field.Basket);
        Assert.Equal(1, field.Baskets);
    }

    /// <summary>
    /// An outer hit clears isPerfect at once. A score some 5 frames (0.08 s) later is then plain,
    /// while one some 18 frames (0.3 s) later is perfect again; an inner hit leaves the flag set
    /// throughout.
    /// </summary>
    [Theory]
    [InlineData("OutL", 5, false)]
    [InlineData("OutL", 18, true)]
    [InlineData("InL", 2, true)]
    public void The_outer_rim_spoils_the_perfect_only_just_before_the_score(string rim, int framesAfterHit, bool perfect)
    {
        field.StartRound();
        field.Hold();
        var ball = field.Ball;
        var hoop = field.Hoop;
        var rimAt = field.Basket.Transform.Find(rim)!.Position;

        // Straight down onto the rim's end (outer) or just inside it (inner face only).
        float x = rim.StartsWith("Out", StringComparison.Ordinal) ? rimAt.X : rimAt.X + 0.25f;
        field.Place(new Vector2(x, hoop.Y + 0.5f), new Vector2(0f, -3f));
        var anim = field.BasketAnim.anim!;
        // Stops on the frame where the rim's clip starts, so framesAfterHit is counted from the
        // hit and not from the placement.
        Assert.True(field.Host.StepUntil(() => anim.CurrentClip == field.BasketAnim.borderAnimUp, 30), "the rim never reacted");
        Assert.Equal(rim.StartsWith("In", StringComparison.Ordinal), ball.isPerfect);

        field.Host.Step(framesAfterHit);
        field.Place(hoop + new Vector2(0f, 0.3f), Vector2.Zero);
        field.Host.Step();
        field.Place(hoop + new Vector2(0f, -0.95f), Vector2.Zero);
        field.Host.Step();

        Assert.Equal(1, field.Baskets);
        Assert.Equal(perfect ? 1 : 0, field.Game.Gc.perfectCombo);
    }

    [Fact]
    public void The_third_perfect_in_a_row_sets_the_ball_on_fire_and_a_plain_score_puts_it_out()
    {
        field.StartRound();
        var camera = CameraController.instance.Transform;
        // A straight drop misses the rim and counts as perfect, so two rounds bring the combo to
        // 2, one short of the fire.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(field.ScoreAndWait());
            Assert.False(field.Ball.perfectParticle!.ActiveSelf);
        }

        Assert.True(field.ScoreThrough());
        var ball = field.Ball;
        Assert.Equal(3, field.Game.Gc.perfectCombo);
        Assert.True(ball.perfectParticle!.ActiveInHierarchy);
        Assert.True(ball.glow!.ActiveInHierarchy);
        Assert.True(Tweens.IsTweening(camera));
        Assert.True(field.WaitForNextBasket(field.Basket));

        // Cleared by hand in place of a rim hit; the straight drop that follows would otherwise be
        // the fourth perfect and keep the fire burning.
        ball.isPerfect = false;
        Assert.True(field.ScoreThrough());
        Assert.Equal(0, field.Game.Gc.perfectCombo);
        Assert.False(ball.perfectParticle.ActiveSelf);
        Assert.False(ball.glow.ActiveSelf);
        Assert.True(ball.perfectCombo1!.ActiveSelf);
    }
}
