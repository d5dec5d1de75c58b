using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tweening;

/// <summary>
/// Neither method clamps t, so an ease that overshoots carries the value past its end: from 10 to
/// 20 at t = 1.1 gives 21.
/// </summary>
internal static class Interpolate
{
    public static float Float(float a, float b, float t) => a + ((b - a) * t);

    public static Vector2 Vector(Vector2 a, Vector2 b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));
}

/// <summary>A value read and written through delegates, run from start to end by <paramref name="lerp"/>. With no
/// reader the start is <paramref name="unread"/> until one is fixed.</summary>
internal sealed class DelegateTween<T>(Func<T>? get, Action<T> set, Func<T, T, float, T> lerp, T unread, T to, float duration)
    : Tween<T>(to, duration)
{
    protected override T Read() => get is null ? unread : get();

    protected override void Write(T value) => set(value);

    protected override T Lerp(T from, T to, float t) => lerp(from, to, t);
}

/// <summary>The whole colour, or only the alpha, of anything that shows a colour.</summary>
internal sealed class ColorTargetTween : Tween<Color>
{
    private readonly IColorTarget target;
    private readonly bool alphaOnly;

    public ColorTargetTween(IColorTarget target, Color to, float duration, bool alphaOnly)
        : base(to, duration)
    {
        this.target = target;
        this.alphaOnly = alphaOnly;
        // Using the target as the id lets Tweens.Kill, Pause and Play find this tween by the
        // graphic itself.
        Id = target;
        // Null for a target that is not a Component, which leaves the tween bound to no object.
        BoundTo = (target as Component)?.GameObject;
    }

    protected override Color Read() => target.Color;

    /// <summary>
    /// A fade takes the target's present colour on each write and replaces only its alpha, so a
    /// red, green or blue change made by other code mid-fade survives.
    /// </summary>
    protected override void Write(Color value) =>
        target.Color = alphaOnly ? target.Color.WithAlpha(value.a) : value;

    protected override Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
}

/// <summary>Waits, then calls back: a delayed call that can be killed like any tween.</summary>
internal sealed class CallTween : Tween
{
    public CallTween(float seconds)
        : base(seconds)
    {
        Ease = Ease.Linear;
    }

    /// <summary>
    /// Empty because only the elapsed time matters; Tweens.After attaches the action through
    /// OnComplete.
    /// </summary>
    protected override void Apply(float progress)
    {
    }
}
