using System.Collections;
using System.Numerics;
using HoopHop.Engine.Core;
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
/// The bar across the top of the screen. At home: the star total. In play: the score big at the top centre, the
/// perfect caption under it, the time bar under that, the stars top right and pause top left, and the floating
/// points. The time bar is the round's countdown: it throbs red in its last fifth and readies game over when it ends.
/// </summary>
public class TopBanner : Component
{
    public const string AnimShow = "TopBannerShow";
    public const string AnimShowOff = "TopBannerShowOff";

    public Text? scoreTextInGame;
    public Text? starTextIngame;
    public Text? starTextMenu;
    public Text? perfectText;
    public GameObject? ingameObj;
    public GameObject? scoreUIObj;
    public GameObject? settingObj;
    public GameObject? rateObj;
    public GameObject? healthbarObj;
    public GameObject? pauseObj;
    public GameObject? bounceObj;
    public GameObject? perfectObj;
    public GameObject? scoreObj;
    public GameObject? starObj;
    public Image? healthBar;

    /// <summary>The banner's own background, shown at home only (may be none).</summary>
    public Image? backgroundImage;

    /// <summary>
    /// The share of time left at which the warning begins: at 0.2, a 10 second countdown starts to
    /// throb about 8 seconds in.
    /// </summary>
    public float percentToScaleHealthbar = 0.2f;
    public float scaleMax = 1.5f;
    /// <summary>
    /// Pulse speed in scale units per second; UpdateHealthBar divides it by the distance between
    /// the two sizes, so a larger scaleMax also makes each throb longer.
    /// </summary>
    public float scaleElapse = 4f;
    public Sprite? healthBarDefaultSprite;
    public Sprite? healthBarScaleSprite;

    /// <summary>
    /// The running countdown, or null when none runs. StartHealthbar stops the old one through this
    /// handle before it starts another, so two never count at once.
    /// </summary>
    public Routine? IEUpdateHealthBarRuntime;
    public float currentTime;
    /// <summary>
    /// The score's resting place, taken in Start; ResetScoreIngamePosition needs it, so a reset
    /// makes sense only after Start has run.
    /// </summary>
    public Vector2 originLocalPosScoreIngame;

    /// <summary>
    /// Hex colours from which each perfect caption draws one at random; PerfectColors parses them
    /// on first use.
    /// </summary>
    public string[] listColor = ["#ff8c26", "#c9ff26", "#26ffab", "#26a1ff", "#ff26d4", "#ff2635"];

    public Routine? IEUpdateScoreMode21RunTime;

    [NonCopied]
    private Color[]? parsedColors;

    /// <summary>The animation last played ("TopBannerShow" or "TopBannerShowOff").</summary>
    public string? CurrentAnim { get; private set; }

    /// <summary>Under the time bar in a challenge: what is counted, how far the round has come and the seconds left.</summary>
    public Text? challengeGoal;

    /// <summary>The length of the time bar running now (seconds).</summary>
    public float barTime;

    /// <summary>True while the time bar is in its last fifth.</summary>
    public bool IsHealthBarWarning { get; private set; }

