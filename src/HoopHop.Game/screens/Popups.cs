using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The banner that slides in when a mission ball is met during a round (filled by screens).</summary>
public partial class PopupNewBallUnlocked : Component
{
    public const string KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED = "KEY_RECENT_INDEX_MISSION_BALL_UNLOCKED";

    public virtual void ShowNewBallUnlocked(int index)
    {
    }
}

/// <summary>The confirmation shown after an unlock (filled by screens).</summary>
public partial class ManageUnlockBallSuccess : Component
{
    public delegate void OnHideCompleted();

    public int indexBall = -1;

    public virtual void ShowUnlockBallSuccess(Sprite? sprite, int indexBall, OnHideCompleted? onHideCompleted)
    {
    }
}
