namespace HoopHop.Engine.Animation;

/// <summary>Hears what a playing clip does.</summary>
internal interface IClipListener
{
    void ClipStarted(ClipEntry entry);

    void ClipEvent(ClipEntry entry, string name);

    void ClipCompleted(ClipEntry entry);
}

/// <summary>One clip playing on a track: where it is and whether it loops.</summary>
public sealed class ClipEntry
{
    // A clip that reaches its end within a hair of float rounding counts as ended.
    private const double EndTolerance = 1e-5;
    private const int MaxLoopsPerFrame = 8;

    private readonly ClipBinding binding;

    // The key each sprite track last showed in this play (-2: none yet), so a picture is swapped only when another
    // key takes over and code may change it in between.
    private readonly int[] shownKey;
    private double time;
    private double fired = -1;
    private bool started;

    internal ClipEntry(int track, AnimationClip clip, bool loop, ClipBinding binding)
    {
        Track = track;
        Clip = clip;
        Loop = loop;
        this.binding = binding;
        shownKey = binding.HasSprites ? new int[binding.TrackCount] : [];
        Array.Fill(shownKey, -2);
    }

    public int Track { get; }

    public AnimationClip Clip { get; }

    public string Name => Clip.Name;

    public bool Loop { get; }

    /// <summary>Seconds into the current pass of the clip.</summary>
    public float Time => (float)time;

    /// <summary>A clip played once has reached its end (and holds its last pose).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Replaced or cleared: it no longer plays.</summary>
    public bool IsStopped { get; internal set; }

    /// <summary>Poses the clip's end (pictures excepted), so what it animated does not stay where it was cut off.</summary>
    internal void Settle() => binding.Apply(Clip.Length, null);

    internal ClipEntry CopyFor(ClipBinding newBinding) => new(Track, Clip, Loop, newBinding)
    {
        time = time,
        fired = fired,
        started = started,
        IsComplete = IsComplete,
    };

    internal void Advance(float dt, IClipListener listener)
    {
        if (IsStopped)
        {
            return;
        }

        if (!started)
        {
            started = true;
            listener.ClipStarted(this);
            if (IsStopped)
            {
                return;
            }
        }

        if (IsComplete)
        {
            return;
        }

        double length = Clip.Length;
        double t = time + Math.Max(0f, dt);
        if (Loop && length > 0)
        {
            int loops = 0;
            while (t + EndTolerance >= length)
            {
                if (!Reach(length, listener))
                {
                    return;
                }

                listener.ClipCompleted(this);
                if (IsStopped)
                {
                    return;
                }

                t = Math.Max(0.0, t - length);
                fired = -1;
                if (++loops >= MaxLoopsPerFrame)
                {
                    t %= length;
                }
            }

            Reach(t, listener);
            return;
        }

        bool ends = t + EndTolerance >= length;
        if (!Reach(ends ? length : t, listener) || !ends)
        {
            return;
        }

        IsComplete = true;
        listener.ClipCompleted(this);
    }

    // Poses the clip at `to` and raises the events passed since the last call. False when a handler stopped it.
    private bool Reach(double to, IClipListener listener)
    {
        time = to;
        binding.Apply((float)to, shownKey);
        List<ClipEvent> events = Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            double at = events[i].Time;
            if (at > fired && at <= to)
            {
                listener.ClipEvent(this, events[i].Name);
                if (IsStopped)
                {
                    return false;
                }
            }
        }

        fired = to;
        return true;
    }
}
