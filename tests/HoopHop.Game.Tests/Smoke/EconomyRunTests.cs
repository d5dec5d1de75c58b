/*
 * Lets the built-in player play headless tap rounds from an empty data folder and checks that the
 * game's economy adds up. Each test runs the game once for its JSON report, then runs it again
 * with `--dump-store` on the same folder, so the run's own counts are compared with what was
 * really saved. The fixed seeds keep the player's luck the same from run to run.
 */
using System.Text.Json;

namespace HoopHop.Game.Tests.Smoke;

/// <summary>A long run of the built-in player from a first start spends what it earns.</summary>
public sealed class EconomyRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each starts with a folder of its own and
    /// `Dispose` removes it afterwards.
    /// </summary>
    private readonly string dir = GameProcess.TempDir();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Half_an_hour_of_tap_rounds_buys_star_balls_and_themes_equips_others_and_leaves_earned_less_spent_in_the_wallet()
    {
        string data = Path.Combine(dir, "data");
        string report = Path.Combine(dir, "r.json");
        // At 60 frames a second, 108000 frames are 1800 seconds, the half hour of the test's name.
        var r = GameProcess.Run(["--headless", "--autoplay", "--mode", "tap", "--frames", "108000", "--seed", "1", "--ads-server", "off",
            "--data-dir", data, "--report", report], timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var run = doc.RootElement;
        int Field(string name) => run.GetProperty(name).GetInt32();
        Assert.Equal(0, Field("errorsLogged"));
        Assert.True(Field("ballsBought") > 0, "no ball bought");
        // Equality passes too: the count of balls put on must not fall below the count bought.
        Assert.True(Field("ballsEquipped") >= Field("ballsBought"));
        Assert.True(Field("starsSpent") > 0);

        // The first process has exited by now, so the dump shows what reached the disk, not what
        // the game held in memory.
        using var dump = JsonDocument.Parse(GameProcess.Run(["--dump-store", "--data-dir", data]).Stdout);
        var store = dump.RootElement;
        // Holds only because the wallet starts at zero: 500 earned and 380 spent must leave 120.
        Assert.Equal(Field("starsEarned") - Field("starsSpent"), store.GetProperty("StarInGame").GetProperty("value").GetInt32());
        Assert.Equal(Field("wallet"), store.GetProperty("StarInGame").GetProperty("value").GetInt32());
        Assert.True(store.TryGetProperty("KEY_INDEX_CURRENT_BALL", out _), "the equipped ball was never stored");

        // A first start opens three star balls; each one bought is open in the store.
        int open = store.GetProperty("KEY_STAR_BALL").GetProperty("value").GetProperty("listStarBallData").EnumerateArray()
            .Count(b => b.GetProperty("isOpen").GetBoolean());
        Assert.Equal(3 + Field("ballsBought"), open);

        // It shops for court themes too: the paper court and each one bought are open, the one worn is stored.
        Assert.True(Field("themesBought") > 0, "no theme bought");
        int themes = store.GetProperty("KEY_THEME").GetProperty("value").GetProperty("listThemeData").EnumerateArray()
            .Count(t => t.GetProperty("isOpen").GetBoolean());
        Assert.Equal(1 + Field("themesBought"), themes);
        Assert.Equal(Field("themeEquipped"), store.GetProperty("KEY_INDEX_CURRENT_THEME").GetProperty("value").GetInt32());
    }

    [Fact]
    public void A_new_player_at_a_human_reaction_delay_affords_a_first_star_ball_within_about_eight_plain_rounds()
    {
        string data = Path.Combine(dir, "slow");
        string report = Path.Combine(dir, "slow.json");
        var r = GameProcess.Run(["--headless", "--autoplay", "--mode", "tap", "--reaction", "200", "--frames", "12000", "--seed", "3", "--ads-server", "off",
            "--data-dir", data, "--report", report], timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);

        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var run = doc.RootElement;
        // The frame limit can cut the last round short; such a round is not counted.
        var rounds = run.GetProperty("rounds").EnumerateArray().Where(x => x.GetProperty("ended").GetString() != "unfinished").ToList();
        // This also guards the division below against a count of zero.
        Assert.InRange(rounds.Count, 5, 12);

        // The first star ball for sale costs no more than the stars of about eight such rounds.
        using var dump = JsonDocument.Parse(GameProcess.Run(["--dump-store", "--data-dir", data]).Stdout);
        // Balls without a star price are left out, or the minimum could be zero and the test would
        // pass whatever was earned.
        int first = dump.RootElement.GetProperty("KEY_STAR_BALL").GetProperty("value").GetProperty("listStarBallData").EnumerateArray()
            .Select(b => b.GetProperty("priceStar").GetInt32()).Where(p => p > 0).Min();
        // The cast keeps the fraction: 130 stars in 8 rounds are 16.25 a round, so eight rounds
        // pay 130, where whole-number division would give 128.
        double perRound = (double)run.GetProperty("starsEarned").GetInt32() / rounds.Count;
        Assert.True(perRound * 8 >= first, $"{perRound:0.0} stars a round, first star ball {first}");
    }
}