    /// <summary>The challenge's goal line follows the round (and is hidden outside a challenge being played).</summary>
    protected override void Update()
    {
        if (challengeGoal is null)
        {
            return;
        }

        var gc = GameController.Find() is not null ? GameController.instance : null;
        var kind = gc?.CurrentChallenges ?? ManageChallenge.TypeChallenges.NONE;
        bool show = gc is not null && kind != ManageChallenge.TypeChallenges.NONE && ingameObj is { ActiveSelf: true }
            && scoreTextInGame is { GameObject.ActiveSelf: true } && !Menu.instance.menuShowing;
        if (challengeGoal.GameObject.ActiveSelf != show)
        {
            challengeGoal.GameObject.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        int? left = gc!.CurrentData.time > 0 && healthbarObj is { ActiveSelf: true } ? (int)MathF.Ceiling(Math.Max(0f, barTime - currentTime)) : null;
        string line = ChallengeGoals.Line(kind, ChallengeGoals.Reached(gc), gc.CurrentData.valueRequire, left);
        if (challengeGoal.Value != line)
        {
            challengeGoal.Value = line;
        }
    }

    protected override void Start()
    {
        if (scoreTextInGame is not null)
        {
            originLocalPosScoreIngame = ScoreRect()?.AnchoredPosition ?? scoreTextInGame.Transform.LocalPosition;
        }

        (wallet ??= new WalletReader(OnStarsChanged)).Follow();
        UpdateStarMenu();
        UpdateStarIngame(GameController.instance.Star);
    }

    protected override void OnDestroy() => wallet?.Drop();

    [NonCopied]
    private WalletReader? wallet;

    /// <summary>Stars flying to the in-play counter: it shows the wallet when one lands, not when it is caught.</summary>
    [NonCopied]
    private int starsLanding;

    /// <summary>Every wallet write: both counters show it, except one a star reward is counting up, and the in-play
    /// counter while a caught star is still flying to it.</summary>
    private void OnStarsChanged(int star)
    {
        UpdateStarMenu();
        if (starsLanding == 0)
        {
            UpdateStarIngame(star);
        }
    }

    /// <summary>A caught star starts its flight to the in-play counter, which keeps its number until it lands.</summary>
    public void HoldStarIngame() => starsLanding++;

    /// <summary>A flying star landed (or its flight was cut short): the in-play counter shows the wallet.</summary>
    public void ReleaseStarIngame()
    {
        starsLanding = Math.Max(0, starsLanding - 1);
        UpdateStarIngame(GameController.instance.Star);
    }

    // Layouts.
    public virtual void ShowTopbannerAtHome(GameMode gamemode)
    {
        ingameObj?.SetActive(false);
        scoreUIObj?.SetActive(true);
        settingObj?.SetActive(true);
        rateObj?.SetActive(true);
        if (backgroundImage is not null)
        {
            // Switches the image alone, not its object, so anything else on that object keeps its
            // active state.
            backgroundImage.Enabled = true;
        }
    }

    public virtual void ShowTopBannerIngame(GameMode gamemode)
    {
        // Clears a caption left from an earlier round, while the score and pause button come back
        // on because the game-over layout turned them off one by one.
        perfectText?.GameObject.SetActive(false);
        scoreTextInGame?.GameObject.SetActive(true);
        ingameObj?.SetActive(true);
        scoreUIObj?.SetActive(false);
        settingObj?.SetActive(false);
        rateObj?.SetActive(false);
        starObj?.SetActive(true);
        pauseObj?.SetActive(true);
        if (backgroundImage is not null)
        {
            backgroundImage.Enabled = false;
        }
    }

    public virtual void ShowTopBannerGameOver()
    {
        // The in-game group stays on and only its score, caption, pause button and time bar are
        // hidden; the star object is left as it was.
        ingameObj?.SetActive(true);
        scoreTextInGame?.GameObject.SetActive(false);
        perfectText?.GameObject.SetActive(false);
        pauseObj?.SetActive(false);
        scoreUIObj?.SetActive(false);
        settingObj?.SetActive(false);
        rateObj?.SetActive(false);
        HideHealthBar();
        if (backgroundImage is not null)
        {
            backgroundImage.Enabled = false;
        }
    }

    public virtual void ShowPauseObj(bool isShow) => pauseObj?.SetActive(isShow);

    /// <summary>How far the score moves up in the hanging-ball challenge, clear of the swinging ball (it stays
    /// whole on screen).</summary>
    public float hangingBallScoreLift = 50f;

    public virtual void ChangeScoreHangingBallPosition()
    {
        if (ScoreRect() is { } rect)
        {
            // Adds to the present position, so two calls without a reset between them lift the
            // score by 100 at the default of 50.
            rect.AnchoredPosition += new Vector2(0, hangingBallScoreLift);
        }
    }

    public virtual void ResetScoreIngamePosition()
    {
        if (ScoreRect() is { } rect)
        {
            rect.AnchoredPosition = originLocalPosScoreIngame;
        }
    }

    private RectTransform? ScoreRect() => scoreTextInGame?.GameObject.GetComponent<RectTransform>();

    // The time bar.
    public virtual void ShowHealthBar()
    {
        // Shows a full bar at rest; time starts to run only with StartHealthbar.
        currentTime = 0f;
        SetBarLook(warning: false);
        if (healthBar is not null)
        {
            healthBar.FillAmount = 1f;
        }

        healthbarObj?.SetActive(true);
    }

    /// <summary>
    /// Hides the bar's object only. The countdown runs on this component, so it goes on to game
    /// over unless StopHealthBar is called.
    /// </summary>
    public virtual void HideHealthBar() => healthbarObj?.SetActive(false);

    public virtual void StartHealthbar(float time)
    {
        if (healthbarObj is not null)
        {
            // A countdown stopped in mid-throb leaves the bar enlarged, so a new one first
            // restores the size.
            healthbarObj.Transform.LocalScale = Vector2.One;
        }

        SetBarLook(warning: false);
        StopRoutine(IEUpdateHealthBarRuntime);
        IEUpdateHealthBarRuntime = null;
        // While the banner is inactive or disabled no countdown starts: the handle stays null and
        // no game over will come from this call.
        if (!IsActiveAndEnabled)
        {
            return;
        }

        IEUpdateHealthBarRuntime = StartRoutine(UpdateHealthBar(time));
    }

    public virtual void ResetHealthBar(float time) => StartHealthbar(time);

    public virtual void StopHealthBar()
    {
        // Freezes the bar as it stands: fill, size and warning look are kept, and the game-over
        // call at the end of the routine is not reached.
        StopRoutine(IEUpdateHealthBarRuntime);
        IEUpdateHealthBarRuntime = null;
    }

    /// <summary>Whether the countdown is running.</summary>
    public bool IsHealthBarRunning => IEUpdateHealthBarRuntime is { IsRunning: true };

    private IEnumerator UpdateHealthBar(float time)
    {
        currentTime = 0f;
        barTime = time;
        if (healthBar is not null)
        {
            healthBar.FillAmount = 1f;
        }

        var low = new Vector2(scaleMax, scaleMax);
        var high = Vector2.One;
        // The pulse's length through 3-D scale space, the z staying 1: |(1, 1, 1) - (max, max, 1)|.
        float d = (high - low).Length();
        if (d <= 0f)
        {
            d = 1f;
        }

        while (currentTime < time)
        {
            if ((time - currentTime) / time <= percentToScaleHealthbar && !Settings.MotionReduced)
            {
                if (!IsHealthBarWarning)
                {
                    SetBarLook(warning: true);
                }

                float p = Mathf.Clamp01(PingPong(Time.Elapsed * scaleElapse / d, 1f));
                if (healthbarObj is not null)
                {
                    healthbarObj.Transform.LocalScale = low + ((high - low) * p);
                }
            }

            if (healthBar is not null)
            {
                healthBar.FillAmount = 1f - Mathf.Clamp01(currentTime / time);
            }

            currentTime += Time.DeltaTime;
            yield return null;
        }

        if (healthbarObj is not null)
        {
            healthbarObj.Transform.LocalScale = Vector2.One;
        }

        if (healthBar is not null)
        {
            healthBar.FillAmount = 0f;
        }

        IEUpdateHealthBarRuntime = null;
        GameController.instance.ReadyGameOver();
        SoundManager.instance.Play_Time_Out();
    }

    /// <summary>
    /// Folds t into a rise and fall between 0 and length. With length 1, 0.4 gives 0.4, 1.3 gives
    /// 0.7 and 2.4 gives 0.4 again; the remainder of a negative t is negative, so -0.3 becomes 1.7
    /// and then 0.3.
    /// </summary>
    private static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        if (m < 0f)
        {
            m += 2f * length;
        }

        return m > length ? (2f * length) - m : m;
    }

