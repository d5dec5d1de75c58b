using HoopHop.Engine.Rendering;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Screens;

/// <summary>The popup host's way into the ball collection, the unlocking popups and the shops.</summary>
public partial class HUD
{
    public delegate void OnUnlockSuccessMissionBall(object cell);

    public delegate void OnDataChangeVideoBall(object cell);

    public delegate void OnUnlockSuccessVideoBall(object cell);

    public ManageCustomize? manageCustomize;
    public ManageShop? manageShop;
    public ManageShopExtra? manageShopExtra;
    public ManageUnlockMissionBall? manageUnlockMissionBall;
    public ManageUnlockVideo? manageUnlockVideo;

    /// <summary>What the mission grid does when the mission-ball popup reports a purchase.</summary>
    public OnUnlockSuccessMissionBall? onUnlockSuccessMissionBall;

    /// <summary>
    /// In the window the collection's grids are built a frame after the game scene, while the loading screen still
    /// shows, so the first opening of the collection does not stall a frame of play (their pictures paint on workers
    /// meanwhile). Where pictures paint at once (headless runs) they are built on the first opening instead.
    /// </summary>
    protected override void Start()
    {
        if (manageCustomize is not null && Runtime.Painting.OffThread)
        {
            StartRoutine(BuildCollectionAhead(manageCustomize));
        }
    }

    private static System.Collections.IEnumerator BuildCollectionAhead(ManageCustomize customize)
    {
        // A frame later, so the store's lists are loaded; a grid a frame.
        yield return null;
        foreach (var step in customize.BuildGridsInSteps())
        {
            yield return step;
        }
    }

    /// <summary>The ball collection over the menu.</summary>
    public virtual void ShowCustomize()
    {
        if (manageCustomize is null)
        {
            return;
        }

        manageCustomize.ShowCustomize();
    }

    public void HideCustomize() => HideCustomize(true);

    public virtual void HideCustomize(bool isAnin) => manageCustomize?.HideCustomize(isAnin);

    /// <summary>The small shop: from the menu's star counter (0) or from a ball the player cannot afford (1).</summary>
    public virtual void ShowShop(int popupFrom) => ShowShop((PopupSetting.SHOW_POPUP_FROM)popupFrom, null);

    public virtual void ShowShop(PopupSetting.SHOW_POPUP_FROM popupFrom, ManageShop.OnHideShopCompleted? callBack)
    {
        if (manageShop is null)
        {
            return;
        }

        manageShop.ShowShop(popupFrom, callBack);
    }

    public virtual void HideShop() => manageShop?.HideShop();

    /// <summary>The small shop for a ball of <paramref name="price"/> stars the wallet cannot pay (from the collection).</summary>
    public virtual void ShowShopFor(int price) => manageShop?.ShowShopFor(price, PopupSetting.SHOW_POPUP_FROM.FROM_INGAME);

    /// <summary>The shop screen from the home screen.</summary>
    public void ShowShopExtra() => ShowShopExtra(PopupSetting.SHOW_POPUP_FROM.FROM_MENU);

    /// <summary>The shop screen (from the pause popup: over play).</summary>
    public virtual void ShowShopExtra(PopupSetting.SHOW_POPUP_FROM popupFrom)
    {
        if (manageShopExtra is null)
        {
            return;
        }

        manageShopExtra.ShowShopExtra(popupFrom, null);
    }

    public virtual void ShowUnlockMissionBall(ItemMissionBall item, Sprite? sprite, OnUnlockSuccessMissionBall? onUnlockSuccess)
    {
        onUnlockSuccessMissionBall = onUnlockSuccess;
        manageUnlockMissionBall?.ShowUnlockMissionBall(item, sprite);
    }

    /// <summary>The success popup after a mission ball bought with stars has closed.</summary>
    public virtual void OnHideUnlockSuccessCompleted()
    {
        var popup = manageUnlockMissionBall;
        popup?.HideUnlockMissionBall();
        if (popup?.gameObjectMisstionBall is { } cell)
        {
            onUnlockSuccessMissionBall?.Invoke(cell);
        }
    }

    public virtual void ShowUnlockVideo(ItemVideoBall item, OnDataChangeVideoBall? dataChange, OnUnlockSuccessVideoBall? onUnlockSuccess,
        ManageUnlockVideo.OnHideUnlockVideoBall? onHide) =>
        manageUnlockVideo?.ShowUnlockVideo(item, dataChange, onUnlockSuccess, onHide);
}
