using System.Collections;
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using MyLibs;

namespace HoopHop.Game.Progress;

/// <summary>
/// The home screen's free-gift button: once every <c>TimeToGetFreeGift</c> seconds a video pays
/// <c>STAR_VIDEO_FREE_GIFT</c> stars. While the gift is not ready the button is disabled, dimmed and counts down
/// "HH:MM:SS"; when it is ready it wiggles. The moment the current wait started is kept under "FreeGift".
/// </summary>
public class FreeGiftManager : Component, IOVideoManageAdsGame, IOVideoEarlyClose, IManager
{
    /// <summary>What closing this offer's video early does: it still gives what it promised.</summary>
    public const string EarlyClose = "Close the video? You get your gift anyway.";

    public string EarlyCloseQuestion => EarlyClose;

    public const string FreeGitKey = ProgressKeys.FreeGift;
    public const string TweenID = "FreeGiftTweenID";
    public const string TAG = "FreeGiftManager";

    public Text? timeText;
    public Button? freegiftButton;
    public Image? image;
    public Color activeColor = Color.White;
    public Color inactiveColor = Color.White.WithAlpha(0.5f);
    public Transform? pivotPos;
    public bool isFreeGift;
    public Vector2 originAnchoredPosition;
    public Routine? IEUpdateTimeRun;

    /// <summary>The part of the button that wiggles (the button itself when not set).</summary>
    public Transform? wiggle;

    [NonCopied]
    private Tween? loopTween;
    [NonCopied]
    private long shownSeconds = -1;
    [NonCopied]
    private bool videoRunning;
    [NonCopied]
    private float timeScaleBefore = 1f;
    [NonCopied]
    private Text? payLabel;

    /// <summary>True while the gift can be taken: its wait is over and no gift video is running.</summary>
    public bool IsReady => !videoRunning && SecondsToWait() == 0;

    /// <summary>Seconds left on the countdown shown (0 when ready).</summary>
    public long SecondsLeft { get; private set; }

    protected override void OnEnable()
    {
        // Back on the home screen after a round: the countdown stopped with the button, so it is read again from the store.
        if (isFreeGift)
        {
            Evaluate(arrived: true);
        }
    }

    /// <summary>The menu shows the button: it settles at its place, counting down or ready.</summary>
    public virtual void RunShowAnim()
    {
        bool waiting = Evaluate(arrived: false);
        _ = waiting;
        var t = freegiftButton?.Transform ?? Transform;
        var to = pivotPos?.Position ?? t.Position;
        Tweens.Kill(t);
        Tweens.Move(t, to, 0.5f).SetEase(Ease.OutBack).BindTo(GameObject).OnComplete(() =>
        {
            if (t.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                originAnchoredPosition = rect.AnchoredPosition;
            }

            Evaluate(arrived: true);
        });
    }

    /// <summary>The gift button: the video, with the game's time stopped meanwhile.</summary>
    public virtual void OnFreeGiftClick()
    {
        if (freegiftButton is not null)
        {
            freegiftButton.Interactable = false;
        }

        if (!isFreeGift)
        {
            return;
        }

        TakeGift();
    }

    /// <summary>Plays the gift's video; the game's time stands still meanwhile. The stars fly to the home screen's
    /// counter.</summary>
    public virtual void TakeGift() => TakeGift(null);

    /// <summary>As <see cref="TakeGift()"/>, the stars flying to <paramref name="wallet"/> and counting it up (the shop's
    /// gift card).</summary>
    public virtual void TakeGift(Text? wallet)
    {
        if (videoRunning)
        {
            return;
        }

        RunIdleAnim();
        videoRunning = true;
        payLabel = wallet;
        // Over the paused game the time scale is already 0 and stays so afterwards.
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        StarVideo.Request(this);
    }

    /// <summary>The gift pays whether the video was watched to the end or closed early.</summary>
    public virtual void OnShowVideoCompleted(bool isReward)
    {
        DEBUG.Log(TAG, "OnShowVideoCompleted isReward = " + (isReward ? "True" : "False"));
        RestoreTime();
        SaveFreeGift();
        RunIdleAnim();
        StartCountdown(GameConfig.Instance.TimeToGetFreeGift);
        int gift = GameConfig.Instance.STAR_VIDEO_FREE_GIFT;
        var gc = GameController.instance;
        int before = gc.Star;
        var label = payLabel ?? Menu.instance.topbanner?.starTextMenu;
        AninStar.instance.ShowAninStar(label?.Transform, label, before, gift);
        gc.UpdateStar(gift, true);

        payLabel = null;
    }

    /// <summary>No video: the gift stays untaken; the button waits until the menu shows it again.</summary>
    public virtual void OnShowVideoFailed()
    {
        payLabel = null;
        RestoreTime();
    }

    private void RestoreTime()
    {
        if (videoRunning)
        {
            Time.TimeScale = timeScaleBefore;
        }

        videoRunning = false;
    }

