using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Scenes;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Play.Looks;

/// <summary>
/// Paints the court themes' art by code: the second layer of each background (lights, a beach, chalk drawings, a
/// neon grid, snow, planks, stars) and the small court previews of the Themes tab. Each picture is painted once per
/// run, when first asked for.
/// </summary>
public static class CourtPainter
{
    /// <summary>Pixels of the decor picture (half the reference frame; drawn over the whole view).</summary>
    public const int DecorWidth = 360;
    public const int DecorHeight = 640;

    /// <summary>Pixels across a Themes-tab preview.</summary>
    public const int PreviewSize = 128;

    /// <summary>Where the floor's top is, as a share of the view's height from the top.</summary>
    public const float FloorV = 1f - (PlayTemplates.FloorBandPixels / 1280f);

    /// <summary>The decor of theme <paramref name="index"/>, or null for a theme without one (painted now if it was not).</summary>
    public static Sprite? Decor(int index)
    {
        var theme = ThemeCatalogue.Get(index);
        if (theme.Decor == CourtDecor.None)
        {
            return null;
        }

        var context = GameContext.Current;
        return Kept(context, index, context.Painted(DecorKey(index), () => new Sprite(PaintDecor(theme)) { Name = "court-decor" }));
    }

    /// <summary>
    /// Keeps theme <paramref name="index"/>'s decor as the one asked last and lets go of any other that still holds
    /// its pixels (each is about a megabyte): only the worn court shows its decor, and a run that buys and wears
    /// court after court would otherwise keep every one painted. One already uploaded to a window has let go of its
    /// pixels and stays (painting it again would upload it again).
    /// </summary>
    private static Sprite Kept(GameContext context, int index, Sprite decor)
    {
        for (int other = 0; other < ThemeCatalogue.Count; other++)
        {
            if (other != index && context.HasPainted(DecorKey(other))
                && context.Painted<Sprite>(DecorKey(other), static () => throw new InvalidOperationException()) is { Texture.PixelsReleased: false })
            {
                context.ForgetPainted(DecorKey(other));
            }
        }

        return decor;
    }

    /// <summary>
    /// Hands theme <paramref name="index"/>'s decor (null for none) to <paramref name="onReady"/>: at once when it is
    /// painted, else once it has been painted (in a window on a worker, so equipping a theme holds up no frame).
    /// </summary>
    public static void RequestDecor(int index, Action<Sprite?> onReady)
    {
        ArgumentNullException.ThrowIfNull(onReady);
        var theme = ThemeCatalogue.Get(index);
        var context = GameContext.Current;
        string key = DecorKey(index);
        var runtime = GameRuntime.Current;
        if (theme.Decor == CourtDecor.None || runtime is null || !runtime.Painting.OffThread || context.HasPainted(key))
        {
            onReady(Decor(index));
            return;
        }

        runtime.Painting.Paint(() => PaintDecor(theme), texture => onReady(Kept(context, index, context.Painted(key, () => new Sprite(texture) { Name = "court-decor" }))));
    }

    private static string DecorKey(int index) => "court-decor:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static Texture PaintDecor(CourtTheme theme)
    {
        var t = TextureFactory.Blank(DecorWidth, DecorHeight, theme.DecorA, "court-decor");
        PaintDecor(new Painter(t), theme, new Rect(0, 0, DecorWidth, DecorHeight));
        t.MarkChanged();
        return t;
    }

