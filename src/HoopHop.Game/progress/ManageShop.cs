using HoopHop.Engine;
using MyLibs;

namespace HoopHop.Game;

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

    /// <summary>Shown instead of the video button while no video is ready.</summary>
    public GameObject? noVideoNote;

    public bool IsShowing => IsOpen;

    public virtual void ShowShop(PopupSetting.SHOW_POPUP_FROM from, OnHideShopCompleted? callBack)
    {
        if (IsOpen)
        {
            return;
        }

        popupFrom = from;
        _onHideShopCompleted = callBack;
        ShowShop();
    }

    public virtual void ShowShop()
    {
        bool fromMenu = popupFrom == PopupSetting.SHOW_POPUP_FROM.FROM_MENU;
        if (!Open(menuPopup: fromMenu))
        {
            return;
        }

        if (fromMenu)
        {
            Menu.instance?.HideBallUI();
        }

        ShowVideoButton(StarVideo.IsReady);
        if (txtScore is not null && GameController.HasLive)
        {
            txtScore.Value = Numbers.Text(GameController.instance.Star);
        }
    }

    public virtual void HideShop() => Close();

    protected override void OnClosed()
    {
        if (popupFrom == PopupSetting.SHOW_POPUP_FROM.FROM_MENU)
        {
            Menu.instance?.ShowBallUI();
        }

        ManageCustomize.instance?.RefreshStar();
        var cb = _onHideShopCompleted;
        _onHideShopCompleted = null;
        cb?.Invoke();
    }

    public virtual void OnCloseClick(GameObject button)
    {
        SoundManager.instance?.Play_Button_Click();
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
        ShowVideoButton(false);
    }

    public virtual void OnShowVideoFailed()
    {
    }

    private void ShowVideoButton(bool ready) => StarVideo.ShowButton(buttonWatchVideoAds, noVideoNote, ready);
}
