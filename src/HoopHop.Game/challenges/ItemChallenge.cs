using System.Collections;
using System.Globalization;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Engine.Timing;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;
using MyLibs;

namespace HoopHop.Game.Challenges;

/// <summary>
/// One row of the challenge list. A group row shows its title, its levels cleared out of its levels in total with
/// a fill bar and the stars of its next level; once every level is cleared it closes and offers a video that starts
/// the group over. The daily row (index 0) shows, after a win, the time left of its cool-down and a video that
/// ends it at once.
/// </summary>
public class ItemChallenge : Component, IOVideoManageAdsGame, IOVideoEarlyClose
{
    /// <summary>What closing this offer's video early does: it still gives what it promised.</summary>
    public const string EarlyClose = "Close the video? The challenge refreshes anyway.";

    public string EarlyCloseQuestion => EarlyClose;

    public const string TAG = "DAILY_ACTIVE ";
    public const string KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED = ProgressKeys.KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED;
    public const string KEY_SAVE_TIME_START = ProgressKeys.KEY_SAVE_TIME_START;

    /// <summary>Seconds the fill bar takes to reach the progress.</summary>
    public const float FillTime = 1f;

    public GameObject? btnRefresh;
    public Text? txtTimeDaily;
    public GameObject? txtRefreshIn;
    public Text? txtProgessbar;
    public Image? progessbar;
    public Text? txtStar;

    /// <summary>The group's title (group rows) and the row's look while it cannot be opened.</summary>
    public Text? txtTitle;
    public UiGroup? dimmer;

    /// <summary>What the row shows at its right while it can be played (the next reward, or the daily play chip),
    /// and the daily row's line under its title while it is not cooling down.</summary>
    public GameObject? reward;
    public GameObject? subtitle;

    /// <summary>The daily row's picture of the ball its win gives.</summary>
    public Image? rewardBall;

    public int index;
    public bool isClickItem = true;
    public Routine? iEUpdateTimeDailyActive;
    public int isChallengeDailyActiveCompleted;

    [NonCopied]
    private int shownSecond = int.MinValue;

    public GameObject? BtnRefresh => btnRefresh;

    public Text? TxtTimeDaily => txtTimeDaily;

    public GameObject? TxtRefreshIn => txtRefreshIn;

    public Text? TxtProgessbar => txtProgessbar;

    public Image? Progessbar => progessbar;

    public Text? TxtStar => txtStar;

    public int Index
    {
        get => index;
        set => index = value;
    }

    /// <summary>Whether the row opens its challenge when tapped.</summary>
    public bool IsClickItem => isClickItem;

