using HoopHop.Engine;
using HoopHop.Game;

namespace HoopHop.Game.Tests.Progress;

[Collection(ProgressFixture.Collection)]
public sealed class CatalogueTests : IDisposable
{
    private readonly ProgressFixture f = new();

    public CatalogueTests() => f.Launch();

    public void Dispose() => f.Dispose();

    [Fact]
    public void BallListsHaveTheFixedKindsAndAuthoredValues()
    {
        var c = ConfigData.Instance;
        Assert.Equal(15, c.StarBallDatas.Length);
        Assert.Equal(9, c.MissionBallDatas.Length);
        Assert.Equal(12, c.VideoBallDatas.Length);
        Assert.True(c.ChallengeBallData.Length >= 8);

        Assert.True(c.StarBallDatas[2].isOpen, "the default equipped ball starts open");
        for (int i = 1; i < c.StarBallDatas.Length; i++)
        {
            Assert.True(c.StarBallDatas[i].priceStar >= c.StarBallDatas[i - 1].priceStar);
        }

        Assert.Equal([50, 10, 1, 500, 50, 10, 100, 2000, 7], c.MissionBallDatas.Select(m => m.REQUEST_SCORE));
        Assert.All(c.MissionBallDatas, m => Assert.True(m.priceStar > 0 && m.message.Length > 0 && !m.isOpen));
        Assert.All(c.VideoBallDatas, v => Assert.InRange(v.REQUEST_VIDEO, 1, 5));
    }

    [Fact]
    public void ChallengeGroupsCoverEveryKindWithRisingLevels()
    {
        var c = ConfigChallengesData.Instance;
        Assert.Equal(8, c.itemChallengesDatas.Length);
        for (int kind = 1; kind < 8; kind++)
        {
            var g = c.itemChallengesDatas[kind];
            Assert.Contains("{0}", g.description, StringComparison.Ordinal);
            Assert.True(g.itemLevelChallengesDatas.Length >= 3);
            Assert.Equal(g.itemLevelChallengesDatas.Length, g.TOTAL_PROCESS);
            for (int i = 1; i < g.itemLevelChallengesDatas.Length; i++)
            {
                Assert.True(g.itemLevelChallengesDatas[i].valueRequire > g.itemLevelChallengesDatas[i - 1].valueRequire, g.nameGroupt);
                Assert.True(g.itemLevelChallengesDatas[i].resultStar > g.itemLevelChallengesDatas[i - 1].resultStar, g.nameGroupt);
            }
        }

        Assert.Equal(7, c.itemChallengesDailyActiveDatas.Length);
        Assert.All(c.itemChallengesDailyActiveDatas, d => Assert.Equal(3, d.itemLevelChallengesDatas.Length));
    }

    [Fact]
    public void EveryBallHasItsOwnLookAndEntryZeroIsComplete()
    {
        var looks = ConfigCurrentBallData.Instance.listCurrentBallData;
        Assert.Equal(36 + ConfigData.Instance.ChallengeBallData.Length, looks.Length);
        Assert.True(looks[0].HasSprite && looks[0].HasEffects);
        Assert.All(looks, l => Assert.Contains(l.look!.pattern, BallLookPainter.Patterns));
        Assert.Equal(looks.Length, looks.Select(l => l.id).Distinct().Count());
        Assert.Equal(looks.Length, looks.Select(l => (l.look!.pattern, l.look.baseColor, l.look.secondColor, l.look.accentColor)).Distinct().Count());
    }

    [Theory]
    [InlineData(3, true, 3)]
    [InlineData(1, true, 0)]    // no sprite: the looks of entry 0
    [InlineData(2, true, 0)]    // no effects, asked for by a playing ball
    [InlineData(3, false, 3)]
    [InlineData(4, false, -1)]  // past the catalogue: logged, looks unchanged
    public void LooksLookupFallsBackToEntryZero(int index, bool needEffects, int expected)
    {
        var full = ConfigCurrentBallData.Instance.listCurrentBallData;
        var catalogue = new ConfigCurrentBallData
        {
            listCurrentBallData = [full[0], new CurrentBallData { id = "bare" }, new CurrentBallData { sprite = "x", look = new BallLook(), id = "plain" }, full[3]],
        };

        bool found = catalogue.TryGetLooks(index, needEffects, out var looks);

        Assert.Equal(expected >= 0, found);
        if (found)
        {
            Assert.Same(catalogue.listCurrentBallData[expected], looks);
        }
        else
        {
            Assert.Contains((LogLevel.Error, "Index Current ball failed"), f.Lines);
        }
    }
}
