using System.Globalization;
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Core;

namespace HoopHop.Game.Play.Drag;

/// <summary>A basket that bobs up and down on an uneven path (twice as far up as down), paced by the game clock.</summary>
public class BasketMove : Component, IBasketAnimDragMode
{
    /// <summary>Units the basket rises above where it was placed (it sinks half as far).</summary>
    public float maxRand = 1f;

    /// <summary>Units per second along the path.</summary>
    public float moveSpeed = 1f;

    public bool animRun;

    private Vector2 top;
    private Vector2 bottom;

    public void Init()
    {
        var p = Transform.Position;
        top = p + new Vector2(0f, maxRand);
        bottom = p + new Vector2(0f, -maxRand / 2f);
        animRun = true;
        Move();
    }

    public void StopAnim() => animRun = false;

    protected override void Update()
    {
        if (animRun)
        {
            Move();
        }
    }

    protected override void OnDisable() => animRun = false;

    /// <summary>Folds <paramref name="v"/> into a back-and-forth sweep of [0, length].</summary>
    public static float PingPong(float v, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        float period = length * 2f;
        float m = v - (MathF.Floor(v / period) * period);
        return length - MathF.Abs(m - length);
    }

    /// <summary>Where the basket stands at game time <paramref name="time"/> while it moves.</summary>
    public Vector2 PositionAt(float time)
    {
        float span = Vector2.Distance(top, bottom);
        float f = span > 0f ? Mathf.Clamp01(PingPong(time * moveSpeed / span, 1f)) : 0f;
        return bottom + ((top - bottom) * f);
    }

    private void Move() => Transform.Position = PositionAt(Runtime.Time.Elapsed);
}

/// <summary>A basket placed tilted: towards the field's centre on either side.</summary>
public class BasketRorate : Component, IBasketAnimDragMode
{
    /// <summary>The tilt in degrees.</summary>
    public float angle = 25f;

    public void Init()
    {
        float a = Main.instance.jumpKind == JumpKind.RIGHT ? -angle : angle;
        Transform.Rotation += a;
    }

    public void StopAnim()
    {
    }
}

/// <summary>A basket with a bar sliding back and forth across its opening.</summary>
public class BasketRod : Component, IBasketAnimDragMode
{
    /// <summary>The bar (a child of the basket).</summary>
    public GameObject? rodObj;

    /// <summary>How far either side of the centre the bar travels.</summary>
    public float maxX = 1.5f;

    /// <summary>Seconds of one sweep.</summary>
    public float sweepTime = 2f;

    [NonCopied]
    private string? tweenId;

    private static int nextInstance;

    public void Init()
    {
        if (rodObj is null)
        {
            return;
        }

        tweenId ??= Interlocked.Increment(ref nextInstance).ToString(CultureInfo.InvariantCulture);
        Tweens.Kill(tweenId);
        rodObj.SetActive(true);
        var t = rodObj.Transform;
        t.LocalPosition = new Vector2(-maxX, t.LocalPosition.Y);
        Tweens.MoveLocalX(t, maxX, sweepTime).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo).SetId(tweenId).BindTo(GameObject);
    }

    public void StopAnim()
    {
        if (tweenId is not null)
        {
            Tweens.Kill(tweenId);
        }

        rodObj?.SetActive(false);
    }
}
