using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tweening;

/// <summary>Fluent settings for a tween; each returns the same tween so settings chain after a factory call.</summary>
public static class TweenSetup
{
    public static TTween SetDelay<TTween>(this TTween tween, float seconds)
        where TTween : Tween
    {
        tween.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <param name="flashes">For <see cref="Ease.Flash"/>: how many times the value reaches the end.</param>
    public static TTween SetEase<TTween>(this TTween tween, Ease ease, int flashes = Easing.DefaultFlashes)
        where TTween : Tween
    {
        tween.Ease = ease;
        tween.Flashes = Math.Max(1, flashes);
        return tween;
    }

    /// <param name="count">Number of loops; -1 loops forever.</param>
    public static TTween SetLoops<TTween>(this TTween tween, int count, LoopKind kind = LoopKind.Restart)
        where TTween : Tween
    {
        tween.Loops = count < 0 ? -1 : Math.Max(1, count);
        tween.LoopKind = kind;
        return tween;
    }

    public static TTween SetId<TTween>(this TTween tween, object? id)
        where TTween : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Runs on real time, so the tween moves while the game is paused at time scale 0.</summary>
    public static TTween SetUnscaled<TTween>(this TTween tween, bool unscaled = true)
        where TTween : Tween
    {
        tween.Unscaled = unscaled;
        return tween;
    }

    /// <summary>Stops the tween silently once <paramref name="owner"/> is destroyed.</summary>
    public static TTween BindTo<TTween>(this TTween tween, GameObject? owner)
        where TTween : Tween
    {
        tween.BoundTo = owner;
        return tween;
    }

    /// <summary>Called every frame the tween writes a value.</summary>
    public static TTween OnUpdate<TTween>(this TTween tween, Action action)
        where TTween : Tween
    {
        tween.AddUpdate(action);
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (or is killed with completion).</summary>
    public static TTween OnComplete<TTween>(this TTween tween, Action action)
        where TTween : Tween
    {
        tween.AddComplete(action);
        return tween;
    }

    /// <summary>Runs from <paramref name="value"/> instead of the target's value when the motion starts.</summary>
    public static Tween<T> StartFrom<T>(this Tween<T> tween, T value)
    {
        tween.SetStart(value);
        return tween;
    }
}
