using System.Globalization;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Challenges;

/// <summary>
/// Describes the challenge of a list row (the target highlighted, the time, the reward) and starts it. For the
/// daily row it first draws today's kind, once per start of the game or after a daily win.
/// </summary>
public class PopupMessageChallenge : Popup
{
    public const string TAG = "PopupMessageChallenge";
    public const string KEY_REQUEST_RANDOM_CHALLENGE_FOR_DAILY_ACTIVE = ProgressKeys.KEY_REQUEST_RANDOM_CHALLENGE_FOR_DAILY_ACTIVE;

    /// <summary>The title the daily popup shows.</summary>
    public const string DailyTitle = "DAILY CHALLENGE";

    /// <summary>How the target is highlighted in the message.</summary>
    public const string TargetFormat = "<color=white>{0}</color>";

    public GameObject? iconBall;

    /// <summary>The picture of the ball the daily win gives.</summary>
    public Image? imgRewardBall;
    public GameObject? iconStar;
    public Text? txtStar;
    public Text? txtMessage;
    public Text? txtTitle;

    /// <summary>The row shown; 0 = daily.</summary>
    public int index;

    public string strMessage = string.Empty;

    /// <summary>Today's daily draw: the daily entry d, of kind d + 1; -1 before the first draw.</summary>
    public int indexChallengeForDialyActive = -1;

