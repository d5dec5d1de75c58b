using System.Collections;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Game.Screens;

/// <summary>Hears of a frame's transitions; the popup host is the only one.</summary>
public interface IFrameListener
{
    void OnShown(IFrame frame);

    void OnDismissed(IFrame frame);

    void OnPaused(IFrame frame);

    void OnResumed(IFrame frane);
}

/// <summary>
/// Base of the full-screen frames the host stacks (<see cref="HUD.Screens"/>). A frame is one object: activating it shows it, deactivating it hides it.
/// Transitions are immediate; the animated flag only decides whether the listener hears of a dismissal before or
/// after the frame is hidden. Frames animate their own contents.
/// </summary>
public class IFrame : Component, IScreen
{
    public IFrameListener? Listener;

    public bool TakesKeys => true;

    /// <summary>A frame over this one pauses it through the host (which decides whether it pauses or goes); a popup
    /// over it leaves it showing.</summary>
    public virtual void OnCovered(IOverlayEntry by)
    {
    }

    public virtual void OnUncovered(IOverlayEntry by)
    {
    }

    public virtual void Show(object? data, bool animated)
    {
        GameObject.SetActive(true);
        if (!animated)
        {
            Listener?.OnShown(this);
            return;
        }

        StartRoutine(AnimateShow(0f, Listener));
    }

    public virtual void Dismiss(bool animated)
    {
        if (!animated)
        {
            GameObject.SetActive(false);
            Listener?.OnDismissed(this);
            return;
        }

        // The listener hears first, then the frame hides; hiding ends the routine.
        AnimateDismiss(0f, Listener, paused: false);
    }

    public virtual void Pause(bool animated)
    {
        if (!animated)
        {
            GameObject.SetActive(false);
            Listener?.OnPaused(this);
            return;
        }

        AnimateDismiss(0f, Listener, paused: true);
    }

    public virtual void Resume(bool animated)
    {
        if (GameObject.ActiveSelf)
        {
            return;
        }

        GameObject.SetActive(true);
        if (!animated)
        {
            Listener?.OnResumed(this);
            return;
        }

        StartRoutine(AnimateShow(0f, Listener));
    }

    /// <summary>The animated show: one frame long; the host ignores the report at its end.</summary>
    public IEnumerator AnimateShow(float duration, IFrameListener? listener)
    {
        _ = duration;
        yield return null;
        listener?.OnShown(this);
    }

    /// <summary>The animated dismissal: reports, then hides, before the call returns.</summary>
    public void AnimateDismiss(float duration, IFrameListener? listener) => AnimateDismiss(duration, listener, paused: false);

    private void AnimateDismiss(float duration, IFrameListener? listener, bool paused)
    {
        _ = duration;
        if (paused)
        {
            listener?.OnPaused(this);
        }
        else
        {
            listener?.OnDismissed(this);
        }

        GameObject.SetActive(false);
    }
}
