using System.Collections;
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Services;
using MyLibs;

namespace HoopHop.Game.Screens;

/// <summary>
/// The game-over frame: the score big, the best score under it, the equipped ball, a large replay button, home and
/// the watch-video button. Its "Show" animation runs once (leaving buttons are ignored meanwhile), then "Loop" repeats.
/// </summary>
public class GameOver : IFrame, IOVideoManageAdsGame
{
    public const string ShowAnim = "Show";
    public const string LoopAnim = "Loop";
    public const string TAG = "GameOver";

    /// <summary>The frame's input: the round's score and the mode's best after it, as decimal text.</summary>
    public sealed class Data
    {
        public string score = string.Empty;
        public string bestScore = string.Empty;

        /// <summary>The round beat the mode's best score.</summary>
        public bool newBest;
    }

    public Text? scoreText;
    public Text? bestScoreText;
    public NewBestBadge? newBestBadge;
    public Image? ballAvatar;
    public GameObject? buttonWatchVideoAds;

    /// <summary>The frame's own star counter, where a video's reward counts up.</summary>
    public Text? starCounterText;

    public Transform? starCounter;

    /// <summary>The row of home, the boards and rate: under the watch-video button, or in its place without one.</summary>
    public RectTransform? secondaryRow;

    public const float RowYWithVideo = -446f;
    public const float RowYWithoutVideo = -340f;

    /// <summary>The parts that pop in, in order (score, best, ball, buttons).</summary>
    public List<Transform> showParts = new();

    /// <summary>The replay button, which breathes in the loop.</summary>
    public Transform? replayBody;

    public bool isAnimRunning;

    /// <summary>The state last played ("Show" or "Loop").</summary>
    public string? CurrentAnim { get; private set; }

    public override void Show(object? data, bool animated)
    {
        base.Show(data, animated);
        UpdateUI(data as Data);
    }

    public virtual void UpdateUI(Data? data)
    {
        if (UiArt.TryEquippedBallSprite(out var sprite) && ballAvatar is not null)
        {
            ballAvatar.Sprite = sprite;
        }

        if (data is not null)
        {
            if (scoreText is not null)
            {
                scoreText.Value = data.score;
            }

            if (bestScoreText is not null)
            {
                bestScoreText.Value = data.bestScore;
            }
        }

        newBestBadge?.Show(data?.newBest ?? false);
        if (starCounterText is not null)
        {
            Tweens.Kill(starCounterText);
            starCounterText.Value = Numbers.Text(GameController.instance.Star);
        }

        SetActiveButtonWatchVideo(ManageAdsGame.instance.IsVideoReady());
        RunShowAnim();
    }

    public virtual void SetActiveButtonWatchVideo(bool isActive)
    {
        if (buttonWatchVideoAds is null)
        {
            return;
        }

        var image = buttonWatchVideoAds.GetComponent<Image>();
        if (image is not null)
        {
            image.Enabled = isActive;
        }

        Utillib.SetActiveChild(buttonWatchVideoAds, isActive);
        if (secondaryRow is not null)
        {
            secondaryRow.AnchoredPosition = new Vector2(secondaryRow.AnchoredPosition.X, isActive ? RowYWithVideo : RowYWithoutVideo);
        }
    }

    public virtual void RunShowAnim()
    {
        CurrentAnim = ShowAnim;
        Tweens.Kill(this);
        OnShowAnimStart();
        float delay = 0f;
        for (int i = 0; i < showParts.Count; i++)
        {
            var part = showParts[i];
            Tweens.Kill(part);
            part.LocalScale = Vector2.Zero;
            Tweens.Scale(part, 1f, 0.35f).SetDelay(delay).SetEase(Ease.OutBack).SetUnscaled().SetId(this);
            delay += 0.09f;
        }

        Tweens.After(delay + 0.3f, OnShowAnimCompleted).SetUnscaled().SetId(this).BindTo(GameObject);
    }

    public virtual void OnShowAnimStart() => isAnimRunning = true;

