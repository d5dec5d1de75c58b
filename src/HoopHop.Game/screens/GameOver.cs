using HoopHop.Engine;
using MyLibs;

namespace HoopHop.Game;

/// <summary>The game-over frame (filled by screens).</summary>
public partial class GameOver : IFrame, IOVideoManageAdsGame
{
    public const string ShowAnim = "Show";
    public const string LoopAnim = "Loop";
    public const string TAG = "GameOver";

    /// <summary>The frame's input: the round's score and the mode's best after it, as decimal text.</summary>
    public sealed class Data
    {
        public string score = string.Empty;
        public string bestScore = string.Empty;
    }

    public bool isAnimRunning;

    public virtual void OnTapToRePlay()
    {
    }

    public virtual void OnClickHome()
    {
    }

    public virtual void OnShowVideoCompleted(bool isReward)
    {
    }

    public virtual void OnShowVideoFailed()
    {
    }
}

/// <summary>The second-chance offer with its countdown (filled by screens).</summary>
public partial class SecondChance : IFrame, IOVideoManageAdsGame
{
    public Routine? IETimeRun;

    public virtual void OnContinueClick()
    {
    }

    public virtual void OnNoThankClick()
    {
    }

    public virtual void OnShowVideoCompleted(bool isReward)
    {
    }

    public virtual void OnShowVideoFailed()
    {
    }
}

/// <summary>The second-chance granted animation (filled by screens).</summary>
public partial class SecondChangePopUp : IFrame
{
    public const string LoopAnimId = "LoopAnim";

    public CallBack? callback;

    public virtual void ShowSecondChance(object? data, bool animated, CallBack? callback)
    {
    }
}
