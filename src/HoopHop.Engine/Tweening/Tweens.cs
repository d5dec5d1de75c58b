using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tweening;

/// <summary>
/// Starts tweens on the current runtime's <see cref="TweenEngine"/>. Every tween starts at once (moving from
/// the next tween pass of the frame); chain settings on the result: <c>Tweens.Move(t, to, 0.5f).SetEase(Ease.OutBack)</c>.
/// Tweens on a transform take the transform as their id and stop silently when its object is destroyed.
/// Angles are in degrees and run straight from start to end (360 spins a whole turn).
/// </summary>
public static class Tweens
{
    /// <summary>The ease of a new tween until <see cref="TweenSetup.SetEase"/> says otherwise (shakes and
    /// delayed calls are linear).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static TweenEngine Engine =>
        GameRuntime.Current?.Tweens ?? throw new InvalidOperationException("Tweens need a running game runtime on this thread.");

    /// <summary>World position.</summary>
    public static Tween<Vector2> Move(Transform target, Vector2 to, float duration) =>
        Engine.Add(new TransformVectorTween(target, TransformVector.Position, to, duration));

    public static Tween<Vector2> MoveLocal(Transform target, Vector2 to, float duration) =>
        Engine.Add(new TransformVectorTween(target, TransformVector.LocalPosition, to, duration));

    /// <summary>World x only; y stays free.</summary>
    public static Tween<float> MoveX(Transform target, float to, float duration) =>
        Engine.Add(new TransformAxisTween(target, TransformAxis.X, to, duration));

    /// <summary>World y only; x stays free.</summary>
    public static Tween<float> MoveY(Transform target, float to, float duration) =>
        Engine.Add(new TransformAxisTween(target, TransformAxis.Y, to, duration));

    public static Tween<float> MoveLocalX(Transform target, float to, float duration) =>
        Engine.Add(new TransformAxisTween(target, TransformAxis.LocalX, to, duration));

    public static Tween<float> MoveLocalY(Transform target, float to, float duration) =>
        Engine.Add(new TransformAxisTween(target, TransformAxis.LocalY, to, duration));

    /// <summary>Local scale.</summary>
    public static Tween<Vector2> Scale(Transform target, Vector2 to, float duration) =>
        Engine.Add(new TransformVectorTween(target, TransformVector.LocalScale, to, duration));

    /// <summary>Local scale, the same on both axes.</summary>
    public static Tween<Vector2> Scale(Transform target, float to, float duration) => Scale(target, new Vector2(to, to), duration);

    /// <summary>World rotation in degrees.</summary>
    public static Tween<float> Rotate(Transform target, float degreesTo, float duration) =>
        Engine.Add(new TransformAxisTween(target, TransformAxis.Rotation, degreesTo, duration));

    public static Tween<float> RotateLocal(Transform target, float degreesTo, float duration) =>
        Engine.Add(new TransformAxisTween(target, TransformAxis.LocalRotation, degreesTo, duration));

    /// <summary>Any float: read once when the motion starts, then written every frame.</summary>
    public static Tween<float> Float(Func<float> get, Action<float> set, float to, float duration) =>
        Engine.Add(new DelegateTween<float>(get, set, Interpolate.Float, 0f, to, duration));

    public static Tween<float> Float(float from, float to, float duration, Action<float> set)
    {
        var tween = new DelegateTween<float>(null, set, Interpolate.Float, 0f, to, duration);
        tween.SetStart(from);
        return Engine.Add(tween);
    }

    public static Tween<Vector2> Vector(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Engine.Add(new DelegateTween<Vector2>(get, set, Interpolate.Vector, Vector2.Zero, to, duration));

    public static Tween<Vector2> Vector(Vector2 from, Vector2 to, float duration, Action<Vector2> set)
    {
        var tween = new DelegateTween<Vector2>(null, set, Interpolate.Vector, Vector2.Zero, to, duration);
        tween.SetStart(from);
        return Engine.Add(tween);
    }

    public static Tween<Color> Color(Func<Color> get, Action<Color> set, Color to, float duration) =>
        Engine.Add(new DelegateTween<Color>(get, set, HoopHop.Engine.Core.Color.LerpUnclamped, HoopHop.Engine.Core.Color.White, to, duration));

    /// <summary>The colour of an image, text or sprite. Its id is the target; a component target stops with its object.</summary>
    public static Tween<Color> Color(IColorTarget target, Color to, float duration) =>
        Engine.Add(new ColorTargetTween(target, to, duration, alphaOnly: false));

    /// <summary>Only the alpha of an image, text or sprite; the other channels stay free.</summary>
    public static Tween<Color> Fade(IColorTarget target, float alpha, float duration) =>
        Engine.Add(new ColorTargetTween(target, target.Color.WithAlpha(alpha), duration, alphaOnly: true));

    /// <summary>Shakes the local position by up to <paramref name="strength"/> units and puts it back at the end.</summary>
    /// <param name="vibrato">Turns per second.</param>
    /// <param name="randomness">How far (0-180 degrees) each turn strays from straight back.</param>
    /// <param name="fadeOut">The swings shrink to nothing over the shake.</param>
    public static ShakeTween Shake(Transform target, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Engine.Add(new ShakeTween(target, rotation: false, duration, strength, vibrato, randomness, fadeOut, Random));

    /// <summary>Rocks the local rotation by up to <paramref name="strength"/> degrees and puts it back at the end.</summary>
    public static ShakeTween ShakeRotation(Transform target, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Engine.Add(new ShakeTween(target, rotation: true, duration, strength, vibrato, randomness, fadeOut, Random));

    /// <summary>An empty sequence, running; place steps on it straight away.</summary>
    public static Sequence Sequence() => Engine.Add(new Sequence());

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>.</summary>
    public static Tween After(float seconds, Action action) => Engine.Add(new CallTween(seconds)).OnComplete(action);

    public static int Kill(object id, bool complete = false) => Engine.Kill(id, complete);

    public static int Pause(object id) => Engine.Pause(id);

    public static int Play(object id) => Engine.Play(id);

    public static bool IsTweening(object id) => Engine.IsTweening(id);

    private static GameRandom Random => GameRuntime.Current!.Random;
}
