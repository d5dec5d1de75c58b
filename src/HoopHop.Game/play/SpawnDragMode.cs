using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play.Drag;

namespace HoopHop.Game.Play;

/// <summary>
/// The drag-mode spawner: the first two baskets and the ball at the start of a round, one basket higher up on the
/// other side after every score (dropping the oldest), harder baskets as the score grows, and the restart of a lost
/// round from the basket the ball was last thrown from.
/// </summary>
public class SpawnDragMode : Spawner
{
    public enum ThisSpawnKind
    {
        LEFT = 0,
        RIGHT = 1,
    }

    public const string BasketPool = PoolName.Basket;
    public const string BallPool = PoolName.Ball;

    public GameObject? dragmodeBasket;
    public GameObject? dragmodeBasketMove;
    public GameObject? dragmodeBasketRotate;
    public GameObject? dragmodeBasketRod;
    public GameObject? mode21Ball;

    /// <summary>The first basket; its mirror in x is the other side.</summary>
    public Vector2 initBasketPos = new(-2.2f, -4.4f);

    /// <summary>Half-widths of the random jitter of a basket's place.</summary>
    public float randX = 0.5f;
    public float randY = 0.4f;

    /// <summary>Height from one basket to the next.</summary>
    public float betweenBasketY = 3.4f;

    /// <summary>Where the ball is dropped from at the start of a round.</summary>
    public Vector2 initBallPos = new(-2.2f, -1.6f);

    /// <summary>Score thresholds of the basket difficulty.</summary>
    public int score1 = 30;
    public int score2 = 80;
    public int score3 = 120;

    /// <summary>The live baskets, oldest first: [0] holds the ball, [1] is the target.</summary>
    public List<GameObject> objBaskets = new();
    public List<GameObject> objBalls = new();
    public List<Obstacle> obstacles = new();

    public ThisSpawnKind thisSpawnKind;
    public Vector2 runtimePos;

    /// <summary>The ball of the round, or null.</summary>
    public Ball21? CurrentBall => objBalls.Count > 0 ? objBalls[^1].GetComponent<Ball21>() : null;

    public override void OnStartGame()
    {
        DespawnBasketAndBall();
        GameController.instance.DisableDotRenderer();

        thisSpawnKind = ThisSpawnKind.LEFT;
        AddBasket(dragmodeBasket, initBasketPos);

        var random = Runtime.Random;
        float rx = random.Range(-randX, randX);
        float ry = random.Range(-randY, randY);
        runtimePos = new Vector2(rx - initBasketPos.X, initBasketPos.Y + betweenBasketY + ry);
        AddBasket(dragmodeBasket, runtimePos);
        SpawnBall();
    }

    public override void OnResetGame() => OnStartGame();

    public override void SpawnBall()
    {
        var ball = Spawn(BallPool, mode21Ball, initBallPos);
        if (ball is null)
        {
            return;
        }

        ball.GetComponent<Ball21>()?.OnStartGame();
        objBalls.Add(ball);
    }

    public override void TriggerWithBasket() => SpawnBasket();

    /// <summary>The next basket, harder as the score (before this basket's points) grows.</summary>
    public override void SpawnBasket()
    {
        int s = GameController.instance.score;
        var random = Runtime.Random;
        GameObject? template = dragmodeBasket;
        if (s > score3)
        {
            int d = random.Range(1, 7);
            template = d switch
            {
                4 => dragmodeBasketMove,
                5 => dragmodeBasketRotate,
                6 => dragmodeBasketRod,
                _ => dragmodeBasket,
            };
        }
        else if (s > score2)
        {
            int d = random.Range(1, 4);
            template = d switch
            {
                2 => dragmodeBasketMove,
                3 => dragmodeBasketRotate,
                _ => dragmodeBasket,
            };
        }
        else if (s > score1)
        {
            int d = random.Range(1, 4);
            template = d == 3 ? dragmodeBasketMove : dragmodeBasket;
        }

        SpawnBasketMain(template ?? dragmodeBasket);
    }

    /// <summary>Places <paramref name="basketSpawn"/> above the last basket on the side the ball goes next.</summary>
    public void SpawnBasketMain(GameObject? basketSpawn)
    {
        var j = Main.instance.jumpKind;
        var random = Runtime.Random;
        float rx = random.Range(-randX, randX);
        float y0 = objBaskets.Count > 0 ? objBaskets[^1].Transform.Position.Y : initBasketPos.Y;
        float ry = random.Range(-randY, randY);
        float x = j == JumpKind.RIGHT ? rx - initBasketPos.X : initBasketPos.X + rx;
        thisSpawnKind = j == JumpKind.RIGHT ? ThisSpawnKind.RIGHT : ThisSpawnKind.LEFT;
        spawnKind = j == JumpKind.RIGHT ? SpawnKind.Right : SpawnKind.Left;
        runtimePos = new Vector2(x, y0 + betweenBasketY + ry);
        var basket = Spawn(BasketPool, basketSpawn, runtimePos);
        if (basket is null)
        {
            return;
        }

        if (objBaskets.Count > 0)
        {
            ObjectPoolManager.TryDeSpawn(BasketPool, objBaskets[0]);
            objBaskets.RemoveAt(0);
            if (obstacles.Count > 0)
            {
                obstacles.RemoveAt(0);
            }
        }

        Register(basket);
    }

    /// <summary>A lost ball comes back: the view returns where it was lost and a new ball drops into the last basket.</summary>
    public override void OnContinueGame()
    {
        Main.instance.gameState = GameState.PLAYING;

        GameController.instance.DisableDotRenderer();

        CameraController.instance.ResetContinuePos();
        objBalls.Clear();
        if (objBaskets.Count == 0)
        {
            SpawnBall();
            return;
        }

        var first = objBaskets[0].Transform;
        first.Rotation = 0f;
        SpawnBallContinue(first.Position + new Vector2(0f, 2f));
    }

    public void SpawnBallContinue(Vector2 pos)
    {
        var ball = Spawn(BallPool, mode21Ball, pos);
        if (ball is null)
        {
            return;
        }

        ball.GetComponent<Ball21>()?.OnStartGame();
        objBalls.Add(ball);
    }

    /// <summary>The basket still waiting for the ball.</summary>
    public override Transform? BasketNoBall()
    {
        for (int i = 0; i < obstacles.Count; i++)
        {
            if (!obstacles[i].isCollision)
            {
                return obstacles[i].Transform;
            }
        }

        return null;
    }

    public override void DespawnBasketAndBall()
    {
        objBaskets.Clear();
        objBalls.Clear();
        obstacles.Clear();
    }

    private void AddBasket(GameObject? template, Vector2 pos)
    {
        var basket = Spawn(BasketPool, template, pos);
        if (basket is not null)
        {
            Register(basket);
        }
    }

    private void Register(GameObject basket)
    {
        objBaskets.Add(basket);
        var obstacle = basket.GetComponent<Obstacle>();
        if (obstacle is null)
        {
            DEBUG.LogError("SpawnDragMode", "Basket " + basket.Name + " has no Obstacle");
            return;
        }

        obstacle.OnInit();
        obstacles.Add(obstacle);
    }

    private static GameObject? Spawn(string poolName, GameObject? template, Vector2 pos)
    {
        if (template is null)
        {
            DEBUG.LogError("SpawnDragMode", "Nothing to spawn from the pool " + poolName);
            return null;
        }

        var pool = ObjectPoolManager.instance.GetPool(poolName);
        return pool?.Spawn(template, pos, 0f);
    }
}
