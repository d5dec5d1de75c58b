using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;

namespace HoopHop.Game.Core;

/// <summary>Flushes the progress store when the application quits.</summary>
public class BootsTrap : Component
{
    private GameRuntime? subscribed;

    protected override void Awake()
    {
        subscribed = Runtime;
        subscribed.Quitting += OnQuit;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.Quitting -= OnQuit;
            subscribed = null;
        }
    }

    private void OnQuit() => subscribed?.Store.Flush();
}

/// <summary>Raises the frame-rate target when the scene starts: as fast as the display allows (the window host paces
/// to it).</summary>
public class FixFPS : Component
{
    public const int TargetFrameRate = 300;

    protected override void Awake() => Runtime.TargetFrameRate = TargetFrameRate;
}
