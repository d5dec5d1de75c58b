/*
 * Checks the authored ball and challenge catalogues for rules that the data has to keep when it is
 * edited: counts, rising difficulty, levels that can be won, and looks that can be told apart. The
 * constructor launches the game through ProgressFixture, and the tests then read the loaded
 * catalogues from their static instances. AssertRising and AssertWinnable apply the same level
 * rules to the challenge groups and the daily sets. Only the last test builds a catalogue of its
 * own, to reach the fallback cases.
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Tests.Progress;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which matters because the catalogues
/// and GameRuntime.Current are static and shared.
/// </summary>
[Collection(ProgressFixture.Collection)]
public sealed class CatalogueTests : IDisposable
{
    private readonly ProgressFixture f = new();

    public CatalogueTests() => f.Launch();

    public void Dispose() => f.Dispose();

    [Fact]
    public void Ball_lists_have_the_fixed_kinds_and_authored_values()
    {
        var c = ConfigData.Instance;
        // The three fixed lists add up to 15 + 9 + 12 = 36, the number the looks test below builds
        // on; changing one of these counts means changing it there and in the list of looks as
        // well.
        Assert.Equal(15, c.StarBallDatas.Length);
        Assert.Equal(9, c.MissionBallDatas.Length);
        Assert.Equal(12, c.VideoBallDatas.Length);
        Assert.True(c.ChallengeBallData.Length >= 8);

        Assert.True(c.StarBallDatas[2].isOpen, "the default equipped ball starts open");
        // Neighbours may cost the same, but a price may not drop along the list.
        for (int i = 1; i < c.StarBallDatas.Length; i++)
        {
            Assert.True(c.StarBallDatas[i].priceStar >= c.StarBallDatas[i - 1].priceStar);
        }

        Assert.Equal([50, 10, 1, 500, 50, 10, 100, 2000, 7], c.MissionBallDatas.Select(m => m.REQUEST_SCORE));
        Assert.All(c.MissionBallDatas, m => Assert.True(m.priceStar > 0 && m.message.Length > 0 && !m.isOpen));
        Assert.All(c.VideoBallDatas, v => Assert.InRange(v.REQUEST_VIDEO, 1, 5));
    }

    [Fact]
    public void Challenge_groups_cover_every_kind_with_rising_levels()
    {
        var c = ConfigChallengesData.Instance;
        Assert.Equal(8, c.itemChallengesDatas.Length);
        // Starts at 1, so group 0 is only counted and not checked. The index is cast to the
        // challenge kind, so the order of the groups has to match the enum's values.
        for (int kind = 1; kind < 8; kind++)
        {
            var g = c.itemChallengesDatas[kind];
            Assert.Contains("{0}", g.description, StringComparison.Ordinal);
            Assert.True(g.itemLevelChallengesDatas.Length >= 3);
            Assert.Equal(g.itemLevelChallengesDatas.Length, g.TOTAL_PROCESS);
            AssertRising(g.nameGroupt, g.itemLevelChallengesDatas, starsRise: true);
            AssertWinnable((ManageChallenge.TypeChallenges)kind, g.itemLevelChallengesDatas);
        }

        Assert.Equal(7, c.itemChallengesDailyActiveDatas.Length);
        for (int d = 0; d < c.itemChallengesDailyActiveDatas.Length; d++)
        {
            var levels = c.itemChallengesDailyActiveDatas[d].itemLevelChallengesDatas;
            Assert.Equal(3, levels.Length);
            AssertRising("daily " + d, levels, starsRise: false);
            // Days count from 0 and the checked kinds from 1, so day 0 is tested as kind 1.
            AssertWinnable((ManageChallenge.TypeChallenges)(d + 1), levels);
        }
    }

    /// <summary>Each level asks more than the one before: a higher target, or the same target in less time, and
    /// never fewer points a second; a group pays more stars for each.</summary>
    private static void AssertRising(string name, ItemLevelChallengesData[] levels, bool starsRise)
    {
        for (int i = 1; i < levels.Length; i++)
        {
            var (a, b) = (levels[i - 1], levels[i]);
            Assert.True(b.valueRequire > a.valueRequire || (b.valueRequire == a.valueRequire && b.time < a.time), name);
            // Going from 10 points in 20 s to 20 in 50 s fails, since the pace falls from 0.5 to
            // 0.4 a second even though the target rises. A level without time skips the rule; a
            // timed level after an untimed one fails it, as dividing by a time of 0 gives
            // infinity.
            Assert.True(b.time == 0 || (float)b.valueRequire / b.time >= (float)a.valueRequire / a.time, name);
            Assert.True(!starsRise || b.resultStar > a.resultStar, name);
        }
    }

    /// <summary>A level can be won: the perfect kinds never ask for more perfects in a row than the perfect table
    /// counts, the kinds with a time bar have one and the others none.</summary>
    private void AssertWinnable(ManageChallenge.TypeChallenges kind, ItemLevelChallengesData[] levels)
    {
        bool timed = kind is ManageChallenge.TypeChallenges.HIGH_SCORE or ManageChallenge.TypeChallenges.PERFECTS_CLEAN
            or ManageChallenge.TypeChallenges.CRAZY_HOOP or ManageChallenge.TypeChallenges.BEHIND_HOOP;
        // The limit comes from the game's own JSON, so shortening the perfect table there can make
        // levels fail here: with 4 rows, a level asking for 5 could not be won.
        int table = GameRuntime.Current!.Assets.LoadJson<GameConfig>(GameConfig.PATH)!.perfectStringTapMode.Length;
        foreach (var level in levels)
        {
            Assert.True(level.valueRequire > 0, kind.ToString());
            Assert.Equal(timed, level.time > 0);
            if (kind is ManageChallenge.TypeChallenges.PERFECTS_CLEAN or ManageChallenge.TypeChallenges.PERFECTS_CHAIN)
            {
                Assert.True(level.valueRequire <= table, kind + " asks for more perfects than the perfect table counts in a row");
            }
        }
    }

    [Fact]
    public void Every_ball_has_its_own_look_and_entry_zero_is_complete()
    {
        var looks = ConfigCurrentBallData.Instance.listCurrentBallData;
        // One look for each of the 36 fixed balls plus one for each challenge ball, so a new
        // challenge ball needs a new look too.
        Assert.Equal(36 + ConfigData.Instance.ChallengeBallData.Length, looks.Length);
        Assert.True(looks[0].HasSprite && looks[0].HasEffects);
        Assert.All(looks, l => Assert.Contains(l.look!.pattern, BallLookPainter.Patterns));
        Assert.Equal(looks.Length, looks.Select(l => l.id).Distinct().Count());
        // Two balls may share a pattern or all three colours, but not the pattern and the three
        // colours together.
        Assert.Equal(looks.Length, looks.Select(l => (l.look!.pattern, l.look.baseColor, l.look.secondColor, l.look.accentColor)).Distinct().Count());
    }

    [Fact]
    public void No_two_balls_of_one_pattern_share_nearly_the_same_main_colour()
    {
        // At cell size a ball reads by its pattern and its main colour: two of one pattern need clearly other colours.
        static float Distance(string a, string b)
        {
            var x = Color.FromHex(a);
            var y = Color.FromHex(b);
            return MathF.Sqrt(((x.r - y.r) * (x.r - y.r)) + ((x.g - y.g) * (x.g - y.g)) + ((x.b - y.b) * (x.b - y.b)));
        }

        var looks = ConfigCurrentBallData.Instance.listCurrentBallData;
        for (int i = 0; i < looks.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a ball with itself.
            for (int j = i + 1; j < looks.Length; j++)
            {
                var a = looks[i].look!;
                var b = looks[j].look!;
                if (a.pattern == b.pattern)
                {
                    Assert.True(Distance(a.baseColor, b.baseColor) >= 0.25f, looks[i].id + " and " + looks[j].id + " look alike");
                }
            }
        }
    }

    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(1, true, 0)]    // no sprite: the looks of entry 0
    [InlineData(2, true, 0)]    // no effects, asked for by a playing ball
    [InlineData(3, false, 3)]
    [InlineData(4, false, -1)]  // past the catalogue: logged, looks unchanged
    public void Looks_lookup_falls_back_to_entry_zero(int index, bool needEffects, int expected)
    {
        var full = ConfigCurrentBallData.Instance.listCurrentBallData;
        // Entry 1 has neither sprite nor look, entry 2 has a sprite but no effects, and entries 0
        // and 3 are complete ones from the real list. With four entries, index 4 is the first one
        // past the end.
        var catalogue = new ConfigCurrentBallData
        {
            listCurrentBallData = [full[0], new CurrentBallData { id = "bare" }, new CurrentBallData { sprite = "x", look = new BallLook(), id = "plain" }, full[3]],
        };

        bool found = catalogue.TryGetLooks(index, needEffects, out var looks);

        Assert.Equal(expected >= 0, found);
        if (found)
        {
            // Compares references, so a fallback has to hand out entry 0 itself and not an equal
            // copy.
            Assert.Same(catalogue.listCurrentBallData[expected], looks);
        }
        else
        {
            Assert.Contains((LogLevel.Error, "Index Current ball failed"), f.Lines);
        }
    }
}
