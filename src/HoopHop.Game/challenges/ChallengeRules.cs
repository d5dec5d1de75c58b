using HoopHop.Game.Core;

namespace HoopHop.Game.Challenges;

/// <summary>What a scored basket adds up in a round of a kind.</summary>
public enum ChallengeCounting
{
    /// <summary>Nothing is counted.</summary>
    Nothing,

    /// <summary>Points and perfects with the time bar, the mission hooks and a full bar again (a plain round).</summary>
    PlainRound,

    /// <summary>Points and perfects, without the time bar.</summary>
    ScoreAndPerfects,

    /// <summary>Perfect baskets only while the chain is not longer than the perfect table; a miss ends the chain.</summary>
    CleanPerfects,

    /// <summary>One point per basket.</summary>
    Baskets,

    /// <summary>One point per basket after a pulse of the background.</summary>
    PulsedBaskets,
}

/// <summary>The number a challenge's target is compared with.</summary>
public enum ChallengeMeasure
{
    None,
    Score,
    BasketCount,
    PerfectCombo,
}

/// <summary>How a reached target ends the round.</summary>
public enum ChallengeEnding
{
    /// <summary>No target: the round goes on.</summary>
    None,

    /// <summary>Reported once the ball lies on the floor.</summary>
    OnceLanded,

    /// <summary>Reported at once; the ball asks for the next basket itself.</summary>
    AtOnce,
}

/// <summary>How a round of one kind counts a basket and when its target is reached.</summary>
/// <param name="MissFails">A basket that is not perfect loses the challenge.</param>
/// <param name="NextBasket">The round controller asks the spawner for the next basket after a counted one.</param>
public readonly record struct ChallengeRule(
    ChallengeCounting Counting, ChallengeMeasure Measure, ChallengeEnding Ending, bool MissFails, bool NextBasket)
{
    /// <summary>The value this kind's target is compared with, as the round stands.</summary>
    public int Reached(GameController gc)
    {
        ArgumentNullException.ThrowIfNull(gc);
        return Measure switch
        {
            ChallengeMeasure.Score => gc.score,
            ChallengeMeasure.BasketCount => gc.basketCount,
            ChallengeMeasure.PerfectCombo => gc.perfectCombo,
            _ => 0,
        };
    }
}

/// <summary>The one table of challenge rules: the round controller counts by it and the run report reads what a
/// round reached from it.</summary>
public static class ChallengeRules
{
    private static readonly ChallengeRule Plain = new(ChallengeCounting.PlainRound, ChallengeMeasure.None, ChallengeEnding.None, false, true);

    // By kind, from DAILY_ACTIVE (0) on; a daily challenge is always started as one of the other kinds.
    private static readonly ChallengeRule[] ByKind =
    [
        new(ChallengeCounting.Nothing, ChallengeMeasure.None, ChallengeEnding.None, false, false),
        new(ChallengeCounting.ScoreAndPerfects, ChallengeMeasure.Score, ChallengeEnding.OnceLanded, false, true),
        new(ChallengeCounting.CleanPerfects, ChallengeMeasure.BasketCount, ChallengeEnding.OnceLanded, false, true),
        new(ChallengeCounting.CleanPerfects, ChallengeMeasure.PerfectCombo, ChallengeEnding.OnceLanded, true, true),
        new(ChallengeCounting.Baskets, ChallengeMeasure.BasketCount, ChallengeEnding.OnceLanded, false, true),
        new(ChallengeCounting.Baskets, ChallengeMeasure.Score, ChallengeEnding.AtOnce, false, false),
        new(ChallengeCounting.PulsedBaskets, ChallengeMeasure.Score, ChallengeEnding.AtOnce, false, false),
        new(ChallengeCounting.Baskets, ChallengeMeasure.BasketCount, ChallengeEnding.OnceLanded, false, true),
    ];

    /// <summary>The rule of <paramref name="kind"/>: NONE is a plain round; a kind not in the table counts nothing.</summary>
    public static ChallengeRule For(ManageChallenge.TypeChallenges kind) => kind switch
    {
        ManageChallenge.TypeChallenges.NONE => Plain,
        _ when (int)kind >= 0 && (int)kind < ByKind.Length => ByKind[(int)kind],
        _ => ByKind[(int)ManageChallenge.TypeChallenges.DAILY_ACTIVE],
    };
}
