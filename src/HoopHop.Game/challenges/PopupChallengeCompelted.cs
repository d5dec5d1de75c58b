using System.Globalization;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Challenges;

/// <summary>
/// A won challenge. A group level pays its stars and the group moves on to its next level; the daily challenge
/// opens one of the challenge balls still locked and equips it, and starts the daily cool-down.
/// </summary>
public class PopupChallengeCompelted : Popup
{
    public const string TAG = "PopupChallengeCompelted";

    public Image? ball;
    public Text? message;
    public Text? txtButtonDone;
    public Text? txtStar;
    public GameObject? star;
    public ManageChallenge.TypeChallenges typeChallenges = ManageChallenge.TypeChallenges.NONE;

    /// <summary>The global index of the ball the daily win opened, or -1.</summary>
    public int OpenedBall { get; private set; } = -1;

    /// <summary>The win stored ahead of its popup (kind and whether daily), or none.</summary>
    private (ManageChallenge.TypeChallenges Type, bool Daily)? storedWin;

    /// <summary>
    /// Stores a win the frame it is decided: a group level pays its stars and moves the group on; the daily challenge
    /// opens and equips a ball and starts its cool-down. The popup that opens once the ball has landed shows it
    /// without paying again.
    /// </summary>
    public virtual void StoreWin(ManageChallenge.TypeChallenges typeChallenges, int starReward, bool isDaily)
    {
        OpenedBall = -1;
        if (isDaily)
        {
            StoreDaily();
        }
        else
        {
            StoreGroup(typeChallenges, starReward);
        }

        storedWin = (typeChallenges, isDaily);
    }

    public virtual void ShowPopupChallengeCompelted(ManageChallenge.TypeChallenges typeChallenges, int starReward, bool isDaily)
    {
        if (IsOpen)
        {
            return;
        }

        this.typeChallenges = typeChallenges;
        if (storedWin != (typeChallenges, isDaily))
        {
            StoreWin(typeChallenges, starReward, isDaily);
        }

        storedWin = null;
        if (isDaily)
        {
            ShowDaily();
        }
        else
        {
            ShowGroup(starReward);
        }

        SoundManager.instance.Play_Ev_Shop_Unlocked_Appear();
        Open();
    }

    private void StoreDaily()
    {
        var db = Database.instance;
        var store = Runtime.Store;
        if (db is not null)
        {
            // Exactly the ball the row and the description promised.
            int first = db.DailyRewardBall();
            int locked = db.listChallengeBallDatas.Count(b => !b.isOpen);
            int k = db.listChallengeBallDatas.Take(Math.Max(0, first)).Count(b => !b.isOpen);
            DEBUG.Log(TAG, "listIndexBallLocked.Count = " + locked.ToString(CultureInfo.InvariantCulture));
            DEBUG.Log(TAG, "indexOpenBall random = " + k.ToString(CultureInfo.InvariantCulture));
            if (first >= 0)
            {
                db.listChallengeBallDatas[first].Open();
                db.SaveListChallengeBallData();
                db.Equip(db.BallIndex(BallKind.Challenge, first));
                OpenedBall = db.indexCurrentBallActive;

                DEBUG.Log(TAG, "indexOpenBall value = " + first.ToString(CultureInfo.InvariantCulture));
                DEBUG.Log(TAG, "indexOpenBall = " + first.ToString(CultureInfo.InvariantCulture));
                DEBUG.Log(TAG, "Database.instance.indexCurrentBallActive = " + db.indexCurrentBallActive.ToString(CultureInfo.InvariantCulture));
            }
        }

        // The next daily promises a ball of its own.
        store.DeleteKey(ProgressKeys.KEY_DAILY_REWARD_BALL);
        store.SetInt(ItemChallenge.KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED, 1);
        store.SetString(ItemChallenge.KEY_SAVE_TIME_START, StoredDateTime.ToText(Runtime.Clock.Now));
        store.SetInt(ProgressKeys.KEY_REQUEST_RANDOM_CHALLENGE_FOR_DAILY_ACTIVE, 1);
        store.Flush();
    }

    private void ShowDaily()
    {
        if (ball is not null)
        {
            if (OpenedBall >= 0)
            {
                UiArt.TryBallSprite(OpenedBall, out var sprite);
                ball.Sprite = sprite;
            }

            ball.Enabled = true;
        }

        if (txtButtonDone is not null)
        {
            txtButtonDone.Value = "EQUIP";
        }

        star?.SetActive(false);
        if (message is not null)
        {
            message.Value = "Ball Unlocked";
        }
    }

    private void StoreGroup(ManageChallenge.TypeChallenges type, int starReward)
    {
        var db = Database.instance;
        int i = (int)type;
        if (i > 0 && i < db.itemChallengesDatas.Length)
        {
            var group = db.itemChallengesDatas[i];
            DEBUG.Log(TAG, "currentProcess = " + group.currentProcess.ToString(CultureInfo.InvariantCulture));
            group.currentProcess = Math.Min(group.currentProcess + 1, group.TOTAL_PROCESS);
            if (group.currentProcess >= group.TOTAL_PROCESS)
            {
                group.isDone = true;
                db.OpenThemesWonBy(ThemeUnlock.ChallengeGroup);
            }

            db.SaveChallengesData();
        }

        GameController.instance.UpdateStar(starReward, true);
    }

    private void ShowGroup(int starReward)
    {
        if (txtButtonDone is not null)
        {
            txtButtonDone.Value = "OK";
        }

        star?.SetActive(true);
        if (ball is not null)
        {
            ball.Enabled = false;
        }

        if (message is not null)
        {
            message.Value = "Reward";
        }

        if (txtStar is not null)
        {
            txtStar.Value = starReward.ToString(CultureInfo.InvariantCulture);
        }
    }

    public virtual void OnEquipClick(GameObject button)
    {
        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, HidePopupChallengeCompelted);
    }

    /// <summary>Closes (through an interstitial half of the time when one is ready) and reopens the list.</summary>
    public virtual void HidePopupChallengeCompelted()
    {
        ChallengePopups.CloseThroughAd(this);
        HUD.instance.ShowChallenge();
    }

}
