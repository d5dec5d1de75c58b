using System.Diagnostics;
using System.Text.Json;

namespace HoopHop.Game.Tests.Smoke;

/// <summary>The benchmark's like-for-like reference: the game writes the draws of its last frames when the environment
/// asks, and the bench's bare program draws them again, in a window of its own under Xvfb.</summary>
public sealed class DrawReplayTests
{
    [Theory]
    [InlineData("--autoplay", "--mode", "tap", "--frames", "300")]
    [InlineData("--show", "collection", "--frames", "200")]
    public void A_captured_frame_drawn_again_by_the_bare_program_is_the_picture_the_game_showed(params string[] run)
    {
        var dir = GameProcess.TempDir();
        string capture = Path.Combine(dir, "frames.draws");
        string gameShot = Path.Combine(dir, "game.png");
        string replayShot = Path.Combine(dir, "replay.png");
        var r = GameProcess.Run([.. run, "--window-screenshot", gameShot, "--data-dir", dir, "--seed", "1", "--ads-server", "off"],
            window: true, environment: new Dictionary<string, string?> { ["HOOPHOP_CAPTURE_DRAWS"] = capture });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(capture), r.Stdout + r.Stderr);

        string report = Path.Combine(dir, "replay.json");
        var (code, output) = RunBare(["bare", "replay", capture, "--frames", "20", "--report", report, "--window-screenshot", replayShot]);
        Assert.True(code == 0, output);
        var host = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("host");
        Assert.Equal(8, host.GetProperty("capturedFrames").GetInt32());
        Assert.True(host.GetProperty("capturedTextures").GetInt32() > 1, host.ToString());
        Assert.Equal(18, host.GetProperty("frames").GetInt64());

        // Pixel for pixel the same window (the same sizes, bars included), to what rounding may change: compared in
        // bands 16 rows high, so a missing clip, a wrong blend or a texture read back wrongly stands out.
        var game = PngProbe.Read(gameShot);
        var replay = PngProbe.Read(replayShot);
        Assert.Equal((game.Width, game.Height), (replay.Width, replay.Height));
        double worstBand = 0;
        int worstTop = 0;
        for (int top = 0; top < game.Height; top += 16)
        {
            long band = 0, pixels = 0;
            for (int y = top; y < Math.Min(top + 16, game.Height); y++)
            {
                for (int x = 0; x < game.Width; x++)
                {
                    var a = game.At(x, y);
                    var b = replay.At(x, y);
                    band += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
                    pixels++;
                }
            }

            if (band / (double)pixels > worstBand)
            {
                (worstBand, worstTop) = (band / (double)pixels, top);
            }
        }

        Assert.True(worstBand < 1.5, $"the replay differs from the game's window by {worstBand:F2} a pixel in the rows from {worstTop}");
        Assert.True(game.DistinctColours() > 8, "the game's window shows hardly anything");
    }

    private static (int Code, string Output) RunBare(string[] args)
    {
        // Two xvfb-run started at the same moment can pick the same display number: try again on another.
        var result = RunBareOnce(args);
        for (int retry = 0; retry < 3 && result.Output.Contains("Xvfb failed to start", StringComparison.Ordinal); retry++)
        {
            Thread.Sleep(200 * (retry + 1));
            result = RunBareOnce(args);
        }

        return result;
    }

    private static (int Code, string Output) RunBareOnce(string[] args)
    {
        string bench = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "bench", "HoopHop.Bench", "bin",
            new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name, "net10.0", "HoopHop.Bench.dll"));
        Assert.True(File.Exists(bench), $"the bench's build output is missing: {bench}");
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in (string[])["-a", "-s", "-screen 0 1280x1024x24", "dotnet", bench, .. args])
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        string stderr = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "the bare program did not exit within 120 s");
        }

        return (p.ExitCode, stdout.Result + stderr);
    }
}
