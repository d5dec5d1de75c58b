using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>
/// The settings: the sound switch, the vibration switch (a short rumble of a connected gamepad on the desktop) and the
/// analytics switch (play events written to a file in the data folder, off until switched on), and a more-games link.
/// Opened from the home screen's top banner or from the pause popup.
/// </summary>
public partial class PopupSetting : Popup
{
    public enum SHOW_POPUP_FROM
    {
        FROM_MENU = 0,
        FROM_INGAME = 1,
    }

    public delegate void OnHidePopupSettingCompleted();

    public GameObject? sOn;
    public GameObject? sOff;
    public GameObject? vOn;
    public GameObject? vOff;
    public GameObject? aOn;
    public GameObject? aOff;
    public GameObject? wOn;
    public GameObject? wOff;

    public OnHidePopupSettingCompleted? onHidePopupSettingCompleted;

    public SHOW_POPUP_FROM _showPopupFrom;

    public virtual void ShowSetting(SHOW_POPUP_FROM popupFrom, OnHidePopupSettingCompleted? onHide)
    {
        if (IsOpen)
        {
            return;
        }

        onHidePopupSettingCompleted = onHide;
        _showPopupFrom = popupFrom;
        bool fromMenu = popupFrom == SHOW_POPUP_FROM.FROM_MENU;
        if (fromMenu)
        {
            Menu.instance?.HideBallUI();
        }

        Open(menuPopup: fromMenu);
        ChangeStatusSound();
        ChangeStatusVibration();
        ChangeStatusAnalytics();
        ChangeStatusWorldBoard();
    }

    public virtual void ChangeStatusSound()
    {
        bool on = SoundManager.instance?.SoundEnabled ?? Settings.SoundEnabled;
        sOn?.SetActive(on);
        sOff?.SetActive(!on);
        if (!on)
        {
            SoundManager.instance?.StopBackgroundMenu();
        }
        else if (Menu.instance is { menuShowing: true })
        {
            SoundManager.instance?.PlayBackgroundMenu();
        }
    }

    public virtual void ChangeStatusVibration()
    {
        bool on = Settings.VibrationEnabled;
        vOn?.SetActive(on);
        vOff?.SetActive(!on);
    }

    public virtual void ChangeStatusAnalytics()
    {
        bool on = Settings.AnalyticsEnabled;
        aOn?.SetActive(on);
        aOff?.SetActive(!on);
    }

    public virtual void SoundClick()
    {
        if (SoundManager.instance is { } sound)
        {
            sound.SoundEnabled = !sound.SoundEnabled;
        }
        else
        {
            Settings.SoundEnabled = !Settings.SoundEnabled;
        }

        ChangeStatusSound();
        SoundManager.instance?.Play_Button_Click();
    }

    public virtual void VibrationClick()
    {
        bool on = !Settings.VibrationEnabled;
        Settings.VibrationEnabled = on;
        if (SoundManager.instance is { } sound)
        {
            sound.vibrationEnabled = on;
        }

        ChangeStatusVibration();
        if (on)
        {
            // A short rumble says the switch works (nothing without a gamepad).
            Vibration.Vibrate();
        }
    }

    public virtual void AnalyticsClick()
    {
        Settings.AnalyticsEnabled = !Settings.AnalyticsEnabled;
        ChangeStatusAnalytics();
    }

    /// <summary>On while the player's best scores show on the world boards.</summary>
    public virtual void ChangeStatusWorldBoard()
    {
        bool on = MyLeaderboard.LeaderboardManager.instance?.WorldOn == true;
        wOn?.SetActive(on);
        wOff?.SetActive(!on);
    }

    /// <summary>Off: the scores are taken off the world boards. On: they show again under the board name.</summary>
    public virtual void WorldBoardClick()
    {
        if (MyLeaderboard.LeaderboardManager.instance is not { } boards || MyLeaderboard.LeaderboardManager.WorldServer is null)
        {
            return;
        }

        if (boards.WorldOn)
        {
            boards.HideFromWorldBoard();
        }
        else
        {
            boards.ShowOnWorldBoard(boards.WorldName);
        }

        ChangeStatusWorldBoard();
    }

    public virtual void OnDoneClick(GameObject button)
    {
        SoundManager.instance?.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, HideSetting);
    }

    public virtual void HideSetting() => Close();

    protected override void OnClosed()
    {
        if (_showPopupFrom == SHOW_POPUP_FROM.FROM_MENU)
        {
            Menu.instance?.ShowBallUI();
        }

        var cb = onHidePopupSettingCompleted;
        onHidePopupSettingCompleted = null;
        cb?.Invoke();
    }
}
