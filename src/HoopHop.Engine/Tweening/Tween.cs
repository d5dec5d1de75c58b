using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tweening;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopKind
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Play backwards to the start value, then forwards again, and so on.</summary>
    Yoyo,
}

/// <summary>
/// A handle on a running change over time. A tween waits for its delay, then runs its duration once per loop;
/// its value at any moment is a pure function of the time it has run, so <see cref="ProgressAt"/> answers for
/// any moment. Tweens are made by <see cref="Tweens"/> and run by the <see cref="TweenEngine"/>.
/// </summary>
public abstract class Tween
{
    // Frame times summed in floating point land a hair short of round numbers; this much counts as arrived.
    internal const double FinishTolerance = 1e-6;

    private double elapsed;
    private Phase phase;
    private bool begun;
    private Action? onUpdate;
    private Action? onComplete;

    protected Tween(float duration)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
    }

    private enum Phase
    {
        Waiting,
        Running,
        Completed,
        Killed,
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds to wait before the first loop starts.</summary>
    public float Delay { get; internal set; }

    public Ease Ease { get; internal set; } = Tweens.DefaultEase;

    /// <summary>How many times <see cref="Ease.Flash"/> reaches the end.</summary>
    public int Flashes { get; internal set; } = Easing.DefaultFlashes;

    /// <summary>Number of loops; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopKind LoopKind { get; internal set; }

    /// <summary>What <see cref="TweenEngine.Kill"/>, <see cref="TweenEngine.Pause"/> and friends match. Tweens on a
    /// transform or colour target start with the target as their id.</summary>
    public object? Id { get; internal set; }

    /// <summary>Runs on real time, unaffected by the time scale (popups over a paused game).</summary>
    public bool Unscaled { get; internal set; }

    /// <summary>When this object is destroyed the tween stops silently.</summary>
    public GameObject? BoundTo { get; internal set; }

    /// <summary>Seconds this tween has run, its delay included.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float TotalDuration => Duration <= 0f ? Delay : Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Math.Max(1, Loops));

    /// <summary>Not yet completed or killed (a paused tween is still active).</summary>
    public bool IsActive => phase is Phase.Waiting or Phase.Running;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    public bool IsComplete => phase == Phase.Completed;

    /// <summary>The engine or sequence that runs this tween.</summary>
    internal object? Owner { get; set; }

    internal bool IsTargetGone => BoundTo is { IsDestroyed: true } || TargetDestroyed();

    internal void AddUpdate(Action action) => onUpdate += action;

    internal void AddComplete(Action action) => onComplete += action;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end value (for an endless
    /// loop, the end of the current loop) and calls its completion; otherwise it stays where it is, uncompleted.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (!complete || IsTargetGone)
        {
            phase = Phase.Killed;
            return;
        }

        double end = TotalDuration;
        if (double.IsInfinity(end))
        {
            double pos = Math.Max(0.0, elapsed - Delay);
            end = Delay + ((Math.Floor(pos / Duration) + 1.0) * Duration);
        }

        MoveTo(end, finish: true);
    }

    /// <summary>The eased progress (0 = start value, 1 = end value; back and bounce curves leave that range)
    /// after <paramref name="elapsed"/> seconds of running, the delay included.</summary>
    public float ProgressAt(float elapsed) => Easing.Evaluate(Ease, Fraction(elapsed - Delay), Flashes);

    /// <summary>Advances by one frame's time. False once the tween has finished.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive)
        {
            return false;
        }

        if (IsPaused)
        {
            return true;
        }

        if (IsTargetGone)
        {
            phase = Phase.Killed;
            return false;
        }

        double to = elapsed + dt;
        MoveTo(to, finish: to + FinishTolerance >= TotalDuration);
        return IsActive;
    }

    private void MoveTo(double to, bool finish)
    {
        double from = elapsed;
        if (finish)
        {
            to = Math.Min(to, TotalDuration);
        }

        elapsed = to;
        if (to < Delay && !finish)
        {
            return;
        }

        phase = Phase.Running;
        EnsureBegun();
        Render(from - Delay, to - Delay, finish);
        if (phase != Phase.Running)
        {
            return;
        }

        Guard.Run(this, "an update callback", onUpdate);
        if (finish && phase == Phase.Running)
        {
            phase = Phase.Completed;
            Guard.Run(this, "a completion callback", onComplete);
        }
    }

    /// <summary>Run by a sequence: moves to <paramref name="to"/> seconds into the motion (after the delay).</summary>
    internal void DriveNested(double from, double to, bool finish)
    {
        EnsureBegun();
        elapsed = to + Delay;
        Render(from, to, finish);
        if (phase is Phase.Waiting or Phase.Running)
        {
            Guard.Run(this, "an update callback", onUpdate);
        }
    }

    internal void CompleteNested() => Guard.Run(this, "a completion callback", onComplete);

    internal bool IsKilled => phase == Phase.Killed;

    /// <summary>The un-eased position in the current loop, 0 to 1, for a time since the delay ended.</summary>
    internal float Fraction(double pos)
    {
        float end = Loops > 0 && (Loops & 1) == 0 && LoopKind == LoopKind.Yoyo ? 0f : 1f;
        if (Duration <= 0f)
        {
            return end;
        }

        if (pos <= 0)
        {
            return 0f;
        }

        if (Loops >= 0 && pos + FinishTolerance >= (double)Duration * Math.Max(1, Loops))
        {
            return end;
        }

        double loops = pos / Duration;
        double index = Math.Floor(loops);
        float local = (float)(loops - index);
        return LoopKind == LoopKind.Yoyo && ((long)index & 1) == 1 ? 1f - local : local;
    }

    private void EnsureBegun()
    {
        if (!begun)
        {
            begun = true;
            Begin();
        }
    }

    /// <summary>Called once, when the motion first starts (after the delay): read start values here.</summary>
    protected virtual void Begin()
    {
    }

    /// <summary>Shows the motion at <paramref name="to"/> seconds after the delay (coming from <paramref name="from"/>).</summary>
    private protected virtual void Render(double from, double to, bool finish) =>
        Apply(Easing.Evaluate(Ease, finish ? EndFraction(to) : Fraction(to), Flashes));

    /// <summary>Where a tween that stops at <paramref name="pos"/> (the end of a loop) finishes: the end value,
    /// or the start value after an even number of yoyo legs.</summary>
    internal float EndFraction(double pos)
    {
        long loopsDone = Duration <= 0f ? Math.Max(1, Loops) : Math.Max(1L, (long)Math.Round(pos / Duration));
        return LoopKind == LoopKind.Yoyo && (loopsDone & 1) == 0 ? 0f : 1f;
    }

    /// <summary>Writes the value for an eased progress (0 = start, 1 = end).</summary>
    protected abstract void Apply(float progress);

    /// <summary>True when the tween's own target has been destroyed.</summary>
    protected virtual bool TargetDestroyed() => false;
}

/// <summary>A tween from a start value to an end value of type <typeparamref name="T"/>.</summary>
public abstract class Tween<T> : Tween
{
    private T start = default!;
    private bool hasStart;

    protected Tween(T end, float duration)
        : base(duration)
    {
        End = end;
    }

    public T End { get; }

    /// <summary>The value the tween runs from: fixed by <see cref="TweenSetup.StartFrom"/>, else read when the motion starts
    /// (before that, the target's current value).</summary>
    public T Start => hasStart ? start : Read();

    /// <summary>The value after <paramref name="elapsed"/> seconds of running, the delay included.</summary>
    public T ValueAt(float elapsed) => Lerp(Start, End, ProgressAt(elapsed));

    internal void SetStart(T value)
    {
        start = value;
        hasStart = true;
    }

    protected override void Begin()
    {
        if (!hasStart)
        {
            start = Read();
            hasStart = true;
        }
    }

    protected override void Apply(float progress) => Write(Lerp(start, End, progress));

    /// <summary>The target's current value.</summary>
    protected abstract T Read();

    protected abstract void Write(T value);

    /// <summary>Unclamped interpolation (back curves overshoot).</summary>
    protected abstract T Lerp(T from, T to, float t);
}
