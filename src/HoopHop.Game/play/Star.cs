using System.Globalization;
using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Play;

/// <summary>What a ball asks of a star in play.</summary>
public interface IStarIngame
{
    /// <summary>Collect: start the flight and leave the field.</summary>
    void HideStar();

    /// <summary>Already collected.</summary>
    bool IsCollision();
}

/// <summary>
/// A star placed in play (pool "Star"). It bobs gently while it waits; touched by the ball it turns into a UI star
/// that flies to the counter, and leaves the field at once.
/// </summary>
public class StarInGame : Component, IStarIngame
{
    public const string StarFlyPool = PoolName.StarFly;

    /// <summary>Identifier of the idle animation: the object's own number, written as decimal text.</summary>
    public string TweenId = "StarInGameTween";

    /// <summary>Template of the flying UI star (pool "StarFly").</summary>
    public GameObject? starUIObj;

    /// <summary>The idle animation (a gentle bob of the star's picture).</summary>
    public Tween? tween;

    /// <summary>What the idle animation moves: the picture, so the star's trigger stays where it was placed.</summary>
    public Transform? visual;

    /// <summary>The star has been collected.</summary>
    public bool isCollision;

    private static int nextInstanceNumber;

    [NonCopied]
    private int instanceNumber;

    private static readonly CallBack FlightEnded = OnFlightEnded;

    protected override void OnEnable()
    {
        if (instanceNumber == 0)
        {
            instanceNumber = Interlocked.Increment(ref nextInstanceNumber);
            TweenId = instanceNumber.ToString(CultureInfo.InvariantCulture);
            tween = null;
        }

        if (tween is null && visual is not null)
        {
            visual.LocalPosition = new Vector2(0f, -0.06f);
            tween = Tweens.MoveLocalY(visual, 0.06f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).BindTo(GameObject);
        }

        if (tween is not null)
        {
            tween.SetId(TweenId);
            Tweens.Play(TweenId);
        }

        isCollision = false;
    }

    protected override void OnDisable()
    {
        if (tween is not null)
        {
            Tweens.Pause(TweenId);
        }
    }

    public virtual void HideStar()
    {
        if (tween is not null)
        {
            Tweens.Pause(TweenId);
        }

        isCollision = true;
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null);
        }

        var pools = ObjectPoolManager.instance._Pool;
        var exchange = Main.instance.cameraExchange;
        var uiPos = exchange is not null ? exchange.MainToUI(Transform.Position) : Transform.Position;
        if (starUIObj is not null && pools is not null && pools.TryGetValue(StarFlyPool, out var flyPool))
        {
            var fly = flyPool.Spawn(starUIObj, uiPos, 0f);
            fly?.GetComponent<StarFly>()?.FlyFly(FlightEnded);
        }

        GameController.instance.RemoveStarInGame(this);
        ObjectPoolManager.TryDeSpawn(GameController.StartPool, GameObject);
    }

    public bool IsCollision() => isCollision;

    private static void OnFlightEnded() => Main.instance.ShakeStarInGame();
}

/// <summary>
/// The UI star that flies to the star counter (pool "StarFly"): it pops, then travels in an arc to the counter
/// and hands itself back to the pool when it lands.
/// </summary>
public class StarFly : Component
{
    public const string StarFlyPool = PoolName.StarFly;

    /// <summary>How far the arc bows out, in UI units, per UI unit travelled.</summary>
    public float arcBend = 0.25f;

    [NonCopied]
    private int flight;

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector2.One;
    }

    public void FlyFly(CallBack? callback)
    {
        int thisFlight = ++flight;
        if (landingOn is null && Menu.instance.topbanner is { } banner)
        {
            // The counter keeps its number until this star lands on it.
            landingOn = banner;
            banner.HoldStarIngame();
        }

        var anchor = Main.instance.starInGamePos;
        var end = anchor is not null ? anchor.Position : Transform.Position;
        var t = Transform;
        Tweens.Kill(t);
        Tweens.Scale(t, new Vector2(1.4f, 1.4f), 0.15f).SetEase(Ease.OutQuad).OnComplete(() =>
        {
            Tweens.Scale(t, 1f, 0.5f);
            var start = t.Position;
            var mid = (start + end) * 0.5f;
            var dir = end - start;
            var bend = new Vector2(-dir.Y, dir.X) * arcBend;
            var control = mid + bend;
            Tweens.Float(0f, 1f, 0.5f, k =>
            {
                if (thisFlight != flight || t.GameObject.IsDestroyed)
                {
                    return;
                }

                float u = 1f - k;
                t.Position = (u * u * start) + (2f * u * k * control) + (k * k * end);
            }).SetEase(Ease.OutQuad).BindTo(GameObject).OnComplete(() =>
            {
                Land();
                callback?.Invoke();
                if (thisFlight == flight && GameObject.ActiveInHierarchy)
                {
                    ObjectPoolManager.TryDeSpawn(StarFlyPool, GameObject);
                }
            });
        });
    }

    [NonCopied]
    private TopBanner? landingOn;

    /// <summary>The star reached the counter, or its flight ended early: the counter shows the wallet.</summary>
    private void Land()
    {
        var banner = landingOn;
        landingOn = null;
        banner?.ReleaseStarIngame();
    }

    protected override void OnDisable() => Land();

    /// <summary>Whether a flight of this star is still on its way (tests read it).</summary>
    public int FlightNumber => flight;
}
