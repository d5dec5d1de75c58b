using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;

namespace HoopHop.Game.Screens;

/// <summary>
/// A mode button's animation: it pops in ("Show") with its best score, then breathes gently ("Loop"). The motion is
/// on the button's inner body, so the press animation of the button itself never fights it.
/// </summary>
public class TapModeButtomAnim : Component
{
    public const string AnimShow = "Show";
    public const string AnimLoop = "Loop";

    public string animLoop = "loop";
    public string animEnd = "end";

    public Transform? body;

    /// <summary>The mode's icon, nudged in the loop.</summary>
    public Transform? icon;

    public GameObject? bestScore;

    public string? CurrentAnim { get; protected set; }

    /// <summary>Seconds into "Show" at which its marked event fires.</summary>
    protected virtual float ShowEventTime => -1f;

    public virtual void RunShowAnim()
    {
        bestScore?.SetActive(true);
        CurrentAnim = AnimShow;
        if (body is null)
        {
            OnAnimShowCompleted();
            return;
        }

        Kill();
        body.LocalScale = Vector2.Zero;
        Tweens.Scale(body, 1f, 0.45f).SetEase(Ease.OutBack).SetId(this).OnComplete(OnAnimShowCompleted);
        if (ShowEventTime >= 0f)
        {
            Tweens.After(ShowEventTime, OnAnimEvent).SetId(this).BindTo(GameObject);
        }
    }

    public virtual void RunLoopAnim()
    {
        CurrentAnim = AnimLoop;
        if (body is null)
        {
            return;
        }

        Kill();
        body.LocalScale = Vector2.One;
        Tweens.Scale(body, 1.04f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetId(this);
        if (icon is not null)
        {
            icon.LocalRotation = -6f;
            Tweens.RotateLocal(icon, 6f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetId(this);
        }
    }

    public virtual void OnAnimShowCompleted() => RunLoopAnim();

    public virtual void RunEndAnim()
    {
        bestScore?.SetActive(false);
        if (body is null)
        {
            OnEndCompleted();
            return;
        }

        Kill();
        Tweens.Scale(body, 0f, 0.2f).SetEase(Ease.InBack).SetId(this).OnComplete(OnEndCompleted);
    }

    /// <summary>The drag-mode button's event inside "Show"; the tap-mode button has none.</summary>
    public virtual void OnAnimEvent()
    {
    }

    protected virtual void OnEndCompleted() => Menu.instance.OnTapModeEndAnimCompleted();

    private void Kill()
    {
        Tweens.Kill(this);
        if (body is not null)
        {
            Tweens.Kill(body);
        }

        if (icon is not null)
        {
            Tweens.Kill(icon);
        }
    }
}
