/*
 * Scores baskets in tap rounds through `GameFixture` and checks the points, combo, feedback, time
 * bar, best score and wallet that result. `ScoringTests` puts its own `Table` on the controller
 * before it starts the round, so its expected points follow from those six rows.
 * `ShippedPerfectTableTests` loads the table from the game's JSON asset instead and checks the
 * captions on the banner. In both, `game.Score` takes one letter per basket: P for a perfect, N
 * for a plain one.
 */
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;

namespace HoopHop.Game.Tests.Core;

public sealed class ScoringTests : IDisposable
{
    // Six combo numbers; texts from combo 4 on are drawn from the random range.
    private static readonly PerfectString[] Table =
    [
        new() { index = 1, text = "Perfect", addenScore = 2 },
        new() { index = 2, text = "Perfect x2", addenScore = 3 },
        new() { index = 3, text = "Amazing", addenScore = 4 },
        new() { index = 4, text = "Unstoppable", addenScore = 5, random = true },
        new() { index = 5, text = "On fire", addenScore = 6 },
        new() { index = 6, text = "Legend", addenScore = 7 },
    ];

    private readonly GameFixture game = new();

    public ScoringTests()
    {
        game.Gc.perfectStringTapMode = Table;
        game.StartTapRound();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A plain basket is worth 1 and clears the combo, so the next perfect starts again at the
    /// table's first row: PPNP gives 2 + 3 + 1 + 2 = 8 and leaves a combo of 1.
    /// </summary>
    [Theory]
    [InlineData("N", 1, 0)]
    [InlineData("NNN", 3, 0)]
    [InlineData("P", 2, 1)]
    [InlineData("PPP", 9, 3)]
    [InlineData("PPN", 6, 0)]
    [InlineData("PPNP", 8, 1)]
    // The whole table (2+3+4+5+6+7 = 27), then past it each perfect is worth twice its combo number.
    [InlineData("PPPPPP", 27, 6)]
    [InlineData("PPPPPPPP", 27 + 14 + 16, 8)]
    public void Baskets_score_by_the_perfect_table(string baskets, int score, int combo)
    {
        game.Score(baskets);

        Assert.Equal(score, game.Gc.CurrentScore);
        Assert.Equal(combo, game.Gc.PerfectCombo);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Each_basket_flips_the_jump_side()
    {
        Assert.Equal(JumpKind.RIGHT, game.Main.jumpKind);
        game.Score("N");
        Assert.Equal(JumpKind.LEFT, game.Main.jumpKind);
        game.Score("P");
        Assert.Equal(JumpKind.RIGHT, game.Main.jumpKind);
    }

    /// <summary>
    /// Each perfect from the third on asks for one vibration, so PPPPP gives three (baskets 3, 4
    /// and 5). A plain basket brings the default colour back but leaves the count as it was, as
    /// PPPN shows.
    /// </summary>
    [Theory]
    [InlineData("PP", 0, false)]
    [InlineData("PPP", 1, true)]
    [InlineData("PPPPP", 3, true)]
    [InlineData("PPPN", 1, false)]
    public void The_third_perfect_in_a_row_vibrates_and_tints_the_background(string baskets, int vibrations, bool perfectTint)
    {
        var background = new GameObject("Background").AddComponent<SpriteRenderer>();
        background.Color = GameConfig.Instance.defaultColor;
        game.Gc.background = background;
        // The count is static and outlives a fixture, so it is cleared here to leave out requests
        // made earlier.
        Vibration.ResetCount();

        game.Score(baskets);
        // The colour is read only after 1.1 simulated seconds, which leaves time for a gradual
        // change to finish.
        game.Host.StepSeconds(1.1f);

        Assert.Equal(vibrations, Vibration.Requests);
        var expected = perfectTint ? GameConfig.Instance.perfectColor : GameConfig.Instance.defaultColor;
        Assert.Equal(expected.r, background.Color.r, 3);
        Assert.Equal(expected.g, background.Color.g, 3);
        Assert.Equal(expected.b, background.Color.b, 3);
    }

    /// <summary>
    /// The scores 9 and 10 sit on either side of a band's edge: 10 already belongs to the shorter
    /// band, and 30 shows that band still holding further up.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(9, 5f)]
    [InlineData(10, 4f)]
    [InlineData(30, 4f)]
    public void The_time_bar_length_follows_the_score_band(int score, float time)
    {
        game.Gc.score = score;
        Assert.Equal(time, game.Gc.GetTimeWithScore());
    }

    [Fact]
    public void An_empty_time_table_logs_and_gives_no_time()
    {
        game.Gc.timeScores = [];
        Assert.Equal(0f, game.Gc.GetTimeWithScore());
        Assert.Contains(game.Errors, l => l.EndsWith("Time data null", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null `stored` leaves the key unwritten, so the first score of 7 becomes the best.
    /// </summary>
    [Theory]
    [InlineData(null, 7, 7)]
    [InlineData(10, 9, 10)]
    [InlineData(10, 10, 10)]
    [InlineData(10, 11, 11)]
    public void The_best_score_is_replaced_only_by_a_greater_score(int? stored, int score, int best)
    {
        if (stored is int s)
        {
            game.Store.SetInt("BestScoreDefault", s);
        }

        Assert.Equal(best, game.Gc.SubmitBestScore(GameMode.TapMode, score));
        // The fallback of -1 can't be mistaken for a best score, so a key that was never written
        // fails here.
        Assert.Equal(best, game.Store.GetInt("BestScoreDefault", -1));
        // Tap mode must not create the drag mode's key.
        Assert.False(game.Store.HasKey("BestScoreMode21"));
    }

    [Fact]
    public void The_best_scores_and_the_wallet_survive_a_restart()
    {
        game.Gc.SubmitBestScore(GameMode.DragMode, 12);
        game.Gc.UpdateStar();
        game.Gc.UpdateStar(4, false);

        // The second fixture shares only the store with the first, so the values it reports must
        // have been written there. The wallet holds 1 + 4 = 5, and tap mode reads 0 because no
        // score was submitted for it.
        using var again = new GameFixture(game.Store);
        Assert.Equal(12, again.Gc.BestScoreDragMode);
        Assert.Equal(0, again.Gc.BestScoreTapMode);
        Assert.Equal(5, again.Gc.Star);
    }
}

/// <summary>The shipped perfect table, as long combos in real rounds show it.</summary>
public sealed class ShippedPerfectTableTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Long_combos_show_every_caption_of_the_shipped_table_from_Perfect_x3_to_Legendary()
    {
        var table = game.Host.Runtime.Assets.LoadJson<GameConfig>(GameConfig.PATH)!.perfectStringTapMode;
        game.Gc.perfectStringTapMode = table;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        var caption = Menu.instance.topbanner!.perfectText!;
        // A row marked random may show another text than its own, so a single run of twelve
        // perfects could miss a caption; six rounds give 72 chances.
        for (int round = 0; round < 6; round++)
        {
            game.StartTapRound();
            for (int n = 0; n < 12; n++)
            {
                game.Score("P");
                shown.Add(caption.Value);
            }
        }

        // `Assert.Subset` takes the superset first: every text in the table must have been shown,
        // while other captions may appear as well.
        Assert.Subset(shown, table.Select(p => p.text).ToHashSet(StringComparer.Ordinal));
        Assert.Contains("Perfect x3", shown);
        Assert.Contains("Legendary", shown);
    }
}