    public virtual void OnShowAnimCompleted()
    {
        isAnimRunning = false;
        CurrentAnim = LoopAnim;
        for (int i = 0; i < showParts.Count; i++)
        {
            showParts[i].LocalScale = Vector2.One;
        }

        if (replayBody is not null)
        {
            replayBody.LocalScale = Vector2.One;
        }

        if (replayBody is not null && !Settings.MotionReduced)
        {
            Tweens.Scale(replayBody, 1.07f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetUnscaled().SetId(this);
        }

        if (ballAvatar is not null)
        {
            ballAvatar.Transform.LocalRotation = -8f;
            Tweens.RotateLocal(ballAvatar.Transform, 8f, 1.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopKind.Yoyo).SetUnscaled().SetId(this);
        }
    }

    public virtual void OnTapToRePlay()
    {
        if (isAnimRunning)
        {
            return;
        }

        GameController.instance.OnResetGame();
        Dismiss(true);
    }

    public virtual void OnClickHome()
    {
        if (isAnimRunning)
        {
            return;
        }

        Menu.instance.ShowMenu();
        Dismiss(true);
    }

    public virtual void OnClickWatchVideo()
    {
        var ads = ManageAdsGame.instance;
        if (isAnimRunning)
        {
            return;
        }

        ads._videoManageAdsGame = this;
        ads.ShowVideo();
    }

    public virtual void OnClickLeaderBoard() => MyLeaderboard.LeaderboardManager.instance.OnShowLeaderBoard(true);

    /// <summary>This game's store page.</summary>
    public virtual void OnClickRate() => StorePage.OpenThisGame();

    public virtual void OnShowVideoCompleted(bool isReward)
    {
        if (!isReward)
        {
            return;
        }

        TimeVideoAds.instance.StartTimeVideo();
        SetActiveButtonWatchVideo(false);
        int amount = GameConfig.Instance.STAR_VIDEO_REWARDED;
        var gc = GameController.instance;
        if (AninStar.Find() is { } stars)
        {
            // The stars fly to the frame's counter, which counts up as they land.
            stars.ShowAninStar(starCounter, starCounterText, gc.Star, amount);
        }
        else if (starCounterText is not null)
        {
            starCounterText.Value = Numbers.Text(gc.Star + amount);
        }

        gc.UpdateStar(amount, false);
    }

    public virtual void OnShowVideoFailed()
    {
    }

    public override void Dismiss(bool animated)
    {
        Tweens.Kill(this);
        base.Dismiss(animated);
    }
}

/// <summary>The second-chance offer: a ring that empties over the continue time; continue asks for a rewarded video.</summary>
public class SecondChance : IFrame, IOVideoManageAdsGame, IOVideoEarlyClose
{
    /// <summary>What closing this offer's video early does: it still gives what it promised.</summary>
    public const string EarlyClose = "Close the video? Your round goes on anyway.";

    public string EarlyCloseQuestion => EarlyClose;

    /// <summary>Its fill shows the time left.</summary>
    public Image? continueImage;

    public Image? ballAvatar;

    public Routine? IETimeRun;

    public override void Show(object? data, bool animated)
    {
        base.Show(data, animated);
        if (UiArt.TryEquippedBallSprite(out var sprite) && ballAvatar is not null)
        {
            ballAvatar.Sprite = sprite;
        }

        StopRoutine(IETimeRun);
        IETimeRun = StartRoutine(IETime(() =>
        {
            Dismiss(true);
            HUD.instance.ShowGameOver();
        }));
    }

    /// <summary>The countdown on scaled time: it stands still while a video plays.</summary>
    public IEnumerator IETime(CallBack callback)
    {
        if (continueImage is not null)
        {
            continueImage.FillAmount = 1f;
        }

        float end = GameConfig.Instance.timeContinue;
        float t = 0f;
        while (t < end)
        {
            if (continueImage is not null)
            {
                continueImage.FillAmount = Mathf.Clamp01(1f - (t / end));
            }

            t += Time.DeltaTime;
            yield return null;
        }

        if (continueImage is not null)
        {
            continueImage.FillAmount = 0f;
        }

        IETimeRun = null;
        callback();
    }

    public virtual void OnContinueClick()
    {
        Time.TimeScale = 0f;
        var ads = ManageAdsGame.instance;

        ads._videoManageAdsGame = this;
        ads.ShowVideo();
    }

    public virtual void OnNoThankClick()
    {
        Dismiss(true);
        HUD.instance.ShowGameOver();
    }

    public virtual void OnShowVideoCompleted(bool isReward)
    {
        Time.TimeScale = 1f;
        HUD.instance.ShowSecondChancePopUp(() => GameController.instance.ContinueGame());
        Database.instance.UpdateSecondChangeWithVideoMissionBall6();
        Dismiss(true);
    }

