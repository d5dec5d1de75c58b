using HoopHop.Engine.Timing;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Screens;

/// <summary>
/// The pause popup: it freezes play and offers to resume, the shop of extras, the settings, the boards and the way back
/// to the home screen (which abandons the round). P and a gamepad's Start resume, like the close button.
/// </summary>
public partial class PopupPause : Popup
{
    public delegate void OnHidePopupPauseCompleted();

    public OnHidePopupPauseCompleted? onHidePopupPauseCompleted;

    public virtual void ShowPause(OnHidePopupPauseCompleted? onHide)
    {
        if (IsOpen)
        {
            return;
        }

        Time.TimeScale = 0f;
        onHidePopupPauseCompleted = onHide;
        Open();
    }

    public virtual void HidePause() => Close();

    protected override void OnClosed()
    {
        var cb = onHidePopupPauseCompleted;
        onHidePopupPauseCompleted = null;
        cb?.Invoke();
    }

    /// <summary>Close: play resumes when the slide ends.</summary>
    public virtual void OnCloseClick() => HidePause();

    /// <summary>Main menu: abandon the round and go home.</summary>
    public virtual void OnMainMenuClick()
    {
        HidePause();
        Time.TimeScale = 1f;
        GameController.instance.GameOver(true);
        Database.instance.GetIndexCurrentBallActive();
        Menu.instance.ShowMenu();
    }
}
