using System.Collections;
using System.Numerics;
using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>
/// The tap-mode spawner: one ball, one basket at a time. The first basket of a round stands on the right; after each
/// score the next one appears on the other side a moment later, at a random height, sliding in from the edge.
/// </summary>
public partial class SpawnTapMode : Spawner
{
    public const string BallPool = "Ball";
    public const string BasketPool = "Basket";

    /// <summary>Template of the left basket; its position is the rest position of every left basket.</summary>
    public GameObject defaultBasketLeft = null!;

    /// <summary>Template of the right basket; its position is the rest position of every right basket.</summary>
    public GameObject defaultBasketRight = null!;

    /// <summary>Template of the tap-mode ball; its position is where each ball is placed.</summary>
    public GameObject defaultBall = null!;

    /// <summary>Largest random height added to a basket's rest height, before the screen correction.</summary>
    public float randY = 1f;

    public List<GameObject> objBaskets = new();
    public List<GameObject> objBalls = new();

    /// <summary><see cref="randY"/> corrected for the screen's aspect; fixed when the spawner starts.</summary>
    public float runTimeRandY;

    public Routine? IEWaitRuntime;

    /// <summary>How far outside its rest column a new basket starts.</summary>
    public const float SlideInDistance = 2f;

    [NonCopied]
    private bool started;

    /// <summary>The basket on the field, or null.</summary>
    public GameObject? CurrentBasket => objBaskets.Count > 0 ? objBaskets[^1] : null;

    /// <summary>The ball on the field, or null.</summary>
    public GameObject? CurrentBall => objBalls.Count > 0 ? objBalls[^1] : null;

    protected override void Start() => EnsureStarted();

    private void EnsureStarted()
    {
        if (started)
        {
            return;
        }

        started = true;
        float scale = CameraController.instance?.ScaleCurrentAspect() ?? 1f;
        runTimeRandY = scale > 0f ? randY / scale : randY;
    }

    public override void OnStartGame()
    {
        EnsureStarted();
        DespawnBasketAndBall();
        SpawnBall();
        SpawnBasket();
    }

    public override void OnResetGame() => OnStartGame();

    public override void DespawnBasketAndBall()
    {
        objBalls.Clear();
        objBaskets.Clear();
    }

    public override void SpawnBall()
    {
        var pool = PoolNamed(BallPool);
        if (pool is null || defaultBall is null)
        {
            return;
        }

        var ball = pool.Spawn(defaultBall, defaultBall.Transform.Position, 0f);
        if (ball is null)
        {
            return;
        }

        ball.GetComponent<DefaultBall>()?.OnStartGame();
        if (objBalls.Count > 0)
        {
            pool.TryDeSpawn(objBalls[^1]);
            objBalls.RemoveAt(objBalls.Count - 1);
        }

        objBalls.Add(ball);
        GameController.instance?.ApplyShadow(ball.Transform);
    }

    public override void SpawnBasket()
    {
        var pool = PoolNamed(BasketPool);
        var main = Main.instance;
        if (pool is null || main is null)
        {
            return;
        }

        float r = Runtime.Random.Range(0f, runTimeRandY);
        bool right = main.jumpKind == JumpKind.RIGHT;
        var template = right ? defaultBasketRight : defaultBasketLeft;
        if (template is null)
        {
            return;
        }

        var t = template.Transform.Position;
        float side = right ? SlideInDistance : -SlideInDistance;
        var basket = pool.Spawn(template, new Vector2(t.X + side, t.Y + r), template.Transform.Rotation);
        if (basket is null)
        {
            return;
        }

        if (objBaskets.Count > 0)
        {
            pool.TryDeSpawn(objBaskets[^1]);
            objBaskets.RemoveAt(objBaskets.Count - 1);
        }

        spawnKind = right ? SpawnKind.Right : SpawnKind.Left;
        var anim = basket.GetComponent<IBasketAnim>();
        if (anim is not null)
        {
            bool starInBasket = runTimeRandY > 0f && r / runTimeRandY >= 0.7f;
            anim.RunStartAnim(new Vector2(t.X, t.Y + r), starInBasket);
        }

        objBaskets.Add(basket);
    }

    public override void TriggerWithBasket()
    {
        IEWaitRuntime = StartRoutine(IEWaitSpawnBasket());
    }

    private IEnumerator IEWaitSpawnBasket()
    {
        yield return new WaitSeconds(GameConfig.Instance.timeToShowBasket);
        if (Main.instance?.gameState == GameState.PLAYING)
        {
            SpawnBasket();
        }
    }

    private static Pool? PoolNamed(string name) =>
        ObjectPoolManager.HasLive && ObjectPoolManager.instance._Pool.TryGetValue(name, out var pool) ? pool : null;
}
