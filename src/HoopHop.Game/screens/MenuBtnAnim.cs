using HoopHop.Engine.Animation;
using HoopHop.Engine.Scenes;

namespace HoopHop.Game.Screens;

/// <summary>
/// A menu button that comes in with its own clip: its start clip once, then its loop; the end of the start clip
/// brings the top banner in beside it. The clips play on track 0 of <see cref="anim"/>.
/// </summary>
public class MenuBtnAnim : Component, IUIAnim
{
    public string animStart = "start";
    public string animLoop = "loop";
    public string animEnd = "end";
    public ClipPlayer? anim;

    [NonCopied]
    private bool subscribed;

    public virtual void RunShowAnim()
    {
        Subscribe();
        anim?.SetAnimation(0, animStart, false);
    }

    public virtual void RunEndAnim() => anim?.SetAnimation(0, animEnd, false);

    /// <summary>Straight to the idle loop (a later showing of the home screen has no intro).</summary>
    public virtual void RunLoopAnim()
    {
        if (anim is not null && anim.CurrentClip != animLoop)
        {
            anim.SetAnimation(0, animLoop, true);
        }
    }

    public void Disable()
    {
        if (subscribed && anim is not null)
        {
            anim.Completed -= OnComplete;
        }

        subscribed = false;
    }

    protected override void OnEnable() => Subscribe();

    /// <summary>Listens for the clips' ends (when enabled, or once the player is set after that).</summary>
    private void Subscribe()
    {
        if (!subscribed && anim is not null && IsActiveAndEnabled)
        {
            anim.Completed += OnComplete;
            subscribed = true;
        }
    }

    protected override void OnDisable() => Disable();

    protected virtual void OnComplete(string name)
    {
        if (name != animStart || anim is null)
        {
            return;
        }

        anim.SetAnimation(0, animLoop, true);
        if (Menu.instance.topbanner is { } banner)
        {
            banner.RunShowAnim();
        }
        else
        {
            Menu.instance.OnTopBannerAnimShowCompleted();
        }
    }
}
