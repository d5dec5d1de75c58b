namespace HoopHop.Engine.Tweening;

/// <summary>The shape of a tween's progress from its start value (0) to its end value (1).</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,

    /// <summary>
    /// Blinks between start and end: the value runs straight to the end, straight back to the start, and so on,
    /// reaching the end <c>flashes</c> times in equal legs (2 × flashes − 1 of them) and finishing on the end.
    /// One flash is the same as <see cref="Linear"/>.
    /// </summary>
    Flash,
}

/// <summary>Pure easing curves. Every curve gives exactly 0 at t = 0 and exactly 1 at t = 1.</summary>
public static class Easing
{
    /// <summary>How many times <see cref="Ease.Flash"/> reaches the end when no count is given.</summary>
    public const int DefaultFlashes = 3;

    // The usual "back" overshoot: about 10 % past the end for OutBack.
    private const float BackOvershoot = 1.70158f;
    private const float BackInOut = BackOvershoot * 1.525f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultFlashes);

    /// <summary>The eased progress at <paramref name="t"/> (clamped to [0, 1]).</summary>
    public static float Evaluate(Ease ease, float t, int flashes)
    {
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI * 0.5f),
            Ease.OutSine => MathF.Sin(t * MathF.PI * 0.5f),
            Ease.InOutSine => 0.5f * (1f - MathF.Cos(t * MathF.PI)),
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t)),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - (4f * Cube(1f - t)),
            Ease.InBack => BackIn(t, BackOvershoot),
            Ease.OutBack => 1f - BackIn(1f - t, BackOvershoot),
            Ease.InOutBack => t < 0.5f ? 0.5f * BackIn(2f * t, BackInOut) : 1f - (0.5f * BackIn(2f - (2f * t), BackInOut)),
            Ease.InBounce => 1f - BounceOut(1f - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - BounceOut(1f - (2f * t))) : 0.5f + (0.5f * BounceOut((2f * t) - 1f)),
            Ease.Flash => Flash(t, flashes),
            _ => t,
        };
    }

    private static float Cube(float x) => x * x * x;

    // (s + 1)t³ − s t²: dips below 0 before heading to 1.
    private static float BackIn(float t, float s) => t * t * (((s + 1f) * t) - s);

    // Four falling parabolas of shrinking height; each touches 1 at its ends.
    private static float BounceOut(float t)
    {
        const float k = 7.5625f;
        const float w = 2.75f;
        if (t < 1f / w)
        {
            return k * t * t;
        }

        if (t < 2f / w)
        {
            t -= 1.5f / w;
            return (k * t * t) + 0.75f;
        }

        if (t < 2.5f / w)
        {
            t -= 2.25f / w;
            return (k * t * t) + 0.9375f;
        }

        t -= 2.625f / w;
        return (k * t * t) + 0.984375f;
    }

    private static float Flash(float t, int flashes)
    {
        int legs = (2 * Math.Max(1, flashes)) - 1;
        float x = t * legs;
        int leg = Math.Min((int)x, legs - 1);
        float f = x - leg;
        return (leg & 1) == 0 ? f : 1f - f;
    }
}
