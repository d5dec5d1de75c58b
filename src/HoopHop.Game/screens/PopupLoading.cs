using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;

namespace HoopHop.Game.Screens;

/// <summary>The blocking overlay while the leaderboard signs in: a ball spinning over the dimmed screen.</summary>
public class PopupLoading : Popup
{
    /// <summary>Turns per second of the spinner.</summary>
    public const float SpinSpeed = 1.2f;

    public Transform? spinner;

    public virtual void ShowPopupLoading()
    {
        Open(menuPopup: true);
    }

    public virtual void HidePopupLoading() => Close();

    protected override void Update()
    {
        if (spinner is not null)
        {
            // Real time: the overlay may be up while play is paused.
            spinner.LocalRotation -= 360f * SpinSpeed * Time.UnscaledDeltaTime;
        }
    }
}