    private void SetBarLook(bool warning)
    {
        // Set before the null check, so the flag is right even without a bar image. A missing
        // sprite leaves the current one in place.
        IsHealthBarWarning = warning;
        if (healthBar is null)
        {
            return;
        }

        var sprite = warning ? healthBarScaleSprite : healthBarDefaultSprite;
        if (sprite is not null)
        {
            healthBar.Sprite = sprite;
        }
    }

    // Score and stars.
    public virtual void UpdateScoreInGame(int newScore)
    {
        if (scoreTextInGame is not null)
        {
            scoreTextInGame.Value = Numbers.Text(newScore);
        }
    }

    public virtual void UpdateScoreInGameMode21(int newScore) => UpdateScoreInGame(newScore);

    public virtual void UpdateScoreInGame(int newScore, string perfectString, bool perfect, bool showTextFly, string textFlyString, Vector2 pos)
    {
        UpdateScoreInGame(newScore);
        if (scoreTextInGame is not null)
        {
            // A small bounce of the score on every basket.
            var t = scoreTextInGame.Transform;
            // Ends the bounce of a basket just before, so that two tweens do not pull at the same
            // scale.
            Tweens.Kill(t);
            t.LocalScale = new Vector2(1.18f, 1.18f);
            Tweens.Scale(t, 1f, 0.25f).SetEase(Ease.OutBack);
        }

        if (perfectText is not null)
        {
            if (perfect)
            {
                perfectText.GameObject.SetActive(true);
                perfectText.Value = perfectString;
                var colors = PerfectColors();
                // With an empty list the caption keeps the colour it has.
                if (colors.Length > 0)
                {
                    perfectText.Color = colors[Runtime.Random.Range(0, colors.Length)];
                }

                AninTextPerfect(perfectText);
            }
            else
            {
                // The caption has no timer of its own: it stays until a basket that is not
                // perfect, or a layout change, hides it.
                perfectText.GameObject.SetActive(false);
            }
        }

        if (showTextFly)
        {
            ShowTextFly(pos, "+" + textFlyString);
        }
    }