    /// <summary>The Themes tab's picture of theme <paramref name="index"/>: its background and decor, a basket, the floor.</summary>
    public static Sprite Preview(int index) =>
        GameContext.Current.Painted("court-preview:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), () =>
        {
            var theme = ThemeCatalogue.Get(index);
            var t = TextureFactory.Blank(PreviewSize, PreviewSize, theme.Background, "court-preview");
            var p = new Painter(t);
            float s = PreviewSize;
            var area = new Rect(0, 0, s, s);
            p.RoundedRect(area, 0f, theme.Background);
            PaintDecor(p, theme, area);

            // The floor band with its edge.
            float floorY = s * 0.82f;
            p.RoundedRect(new Rect(0, floorY, s, s - floorY), 0f, theme.Floor);
            p.RoundedRect(new Rect(0, floorY - 1.5f, s, 3f), 0f, theme.FloorEdge);

            // One basket on the right: the board, the bracket, the net, then the rim in front.
            var face = theme.Board;
            var edge = theme.Board * new Color(0.79f, 0.81f, 0.85f);
            p.RoundedRect(new Rect(s * 0.86f, s * 0.22f, 8f, 40f), 3f, edge);
            p.RoundedRect(new Rect((s * 0.86f) + 1.5f, (s * 0.22f) + 1.5f, 5f, 37f), 2f, face);
            p.RoundedRect(new Rect(s * 0.80f, s * 0.435f, s * 0.07f, 3f), 1f, theme.Bracket);
            var netColour = theme.Net.WithAlpha(Math.Max(theme.Net.a, 0.8f));
            float rimY = s * 0.45f;
            float left = s * 0.46f;
            float right = s * 0.80f;
            for (int i = 0; i <= 4; i++)
            {
                float f = i / 4f;
                var top = new Vector2(left + ((right - left) * f), rimY);
                var bottom = new Vector2(left + ((right - left) * (0.2f + (0.6f * f))), rimY + (s * 0.17f));
                p.Capsule(top, bottom, 1f, netColour);
            }

            p.Capsule(new Vector2(left + 5, rimY + (s * 0.085f)), new Vector2(right - 5, rimY + (s * 0.085f)), 1f, netColour);
            p.Capsule(new Vector2(left, rimY), new Vector2(right, rimY), 3.2f, theme.Rim);

            // A ball in flight.
            p.Disc(new Vector2(s * 0.3f, s * 0.3f), s * 0.075f, UiArt.Accent);
            p.Capsule(new Vector2(s * 0.3f, s * 0.23f), new Vector2(s * 0.3f, s * 0.37f), 0.8f, UiArt.Ink.WithAlpha(0.5f));

            RoundCorners(t, 16f);
            t.MarkChanged();
            return new Sprite(t) { Name = "court-preview" };
        });

    /// <summary>The drag basket's rim bars (front and back) in theme <paramref name="index"/>'s colours.</summary>
    public static (Sprite Front, Sprite Back) DragRim(int index) =>
        GameContext.Current.Painted("drag-rim:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), () =>
        {
            var theme = ThemeCatalogue.Get(index);
            var front = new Sprite(TextureFactory.Capsule(140, 16, theme.Rim, "drag-rim-theme"));
            var back = new Sprite(TextureFactory.Capsule(140, 16, theme.RimBack, "drag-rim-back-theme"));
            return new Tuple<Sprite, Sprite>(front, back);
        }).ToValueTuple();

