using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Services;

namespace HoopHop.Game.Screens;

/// <summary>
/// The settings: the sound switch (M too), the music and effects volumes in five steps, large text, reduce motion,
/// the vibration switch (a short rumble of a connected gamepad on the desktop) and the
/// analytics switch (play events written to a file in the data folder, off until switched on), and a more-games link.
/// Opened from the home screen's top banner or from the pause popup.
/// </summary>
public class PopupSetting : Popup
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
    public GameObject? ltOn;
    public GameObject? ltOff;
    public GameObject? rmOn;
    public GameObject? rmOff;
    public GameObject? wOn;
    public GameObject? wOff;

    public OnHidePopupSettingCompleted? onHidePopupSettingCompleted;

    /// <summary>A volume row's parts: the level in words and the segments lit up to it.</summary>
    public sealed record VolumeRow(Text Level, Image[] Segments);

    public VolumeRow? musicVolume;
    public VolumeRow? effectsVolume;

    private SoundManager? soundSubscribed;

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
        hidesHome = fromMenu;
        Open(menuPopup: fromMenu);
        var sound = SoundManager.instance;
        if (soundSubscribed is null)
        {
            // M can mute while the settings show: the switch follows.
            soundSubscribed = sound;
            sound.SoundChanged += ShowSound;
        }

        ShowVolumes();
        ChangeStatusSound();
        ChangeStatusVibration();
        ChangeStatusAnalytics();
        ChangeStatusLooks();
        ChangeStatusWorldBoard();
    }

    /// <summary>The large-text and reduce-motion switches show their stored state.</summary>
    public virtual void ChangeStatusLooks()
    {
        bool large = Settings.LargeText;
        ltOn?.SetActive(large);
        ltOff?.SetActive(!large);
        bool calm = Settings.ReduceMotion;
        rmOn?.SetActive(calm);
        rmOff?.SetActive(!calm);
    }

    /// <summary>Large text on or off: stored, and every text is drawn at its new size at once.</summary>
    public virtual void LargeTextClick()
    {
        Settings.LargeText = !Settings.LargeText;
        Settings.ApplyLooks(Runtime);
        ChangeStatusLooks();
        SoundManager.instance.Play_Button_Click();
    }

    /// <summary>Reduce motion on or off: stored; the shakes, flashes and pulses that start from now on follow it.</summary>
    public virtual void ReduceMotionClick()
    {
        Settings.ReduceMotion = !Settings.ReduceMotion;
        Settings.ApplyLooks(Runtime);
        ChangeStatusLooks();
        SoundManager.instance.Play_Button_Click();
    }

    public virtual void ChangeStatusSound()
    {
        bool on = SoundManager.instance.SoundEnabled;
        sOn?.SetActive(on);
        sOff?.SetActive(!on);
        if (!on)
        {
            SoundManager.instance.StopBackgroundMenu();
        }
        else if (Menu.instance.menuShowing)
        {
            SoundManager.instance.PlayBackgroundMenu();
        }
    }

    private void ShowSound()
    {
        bool on = SoundManager.instance.SoundEnabled;
        sOn?.SetActive(on);
        sOff?.SetActive(!on);
        ShowVolumes();
    }

    /// <summary>The two volume rows show their steps: lit segments and the level in words.</summary>
    public void ShowVolumes()
    {
        var sound = SoundManager.instance;
        ShowVolume(musicVolume, sound.MusicStep);
        ShowVolume(effectsVolume, sound.EffectsStep);
    }

    private static void ShowVolume(VolumeRow? row, int step)
    {
        if (row is null)
        {
            return;
        }

        row.Level.Value = VolumeWords(step);
        for (int i = 0; i < row.Segments.Length; i++)
        {
            row.Segments[i].Color = i < step ? UiArt.Success : UiArt.Ink.WithAlpha(0.18f);
        }
    }

    /// <summary>A volume step in words ("Off", "25%" ... "100%").</summary>
    public static string VolumeWords(int step) =>
        step <= 0 ? "Off" : (step * 100 / Settings.VolumeSteps).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    public virtual void MusicDown() => StepMusic(-1);

    public virtual void MusicUp() => StepMusic(1);

    public virtual void EffectsDown() => StepEffects(-1);

    public virtual void EffectsUp() => StepEffects(1);

    private void StepMusic(int by)
    {
        var sound = SoundManager.instance;
        sound.SetMusicStep(Math.Clamp(sound.MusicStep + by, 0, Settings.VolumeSteps));
        sound.Play_Button_Click();

        ShowVolumes();
    }

    private void StepEffects(int by)
    {
        var sound = SoundManager.instance;
        sound.SetEffectsStep(Math.Clamp(sound.EffectsStep + by, 0, Settings.VolumeSteps));
        // Heard at the new volume, so the player hears what they chose.
        sound.Play_Button_Click();

        ShowVolumes();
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
        if (SoundManager.Find() is { } sound)
        {
            sound.SwitchSound(!sound.SoundEnabled);
        }
        else
        {
            Settings.SoundEnabled = !Settings.SoundEnabled;
        }

        ChangeStatusSound();
        SoundManager.instance.Play_Button_Click();
    }

    public virtual void VibrationClick()
    {
        bool on = !Settings.VibrationEnabled;
        Settings.VibrationEnabled = on;
        var sound = SoundManager.instance;
        sound.vibrationEnabled = on;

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
        bool on = MyLeaderboard.LeaderboardManager.instance.WorldOn == true;
        wOn?.SetActive(on);
        wOff?.SetActive(!on);
    }

    /// <summary>Off: the scores are taken off the world boards. On: they show again under the board name.</summary>
    public virtual void WorldBoardClick()
    {
        var boards = MyLeaderboard.LeaderboardManager.instance;
        if (MyLeaderboard.LeaderboardManager.WorldServer is null)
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
        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, HideSetting);
    }

    public virtual void HideSetting() => Close();

    protected override void OnClosed()
    {
        if (soundSubscribed is not null)
        {
            soundSubscribed.SoundChanged -= ShowSound;
            soundSubscribed = null;
        }

        var cb = onHidePopupSettingCompleted;
        onHidePopupSettingCompleted = null;
        cb?.Invoke();
    }
}
