/*
 * Supplies the concrete tweens that Tweens creates and adds to the engine. Each value tween gives
 * its base class three steps: Read fetches the current value, Lerp blends between two values, and
 * Write stores the result. They differ in where the value lives: behind a pair of delegates, or on
 * a colour target. CallTween has no value at all and only lets time pass.
 */
using System.Numerics;

namespace HoopHop.Engine;

/// <summary>
/// Neither method clamps t, so an ease that overshoots carries the value past its end: from 10 to
/// 20 at t = 1.1 gives 21.
/// </summary>
internal static class Interpolate
{
    public static float Float(float a, float b, float t) => a + ((b - a) * t);

    public static Vector2 Vector(Vector2 a, Vector2 b, float t) => new(a.X + ((b.X - a.X) * t), a.Y + ((b.Y - a.Y) * t));
}

/// <summary>A float read and written through delegates.</summary>
internal sealed class FloatTween : Tween<float>
{
    /// <summary>
    /// Null when the caller supplies the start through SetStart, as the Tweens.Float overload
    /// taking a from value does.
    /// </summary>
    private readonly Func<float>? get;
    private readonly Action<float> set;

    public FloatTween(Func<float>? get, Action<float> set, float to, float duration)
        : base(to, duration)
    {
        this.get = get;
        this.set = set;
    }

    protected override float Read() => get?.Invoke() ?? 0f;

    protected override void Write(float value) => set(value);

    protected override float Lerp(float from, float to, float t) => Interpolate.Float(from, to, t);
}

/// <summary>A 2-vector read and written through delegates.</summary>
internal sealed class VectorTween : Tween<Vector2>
{
    /// <summary>
    /// Null when Tweens.Vector is given an explicit start, which it passes to SetStart before
    /// adding the tween.
    /// </summary>
    private readonly Func<Vector2>? get;
    private readonly Action<Vector2> set;

    public VectorTween(Func<Vector2>? get, Action<Vector2> set, Vector2 to, float duration)
        : base(to, duration)
    {
        this.get = get;
        this.set = set;
    }

    protected override Vector2 Read() => get?.Invoke() ?? Vector2.Zero;

    protected override void Write(Vector2 value) => set(value);

    protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => Interpolate.Vector(from, to, t);
}

/// <summary>A colour read and written through delegates.</summary>
internal sealed class ColorTween : Tween<Color>
{
    private readonly Func<Color>? get;
    private readonly Action<Color> set;

    public ColorTween(Func<Color>? get, Action<Color> set, Color to, float duration)
        : base(to, duration)
    {
        this.get = get;
        this.set = set;
    }

    /// <summary>
    /// Without a getter this falls back to opaque-tint white, not to zero as the float and vector
    /// tweens do.
    /// </summary>
    protected override Color Read() => get?.Invoke() ?? Color.White;

    protected override void Write(Color value) => set(value);

    protected override Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);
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
