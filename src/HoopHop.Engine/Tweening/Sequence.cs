using HoopHop.Engine.Core;

namespace HoopHop.Engine.Tweening;

/// <summary>
/// Steps placed on one timeline: tweens and calls at set times, run as a single tween (delay, loops, id, pause,
/// kill). A step placed in a sequence belongs to it and no longer runs on its own. The sequence's ease is not
/// used; each step keeps its own. Steps on the same property should not overlap: where they do, the one placed
/// later wins.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Placed> steps = [];
    private float lastPlaced;
    private int pass;
    private double local = -1;

    public Sequence()
        : base(0f)
    {
        Ease = Ease.Linear;
    }

    /// <summary>Places <paramref name="tween"/> after everything placed so far.</summary>
    public Sequence Then(Tween tween) => Place(Duration, tween);

    /// <summary>Places <paramref name="tween"/> to start with the step placed last.</summary>
    public Sequence With(Tween tween) => Place(lastPlaced, tween);

    /// <summary>Places <paramref name="tween"/> to start <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence At(float time, Tween tween) => Place(Math.Max(0f, time), tween);

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence Wait(float seconds)
    {
        Duration += float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return this;
    }

    /// <summary>Calls <paramref name="action"/> once everything placed so far has run.</summary>
    public Sequence ThenCall(Action action) => CallAt(Duration, action);

    /// <summary>Calls <paramref name="action"/> <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence CallAt(float time, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        time = Math.Max(0f, time);
        steps.Add(new Placed(time, null, action));
        lastPlaced = time;
        Duration = Math.Max(Duration, time);
        return this;
    }

    private Sequence Place(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Owner is Sequence)
        {
            throw new InvalidOperationException("A tween can be placed in only one sequence, once.");
        }

        if (tween.Loops < 0)
        {
            PlatformLog.Warning("An endless tween placed in a sequence plays one loop.");
            tween.Loops = 1;
        }

        // The engine drops it from its own list on its next pass.
        tween.Owner = this;
        steps.Add(new Placed(time, tween, null));
        lastPlaced = time;
        Duration = Math.Max(Duration, time + tween.TotalDuration);
        return this;
    }

    protected override void Apply(float progress)
    {
    }

    private protected override void Render(double from, double to, bool finish)
    {
        double length = Duration;
        int targetPass;
        double targetLocal;
        if (length <= 0)
        {
            targetPass = 0;
            targetLocal = 0;
        }
        else if (finish)
        {
            // Stopping at the end of a pass (the last loop, or the current one of an endless sequence).
            targetPass = (int)Math.Max(0.0, Math.Min(Math.Round(Math.Max(0.0, to) / length), int.MaxValue - 1) - 1);
            targetLocal = length;
        }
        else
        {
            double passes = Math.Max(0.0, to) / length;
            targetPass = (int)Math.Min(Math.Floor(passes), int.MaxValue - 1);
            targetLocal = Math.Max(0.0, to) - (targetPass * length);
        }

        if (targetPass > pass + 2)
        {
            // A frame many loops long: play only the last whole loop before the current one.
            pass = targetPass - 1;
            local = -1;
        }

        while (pass < targetPass)
        {
            Drive(TimelineAt(pass, local), TimelineAt(pass, length));
            if (IsKilled)
            {
                return;
            }

            pass++;
            local = LoopKind == LoopKind.Restart ? -1 : 0;
        }

        if (targetPass < pass)
        {
            pass = targetPass;
        }

        Drive(TimelineAt(pass, local), TimelineAt(pass, targetLocal));
        local = targetLocal;
    }

    // -1 stands for "before the start", so steps and calls at time 0 run on each fresh pass.
    private double TimelineAt(int passIndex, double at) =>
        at < 0 ? -1 : LoopKind == LoopKind.Yoyo && (passIndex & 1) == 1 ? Duration - at : at;

    private void Drive(double a, double b)
    {
        bool forward = b >= a;
        double lo = Math.Min(a, b);
        double hi = Math.Max(a, b);
        int count = steps.Count;
        for (int i = 0; i < count; i++)
        {
            Placed step = steps[i];
            if (step.Call is { } call)
            {
                if (forward && a < step.Time && step.Time <= b)
                {
                    call();
                    if (IsKilled)
                    {
                        return;
                    }
                }

                continue;
            }

            Tween tween = step.Tween!;
            if (tween.IsKilled || tween.IsTargetGone)
            {
                continue;
            }

            double start = step.Time + tween.Delay;
            double end = step.Time + tween.TotalDuration;
            if (hi < start || lo > end)
            {
                continue;
            }

            double at = Math.Clamp(b, start, end);
            bool completes = forward && a < end && end <= b;
            tween.DriveNested(Math.Clamp(a, start, end) - start, at - start, completes);
            if (completes)
            {
                tween.CompleteNested();
            }

            if (IsKilled)
            {
                return;
            }
        }
    }

    private readonly record struct Placed(float Time, Tween? Tween, Action? Call);
}
