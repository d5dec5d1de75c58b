using HoopHop.Engine.Inputs;
using HoopHop.Engine.Scenes;
using HoopHop.Game;
using HoopHop.Game.Screens;

namespace HoopHop.Tools;

/// <summary>
/// The built-in player meeting a prompt: the rate and quit questions, the settings, the boards, the pause popup, a
/// message. Whatever popup is on top and is not one its other steps answer (a challenge's popups, the collection and
/// shops while it is shopping) is closed the way a person closes it: with its close, Done, OK or "not now" button.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Prompts closed this run.</summary>
    public int PromptsClosed { get; private set; }

    /// <summary>True while a prompt is up: it is closed once it has come in, and nothing else is pressed meanwhile.</summary>
    private bool PromptStep(ref InputSample sample)
    {
        if (HUD.Find() is not { } hud || hud.TopPopup is not { } top || AnsweredElsewhere(hud, top))
        {
            return false;
        }

        // The back key closes no popup: each is closed with its own close, Done, OK or "not now" button, as a
        // person does. A banner that is not modal, or an overlay with nothing to press, goes by itself.
        GameObject? button = top.modal ? CloseButtonIn(top) : null;
        if (button is null)
        {
            return false;
        }

        if (top.State != PopupState.Open || framesSinceMenuPress < MenuPatienceFrames)
        {
            return true;
        }

        if (ScreenCentre(button) is { } at)
        {
            Click(at);
        }
        else
        {
            return false;
        }

        framesSinceMenuPress = 0;
        PromptsClosed++;
        return true;
    }

    /// <summary>Popups another step of the player answers with a choice of its own.</summary>
    private bool AnsweredElsewhere(HUD hud, Popup popup)
    {
        if (ReferenceEquals(popup, hud.popupMessageChallenge) || ReferenceEquals(popup, hud.popupChallengeFailed) ||
            ReferenceEquals(popup, hud.popupChallengeCompelted))
        {
            return true;
        }

        return visit != Visit.None &&
               (ReferenceEquals(popup, hud.manageCustomize) || ReferenceEquals(popup, hud.manageShop) ||
                ReferenceEquals(popup, hud.manageShopExtra) || ReferenceEquals(popup, hud.manageUnlockBallSuccess) ||
                ReferenceEquals(popup, hud.manageUnlockMissionBall) || ReferenceEquals(popup, hud.manageUnlockVideo));
    }

    /// <summary>The button that closes a popup without choosing anything else. The rate prompt's second button only
    /// while it says "not now": as the back key's prompt it says "Exit" and leaves the game, and nothing else closes
    /// it, so the player rates.</summary>
    private GameObject? CloseButtonIn(Popup popup) =>
        ButtonIn(popup, "Close") ?? ButtonIn(popup, "Done") ?? ButtonIn(popup, "Ok") ?? ButtonIn(popup, "Back")
        ?? (popup is not PopupRateUs rate || rate.ShowsNotNow ? ButtonIn(popup, "NotNow") : ButtonIn(popup, "Rate"));

    private GameObject? ButtonIn(Popup popup, string name)
    {
        buttons.Clear();
        popup.GameObject.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            if (b.IsInteractable && b.GameObject.ActiveInHierarchy && b.GameObject.Name == name)
            {
                return b.GameObject;
            }
        }

        return null;
    }
}
