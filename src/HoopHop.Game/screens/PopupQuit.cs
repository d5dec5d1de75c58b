using HoopHop.Engine.Scenes;

namespace HoopHop.Game.Screens;

/// <summary>
/// The question before leaving the game, asked by the back key on the home screen while nothing over it holds the key
/// (<see cref="HUD.BackAsksToQuit"/>). A
/// player who has not rated the game yet gets the rate prompt instead, whose second button leaves.
/// </summary>
public class PopupQuit : Popup
{
    public virtual void ShowPopupQuit()
    {
        if (IsOpen || !HUD.instance.BackAsksToQuit)
        {
            return;
        }

        if (Runtime.Store.GetInt(PopupRateUs.KEY_IS_RATE_GAME, 0) == 0)
        {
            HUD.instance.ShowPopupRateUs(false);
            return;
        }

        hidesHome = true;
        Open();
    }

    public virtual void HidePopupQuit() => Close();

    public virtual void OnExit(GameObject button) => MyTween.AninButtonClickScaleUpToDown(button, Runtime.RequestQuit);

    public virtual void OnBack(GameObject button) => MyTween.AninButtonClickScaleUpToDown(button, HidePopupQuit);
}
