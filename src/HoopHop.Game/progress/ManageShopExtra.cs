using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using MyLibs;

namespace HoopHop.Game.Progress;

/// <summary>
/// The shop screen: the wallet, a rewarded video for stars and the free gift as offer cards. Opened from the pause
/// popup (over play) and from the home screen.
/// </summary>
public class ManageShopExtra : Popup, IOVideoManageAdsGame
{
    public const string TAG = "ManageShopExtra";

    public Text? txtScore;

    [NonCopied]
    private WalletReader? wallet;

    /// <summary>Writes the wallet into the shop's star label (on every wallet write, unless a reward counts it up).</summary>
    public virtual void RefreshStar()
    {
        WalletReader.Show(txtScore);
    }

    protected override void OnDestroy() => wallet?.Drop();
    public GameObject? buttonWatchVideoAds;
    public PopupSetting.SHOW_POPUP_FROM popupFrom;

    /// <summary>Shown instead of the video button while no video is ready.</summary>
    public GameObject? noVideoNote;

    /// <summary>The free-gift card's state line ("Ready!" or the countdown) and its take button.</summary>
    public Text? giftState;
    public GameObject? giftButton;

    /// <summary>The offer cards as pages that snap (the video, the free gift).</summary>
    public ScrollSnapRect? pages;

    [NonCopied]
    private ManageShop.OnHideShopCompleted? onHidden;
    [NonCopied]
    private long giftShown = -2;
    [NonCopied]
    private float nextGiftCheck;

    public ManageShopExtra()
    {
        fadePanel = false;
    }

    public bool IsShowing => IsOpen;

    public virtual void ShowShopExtra(PopupSetting.SHOW_POPUP_FROM from, ManageShop.OnHideShopCompleted? callBack)
    {
        if (IsOpen)
        {
            return;
        }

        popupFrom = from;
        onHidden = callBack;
        ShowShopExtra();
    }

    public virtual void ShowShopExtra()
    {
        hidesHome = true;
        usesBackdrop = true;
        if (!Open(menuPopup: true))
        {
            return;
        }

        ShowVideoButton(StarVideo.IsReady);
        (wallet ??= new WalletReader(_ => RefreshStar())).Follow();
        RefreshStar();

        giftShown = -2;
        UpdateGift();
    }

    /// <summary>While open, the video button follows whether a video is ready (after a watched video too).</summary>
    protected override void Update()
    {
        if (IsOpen)
        {
            ShowVideoButton(StarVideo.IsReady);
        }

        UpdateGift();
    }

    public virtual void OnDoneClick(GameObject button)
    {
        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, HideShopExtra);
    }

    public virtual void HideShopExtra()
    {
        if (!IsOpen)
        {
            return;
        }

        Close();
    }

    /// <summary>The backdrop fades with the sheet however it closes.</summary>
    protected override bool LeavesAtOnce => false;

    protected override void OnClosed()
    {
        var cb = onHidden;
        onHidden = null;
        cb?.Invoke();
    }

    public virtual void ShowVideo()
    {
        StarVideo.Request(this);
    }

    public virtual void OnShowVideoCompleted(bool isReward)
    {
        if (!isReward)
        {
            return;
        }

        StarVideo.Pay(txtScore?.Transform, txtScore);
        ShowVideoButton(StarVideo.IsReady);
    }

    public virtual void OnShowVideoFailed()
    {
    }

    /// <summary>The free-gift card: takes the gift through the home screen's button when it is ready.</summary>
    public virtual void OnGiftClick()
    {
        var gift = FreeGiftManager.instance;
        if (!gift.IsReady)
        {
            return;
        }

        gift.TakeGift(txtScore);
        giftShown = -2;
    }

    private void UpdateGift()
    {
        // The stored stamp is read again once a second of real time.
        var gift = FreeGiftManager.instance;
        if (giftShown != -2 && Time.UnscaledElapsed < nextGiftCheck)
        {
            return;
        }

        nextGiftCheck = Time.UnscaledElapsed + 1f;
        // -1: no gift here; -3: ready but no video to pay it with; 0: ready; else the seconds to wait.
        long left = gift is null ? -1 : gift.IsReady ? (StarVideo.IsReady ? 0 : -3) : Math.Max(1L, gift.SecondsToWait());
        if (left == giftShown)
        {
            return;
        }

        giftShown = left;
        giftButton?.SetActive(left == 0);
        if (giftState is not null)
        {
            giftState.Value = left switch
            {
                0 => "Ready!",
                -1 => "Soon",
                -3 => "Ready: waiting for a video",
                _ => StoredTimer.Countdown(left),
            };
        }
    }

    private void ShowVideoButton(bool ready) => StarVideo.ShowButton(buttonWatchVideoAds, noVideoNote, ready);
}
