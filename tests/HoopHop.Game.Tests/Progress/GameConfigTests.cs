/*
 * Checks where the tuning and the catalogues get their values: from the code, from the shipped
 * content, or from a content folder with nothing in it. The Instance getters keep what they load
 * in a static field, so a test clears that field to force a new read. The last test covers the
 * rounding helper alone.
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Tests.Progress;

[Collection(ProgressFixture.Collection)]
public sealed class GameConfigTests : IDisposable
{
    private readonly ProgressFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void A_fresh_config_holds_the_built_in_values()
    {
        var c = new GameConfig();
        Assert.Equal(
            (0.25f, 100f, 50f, "Bounce x", 5f, 5, 0.33f, 25, 80, 3600, 3600, 600, false),
            (c.perfectTime, c.starPercent, c.starBasketPercent, c.bounceTittle, c.timeContinue, c.timeHealthDefault, c.timeToShowBasket,
                c.STAR_VIDEO_REWARDED, c.STAR_VIDEO_FREE_GIFT, c.TimeToGetFreeGift, c.TimeToActiveChallengeDaily, c.TimeToShowVideoAds, c.TestMode));
        Assert.Empty(c.timeWithScore);
        Assert.Equal(new Color(0, 0, 0, 0.9f), GameConfig.colorAlpha90);
    }

    [Fact]
    public void The_shipped_asset_loads_once_and_follows_the_table_rules()
    {
        f.Launch();
        // The fixture has put a hand-made GameConfig here, which the getter would simply return.
        // Clearing it after the launch makes the getter load the shipped one through the running
        // host.
        GameConfig.instance = null;
        var c = GameConfig.Instance;
        Assert.Same(c, GameConfig.Instance);

        Assert.False(c.TestMode);
        // The first row starts at score 0. After it, each row needs a strictly higher score and
        // gives strictly less time, so equal neighbours fail as well.
        Assert.Equal(0, c.timeWithScore[0].minScore);
        for (int i = 1; i < c.timeWithScore.Length; i++)
        {
            Assert.True(c.timeWithScore[i].minScore > c.timeWithScore[i - 1].minScore);
            Assert.True(c.timeWithScore[i].time < c.timeWithScore[i - 1].time);
        }

        foreach (var table in new[] { c.perfectStringTapMode, c.perfectStringDragMode })
        {
            // Indexes must run 1, 2, 3 and so on in table order, without gaps, and at least one
            // row must be marked random.
            Assert.Equal(Enumerable.Range(1, table.Length), table.Select(p => p.index));
            Assert.Contains(table, p => p.random);
            Assert.All(table, p => Assert.NotEmpty(p.text));
        }

        Assert.Equal(Color.FromHex("#F4EFE6"), c.defaultColor);
        Assert.Equal(Color.FromHex("#FFE3C2"), c.perfectColor);
        Assert.StartsWith("https://", GameConfig.BASE_URL_GOOGLE, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_content_file_keeps_the_tunings_built_in_values_but_reads_a_catalogue_again_next_time()
    {
        var empty = Directory.CreateTempSubdirectory("hoophop-nocontent-").FullName;
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, ContentRoot = empty });
            // This test does not use Launch, so it sets the current runtime itself, with an empty
            // folder as the content root.
            GameRuntime.Current = host.Runtime;
            GameConfig.instance = null;

            // The tuning: the built-in values, kept for the run and warned of once.
            var tuning = GameConfig.Instance;
            Assert.Same(tuning, GameConfig.Instance);
            Assert.Equal("Bounce x", tuning.bounceTittle);
            Assert.Empty(DeploymentSettings.Instance.adsServerBaseUrl);
            Assert.Same(DeploymentSettings.instance, DeploymentSettings.Instance);

            // A catalogue: empty lists for now, nothing kept, so the file is looked for again on the next read.
            Assert.Empty(ConfigData.Instance.StarBallDatas);
            Assert.Null(ConfigData.instance);
            Assert.NotSame(ConfigCurrentBallData.Instance, ConfigCurrentBallData.Instance);

            // Once the file is there, the next read finds it and keeps it.
            var shipped = Path.Combine(AppContext.BaseDirectory, "Content", ConfigData.PATH + ".json");
            Directory.CreateDirectory(Path.Combine(empty, "Database"));
            File.Copy(shipped, Path.Combine(empty, ConfigData.PATH + ".json"));
            Assert.NotEmpty(ConfigData.Instance.StarBallDatas);
            Assert.Same(ConfigData.instance, ConfigData.Instance);
        }
        finally
        {
            // The host is already disposed here, as its using scope ends with the try block. The
            // static reference to its runtime is cleared so that it does not outlive the test.
            GameRuntime.Current = null;
            Directory.Delete(empty, recursive: true);
        }
    }

    /// <summary>
    /// Exact halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4. With two digits, 0.125
    /// is 12.5 hundredths and gives 0.12. Other values go to the nearest, so -2.6 gives -3 and
    /// 0.5625, at 56.25 hundredths, gives 0.56.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(2.6f, 0, 3f)]
    [InlineData(-2.6f, 0, -3f)]
    [InlineData(0.5625f, 2, 0.56f)]
    [InlineData(0.125f, 2, 0.12f)]
    public void Round_goes_half_away_except_an_exact_half_goes_even(float value, int digits, float expected)
    {
        Assert.Equal(expected, MathUtil.Round(value, digits));
    }
}