    public virtual void ShowMessageChallenge(int index)
    {
        if (IsOpen)
        {
            return;
        }

        this.index = index;
        var db = Database.instance;
        ItemChallengesData? group;
        ItemLevelChallengesData? level;
        if (index > 0)
        {
            iconStar?.SetActive(true);
            iconBall?.SetActive(false);
            group = index < db.itemChallengesDatas.Length ? db.itemChallengesDatas[index] : null;
            level = ManageChallenge.CurrentLevel(group);
            if (txtTitle is not null && group is not null)
            {
                txtTitle.Value = group.nameGroupt.ToUpperInvariant();
            }
        }
        else
        {
            iconBall?.SetActive(true);
            iconStar?.SetActive(false);
            GetRandomIndexChallengeForDailyActive();
            if (db is not null)
            {
                ItemChallenge.ShowRewardBall(imgRewardBall, db);
            }

            (group, level) = DailyChallenge();
            if (txtTitle is not null)
            {
                txtTitle.Value = DailyTitle;
            }
        }

        if (txtStar is not null)
        {
            txtStar.Value = (level?.resultStar ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        strMessage = Message(group?.description ?? string.Empty, level);
        if (txtMessage is not null)
        {
            txtMessage.Value = strMessage;
        }

        Open(menuPopup: true);
    }

    /// <summary>The level's message: the target highlighted in place of {0} and, when the level is timed, its
    /// seconds in place of {1}. A format that does not fit its arguments is shown as it is.</summary>
    public static string Message(string format, ItemLevelChallengesData? level)
    {
        ArgumentNullException.ThrowIfNull(format);
        if (level is null)
        {
            return format;
        }

        string target = string.Format(CultureInfo.InvariantCulture, TargetFormat, level.valueRequire);
        try
        {
            return level.time != 0
                ? string.Format(CultureInfo.InvariantCulture, format, target, level.time)
                : string.Format(CultureInfo.InvariantCulture, format, target);
        }
        catch (FormatException)
        {
            DEBUG.LogError(TAG, "Challenge message does not fit its level: " + format);
            return format;
        }
    }

    /// <summary>Today's daily kind, drawn when one is asked for: any daily entry but the last, and never the
    /// same as the previous draw of this run when there is a choice.</summary>
    public void GetRandomIndexChallengeForDailyActive()
    {
        var store = Runtime.Store;
        if (store.GetInt(KEY_REQUEST_RANDOM_CHALLENGE_FOR_DAILY_ACTIVE, 1) != 1 && indexChallengeForDialyActive >= 0)
        {
            return;
        }

        int m = Database.instance.itemChallengesDailyActiveDatas.Length;
        int choices = Math.Max(1, m - 1);
        int d = Runtime.Random.Range(0, choices);
        if (choices > 1)
        {
            while (d == indexChallengeForDialyActive)
            {
                d = Runtime.Random.Range(0, choices);
            }
        }

        indexChallengeForDialyActive = d;
        store.SetInt(KEY_REQUEST_RANDOM_CHALLENGE_FOR_DAILY_ACTIVE, 0);
        store.Flush();
    }

    /// <summary>The kind of today's daily challenge (NONE before a draw).</summary>
    public ManageChallenge.TypeChallenges DailyKind =>
        indexChallengeForDialyActive < 0 ? ManageChallenge.TypeChallenges.NONE : (ManageChallenge.TypeChallenges)(indexChallengeForDialyActive + 1);

    /// <summary>The group whose description the daily challenge uses, and its level at today's difficulty.</summary>
    private (ItemChallengesData? Group, ItemLevelChallengesData? Level) DailyChallenge()
    {
        var db = Database.instance;
        int d = indexChallengeForDialyActive;
        if (d < 0 || d >= db.itemChallengesDailyActiveDatas.Length)
        {
            return (null, null);
        }

        var group = d + 1 < db.itemChallengesDatas.Length ? db.itemChallengesDatas[d + 1] : null;
        var levels = db.itemChallengesDailyActiveDatas[d].itemLevelChallengesDatas;
        int difficulty = (int)ManageChallenge.instance.GetIndexTypeGame();
        var level = levels.Length == 0 ? null : levels[Math.Clamp(difficulty, 0, levels.Length - 1)];
        return (group, level);
    }

    public virtual void HideMessageChallenge(bool isAnin)
    {
        if (isAnin)
        {
            Close();
        }
        else
        {
            ChallengePopups.CloseAtOnce(this);
        }
    }

    public virtual void OnBtnCloseClick(GameObject button)
    {
        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(button, () => HideMessageChallenge(true));
    }

    public virtual void OnPlayClick(GameObject button)
    {
        SoundManager.instance.Play_Button_Click();
        Runtime.Store.SetInt(ManageChallenge.KEY_INDEX_ITEM_CLICK, index);
        Runtime.Store.Flush();
        MyTween.AninButtonClickScaleUpToDown(button, Play);
    }

    /// <summary>Starts the challenge shown, as the Play button does once its press has played.</summary>
    public void Play()
    {
        HideMessageChallenge(false);
        var db = Database.instance;
        ManageChallenge.TypeChallenges type;
        ItemChallengesData? group;
        ItemLevelChallengesData? level;
        bool isDaily = index == 0;
        if (isDaily)
        {
            type = DailyKind;
            (group, level) = DailyChallenge();
        }
        else
        {
            type = (ManageChallenge.TypeChallenges)index;
            group = index < db.itemChallengesDatas.Length ? db.itemChallengesDatas[index] : null;
            level = ManageChallenge.CurrentLevel(group);
        }

        if (level is null || type == ManageChallenge.TypeChallenges.NONE)
        {
            DEBUG.LogError(TAG, "No challenge to play for row " + index.ToString(CultureInfo.InvariantCulture));
            HUD.instance.ShowChallenge();
            return;
        }

        DEBUG.Log(TAG, "\n<b>PopupMessageChallenge OnPlayClick typeChallenges = " + type + "</b>");
        DEBUG.Log(TAG, "valueRequire = " + level.valueRequire.ToString(CultureInfo.InvariantCulture));
        DEBUG.Log(TAG, "time = " + level.time.ToString(CultureInfo.InvariantCulture));
        DEBUG.Log(TAG, "resultStar = " + level.resultStar.ToString(CultureInfo.InvariantCulture) + "\n");
        ManageChallenge.instance.SetChallenge(type, group, level, isDaily);

        var data = new StartGameData
        {
            time = level.time,
            valueRequire = level.valueRequire,
            typeChallenges = type,
        };
        int reward = level.resultStar;
        string message = strMessage;
        data.onWon = () => HUD.instance.StoreChallengeWin(type, reward, isDaily);
        data.onCompleted = () => HUD.instance.ShowPopupChallengeCompelted(type, reward, isDaily);
        data.onFailed = () => HUD.instance.ShowPopupChallengeFailed(message, null, data);
        GameController.instance.OnStartGame(GameMode.TapMode, data);
        HUD.instance.HideChallenge();
    }
}
