using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Progress;

/// <summary>
/// Remembers when the player last watched a rewarded video for stars and answers whether the cool-down since has
/// passed. The video buttons are shown by video readiness alone; the answer is kept for screens that want it.
/// </summary>
public class TimeVideoAds : Component, IManager
{
    public const string TAG = "TimeVideoAds";
    public const string KEY_TIME_VIDEO = ProgressKeys.KEY_TIME_VIDEO;

    /// <summary>A rewarded star video has just been watched.</summary>
    public virtual void StartTimeVideo() => StoredTimer.Mark(Runtime, KEY_TIME_VIDEO);

    /// <summary>True once <c>TimeToShowVideoAds</c> seconds have passed since the last star video (or there was none).</summary>
    public virtual bool IsShowButtonWatchVideo()
    {
        long? elapsed = StoredTimer.SecondsSince(Runtime, KEY_TIME_VIDEO, TAG);
        if (elapsed is long s)
        {
            long timeTarget = GameConfig.Instance.TimeToShowVideoAds - s;
            DEBUG.Log(TAG, "timeTarget = " + timeTarget.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (timeTarget >= 0)
            {
                DEBUG.Log(TAG, "--Hide button watch video");
                return false;
            }
        }

        DEBUG.Log(TAG, "Show button watch video");
        return true;
    }
}
