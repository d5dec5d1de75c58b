/*
 * Drives the title through its show, loop and end phases, with CurrentAnim naming the present one.
 * RunShowAnim pops the parts in, then one timer reports to the Menu through OnSkeletalEvent and a
 * later one starts the endless sway through OnSkeletalComplete. RunEndAnim shrinks the title and
 * tells the Menu once that is done. Tweens and timers carry this component as their id, so killing
 * that id also cancels callbacks still pending from the phase before.
 */
using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;

namespace HoopHop.Game.Screens;

/// <summary>The title: it springs in letter group by letter group ("start", with the event "next1"), then sways.</summary>
public class TittleAnim : Component, IUIAnim
{
    public const string EventString = "next1";

    public string animStart = "start";
    public string animLoop = "loop";
    public string animEnd = "end";

    /// <summary>The title's lines, popped in one after another.</summary>
    public List<Transform> parts = new();

    public string? CurrentAnim { get; private set; }

    public virtual void RunShowAnim()
    {
        CurrentAnim = animStart;
        Tweens.Kill(this);
        float delay = 0f;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            Tweens.Kill(part);
            part.LocalScale = Vector2.Zero;
            part.LocalRotation = i % 2 == 0 ? -8f : 8f;
            Tweens.Scale(part, 1f, 0.45f).SetDelay(delay).SetEase(Ease.OutBack).SetId(this);
            Tweens.RotateLocal(part, 0f, 0.45f).SetDelay(delay).SetEase(Ease.OutBack).SetId(this);
            delay += 0.18f;
        }

        // With three parts delay ends at 0.54: the event fires at 0.54 s, the last part (begun at
        // 0.36 s) settles at 0.81 s and the sway starts at 0.84 s. The 0.3 floor counts only for
        // fewer than two parts.
        Tweens.After(MathF.Max(0.3f, delay), () => OnSkeletalEvent(EventString)).SetId(this).BindTo(GameObject);
        Tweens.After(delay + 0.3f, () => OnSkeletalComplete(animStart)).SetId(this).BindTo(GameObject);
    }

    public virtual void RunEndAnim()
    {
        CurrentAnim = animEnd;
        Tweens.Kill(this);
        Tweens.Scale(Transform, 0f, 0.25f).SetEase(Ease.InBack).SetId(this).OnComplete(() => OnSkeletalComplete(animEnd));
    }

    /// <summary>A named moment of the title's animation.</summary>
    public virtual void OnSkeletalEvent(string name)
    {
        if (name == EventString)
        {
            Menu.instance.OnTittleAnimShowCompleted();
        }
    }

    /// <summary>The end of one of the title's animations.</summary>
    public virtual void OnSkeletalComplete(string name)
    {
        if (name == animEnd)
        {
            Menu.instance.OnTittleEndAnimCompleted();
        }
        else if (name == animStart)
        {
            RunLoop();
        }
    }

    private void RunLoop()
    {
        CurrentAnim = animLoop;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            part.LocalScale = Vector2.One;
            part.LocalRotation = i % 2 == 0 ? -2f : 2f;
            // Even parts swing from -2 to 2 and odd ones from 2 to -2, so neighbours lean opposite
            // ways; there and back takes 2.8 s.
            Tweens.RotateLocal(part, i % 2 == 0 ? 2f : -2f, 1.4f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetId(this);
        }
    }
}
