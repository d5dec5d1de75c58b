namespace HoopHop.Engine.Tweening;

/// <summary>
/// Runs every tween of a runtime, once per frame after the routines. Tweens started or killed from a tween's
/// own callbacks are safe: a tween started during the pass first moves on the next frame.
/// </summary>
public sealed class TweenEngine
{
    private readonly List<Tween> tweens = [];
    private bool advancing;

    /// <summary>Tweens not yet completed or killed, paused ones included.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (Tween t in tweens)
            {
                if (Runs(t))
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Starts running <paramref name="tween"/> (the factories in <see cref="Tweens"/> do this).</summary>
    public T Add<T>(T tween)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Owner is null && tween.IsActive)
        {
            tween.Owner = this;
            tweens.Add(tween);
        }

        return tween;
    }

    public void Advance(float scaledDt, float unscaledDt)
    {
        if (advancing)
        {
            return;
        }

        advancing = true;
        try
        {
            int count = tweens.Count;
            for (int i = 0; i < count; i++)
            {
                Tween t = tweens[i];
                if (Runs(t))
                {
                    t.Step(t.Unscaled ? unscaledDt : scaledDt);
                }
            }
        }
        finally
        {
            advancing = false;
            Sweep();
        }
    }

    /// <summary>Kills every tween with this id; returns how many.</summary>
    public int Kill(object id, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (Runs(t) && Equals(t.Id, id))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            if (Runs(tweens[i]))
            {
                tweens[i].Kill(complete);
            }
        }

        if (!advancing)
        {
            Sweep();
        }
    }

    /// <summary>Pauses every tween with this id; returns how many.</summary>
    public int Pause(object id) => SetPaused(id, true);

    /// <summary>Resumes every tween with this id; returns how many.</summary>
    public int Play(object id) => SetPaused(id, false);

    /// <summary>True while a tween with this id is active (paused or playing).</summary>
    public bool IsTweening(object id)
    {
        foreach (Tween t in tweens)
        {
            if (Runs(t) && Equals(t.Id, id))
            {
                return true;
            }
        }

        return false;
    }

    private int SetPaused(object id, bool paused)
    {
        int n = 0;
        foreach (Tween t in tweens)
        {
            if (Runs(t) && Equals(t.Id, id))
            {
                if (paused)
                {
                    t.Pause();
                }
                else
                {
                    t.Play();
                }

                n++;
            }
        }

        return n;
    }

    private bool Runs(Tween t) => t.IsActive && t.Owner == this;

    private void Sweep()
    {
        int keep = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (Runs(t))
            {
                tweens[keep++] = t;
            }
            else if (t.Owner == this)
            {
                t.Owner = null;
            }
        }

        tweens.RemoveRange(keep, tweens.Count - keep);
    }
}
