using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Play.Looks;

/// <summary>
/// Paints the ball looks of the catalogue into textures: a disc with its pattern (seams, stripes, dots, two-tone,
/// glossy, metallic, flame, planet rings, ...), soft shading from the upper left and a small highlight. Each look is
/// painted once and kept, so the same look is shared by the playing ball, the menu and the collection grid.
/// </summary>
public static class BallLookPainter
{
    /// <summary>Pixels across a painted ball (it is drawn at most ~1.5 units large, at 100 px per unit or less).</summary>
    public const int DefaultSize = 160;

    /// <summary>Large pictures (<see cref="DefaultSize"/> or more across) that still hold their own pixels are kept
    /// for at most this many looks, the longest unasked let go first: every ball unlocked over a long run is painted
    /// large once (to play with, to show it unlocked), and in a run that uploads nothing (headless) their pixels would
    /// stay for good. A picture let go of stays with whoever shows it and is painted again when asked for again. In a
    /// window a picture lets go of its pixels once uploaded and is kept.</summary>
    public const int LargePicturesHeld = 4;

    /// <summary>The smallest picture painted.</summary>
    private const int MinSize = 8;

    /// <summary>The patterns a look may name; anything else paints as "classic".</summary>
    public static readonly string[] Patterns =
    [
        "classic", "stripes", "dots", "twotone", "glossy", "metallic", "flame", "planet", "checker", "swirl", "star", "gradient",
    ];

    // The running game's painted looks, keyed by look and size; only its game thread reads or writes them (paintings
    // come back there).
    private static Dictionary<(string Key, int Size), Sprite> Cache => GameContext.Current.Pictures.ballLooks;

    /// <summary>The orange of the default ball.</summary>
    public static readonly Color DefaultBase = Color.FromHex("#FF8C26");

    /// <summary>The picture of a catalogue entry (its <c>sprite</c> names the look and keys the cache).</summary>
    public static Sprite SpriteFor(CurrentBallData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var look = entry.look ?? new BallLook();
        return GetSprite(KeyOf(entry), look.pattern, look.Base, look.Second, look.Accent);
    }

