using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>Flushes the progress store when the application quits.</summary>
public partial class BootsTrap : Component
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

/// <summary>Raises the frame-rate target when the scene starts (the window host reads it).</summary>
public partial class FixFPS : Component
{
    /// <summary>The frame rate asked for; 0 until a <see cref="FixFPS"/> wakes.</summary>
    public static int TargetFrameRate { get; private set; }

    protected override void Awake() => TargetFrameRate = 300;
}