    private static void RoundCorners(Texture t, float radius)
    {
        var half = new Vector2(t.Width / 2f, t.Height / 2f);
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 0; x < t.Width; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f) - half;
                var corner = Vector2.Abs(q) - half + new Vector2(radius);
                float d = Vector2.Max(corner, Vector2.Zero).Length() + MathF.Min(MathF.Max(corner.X, corner.Y), 0f) - radius;
                float k = Math.Clamp(0.5f - d, 0f, 1f);
                if (k < 1f)
                {
                    var c = t.GetPixel(x, y);
                    t.SetPixel(x, y, c.WithAlpha(c.a * k));
                }
            }
        }
    }

    /// <summary>A repeatable sequence of numbers in [0, 1) for the scattered parts of a picture.</summary>
    private static float Hash(int i, int salt)
    {
        uint h = (uint)((i * 374761393) + (salt * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>Paints a theme's decor into <paramref name="area"/>, laid out as the portrait view (u across, v down).</summary>
    private static void PaintDecor(Painter p, CourtTheme theme, Rect area)
    {
        float w = area.Width;
        float h = area.Height;
        float unit = w / 360f;
        Vector2 At(float u, float v) => new(area.X + (u * w), area.Y + (v * h));
        var a = theme.DecorA;
        var b = theme.DecorB;
        switch (theme.Decor)
        {
            case CourtDecor.Floodlights:
                // Two floodlight beams from the top corners and a court's centre circle on the floor line.
                p.Polygon([At(0.08f, 0f), At(0.16f, 0f), At(0.62f, FloorV), At(0.02f, FloorV)], a);
                p.Polygon([At(0.84f, 0f), At(0.92f, 0f), At(0.98f, FloorV), At(0.38f, FloorV)], a);
                p.Glow(At(0.12f, 0.005f), 40f * unit, a.WithAlpha(Math.Min(1f, a.a * 4f)));
                p.Glow(At(0.88f, 0.005f), 40f * unit, a.WithAlpha(Math.Min(1f, a.a * 4f)));
                p.Ring(At(0.5f, FloorV), 0.28f * w, 3f * unit, b);
                p.Capsule(At(0f, FloorV - 0.002f), At(1f, FloorV - 0.002f), 1.5f * unit, b);
                break;
            case CourtDecor.Beach:
                // A low sun over the sea and a palm leaning in from the right.
                p.Glow(At(0.3f, 0.74f), 0.34f * w, a.WithAlpha(0.35f));
                p.Disc(At(0.3f, 0.76f), 0.15f * w, a);
                p.RoundedRect(new Rect(area.X, area.Y + (0.79f * h), w, (FloorV - 0.79f) * h + 1f), 0f, Color.FromHex("#3FA7B5").WithAlpha(0.85f));
                p.RoundedRect(new Rect(area.X, area.Y + (0.79f * h), w, 2.5f * unit), 0f, Color.FromHex("#BEE9EE").WithAlpha(0.9f));
                for (int i = 0; i < 3; i++)
                {
                    float v = 0.815f + (i * 0.022f);
                    p.Capsule(At(0.06f + (i * 0.23f), v), At(0.2f + (i * 0.23f), v), 1.2f * unit, Color.White.WithAlpha(0.45f));
                }

                var trunk = new[] { At(0.93f, FloorV), At(0.9f, 0.78f), At(0.86f, 0.66f), At(0.84f, 0.58f) };
                for (int i = 0; i < trunk.Length - 1; i++)
                {
                    p.Capsule(trunk[i], trunk[i + 1], (9f - (i * 1.6f)) * unit, b);
                }

                var crown = At(0.84f, 0.58f);
                for (int i = 0; i < 6; i++)
                {
                    float angle = MathF.PI * (0.95f + (i * 0.22f));
                    var tip = crown + (new Vector2(MathF.Cos(angle), MathF.Sin(angle) * 0.55f) * (0.2f * w));
                    var mid = Vector2.Lerp(crown, tip, 0.55f) + new Vector2(0, -6f * unit);
                    p.Capsule(crown, mid, 5f * unit, b);
                    p.Capsule(mid, tip, 3f * unit, b);
                }

                break;
            case CourtDecor.Chalk:
                // Chalk on the asphalt: a hopscotch, a ring, a star and the lines of a court.
                float cell = 0.11f * w;
                for (int i = 0; i < 4; i++)
                {
                    var c = At(0.2f, 0.84f - (i * 0.07f));
                    ChalkBox(p, c, cell, 0.06f * h, unit, a);
                }

                p.Ring(At(0.72f, 0.76f), 0.12f * w, 3f * unit, a);
                p.Ring(At(0.5f, FloorV), 0.3f * w, 3f * unit, b);
                var star = Painter.StarPoints(At(0.8f, 0.36f), 0.07f * w, 5, 0.45f);
                for (int i = 0; i < star.Length; i++)
                {
                    p.Capsule(star[i], star[(i + 1) % star.Length], 2f * unit, b);
                }

                p.Capsule(At(0.08f, 0.33f), At(0.3f, 0.31f), 2f * unit, a);
                p.Capsule(At(0.1f, 0.36f), At(0.24f, 0.345f), 2f * unit, a);
                break;
            case CourtDecor.NeonGrid:
                // A neon floor grid running to a glowing horizon.
                float horizon = 0.7f;
                p.Glow(At(0.5f, horizon), 0.45f * w, b.WithAlpha(0.25f), 1.5f);
                p.Capsule(At(0f, horizon), At(1f, horizon), 2.5f * unit, b);
                for (int i = -6; i <= 6; i++)
                {
                    p.Capsule(At(0.5f + (i * 0.03f), horizon), At(0.5f + (i * 0.2f), FloorV + 0.02f), 1.4f * unit, a);
                }

                for (int i = 1; i <= 5; i++)
                {
                    float k = i / 5f;
                    float v = horizon + ((FloorV - horizon) * k * k);
                    p.Capsule(At(0f, v), At(1f, v), 1.4f * unit, a);
                }

                break;
            case CourtDecor.Snow:
                // Snowdrifts along the floor and flakes in the air.
                p.Disc(At(0.12f, FloorV + 0.06f), 0.2f * w, a);
                p.Disc(At(0.45f, FloorV + 0.08f), 0.24f * w, a);
                p.Disc(At(0.85f, FloorV + 0.055f), 0.2f * w, a);
                for (int i = 0; i < 46; i++)
                {
                    float r = (1.6f + (Hash(i, 3) * 3f)) * unit;
                    p.Disc(At(Hash(i, 1), 0.04f + (Hash(i, 2) * 0.8f)), r, b.WithAlpha(b.a * (0.5f + (0.5f * Hash(i, 4)))));
                }

                break;
            case CourtDecor.Planks:
                // Floorboards: seams between the planks, their short joints, and a centre circle on the floor line.
                const int planks = 7;
                for (int i = 1; i < planks; i++)
                {
                    float u = i / (float)planks;
                    p.Capsule(At(u, 0f), At(u, 1f), 1.2f * unit, a);
                    for (int j = 0; j < 3; j++)
                    {
                        float v = 0.1f + (Hash((i * 7) + j, 5) * 0.75f);
                        p.Capsule(At(u - (1f / planks), v), At(u, v), 1f * unit, a);
                    }
                }

                p.Ring(At(0.5f, FloorV), 0.24f * w, 4f * unit, b);
                p.RoundedRect(new Rect(area.X, area.Y + ((FloorV - 0.012f) * h), w, 4f * unit), 0f, b);
                break;
            case CourtDecor.Stars:
                // A sky of small stars and a ringed planet.
                for (int i = 0; i < 80; i++)
                {
                    float r = (0.8f + (Hash(i, 7) * 1.8f)) * unit;
                    p.Disc(At(Hash(i, 8), Hash(i, 9) * FloorV), r, a.WithAlpha(a.a * (0.35f + (0.65f * Hash(i, 10)))));
                }

                var planet = At(0.16f, 0.33f);
                float pr = 0.08f * w;
                p.Glow(planet, pr * 2.2f, b.WithAlpha(0.18f));
                p.Disc(planet, pr, b);
                p.Disc(planet + new Vector2(-pr * 0.3f, -pr * 0.3f), pr * 0.55f, Color.White.WithAlpha(0.12f));
                EllipseRing(p, planet, pr * 1.9f, pr * 0.5f, 2.5f * unit, Color.FromHex("#FFC93C").WithAlpha(0.8f));
                break;
            default:
                break;
        }
    }

    private static void ChalkBox(Painter p, Vector2 centre, float width, float height, float unit, Color colour)
    {
        var hw = width / 2f;
        var hh = height / 2f;
        var c0 = centre + new Vector2(-hw, -hh);
        var c1 = centre + new Vector2(hw, -hh);
        var c2 = centre + new Vector2(hw, hh);
        var c3 = centre + new Vector2(-hw, hh);
        float r = 1.8f * unit;
        p.Capsule(c0, c1, r, colour).Capsule(c1, c2, r, colour).Capsule(c2, c3, r, colour).Capsule(c3, c0, r, colour);
    }

    private static void EllipseRing(Painter p, Vector2 centre, float rx, float ry, float thickness, Color colour)
    {
        var area = new Rect(centre.X - rx - thickness, centre.Y - ry - thickness, (rx + thickness) * 2f, (ry + thickness) * 2f);
        p.Coverage(area, colour, q =>
        {
            var d = q - centre;
            float k = MathF.Sqrt(((d.X / rx) * (d.X / rx)) + ((d.Y / ry) * (d.Y / ry)));
            float distance = MathF.Abs(k - 1f) * MathF.Min(rx, ry) * 2f;

            // The ring's far half hides behind the planet.
            bool behind = d.Y < 0 && d.Length() < rx * 0.42f;
            return behind ? 0f : Math.Clamp((thickness / 2f) - distance + 0.5f, 0f, 1f);
        });
    }
}
