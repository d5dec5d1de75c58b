namespace HoopHop.Game.Screens;

/// <summary>The host's small popups: settings, rate, loading, and the boards.</summary>
public partial class HUD
{
    public PopupSetting? popupSetting;
    public PopupRateUs? popupRateUs;
    public PopupLoading? popupLoading;
    public PopupLeaderboard? popupLeaderboard;

    public virtual void ShowPopupSetting(PopupSetting.SHOW_POPUP_FROM from) => popupSetting?.ShowSetting(from, null);

    /// <summary>The progress as a file (export, import, the data folder), opened from the settings.</summary>
    public PopupProgress? popupProgress;

    public virtual void ShowProgress() => popupProgress?.ShowProgress();

    /// <summary>The Controls page (the player's keys), opened from the settings.</summary>
    public PopupControls? popupControls;

    public virtual void ShowControls() => popupControls?.ShowControls();

    /// <summary>The rate prompt decides itself whether to appear.</summary>
    public virtual void ShowPopupRateUs(bool isNotNow) => popupRateUs?.ShowPopupRateUs(isNotNow);

    public virtual void ShowPopupLoading() => popupLoading?.ShowPopupLoading();

    public virtual void HidePopupLoading() => popupLoading?.HidePopupLoading();
}
