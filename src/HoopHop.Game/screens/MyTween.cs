using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Core;

namespace HoopHop.Game.Screens;

/// <summary>The button press animation with its global debounce.</summary>
public static class MyTween
{
    public delegate void MyTweenCompleted();

    /// <summary>Seconds of the scale up, then again of the scale back.</summary>
    public const float HalfPressTime = 0.1f;

    /// <summary>How much a pressed button grows.</summary>
    public const float PressGrow = 0.2f;

    /// <summary>No press animation is running in this game. A press whose tween was cut short (its button destroyed)
    /// frees the debounce once its time has passed.</summary>
    public static bool isClick
    {
        get
        {
            var runtime = GameRuntime.Current;
            var context = GameContext.Current;
            if (!context.Counters.pressBusy || runtime is null)
            {
                return true;
            }

            if (runtime.Time.UnscaledElapsed > context.Counters.pressBusyUntil)
            {
                context.Counters.pressBusy = false;
                return true;
            }

            return false;
        }

        set
        {
            var context = GameContext.Current;
            context.Counters.pressBusy = !value;
            if (context.Counters.pressBusy)
            {
                context.Counters.pressBusyUntil = (GameRuntime.Current?.Time.UnscaledElapsed ?? 0f) + (2 * HalfPressTime) + 0.1f;
            }
        }
    }

    /// <summary>
    /// Scales the button up by 0.2 and back over 0.2 s, then calls back. While a press animates anywhere, other
    /// presses are ignored and their callbacks never run. Runs on real time, so it works while the game is paused.
    /// </summary>
    public static void AninButtonClickScaleUpToDown(GameObject button, MyTweenCompleted? callBack)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (!isClick)
        {
            return;
        }

        isClick = false;
        var t = button.Transform;
        float s = t.LocalScale.X;
        Tweens.Scale(t, s + PressGrow, HalfPressTime).SetUnscaled().SetEase(Ease.OutQuad).OnComplete(() =>
            Tweens.Scale(t, s, HalfPressTime).SetUnscaled().SetEase(Ease.InQuad).OnComplete(() =>
            {
                isClick = true;
                callBack?.Invoke();
            }));
    }
}
