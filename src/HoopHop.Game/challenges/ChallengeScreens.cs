using HoopHop.Game.Core;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Challenges;

/// <summary>
/// The challenge screens --show can open: the list, a group's and the daily popup over it, and the result popups of a
/// challenge played for them (a win pays and moves the group on for real, so use a scratch --data-dir).
/// </summary>
public static class ChallengeScreens
{
    public static readonly string[] Names =
        ["challenge-list", "challenge-popup", "challenge-daily", "challenge-completed", "challenge-daily-completed", "challenge-failed", "challenge-unlock"];

    /// <summary>The group played for the result popups.</summary>
    private const ManageChallenge.TypeChallenges Played = ManageChallenge.TypeChallenges.HANGING_BALL;

    public static bool Knows(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Starts the challenge a result popup needs; the seconds to wait before <see cref="Open"/>.</summary>
    public static float Prepare(string name)
    {
        var kind = name switch
        {
            "challenge-completed" or "challenge-failed" => Played,
            "challenge-daily-completed" => ManageChallenge.TypeChallenges.DAILY_ACTIVE,
            _ => ManageChallenge.TypeChallenges.NONE,
        };
        if (kind == ManageChallenge.TypeChallenges.NONE)
        {
            return 0f;
        }

        new ChallengeStart(kind, null).Launch();
        return ScreenOpen.RoundLead;
    }

    public static void Open(string name, HUD hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var gc = GameController.instance;
        switch (name)
        {
            case "challenge-list":
                hud.ShowChallenge();
                break;
            case "challenge-popup":
                hud.ShowChallenge();
                hud.ShowPopupMessageChallenge((int)ManageChallenge.TypeChallenges.SMASH_DUNK);
                break;
            case "challenge-daily":
                hud.ShowChallenge();
                hud.ShowPopupMessageChallenge(0);
                break;
            case "challenge-unlock":
                hud.ShowPopupMessageToUnlockChallenge();
                break;
            case "challenge-failed":
                gc.CanOverGame = true;
                gc.GameOver(false);
                break;
            default:
                // A win: baskets until the target is reached, the ball lying on the floor.
                gc.CanOverGame = true;
                for (int i = 0; i < 100 && Main.instance.gameState == GameState.PLAYING; i++)
                {
                    gc.TriggerWithBasket(true, System.Numerics.Vector2.Zero);
                }

                break;
        }
    }
}
