using HoopHop.Engine.Hosting;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Services;

namespace HoopHop.Game.Screens;

/// <summary>
/// The single host of every popup and screen. One stack (<see cref="Screens"/>) holds what shows: the home screen or the
/// round being played (<see cref="Play"/>) at its base, the end-of-round frames (the second-chance offer and the game-over screen), the sheets, the challenge list and
/// the popups over them, each told when it is covered and uncovered. The shared backdrop, the back key's rule and
/// whether play has the keys are read from it. Popups of subsystems that are not part of the game yet are left empty
/// here, and opening them shows nothing.
/// </summary>
public partial class HUD : Component, IFrameListener, IManager
{
    public SecondChance secondChance = null!;
    public GameOver gameOver = null!;
    public ManageUnlockBallSuccess manageUnlockBallSuccess = null!;
    public SecondChangePopUp secondChangePopUp = null!;
    public PopupNewBallUnlocked popupNewBallUnlocked = null!;
    public PopupPause? popupPause;
    public PopupQuit? popupQuit;

    /// <summary>Off-screen start of the standard popup slide (below the screen).</summary>
    public Transform? pointStar;

    /// <summary>On-screen end of the standard popup slide.</summary>
    public Transform? pointEnd;

    /// <summary>Off-screen point to the left.</summary>
    public Transform? pointStartLeft;

    /// <summary>The shared dark backdrop behind the large menu popups.</summary>
    public Image? bgAlpha;

    /// <summary>What shows, bottom first: the home screen, frames, sheets and popups.</summary>
    public OverlayStack<IScreen> Screens { get; } = new();

    /// <summary>The round being played: the base of the stack while the home screen is away.</summary>
    public PlayScreen Play { get; } = new();

    /// <summary>The frame on top of the frames (whatever popups are over it), or none.</summary>
    public IFrame? Current => Screens.TopWhere(IsFrame) as IFrame;

