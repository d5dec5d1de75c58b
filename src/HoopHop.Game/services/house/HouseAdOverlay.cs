using System.Globalization;
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Screens.Builders;
using MyLibs;

namespace HoopHop.Game.Services.House;

/// <summary>
/// What the house network shows, on its own canvas above everything else: a banner strip on the menus, and, taking
/// all input while it is up, an interstitial card (its close cross appears after <see cref="CloseDelay"/> seconds) or
/// a rewarded clip with a countdown ring ("Reward in N s") and a close cross that asks before it gives the reward
/// up. Play stands still (time scale 0) while a card or a clip is up, and the menu music is quieter under a clip.
/// Everything here runs on real time, since game time is stopped.
/// </summary>
public sealed class HouseAdOverlay : Component
{
    public enum Showing
    {
        None,
        Interstitial,
        Video,
    }

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public const float CloseDelay = 2f;

    /// <summary>Seconds the close cross takes to fade in.</summary>
    public const float CloseFade = 0.3f;

    /// <summary>Seconds the "reward earned" line stays before a watched clip closes by itself.</summary>
    public const float EarnedHold = 1f;

    public const string ConfirmQuestion = "Close and lose the reward?";
    public const string EarnedLine = "Reward earned!";

    // Parts, set by the builder.
    public GameObject banner = null!;
    public Text bannerLine = null!;
    public Transform bannerBall = null!;
    public GameObject modal = null!;
    public GameObject card = null!;
    public Image cardBall = null!;
    public GameObject cardMode = null!;
    public Image cardModeDisc = null!;
    public Image cardModeIcon = null!;
    public Text cardLine = null!;
    public Button cardClose = null!;
    public Image cardCloseFace = null!;
    public GameObject video = null!;
    public HouseClip clip = null!;
    public Image ringFill = null!;
    public Text ringNumber = null!;
    public Text rewardLine = null!;
    public Button videoClose = null!;
    public GameObject confirm = null!;
    public Button confirmClose = null!;
    public Text confirmQuestion = null!;
    public Button confirmKeepWatching = null!;
    public Button cardPlay = null!;
    public Text cardPlayText = null!;
    public Button bannerPlay = null!;

    /// <summary>What the banner's lines advertise, in turn; its "Play" chip opens the one showing.</summary>
    public static readonly HousePromo[] BannerPromos = [HousePromo.Ball, HousePromo.DragMode, HousePromo.Challenges, HousePromo.Shop];

    /// <summary>What the card showing (or shown last) advertises.</summary>
    public HousePromo CardPromo { get; private set; } = HousePromo.Ball;

    /// <summary>What the banner advertises now.</summary>
    public HousePromo BannerPromo => BannerPromos[bannerLineIndex];

    private string[] rewardLines = [];
    private string[] numbers = [];
    private float elapsed;
    private float length;
    private bool confirming;
    private bool earned;
    private float earnedAt;
    private float savedTimeScale = 1f;
    private bool musicDucked;
    private Action? closedCallback;
    private Action<bool>? finishedCallback;
    private bool bannerWanted;
    private AdPositionBanner bannerPosition = AdPositionBanner.BOTTOM;
    private float bannerHeight = 100f;
    private int bannerLineIndex;
    private float bannerClock;
    private float homeLift;
    private Menu? liftedMenu;
    private readonly Dictionary<RectTransform, Vector2> homePivots = [];

    public Showing Current { get; private set; }

    public bool IsModalShowing => Current != Showing.None;

    /// <summary>The clip's length in seconds (while one plays).</summary>
    public float Length => length;

    /// <summary>Real seconds since the card or clip opened (a clip's stops while the close question is up).</summary>
    public float Elapsed => elapsed;

    public bool IsConfirming => confirming;

    /// <summary>Whether the banner strip is on screen now.</summary>
    public bool BannerVisible => banner.ActiveSelf;

    /// <summary>The seconds shown in the countdown ring.</summary>
    public int SecondsLeft => Math.Max(0, (int)MathF.Ceiling(length - elapsed - 1e-4f));

