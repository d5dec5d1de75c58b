using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;

namespace HoopHop.Game.Challenges;

/// <summary>
/// The crazy hoop: a tap basket that never rests. It slides in, clears every star on the field, may put a star
/// inside itself, and then darts from spot to spot of its own half of the screen, between the middle and its rest
/// column and from its star's height up to the top of the playfield, until the next basket replaces it.
/// </summary>
public class CrazyHopeBasketAnim : BasketAnim
{
    /// <summary>Identifier of the wandering tweens; killing it stops every crazy basket at once.</summary>
    public const string TweenID = "CrazyHopeTween";

    public string perfectanim = "perfect_combo";

    /// <summary>Seconds of one wandering move.</summary>
    public float moveDuration = 0.8f;

    /// <summary>True while the score reaction plays.</summary>
    public bool type2 => isType2;

    [NonCopied]
    private Action? onArrived;

    [NonCopied]
    private Action? onMoved;

    /// <summary>Where the basket is heading (the built-in player reads it).</summary>
    public Vector2 MoveTarget { get; private set; }

    /// <summary>When the current move ends, in scaled seconds of play.</summary>
    public float MoveEndsAt { get; private set; }

    [NonCopied]
    private Vector2 moveFrom;

    [NonCopied]
    private float moveStartedAt;

    [NonCopied]
    private Ease moveEase;

    /// <summary>Where the basket will stand at <paramref name="time"/> (scaled seconds of play) as far as the
    /// current move tells; after its end, at its target.</summary>
    public Vector2 PositionAt(float time)
    {
        float length = MoveEndsAt - moveStartedAt;
        if (time >= MoveEndsAt || length <= 0f)
        {
            return MoveTarget;
        }

        return Vector2.Lerp(moveFrom, MoveTarget, Easing.Evaluate(moveEase, (time - moveStartedAt) / length));
    }

    /// <summary>Starts a move towards <paramref name="to"/> over <paramref name="seconds"/>, remembered for
    /// <see cref="PositionAt"/>.</summary>
    private Tween MoveTo(Vector2 to, float seconds)
    {
        moveFrom = Transform.Position;
        moveStartedAt = Runtime.Time.Elapsed;
        moveEase = Ease.OutBack;
        MoveTarget = to;
        MoveEndsAt = moveStartedAt + seconds;
        return Tweens.Move(Transform, to, seconds).SetEase(moveEase);
    }

    public override void RunStartAnim(Vector2 end, bool starInBasket)
    {
        _ = starInBasket;
        Subscribe();
        ObjectPoolManager.instance.DeSpawnStar();
        Tweens.Kill(Transform);
        onArrived ??= OnInit;
        MoveTo(end, timeShowAnim).OnComplete(onArrived);
        Play(startAnim);
        perfectAnim?.GameObject.SetActive(false);
    }

    /// <summary>The basket has arrived: maybe a star inside, then the wandering area and the first move.</summary>
    public void OnInit()
    {
        isCollision = false;
        if (BasketStars.RollStar(Runtime) && starObj is not null && BasketStars.StarPool() is { } pool)
        {
            star = BasketStars.PlaceIn(pool, starObj, Transform, starPos?.LocalPosition ?? Vector2.Zero);
        }

        var exchange = Main.instance.cameraExchange;
        var s = starPos is not null ? starPos.Position : Transform.Position;
        var m = exchange.topSpawnStarPos is not null ? exchange.topSpawnStarPos.Position : exchange.MidderTopConner();
        var outward = new Vector2(1f, 0f);
        if (GameController.instance.spawner.spawnKind == Spawner.SpawnKind.Right)
        {
            quad.bottomRight = s + outward;
            quad.topRight = exchange.TopConner(s) + outward;
            quad.bottomLeft = exchange.MiddleBottomConner(s) + outward;
            quad.topLeft = m + outward;
        }
        else
        {
            quad.bottomLeft = s - outward;
            quad.topLeft = exchange.TopConner(s) - outward;
            quad.topRight = m - outward;
            quad.bottomRight = exchange.MiddleBottomConner(s) - outward;
        }

        RunLoopAnim();
    }

    /// <summary>One wandering move to a random spot of the area; at its end the next one starts.</summary>
    public void RunLoopAnim()
    {
        var random = Runtime.Random;
        float x = random.Range(MathF.Min(quad.topLeft.X, quad.topRight.X), MathF.Max(quad.topLeft.X, quad.topRight.X));
        float y = random.Range(MathF.Min(quad.topLeft.Y, quad.bottomLeft.Y), MathF.Max(quad.topLeft.Y, quad.bottomLeft.Y));
        onMoved ??= RunLoopAnim;
        MoveTo(new Vector2(x, y), moveDuration).SetId(TweenID).OnComplete(onMoved);
    }

    public override void KillAnim() => Tweens.Kill(TweenID);

    /// <summary>An ordinary score shows no net reaction here; only a plain touch of the net swings it.</summary>
    public override void RunCollisionAnim(bool type2)
    {
        if (isPerfectComboRun || type2 || isType2)
        {
            return;
        }

        Play(Runtime.Random.Range(0, 2) == 0 ? collisionAnim1 : collisionAnim2);
    }

    public override void RunPerfectCombo()
    {
        if (GameObject.ActiveInHierarchy)
        {
            base.RunPerfectCombo();
        }
    }
}
