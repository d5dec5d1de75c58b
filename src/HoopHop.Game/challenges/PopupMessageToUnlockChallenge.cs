using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Challenges;

/// <summary>Shown when a locked challenge ball is tapped in the collection: such balls are won by the daily challenge.</summary>
public class PopupMessageToUnlockChallenge : Popup
{
    /// <summary>What the popup says.</summary>
    public const string Text = "Win the daily challenge in the Challenges list to unlock this ball. A new daily challenge comes after each cool-down.";

    public virtual void ShowPopupMessageToUnlockChallenge()
    {
        Open(menuPopup: true);
    }

    /// <summary>The close control.</summary>
    public virtual void HidePopupMessageToUnlockChallenge()
    {
        SoundManager.instance.Play_Button_Click();
        Close();
    }
}
