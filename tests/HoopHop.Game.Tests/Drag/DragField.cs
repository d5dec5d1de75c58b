using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Game.Core;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Drag;
using HoopHop.Game.Tests.Core;

namespace HoopHop.Game.Tests.Drag;

/// <summary>A drag round on the headless host, with handles on the ball, its baskets and the play camera.</summary>
internal sealed class DragField : IDisposable
{
    public DragField(float starPercent = 0f)
    {
        Game = new GameFixture(config: new GameConfig
        {
            starPercent = starPercent,
            timeWithScore = [new DefineTimeWithScore { minScore = 0, time = 30f }],
            perfectStringDragMode =
            [
                new PerfectString { index = 1, text = "Perfect", addenScore = 2 },
                new PerfectString { index = 2, text = "Perfect x2", addenScore = 3, random = true },
            ],
        });
        Game.Gc.perfectStringDragMode = GameConfig.Instance.perfectStringDragMode;
    }

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public GameController Gc => Game.Gc;

    public SpawnDragMode Spawner => (SpawnDragMode)Gc.Spawner;

    public Ball21 Ball => Spawner.CurrentBall!;

    public Obstacle Home => Spawner.obstacles[0];

    public Obstacle Target => Spawner.obstacles[1];

    public Camera Camera => Camera.Main!;

    /// <summary>Starts a drag round as the home screen's button does and waits until the ball rests in the first basket.</summary>
    public void StartRound()
    {
        Gc.ChangedMode(GameMode.DragMode, new StartGameData { time = 30 });
        WaitIdle();
    }

    public void WaitIdle() =>
        Assert.True(Host.StepUntil(() => Spawner.CurrentBall?.ballKind == Ball21.BallKind.IDLE, 300), "the ball never came to rest");

    /// <summary>Presses at the ball and pulls the pointer back by <paramref name="drag"/> (world units), held.</summary>
    public void Aim(Vector2 drag)
    {
        var press = Ball.Transform.Position;
        Host.Press(Camera.WorldToScreen(press));
        Host.Step();
        Host.MovePointer(Camera.WorldToScreen(press + drag));
        Host.Step();
    }

    /// <summary>A throw of the given launch velocity, aimed and held for a few frames so the basket has tilted.</summary>
    public void AimVelocity(Vector2 velocity)
    {
        Aim(Ball.DragFor(velocity));
        Host.Step(3);
    }

    public void Release()
    {
        Host.Release();
        Host.Step();
    }

    /// <summary>Puts the ball in flight at a point, as if thrown (a test places it, the physics carries on).</summary>
    public void Fly(Vector2 position, Vector2 velocity)
    {
        var ball = Ball;
        ball.ballKind = Ball21.BallKind.THROWN;
        ball.thisRigidbody.Simulated = true;
        ball.Transform.Position = position;
        ball.thisRigidbody.Velocity = velocity;
    }

    /// <summary>Drops the ball straight into the waiting basket's opening.</summary>
    public void DropIntoTarget()
    {
        var target = Target.Transform.Position;
        Fly(target + new Vector2(0f, 0.9f), new Vector2(0f, -3f));
    }

    /// <summary>Steps until the score changes; false if it never does.</summary>
    public bool StepUntilScored(int maxFrames = 120)
    {
        int before = Gc.basketCount;
        return Host.StepUntil(() => Gc.basketCount > before, maxFrames);
    }

    public void Dispose() => Game.Dispose();
}
