using System.Collections;
using System.Numerics;
using HoopHop.Engine;
using MyLibs;

namespace HoopHop.Game;

/// <summary>
/// The game-over frame: the score big, the best score under it, the equipped ball, a large replay button, home and
/// the watch-video button. Its "Show" animation runs once (leaving buttons are ignored meanwhile), then "Loop" repeats.
/// </summary>
public partial class GameOver : IFrame, IOVideoManageAdsGame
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

    public const float RowYWithVideo = -490f;
    public const float RowYWithoutVideo = -380f;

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
        if (Database.instance is not null && UiArt.TryEquippedBallSprite(out var sprite) && ballAvatar is not null)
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
        if (starCounterText is not null && GameController.HasLive)
        {
            Tweens.Kill(starCounterText);
            starCounterText.Value = GameController.NumberText(GameController.instance.Star);
        }

        SetActiveButtonWatchVideo(ManageAdsGame.instance?.IsVideoReady() ?? false);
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

        Menu.instance?.ShowMenu();
        Dismiss(true);
    }

    public virtual void OnClickWatchVideo()
    {
        if (isAnimRunning || ManageAdsGame.instance is not { } ads)
        {
            return;
        }

        ads._videoManageAdsGame = this;
        ads.ShowVideo();
    }

    public virtual void OnClickLeaderBoard() => MyLeaderboard.LeaderboardManager.instance?.OnShowLeaderBoard(true);

    /// <summary>This game's store page.</summary>
    public virtual void OnClickRate() => StorePage.OpenThisGame();

    public virtual void OnShowVideoCompleted(bool isReward)
    {
        if (!isReward)
        {
            return;
        }

        MyFirebase.instance?.SendVideoShown(TAG, true);
        TimeVideoAds.instance?.StartTimeVideo();
        SetActiveButtonWatchVideo(false);
        int amount = GameConfig.Instance.STAR_VIDEO_REWARDED;
        var gc = GameController.instance;
        if (AninStar.instance is { } stars)
        {
            // The stars fly to the frame's counter, which counts up as they land.
            stars.ShowAninStar(starCounter, starCounterText, gc.Star, amount);
        }
        else if (starCounterText is not null)
        {
            starCounterText.Value = GameController.NumberText(gc.Star + amount);
        }

        gc.UpdateStar(amount, false);
        Menu.instance?.UpdateStar(gc.Star);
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
public partial class SecondChance : IFrame, IOVideoManageAdsGame
{
    /// <summary>Its fill shows the time left.</summary>
    public Image? continueImage;

    public Image? ballAvatar;

    public Routine? IETimeRun;

    public override void Show(object? data, bool animated)
    {
        base.Show(data, animated);
        if (Database.instance is not null && UiArt.TryEquippedBallSprite(out var sprite) && ballAvatar is not null)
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
        if (ManageAdsGame.instance is not { } ads)
        {
            OnShowVideoFailed();
            return;
        }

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
        MyFirebase.instance?.SendVideoShown("SecondChance", isReward);
        HUD.instance.ShowSecondChancePopUp(() => GameController.instance.ContinueGame());
        Database.instance?.UpdateSecondChangeWithVideoMissionBall6();
        Dismiss(true);
    }

    public virtual void OnShowVideoFailed() => Time.TimeScale = 1f;
}

/// <summary>The second-chance granted celebration over the play field: a fade, a burst, then the round goes on.</summary>
public partial class SecondChangePopUp : IFrame
{
    public const string LoopAnimId = "LoopAnim";

    /// <summary>The celebration's name.</summary>
    public string startAnim = "celebrate";

    /// <summary>Faded in first.</summary>
    public Image? image;

    /// <summary>The burst that grows and spins.</summary>
    public Transform? burst;

    public CallBack? callback;

    private bool trackBusy;

    public virtual void ShowSecondChance(object? data, bool animated, CallBack? callback)
    {
        Show(data, animated);
        this.callback = callback;
        RunAnimShow();
    }

    public virtual void RunAnimShow()
    {
        if (image is null)
        {
            StartCelebration();
            return;
        }

        image.Color = image.Color.WithAlpha(0f);
        image.FadeTo(1f, 0.5f).SetEase(Ease.OutQuad).SetUnscaled().OnComplete(StartCelebration);
    }

    private void StartCelebration()
    {
        if (trackBusy)
        {
            return;
        }

        trackBusy = true;
        if (burst is null)
        {
            OnCompletedAnim(startAnim);
            return;
        }

        burst.LocalScale = Vector2.Zero;
        burst.LocalRotation = 0f;
        Tweens.Scale(burst, 1.2f, 0.6f).SetEase(Ease.OutBack).SetUnscaled().SetId(this);
        Tweens.RotateLocal(burst, 180f, 1.2f).SetEase(Ease.OutQuad).SetUnscaled().SetId(this)
            .OnComplete(() => OnCompletedAnim(startAnim));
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
