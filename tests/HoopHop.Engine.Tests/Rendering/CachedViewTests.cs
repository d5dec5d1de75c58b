namespace HoopHop.Engine.Tests.Rendering;

/// <summary>A mask that keeps a picture of what it shows, drawn by the window's canvas drawer on a real GL context (the
/// probe runs under Xvfb): the picture shown is what drawing every part shows, a change of any kind shows in the very
/// frame it is made, and a view that stands still is not drawn again.</summary>
public sealed class CachedViewTests
{
    private static readonly Lazy<Dictionary<string, string>> Steps = new(() => TextureUploadTests.RunProbe("cached-view"));

    /// <summary>Each step: the change made, then the worst channel difference and the pixels differing by more than 8
    /// between the frame shown from the picture and the frame drawn part by part; the pixels changed since the step
    /// before; the pictures drawn so far.</summary>
    [Theory]
    [InlineData("first", false, 1)]
    [InlineData("still", false, 1)]
    [InlineData("frame-colour", true, 2)]
    [InlineData("lock-gone", true, 3)]
    [InlineData("picture-swapped", true, 4)]
    [InlineData("label-text", true, 5)]
    [InlineData("pixels-repainted", true, 6)]
    [InlineData("scrolled", true, 7)]
    [InlineData("faded", true, 8)]
    [InlineData("still-again", false, 8)]
    public void The_kept_picture_matches_drawing_every_part_and_a_change_shows_at_once(string step, bool changes, int pictures)
    {
        Assert.True(Steps.Value.TryGetValue(step, out var line), string.Join('\n', Steps.Value));
        var figures = line.Split(' ').Select(int.Parse).ToArray();
        var (worst, differing, changed, drawn) = (figures[0], figures[1], figures[2], figures[3]);

        // Premultiplied blending rounds a translucent pixel once more than drawing it straight: a step of one or two.
        Assert.True(worst <= 3 && differing == 0, $"{step}: worst difference {worst}, {differing} pixels differ by more than 8");
        if (changes)
        {
            Assert.True(changed > 100, $"{step}: only {changed} pixels changed in the frame of the change");
        }
        else
        {
            Assert.Equal(0, changed);
        }

        Assert.Equal(pictures, drawn);
    }
}
