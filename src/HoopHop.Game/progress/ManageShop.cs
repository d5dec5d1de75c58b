using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using MyLibs;

namespace HoopHop.Game.Progress;

/// <summary>
/// The small shop: the wallet and a rewarded video for stars. Opened from the home screen's star counter and from a
/// star ball the player cannot afford.
/// </summary>
public class ManageShop : Popup, IOVideoManageAdsGame
{
    public delegate void OnHideShopCompleted();

    public const string TAG = "ManageShop";

    public GameObject? buttonWatchVideoAds;
    public PopupSetting.SHOW_POPUP_FROM popupFrom;
    public Transform? target;
    public OnHideShopCompleted? _onHideShopCompleted;

    /// <summary>The wallet shown on the popup (it counts up as a reward's stars land).</summary>
    public Text? txtScore;

    [NonCopied]
    private WalletReader? wallet;

    /// <summary>Writes the wallet into the shop's star label (on every wallet write, unless a reward counts it up).</summary>
    public virtual void RefreshStar()
    {
        WalletReader.Show(txtScore);
    }

    protected override void OnDestroy() => wallet?.Drop();

    /// <summary>Shown instead of the video button while no video is ready.</summary>
    public GameObject? noVideoNote;

    /// <summary>How many stars the ball that sent the player here still needs (hidden when none did).</summary>
    public Text? txtMissing;

    /// <summary>The price of the ball that sent the player here, or 0.</summary>
    [NonCopied]
    private int wantedPrice;

    [NonCopied]
    private int missingShown = int.MinValue;

    public bool IsShowing => IsOpen;

    /// <summary>Opened by a ball of <paramref name="price"/> stars the wallet cannot pay: the shop says how many are missing.</summary>
    public virtual void ShowShopFor(int price, PopupSetting.SHOW_POPUP_FROM from)
    {
        if (IsOpen)
        {
            return;
        }

        ShowShop(from, null);
        wantedPrice = Math.Max(0, price);
        UpdateMissing();
    }

    /// <summary>The line under the wallet: the stars still missing for the wanted ball, or that it can be bought now.</summary>
    public static string MissingLine(int missing) =>
        missing > 0 ? Numbers.Text(missing) + (missing == 1 ? " more star for this ball" : " more stars for this ball") : "Enough stars for this ball!";

    private void UpdateMissing()
    {
        int missing = wantedPrice <= 0 ? int.MinValue : Math.Max(0, wantedPrice - GameController.instance.Star);
        if (missing == missingShown)
        {
            return;
        }

        missingShown = missing;
        if (txtMissing is not null)
        {
            txtMissing.GameObject.SetActive(missing != int.MinValue);
            if (missing != int.MinValue)
            {
                txtMissing.Value = MissingLine(missing);
            }
        }
    }

    public virtual void ShowShop(PopupSetting.SHOW_POPUP_FROM from, OnHideShopCompleted? callBack)
    {
        if (IsOpen)
        {
            return;
        }

        wantedPrice = 0;
        UpdateMissing();
        popupFrom = from;
        _onHideShopCompleted = callBack;
        ShowShop();
    }

    public virtual void ShowShop()
    {
        bool fromMenu = popupFrom == PopupSetting.SHOW_POPUP_FROM.FROM_MENU;
        hidesHome = fromMenu;
        if (!Open(menuPopup: fromMenu))
        {
            return;
        }

        ShowVideoButton(StarVideo.IsReady);
        (wallet ??= new WalletReader(_ => RefreshStar())).Follow();
        RefreshStar();
    }

    public virtual void HideShop() => Close();

    /// <summary>While open, the video button follows whether a video is ready (after a watched video too).</summary>
    protected override void Update()
    {
        if (IsOpen)
        {
            ShowVideoButton(StarVideo.IsReady);
            UpdateMissing();
        }
    }

    protected override void OnClosed()
    {
        var cb = _onHideShopCompleted;
        _onHideShopCompleted = null;
        cb?.Invoke();
    }

    public virtual void OnCloseClick(GameObject button)
    {
        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, HideShop);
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

        StarVideo.Pay(target ?? txtScore?.Transform, txtScore);
        ShowVideoButton(StarVideo.IsReady);
    }

    public virtual void OnShowVideoFailed()
    {
    }

    private void ShowVideoButton(bool ready) => StarVideo.ShowButton(buttonWatchVideoAds, noVideoNote, ready);
}
