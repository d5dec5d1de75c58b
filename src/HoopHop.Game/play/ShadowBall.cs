using System.Collections;
using System.Numerics;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;

namespace HoopHop.Game.Play;

/// <summary>The ball's shadow on the floor: it follows the ball sideways and narrows (and fades) as the ball rises.</summary>
public class ShadowBall : Component
{
    /// <summary>Strength of the height-dependent scaling.</summary>
    public float shadowElapsed = 0.01f;

    /// <summary>The ball being followed.</summary>
    public Transform? transformFollow;

    /// <summary>The shadow's scale as set in the scene.</summary>
    public Vector2 originScale = Vector2.One;

    public Routine? IEApplyShadowRun;

    /// <summary>The shadow's picture; it fades to this fraction of its alpha at its narrowest.</summary>
    public SpriteRenderer? picture;
    public float minAlpha = 0.35f;

    [NonCopied]
    private bool scaleTaken;

    [NonCopied]
    private float baseAlpha = 1f;

    protected override void Awake() => TakeOriginScale();

    public virtual void ApplyShadow(Transform anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        TakeOriginScale();

        // One shadow follows one ball: a new ball takes the shadow over.
        StopRoutine(IEApplyShadowRun);
        IEApplyShadowRun = StartRoutine(IEApplyShadow(anchor));
    }

    public virtual void StopShadow()
    {
        StopRoutine(IEApplyShadowRun);
        IEApplyShadowRun = null;
        transformFollow = null;
        GameObject.SetActive(false);
    }

    private IEnumerator IEApplyShadow(Transform anchor)
    {
        transformFollow = anchor;
        while (true)
        {
            var ball = anchor.Position;
            float shadowY = Transform.Position.Y;
            float ratio = shadowY != 0f ? (ball.Y - shadowY) / shadowY : 0f;
            float x = Math.Clamp(originScale.X + (shadowElapsed * ratio * Transform.LocalScale.X), 0.5f * originScale.X, 2f * originScale.X);
            Transform.LocalScale = new Vector2(x, originScale.Y);
            Transform.Position = new Vector2(ball.X, shadowY);
            if (picture is not null)
            {
                float k = originScale.X > 0f ? Math.Clamp((x - (0.5f * originScale.X)) / (0.5f * originScale.X), 0f, 1f) : 1f;
                picture.Color = picture.Color.WithAlpha(baseAlpha * (minAlpha + ((1f - minAlpha) * k)));
            }

            yield return null;
        }
    }

    private void TakeOriginScale()
    {
        if (scaleTaken)
        {
            return;
        }

        scaleTaken = true;
        originScale = Transform.LocalScale;
        if (picture is not null)
        {
            baseAlpha = picture.Color.a;
        }
    }
}

/// <summary>A swinging holder that lets go of its ball on a tap (the ball then falls free).</summary>
public class BallRotation : Component
{
    public GameObject? ballChild;

    /// <summary>Swing amplitude in degrees.</summary>
    public float angle = 45f;

    /// <summary>Swing speed.</summary>
    public float speed = 1.5f;

    public float start;
    public float End;

    protected override void Start()
    {
        start = angle;
        End = -angle;
    }

    protected override void Update()
    {
        float w = (MathF.Sin(Runtime.Time.Elapsed * speed) + 1f) / 2f;
        Transform.Rotation = start + ((End - start) * w);
        if ((Runtime.Input.PointerDown || Runtime.Input.TapKeyPressed) && ballChild is not null && ballChild.Transform.Parent == Transform)
        {
            ballChild.Transform.SetParent(null);
            var body = ballChild.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.Simulated = true;
            }
        }
    }
}
