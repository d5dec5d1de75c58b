using System.Collections;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Timing;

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

/// <summary>
/// A handle on a timed routine; stop it through its owner or here. Stopping is immediate. The routine's state is
/// pooled and reused once it ends, so a handle kept after that reads as not running and stopping it does nothing
/// (it never reaches a later routine that took over the same state). The default handle is a routine that never ran.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    internal static Routine Finished => default;

    private readonly RoutineState? state;
    private readonly int generation;

    internal Routine(RoutineState state)
    {
        this.state = state;
        generation = state.Generation;
        Owner = state.Owner;
    }

    public Component? Owner { get; }

    public bool IsRunning => state is not null && state.Generation == generation && state.IsRunning;

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);

    public void Stop()
    {
        if (state is not null && state.Generation == generation)
        {
            state.Stop();
        }
    }

    public bool Equals(Routine other) => ReferenceEquals(state, other.state) && generation == other.generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(state, generation);
}

/// <summary>What one run of a routine needs: its body, the nested routines it waits in and its wait. Reused by
/// later routines once this one has ended and left the runner's list.</summary>
internal sealed class RoutineState
{
    // The routine's own body, and the nested routines it is waiting in (made only when one nests, then kept).
    private IEnumerator? root;
    private Stack<IEnumerator>? nested;
    private object? wait;
    private double resumeAt;
    private long resumeFrame;

    public Component? Owner { get; private set; }

    /// <summary>Moves on each time a run ends, so the handles of that run go stale.</summary>
    public int Generation { get; private set; }

    public bool IsRunning { get; private set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        Owner?.routines?.Remove(this);
        End();
    }

    internal void Begin(Component? owner, IEnumerator body, FrameTime time)
    {
        Owner = owner;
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

    /// <summary>Forgets the owner once the state is back in the pool, so a pooled state keeps nothing alive.</summary>
    internal void Release() => Owner = null;

    private void End()
    {
        IsRunning = false;
        Generation++;
        root = null;
        nested?.Clear();
        wait = null;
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
            Owner?.routines?.Remove(this);
            End();
        }
    }
}

/// <summary>Runs every routine once per frame, after Update. A routine's state goes back to a pool once it has ended
/// and left the list, so starting and ending routines in steady play allocates nothing here.</summary>
public sealed class RoutineRunner
{
    private readonly List<RoutineState> running = [];
    private readonly Stack<RoutineState> free = new();
    private readonly FrameTime time;

    internal RoutineRunner(FrameTime time) => this.time = time;

    public int Count => running.Count;

    /// <summary>Routine states waiting in the pool for the next start.</summary>
    internal int Pooled => free.Count;

    internal Routine Start(Component? owner, IEnumerator body)
    {
        var state = free.Count > 0 ? free.Pop() : new RoutineState();
        var routine = new Routine(state);
        if (owner is not null)
        {
            (owner.routines ??= []).Add(state);
        }

        state.Begin(owner, body, time);
        if (state.IsRunning)
        {
            running.Add(state);
        }
        else
        {
            Recycle(state);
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

        // Sweep the ended ones back into the pool, keeping the order of the rest.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            RoutineState state = running[i];
            if (state.IsRunning)
            {
                running[kept++] = state;
            }
            else
            {
                Recycle(state);
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }

    private void Recycle(RoutineState state)
    {
        state.Release();
        free.Push(state);
    }
}
