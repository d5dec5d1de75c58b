using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Game.Core;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Screens;

/// <summary>
/// The screens' palette and their art, painted by code once per running game: icons (play, home, star, pause,
/// tap hand, drag arrow, replay, video, close, trophy, shop, collection), rounded panels and the time-bar fills.
/// </summary>
public static partial class UiArt
{
    public static readonly Color Paper = Color.FromHex("#F4EFE6");

    /// <summary>The relative luminance of a colour (sRGB), 0 for black to 1 for white.</summary>
    public static float Luminance(Color c)
    {
        static float Lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Lin(c.r)) + (0.7152f * Lin(c.g)) + (0.0722f * Lin(c.b));
    }

    /// <summary>The contrast ratio of two colours (1 to 21).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    /// <summary><paramref name="c"/> darkened just enough (hue kept) to stand <paramref name="ratio"/>:1 against a light
    /// <paramref name="background"/>.</summary>
    public static Color ReadableOn(Color c, Color background, float ratio)
    {
        for (int i = 0; i < 80 && Contrast(c, background) < ratio; i++)
        {
            c = new Color(c.r * 0.97f, c.g * 0.97f, c.b * 0.97f, c.a);
        }

        return c;
    }
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Accent = Color.FromHex("#FF8C26");
    public static readonly Color HoopRed = Color.FromHex("#E63946");

    /// <summary>The accent deepened for text on light backgrounds (floating points).</summary>
    public static readonly Color AccentDeep = Color.FromHex("#D9480F");

    /// <summary>The accent deep enough to read: white text on it and it as text on the paper or a white panel both
    /// keep 4.5:1 (the primary buttons' faces, orange captions).</summary>
    public static readonly Color AccentStrong = Color.FromHex("#B34F00");

    /// <summary>The primary buttons' face: the accent darkened until a white caption in capitals (40 units and up)
    /// keeps 3:1 on it.</summary>
    public static readonly Color AccentButton = Color.FromHex("#C85A00");

    /// <summary>The success green and the hoop red deep enough for white text on them, and to read as text.</summary>
    public static readonly Color SuccessStrong = Color.FromHex("#1D7A45");

    public static readonly Color HoopRedStrong = Color.FromHex("#C0392B");

    /// <summary>Quieter text (details, hints, captions) that still keeps 4.5:1 on the paper and on panels.</summary>
    public static readonly Color Muted = Ink.WithAlpha(0.75f);

    /// <summary>The wall-bounce caption's blue.</summary>
    public static readonly Color BounceBlue = Color.FromHex("#1C7ED6");
    public static readonly Color StarYellow = Color.FromHex("#FFC93C");
    public static readonly Color Success = Color.FromHex("#2ECC71");
    public static readonly Color Panel = Color.White;
    public static readonly Color Shadow = Ink.WithAlpha(0.1f);


    public static Sprite PlayIcon => Get("play", PaintPlay);

    public static Sprite HomeIcon => Get("home", PaintHome);

    public static Sprite StarIcon => Get("star", static () => TextureFactory.Star(96, Color.White, 5, 0.48f, "icon-star"));

    public static Sprite PauseIcon => Get("pause", PaintPause);

    public static Sprite HandIcon => Get("hand", PaintHand);

    public static Sprite DragIcon => Get("drag", PaintDrag);

    public static Sprite ReplayIcon => Get("replay", PaintReplay);

    public static Sprite VideoIcon => Get("video", PaintVideo);

    public static Sprite CloseIcon => Get("close", PaintClose);

    public static Sprite TrophyIcon => Get("trophy", PaintTrophy);

    public static Sprite ShopIcon => Get("shop", PaintShop);

    public static Sprite CollectionIcon => Get("collection", PaintCollection);

    /// <summary>A thin white ring: the ripple of a tap in the first-round hint.</summary>
    public static Sprite TapRing => Get("tap-ring", static () => TextureFactory.Ring(128, 6, Color.White, "tap-ring"));

    /// <summary>A white arrow head pointing up: where the ball goes when the pull is let go.</summary>
    public static Sprite ArrowUp => Get("arrow-up", static () => TextureFactory.Triangle(96, 72, Color.White, "arrow-up"));

    /// <summary>A white capsule: the time bar's normal fill (tinted by the image colour).</summary>
    public static Sprite BarSprite => Get("bar", static () => TextureFactory.Capsule(480, 24, Color.White, "bar"));

    /// <summary>The soft round shadow drawn under buttons and the ball preview.</summary>
    public static Sprite SoftShadow => Get("soft-shadow", static () => TextureFactory.SoftShadow(128, 128, 64, 16, Color.Black, "ui-shadow"));

    /// <summary>Pixels across a ball painted for the screens (the preview is about 220 across).</summary>
    public const int BallSize = 256;

    /// <summary>Pixels across a ball painted for the screens' small spots (a challenge's reward, the house clip's
    /// ball: 72-120 across).</summary>
    public const int SmallBallSize = 128;

    /// <summary>
    /// The sprite of catalogue entry <paramref name="index"/> for the screens, <paramref name="size"/> pixels across.
    /// An index past the catalogue logs "Index Current ball failed" and gives false; an entry without looks shows
    /// entry 0.
    /// </summary>
    public static bool TryBallSprite(int index, out Sprite sprite, int size = BallSize)
    {
        bool ok = ConfigCurrentBallData.Instance.TryGetLooks(index, false, out var looks);
        sprite = BallSprite(looks, size);
        return ok;
    }

    /// <summary>The equipped ball's sprite for a screen (the index read is logged); false as <see cref="TryBallSprite"/>.</summary>
    public static bool TryEquippedBallSprite(out Sprite sprite)
    {
        bool ok = ConfigCurrentBallData.TryGetEquipped(false, out var looks, out _, logIndex: true);
        sprite = BallSprite(looks);
        return ok;
    }

    /// <summary>
    /// Like <see cref="TryBallSprite"/>, but a look not painted yet is painted off the game thread (in a window) and
    /// handed to <paramref name="onReady"/> on the game thread when ready; a painted one answers at once. Gives false
    /// (after logging) for an index past the catalogue, and still answers with entry 0's look.
    /// </summary>
    public static bool RequestBallSprite(int index, Action<Sprite> onReady, int size = BallSize)
    {
        bool ok = ConfigCurrentBallData.Instance.TryGetLooks(index, false, out var looks);
        var look = looks?.look ?? new BallLook();
        BallLookPainter.Request(UiKey(looks), look.pattern, look.Base, look.Second, look.Accent, size, onReady);
        return ok;
    }

    /// <summary>Paints entry <paramref name="index"/>'s screen look ahead of its first show (quietly: nothing is
    /// logged for an index past the catalogue).</summary>
    public static void PrepareBallSprite(int index)
    {
        if (index >= 0 && index < ConfigCurrentBallData.Instance.listCurrentBallData.Length)
        {
            RequestBallSprite(index, static _ => { });
        }
    }

    private static string UiKey(CurrentBallData? looks) => "ui:" + (string.IsNullOrEmpty(looks?.sprite) ? "default" : looks!.sprite);

    /// <summary>The sprite of one catalogue entry's looks (the default orange ball without any).</summary>
    public static Sprite BallSprite(CurrentBallData? looks, int size = BallSize)
    {
        var look = looks?.look ?? new BallLook();
        return BallLookPainter.GetSprite(UiKey(looks), look.pattern, look.Base, look.Second, look.Accent, size);
    }

    // Icons are painted once per running game and kept in its context.
    private static Sprite Get(string key, Func<Texture> paint) => Keep(GameContext.Current.Pictures.icons, key, "ui:", paint);

    /// <summary>The sprite kept in <paramref name="kept"/> under <paramref name="key"/>, painted on first ask (its
    /// texture named <paramref name="prefix"/> and the key).</summary>
    internal static Sprite Keep(Dictionary<string, Sprite> kept, string key, string prefix, Func<Texture> paint)
    {
        if (!kept.TryGetValue(key, out var sprite))
        {
            var texture = paint();
            texture.Name = prefix + key;
            sprite = new Sprite(texture) { Name = key };
            kept[key] = sprite;
        }

        return sprite;
    }

    private static Texture Blank(int size) => TextureFactory.Blank(size, size, Color.White, "icon");

    private static Texture PaintPlay()
    {
        var t = Blank(96);
        // A play triangle with softly rounded tips, nudged right so it looks centred.
        new Painter(t).Polygon([new Vector2(30, 16), new Vector2(82, 48), new Vector2(30, 80)], Color.White)
            .Capsule(new Vector2(30, 16), new Vector2(30, 80), 4, Color.White)
            .Capsule(new Vector2(30, 16), new Vector2(82, 48), 4, Color.White)
            .Capsule(new Vector2(30, 80), new Vector2(82, 48), 4, Color.White);
        return t;
    }

    private static Texture PaintHome()
    {
        var t = Blank(96);
        var p = new Painter(t);
        p.Polygon([new Vector2(48, 10), new Vector2(88, 46), new Vector2(8, 46)], Color.White);
        p.RoundedRect(new Rect(20, 40, 56, 46), 5, Color.White);
        p.Capsule(new Vector2(48, 10), new Vector2(86, 45), 4, Color.White);
        p.Capsule(new Vector2(48, 10), new Vector2(10, 45), 4, Color.White);
        // The door is cut out of the house.
        for (int y = 60; y < 86; y++)
        {
            for (int x = 40; x < 56; x++)
            {
                t.SetPixel(x, y, Color.White.WithAlpha(0f));
            }
        }

        t.MarkChanged();
        return t;
    }

    private static Texture PaintPause()
    {
        var t = Blank(96);
        new Painter(t).Capsule(new Vector2(34, 24), new Vector2(34, 72), 9, Color.White)
            .Capsule(new Vector2(62, 24), new Vector2(62, 72), 9, Color.White);
        return t;
    }

    private static Texture PaintHand()
    {
        var t = Blank(128);
        var p = new Painter(t);
        // A pointing finger over a palm, with two tap rings above the tip.
        p.Capsule(new Vector2(58, 34), new Vector2(58, 80), 10, Color.White);
        p.RoundedRect(new Rect(40, 68, 54, 46), 18, Color.White);
        p.Capsule(new Vector2(76, 70), new Vector2(76, 84), 8, Color.White);
        p.Capsule(new Vector2(90, 76), new Vector2(90, 90), 7, Color.White);
        p.Capsule(new Vector2(44, 86), new Vector2(34, 74), 8, Color.White);
        p.Ring(new Vector2(58, 26), 16, 4, Color.White.WithAlpha(0.9f));
        p.Ring(new Vector2(58, 26), 26, 3, Color.White.WithAlpha(0.55f));
        return t;
    }

    private static Texture PaintDrag()
    {
        var t = Blank(128);
        var p = new Painter(t);
        // A curved dotted path ending in an arrow head: aim and throw.
        for (int i = 0; i < 6; i++)
        {
            float k = i / 5f;
            var at = new Vector2(24 + (k * 64), 104 - (k * 64) - (MathF.Sin(k * MathF.PI) * 18));
            p.Disc(at, 6 + (k * 2), Color.White.WithAlpha(0.55f + (0.45f * k)));
        }

        p.Polygon([new Vector2(108, 16), new Vector2(104, 54), new Vector2(72, 30)], Color.White);
        return t;
    }

    private static Texture PaintReplay()
    {
        var t = Blank(96);
        var p = new Painter(t);
        var c = new Vector2(48, 50);
        // An open ring (three quarters) with an arrow head at its open end.
        p.Coverage(new Rect(0, 0, 96, 96), Color.White, q =>
        {
            var d = q - c;
            float ring = MathF.Abs(d.Length() - 28) - 6;
            float angle = MathF.Atan2(d.Y, d.X);
            bool gap = angle < -MathF.PI / 2 && angle > -MathF.PI * 0.95f;
            return gap ? 0f : Math.Clamp(0.5f - ring, 0f, 1f);
        });
        p.Polygon([new Vector2(46, 6), new Vector2(46, 38), new Vector2(22, 22)], Color.White);
        return t;
    }

    private static Texture PaintVideo()
    {
        var t = Blank(96);
        var p = new Painter(t);
        p.RoundedRect(new Rect(10, 26, 56, 44), 8, Color.White);
        p.Polygon([new Vector2(62, 48), new Vector2(88, 28), new Vector2(88, 68)], Color.White);
        return t;
    }

    private static Texture PaintClose()
    {
        var t = Blank(96);
        new Painter(t).Capsule(new Vector2(26, 26), new Vector2(70, 70), 7, Color.White)
            .Capsule(new Vector2(70, 26), new Vector2(26, 70), 7, Color.White);
        return t;
    }

    private static Texture PaintTrophy()
    {
        var t = Blank(96);
        var p = new Painter(t);
        p.RoundedRect(new Rect(26, 12, 44, 40), 18, Color.White);
        p.Ring(new Vector2(24, 30), 11, 5, Color.White);
        p.Ring(new Vector2(72, 30), 11, 5, Color.White);
        p.Capsule(new Vector2(48, 50), new Vector2(48, 70), 6, Color.White);
        p.RoundedRect(new Rect(28, 70, 40, 14), 5, Color.White);
        return t;
    }

    private static Texture PaintShop()
    {
        var t = Blank(96);
        var p = new Painter(t);
        p.RoundedRect(new Rect(16, 34, 64, 50), 10, Color.White);
        p.Ring(new Vector2(48, 34), 16, 6, Color.White);
        return t;
    }

    private static Texture PaintCollection()
    {
        var t = Blank(96);
        var p = new Painter(t);
        p.Disc(new Vector2(30, 30), 17, Color.White);
        p.Disc(new Vector2(66, 30), 17, Color.White);
        p.Disc(new Vector2(30, 66), 17, Color.White);
        p.Disc(new Vector2(66, 66), 17, Color.White);
        return t;
    }
}
