using System.Diagnostics;
using System.Reflection;

namespace HoopHop.Engine.Tests.Rendering;

/// <summary>Textures uploaded through the window's texture cache, on a real GL context (the probe runs under Xvfb).</summary>
public sealed class TextureUploadTests
{
    [Fact]
    public void A_texture_painted_again_shows_its_new_pixels_and_one_drawn_twice_needs_its_pixels_only_once()
    {
        var lines = RunProbe();
        Assert.True(lines.ContainsKey("figures"), string.Join('\n', lines));

        // step -> red, green, blue of the middle pixel, uploads so far, whether the texture let go of its pixels.
        Assert.Equal("255 0 0 1 False", lines["painted-red"]);
        Assert.Equal("0 255 0 2 False", lines["painted-green"]);
        Assert.Equal("0 0 255 3 True", lines["once-blue"]);
        Assert.Equal("0 0 255 3 True", lines["once-blue-again"]);
        Assert.Equal(nameof(InvalidOperationException), lines["write"]);

        // Two textures on the GPU after three uploads; the one let go of freed its 8 x 8 pixels and their mip levels
        // (4x4 + 2x2 + 1x1), the one painted again still holds its 8 x 8 pixels.
        Assert.Equal($"2 3 1 {(64 + 16 + 4 + 1) * 4} {64 * 4}", lines["figures"]);
    }

    /// <summary>Runs the window probe (with <paramref name="mode"/>, or its texture steps) under Xvfb: its lines,
    /// each its first word to the rest.</summary>
    internal static Dictionary<string, string> RunProbe(string? mode = null)
    {
        var probe = typeof(TextureUploadTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "WindowProbe").Value!;
        Assert.True(File.Exists(probe), "build the probe first: " + probe);
        string stdout = "", stderr = "";
        // Two xvfb-run started at the same moment can pick the same display number: the loser's server does not
        // start, so try again on another.
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var start = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { "-a", Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", probe })
            {
                start.ArgumentList.Add(arg);
            }

            if (mode is not null)
            {
                start.ArgumentList.Add(mode);
            }

            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(60_000), "the probe did not end");
            stdout = output.Result;
            stderr = errors.Result;
            if (process.ExitCode == 0)
            {
                break;
            }

            Thread.Sleep(200 * (attempt + 1));
        }

        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split(' ', 2))
            .ToDictionary(parts => parts[0], parts => parts.Length > 1 ? parts[1] : "");
        Assert.True(lines.Count > 0, stdout + stderr);
        return lines;
    }
}
