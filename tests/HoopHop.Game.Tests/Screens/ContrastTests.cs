using HoopHop.Game.Screens;
using HoopHop.Tools;

namespace HoopHop.Game.Tests.Screens;

/// <summary>Every text the player can read meets the contrast the look asks for (4.5:1, 3:1 for captions and up)
/// against what is drawn behind it, on every screen.</summary>
public sealed class ContrastTests
{
    /// <summary>The home screen, a round and every screen the command line can show (the collection and its pages,
    /// the shops, the unlock popups, every popup and end-of-round screen).</summary>
    public static TheoryData<string> Screens()
    {
        var data = new TheoryData<string> { "home", "play" };
        foreach (var name in Showcase.Screens)
        {
            data.Add(name);
        }

        return data;
    }

    /// <summary>The game with <paramref name="screen"/> up, as a player would see it.</summary>
    private static ScreenDriver Open(string screen)
    {
        var s = new ScreenDriver();
        s.WaitForHome();
        if (screen == "play")
        {
            s.Game.StartTapRound();
            s.Game.Score("PPP");
            s.Host.StepSeconds(0.5f);
        }
        else if (screen != "home")
        {
            // Opened as --show opens it.
            Showcase.Install(s.Host.Runtime, screen);
            s.Host.StepSeconds(4f);
        }

        return s;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_reads_against_what_lies_behind_it(string screen)
    {
        using var s = Open(screen);
        var findings = new ContrastProbe().Scan(s.Host.Runtime, UiArt.Paper);
        Assert.NotEmpty(findings);
        var poor = findings.Where(f => f.Ratio < f.Minimum).Select(f => f.ToString()).ToList();
        Assert.True(poor.Count == 0, screen + ":\n" + string.Join("\n", poor));
    }

    /// <summary>The window's size at its smallest default (450 x 800) shows the 1280-unit frame at this scale.</summary>
    private const float DefaultWindowScale = 800f / 1280f;

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_text_is_smaller_than_12_pixels_in_the_default_window(string screen)
    {
        using var s = Open(screen);
        var small = new ContrastProbe().Scan(s.Host.Runtime, UiArt.Paper)
            .Where(f => f.SmallestSize * DefaultWindowScale < 12f)
            .Select(f => $"{f.Path} \"{f.Value}\" {f.SmallestSize} units").ToList();
        Assert.True(small.Count == 0, screen + ":\n" + string.Join("\n", small));
    }
}
