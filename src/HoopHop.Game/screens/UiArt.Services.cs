/*
 * Adds six icons to the set this partial class paints. Each property passes a key and a paint
 * method to Get, which paints on the first request and afterwards returns the sprite kept in the
 * game context, so a key must be unique across the whole class. The shapes are white on a blank 96
 * by 96 texture, with y growing downwards.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;

namespace HoopHop.Game.Screens;

/// <summary>The icons of the settings, rate, leaderboard and more-games buttons.</summary>
public static partial class UiArt
{
    public static Sprite GearIcon => Get("gear", PaintGear);

    public static Sprite VibrateIcon => Get("vibrate", PaintVibrate);

    public static Sprite ChartIcon => Get("chart", PaintChart);

    public static Sprite PencilIcon => Get("pencil", PaintPencil);

    public static Sprite GamesIcon => Get("games", PaintGames);

    public static Sprite ExitIcon => Get("exit", PaintExit);

    private static Texture PaintGear()
    {
        var t = Blank(96);
        var c = new Vector2(48, 48);
        // Eight rounded teeth around a ring with a hole in the middle.
        new Painter(t).Coverage(new Rect(0, 0, 96, 96), Color.White, q =>
        {
            var d = q - c;
            float r = d.Length();
            float angle = MathF.Atan2(d.Y, d.X);
            // The cosine peaks eight times a turn, and scaling then clamping it squares the teeth
            // off: above about 0.18 the tooth is full (1), below about -0.27 there is none (0),
            // with a slope between.
            float tooth = Math.Clamp((MathF.Cos(angle * 8f) * 2.2f) + 0.6f, 0f, 1f);
            float outer = 31f + (9f * tooth);
            // Multiplies two edges, each softened over one pixel: the outer rim, at radius 31
            // between teeth and 40 on them, and the hole at radius 13, where coverage is 0.5.
            return Math.Clamp(0.5f + (outer - r), 0f, 1f) * Math.Clamp(0.5f + (r - 13f), 0f, 1f);
        });
        return t;
    }

    private static Texture PaintVibrate()
    {
        var t = Blank(96);
        var p = new Painter(t);
        // A handset with its screen cut out, and a shake mark on each side.
        p.RoundedRect(new Rect(30, 14, 36, 68), 8, Color.White);
        // Clears x 37 to 58 and y 24 to 67, which leaves a frame 7 pixels wide at the sides, 10 at
        // the top and 14 at the bottom.
        for (int y = 24; y < 68; y++)
        {
            for (int x = 37; x < 59; x++)
            {
                t.SetPixel(x, y, Color.White.WithAlpha(0f));
            }
        }

        // The loop wrote pixels straight into the texture, so the change is flagged by hand.
        t.MarkChanged();
        p.Capsule(new Vector2(18, 34), new Vector2(18, 62), 3.5f, Color.White);
        p.Capsule(new Vector2(78, 34), new Vector2(78, 62), 3.5f, Color.White);
        // The outer marks are shorter, thinner and fainter than the inner pair, so the shaking
        // seems to die away.
        p.Capsule(new Vector2(7, 40), new Vector2(7, 56), 3f, Color.White.WithAlpha(0.7f));
        p.Capsule(new Vector2(89, 40), new Vector2(89, 56), 3f, Color.White.WithAlpha(0.7f));
        return t;
    }

    private static Texture PaintChart()
    {
        var t = Blank(96);
        var p = new Painter(t);
        // The bars share a baseline at y = 82 (52 + 30, 34 + 48, 16 + 66), and each is 18 taller
        // than the last.
        p.RoundedRect(new Rect(14, 52, 18, 30), 5, Color.White);
        p.RoundedRect(new Rect(39, 34, 18, 48), 5, Color.White);
        p.RoundedRect(new Rect(64, 16, 18, 66), 5, Color.White);
        return t;
    }

    private static Texture PaintPencil()
    {
        var t = Blank(96);
        var p = new Painter(t);
        p.Capsule(new Vector2(72, 20), new Vector2(34, 58), 9, Color.White);
        // The base of the point overlaps the shaft's round end, so no gap shows between them.
        p.Polygon([new Vector2(26, 54), new Vector2(40, 68), new Vector2(18, 76)], Color.White);
        return t;
    }

    private static Texture PaintGames()
    {
        var t = Blank(96);
        var p = new Painter(t);
        p.RoundedRect(new Rect(12, 12, 32, 32), 8, Color.White);
        p.RoundedRect(new Rect(52, 12, 32, 32), 8, Color.White);
        p.RoundedRect(new Rect(12, 52, 32, 32), 8, Color.White);
        // The disc spans 52 to 84 both ways, filling the same cell a fourth tile would.
        p.Disc(new Vector2(68, 68), 16, Color.White);
        return t;
    }

    private static Texture PaintExit()
    {
        var t = Blank(96);
        var p = new Painter(t);
        // A door frame and an arrow leaving through it.
        p.Capsule(new Vector2(22, 16), new Vector2(22, 80), 5, Color.White);
        p.Capsule(new Vector2(22, 16), new Vector2(52, 16), 5, Color.White);
        p.Capsule(new Vector2(22, 80), new Vector2(52, 80), 5, Color.White);
        p.Capsule(new Vector2(40, 48), new Vector2(74, 48), 5, Color.White);
        // The head begins at x = 66 while the shaft's line runs on to 74, so the two join without
        // a seam.
        p.Polygon([new Vector2(66, 32), new Vector2(88, 48), new Vector2(66, 64)], Color.White);
        return t;
    }
}
