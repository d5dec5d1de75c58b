using HoopHop.Engine.Hosting;

namespace HoopHop.Engine.Timing;

/// <summary>The frame clock: scaled and unscaled frame time and totals, and the global time scale. Totals are kept in
/// double precision (a float sum of 1/60 s frames drifts by seconds an hour); the float views are for effects.</summary>
public sealed class FrameTime
{
    private float timeScale = 1f;

    /// <summary>Physics runs in fixed steps of this many seconds of scaled time.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>The longest frame the game is told about: a longer one (a stall, a dragged window) is cut to this, and
    /// the cut-off time is lost to the game, physics included.</summary>
    public const float MaxFrameTime = 0.1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Seconds of scaled time since start.</summary>
    public double ElapsedSeconds { get; private set; }

    /// <summary>Seconds of real time since start (the frames the game saw, after the long-frame cut).</summary>
    public double UnscaledElapsedSeconds { get; private set; }

    /// <summary><see cref="ElapsedSeconds"/> as a float, for animating effects.</summary>
    public float Elapsed => (float)ElapsedSeconds;

    /// <summary><see cref="UnscaledElapsedSeconds"/> as a float, for animating effects.</summary>
    public float UnscaledElapsed => (float)UnscaledElapsedSeconds;

    public long FrameCount { get; private set; }

    /// <summary>Frames that were longer than <see cref="MaxFrameTime"/> and were cut.</summary>
    public long LongFrames { get; private set; }

    /// <summary>Real seconds cut off long frames since start.</summary>
    public double DroppedSeconds { get; private set; }

    /// <summary>How fast game time runs: 0 pauses it, 1 is normal.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Starts a frame of <paramref name="unscaledDt"/> real seconds (cut to <see cref="MaxFrameTime"/>); returns
    /// the scaled seconds cut off it.</summary>
    internal double BeginFrame(float unscaledDt)
    {
        if (!float.IsFinite(unscaledDt) || unscaledDt < 0f)
        {
            unscaledDt = 0f;
        }

        double cut = 0;
        if (unscaledDt > MaxFrameTime)
        {
            cut = unscaledDt - MaxFrameTime;
            DroppedSeconds += cut;
            LongFrames++;
            unscaledDt = MaxFrameTime;
        }

        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * timeScale;
        ElapsedSeconds += DeltaTime;
        UnscaledElapsedSeconds += unscaledDt;
        FrameCount++;
        return cut * timeScale;
    }
}

/// <summary>The current runtime's frame clock, for game code.</summary>
public static class Time
{
    public const float FixedDeltaTime = FrameTime.FixedStep;

    private static FrameTime Clock => GameRuntime.Current!.Time;

    public static float DeltaTime => Clock.DeltaTime;

    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    public static float Elapsed => Clock.Elapsed;

    public static float UnscaledElapsed => Clock.UnscaledElapsed;

    public static long FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
