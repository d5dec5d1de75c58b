using System.Text.Json;

namespace HoopHop.Game.Tests.Smoke;

/// <summary>The executable as a user runs it: flags, exit codes, the store dump, and the window under Xvfb.</summary>
public sealed class ExecutableTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--count-from", "0")]
    [InlineData("--count-from", "soon")]
    [InlineData("--mode", "fly")]
    [InlineData("--autoplay", "--reaction", "fast")]
    [InlineData("--autoplay", "--reaction", "5000")]
    [InlineData("--window-size", "100x100")]
    [InlineData("--window-size", "450")]
    [InlineData("--challenge", "FLYING_HOOP")]
    [InlineData("--challenge", "8")]
    [InlineData("--challenge", "0:2")]
    [InlineData("--challenge", "SMASH_DUNK:0")]
    [InlineData("--theme", "8")]
    [InlineData("--theme", "-1")]
    [InlineData("--theme", "night")]
    public void Bad_flags_print_the_usage_and_exit_with_2(params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Usage: HoopHop", r.Stderr);
    }

    [Fact]
    public void A_headless_run_exits_cleanly_and_the_store_dump_is_one_json_object()
    {
        var dir = GameProcess.TempDir();
        var empty = GameProcess.Run(["--dump-store", "--data-dir", dir]);
        Assert.Equal(0, empty.ExitCode);
        Assert.Equal(JsonValueKind.Object, JsonDocument.Parse(empty.Stdout).RootElement.ValueKind);

        var run = GameProcess.Run(["--headless", "--frames", "300", "--seed", "1", "--data-dir", dir]);
        Assert.True(run.ExitCode == 0, run.Stderr);

        var dump = GameProcess.Run(["--dump-store", "--data-dir", dir]);
        using var doc = JsonDocument.Parse(dump.Stdout);
        Assert.True(doc.RootElement.TryGetProperty("KEY_INDEX_CURRENT_BALL", out var ball), dump.Stdout);
        Assert.Equal("int", ball.GetProperty("type").GetString());
    }

    [Fact]
    public void The_window_opens_under_xvfb_and_writes_a_screenshot_that_is_not_blank()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "shot.png");
        var report = Path.Combine(dir, "report.json");
        var r = GameProcess.Run(["--frames", "150", "--screenshot", shot, "--data-dir", dir, "--seed", "1", "--report", report], window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(shot), "no screenshot written\n" + r.Stderr);

        var image = PngProbe.Read(shot);
        Assert.Equal(720, image.Width);
        Assert.Equal(1280, image.Height);
        Assert.True(image.DistinctColours() > 20, "the frame looks blank");

        // The frames were drawn from the GPU's copies: the uploaded textures let go of their own pixels, all but the
        // particle dot that every window of the process shares.
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
        var textures = json.RootElement.GetProperty("host").GetProperty("textures");
        int uploads = textures.GetProperty("uploads").GetInt32();
        Assert.True(uploads > 20, textures.ToString());
        Assert.Equal(uploads - 1, textures.GetProperty("pixelsReleased").GetInt32());
        Assert.True(textures.GetProperty("keptKb").GetDouble() < 32, textures.ToString());
        Assert.True(textures.GetProperty("releasedKb").GetDouble() > 1024, textures.ToString());

        // The scene's build makes dozens of textures in one loading frame; they go up a budget's worth a frame (a
        // frame always takes one, however large), not all in the frame that made them.
        Assert.InRange(textures.GetProperty("mostKbInAFrame").GetDouble(), 1,
            textures.GetProperty("uploadBudgetKb").GetDouble() + textures.GetProperty("largestUploadKb").GetDouble());

        // The slowest frames are listed, slowest first, the first of them the worst frame.
        var host = json.RootElement.GetProperty("host");

        // The loading frames are timed too, apart from the frames of play.
        Assert.True(host.GetProperty("loadingFrames").GetInt64() > 0, host.ToString());
        Assert.InRange(host.GetProperty("loadingFrameWorstMs").GetDouble(), host.GetProperty("loadingFrameMeanMs").GetDouble(), 1e6);
        Assert.InRange(host.GetProperty("loadingFrameWorstFrame").GetInt64(), 0, host.GetProperty("loadingFrames").GetInt64() - 1);
        var slowest = host.GetProperty("slowestFrames").EnumerateArray().Select(f => (Frame: f[0].GetInt64(), Ms: f[1].GetDouble())).ToArray();
        Assert.Equal(host.GetProperty("frameWorstFrame").GetInt64(), slowest[0].Frame);
        Assert.Equal(host.GetProperty("frameWorstMs").GetDouble(), slowest[0].Ms, 0.01);
        Assert.Equal(slowest.OrderByDescending(f => f.Ms), slowest);
        Assert.DoesNotContain("failed", r.Stderr, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_window_shows_the_frame_letterboxed_at_its_own_size_and_a_scroll_view_clips_there_too()
    {
        // A window wider than the frame's shape: the frame is drawn at 0.625 of its size between two bars. The
        // collection's scroll view clips its grids, so a clip placed wrongly in the window would show here.
        var dir = GameProcess.TempDir();
        var frameShot = Path.Combine(dir, "frame.png");
        var windowShot = Path.Combine(dir, "window.png");
        var r = GameProcess.Run(["--frames", "200", "--show", "collection", "--window-size", "500x800", "--screenshot", frameShot,
            "--window-screenshot", windowShot, "--data-dir", dir, "--seed", "1", "--ads-server", "off"], window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var frame = PngProbe.Read(frameShot);
        var window = PngProbe.Read(windowShot);
        Assert.Equal((500, 800), (window.Width, window.Height));
        var bar = ((byte)0xE2, (byte)0xDA, (byte)0xCB);
        foreach (var (x, y) in new[] { (0, 0), (24, 400), (475, 10), (499, 799) })
        {
            Assert.Equal(bar, window.At(x, y));
        }

        // Inside the bars, each window pixel is the frame's picture at that place, to what scaling changes at
        // edges: compared in bands 16 rows high, so a band that shows what the frame does not (a clip in the wrong
        // place lets a grid spill over the text below the scroll view) stands out from the edges' small differences.
        long all = 0, pixels = 0;
        double worstBand = 0;
        int worstBandTop = 0;
        for (int top = 0; top < 800; top += 16)
        {
            long band = 0, bandPixels = 0;
            for (int y = top; y < Math.Min(top + 16, 798); y += 2)
            {
                for (int x = 27; x < 473; x += 2)
                {
                    var w = window.At(x, y);
                    var f = frame.At((int)((x - 25 + 0.5f) / 0.625f), (int)((y + 0.5f) / 0.625f));
                    band += Math.Abs(w.R - f.R) + Math.Abs(w.G - f.G) + Math.Abs(w.B - f.B);
                    bandPixels++;
                }
            }

            all += band;
            pixels += bandPixels;
            if (band / (double)bandPixels > worstBand)
            {
                (worstBand, worstBandTop) = (band / (double)bandPixels, top);
            }
        }

        Assert.True(all / (double)pixels < 8, $"window and frame differ by {all / (double)pixels:F1} a pixel on average");

        // The scroll view shows its first row of balls, and the row it cuts at its bottom edge is drawn up to that
        // edge (what lies wholly outside a mask is left out, what reaches into it is not), then nothing below it.
        int Coloured(int top, int bottom)
        {
            int n = 0;
            for (int y = top; y < bottom; y += 2)
            {
                for (int x = 40; x < 680; x += 2)
                {
                    var (red, green, blue) = frame.At(x, y);
                    n += Math.Abs(red - 0xF4) + Math.Abs(green - 0xEF) + Math.Abs(blue - 0xE6) > 60 ? 1 : 0;
                }
            }

            return n;
        }

        Assert.True(Coloured(380, 420) > 3000, $"first row: {Coloured(380, 420)} coloured pixels");
        Assert.True(Coloured(1085, 1115) > 1200, $"row cut by the edge: {Coloured(1085, 1115)} coloured pixels");
        Assert.Equal(0, Coloured(1125, 1150));
        Assert.True(worstBand < 30, $"the window's rows from {worstBandTop} differ from the frame by {worstBand:F1} a pixel");
    }

    /// <summary>The collection scrolled down to the mission balls as it opens, and its Themes page opened and a theme
    /// bought there.</summary>
    [Theory]
    [InlineData("missions")]
    [InlineData("theme-purchase")]
    public void The_collection_shown_from_its_kept_picture_is_the_collection_drawn_cell_by_cell_in_a_few_draws(string screen)
    {
        // The collection's grids are kept as one picture of the scroll view: while the screen opens, scrolls, changes
        // page and sells a theme, the picture follows; at the end, the window shows what drawing every cell every
        // frame shows. (That a change shows in its very frame is the engine's cached-view probe's to check.)
        (PngProbe.Image Shot, System.Text.Json.JsonElement Host) Run(bool kept)
        {
            var dir = GameProcess.TempDir();
            var shot = Path.Combine(dir, "window.png");
            var report = Path.Combine(dir, "report.json");
            string[] args = ["--frames", "330", "--show", screen, "--window-screenshot", shot, "--data-dir", dir,
                "--seed", "1", "--ads-server", "off", "--report", report];
            var r = GameProcess.Run(kept ? args : [.. args, "--uncached-views"], window: true);
            Assert.True(r.ExitCode == 0, r.Stderr);
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report));
            return (PngProbe.Read(shot), json.RootElement.GetProperty("host").Clone());
        }

        var (keptShot, keptHost) = Run(kept: true);
        var (drawnShot, drawnHost) = Run(kept: false);
        Assert.Equal((drawnShot.Width, drawnShot.Height), (keptShot.Width, keptShot.Height));
        int differing = 0;
        for (int y = 0; y < keptShot.Height; y++)
        {
            for (int x = 0; x < keptShot.Width; x++)
            {
                var (a, b) = (keptShot.At(x, y), drawnShot.At(x, y));
                differing += Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))) > 8 ? 1 : 0;
            }
        }

        Assert.True(keptShot.DistinctColours() > 20, "the collection looks blank");
        Assert.True(differing == 0, $"{differing} pixels differ between the kept picture and the cells drawn one by one");

        // Drawn cell by cell, every picture, frame and label is a draw of its own; from the kept picture the grids
        // are one, and the picture is drawn again only when something in it changed, not every frame.
        long keptDraws = keptHost.GetProperty("canvasDrawCallsLastFrame").GetInt64();
        long drawnDraws = drawnHost.GetProperty("canvasDrawCallsLastFrame").GetInt64();
        Assert.True(drawnDraws > 60, $"drawn cell by cell: {drawnDraws} draws a frame");
        Assert.True(keptDraws < 30, $"from the kept picture: {keptDraws} draws a frame");
        long paints = keptHost.GetProperty("cachedViewPaints").GetInt64();
        Assert.InRange(paints, 1, 60);
        // The page lies on the screen's flat paper, which the frame is cleared to: its picture is painted over that
        // colour and shown without blending (the comparison above shows it hides nothing).
        Assert.True(keptHost.GetProperty("cachedViewOpaquePaints").GetInt64() >= 1, "the page's picture was never painted over its paper");
        Assert.Equal(0, drawnHost.GetProperty("cachedViewPaints").GetInt64());
    }

    [Fact]
    public void In_the_window_text_is_letters_on_the_card_not_boxes()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "home.png");
        var r = GameProcess.Run(["--frames", "150", "--screenshot", shot, "--data-dir", dir, "--seed", "1", "--ads-server", "off"], window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);

        // The tap card's "TAP": dark strokes with the white card showing between and around them (an atlas sampled
        // without its coverage as alpha would draw every glyph as a dark box).
        var image = PngProbe.Read(shot);
        int dark = 0, white = 0, all = 0;
        for (int y = 922; y < 956; y++)
        {
            for (int x = 150; x < 234; x++)
            {
                var (red, green, blue) = image.At(x, y);
                int light = (red + green + blue) / 3;
                dark += light < 100 ? 1 : 0;
                white += light > 240 ? 1 : 0;
                all++;
            }
        }

        Assert.True(dark > all / 5 && white > all / 3, $"of {all} pixels {dark} dark, {white} white");
    }

    [Fact]
    public void The_game_over_sheet_hides_the_round_in_the_window_and_what_it_holds_is_drawn_over_it()
    {
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "over.png");
        var r = GameProcess.Run(["--frames", "420", "--show", "game-over", "--screenshot", shot, "--data-dir", dir, "--seed", "1", "--ads-server", "off"], window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);

        // The sheet's paper where it holds nothing (the floor band of the round would show at the bottom) ...
        var image = PngProbe.Read(shot);
        var paper = ((byte)0xF4, (byte)0xEF, (byte)0xE6);
        Assert.Equal(paper, image.At(4, 1275));
        Assert.Equal(paper, image.At(715, 1180));
        Assert.Equal(paper, image.At(40, 640));

        // ... and the replay button's orange face on it (the primary buttons' darker orange, under white).
        var face = image.At(292, 810);
        Assert.True(face.R > 170 && face.G is > 60 and < 130 && face.B < 60, $"replay face {face}");
    }

    [Fact]
    public void In_the_window_the_games_sounds_are_mixed_into_the_sound_device()
    {
        // A null ALSA device stands in for a sound card, so the real device path runs on any machine.
        var dir = GameProcess.TempDir();
        var alsa = Path.Combine(dir, "alsa.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        var report = Path.Combine(dir, "r.json");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var r = GameProcess.Run(["--autoplay", "--mode", "tap", "--frames", "300", "--seed", "1", "--ads-server", "off",
            "--data-dir", dir, "--report", report], window: true, environment: new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa });
        double ranSeconds = clock.Elapsed.TotalSeconds;
        Assert.True(r.ExitCode == 0, r.Stderr);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var host = json.RootElement.GetProperty("host");
        var audio = host.GetProperty("audio");
        Assert.True(audio.GetProperty("device").GetBoolean(), r.Stderr);
        Assert.True(audio.GetProperty("effectsStarted").GetInt64() > 0, audio.ToString());
        Assert.True(audio.GetProperty("mixedSeconds").GetDouble() > 0, audio.ToString());
        Assert.True(audio.GetProperty("peak").GetDouble() > 0.05, audio.ToString());

        // The null device takes sound without waiting; its thread is held to real time rather than mixing sound
        // a thousand times faster than it could be heard: no more sound is mixed than the process ran for.
        Assert.True(audio.GetProperty("deviceHeldBack").GetBoolean(), audio.ToString());
        Assert.InRange(audio.GetProperty("mixedSeconds").GetDouble(), 0, ranSeconds + 1);

        // Frames are shown on the beat: every frame of play is counted once, never closer together on average than
        // a 60 Hz period (a loaded machine makes them later, never earlier), and the whole process's CPU per frame
        // is reported.
        Assert.Equal(host.GetProperty("frames").GetInt64(), host.GetProperty("presentIntervals").GetInt64());
        Assert.InRange(host.GetProperty("presentMeanMs").GetDouble(), 16.5, 1000);
        Assert.True(host.GetProperty("presentP99Ms").GetDouble() >= 16.5, host.ToString());
        Assert.True(host.GetProperty("cpuMsPerFrame").GetDouble() > 0, host.ToString());

        // Each interval over 20 ms is put down to one thing: the frame's making, a late wake or a slow swap.
        Assert.Equal(host.GetProperty("presentsOver20Ms").GetInt64(),
            host.GetProperty("presentsOver20ByWork").GetInt64() + host.GetProperty("presentsOver20ByWake").GetInt64() + host.GetProperty("presentsOver20BySwap").GetInt64());
    }

    [Fact]
    public void Frames_before_the_count_from_frame_are_left_out_of_the_frame_figures()
    {
        // The collection opened from the home screen: its opening frames draw every cell (a hundred draws and more)
        // while its picture is made; counted from frame 420 on, only the screen standing open is in the figures.
        var dir = GameProcess.TempDir();
        var report = Path.Combine(dir, "r.json");
        var r = GameProcess.Run(["--show", "collection", "--frames", "500", "--count-from", "420", "--seed", "1", "--ads-server", "off",
            "--data-dir", dir, "--report", report], window: true);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var host = json.RootElement.GetProperty("host");
        Assert.Equal(80, host.GetProperty("frames").GetInt64());
        Assert.Equal(80, host.GetProperty("presentIntervals").GetInt64());
        Assert.True(host.GetProperty("canvasDrawCallsMost").GetInt64() < 30, host.ToString());
        Assert.True(host.GetProperty("loadingFrames").GetInt64() > 0, host.ToString());
    }

    [Fact]
    public void A_second_window_on_a_data_folder_in_use_says_so_and_exits_with_3()
    {
        var dir = GameProcess.TempDir();
        using var first = HoopHop.Engine.Storage.SqliteKeyValueStore.Open(dir);
        var r = GameProcess.Run(["--frames", "20", "--data-dir", dir], window: true);
        Assert.Equal(3, r.ExitCode);
        Assert.Contains($"HoopHop is already running with the data folder {Path.GetFullPath(dir)}; close it first.", r.Stderr, StringComparison.Ordinal);
    }

    /// <summary>Challenge to play; the group that must show progress (none for the daily one).</summary>
    [Theory]
    [InlineData("HANGING_BALL", "Hanging Ball")]
    [InlineData("0", null)]
    public void The_built_in_player_completes_a_challenge_given_on_the_command_line(string kind, string? group)
    {
        var dir = GameProcess.TempDir();
        var report = Path.Combine(dir, "r.json");
        var run = GameProcess.Run(["--headless", "--autoplay", "--challenge", kind, "--frames", "3600", "--seed", "1",
            "--ads-server", "off", "--data-dir", dir, "--report", report]);
        Assert.True(run.ExitCode == 0, run.Stderr);

        using var r = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(0, r.RootElement.GetProperty("errorsLogged").GetInt32());
        Assert.True(r.RootElement.GetProperty("challengesCompleted").GetInt32() >= 1);
        Assert.Contains(r.RootElement.GetProperty("rounds").EnumerateArray(),
            round => round.GetProperty("outcome").GetString() == "completed" && round.GetProperty("daily").GetBoolean() == (group is null));

        using var dump = JsonDocument.Parse(GameProcess.Run(["--dump-store", "--data-dir", dir]).Stdout);
        JsonElement Value(string key) => dump.RootElement.GetProperty(key).GetProperty("value");
        if (group is null)
        {
            // The daily win opened a challenge ball and started the cool-down.
            Assert.Contains(Value("KEY_CHALLENGE_BALL").GetProperty("ChallengeBallDatas").EnumerateArray(), b => b.GetProperty("isOpen").GetBoolean());
            Assert.Equal(1, Value("KEY_CHALLENGE_DAILY_ACTIVE_COMPLETED").GetInt32());
            return;
        }

        var stored = Value("KEY_CHALLENGES").GetProperty("itemChallengesDatas").EnumerateArray().First(g => g.GetProperty("nameGroupt").GetString() == group);
        Assert.True(stored.GetProperty("currentProcess").GetInt32() > 0);
        Assert.True(Value("StarInGame").GetInt32() >= r.RootElement.GetProperty("challengeStars").GetInt32());
    }
}
