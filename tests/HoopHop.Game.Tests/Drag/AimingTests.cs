using System.Numerics;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Drag;

namespace HoopHop.Game.Tests.Drag;

public sealed class AimingTests : IDisposable
{
    private readonly DragField field = new();

    public AimingTests() => field.StartRound();

    public void Dispose() => field.Dispose();

    [Theory]
    [InlineData(0.01f, false, false)] // shorter than minForce: no dots, no throw
    [InlineData(0f, true, false)] // exactly minForce: dots, but a throw needs more
    [InlineData(-0.01f, true, true)] // longer: dots and a throw
    public void Min_force_gates_the_dots_and_the_throw(float minAboveDrag, bool dots, bool throws)
    {
        var ball = field.Ball;
        field.Aim(new Vector2(0f, -0.6f));
        ball.minForce = ball.currentForce + minAboveDrag;
        field.Host.Step();

        Assert.Equal(dots ? field.Gc.DotsCount : 0, ball.DotsShown);
        Assert.Equal(dots, field.Gc.dotObjs[0]!.GameObject.ActiveSelf);

        field.Release();
        Assert.Equal(throws ? 1 : 0, ball.ThrowCount);
        Assert.Equal(throws ? Ball21.BallKind.THROWN : Ball21.BallKind.IDLE, ball.ballKind);
        Assert.False(field.Gc.dotObjs[0]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_force_is_capped_and_opposes_the_drag()
    {
        var ball = field.Ball;
        field.Aim(new Vector2(-2f, -6f));
        Assert.Equal(ball.maxForce, ball.vel.Length(), 3);
        Assert.True(ball.vel.X > 0f && ball.vel.Y > 0f, "pulling down-left throws up-right");

        // The basket's up axis points along the throw.
        var up = field.Home.Transform.Up;
        Assert.True(Vector2.Dot(up, Vector2.Normalize(ball.vel)) > 0.999f);

        field.Release();
        var v = ball.thisRigidbody.Velocity;
        Assert.InRange(v.Length(), ball.maxForce - 0.5f, ball.maxForce + 0.01f);
    }

    [Fact]
    public void A_cancelled_aim_brings_the_basket_back_upright()
    {
        var ball = field.Ball;
        var basket = ball.Transform.Parent!;
        float rest = basket.Rotation;
        field.Aim(new Vector2(-2f, -3f));
        Assert.NotEqual(rest, basket.Rotation, 1);

        // Back to where the drag began, then let go: no throw.
        field.Host.MovePointer(field.Camera.WorldToScreen(ball.Transform.Position));
        field.Host.Step();
        field.Release();
        field.Host.Step((int)(Ball21.SettleSeconds * 60) + 2);

        Assert.Equal(0, ball.ThrowCount);
        Assert.Equal(rest, basket.Rotation, 2);
        Assert.True(Vector2.Distance(field.Home.CollisionPos, ball.Transform.Position) < 0.01f);
    }

    [Theory]
    [InlineData(1f)] // the frame at its own size
    [InlineData(0.625f)] // a 450 x 800 window
    [InlineData(1.5f)] // full screen on a 1080 x 1920 display
    public void Full_power_takes_a_comfortable_pull_on_screen_and_the_aim_inverts_exactly(float presentationScale)
    {
        var ball = field.Ball;
        field.Host.Runtime.PresentationScale = presentationScale;
        float windowPixelsPerUnit = field.Camera.WorldToScreen(Vector2.UnitY).Y - field.Camera.WorldToScreen(Vector2.Zero).Y;
        float pullOnScreen = MathF.Abs(windowPixelsPerUnit) * presentationScale * ball.FullPull;
        Assert.True(pullOnScreen >= ball.minFullPullPixels - 0.5f, $"full power after {pullOnScreen} px");

        // The top of the range is eased: the last tenth of the pull adds little power.
        float top = Ball21.PowerCurve(1f) - Ball21.PowerCurve(0.9f);
        Assert.InRange(top, 0f, 0.05f);

        foreach (var force in new[] { new Vector2(1f, 4f), new Vector2(-6f, 9f), new Vector2(0.5f, 15f) })
        {
            var drag = ball.DragFor(force);
            var back = ball.GetForceFrom(Vector2.Zero, drag);
            Assert.True(Vector2.Distance(force, back) < 1e-3f, $"{force} came back as {back}");
        }
    }

    [Fact]
    public void The_dots_of_a_lob_reach_where_it_comes_back_down_to_the_target()
    {
        var ball = field.Ball;
        field.AimVelocity(new Vector2(1f, 15f));
        int n = ball.DotsShown;
        var last = ball.DotPositions[n - 1];
        var beforeLast = ball.DotPositions[n - 2];
        Assert.True(last.Y < beforeLast.Y, "the path is coming down at its last dot");
        Assert.True(last.Y <= field.Target.Transform.Position.Y + 0.5f, $"the last dot at {last.Y} is above the target");
        Assert.True(ball.DotSpacing > ball.timeForce);
    }

    [Fact]
    public void Presses_while_the_ball_is_not_resting_are_ignored()
    {
        var ball = field.Ball;
        ball.ballKind = Ball21.BallKind.WAITING;
        field.Aim(new Vector2(0f, -2f));
        Assert.False(ball.isPressed);
        Assert.Equal(0, ball.DotsShown);

        // Holding on from before the ball settled does not start a drag either.
        ball.ballKind = Ball21.BallKind.IDLE;
        field.Host.Step(3);
        field.Release();
        Assert.Equal(0, ball.ThrowCount);
    }

    /// <summary>Throws along the dots: the ball passes every dot within a small error, wall bounce included.</summary>
    [Theory]
    [InlineData(3f, 13f, 0)] // a lob to the right
    [InlineData(-1f, 15f, 0)] // almost straight up
    [InlineData(-11f, 9f, 1)] // hard left: off the left wall
    [InlineData(8f, 15f, 1)] // high over the target, off the right wall
    public void The_ball_follows_the_dots(float vx, float vy, int bounces)
    {
        var ball = field.Ball;

        // Free flight only: the target's rim would turn the ball aside near the end of the dots.
        field.Target.GameObject.SetActive(false);
        field.AimVelocity(new Vector2(vx, vy));
        int n = ball.DotsShown;
        Assert.Equal(field.Gc.DotsCount, n);
        var dots = ball.DotPositions.ToArray();
        var dotVelocities = new Vector2[n];
        var predicted = new Vector2[n];
        int predictedBounces = ball.PredictInto(ball.Transform.Position, ball.vel / ball.BodyMass, predicted, dotVelocities);
        Assert.Equal(bounces, predictedBounces);

        field.Release();
        int stepsPerDot = (int)MathF.Round(ball.DotSpacing / DragTrajectory.Step);
        float worst = 0f;
        int passed = 0;
        for (int i = 0; i < n; i++)
        {
            field.Host.Step(stepsPerDot);
            worst = MathF.Max(worst, Vector2.Distance(ball.Transform.Position, dots[i]));
            passed++;
        }

        Assert.True(ball.thisRigidbody.Simulated, $"the throw met something besides the walls after {passed} dots");
        Assert.True(worst < 0.02f, "worst distance from a dot " + worst);
        Assert.Equal(bounces, Math.Min(ball.boundCount, 1));
    }
}