    public virtual void AninTextPerfect(Text text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var t = text.Transform;
        Tweens.Kill(t);
        // Starts three times as wide and with no height, then settles to normal size in 0.4
        // seconds.
        t.LocalScale = new Vector2(3f, 0f);
        Tweens.Scale(t, 1f, 0.4f);
    }

    public virtual void ShowTextFly(Vector2 pos, string scoreString) => SpawnTextFly(scoreObj, pos, scoreString);

    private void SpawnTextFly(GameObject? template, Vector2 pos, string text)
    {
        if (template is null)
        {
            return;
        }

        var pool = ObjectPoolManager.instance.GetPool(TextFlyAnim.PoolName);
        var obj = pool?.Spawn(template, pos, 0f);
        if (obj is null)
        {
            return;
        }

        obj.Transform.SetParent(Transform, true);
        obj.Transform.LocalScale = Vector2.One;
        if (obj.GetComponent<RectTransform>() is { } rect)
        {
            // The banner covers the canvas with its pivot at the centre, so a centre-anchored text's anchored
            // position is its local position.
            rect.AnchoredPosition = obj.Transform.LocalPosition;
        }

        obj.GetComponent<ITextAnim>()?.RunAnim(text);
    }

    public virtual void UpdateScoreInGameMode21(int newScore, string scoreString, string perfectString, bool perfect, bool bounce, string bounceString, Vector2 pos) =>
        IEUpdateScoreMode21RunTime = StartRoutine(IEUpdateScoreMode21(newScore, scoreString, perfectString, perfect, bounce, bounceString, pos));

    /// <summary>
    /// Spaces the texts half a second apart: perfect at 0, bounce at 0.5 and score at 1 second when
    /// both apply, or the score at once when neither does. The state is checked again before each
    /// text because the round can end during a wait.
    /// </summary>
    private IEnumerator IEUpdateScoreMode21(int newScore, string scoreString, string perfectString, bool perfect, bool bounce, string bounceString, Vector2 pos)
    {
        UpdateScoreInGame(newScore);
        if (perfect && Main.instance.gameState == GameState.PLAYING)
        {
            SpawnTextFly(perfectObj, pos, perfectString);
            yield return new WaitSeconds(0.5f);
        }

        if (bounce && Main.instance.gameState == GameState.PLAYING)
        {
            SpawnTextFly(bounceObj, pos, bounceString);
            yield return new WaitSeconds(0.5f);
        }

        if (Main.instance.gameState == GameState.PLAYING)
        {
            // Shown as passed in; unlike the other overload, no plus sign is put in front.
            SpawnTextFly(scoreObj, pos, scoreString);
        }
    }

    public virtual void UpdateStarIngame(int star)
    {
        if (starTextIngame is not null && !AninStar.Counts(starTextIngame))
        {
            starTextIngame.Value = Numbers.Text(star);
        }
    }

    public virtual void UpdateStarMenu()
    {
        WalletReader.Show(starTextMenu);
    }

    // Buttons.
    public virtual void OnSettingClick()
    {
        if (settingObj is not null)
        {
            SoundManager.instance.Play_Button_Click();
            MyTween.AninButtonClickScaleUpToDown(settingObj, () => HUD.instance.ShowPopupSetting(PopupSetting.SHOW_POPUP_FROM.FROM_MENU));
        }
    }

    /// <summary>The press animation plays while this game's store page opens.</summary>
    public virtual void OnRateClick()
    {
        if (rateObj is not null)
        {
            SoundManager.instance.Play_Button_Click();
            MyTween.AninButtonClickScaleUpToDown(rateObj, null);
        }

        StorePage.OpenThisGame();
    }

    public virtual void OnPauseClick() => HUD.instance.ShowPopupPause();

    // Animations.
    public virtual void RunShowAnim()
    {
        CurrentAnim = AnimShow;
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            // With nothing to slide, the menu is told at once; otherwise it would wait for an
            // event that never comes.
            OnShowAnimEvent();
            return;
        }