    /// <summary>Seconds until the gift can be taken, from the stored stamp (0 when ready).</summary>
    public long SecondsToWait() => Math.Max(0L, GameConfig.Instance.TimeToGetFreeGift - ElapsedSeconds());

    public virtual void RunLoopAnim()
    {
        if (Settings.MotionReduced)
        {
            return;
        }

        var t = wiggle ?? freegiftButton?.Transform ?? Transform;
        if (loopTween is { IsActive: true })
        {
            Tweens.Play(TweenID);
            return;
        }

        // A little shake of the box every second and a half.
        var seq = Tweens.Sequence().SetId(TweenID).SetUnscaled().BindTo(GameObject);
        seq.Then(Tweens.RotateLocal(t, 14f, 0.08f).SetEase(Ease.OutQuad));
        seq.Then(Tweens.RotateLocal(t, -12f, 0.14f).SetEase(Ease.InOutQuad));
        seq.Then(Tweens.RotateLocal(t, 8f, 0.12f).SetEase(Ease.InOutQuad));
        seq.Then(Tweens.RotateLocal(t, 0f, 0.1f).SetEase(Ease.OutQuad));
        seq.Wait(1.2f);
        seq.SetLoops(-1);
        loopTween = seq;
    }

    public virtual void RunIdleAnim()
    {
        Tweens.Pause(TweenID);
        var t = wiggle ?? freegiftButton?.Transform ?? Transform;
        t.LocalRotation = 0f;
        if (freegiftButton?.GameObject.GetComponent<RectTransform>() is { } rect && isFreeGift)
        {
            rect.AnchoredPosition = originAnchoredPosition;
        }
    }

    public virtual void SaveFreeGift() => StoredTimer.Mark(Runtime, FreeGitKey);

    /// <summary>Seconds since the current wait started; a missing stamp starts a wait now (a new player waits a period).</summary>
    public long ElapsedSeconds()
    {
        if (StoredTimer.SecondsSince(Runtime, FreeGitKey, TAG) is long s)
        {
            return s;
        }

        SaveFreeGift();
        return 0;
    }

    /// <summary>Puts the button in its waiting or ready state from the stored stamp; true while waiting.</summary>
    private bool Evaluate(bool arrived)
    {
        isFreeGift = true;
        long s = ElapsedSeconds();
        long period = GameConfig.Instance.TimeToGetFreeGift;
        if (s < period)
        {
            if (freegiftButton is not null)
            {
                freegiftButton.Interactable = false;
            }

            RunIdleAnim();
            if (arrived)
            {
                StartCountdown(period - s);
            }
            else
            {
                ShowWaiting(period - s);
            }

            return true;
        }

        StopCountdown();
        ShowReady();
        if (arrived)
        {
            RunLoopAnim();
        }

        return false;
    }

    private void StartCountdown(long seconds)
    {
        StopCountdown();
        if (!IsActiveAndEnabled)
        {
            ShowWaiting(seconds);
            return;
        }

        IEUpdateTimeRun = StartRoutine(IEUpdateTime(seconds));
    }

    private void StopCountdown()
    {
        StopRoutine(IEUpdateTimeRun);
        IEUpdateTimeRun = null;
    }

    /// <summary>
    /// Counts down on the clock, then makes the gift ready. A clock set back while counting would lengthen the wait:
    /// the wait then starts again from now, so it never exceeds one full period.
    /// </summary>
    public IEnumerator IEUpdateTime(long targetTime)
    {
        ShowWaiting(targetTime);
        long period = GameConfig.Instance.TimeToGetFreeGift;
        var readyAt = Runtime.Clock.Now.AddSeconds(targetTime);
        while (true)
        {
            long left = (long)Math.Ceiling((readyAt - Runtime.Clock.Now).TotalSeconds);
            if (left <= 0)
            {
                break;
            }

            if (left > period)
            {
                DEBUG.LogWarning(TAG, "the clock went back; the wait starts now");
                SaveFreeGift();
                readyAt = Runtime.Clock.Now.AddSeconds(period);
                left = period;
            }

            SetRemaining(left);
            yield return null;
        }

        IEUpdateTimeRun = null;
        ShowReady();
        RunLoopAnim();
    }

    private void ShowWaiting(long seconds)
    {
        if (image is not null)
        {
            image.Color = inactiveColor;
        }

        timeText?.GameObject.SetActive(true);
        SetRemaining(seconds);
    }

    private void ShowReady()
    {
        if (freegiftButton is not null)
        {
            freegiftButton.Interactable = true;
        }

        SecondsLeft = 0;
        shownSeconds = 0;
        if (timeText is not null)
        {
            timeText.Value = "00:00:00";
            timeText.GameObject.SetActive(false);
        }

        if (image is not null)
        {
            image.Color = activeColor;
        }
    }

    private void SetRemaining(long seconds)
    {
        SecondsLeft = seconds;
        // The text changes once a second, so it is made once a second, not every frame.
        if (seconds == shownSeconds || timeText is null)
        {
            return;
        }

        shownSeconds = seconds;
        timeText.Value = StoredTimer.Countdown(seconds);
    }
}