    protected override void Awake()
    {
        rewardLines = new string[(int)HouseAdUnit.MaxLength + 2];
        numbers = new string[rewardLines.Length];
        for (int i = 0; i < rewardLines.Length; i++)
        {
            numbers[i] = i.ToString(CultureInfo.InvariantCulture);
            rewardLines[i] = "Reward in " + numbers[i] + " s";
        }
    }

    // ---- banner ----

    public void ShowBanner(AdPositionBanner position, AdSizeBanner size)
    {
        bannerWanted = true;
        bannerPosition = position;
        bannerHeight = size == AdSizeBanner.SMARTBANNER ? 120f : 100f;
        var rect = ScreensUi.Rt(banner);
        bool top = position == AdPositionBanner.TOP;
        rect.Anchor = new Vector2(0.5f, top ? 1f : 0f);
        rect.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        rect.SizeDelta = new Vector2(720f, bannerHeight);
        rect.AnchoredPosition = Vector2.Zero;
        UpdateBanner();
    }

    /// <summary>Takes the banner away; false when none was wanted.</summary>
    public bool HideBanner()
    {
        bool was = bannerWanted;
        bannerWanted = false;
        UpdateBanner();
        return was;
    }

    /// <summary>The banner shows on the home and game-over screens, never over a round being played.</summary>
    private bool BannerAllowed()
    {
        if (!bannerWanted || IsModalShowing)
        {
            return false;
        }

        var menu = Menu.Find();
        if (menu is not null && menu.menuShowing)
        {
            return true;
        }

        return HUD.Find() is { } hud && hud.Current is GameOver;
    }

    /// <summary>How much of the screen's bottom edge the banner covers now (canvas units; 0 while it is hidden or on top).</summary>
    public float BottomInset => banner.ActiveSelf && bannerPosition == AdPositionBanner.BOTTOM ? bannerHeight : 0f;

    private void UpdateBanner()
    {
        bool show = BannerAllowed();
        if (banner.ActiveSelf != show)
        {
            banner.SetActive(show);
        }

        // Room on the home screen for a strip along the bottom edge: the entries step up above it, the mode buttons
        // and the ball (with the gift beside it) a little less, so nothing overlaps.
        float lift = BottomInset;
        var menu = Menu.Find();
        if (menu is not null && (lift != homeLift || menu != liftedMenu))
        {
            if (menu != liftedMenu)
            {
                // A new game scene: its parts stand at their built places.
                homePivots.Clear();
                liftedMenu = menu;
            }

            homeLift = lift;
            menu.bottombanner?.SetBottomInset(lift);
            Raise(menu.tapModeBtn, lift * ModeButtonsShare);
            Raise(menu.dragModeBtn, lift * ModeButtonsShare);
            Raise(menu.ballUIObj, lift * BallShare);
            Raise(menu.freegiftScript?.GameObject, lift * BallShare);
        }
    }

    /// <summary>Shares of a bottom strip's height the home's mode buttons and ball rise by.</summary>
    public const float ModeButtonsShare = 0.7f;

    public const float BallShare = 0.6f;

    /// <summary>Moves a part up by <paramref name="by"/> through its pivot, so its own position tweens still work.</summary>
    private void Raise(GameObject? part, float by)
    {
        if (part?.GetComponent<RectTransform>() is not { } rect || rect.SizeDelta.Y <= 0f)
        {
            return;
        }

        if (!homePivots.TryGetValue(rect, out var pivot))
        {
            pivot = rect.Pivot;
            homePivots[rect] = pivot;
        }

        rect.Pivot = new Vector2(pivot.X, pivot.Y - (by / rect.SizeDelta.Y));
    }

    // ---- interstitial ----

