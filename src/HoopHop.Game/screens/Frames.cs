using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>Hears of a frame's transitions; the popup host is the only one.</summary>
public interface IFrameListener
{
    void OnShown(IFrame frame);

    void OnDismissed(IFrame frame);

    void OnPaused(IFrame frame);

    void OnResumed(IFrame frane);
}

/// <summary>Base of the stacked screens (filled by screens).</summary>
public partial class IFrame : Component
{
    public IFrameListener? Listener;

    public virtual void Show(object? data, bool animated)
    {
    }

    public virtual void Dismiss(bool animated)
    {
    }

    public virtual void Pause(bool animated)
    {
    }

    public virtual void Resume(bool animated)
    {
    }
}
