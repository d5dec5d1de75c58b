using System.Globalization;
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Progress;

/// <summary>
/// The star reward animation: 25 stars burst out around the centre of its rect and fly one after another to a
/// target (the star counter); a label counts up as they arrive and ends on the total. The wallet itself is changed
/// by the caller. Runs on real time, so it also plays over the paused game.
/// </summary>
public class AninStar : Component, IManager
{
    public const int TOTAL_STAR = 25;
    public const string TAG = "AninStar";

    /// <summary>Template of one star image.</summary>
    public GameObject? itemStar;

    [NonCopied]
    private readonly List<Transform> stars = [];
    [NonCopied]
    private GameRandom? random;
    [NonCopied]
    private int inFlight;

    /// <summary>The labels a running reward is counting up; the wallet's own updates leave them to it.</summary>
    [NonCopied]
    private readonly List<Text> counting = [];

    /// <summary>True while a running reward counts <paramref name="label"/> up (it ends on the wallet after the reward).</summary>
    public static bool Counts(Text? label) => label is not null && AninStar.instance.counting.Contains(label);

    /// <summary>Stars flying to the target right now.</summary>
    public int InFlight => inFlight;

    /// <summary>True from a call of <see cref="ShowAninStar"/> until its last star has landed.</summary>
    public bool IsRunning { get; private set; }

    protected override void Awake()
    {
        random = new GameRandom(Runtime.Random.Range(0, int.MaxValue));
        MakeStars();
    }

    protected override void Start() => MakeStars();

    /// <summary>The 25 star copies, made once the template is known.</summary>
    private void MakeStars()
    {
        if (itemStar is null || stars.Count > 0)
        {
            return;
        }

        for (int k = 0; k < TOTAL_STAR; k++)
        {
            var copy = GameObject.Instantiate(itemStar, Transform);
            copy.Name = "Star" + k.ToString(CultureInfo.InvariantCulture);
            copy.SetActive(false);
            stars.Add(copy.Transform);
        }
    }

    /// <summary>
    /// Bursts the stars and flies them to <paramref name="target"/>; <paramref name="txt"/> (may be null) counts up from
    /// <paramref name="starCurrent"/> to <paramref name="starCurrent"/> + <paramref name="starValue"/>.
    /// </summary>
    public virtual void ShowAninStar(Transform? target, Text? txt, int starCurrent, int starValue)
    {
        GameObject.SetActive(true);
        MakeStars();
        Transform.SetAsLastSibling();
        IsRunning = true;
        if (txt is not null)
        {
            counting.Add(txt);
        }

        Tweens.After(0.5f, () => Burst(target, txt, starCurrent, starValue)).SetUnscaled().BindTo(GameObject);
    }

    private void Burst(Transform? target, Text? txt, int starCurrent, int starValue)
    {
        int startReward = starCurrent + starValue;
        int starTmp = starValue / TOTAL_STAR;
        DEBUG.Log(GameObject.Name, "starCurrent = " + Num(starCurrent));
        DEBUG.Log(GameObject.Name, "starValue = " + Num(starValue));
        DEBUG.Log(GameObject.Name, "startReward = " + Num(startReward));
        DEBUG.Log(GameObject.Name, "starTmp = " + Num(starTmp));
        float w = (GameObject.GetComponent<RectTransform>()?.SizeDelta.X ?? 360f) / 3f;
        int lo = (int)MathF.Truncate(-w);
        int hi = (int)MathF.Truncate(w);
        float delay = 0.1f;
        int shown = starCurrent;
        if (stars.Count == 0)
        {
            Finish(txt, startReward);
            return;
        }

        foreach (var star in stars)
        {
            var s = star;
            var offset = new Vector2(random!.Range(lo, hi), random.Range(lo, hi));
            s.LocalScale = Vector2.Zero;
            s.GameObject.SetActive(true);
            s.LocalPosition = Vector2.Zero;
            delay += 0.03f;
            Tweens.MoveLocal(s, offset, 0.2f).SetDelay(delay).SetEase(Ease.Flash).SetUnscaled().BindTo(GameObject);
            Tweens.Scale(s, 1f, 0.2f).SetDelay(delay).SetEase(Ease.InOutBounce).SetUnscaled().BindTo(GameObject).OnComplete(() =>
            {
                inFlight++;
                var to = target?.Position ?? s.Position;
                Tweens.Move(s, to, 0.2f).SetEase(Ease.Flash).SetUnscaled().BindTo(GameObject).OnComplete(() =>
                {
                    s.GameObject.SetActive(false);
                    inFlight--;
                    DEBUG.Log(GameObject.Name, "count = " + Num(inFlight));
                    if (inFlight <= 0)
                    {
                        Finish(txt, startReward);
                        return;
                    }

                    shown += starTmp;
                    SetLabel(txt, shown);
                });
            });
        }
    }

    /// <summary>The last star landed: the label shows the total and is the wallet's again.</summary>
    private void Finish(Text? txt, int total)
    {
        if (txt is not null)
        {
            counting.Remove(txt);
        }

        SetLabel(txt, total);
        IsRunning = false;
    }

    /// <summary>A reward cut short (its tweens end with the object) leaves no label counting.</summary>
    protected override void OnDisable() => counting.Clear();

    private static void SetLabel(Text? txt, int value)
    {
        if (txt is not null)
        {
            txt.Value = Numbers.Text(value);
        }
    }

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
