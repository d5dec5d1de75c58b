using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tweening;

internal enum TransformVector
{
    Position,
    LocalPosition,
    LocalScale,
}

internal enum TransformAxis
{
    X,
    Y,
    LocalX,
    LocalY,
    Rotation,
    LocalRotation,
}

/// <summary>Position or scale of a transform.</summary>
internal sealed class TransformVectorTween : Tween<Vector2>
{
    private readonly Transform target;
    private readonly TransformVector property;

    public TransformVectorTween(Transform target, TransformVector property, Vector2 to, float duration)
        : base(to, duration)
    {
        this.target = target;
        this.property = property;
        Id = target;
    }

    protected override bool TargetDestroyed() => target.GameObject.IsDestroyed;

    protected override Vector2 Read() => property switch
    {
        TransformVector.Position => target.Position,
        TransformVector.LocalPosition => target.LocalPosition,
        _ => target.LocalScale,
    };

    protected override void Write(Vector2 value)
    {
        switch (property)
        {
            case TransformVector.Position:
                target.Position = value;
                break;
            case TransformVector.LocalPosition:
                target.LocalPosition = value;
                break;
            default:
                target.LocalScale = value;
                break;
        }
    }

    protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => Interpolate.Vector(from, to, t);
}

/// <summary>One coordinate or the rotation of a transform; the other coordinate stays free to change.</summary>
internal sealed class TransformAxisTween : Tween<float>
{
    private readonly Transform target;
    private readonly TransformAxis property;

    public TransformAxisTween(Transform target, TransformAxis property, float to, float duration)
        : base(to, duration)
    {
        this.target = target;
        this.property = property;
        Id = target;
    }

    protected override bool TargetDestroyed() => target.GameObject.IsDestroyed;

    protected override float Read() => property switch
    {
        TransformAxis.X => target.Position.X,
        TransformAxis.Y => target.Position.Y,
        TransformAxis.LocalX => target.LocalPosition.X,
        TransformAxis.LocalY => target.LocalPosition.Y,
        TransformAxis.Rotation => target.Rotation,
        _ => target.LocalRotation,
    };

    protected override void Write(float value)
    {
        switch (property)
        {
            case TransformAxis.X:
                target.Position = target.Position with { X = value };
                break;
            case TransformAxis.Y:
                target.Position = target.Position with { Y = value };
                break;
            case TransformAxis.LocalX:
                target.LocalPosition = target.LocalPosition with { X = value };
                break;
            case TransformAxis.LocalY:
                target.LocalPosition = target.LocalPosition with { Y = value };
                break;
            case TransformAxis.Rotation:
                target.Rotation = value;
                break;
            default:
                target.LocalRotation = value;
                break;
        }
    }

    protected override float Lerp(float from, float to, float t) => Interpolate.Float(from, to, t);
}

/// <summary>
/// Shakes a transform's local position (or local rotation) about where it stood when the shake began and puts
/// it back there at the end. The path is drawn when the shake is made: <c>vibrato</c> turns per second, each
/// heading roughly opposite the last (off by up to <c>randomness</c> degrees), shrinking to nothing when
/// fading out.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Transform target;
    private readonly bool rotation;
    private readonly Vector2[] points;
    private Vector2 origin;
    private float originAngle;

    internal ShakeTween(Transform target, bool rotation, float duration, float strength, int vibrato, float randomness, bool fadeOut, GameRandom random)
        : base(duration)
    {
        this.target = target;
        this.rotation = rotation;
        Id = target;
        Ease = Ease.Linear;
        int turns = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * Duration));
        randomness = Math.Clamp(randomness, 0f, 180f);
        points = new Vector2[turns + 1];
        float angle = random.Range(0f, 360f);
        for (int i = 1; i < turns; i++)
        {
            float size = strength * (fadeOut ? (turns - i) / (float)turns : 1f);
            if (rotation)
            {
                // Alternate sides; randomness trims each swing by up to half.
                float trim = 1f - (randomness / 180f * 0.5f * random.Value);
                points[i] = new Vector2((i & 1) == 1 ? size * trim : -size * trim, 0f);
            }
            else
            {
                points[i] = Mathf.Rotate(new Vector2(size, 0f), angle);
                angle += 180f + random.Range(-randomness, randomness);
            }
        }
    }

    /// <summary>The offset from the start value (x only for a rotation shake) after <paramref name="elapsed"/>
    /// seconds, the delay included. Zero at the start and at the end.</summary>
    public Vector2 OffsetAt(float elapsed) => Sample(ProgressAt(elapsed));

    protected override bool TargetDestroyed() => target.GameObject.IsDestroyed;

    protected override void Begin()
    {
        origin = target.LocalPosition;
        originAngle = target.LocalRotation;
    }

    protected override void Apply(float progress)
    {
        Vector2 offset = Sample(progress);
        if (rotation)
        {
            target.LocalRotation = originAngle + offset.X;
        }
        else
        {
            target.LocalPosition = origin + offset;
        }
    }

    private Vector2 Sample(float progress)
    {
        float x = Math.Clamp(progress, 0f, 1f) * (points.Length - 1);
        int i = Math.Min((int)x, points.Length - 2);
        return Interpolate.Vector(points[i], points[i + 1], x - i);
    }
}
