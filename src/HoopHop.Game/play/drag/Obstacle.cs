using System.Numerics;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;

namespace HoopHop.Game.Play.Drag;

/// <summary>A drag-mode basket's motion: started when the basket is placed, stopped when the ball lands in it.</summary>
public interface IBasketAnimDragMode
{
    void Init();

    void StopAnim();
}

/// <summary>
/// A drag-mode basket: holds the resting ball on its pivot, tilts and stretches its net while the player aims,
/// squashes the net when the ball lands, swaps its rim pictures once hit, plays the perfect burst and may carry a star.
/// Its root object carries the catching trigger tagged "Basket".
/// </summary>
public class Obstacle : Component, IStarHolder
{
    /// <summary>Template of the star (pool "Star").</summary>
    public GameObject? starObj;

    /// <summary>The net; its local scale is animated.</summary>
    public GameObject? netObj;

    /// <summary>Where the resting ball sits; a child of the net, so it moves with it.</summary>
    public Transform? ballPivot;

    public bool isCollision;

    /// <summary>Cap on the aiming stretch.</summary>
    public float maxScale = 1f;

    /// <summary>Kept for the scene; the behaviour does not read it.</summary>
    public float minScale = 0.5f;

    /// <summary>Extra y scale of the landing squash.</summary>
    public float scaleWhenCollision = 0.15f;

    /// <summary>Seconds of each half of the landing squash.</summary>
    public float duration = 0.1f;

    public Sprite? originSpriteUp;
    public Sprite? originSpriteDown;
    public Sprite? colliderSpriteUp;
    public Sprite? colliderSpriteDown;
    public SpriteRenderer? upbasketRenderer;
    public SpriteRenderer? downbasketRenderer;

    /// <summary>The net's rest scale.</summary>
    public Vector2 originnetScale = Vector2.One;

    /// <summary>Marks the star's local position.</summary>
    public Transform? starPos;

    public BasketPerfectAnim? anim;

    /// <summary>The star currently carried.</summary>
    public GameObject? star;

    /// <summary>The motion of a harder basket; none for a plain one.</summary>
    [NonCopied]
    public IBasketAnimDragMode? basketAnim;

    [NonCopied]
    private Tween? squash;

    public bool IsCollision
    {
        get => isCollision;
        set => isCollision = value;
    }

    public Vector2 CollisionPos => ballPivot is null ? Transform.Position : ballPivot.Position;

    /// <summary>Prepares a freshly placed basket.</summary>
    public void OnInit()
    {
        anim?.GameObject.SetActive(false);
        squash?.Kill();
        squash = null;
        ResetCollisionPos();
        if (upbasketRenderer is not null)
        {
            upbasketRenderer.Sprite = originSpriteUp;
        }

        if (downbasketRenderer is not null)
        {
            downbasketRenderer.Sprite = originSpriteDown;
        }

        star = null;
        if (BasketStars.RollStar(Runtime) && starObj is not null && BasketStars.StarPool() is { } pool)
        {
            star = BasketStars.PlaceIn(pool, starObj, Transform, starPos?.LocalPosition ?? Vector2.Zero);
        }

        isCollision = false;
        basketAnim = GetComponent<IBasketAnimDragMode>();
        basketAnim?.Init();
    }

    /// <summary>The ball came to rest here: straight, marked, hit pictures, motion stopped.</summary>
    public void OnCollision(bool collision)
    {
        Transform.Rotation = 0f;
        isCollision = collision;
        CollisionSprite();
        StopAnim();
    }

    public void CollisionSprite()
    {
        if (upbasketRenderer is not null)
        {
            upbasketRenderer.Sprite = colliderSpriteUp;
        }

        if (downbasketRenderer is not null)
        {
            downbasketRenderer.Sprite = colliderSpriteDown;
        }
    }

    public void StopAnim() => basketAnim?.StopAnim();

    /// <summary>Net back to its rest scale.</summary>
    public void ResetCollisionPos()
    {
        if (netObj is not null)
        {
            netObj.Transform.LocalScale = originnetScale;
        }
    }

    /// <summary>Stretches the net along the aim.</summary>
    public void RunAimScale(float scale)
    {
        if (netObj is null)
        {
            return;
        }

        float s = MathF.Min(scale, maxScale);
        var t = netObj.Transform;
        var current = t.LocalScale;
        t.LocalScale = new Vector2(current.X, current.X + s);
    }

    /// <summary>The landing squash: the net stretches and springs back while the ball rides on the pivot.</summary>
    public void ScaleWhenCollision(GameObject obj, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (netObj is null)
        {
            callback?.Invoke();
            return;
        }

        var net = netObj.Transform;
        var ball = obj.Transform;
        var o = originnetScale;
        squash?.Kill();
        squash = Tweens.Scale(net, new Vector2(o.X, o.Y + scaleWhenCollision), duration)
            .SetEase(Ease.OutCubic)
            .BindTo(GameObject)
            .OnUpdate(() => ball.Position = CollisionPos)
            .OnComplete(() =>
            {
                squash = Tweens.Scale(net, o, duration)
                    .SetEase(Ease.InCubic)
                    .BindTo(GameObject)
                    .OnUpdate(() => ball.Position = CollisionPos)
                    .OnComplete(() =>
                    {
                        squash = null;
                        ball.Position = CollisionPos;
                        callback?.Invoke();
                    });
            });
    }

    public void RunPerfectAnim(bool comboPerfect)
    {
        if (anim is null)
        {
            return;
        }

        anim.GameObject.SetActive(true);
        anim.ClearTrack();
        anim.PlayAnim(comboPerfect);
    }

    public void RemoveStar() => BasketStars.Forget(ref star);

    public void RemoveAndDespawnStar() => DespawnStar();

    public void DespawnStar() => BasketStars.HandBack(ref star, Transform);

    protected override void OnDisable()
    {
        squash?.Kill();
        squash = null;
        if (anim is not null)
        {
            anim.ClearTrack();
            anim.GameObject.SetActive(false);
        }
    }
}