    public void UpdateInfo()
    {
        if (index == 0)
        {
            UpdateInfoDialyActive();
            return;
        }

        var groups = Database.instance.itemChallengesDatas;
        if (groups is null || index >= groups.Length)
        {
            DEBUG.LogError(ManageChallenge.TAG, "No challenge group " + index.ToString(CultureInfo.InvariantCulture));
            GameObject.SetActive(false);
            return;
        }

        var group = groups[index];
        int c = group.currentProcess;
        int t = group.TOTAL_PROCESS;
        if (txtTitle is not null)
        {
            txtTitle.Value = group.nameGroupt;
        }

        if (txtProgessbar is not null)
        {
            txtProgessbar.Value = c.ToString(CultureInfo.InvariantCulture) + "/" + t.ToString(CultureInfo.InvariantCulture);
        }

        isClickItem = c < t;
        btnRefresh?.SetActive(!isClickItem);
        reward?.SetActive(isClickItem);
        if (dimmer is not null)
        {
            dimmer.Alpha = isClickItem ? 1f : 0.6f;
        }

        if (progessbar is not null)
        {
            float fill = t > 0 ? Math.Clamp((float)c / t, 0f, 1f) : 1f;
            var bar = progessbar;
            Tweens.Kill(bar);
            Tweens.Float(bar.FillAmount, fill, FillTime, v => bar.FillAmount = v).SetId(bar).SetUnscaled();
        }

        if (txtStar is not null)
        {
            int stars = ManageChallenge.CurrentLevel(group)?.resultStar ?? 0;
            txtStar.Value = stars.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void UpdateInfoDialyActive()
    {
        var db = Database.instance;
        if (db.IsOpenAllChallengeBall())
        {
            GameObject.SetActive(false);
            return;
        }

        GameObject.SetActive(true);
        ShowRewardBall(rewardBall, db);
        var store = Runtime.Store;
        isChallengeDailyActiveCompleted = store.GetInt(KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED, 0);
        DEBUG.Log(TAG, "UpdateInfoDialyActive isChallengeDailyActiveCompleted = " + isChallengeDailyActiveCompleted.ToString(CultureInfo.InvariantCulture));
        StopRoutine(iEUpdateTimeDailyActive);
        iEUpdateTimeDailyActive = null;
        if (isChallengeDailyActiveCompleted != 1)
        {
            ShowOpen();
            return;
        }

        float timeTarget = CoolDownLeft(store, Runtime.Clock.Now, GameConfig.Instance.TimeToActiveChallengeDaily);
        DEBUG.Log(TAG, "timeTarget = " + timeTarget.ToString(CultureInfo.InvariantCulture));
        if (timeTarget <= 0f)
        {
            ShowOpen();
            ResetDailyActive();
            return;
        }

        btnRefresh?.SetActive(true);
        txtRefreshIn?.SetActive(true);
        reward?.SetActive(false);
        subtitle?.SetActive(false);
        if (txtTimeDaily is not null)
        {
            txtTimeDaily.Enabled = true;
        }

        isClickItem = false;
        if (dimmer is not null)
        {
            dimmer.Alpha = 0.75f;
        }

        shownSecond = int.MinValue;
        iEUpdateTimeDailyActive = StartRoutine(IEUpdateTimeDailyActive(timeTarget));
    }

    /// <summary>Paints the ball the daily challenge promises into <paramref name="image"/>.</summary>
    public static void ShowRewardBall(Image? image, Database db)
    {
        ArgumentNullException.ThrowIfNull(db);
        int promised = db.DailyRewardBallIndex();
        if (image is not null && promised >= 0 && UiArt.TryBallSprite(promised, out var sprite, UiArt.SmallBallSize))
        {
            image.Sprite = sprite;
        }
    }

    /// <summary>The daily row can be played: no cool-down shown.</summary>
    private void ShowOpen()
    {
        btnRefresh?.SetActive(false);
        txtRefreshIn?.SetActive(false);
        reward?.SetActive(true);
        subtitle?.SetActive(true);
        if (txtTimeDaily is not null)
        {
            txtTimeDaily.Enabled = false;
        }

        if (dimmer is not null)
        {
            dimmer.Alpha = 1f;
        }

        isClickItem = true;
    }

    /// <summary>
    /// Seconds of the daily cool-down still to wait at <paramref name="now"/>, measured on the local clock from the
    /// stored start (written now when missing). A start in the future (the clock was set back) never makes the wait
    /// longer than one full cool-down: the start moves to now.
    /// </summary>
    public static float CoolDownLeft(IKeyValueStore store, DateTime now, int coolDown)
    {
        ArgumentNullException.ThrowIfNull(store);
        string? stored = store.HasKey(KEY_SAVE_TIME_START) ? store.GetString(KEY_SAVE_TIME_START, string.Empty) : null;
        if (stored is null || !StoredDateTime.TryParse(stored, out _))
        {
            store.SetString(KEY_SAVE_TIME_START, StoredDateTime.ToText(now));
            store.Flush();
            return coolDown;
        }

        long s = StoredDateTime.SecondsSince(stored, now);
        if (s < 0)
        {
            store.SetString(KEY_SAVE_TIME_START, StoredDateTime.ToText(now));
            store.Flush();
            s = 0;
        }

        return coolDown - s;
    }

    /// <summary>The countdown text of <paramref name="seconds"/>: hours (0 to 23), minutes and seconds, two digits
    /// each. A part second counts as a whole one, so a full hour shows "01:00:00" until its first second has passed
    /// and "00:00:00" stands for the last second before the end.</summary>
    public static string CountdownText(float seconds)
    {
        var span = TimeSpan.FromSeconds(WholeSeconds(seconds));
        return span.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + span.Minutes.ToString("00", CultureInfo.InvariantCulture)
            + ":" + span.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private static int WholeSeconds(float seconds) => (int)MathF.Ceiling(Math.Max(0f, seconds));

    public IEnumerator IEUpdateTimeDailyActive(float timeTarget)
    {
        while (timeTarget > -1f)
        {
            int second = WholeSeconds(timeTarget);
            if (second != shownSecond && txtTimeDaily is not null)
            {
                shownSecond = second;
                txtTimeDaily.Value = CountdownText(timeTarget);
            }

            yield return null;
            timeTarget -= Runtime.Time.DeltaTime;
        }

        if (txtTimeDaily is not null)
        {
            txtTimeDaily.Value = "00:00:00";
        }

        iEUpdateTimeDailyActive = null;
        ResetDailyActive();
        UpdateInfo();
    }

    /// <summary>Ends the daily cool-down: the daily challenge can be played again.</summary>
    public static void ResetDailyActive()
    {
        var store = GameRuntime.Current?.Store;
        if (store is null)
        {
            return;
        }

        store.SetInt(KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED, 0);
        store.DeleteKey(KEY_SAVE_TIME_START);
        store.Flush();
    }

    /// <summary>A tap on the row opens its challenge's description.</summary>
    public void OnItemClick()
    {
        if (!isClickItem)
        {
            return;
        }

        SoundManager.instance.Play_Button_Click();
        MyTween.AninButtonClickScaleUpToDown(GameObject, () => HUD.instance.ShowPopupMessageChallenge(index));
    }

    /// <summary>The refresh button: a rewarded video starts the group over (or ends the daily cool-down).</summary>
    public void OnRefreshClick()
    {
        SoundManager.instance.Play_Button_Click();
        var button = btnRefresh ?? GameObject;
        MyTween.AninButtonClickScaleUpToDown(button, () =>
        {
            var ads = ManageAdsGame.instance;
            if (ads is null)
            {
                OnShowVideoFailed();
                return;
            }

            ads.SetVideoManageAdsGame(this);
            ads.ShowVideo();
        });
    }

    public void OnShowVideoCompleted(bool isReward)
    {
        _ = isReward;
        Database.instance.ResetChallengeData(index);
        if (index == 0)
        {
            StopRoutine(iEUpdateTimeDailyActive);
            iEUpdateTimeDailyActive = null;
            ResetDailyActive();
        }

        UpdateInfo();
    }

    public void OnShowVideoFailed()
    {
        // Nothing changes: the row stays as it was.
    }
}