    /// <summary>Opens a card promoting a ball or the other mode; false when another card or clip is up.</summary>
    public bool TryShowInterstitial(GameRandom random, Action closed)
    {
        if (IsModalShowing)
        {
            return false;
        }

        // The other mode, a ball, the challenges or the shop, each as likely.
        bool dragNext = Main.Find() is null || Main.instance.gameMode == GameMode.TapMode;
        CardPromo = random.Range(0, 4) switch
        {
            0 => dragNext ? HousePromo.DragMode : HousePromo.TapMode,
            1 => HousePromo.Ball,
            2 => HousePromo.Challenges,
            _ => HousePromo.Shop,
        };
        bool ballArt = CardPromo == HousePromo.Ball;
        if (ballArt)
        {
            int index = random.Range(ConfigData.VideoBallOffset, ConfigData.ChallengeBallOffset);
            UiArt.TryBallSprite(index, out var sprite);
            cardBall.Sprite = sprite;
        }
        else
        {
            (cardModeIcon.Sprite, cardModeDisc.Color) = CardPromo switch
            {
                HousePromo.DragMode => (UiArt.DragIcon, HouseClip.DragBlue),
                HousePromo.TapMode => (UiArt.HandIcon, UiArt.Accent),
                HousePromo.Challenges => (UiArt.TrophyIcon, UiArt.Success),
                _ => (UiArt.StarIcon, UiArt.StarYellow),
            };
        }

        cardLine.Value = HousePromos.Line(CardPromo);
        cardPlayText.Value = HousePromos.Action(CardPromo);
        cardBall.GameObject.SetActive(ballArt);
        cardMode.SetActive(!ballArt);
        closedCallback = closed;
        Open(Showing.Interstitial);
        card.SetActive(true);
        video.SetActive(false);
        SetCloseVisibility(0f);
        var t = card.Transform;
        t.LocalScale = new Vector2(0.85f, 0.85f);
        Tweens.Scale(t, 1f, 0.3f).SetEase(Ease.OutBack).SetUnscaled().BindTo(card);
        return true;
    }

    private void SetCloseVisibility(float alpha)
    {
        cardCloseFace.Color = cardCloseFace.Color.WithAlpha(alpha);
        var icon = cardClose.Transform.Find("Body/Icon")?.GameObject.GetComponent<Image>();
        if (icon is not null)
        {
            icon.Color = icon.Color.WithAlpha(alpha);
        }

        cardClose.Interactable = alpha > 0f && elapsed >= CloseDelay;
        cardClose.GameObject.SetActive(alpha > 0f);
    }

    /// <summary>The card's close cross (after the delay).</summary>
    public void OnCardClose()
    {
        if (Current != Showing.Interstitial || elapsed < CloseDelay)
        {
            return;
        }

        var cb = closedCallback;
        closedCallback = null;
        Close();
        cb?.Invoke();
    }

    /// <summary>The card's "Play now": the card closes (what waited for it goes on), then what it advertises opens.</summary>
    public void OnCardPlay()
    {
        if (Current != Showing.Interstitial)
        {
            return;
        }

        var promo = CardPromo;
        var cb = closedCallback;
        closedCallback = null;
        Close();
        cb?.Invoke();
        HousePromos.Open(promo);
    }

    /// <summary>The banner's "Play" chip opens what its line advertises.</summary>
    public void OnBannerPlay()
    {
        if (banner.ActiveSelf && !IsModalShowing)
        {
            HousePromos.Open(BannerPromo);
        }
    }

    // ---- rewarded clip ----

    /// <summary>Plays a clip of <paramref name="seconds"/>; false when another card or clip is up.</summary>
    public bool TryShowVideo(float seconds, GameRandom random, Action<bool> finished)
    {
        if (IsModalShowing)
        {
            return false;
        }

        length = Math.Clamp(seconds, HouseAdUnit.MinLength, HouseAdUnit.MaxLength);
        int ball = Database.Find()?.indexCurrentBallActive ?? 0;
        if (random.Range(0, 2) == 0)
        {
            ball = random.Range(ConfigData.VideoBallOffset, ConfigData.ChallengeBallOffset);
        }

        clip.SetBall(ball);
        finishedCallback = finished;
        earned = false;
        confirming = false;
        Open(Showing.Video);
        card.SetActive(false);
        video.SetActive(true);
        confirm.SetActive(false);
        clip.Pose(0f);
        ShowCountdown();
        var music = SoundManager.Find();
        if (music is not null)
        {
            music.DuckMusic(true);
            musicDucked = true;
        }

        return true;
    }