    /// <summary>How many frames are on the stack (a paused one included).</summary>
    public int FrameCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Screens.Count; i++)
            {
                if (Screens[i] is IFrame)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>The most recently opened popup still open, or none.</summary>
    public Popup? TopPopup => Screens.TopWhere(IsOpenPopup) as Popup;

    /// <summary>The back key asks to quit: the home screen shows and nothing over it holds the key.</summary>
    public bool BackAsksToQuit => Screens.Count > 0 && Screens[0] is Menu { menuShowing: true } && !Screens.Any(HoldsBack);

    private static readonly Func<IScreen, bool> IsFrame = static e => e is IFrame;
    private static readonly Func<IScreen, bool> IsOpenPopup = static e => e is Popup { IsOpen: true };
    private static readonly Func<IScreen, bool> TakesKeys = static e => e.TakesKeys;
    private static readonly Func<IScreen, bool> HoldsBack = static e => e.HoldsBackKey;
    private static readonly Func<IScreen, bool> WantsBackdrop = static e => e.UsesBackdrop && !e.Leaving;

    /// <summary>Whether the shared backdrop is up (or coming up).</summary>
    [NonCopied]
    private bool backdropUp;

    protected override void Awake()
    {
        UpdateOrder = UpdateOrders.PopupHost;
        awaySubscribed = Runtime;
        awaySubscribed.AwayChanged += OnAwayChanged;
        Screens.TopChanged += _ => FollowBackdrop(animated: true);
    }

    /// <summary>A screen started on its way out: what it took with it, such as the backdrop, goes now.</summary>
    internal void OnScreenLeaving(bool atOnce) => FollowBackdrop(!atOnce);

    /// <summary>The backdrop shows while an open screen on the stack uses it.</summary>
    private void FollowBackdrop(bool animated)
    {
        bool wanted = Screens.Any(WantsBackdrop);
        if (wanted == backdropUp)
        {
            return;
        }

        backdropUp = wanted;
        if (wanted)
        {
            ShowBgAlpha();
        }
        else
        {
            HideBgAlpha(animated);
        }
    }

    protected override void OnDestroy()
    {
        if (awaySubscribed is not null)
        {
            awaySubscribed.AwayChanged -= OnAwayChanged;
            awaySubscribed = null;
        }
    }

    private GameRuntime? awaySubscribed;

    /// <summary>
    /// The back key (Escape, a gamepad's B) is the platform's: it only asks for the quit prompt, and only while the
    /// stack says so (<see cref="BackAsksToQuit"/>). It never closes a frame or a popup: their close and
    /// Done buttons are reached by the focus. The pause key (P unless rebound) and a gamepad's Start pause and resume.
    /// </summary>
    protected override void Update()
    {
        // Play has the keys (no focus, Space taps) only while a round runs with nothing over it.
        Runtime.Ui.Focus.Suspended = PlayHasKeys;

        // An ad on screen takes the keys itself.
        if (ManageAdsGame.Find() is { IsAdShowing: true })
        {
            return;
        }

        if (Input.PausePressed)
        {
            TogglePause();
        }

        if (Input.BackKeyPressed && BackAsksToQuit)
        {
            popupQuit?.ShowPopupQuit();
        }
    }

    /// <summary>A round is running with nothing over it that takes the keys (a frame, a modal popup): the keys go to
    /// the ball, not to the focus.</summary>
    public bool PlayHasKeys =>
        Main.Find() is not null && Main.instance.gameState == GameState.PLAYING && !Screens.Any(TakesKeys)
        && ManageAdsGame.Find() is not { IsAdShowing: true };

    /// <summary>The player left the window: a running round pauses at once (its popup is up when they come back);
    /// menus just wait, as no time passes while away.</summary>
    private void OnAwayChanged(bool away)
    {
        if (!away || !PlayHasKeys || popupPause is null || Menu.instance.topbanner?.pauseObj is not { ActiveInHierarchy: true })
        {
            return;
        }

        var kept = popupPause.motion;
        popupPause.motion = PopupMotion.None;
        ShowPopupPause();
        popupPause.motion = kept;
        DEBUG.Log("HUD", "the window lost the focus: the round is paused");
    }

    public virtual void Show(IFrame frame, object? data, bool animated, bool dismissCurrent, bool pauseCurrent)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (Screens.Contains(frame))
        {
            DEBUG.LogError("HUD", "Frame already shown");
            return;
        }

        var current = Current;
        if (dismissCurrent && current is not null)
        {
            Screens.Remove(current);
            current.Listener = null;
            current.Dismiss(true);
        }
        else if (pauseCurrent && current is not null)
        {
            current.Pause(true);
        }

        Screens.Push(frame);
        frame.Listener = this;
        frame.Show(data, animated);
    }

    /// <summary>Asks the top frame to dismiss itself; it leaves the stack when it reports back.</summary>
    public virtual void Pop() => Current?.Dismiss(true);

    public virtual void DismissAllFrames()
    {
        while (Current is { } top)
        {
            Screens.Remove(top);
            top.Listener = null;
            top.Dismiss(false);
        }
    }

    public virtual void ShowSecondChance()
    {
        Menu.instance.ShowPauseObj(false);
        Show(secondChance, null, false, true, true);
    }

    public virtual void ShowSecondChancePopUp(CallBack callback) => secondChangePopUp.ShowSecondChance(null, false, callback);

    /// <summary>The way into the end-of-round screens: a mission ball met during the round is celebrated first.</summary>
    public virtual void ShowGameOver()
    {
        var store = Runtime.Store;
        int index = store.GetInt(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED, -1);
        if (index == -1)
        {
            ShowAds();
            return;
        }

        store.DeleteKey(PopupNewBallUnlocked.KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED);
        store.Flush();
        if (index < 0 || index >= ConfigData.MissionBallCount)
        {
            // Not a mission ball: offering it would equip a ball the game does not have.
            DEBUG.LogError("HUD", "stored recent mission ball " + Numbers.Text(index) + " is not a mission; ignored");
            ShowAds();
            return;
        }

        UiArt.TryBallSprite(index + ConfigData.MissionBallOffset, out var sprite);
        manageUnlockBallSuccess.ShowUnlockBallSuccess(sprite, index, ShowAds);
    }

    /// <summary>Interstitial (not waited for), best score, clear-out, the banner's game-over look, the game-over frame.</summary>
    public virtual void ShowAds()
    {
        ManageAdsGame.instance.ShowInterstitial(null);
        var gc = GameController.instance;
        int score = gc.CurrentScore;
        int best = Main.instance.gameMode == GameMode.DragMode ? gc.BestScoreDragMode : gc.BestScoreTapMode;
        bool newBest = best < score;
        if (newBest)
        {
            best = gc.SubmitBestScore(Main.instance.gameMode, score);
            MyLeaderboard.LeaderboardManager.instance.OnBestScore(Main.instance.gameMode, best);
        }

        var data = new GameOver.Data
        {
            score = Numbers.Text(score),
            bestScore = Numbers.Text(best),
            newBest = newBest,
        };
        ObjectPoolManager.instance.DeSpawnAllButIgnoreParticleAndStar();
        Menu.instance.ShowTopBannerGameOver();
        Show(gameOver, data, false, true, true);
    }

    public virtual void ShowPopupNewBallUnlocked(int index) => popupNewBallUnlocked.ShowNewBallUnlocked(index);

    public virtual void ShowUnlockBallSuccess(Sprite? sprite, int indexBall) =>
        manageUnlockBallSuccess.ShowUnlockBallSuccess(sprite, indexBall, null);

    public virtual void ShowUnlockBallSuccess(Sprite? sprite, int equid, ManageUnlockBallSuccess.OnHideCompleted? completed) =>
        manageUnlockBallSuccess.ShowUnlockBallSuccess(sprite, equid, completed);

    /// <summary>The key that pauses and resumes play on a keyboard until the player binds another (Escape stays the
    /// back key).</summary>
    public const char PauseKey = 'P';

    /// <summary>P in play opens the pause popup, as its button does; P on the pause popup (nothing over it) resumes.</summary>
    public virtual void TogglePause()
    {
        if (popupPause is null)
        {
            return;
        }

        if (TopPopup == popupPause)
        {
            popupPause.OnCloseClick();
        }
        else if (TopPopup is null && Current is null && popupPause.State == PopupState.Closed
            && Menu.instance.topbanner?.pauseObj is { ActiveInHierarchy: true })
        {
            Menu.instance.topbanner.OnPauseClick();
        }
    }

    /// <summary>Pauses the round: the popup sets the time scale to 0 and back to 1 when it closes.</summary>
    public virtual void ShowPopupPause()
    {
        popupPause?.ShowPause(() => Time.TimeScale = 1f);
    }

    /// <summary>The challenge list over the home screen (the ball preview hides behind it).</summary>
    public virtual void ShowChallenge() => ManageChallenge.instance.ShowChallenge();

    public virtual void HideChallenge() => ManageChallenge.instance.HideChallenge();

    public virtual void ShowBgAlpha()
    {
        if (bgAlpha is null)
        {
            return;
        }

        bgAlpha.GameObject.SetActive(true);
        bgAlpha.ColorTo(GameConfig.colorAlpha90, GameConfig.TimeShowAndHidePopup).SetUnscaled();
    }

    public virtual void HideBgAlpha(bool isAnin)
    {
        DEBUG.Log("ManageCustomize", "HideBgAlpha");
        if (bgAlpha is null)
        {
            return;
        }

        var image = bgAlpha;
        image.ColorTo(GameConfig.colorTransparent, isAnin ? GameConfig.TimeShowAndHidePopup : 0f).SetUnscaled()
            .OnComplete(() => image.GameObject.SetActive(false));
    }

    public void HideBgAlpha() => HideBgAlpha(true);

    public virtual void OnShown(IFrame frame)
    {
    }

    public virtual void OnDismissed(IFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Listener = null;
        if (Current == frame)
        {
            Screens.Remove(frame);
        }

        Current?.Resume(true);
    }

    public virtual void OnPaused(IFrame frame)
    {
    }

    public virtual void OnResumed(IFrame frane)
    {
    }
}
