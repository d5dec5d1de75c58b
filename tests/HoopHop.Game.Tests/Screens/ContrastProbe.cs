using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Game.Tests.Screens;

/// <summary>
/// Reads what the window would draw on the UI canvases, in drawing order, and works out for every visible text the
/// colour drawn behind it (every picture below it that covers the text's middle, blended over the field's paper) and
/// the contrast between the two as the web's accessibility guidelines define it.
/// </summary>
internal sealed class ContrastProbe : ICanvasVisitor
{
    /// <summary>Text this large (virtual units) or more counts as large: captions and up.</summary>
    public const int LargeText = 40;

    public const double SmallMinimum = 4.5;

    public const double LargeMinimum = 3.0;

    private readonly CanvasWalk walk = new();
    private readonly List<(Graphic Graphic, Rect Bounds, float Alpha, Rect? Clip)> drawn = [];
    private Rect? clip;

    public readonly record struct Finding(string Path, string Value, int Size, double Ratio, Color Text, Color Behind, int SmallestSize)
    {
        public double Minimum => Size >= LargeText ? LargeMinimum : SmallMinimum;

        public override string ToString() =>
            $"{Path} \"{Value}\" {Size}px: {Ratio:F2}:1 (needs {Minimum}:1), text {Hex(Text)} on {Hex(Behind)}";
    }

    /// <summary>Every visible text of the active canvases with its contrast.</summary>
    public List<Finding> Scan(GameRuntime runtime, Color field)
    {
        drawn.Clear();
        var canvases = runtime.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsActiveAndEnabled)
            {
                walk.Walk(canvases[i], this);
            }
        }

        var findings = new List<Finding>();
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Graphic is not Text text || string.IsNullOrWhiteSpace(text.Value))
            {
                continue;
            }

            float alpha = text.Color.a * drawn[i].Alpha;
            var bounds = drawn[i].Bounds;
            if (alpha < 0.05f || bounds.Width < 1 || bounds.Height < 1 || (drawn[i].Clip is { } c && !c.Overlaps(bounds)))
            {
                continue;
            }

            // Off the frame (a popup's content waiting below the screen) nobody reads it.
            if (bounds.YMin > runtime.ScreenSize.Y || bounds.YMax < 0 || bounds.XMin > runtime.ScreenSize.X || bounds.XMax < 0)
            {
                continue;
            }

            var point = bounds.Center;
            if (Covered(i, point))
            {
                // Under a popup's dimming or a sheet: not what the player reads now.
                continue;
            }

            var behind = Behind(i, point, field);
            var glyph = Blend(text.Color, alpha, behind);
            if (text.OutlineColor is { } outline && text.OutlineWidth >= 2f)
            {
                // An outlined text is read against its outline.
                behind = Blend(outline, outline.a * drawn[i].Alpha, behind);
            }

            // A text that shrinks to fit can end at its smallest size.
            int smallest = text.BestFit ? Math.Min(text.FontSize, text.MinFontSize) : text.FontSize;
            findings.Add(new Finding(PathOf(text.GameObject), text.Value.Replace("\n", " ", StringComparison.Ordinal), text.FontSize, Ratio(glyph, behind), glyph, behind, smallest));
        }

        return findings;
    }

    /// <summary>Whether something drawn later hides the text: a picture over its middle at half opacity or more.</summary>
    private bool Covered(int index, Vector2 point)
    {
        for (int j = index + 1; j < drawn.Count; j++)
        {
            var (graphic, bounds, alpha, c) = drawn[j];
            if (graphic is Image image && image.Color.a * alpha >= 0.5f && bounds.Contains(point) && (c is not { } cl || cl.Contains(point))
                && (image.Sprite is not { } sprite || Sample(sprite, bounds, point) is not { } texel || texel.a >= 0.5f))
            {
                return true;
            }
        }

        return false;
    }

    private Color Behind(int index, Vector2 point, Color field)
    {
        var colour = field;
        for (int j = 0; j < index; j++)
        {
            var (graphic, bounds, alpha, c) = drawn[j];
            if (graphic is not Image image || !bounds.Contains(point) || (c is { } cl && !cl.Contains(point)))
            {
                continue;
            }

            var tint = image.Color;
            float a = tint.a * alpha;
            if (image.Sprite is { } sprite && Sample(sprite, bounds, point) is { } texel)
            {
                tint = new Color(tint.r * texel.r, tint.g * texel.g, tint.b * texel.b);
                a *= texel.a;
            }

            if (a > 0.01f)
            {
                colour = Blend(tint, a, colour);
            }
        }

        return colour;
    }

    private static Color? Sample(Sprite sprite, Rect bounds, Vector2 point)
    {
        var texture = sprite.Texture;
        if (texture.PixelsReleased || texture.Width <= 0 || texture.Height <= 0)
        {
            return null;
        }

        float u = (point.X - bounds.XMin) / bounds.Width;
        float v = (point.Y - bounds.YMin) / bounds.Height;
        var source = sprite.Source;
        int x = Math.Clamp((int)(source.XMin + (u * source.Width)), 0, texture.Width - 1);
        int y = Math.Clamp((int)(source.YMin + (v * source.Height)), 0, texture.Height - 1);
        int at = ((y * texture.Width) + x) * 4;
        var p = texture.Pixels;
        return new Color(p[at] / 255f, p[at + 1] / 255f, p[at + 2] / 255f, p[at + 3] / 255f);
    }

    private static Color Blend(Color top, float alpha, Color under) =>
        new(top.r * alpha + under.r * (1 - alpha), top.g * alpha + under.g * (1 - alpha), top.b * alpha + under.b * (1 - alpha));

    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => (0.2126 * Linear(c.r)) + (0.7152 * Linear(c.g)) + (0.0722 * Linear(c.b));

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static string Hex(Color c) => $"#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}";

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null && parts.Count < 4; t = t.Parent)
        {
            parts.Insert(0, t.GameObject.Name);
        }

        return string.Join("/", parts);
    }

    public void Graphic(Graphic graphic, in Matrix3x2 toScreen, Rect rect, float alpha) =>
        drawn.Add((graphic, CanvasWalk.ScreenBounds(toScreen, rect), alpha, clip));

    public void Clip(Rect? clip) => this.clip = clip;
}