    /// <summary>The clip's close cross: at the end it closes with the reward, before it asks first.</summary>
    public void OnVideoClose()
    {
        if (Current != Showing.Video)
        {
            return;
        }

        if (earned)
        {
            FinishVideo(true);
            return;
        }

        confirming = true;
        // Say what closing will really do: most offers lose their reward, a few give it anyway.
        confirmQuestion.Value = ManageAdsGame.instance._videoManageAdsGame is IOVideoEarlyClose honest
            ? honest.EarlyCloseQuestion
            : ConfirmQuestion;
        confirm.SetActive(true);
        var t = confirm.Transform;
        t.LocalScale = new Vector2(0.9f, 0.9f);
        Tweens.Scale(t, 1f, 0.2f).SetEase(Ease.OutBack).SetUnscaled().BindTo(confirm);
    }

    /// <summary>The question's "Close": the clip ends without the reward.</summary>
    public void OnConfirmClose()
    {
        if (Current == Showing.Video && confirming)
        {
            FinishVideo(false);
        }
    }

    /// <summary>The question's "Keep watching": the clip goes on where it stopped.</summary>
    public void OnKeepWatching()
    {
        confirming = false;
        confirm.SetActive(false);
    }

    private void FinishVideo(bool rewarded)
    {
        var cb = finishedCallback;
        finishedCallback = null;
        Close();
        cb?.Invoke(rewarded);
    }

    private void ShowCountdown()
    {
        if (earned)
        {
            ringFill.FillAmount = 0f;
            ringNumber.Value = numbers[0];
            rewardLine.Value = EarnedLine;
            return;
        }

        ringFill.FillAmount = length > 0f ? Mathf.Clamp01(1f - (elapsed / length)) : 0f;
        int left = Math.Min(SecondsLeft, numbers.Length - 1);
        ringNumber.Value = numbers[left];
        rewardLine.Value = rewardLines[left];
    }

    // ---- shared ----

    private void Open(Showing what)
    {
        Current = what;
        elapsed = 0f;
        savedTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        modal.SetActive(true);
        UpdateBanner();
    }

    private void Close()
    {
        Current = Showing.None;
        confirming = false;
        modal.SetActive(false);
        confirm.SetActive(false);
        Time.TimeScale = savedTimeScale;
        if (musicDucked)
        {
            musicDucked = false;
            SoundManager.instance.DuckMusic(false);
        }

        UpdateBanner();
    }

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        UpdateBanner();
        if (banner.ActiveSelf)
        {
            bannerClock += dt;
            bannerBall.LocalRotation = -bannerClock * 120f;
            if (bannerClock >= 6f)
            {
                bannerClock = 0f;
                bannerLineIndex = (bannerLineIndex + 1) % BannerPromos.Length;
                bannerLine.Value = HousePromos.Line(BannerPromo);
            }
        }

        switch (Current)
        {
            case Showing.Interstitial:
                elapsed += dt;
                SetCloseVisibility(Mathf.Clamp01((elapsed - CloseDelay) / CloseFade));
                if (Input.BackPressed)
                {
                    OnCardClose();
                }

                break;
            case Showing.Video:
                UpdateVideo(dt);
                break;
        }
    }

    private void UpdateVideo(float dt)
    {
        if (Input.BackPressed)
        {
            if (confirming)
            {
                OnKeepWatching();
            }
            else
            {
                OnVideoClose();
            }

            if (Current != Showing.Video)
            {
                return;
            }
        }

        if (!confirming)
        {
            elapsed += dt;
        }

        if (!earned && elapsed >= length)
        {
            earned = true;
            earnedAt = elapsed;
            if (confirming)
            {
                OnKeepWatching();
            }
        }

        clip.Pose(elapsed);
        ShowCountdown();
        if (earned && elapsed - earnedAt >= EarnedHold)
        {
            FinishVideo(true);
        }
    }
}
