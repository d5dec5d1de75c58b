/*
 * Lets the automatic player run the whole game for a fixed number of frames and judges the run by
 * its report. Play builds a headless game with a recorder and the player, waits for the ads
 * configuration to settle, steps the frames and returns the report. Two tests start the real
 * server in-process, one for each mode, and the third points the game at a port where no server is
 * expected.
 */
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Services;
using HoopHop.Server;
using HoopHop.Tools;

namespace HoopHop.Game.Tests.Ads;

/// <summary>The built-in player against the real ads server and the sample document, as the run report tells it.</summary>
public sealed class AutoPlayerAdsTests
{
    private static PlayReport.Report Play(string? server, int frames, GameMode mode = GameMode.TapMode)
    {
        // These statics outlive a run, so they are cleared to keep an earlier test's configuration
        // out of this one.
        GameConfig.instance = null;
        ConfigData.instance = null;
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Store = new MemoryKeyValueStore(), Seed = 1 }, r =>
        {
            GameBootstrap.Install(r, new LaunchOptions { Autoplay = true, AutoplayMode = mode, AdsServer = server });
            RoundRecorder.Install(r);
            AutoPlayer.Install(r, mode);
        });
        // The frame budget starts only after the answer, so a slow server does not use it up.
        // Frames stepped during the wait come on top of it.
        Assert.True(MediationFixture.StepUntilReal(host, () => ManageAdsGame.instance.ConfigState != AdsConfigState.pending));
        host.Step(frames);
        return PlayReport.Build(host.Runtime);
    }

    [Fact]
    public async Task With_the_server_it_takes_second_chances_watches_videos_and_closes_cards_without_an_error()
    {
        await using var server = AdsServerApp.Build(["--urls", "http://127.0.0.1:0"], TextWriter.Null);
        await server.StartAsync();
        try
        {
            var report = Play(server.Urls.Single() + "/", 40000);

            Assert.Equal("loaded", report.adsConfiguration);
            Assert.Equal(0, report.errorsLogged);
            var lost = report.rounds.Where(r => r.ended != "unfinished").ToList();
            // With two ended rounds, SkipLast(1) still leaves one to check; Assert.All would pass
            // on an empty list.
            Assert.True(lost.Count >= 2, $"{lost.Count} rounds ended");
            // The run's frame limit may cut the last offer short.
            Assert.All(lost.SkipLast(1), r => Assert.True(r.secondChanceOffered && r.secondChanceTaken && r.continues == 1));
            Assert.True(lost[^1].secondChanceOffered);
            // The sample's cards keep to its cadence: none in a player's first rounds, then one per stretch of play.
            Assert.True(report.interstitialsShown + report.interstitialsHeldBack >= lost.Count - 1, $"{report.interstitialsShown} cards");
            // Of 8 ended rounds, for example, at most 3 may show a card; with 5 or fewer, none
            // may.
            Assert.True(report.interstitialsShown <= Math.Max(0, lost.Count - 5), $"{report.interstitialsShown} cards in {lost.Count} rounds");
            // The second chances of the ended rounds need at most one video each, so a higher
            // count means that videos were watched beyond those.
            Assert.True(report.videosWatched > lost.Count, $"{report.videosWatched} videos for {lost.Count} rounds");
        }
        finally
        {
            await server.StopAsync();
        }
    }

    [Fact]
    public async Task In_drag_mode_a_second_chance_taken_counts_as_one_continue()
    {
        await using var server = AdsServerApp.Build(["--urls", "http://127.0.0.1:0"], TextWriter.Null);
        await server.StartAsync();
        try
        {
            var report = Play(server.Urls.Single() + "/", 20000, GameMode.DragMode);

            var continued = report.rounds.Where(r => r.secondChanceTaken).ToList();
            // Needed because the check below would pass if no round had taken a second chance.
            Assert.True(continued.Count >= 1, "no second chance was taken");
            Assert.All(continued, r => Assert.Equal(1, r.continues));
        }
        finally
        {
            await server.StopAsync();
        }
    }

    [Fact]
    public void Without_a_server_the_rounds_go_on_after_one_error()
    {
        var report = Play("http://127.0.0.1:9/", 6000);

        Assert.Equal("failed", report.adsConfiguration);
        Assert.Equal(1, report.errorsLogged);
        Assert.Contains(report.rounds, r => r.ended != "unfinished");
        Assert.All(report.rounds, r => Assert.False(r.secondChanceOffered));
        // Neither count can be negative, so a sum of zero means that both are zero.
        Assert.Equal(0, report.videosWatched + report.interstitialsShown);
    }
}
