namespace HoopHop.Engine;

/// <summary>The frame clock: scaled and unscaled frame time and totals, and the global time scale.</summary>
public sealed class FrameTime
{
    private float timeScale = 1f;

    /// <summary>Physics runs in fixed steps of this many seconds of scaled time.</summary>
    public const float FixedStep = 1f / 60f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float Elapsed { get; private set; }

    public float UnscaledElapsed { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>How fast game time runs: 0 pauses it, 1 is normal.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    internal void BeginFrame(float unscaledDt)
    {
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * timeScale;
        Elapsed += DeltaTime;
        UnscaledElapsed += unscaledDt;
        FrameCount++;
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
