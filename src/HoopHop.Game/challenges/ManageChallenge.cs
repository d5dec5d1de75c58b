using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>
/// The challenge list screen. Until the challenges are built it only carries the two kinds every round reads;
/// with no challenge data, nothing is offered.
/// </summary>
public partial class ManageChallenge : Component
{
    /// <summary>A kind's value is also its row in the challenge list and its group in the saved challenge data.</summary>
    public enum TypeChallenges
    {
        NONE = -1,
        DAILY_ACTIVE = 0,
        HIGH_SCORE = 1,
        PERFECTS_CLEAN = 2,
        PERFECTS_CHAIN = 3,
        CRAZY_HOOP = 4,
        SMASH_DUNK = 5,
        HANGING_BALL = 6,
        BEHIND_HOOP = 7,
    }

    public enum TYPE_GAME
    {
        EASY = 0,
        MEDIUM = 1,
        HARD = 2,
    }

    public static ManageChallenge? instance;

    protected override void Awake() => instance = this;

    /// <summary>The challenge list; not in the game yet, so a note says so.</summary>
    public virtual void ShowChallenge() => Toast.Show(HUD.ComingSoon);

    public virtual void HideChallenge()
    {
    }
}
