using MyLeaderboard;

namespace HoopHop.Game.Screens;

/// <summary>The pause popup's ways to the shop of extras, the settings and the boards, each opened over it.</summary>
public partial class PopupPause
{
    public virtual void OnShopClick() => HUD.instance.ShowShopExtra(PopupSetting.SHOW_POPUP_FROM.FROM_INGAME);

    public virtual void OnSettingClick() => HUD.instance.ShowPopupSetting(PopupSetting.SHOW_POPUP_FROM.FROM_INGAME);

    public virtual void OnLeaderboardClick() => LeaderboardManager.instance.OnShowLeaderBoard(false);
}
