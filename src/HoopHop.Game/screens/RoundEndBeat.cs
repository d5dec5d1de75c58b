using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;

namespace HoopHop.Game.Screens;

/// <summary>
/// The short beat between the end of a round and its game-over sheet: a big caption ("Time's up", "Missed") pops
/// over the field, holds and fades, then the sheet (or the second-chance offer) follows. Runs on real time.
/// </summary>
public sealed class RoundEndBeat : Component
{
    public const string TimeUp = "Time's up";
    public const string Missed = "Missed";

    /// <summary>Seconds from the caption's pop to what follows.</summary>
    public const float BeatSeconds = 0.6f;

    public Text? caption;

    /// <summary>The beat is showing (what follows has not started yet).</summary>
    public bool IsRunning { get; private set; }

    /// <summary>The caption is up while the round waits for its ball to come down (the time ran out).</summary>
    public bool IsHolding { get; private set; }

    /// <summary>Seconds the beat still takes when the round ends during a hold (the caption is already read).</summary>
    public const float AfterHoldSeconds = 0.3f;

    private float heldSince;

    /// <summary>Pops <paramref name="text"/> up at once and holds it until <see cref="Play"/> or <see cref="Cancel"/>: the
    /// player is told the time ran out the moment it does, not when the ball has landed.</summary>
    public void Hold(string text)
    {
        if (caption is null || (IsHolding && caption.Value == text))
        {
            return;
        }

        Tweens.Kill(this);
        GameObject.SetActive(true);
        IsHolding = true;
        heldSince = Time.UnscaledElapsed;
        IsRunning = false;
        caption.Value = text;
        SetAlpha(1f);
        Transform.LocalScale = new System.Numerics.Vector2(0.5f, 0.5f);
        Tweens.Scale(Transform, 1f, 0.22f).SetEase(Ease.OutBack).SetId(this).SetUnscaled(true);
    }

    /// <summary>Shows <paramref name="text"/> for the beat, then calls <paramref name="then"/> once.</summary>
    public void Play(string text, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (caption is null)
        {
            then();
            return;
        }

        bool held = IsHolding && caption.Value == text;
        IsHolding = false;
        if (!held)
        {
            Tweens.Kill(this);
        }

        GameObject.SetActive(true);
        IsRunning = true;
        caption.Value = text;
        SetAlpha(1f);
        var seq = Tweens.Sequence().SetId(this).SetUnscaled(true);
        if (held)
        {
            // Up since the time ran out: a short beat more, the whole beat at least as long as an unheld one.
            seq.Wait(Math.Max(AfterHoldSeconds, BeatSeconds - (Time.UnscaledElapsed - heldSince)));
        }
        else
        {
            Transform.LocalScale = new System.Numerics.Vector2(0.5f, 0.5f);
            seq.Then(Tweens.Scale(Transform, 1f, 0.22f).SetEase(Ease.OutBack));
            seq.Wait(BeatSeconds - 0.22f);
        }

        seq.ThenCall(() =>
        {
            IsRunning = false;
            then();
        });
        seq.Then(Tweens.Float(1f, 0f, 0.25f, SetAlpha).SetEase(Ease.InQuad));
        seq.ThenCall(() => GameObject.SetActive(false));
    }

    /// <summary>Ends the beat at once without what would follow (a new round started meanwhile).</summary>
    public void Cancel()
    {
        Tweens.Kill(this);
        IsRunning = false;
        IsHolding = false;
        GameObject.SetActive(false);
    }

    private void SetAlpha(float a)
    {
        if (caption is not null)
        {
            caption.Color = caption.Color.WithAlpha(a);
        }
    }
}
