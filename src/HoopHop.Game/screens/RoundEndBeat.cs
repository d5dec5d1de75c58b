using HoopHop.Engine;

namespace HoopHop.Game;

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

    /// <summary>Shows <paramref name="text"/> for the beat, then calls <paramref name="then"/> once.</summary>
    public void Play(string text, Action then)
    {
        ArgumentNullException.ThrowIfNull(then);
        if (caption is null)
        {
            then();
            return;
        }

        Tweens.Kill(this);
        GameObject.SetActive(true);
        IsRunning = true;
        caption.Value = text;
        SetAlpha(1f);
        Transform.LocalScale = new System.Numerics.Vector2(0.5f, 0.5f);
        var seq = Tweens.Sequence().SetId(this).SetUnscaled(true);
        seq.Then(Tweens.Scale(Transform, 1f, 0.22f).SetEase(Ease.OutBack));
        seq.Wait(BeatSeconds - 0.22f);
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