        Tweens.Kill(rect);
        // Starts 220 units above its place and drops in; the menu hears when the slide completes.
        rect.AnchoredPosition = new Vector2(0, 220);
        rect.MoveAnchoredY(0f, 0.35f).SetEase(Ease.OutBack).OnComplete(OnShowAnimEvent);
    }

    public virtual void RunShowOffAnim()
    {
        CurrentAnim = AnimShowOff;
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        Tweens.Kill(rect);
        // Jumps straight to the resting place, with no slide and no report to the menu.
        rect.AnchoredPosition = Vector2.Zero;
    }

    public virtual void OnShowAnimEvent() => Menu.instance.OnTopBannerAnimShowCompleted();

    /// <summary>A caption colour as the banner shows it: readable at 3:1 on the paper and on the combo tint.</summary>
    public static Color CaptionColor(Color c)
    {
        var config = GameConfig.Instance;
        // Darker text on the darker of the two is the harder case.
        var darker = UiArt.Luminance(config.defaultColor) <= UiArt.Luminance(config.perfectColor) ? config.defaultColor : config.perfectColor;
        return UiArt.ReadableOn(c, darker, 3f);
    }

    private Color[] PerfectColors()
    {
        if (parsedColors is null || parsedColors.Length != listColor.Length)
        {
            parsedColors = new Color[listColor.Length];
            for (int i = 0; i < listColor.Length; i++)
            {
                // Large text wants 3:1 on what is behind it: each colour is darkened as far as the paper and the
                // combo tint ask.
                var c = Color.TryParseHex(listColor[i], out var parsed) ? parsed : Color.White;
                parsedColors[i] = CaptionColor(c);
            }
        }

        return parsedColors;
    }
}

/// <summary>The home screen's bottom bar (collection, challenges, shop); it only plays animations.</summary>
public class BottomBanner : Component
{
    public const string AnimShow = "Show";
    public const string AnimShowOff = "ShowOff";
    public const string AnimEnd = "End";

    public string? CurrentAnim { get; private set; }

    public virtual void RunShowAnim()
    {
        CurrentAnim = AnimShow;
        if (Rect() is not { } rect)
        {
            ShowAnimEvent();
            return;
        }

        Tweens.Kill(rect);
        rect.AnchoredPosition = new Vector2(0, -260);
        rect.MoveAnchoredY(0f, 0.4f).SetEase(Ease.OutBack);
        // Reports at 0.25 seconds, while the 0.4 second slide is still running, so what the menu
        // does next overlaps its end.
        Tweens.After(0.25f, ShowAnimEvent).BindTo(GameObject);
    }

    public virtual void RunShowOffAnim()
    {
        CurrentAnim = AnimShowOff;
        if (Rect() is not { } rect)
        {
            return;
        }

        Tweens.Kill(rect);
        // Also ends in the shown position, from a shorter way down than RunShowAnim, and does not
        // report to the menu.
        rect.AnchoredPosition = new Vector2(0, -200);
        rect.MoveAnchoredY(0f, 0.3f).SetEase(Ease.OutQuad);
    }

    public virtual void RunEndAnim()
    {
        CurrentAnim = AnimEnd;
        if (Rect() is { } rect)
        {
            Tweens.Kill(rect);
            // Slides out from wherever the bar is now, so it can interrupt a show without a jump;
            // the object stays active below the edge.
            rect.MoveAnchoredY(-260f, 0.25f).SetEase(Ease.InBack);
        }
    }

    public virtual void ShowAnimEvent() => Menu.instance.OnBottomBannerAnimShowEvent();

    /// <summary>Lifts the entries by <paramref name="height"/> above the bottom edge (a banner strip lies there), 0 to sit on it.</summary>
    public void SetBottomInset(float height)
    {
        // The height is a divisor below, so a rect without one is left alone.
        if (Rect() is not { } rect || rect.SizeDelta.Y <= 0f)
        {
            return;
        }

        // Through the pivot, so the show and hide slides, which move the anchored position, still work.
        var pivot = new Vector2(rect.Pivot.X, -height / rect.SizeDelta.Y);
        // A height of 100 on a bar 200 tall gives a pivot of -0.5, which puts its bottom edge 100
        // above the anchored position. The check spares the rect a write when the inset has not
        // changed.
        if (rect.Pivot != pivot)
        {
            rect.Pivot = pivot;
        }
    }

    private RectTransform? Rect() => GameObject.GetComponent<RectTransform>();
}
