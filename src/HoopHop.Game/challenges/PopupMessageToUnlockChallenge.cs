using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>Shown when a locked challenge ball is tapped in the collection: such balls are won by the daily challenge.</summary>
public partial class PopupMessageToUnlockChallenge : Component
{
    /// <summary>What the popup says.</summary>
    public const string Text = "Win the daily challenge in the Challenges list to unlock this ball. A new daily challenge comes after each cool-down.";

    public Transform? root;
    public Image? panel;

    public bool IsOpen => GameObject.ActiveSelf;

    public virtual void ShowPopupMessageToUnlockChallenge()
    {
        if (GameObject.ActiveSelf)
        {
            return;
        }

        if (root is not null && HUD.instance is not null)
        {
            HUD.instance.SlideIn(GameObject, panel, root);
        }
        else
        {
            GameObject.SetActive(true);
        }
    }

    /// <summary>The close control.</summary>
    public virtual void HidePopupMessageToUnlockChallenge()
    {
        SoundManager.instance?.Play_Button_Click();
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        if (root is not null && HUD.instance is not null)
        {
            HUD.instance.SlideOut(GameObject, panel, root, HideCompleted);
        }
        else
        {
            HideCompleted();
        }
    }

    public void HideCompleted() => GameObject.SetActive(false);
}
