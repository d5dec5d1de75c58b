using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using HoopHop.Game.Services;

namespace HoopHop.Game.Screens;

/// <summary>
/// The home screen (title, ball preview, the two mode buttons with their best scores, the star counter, the bottom
/// banner, the menu music) and the game's one facade for the in-play banner: the round controller talks to the menu,
/// the menu forwards to the top banner. While it shows it is the base of the popup host's stack of screens; a screen
/// over it that hides the home (<see cref="IScreen.HidesHome"/>) puts its ball preview away until it leaves.
/// </summary>
public class Menu : Component, IScreen, IManager
{
    public const string Best = "Best ";

    /// <summary>
    /// Tested for null before use although declared non-null, so without a banner its updates are
    /// skipped and the intro moves on.
    /// </summary>
    public TopBanner topbanner = null!;

    /// <summary>The "Time's up" / "Missed" caption between a round's end and its game-over sheet.</summary>
    public RoundEndBeat? roundEndBeat;

    /// <summary>The hint on a new player's first rounds of each mode.</summary>
    public OnboardingHint? onboarding;
    public BottomBanner bottombanner = null!;

    public GameObject? tittleObj;
    public GameObject? ballUIObj;
    public GameObject? freegitObj;
    public GameObject? tapModeBtn;
    public GameObject? dragModeBtn;
    public Text? tapModeBestScore;
    public Text? dragModeBestScore;
    public TittleAnim? tittleAnim;

    /// <summary>The title's sound button: it pops in after the title and brings the top banner in.</summary>
    public MenuBtnAnim? menuBtnAnim;
    public BallUIAnim? ballUIAnim;
    public TapModeButtomAnim? tapModeAnim;
    public DragModeButtomAnim? dragModeAnim;
    public FreeGiftManager? freegiftScript;

    /// <summary>The screen's own full-screen background.</summary>
    public Image? menuBackground;

    /// <summary>The background's decoration, shown and hidden with it.</summary>
    public GameObject? menuDecor;

    /// <summary>The canvas whose width/height match follows the screen's shape.</summary>
    public Canvas? canvas;

    public float maxTime = 10f;

    /// <summary>
    /// Set by both show methods and cleared by HideMenu. ShowMenu reads it to choose between a
    /// light refresh and a full rebuild.
    /// </summary>
    public bool menuShowing;

    /// <summary>
    /// Keeps the delegate registered in Start so that OnDestroy can take the same one off the
    /// dispatcher; null means there is nothing to remove.
    /// </summary>
    [NonCopied]
    private Callback<bool>? changedBallHandler;

    public bool MenuShowing => menuShowing;

    /// <summary>The ball preview is away because a screen over the home hides it.</summary>
    [NonCopied]
    private bool ballAwayUnder;

    public void OnCovered(IOverlayEntry by)
    {
        _ = by;
        if (!ballAwayUnder && HiddenUnderAScreen())
        {
            ballAwayUnder = true;
            HideBallUI();
        }
    }

    public void OnUncovered(IOverlayEntry by)
    {
        if (ballAwayUnder && !HiddenUnderAScreen())
        {
            ballAwayUnder = false;
            ShowBallUI();
        }
    }

