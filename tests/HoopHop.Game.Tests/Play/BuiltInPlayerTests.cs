using System.Numerics;
using HoopHop.Engine;
using HoopHop.Game;
using HoopHop.Game.Tests.Drag;

namespace HoopHop.Game.Tests.Play;

/// <summary>The built-in player, and the round under it, keep going where play could stop for ever.</summary>
public sealed class BuiltInPlayerTests
{
    [Fact]
    public void The_tap_player_lifts_a_ball_lying_still_on_the_floor()
    {
        using var field = new PlayField();
        field.StartRound();
        var player = AutoPlayer.Install(field.Host.Runtime, GameMode.TapMode);
        float floor = PlayTemplates.FloorTopY + PlayTemplates.BallRadius;
        field.Place(new Vector2(0f, floor), Vector2.Zero);
        Assert.True(field.Host.StepUntil(() => field.Ball.thisRigidbody.Velocity.LengthSquared() < 1e-4f, 120), "the ball never lay still");

        int taps = player.Taps;
        Assert.True(field.Host.StepUntil(() => field.Ball.Transform.Position.Y > floor + 1f, 90), "the ball stayed on the floor");
        Assert.True(player.Taps > taps);
    }

    [Fact]
    public void A_thrown_drag_ball_lying_in_the_net_it_left_is_caught_there_again()
    {
        using var field = new DragField();
        field.StartRound();
        var home = field.Home;
        home.Transform.Rotation = 36f; // the aim left it tilted

        // Thrown, it came back sideways and lies in its own tilted net, where the catch did not see it arrive.
        field.Fly(home.Transform.Position + new Vector2(0.14f, -0.41f), Vector2.Zero);
        field.Ball.thisRigidbody.Simulated = true;
        Assert.True(field.Host.StepUntil(() => field.Ball.ballKind == Ball21.BallKind.IDLE, 240), "the ball stayed thrown");
        Assert.Same(home, field.Ball.obs);
        Assert.Equal(0, field.Gc.basketCount);
    }
}