    /// <summary>The sprite of a look, painted now on first use. <paramref name="key"/> names the look in the cache.
    /// Prefer <see cref="Request(string, string?, Color, Color, Color, int, Action{Sprite})"/> where the picture may
    /// show a frame later: painting a large look takes milliseconds.</summary>
    public static Sprite GetSprite(string key, string? pattern, Color baseColor, Color second, Color accent, int size = DefaultSize)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Cache.TryGetValue((key, size), out var sprite))
        {
            Asked(GameContext.Current, sprite.Texture);
            return sprite;
        }

        var context = GameContext.Current;
        var look = new Look(Parse(pattern), baseColor, second, accent, Math.Max(MinSize, size));
        return Keep(context, key, size, context.Pictures.ballLookPictures.GetValueOrDefault(look) ?? Remember(context, look, key, Paint(pattern, baseColor, second, accent, size)));
    }

    /// <summary>Whether the look <paramref name="key"/> at <paramref name="size"/> is painted and can be had at once.</summary>
    public static bool IsPainted(string key, int size = DefaultSize) => Cache.ContainsKey((key, size));

    /// <summary>
    /// The picture of a catalogue entry at <paramref name="size"/> pixels across, painted off the game thread in a
    /// window: <paramref name="onReady"/> gets the sprite on the game thread once it is painted and queued for upload
    /// (at once when it was painted before; headless runs also answer at once). Paint at the size the picture is shown.
    /// </summary>
    public static void Request(CurrentBallData entry, int size, Action<Sprite> onReady)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var look = entry.look ?? new BallLook();
        Request(KeyOf(entry), look.pattern, look.Base, look.Second, look.Accent, size, onReady);
    }

    /// <summary>Paints a look ahead of its first use (see <see cref="Request(CurrentBallData, int, Action{Sprite})"/>).</summary>
    public static void Prepare(CurrentBallData entry, int size = DefaultSize) => Request(entry, size, static _ => { });

    /// <inheritdoc cref="Request(CurrentBallData, int, Action{Sprite})"/>
    public static void Request(string key, string? pattern, Color baseColor, Color second, Color accent, int size, Action<Sprite> onReady)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(onReady);
        var id = (key, size);
        if (Cache.TryGetValue(id, out var sprite))
        {
            Asked(GameContext.Current, sprite.Texture);
            onReady(sprite);
            return;
        }

        // Another name for a look painted already, or being painted, shares its picture (the loading screen's ball is
        // the default one).
        var context = GameContext.Current;
        var look = new Look(Parse(pattern), baseColor, second, accent, Math.Max(MinSize, size));
        var runtime = GameRuntime.Current;
        if (runtime is null || context.Pictures.ballLookPictures.ContainsKey(look))
        {
            onReady(GetSprite(key, pattern, baseColor, second, accent, size));
            return;
        }

        if (context.Pictures.ballLooksWaiting.TryGetValue(look, out var waiters))
        {
            waiters.Add((key, onReady));
            return;
        }

        waiters = [(key, onReady)];
        context.Pictures.ballLooksWaiting[look] = waiters;
        runtime.Painting.Paint(
            () => Paint(pattern, baseColor, second, accent, size),
            texture =>
            {
                context.Pictures.ballLooksWaiting.Remove(look);
                var picture = context.Pictures.ballLookPictures.GetValueOrDefault(look) ?? Remember(context, look, key, texture);
                foreach (var (name, waiter) in waiters)
                {
                    waiter(context.Pictures.ballLooks.TryGetValue((name, size), out var earlier) ? earlier : Keep(context, name, size, picture));
                }
            });
    }

    private static string KeyOf(CurrentBallData entry) => string.IsNullOrEmpty(entry.sprite) ? entry.id : entry.sprite;

    /// <summary>What a painted picture depends on: two names with the same look share one texture.</summary>
    internal readonly record struct Look(Kind Kind, Color Base, Color Second, Color Accent, int Size);

    private static Texture Remember(GameContext context, Look look, string key, Texture texture)
    {
        // A shared picture keeps the name of the look it was first painted for.
        texture.Name = "ball:" + key;
        context.Pictures.ballLookPictures[look] = texture;
        if (look.Size >= DefaultSize)
        {
            context.Pictures.ballLookLastAsked[texture] = ++context.Pictures.ballLookAsks;
            LetGoOfLongestUnasked(context);
        }

        return texture;
    }

    private static void Asked(GameContext context, Texture texture)
    {
        if (context.Pictures.ballLookLastAsked.ContainsKey(texture))
        {
            context.Pictures.ballLookLastAsked[texture] = ++context.Pictures.ballLookAsks;
        }
    }

    /// <summary>Over <see cref="LargePicturesHeld"/> large pictures holding their pixels: the longest unasked one
    /// leaves the cache (under every name it has).</summary>
    private static void LetGoOfLongestUnasked(GameContext context)
    {
        var asked = context.Pictures.ballLookLastAsked;
        foreach (var held in asked.Keys.Where(static t => t.PixelsReleased).ToList())
        {
            // Uploaded: its pixels are gone already and it stays (painting it again would upload it again).
            asked.Remove(held);
        }

        if (asked.Count <= LargePicturesHeld)
        {
            return;
        }

        var oldest = asked.MinBy(static pair => pair.Value).Key;
        asked.Remove(oldest);
        foreach (var look in context.Pictures.ballLookPictures.Where(pair => ReferenceEquals(pair.Value, oldest)).Select(static pair => pair.Key).ToList())
        {
            context.Pictures.ballLookPictures.Remove(look);
        }

        foreach (var name in context.Pictures.ballLooks.Where(pair => ReferenceEquals(pair.Value.Texture, oldest)).Select(static pair => pair.Key).ToList())
        {
            context.Pictures.ballLooks.Remove(name);
        }
    }

    private static Sprite Keep(GameContext context, string key, int size, Texture texture)
    {
        // The disc fills the texture: pixels-per-unit = size makes the sprite 1 unit across at scale 1.
        var sprite = new Sprite(texture, size) { Name = key };
        context.Pictures.ballLooks[(key, size)] = sprite;
        return sprite;
    }

    /// <summary>The default ball at <paramref name="size"/> pixels: the window's icon.</summary>
    public static Texture PaintIcon(int size = 64)
    {
        var look = new BallLook();
        var icon = Paint(look.pattern, look.Base, look.Second, look.Accent, size);
        icon.Name = "window-icon";
        return icon;
    }

    /// <summary>Paints a look into a new square texture.</summary>
    public static Texture Paint(string? pattern, Color baseColor, Color second, Color accent, int size = DefaultSize)
    {
        size = Math.Max(MinSize, size);
        // Balls are drawn well under their painted size in play and in small cards: keep mip levels.
        var texture = new Texture(size, size) { Mipmaps = true };
        var pixels = texture.Pixels;
        float r = size / 2f;
        float aa = 1.5f / r;
        var kind = Parse(pattern);
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                // u right, v up, both -1..1 over the disc.
                float u = ((px + 0.5f) - r) / r;
                float v = (r - (py + 0.5f)) / r;
                float d = MathF.Sqrt((u * u) + (v * v));
                int i = ((py * size) + px) * 4;
                if (d >= 1f)
                {
                    pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 0;
                    continue;
                }

                Color c = Surface(kind, u, v, d, baseColor, second, accent);
                c = Shade(kind, c, u, v, d);
                float edge = Math.Clamp((1f - d) / aa, 0f, 1f);
                pixels[i] = ToByte(c.r);
                pixels[i + 1] = ToByte(c.g);
                pixels[i + 2] = ToByte(c.b);
                pixels[i + 3] = ToByte(c.a * edge);
            }
        }

        texture.MarkChanged();
        return texture;
    }

    internal enum Kind
    {
        Classic,
        Stripes,
        Dots,
        TwoTone,
        Glossy,
        Metallic,
        Flame,
        Planet,
        Checker,
        Swirl,
        Star,
        Gradient,
    }

    internal static Kind Parse(string? pattern) => pattern?.ToLowerInvariant() switch
    {
        "stripes" => Kind.Stripes,
        "dots" => Kind.Dots,
        "twotone" or "two-tone" => Kind.TwoTone,
        "glossy" => Kind.Glossy,
        "metallic" => Kind.Metallic,
        "flame" => Kind.Flame,
        "planet" => Kind.Planet,
        "checker" => Kind.Checker,
        "swirl" => Kind.Swirl,
        "star" => Kind.Star,
        "gradient" => Kind.Gradient,
        _ => Kind.Classic,
    };

    private static Color Surface(Kind kind, float u, float v, float d, Color a, Color b, Color accent)
    {
        switch (kind)
        {
            case Kind.Classic:
                {
                    // A basketball: a vertical and a horizontal seam and two curved side seams.
                    float w = 0.045f;
                    float seam = MathF.Min(MathF.Abs(u), MathF.Abs(v));
                    float cx = 1.35f;
                    float side = MathF.Min(
                        MathF.Abs(MathF.Sqrt(((u - cx) * (u - cx)) + (v * v)) - 1.0f),
                        MathF.Abs(MathF.Sqrt(((u + cx) * (u + cx)) + (v * v)) - 1.0f));
                    float line = MathF.Min(seam, side);
                    return Color.Lerp(b, a, Smooth(w, w + 0.03f, line));
                }

            case Kind.Stripes:
                {
                    float band = MathF.Abs(v + (0.25f * u));
                    float s = MathF.Sin(band * 9f);
                    var c = Color.Lerp(a, b, Smooth(-0.15f, 0.15f, s));
                    return Color.Lerp(accent, c, Smooth(0.03f, 0.07f, MathF.Abs(MathF.Sin(band * 9f))));
                }

            case Kind.Dots:
                {
                    float gu = (u * 3.2f) + 10f;
                    float gv = (v * 3.2f) + 10f;
                    float row = MathF.Floor(gv);
                    if (((int)row & 1) == 1)
                    {
                        gu += 0.5f;
                    }

                    float fu = gu - MathF.Floor(gu) - 0.5f;
                    float fv = gv - row - 0.5f;
                    float dist = MathF.Sqrt((fu * fu) + (fv * fv));
                    return Color.Lerp(b, a, Smooth(0.22f, 0.27f, dist));
                }

            case Kind.TwoTone:
                {
                    float t = Smooth(-0.02f, 0.02f, u - (0.35f * v));
                    var c = Color.Lerp(a, b, t);
                    float seam = MathF.Abs(u - (0.35f * v));
                    return Color.Lerp(accent, c, Smooth(0.03f, 0.06f, seam));
                }

            case Kind.Glossy:
                return Color.Lerp(a, b, Smooth(-0.8f, 0.9f, -v));

            case Kind.Metallic:
                {
                    // Brushed bands across a light-to-dark sweep.
                    float sweep = 0.5f + (0.5f * MathF.Sin((u * 2.2f) + (v * 1.1f) + 0.6f));
                    var c = Color.Lerp(b, a, sweep);
                    float brush = 0.04f * MathF.Sin(v * 80f);
                    return Brighten(c, brush);
                }

            case Kind.Flame:
                {
                    // Tongues rising from the bottom: the colour climbs from the base to the second to the accent.
                    float wave = 0.18f * MathF.Sin((u * 7f) + 1.3f) + (0.08f * MathF.Sin(u * 17f));
                    float h = v + 1f + wave;
                    var c = Color.Lerp(a, b, Smooth(0.5f, 1.0f, h));
                    return Color.Lerp(c, accent, Smooth(1.15f, 1.6f, h));
                }

            case Kind.Planet:
                {
                    // Banded surface with a flat ring drawn across it.
                    float bands = MathF.Sin((v * 10f) + (0.6f * MathF.Sin(u * 3f)));
                    var c = Color.Lerp(a, b, Smooth(-0.4f, 0.6f, bands));
                    float ringV = v + (0.35f * u);
                    float ring = MathF.Abs(ringV) - 0.06f;
                    return ring < 0.05f ? Color.Lerp(accent, c, Smooth(0f, 0.05f, ring)) : c;
                }

            case Kind.Checker:
                {
                    int cu = (int)MathF.Floor((u + 2f) * 2.5f);
                    int cv = (int)MathF.Floor((v + 2f) * 2.5f);
                    return ((cu + cv) & 1) == 0 ? a : b;
                }

            case Kind.Swirl:
                {
                    float ang = MathF.Atan2(v, u);
                    float s = MathF.Sin((ang * 3f) + (d * 9f));
                    return Color.Lerp(a, b, Smooth(-0.2f, 0.2f, s));
                }

            case Kind.Star:
                {
                    float ang = MathF.Atan2(v, u) + (MathF.PI / 2f);
                    float k = MathF.Cos(5f * ang);
                    float radius = 0.38f + (0.22f * k);
                    var c = Color.Lerp(accent, a, Smooth(radius - 0.02f, radius + 0.02f, d));
                    return d > 0.82f ? Color.Lerp(c, b, Smooth(0.82f, 0.86f, d)) : c;
                }

            default:
                return Color.Lerp(a, b, Smooth(-1f, 1f, u - v));
        }
    }

    private static Color Shade(Kind kind, Color c, float u, float v, float d)
    {
        // Light from the upper left: a soft lambert-like fall-off and a darker rim.
        var n = new Vector2(u, v);
        float light = 0.5f + (0.5f * Vector2.Dot(n, new Vector2(-0.55f, 0.65f)));
        float rim = Smooth(0.75f, 1f, d);
        float shade = 0.82f + (0.28f * light) - (0.22f * rim);
        var shaded = new Color(c.r * shade, c.g * shade, c.b * shade, c.a);

        // A small highlight up-left; glossy and metallic looks get a stronger one.
        float hu = u + 0.38f;
        float hv = v - 0.42f;
        float hd = MathF.Sqrt((hu * hu) + (hv * hv));
        float strength = kind is Kind.Glossy or Kind.Metallic ? 0.75f : 0.38f;
        float spot = strength * (1f - Smooth(0.05f, kind is Kind.Glossy ? 0.32f : 0.24f, hd));
        return Color.Lerp(shaded, Color.White, spot);
    }

    private static Color Brighten(Color c, float by) => new(
        Math.Clamp(c.r + by, 0f, 1f), Math.Clamp(c.g + by, 0f, 1f), Math.Clamp(c.b + by, 0f, 1f), c.a);

    private static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
