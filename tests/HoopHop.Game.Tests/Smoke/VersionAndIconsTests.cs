/*
 * Checks the version from four sides (the command line, the run report, the server and the
 * assembly attribute it is read from) and the icon files the game paints. The command-line tests
 * start the game as a process and look at its exit code, output and files, while the server is
 * built and asked inside the test process.
 */
using System.Text.Json;
using HoopHop.Engine.Core;

namespace HoopHop.Game.Tests.Smoke;

/// <summary>What a release is made from: the version the game tells, and the icons it paints for the desktop.</summary>
public sealed class VersionAndIconsTests
{
    [Fact]
    public void The_version_flag_prints_the_one_version_that_the_report_and_the_server_also_carry()
    {
        var r = GameProcess.Run(["--version"]);
        Assert.Equal(0, r.ExitCode);
        // The pattern ends right after the optional pre-release part, so a version with a commit,
        // such as 1.2.3+abc, fails here.
        Assert.Matches(@"^HoopHop \d+\.\d+\.\d+(-[0-9A-Za-z.-]+)?$", r.Stdout.Trim());
        string version = r.Stdout.Trim()["HoopHop ".Length..];

        var dir = GameProcess.TempDir();
        var report = Path.Combine(dir, "report.json");
        var run = GameProcess.Run(["--headless", "--frames", "60", "--data-dir", dir, "--report", report]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(version, json.RootElement.GetProperty("version").GetString());
        Assert.Equal(version, HoopHop.Server.AdsServerApp.Version);
    }

    [Fact]
    public async Task The_servers_health_answer_names_the_game_version_healthy_or_not()
    {
        string config = Directory.CreateDirectory(Path.Combine(GameProcess.TempDir(), "config")).FullName;
        await using var app = HoopHop.Server.AdsServerApp.Build(["--urls", "http://127.0.0.1:0", "--config", config], new StringWriter());
        await app.StartAsync();
        using var client = new HttpClient();
        // Port 0 lets the system pick a free port, so the real address is known only once the
        // server has started.
        string health = app.Urls.Single().TrimEnd('/') + "/healthz";
        // The order matters: the healthy answer is asked for while the config folder exists, the
        // unhealthy one from the same running server after it is gone.
        foreach (var expected in new[] { System.Net.HttpStatusCode.OK, System.Net.HttpStatusCode.ServiceUnavailable })
        {
            if (expected != System.Net.HttpStatusCode.OK)
            {
                // This overload removes only an empty folder, so it would throw if anything had
                // been written there.
                Directory.Delete(config);
            }

            using var answer = await client.GetAsync(health);
            Assert.Equal(expected, answer.StatusCode);
            Assert.Equal(GameVersion.Current, Assert.Single(answer.Headers.GetValues("X-HoopHop-Version")));
        }

        await app.StopAsync();
    }

    [Theory]
    [InlineData("1.2.3", "1.2.3")]
    [InlineData("1.2.3+4f2c9a1", "1.2.3")]
    [InlineData("2.0.0-beta.1+abc", "2.0.0-beta.1")]
    public void The_version_leaves_out_the_commit_a_build_may_append(string informational, string shown)
    {
        var name = new System.Reflection.AssemblyName("Versioned");
        var assembly = System.Reflection.Emit.AssemblyBuilder.DefineDynamicAssembly(name, System.Reflection.Emit.AssemblyBuilderAccess.Run);
        // The attribute goes onto an assembly made in memory, so each version text is tried
        // without a build. In 2.0.0-beta.1+abc the part from the plus sign is dropped and the
        // hyphenated part stays.
        assembly.SetCustomAttribute(new System.Reflection.Emit.CustomAttributeBuilder(
            typeof(System.Reflection.AssemblyInformationalVersionAttribute).GetConstructor([typeof(string)])!, [informational]));
        Assert.Equal(shown, GameVersion.Of(assembly));
    }

    [Fact]
    public void Write_icons_paints_the_ball_at_every_desktop_size_with_a_clear_background()
    {
        var dir = Path.Combine(GameProcess.TempDir(), "hicolor");
        var r = GameProcess.Run(["--write-icons", dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Equal("", r.Stdout.Trim());

        int[] sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
        // Sorted by number, since by name 128x128 would come before 16x16. A folder too many fails
        // as well as a missing one.
        Assert.Equal(sizes.Select(s => $"{s}x{s}"), Directory.GetDirectories(dir).Select(Path.GetFileName).OrderBy(n => int.Parse(n!.Split('x')[0], System.Globalization.CultureInfo.InvariantCulture)));
        foreach (int size in sizes)
        {
            var image = PngProbe.Read(Path.Combine(dir, $"{size}x{size}", "apps", "hoophop.png"));
            Assert.Equal((size, size, 4), (image.Width, image.Height, image.Channels));
            // Pixels lie row by row, four bytes each with alpha last: at size 16, pixel (15, 15)
            // has its alpha at (15 * 16 + 15) * 4 + 3 = 1023, the final byte.
            byte Alpha(int x, int y) => image.Pixels[(((y * size) + x) * 4) + 3];
            Assert.Equal(0, Alpha(0, 0));
            Assert.Equal(0, Alpha(size - 1, size - 1));
            Assert.Equal(255, Alpha(size / 2, size / 2));
            var (red, green, blue) = image.At(size / 3, size / 2);
            Assert.True(red + green + blue > 0, $"the {size} px icon is black inside");
        }
    }

    [Theory]
    [InlineData(new[] { "--write-icons" }, 2)]
    [InlineData(new[] { "--write-icons", "FILE/icons" }, 1)]
    public void Write_icons_refuses_a_missing_folder_name_or_one_it_cannot_make(string[] args, int exitCode)
    {
        var file = Path.Combine(GameProcess.TempDir(), "a file");
        File.WriteAllText(file, "not a folder");
        // FILE becomes the path of an ordinary file, and no folder can be made beneath one.
        var r = GameProcess.Run(args.Select(a => a.Replace("FILE", file, StringComparison.Ordinal)));
        Assert.Equal(exitCode, r.ExitCode);
        Assert.NotEqual("", r.Stderr.Trim());
    }
}