    public virtual void OnShowVideoFailed() => Time.TimeScale = 1f;
}

/// <summary>
/// The granted second chance, over the play field: a warm glow fades in, then the equipped ball pops up inside a ring
/// that widens and fades, stars burst out around it and "KEEP GOING!" bounces in; when it has played, the round goes on.
/// </summary>
public class SecondChangePopUp : IFrame
{
    public const string LoopAnimId = "LoopAnim";

    /// <summary>Seconds the celebration plays after the glow.</summary>
    public const float CelebrationSeconds = 1.3f;

    /// <summary>How far the stars fly out (reference pixels).</summary>
    public const float BurstRadius = 260f;

    /// <summary>The celebration's name.</summary>
    public string startAnim = "celebrate";

    /// <summary>Faded in first.</summary>
    public Image? image;

    /// <summary>The stars that burst out (its children), faded as a group.</summary>
    public Transform? burst;

    public UiGroup? burstGroup;

    public Image? ring;

    public Image? ballAvatar;

    public Transform? caption;

    public CallBack? callback;

    private bool trackBusy;

    public virtual void ShowSecondChance(object? data, bool animated, CallBack? callback)
    {
        Show(data, animated);
        this.callback = callback;
        if (ballAvatar is not null && UiArt.TryEquippedBallSprite(out var sprite))
        {
            ballAvatar.Sprite = sprite;
        }

        RunAnimShow();
    }

    public virtual void RunAnimShow()
    {
        Pose(0f);
        if (image is null)
        {
            StartCelebration();
            return;
        }

        image.Color = image.Color.WithAlpha(0f);
        image.FadeTo(1f, 0.5f).SetEase(Ease.OutQuad).SetUnscaled().SetId(this).OnComplete(StartCelebration);
    }

    private void StartCelebration()
    {
        if (trackBusy)
        {
            return;
        }

        trackBusy = true;
        Tweens.Float(0f, 1f, CelebrationSeconds, Pose).SetUnscaled().SetId(this).OnComplete(() => OnCompletedAnim(startAnim));
    }

    /// <summary>The celebration at <paramref name="t"/> (0 to 1 of its length): a pure pose, so any moment can be shown.</summary>
    public void Pose(float t)
    {
        if (ballAvatar is not null)
        {
            ballAvatar.Transform.LocalScale = Vector2.One * Easing.Evaluate(Ease.OutBack, Mathf.Clamp01(t / 0.3f));
        }

        if (ring is not null)
        {
            float r = Mathf.Clamp01(t / 0.6f);
            ring.Transform.LocalScale = Vector2.One * (0.6f + (1.2f * Easing.Evaluate(Ease.OutQuad, r)));
            ring.Color = ring.Color.WithAlpha(t <= 0f ? 0f : 1f - r);
        }

        if (burst is not null)
        {
            float fly = Easing.Evaluate(Ease.OutCubic, Mathf.Clamp01(t / 0.7f));
            int n = burst.ChildCount;
            for (int i = 0; i < n; i++)
            {
                var star = burst.GetChild(i);
                float angle = (i * MathF.Tau / n) + 0.3f;
                float reach = BurstRadius * (i % 2 == 0 ? 1f : 0.72f);
                star.LocalPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (reach * fly);
                star.LocalRotation = 200f * fly * (i % 2 == 0 ? 1f : -1f);
                star.LocalScale = Vector2.One * (t <= 0f ? 0f : 0.5f + (0.5f * fly));
            }
        }

        if (burstGroup is not null)
        {
            burstGroup.Alpha = t <= 0f ? 0f : 1f - Mathf.Clamp01((t - 0.6f) / 0.4f);
        }

        if (caption is not null)
        {
            caption.LocalScale = Vector2.One * Easing.Evaluate(Ease.OutBack, Mathf.Clamp01((t - 0.15f) / 0.3f));
        }
    }

    /// <summary>The end of an animation: the celebration's end hands the round back.</summary>
    public virtual void OnCompletedAnim(string entry)
    {
        if (entry != startAnim)
        {
            return;
        }

        trackBusy = false;
        var cb = callback;
        callback = null;
        cb?.Invoke();
        Dismiss(true);
    }

    public override void Dismiss(bool animated)
    {
        Tweens.Kill(this);
        trackBusy = false;
        base.Dismiss(animated);
    }
}
