using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Challenges;

/// <summary>A lost challenge: its description again, and the choice to play the same level once more or go back to the list.</summary>
public class PopupChallengeFailed : Popup
{
    public delegate void OnRestartGame();

    public Text? message;

    /// <summary>What the lost round reached ("You reached Perfects 2/4").</summary>
    public Text? txtReached;
    public string strMessage = string.Empty;
    public OnRestartGame? onRestartGame;

    /// <summary>The lost round's start data: a restart plays it again unchanged.</summary>
    public StartGameData? data;

    public bool isResetGame;

    public virtual void ShowPopupChallengeFailed(string strMessage, OnRestartGame? onRestartGame, StartGameData? data)
    {
        if (IsOpen)
        {
            return;
        }

        isResetGame = false;
        this.strMessage = strMessage ?? string.Empty;
        this.onRestartGame = onRestartGame;
        this.data = data;
        if (message is not null)
        {
            message.Value = this.strMessage;
        }

        if (txtReached is not null && data is not null)
        {
            txtReached.Value = ChallengeGoals.ReachedLine(data.typeChallenges, GameController.instance.ChallengeBest, data.valueRequire);
        }

        Open();
    }

    /// <summary>Closes (through an interstitial half of the time when one is ready); back to the list unless restarting.</summary>
    public virtual void HidePopupChallengeFailed()
    {
        ChallengePopups.CloseThroughAd(this);
        if (!isResetGame)
        {
            HUD.instance.ShowChallenge();
        }
    }

    public virtual void OnCloseClick(GameObject button)
    {
        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, HidePopupChallengeFailed);
    }

    public virtual void OnRestartClick(GameObject button) => MyTween.AninButtonClickScaleUpToDown(button, Restart);

    /// <summary>The same challenge at the same level, at once, without the list.</summary>
    public void Restart()
    {
        isResetGame = true;
        HidePopupChallengeFailed();
        if (data is not null)
        {
            GameController.instance.OnStartGame(GameMode.TapMode, data);
        }
    }

}
