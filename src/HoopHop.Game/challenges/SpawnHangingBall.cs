using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Play;
using HoopHop.Game.Scenes;

namespace HoopHop.Game.Challenges;

/// <summary>
/// The hanging-ball spawner: a basket on one side at a random height and a ball swinging from the top middle of
/// the screen. After a score the next basket and ball appear at once.
/// </summary>
public class SpawnHangingBall : SpawnTapMode
{
    /// <summary>Basket templates; their positions are the rest columns.</summary>
    public GameObject hangingBasketLeft = null!;
    public GameObject hanggingBasketRight = null!;

    /// <summary>The holder template (a pivot with its swinging child ball).</summary>
    public GameObject mode14Ball = null!;

    public override void OnStartGame()
    {
        EnsureStarted();
        DespawnBasketAndBall();

        // The basket first, so the ball knows which side to start its swing from.
        SpawnBasket();
        SpawnBall();
    }

    /// <summary>The world point of the screen's top middle.</summary>
    public Vector2 SpawnTopScreenPos()
    {
        var camera = CameraController.instance.mainCamera;
        return camera is null ? new Vector2(0f, PlayTemplates.OrthographicSize) : camera.ViewportToWorld(new Vector2(0.5f, 1f));
    }

    public override void SpawnBall()
    {
        if (mode14Ball is not null)
        {
            PlaceBall(mode14Ball, SpawnTopScreenPos(), false);
        }
    }

    /// <summary>The holder starts its swing from the side away from the basket (and puts the shadow on its ball).</summary>
    protected override void StartBall(GameObject ball) => ball.GetComponent<Ball14Parent>()?.OnStartGame(spawnKind);

    protected override GameObject? BasketTemplate(bool jumpRight, out float side)
    {
        side = jumpRight ? SlideInDistance : -SlideInDistance;
        return jumpRight ? hanggingBasketRight : hangingBasketLeft;
    }

    public override void TriggerWithBasket()
    {
        SpawnBasket();
        SpawnBall();
    }
}
