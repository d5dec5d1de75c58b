using System.Collections;
using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Play;

/// <summary>
/// The tap-mode spawner: one ball, one basket at a time. The first basket of a round stands on the right; after each
/// score the next one appears on the other side a moment later, at a random height, sliding in from the edge.
/// </summary>
public class SpawnTapMode : Spawner
{
    public const string BallPool = PoolName.Ball;
    public const string BasketPool = PoolName.Basket;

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

    protected void EnsureStarted()
    {
        if (started)
        {
            return;
        }

        started = true;
        float scale = CameraController.instance.ScaleCurrentAspect();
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
        if (defaultBall is not null)
        {
            PlaceBall(defaultBall, defaultBall.Transform.Position, true);
        }
    }

    /// <summary>Lends a ball of <paramref name="template"/> at <paramref name="pos"/>, starts it, hands the previous
    /// ball back to its pool and, when asked, lets the shadow follow the new one.</summary>
    protected GameObject? PlaceBall(GameObject template, Vector2 pos, bool followShadow)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pool = PoolNamed(BallPool);
        if (pool is null)
        {
            return null;
        }

        var ball = pool.Spawn(template, pos, 0f);
        if (ball is null)
        {
            return null;
        }

        StartBall(ball);
        if (objBalls.Count > 0)
        {
            pool.TryDeSpawn(objBalls[^1]);
            objBalls.RemoveAt(objBalls.Count - 1);
        }

        objBalls.Add(ball);
        if (followShadow)
        {
            GameController.instance.ApplyShadow(ball.Transform);
        }

        return ball;
    }

    /// <summary>A ball was just placed: it gets ready for its first tap.</summary>
    protected virtual void StartBall(GameObject ball) => ball.GetComponent<Ball>()?.OnStartGame();

    public override void SpawnBasket()
    {
        var pool = PoolNamed(BasketPool);
        var main = Main.instance;
        if (pool is null)
        {
            return;
        }

        float r = Runtime.Random.Range(0f, runTimeRandY);
        bool right = main.jumpKind == JumpKind.RIGHT;
        var template = BasketTemplate(right, out float side);
        if (template is null)
        {
            return;
        }

        var t = template.Transform.Position;
        var basket = pool.Spawn(template, new Vector2(t.X + side, t.Y + r), template.Transform.Rotation);
        if (basket is null)
        {
            return;
        }

        if (objBaskets.Count > 0)
        {
            var last = objBaskets[^1];
            if (pool.IsActive(last))
            {
                RetireBasket(last);
            }

            pool.TryDeSpawn(last);
            objBaskets.RemoveAt(objBaskets.Count - 1);
        }

        spawnKind = right ? SpawnKind.Right : SpawnKind.Left;
        var anim = basket.GetComponent<IBasketAnim>();
        if (anim is not null)
        {
            anim.RunStartAnim(new Vector2(t.X, t.Y + r), StarInBasket(r));
        }

        objBaskets.Add(basket);
    }

    /// <summary>The template of the next basket and how far outside its rest column it starts: the right basket
    /// 2 units further right when the ball jumps right, the left one 2 units further left otherwise.</summary>
    protected virtual GameObject? BasketTemplate(bool jumpRight, out float side)
    {
        side = jumpRight ? SlideInDistance : -SlideInDistance;
        return jumpRight ? defaultBasketRight : defaultBasketLeft;
    }

    /// <summary>Whether the basket placed <paramref name="r"/> above its rest height carries its star inside: the
    /// highest baskets do.</summary>
    protected virtual bool StarInBasket(float r) => runTimeRandY > 0f && r / runTimeRandY >= 0.7f;

    /// <summary>The basket <paramref name="basket"/> is about to go back to its pool.</summary>
    protected virtual void RetireBasket(GameObject basket)
    {
    }

    public override void TriggerWithBasket()
    {
        IEWaitRuntime = StartRoutine(IEWaitSpawnBasket());
    }

    private IEnumerator IEWaitSpawnBasket()
    {
        yield return new WaitSeconds(GameConfig.Instance.timeToShowBasket);
        if (Main.instance.gameState == GameState.PLAYING)
        {
            SpawnBasket();
        }
    }

    protected static Pool? PoolNamed(string name) =>
        ObjectPoolManager.instance._Pool.TryGetValue(name, out var pool) ? pool : null;
}
