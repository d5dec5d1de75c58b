using System.Collections;

namespace HoopHop.Engine;

/// <summary>Wait this many seconds of scaled game time (stops while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running timed routine; stop it through its owner or here. Stopping is immediate.</summary>
public sealed class Routine
{
    internal static readonly Routine Finished = new(null);

    // The routine's own body, and the nested routines it is waiting in (made only when one nests).
    private IEnumerator? root;
    private Stack<IEnumerator>? nested;
    private object? wait;
    private double resumeAt;
    private long resumeFrame;

    internal Routine(Component? owner) => Owner = owner;

    public Component? Owner { get; }

    public bool IsRunning { get; private set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        root = null;
        nested?.Clear();
        wait = null;
        Owner?.routines?.Remove(this);
    }

    internal void Begin(IEnumerator body, FrameTime time)
    {
        IsRunning = true;
        root = body;
        Advance(time);
    }

    /// <summary>Resumes the routine if its wait is over. Returns false once it has ended.</summary>
    internal bool Tick(FrameTime time)
    {
        if (!IsRunning)
        {
            return false;
        }

        if (Owner is not null && !Owner.IsLive)
        {
            Stop();
            return false;
        }

        if (!WaitIsOver(time))
        {
            return true;
        }

        Advance(time);
        return IsRunning;
    }

    private bool WaitIsOver(FrameTime time)
    {
        switch (wait)
        {
            case null:
                return time.FrameCount >= resumeFrame;
            case WaitSeconds:
                return time.ElapsedSeconds >= resumeAt;
            case WaitRealSeconds:
                return time.UnscaledElapsedSeconds >= resumeAt;
            case WaitUntil until:
                return until.Condition();
            case WaitWhile @while:
                return !@while.Condition();
            case Routine other:
                return !other.IsRunning;
            default:
                return true;
        }
    }

    private void Advance(FrameTime time)
    {
        while (IsRunning && root is not null)
        {
            var top = nested is { Count: > 0 } ? nested.Peek() : root;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Guard.Failed(Owner, "a routine", e);
                Stop();
                return;
            }

            if (!IsRunning)
            {
                return;
            }

            if (!moved)
            {
                if (nested is { Count: > 0 })
                {
                    nested.Pop();
                }
                else
                {
                    root = null;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator inner)
            {
                (nested ??= new Stack<IEnumerator>()).Push(inner);
                continue;
            }

            wait = yielded;
            switch (yielded)
            {
                case null:
                    resumeFrame = time.FrameCount + 1;
                    return;
                case WaitSeconds ws:
                    resumeAt = time.ElapsedSeconds + ws.Seconds;
                    if (ws.Seconds <= 0)
                    {
                        wait = null;
                        resumeFrame = time.FrameCount + 1;
                    }

                    return;
                case WaitRealSeconds wr:
                    resumeAt = time.UnscaledElapsedSeconds + wr.Seconds;
                    return;
                case WaitUntil or WaitWhile:
                    if (WaitIsOver(time))
                    {
                        continue;
                    }

                    return;
                case Routine other:
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    return;
                default:
                    // Anything else waits one frame.
                    wait = null;
                    resumeFrame = time.FrameCount + 1;
                    return;
            }
        }

        if (IsRunning && root is null)
        {
            IsRunning = false;
            wait = null;
            Owner?.routines?.Remove(this);
        }
    }
}

/// <summary>Runs every routine once per frame, after Update.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = [];
    private readonly FrameTime time;

    internal RoutineRunner(FrameTime time) => this.time = time;

    public int Count => running.Count;

    internal Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner);
        if (owner is not null)
        {
            (owner.routines ??= []).Add(routine);
        }

        routine.Begin(body, time);
        if (routine.IsRunning)
        {
            running.Add(routine);
        }

        return routine;
    }

    /// <summary>Starts a routine that belongs to no component (runs until it ends or is stopped).</summary>
    public Routine StartUnowned(IEnumerator body) => Start(null, body);

    internal void Tick()
    {
        int count = running.Count;
        for (int i = 0; i < count && i < running.Count; i++)
        {
            running[i].Tick(time);
        }

        running.RemoveAll(static r => !r.IsRunning);
    }
}