    /// <summary>Whether a screen over the home hides it (one on its way out still does until it has gone).</summary>
    private bool HiddenUnderAScreen()
    {
        if (HUD.Find() is not { } hud)
        {
            return false;
        }

        var stack = hud.Screens;
        for (int i = stack.Count - 1; i >= 0 && stack[i] != this; i--)
        {
            if (stack[i].HidesHome)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The home takes the place of play at the base of the stack, under whatever is open.</summary>
    private void EnterStack()
    {
        if (HUD.Find() is { } hud)
        {
            hud.Screens.Remove(hud.Play);
            hud.Screens.PushBase(this);
        }
    }

    protected override void Start()
    {
        if (canvas is not null)
        {
            var size = Runtime.ScreenSize;
            float aspect = size.Y > 0 ? MathF.Round(size.X / size.Y, 2) : 0.56f;
            canvas.MatchWidthOrHeight = MatchForAspect(aspect, canvas.MatchWidthOrHeight);
        }

        changedBallHandler = OnChangedBall;
        EventDispacher<bool>.AddListener(EventName.ON_CHANGED_BALL, changedBallHandler);
        equippedOwner = Database.instance;
        if (equippedOwner is not null)
        {
            equippedOwner.EquippedChanged += OnEquippedChanged;
        }

        ShowMenuAtStart();
    }

    [NonCopied]
    private Database? equippedOwner;

    /// <summary>Another ball was equipped (or a tried one given back): the home screen's ball wears it.</summary>
    private void OnEquippedChanged(EquippedKind kind)
    {
        if (kind == EquippedKind.Ball)
        {
            OnChangedBall(false);
        }
    }

    protected override void OnDestroy()
    {
        if (equippedOwner is not null)
        {
            equippedOwner.EquippedChanged -= OnEquippedChanged;
            equippedOwner = null;
        }

        if (changedBallHandler is not null)
        {
            EventDispacher<bool>.RemoveListener(EventName.ON_CHANGED_BALL, changedBallHandler);
            changedBallHandler = null;
        }
    }

    /// <summary>The layout's width/height match for a screen aspect (width / height, two decimals).</summary>
    public static float MatchForAspect(float aspect, float authored)
    {
        // The exact float comparison depends on the caller having rounded to two decimals; an
        // unrounded 0.5625 would miss this case and return the authored value.
        if (aspect == 0.56f)
        {
            return 0.5f;
        }

        // Narrower screens follow width alone: 1080 x 2400 gives 0.45 and so 0.
        if (aspect < 0.56f)
        {
            return 0f;
        }

        // A 3:4 screen (0.75) follows height alone, while aspects from 0.57 to 0.65 keep the value
        // set on the canvas.
        return aspect >= 0.66f ? 1f : authored;
    }

    public virtual void OnStart() => ShowMenuAtStart();

    public virtual void ShowMenuAtStart()
    {
        menuShowing = true;
        EnterStack();
        SoundManager.instance.PlayBackgroundMenu();
        OnChangedBall(true);
        UpdateBestScore();
        topbanner?.ShowTopbannerAtHome(Main.instance.gameMode);
        if (tittleAnim is not null)
        {
            tittleAnim.RunShowAnim();
        }
        else
        {
            OnTittleAnimShowCompleted();
        }
    }

    public virtual void ShowMenu()
    {
        onboarding?.Hide();
        OnTimeUpSaved();
        UpdateBestScore();
        if (menuShowing)
        {
            if (!ballAwayUnder)
            {
                ShowBallUI();
            }

            return;
        }

        ShowBallUI();
        menuShowing = true;
        EnterStack();
        SoundManager.instance.PlayBackgroundMenu();
        topbanner?.ShowTopbannerAtHome(Main.instance.gameMode);
        ShowParts(true);
        if (tittleObj is not null)
        {
            tittleObj.Transform.LocalScale = Vector2.One;
        }

        ballUIAnim?.RunLoopAnim();
        menuBtnAnim?.RunLoopAnim();
        tapModeAnim?.RunLoopAnim();
        dragModeAnim?.RunLoopAnim();
        bottombanner?.RunShowOffAnim();
        OnChangedBall(false);
        if (ballAwayUnder)
        {
            HideBallUI();
        }
    }

    public virtual void HideMenu(GameMode gamemode)
    {
        DEBUG.Log("ManageCustomize", "HideMenu");
        menuShowing = false;
        ballAwayUnder = false;
        if (HUD.Find() is { } hud)
        {
            hud.Screens.Remove(this);
            hud.Screens.PushBase(hud.Play);
        }

        SoundManager.instance.StopBackgroundMenu();
        topbanner?.ShowTopBannerIngame(gamemode);
        ShowParts(false);
    }

    /// <summary>The home screen's own parts (the background and its decoration, the entries, the mode buttons, the
    /// title, the ball preview, the gift), shown or hidden together.</summary>
    private void ShowParts(bool shown)
    {
        if (menuBackground is not null)
        {
            menuBackground.Enabled = shown;
        }

        menuDecor?.SetActive(shown);
        bottombanner?.GameObject.SetActive(shown);
        tapModeBtn?.SetActive(shown);
        dragModeBtn?.SetActive(shown);
        tittleObj?.SetActive(shown);
        ballUIObj?.SetActive(shown);
        freegitObj?.SetActive(shown);
    }

    /// <summary>
    /// BallUIAnim.StopAnim stops the particle system but not the bob and turn, so a preview that is
    /// already moving keeps moving.
    /// </summary>
    public virtual void ShowBallUI()
    {
        ballUIObj?.SetActive(true);
        ballUIAnim?.StopAnim();
    }

    public virtual void HideBallUI()
    {
        ballUIObj?.SetActive(false);
        ballUIAnim?.StopAnim();
    }

    public virtual void UpdateBestScore()
    {
        var gc = GameController.instance;
        if (tapModeBestScore is not null)
        {
            tapModeBestScore.Value = Best + Numbers.Text(gc.BestScoreTapMode);
        }

        if (dragModeBestScore is not null)
        {
            dragModeBestScore.Value = Best + Numbers.Text(gc.BestScoreDragMode);
        }
    }

    public virtual void UpdateStarMenu() => topbanner?.UpdateStarMenu();

    /// <summary>
    /// Leaves the preview as it is when no equipped ball is found. The flag goes on to
    /// BallUIAnim.OnChangedBall, where false restarts the idle loop and true leaves the motion
    /// alone.
    /// </summary>
    public virtual void OnChangedBall(bool init)
    {
        if (!ConfigCurrentBallData.TryGetEquipped(false, out var looks, out int index, logIndex: true))
        {
            return;
        }

        // The sprite arrives through a callback, and ballUIAnim is read when that runs. The null
        // particle makes the preview return any particle it holds to the pool and attach no new
        // one.
        UiArt.RequestBallSprite(index, sprite => ballUIAnim?.OnChangedBall(sprite, null, init));

        // Paint the ball's in-play look now, while the home screen shows, not when the next round starts.
        BallLookPainter.Prepare(looks);
    }

    /// <summary>
    /// Needs a live GameController, as there is no null check. The round starts with the default
    /// health time and no challenge.
    /// </summary>
    public virtual void OnTapModeClick() =>
        GameController.instance.ChangedMode(GameMode.TapMode, NewRoundData());

    public virtual void OnDragModeClick() =>
        GameController.instance.ChangedMode(GameMode.DragMode, NewRoundData());

    /// <summary>The star counter opens the shop once its press animation ends.</summary>
    public virtual void OnStarClick(GameObject button) =>
        MyTween.AninButtonClickScaleUpToDown(button, () => HUD.instance.ShowShop(0));

    private static StartGameData NewRoundData() => new()
    {
        time = GameConfig.Instance.timeHealthDefault,
        typeChallenges = ManageChallenge.TypeChallenges.NONE,
    };

    public virtual void OnStartGame(GameMode gamemode, ManageChallenge.TypeChallenges challengesType)
    {
        MyFirebase.Find()?.SendRoundStart(gamemode);
        OnTimeUpSaved();
        var banner = topbanner;
        banner?.ResetScoreIngamePosition();
        HideMenu(gamemode);
        onboarding?.OnRoundStarted(gamemode, challengesType);
        if (banner is null)
        {
            return;
        }

        if (gamemode == GameMode.DragMode)
        {
            banner.HideHealthBar();
            banner.UpdateScoreInGameMode21(0);
        }
        else
        {
            banner.UpdateScoreInGame(0);
            switch (challengesType)
            {
                case ManageChallenge.TypeChallenges.NONE:
                    banner.ShowHealthBar();
                    break;
                case ManageChallenge.TypeChallenges.HIGH_SCORE:
                case ManageChallenge.TypeChallenges.PERFECTS_CLEAN:
                case ManageChallenge.TypeChallenges.CRAZY_HOOP:
                case ManageChallenge.TypeChallenges.BEHIND_HOOP:
                    banner.ShowHealthBar();
                    banner.StartHealthbar(GameController.instance.currentData.time);
                    break;
                case ManageChallenge.TypeChallenges.PERFECTS_CHAIN:
                case ManageChallenge.TypeChallenges.SMASH_DUNK:
                    banner.HideHealthBar();
                    break;
                case ManageChallenge.TypeChallenges.HANGING_BALL:
                    banner.ChangeScoreHangingBallPosition();
                    banner.HideHealthBar();
                    break;
                default:
                    break;
            }
        }
    }

    /// <summary>
    /// Repeats the whole start sequence with the current mode and challenge, including the
    /// round-start report and the score reset to 0.
    /// </summary>
    public virtual void OnResetGame() => OnStartGame(Main.instance.gameMode, GameController.instance.CurrentChallenges);

    public virtual void OnContinueGame()
    {
        var gc = GameController.instance;
        var banner = topbanner;
        if (banner is null)
        {
            return;
        }

        if (Main.instance.gameMode == GameMode.DragMode)
        {
            banner.UpdateScoreInGameMode21(gc.CurrentScore);
        }
        else
        {
            banner.StartHealthbar(gc.GetTimeWithScore());
            banner.UpdateScoreInGame(gc.CurrentScore);
        }

        banner.ShowPauseObj(true);
    }

    /// <summary>The time bar of a plain tap round ran out: "Time's up" shows now, while the ball comes down.</summary>
    public virtual void OnTimeUp() => roundEndBeat?.Hold(RoundEndBeat.TimeUp);

    /// <summary>A basket while the ball was falling saved the round: the caption goes.</summary>
    public virtual void OnTimeUpSaved()
    {
        if (roundEndBeat is { IsHolding: true } beat)
        {
            beat.Cancel();
        }
    }

    public virtual void GameOver(GameMode gamemode)
    {
        onboarding?.Hide();
        // Drag mode hides the health bar at the start of a round, so there is nothing to stop.
        if (gamemode != GameMode.DragMode)
        {
            topbanner?.StopHealthBar();
        }

        if (roundEndBeat is null)
        {
            OfferSecondChanceOrGameOver();
            return;
        }

        // The choice of sheet is passed as a callback, so ad readiness and continueCount are read
        // when the caption calls back, not when the round ends.
        roundEndBeat.Play(gamemode == GameMode.DragMode ? RoundEndBeat.Missed : RoundEndBeat.TimeUp, OfferSecondChanceOrGameOver);
    }

    private void OfferSecondChanceOrGameOver()
    {
        bool videoReady = ManageAdsGame.instance.IsVideoReady();
        if (GameController.instance.continueCount <= 0 && videoReady)
        {
            HUD.instance.ShowSecondChance();
        }
        else
        {
            HUD.instance.ShowGameOver();
        }
    }

    // Intro chain: each step starts the next from a marked moment of its animation.
    public virtual void OnTittleAnimShowCompleted()
    {
        if (menuBtnAnim is { IsActiveAndEnabled: true, anim: not null })
        {
            menuBtnAnim.RunShowAnim();
        }
        else if (topbanner is not null)
        {
            topbanner.RunShowAnim();
        }
        else
        {
            OnTopBannerAnimShowCompleted();
        }
    }

    public virtual void OnTopBannerAnimShowCompleted()
    {
        // The ball's show animation reports back after 0.4 s of its 0.7 s drop, so the mode
        // buttons appear before it has settled.
        if (ballUIAnim is not null)
        {
            ballUIAnim.RunShowAnim();
        }
        else
        {
            OnBallUIAnimShowEvent();
        }
    }

    public virtual void OnBallUIAnimShowEvent()
    {
        // Both buttons pop in together, but the chain continues from the drag button's event, 0.3
        // s into its show; the tap button's negative ShowEventTime means it fires none.
        tapModeAnim?.RunShowAnim();
        if (dragModeAnim is not null)
        {
            dragModeAnim.RunShowAnim();
        }
        else
        {
            OnDragModeBtnAnimShowEvent();
        }
    }

    public virtual void OnDragModeBtnAnimShowEvent()
    {
        if (bottombanner is not null)
        {
            bottombanner.RunShowAnim();
        }
        else
        {
            OnBottomBannerAnimShowEvent();
        }
    }

    public virtual void OnBottomBannerAnimShowEvent()
    {
        // The free gift settles at its place; the rate prompt decides itself whether to appear.
        freegiftScript?.RunShowAnim();
        StartRoutine(Utillib.StartDelay(0.5f, () => HUD.instance.ShowPopupRateUs(true)));
    }

    /// <summary>
    /// Called once the button's end animation has shrunk it to zero; deactivating it any earlier
    /// would cut the shrink short. The three methods below do the same for their own objects.
    /// </summary>
    public virtual void OnTapModeEndAnimCompleted() => tapModeBtn?.SetActive(false);

    public virtual void OnDragModeEndAnimCompleted() => dragModeBtn?.SetActive(false);

    public virtual void OnTittleEndAnimCompleted() => tittleObj?.SetActive(false);

    public virtual void OnBallUIAnimEndCompleted() => ballUIObj?.SetActive(false);

    // Forwarders to the top banner.
    public virtual void UpdateScoreIngame(int score, string perfectText, bool perfect, bool showTextFly, string textFlyString, Vector2 pos) =>
        topbanner?.UpdateScoreInGame(score, perfectText, perfect, showTextFly, textFlyString, pos);

    public virtual void UpdateScoreIngame(int score) => topbanner?.UpdateScoreInGame(score);

    /// <summary>
    /// The bounce text and flag come in the opposite order to the banner's parameters, so keep the
    /// swap when changing either signature.
    /// </summary>
    public virtual void UpdateScoreIngameMode21(int score, string scoreString, string perfectText, bool perfect, Vector2 pos, string bounceString, bool bounce) =>
        topbanner?.UpdateScoreInGameMode21(score, scoreString, perfectText, perfect, bounce, bounceString, pos);

    public virtual void UpdateScoreIngameMode21(int score) => topbanner?.UpdateScoreInGameMode21(score);

    public virtual void ShowTextFly(Vector2 pos, string scoreString) => topbanner?.ShowTextFly(pos, scoreString);

    public virtual void StartHealthBar(float time) => topbanner?.StartHealthbar(time);

    public virtual void ResetHealthBar(float time) => topbanner?.ResetHealthBar(time);

    public virtual void StopHealthBar() => topbanner?.StopHealthBar();

    public virtual void HideHealthBar() => topbanner?.HideHealthBar();

    public virtual void ShowHealthBar() => topbanner?.ShowHealthBar();

    public virtual void ChangedScoreHangingBallPosition() => topbanner?.ChangeScoreHangingBallPosition();

    public virtual void ResetScoreIngamePosition() => topbanner?.ResetScoreIngamePosition();

    /// <summary>
    /// Updates the in-round star counter, whereas UpdateStarMenu refreshes the home screen's.
    /// </summary>
    public virtual void UpdateStar(int star) => topbanner?.UpdateStarIngame(star);

    public virtual void ShowPauseObj(bool isShow) => topbanner?.ShowPauseObj(isShow);

    public virtual void ShowTopBannerGameOver() => topbanner?.ShowTopBannerGameOver();
}
