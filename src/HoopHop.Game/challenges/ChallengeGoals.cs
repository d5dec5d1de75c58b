using System.Globalization;
using HoopHop.Game.Core;

namespace HoopHop.Game.Challenges;

/// <summary>How a challenge's goal reads to the player: what is counted, how far the round has come, and the seconds left.</summary>
public static class ChallengeGoals
{
    /// <summary>What a kind counts, as the player says it.</summary>
    public static string Counted(ManageChallenge.TypeChallenges kind) => kind switch
    {
        ManageChallenge.TypeChallenges.HIGH_SCORE => "Points",
        ManageChallenge.TypeChallenges.PERFECTS_CLEAN => "Perfects",
        ManageChallenge.TypeChallenges.PERFECTS_CHAIN => "Perfects in a row",
        ManageChallenge.TypeChallenges.SMASH_DUNK => "Dunks",
        _ => "Baskets",
    };

    /// <summary>"Perfects 2/4", and with a time limit the whole seconds left: "Perfects 2/4 · 12 s".</summary>
    public static string Line(ManageChallenge.TypeChallenges kind, int reached, int target, int? secondsLeft)
    {
        string line = Counted(kind) + " " + reached.ToString(CultureInfo.InvariantCulture) + "/" + target.ToString(CultureInfo.InvariantCulture);
        return secondsLeft is int s ? line + " \u00b7 " + Math.Max(0, s).ToString(CultureInfo.InvariantCulture) + " s" : line;
    }

    /// <summary>What the round now being played has reached towards its target (0 outside a challenge).</summary>
    public static int Reached(GameController gc)
    {
        ArgumentNullException.ThrowIfNull(gc);
        return ChallengeRules.For(gc.CurrentChallenges).Reached(gc);
    }

    /// <summary>The failure popup's line: what the lost round reached.</summary>
    public static string ReachedLine(ManageChallenge.TypeChallenges kind, int reached, int target) =>
        "You reached " + Line(kind, reached, target, null);
}
