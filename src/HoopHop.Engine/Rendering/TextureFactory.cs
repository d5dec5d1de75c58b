using System.Numerics;
using HoopHop.Engine.Core;

namespace HoopHop.Engine.Rendering;

/// <summary>Ready-made procedural textures: the flat shapes the game is drawn with.</summary>
public static class TextureFactory
{
    private static Texture? softDisc;

    /// <summary>A blank texture whose clear pixels carry the shape's colour, so smooth sampling at the edges leaves no
    /// dark fringe.</summary>
    public static Texture Blank(int width, int height, Color color, string name)
    {
        var t = new Texture(width, height, name);
        t.Fill(color.WithAlpha(0f));
        return t;
    }

    /// <summary>A white soft round dot, shared by every runtime of the process (the default particle look). It keeps its
    /// pixels: a later window of the same process uploads it again.</summary>
    public static Texture SoftDisc => LazyInitializer.EnsureInitialized(ref softDisc, static () =>
    {
        var disc = Small(Glow(64, Color.White, 1.5f, "soft-disc"));
        disc.KeepPixels = true;
        return disc;
    });

    /// <summary>Marks <paramref name="texture"/> as drawn far below its painted size (it gets mip levels).</summary>
    public static Texture Small(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        texture.Mipmaps = true;
        return texture;
    }

    /// <summary>An anti-aliased filled disc filling a <paramref name="size"/> square.</summary>
    public static Texture Disc(int size, Color color, string? name = null)
    {
        var t = Blank(size, size, color, name ?? "disc");
        new Painter(t).Disc(new Vector2(size / 2f), (size / 2f) - 0.5f, color);
        return t;
    }

    /// <summary>A circle outline <paramref name="thickness"/> pixels wide touching the square's edges.</summary>
    public static Texture Ring(int size, float thickness, Color color, string? name = null)
    {
        var t = Blank(size, size, color, name ?? "ring");
        new Painter(t).Ring(new Vector2(size / 2f), (size / 2f) - (thickness / 2) - 0.5f, thickness, color);
        return t;
    }

    public static Texture RoundedRect(int width, int height, float radius, Color color, string? name = null)
    {
        var t = Blank(width, height, color, name ?? "rounded-rect");
        new Painter(t).RoundedRect(new Rect(0, 0, width, height), radius, color);
        return t;
    }

    /// <summary>A soft shadow: a rounded rect inset by <paramref name="blur"/> whose edge fades over 2 * blur.</summary>
    public static Texture SoftShadow(int width, int height, float radius, float blur, Color color, string? name = null)
    {
        var t = Blank(width, height, color, name ?? "soft-shadow");
        new Painter(t).SoftRect(new Rect(blur, blur, width - (2 * blur), height - (2 * blur)), radius, blur, color);
        return t;
    }

    /// <summary>A radial glow fading from <paramref name="color"/> at the centre to clear at the edge.</summary>
    public static Texture Glow(int size, Color color, float falloff = 2f, string? name = null)
    {
        var t = Blank(size, size, color, name ?? "glow");
        new Painter(t).Glow(new Vector2(size / 2f), size / 2f, color, falloff);
        return t;
    }

    public static Texture Star(int size, Color color, int points = 5, float innerRatio = 0.5f, string? name = null)
    {
        var t = Blank(size, size, color, name ?? "star");
        // A five-point star is shorter than wide: nudge it down so it sits in the middle of the square.
        float r = (size / 2f) - 1f;
        new Painter(t).Star(new Vector2(size / 2f, (size / 2f) + (r * 0.1f)), r, color, points, innerRatio);
        return t;
    }

    /// <summary>A triangle pointing up, filling the rectangle.</summary>
    public static Texture Triangle(int width, int height, Color color, string? name = null)
    {
        var t = Blank(width, height, color, name ?? "triangle");
        new Painter(t).Triangle(new Vector2(width / 2f, 0.5f), new Vector2(width - 0.5f, height - 0.5f), new Vector2(0.5f, height - 0.5f), color);
        return t;
    }

    /// <summary>A stadium filling the rectangle (round ends on the shorter side).</summary>
    public static Texture Capsule(int width, int height, Color color, string? name = null) =>
        RoundedRect(width, height, MathF.Min(width, height) / 2f, color, name ?? "capsule");
}
