using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;

namespace HoopHop.Game.Screens;

/// <summary>
/// The art of the collection and the shops, painted by code once per running game: the cell cards (plain and ringed in
/// the accent), the locked ball's grey silhouette, the lock, the tab pills, the gift box; and the balls painted at
/// the size a cell shows them.
/// </summary>
public static class CollectionArt
{
    /// <summary>Canvas units of a cell (a card) and of the ball on it.</summary>
    public const int CellSize = 150;
    public const int CellBallSize = 104;

    /// <summary>Pixels across a ball painted for a cell (an open ball shows a little larger than a locked one).</summary>
    public const int CellBallPixels = 120;

    public static Sprite CardOff => Get("card-off", static () => Card(false));

    public static Sprite CardOn => Get("card-on", static () => Card(true));

    public static Sprite TabActive => Get("tab-on", static () => TextureFactory.Capsule(260, 72, UiArt.AccentStrong, "tab-on"));

    public static Sprite TabInactive => Get("tab-off", static () => TextureFactory.Capsule(260, 72, UiArt.Ink.WithAlpha(0.08f), "tab-off"));

    /// <summary>The grey ball a locked cell shows.</summary>
    public static Sprite Silhouette => Get("silhouette", static () =>
        BallLookPainter.Paint("classic", Color.FromHex("#D9D6D0"), Color.FromHex("#C4C0B8"), Color.White, CellBallSize));

    /// <summary>The ring that bursts out of a cell when its ball opens (one picture for every kind of cell).</summary>
    public static Sprite Burst => Get("cell-burst", static () => TextureFactory.Ring(CellSize, 8, Color.White));

    public static Sprite LockIcon => Get("lock", PaintLock);

    public static Sprite GiftIcon => Get("gift", PaintGift);

    /// <summary>A ball as it looks in play, painted at the size of a cell (the default ball without looks); handed
    /// over on the game thread when it is ready.</summary>
    public static void RequestCellBall(CurrentBallData? looks, Action<Sprite> onReady)
    {
        var look = looks?.look ?? new BallLook();
        string key = "cell:" + (string.IsNullOrEmpty(looks?.sprite) ? "default" : looks!.sprite);
        BallLookPainter.Request(key, look.pattern, look.Base, look.Second, look.Accent, CellBallPixels, onReady);
    }

    /// <summary>A new ball on its card: the card pops and a ring of light spreads from it.</summary>
    public static void Celebrate(ItemGrid cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        Celebrate(cell.GameObject);
    }

    /// <summary>Pops a collection card (a ball's or a theme's) and bursts its ring.</summary>
    public static void Celebrate(GameObject cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        var t = cell.Transform;
        Tweens.Kill(t);
        t.LocalScale = new Vector2(0.8f, 0.8f);
        Tweens.Scale(t, 1f, 0.35f).SetEase(Ease.OutBack).SetUnscaled().BindTo(cell);
        var ring = cell.Transform.Find("Burst")?.GameObject.GetComponent<Image>();
        if (ring is null)
        {
            return;
        }

        ring.GameObject.SetActive(true);
        ring.Transform.LocalScale = new Vector2(0.6f, 0.6f);
        ring.Color = UiArt.StarYellow;
        Tweens.Scale(ring.Transform, 1.6f, 0.5f).SetEase(Ease.OutQuad).SetUnscaled().BindTo(cell);
        Tweens.Fade(ring, 0f, 0.5f).SetEase(Ease.InQuad).SetUnscaled().BindTo(cell)
            .OnComplete(() => ring.GameObject.SetActive(false));
    }

    // Painted once per running game and kept in its context.
    private static Sprite Get(string key, Func<Texture> paint) => UiArt.Keep(GameContext.Current.Pictures.collectionArt, key, "collection:", paint);

    private static Texture Card(bool ringed)
    {
        const int size = CellSize;
        var t = TextureFactory.Blank(size, size, Color.White.WithAlpha(0f), "card");
        var p = new Painter(t);
        if (ringed)
        {
            p.RoundedRect(new Rect(0, 0, size, size), 26, UiArt.Accent);
            p.RoundedRect(new Rect(7, 7, size - 14, size - 14), 20, Color.White);
        }
        else
        {
            p.RoundedRect(new Rect(0, 0, size, size), 26, Color.White);
        }

        return t;
    }

    private static Texture PaintLock()
    {
        var t = TextureFactory.Blank(64, 64, Color.White.WithAlpha(0f), "lock");
        var p = new Painter(t);
        p.Ring(new Vector2(32, 24), 13, 5, Color.White);
        p.RoundedRect(new Rect(12, 26, 40, 30), 7, Color.White);
        p.Disc(new Vector2(32, 40), 4, UiArt.Ink.WithAlpha(0.6f));
        return t;
    }

    private static Texture PaintGift()
    {
        var t = TextureFactory.Blank(96, 96, Color.White.WithAlpha(0f), "gift");
        var p = new Painter(t);
        // A box with a ribbon and a bow: the colours come from the image tint, the ribbon is cut lighter.
        p.RoundedRect(new Rect(14, 40, 68, 46), 8, Color.White);
        p.RoundedRect(new Rect(10, 30, 76, 16), 6, Color.White);
        p.Ring(new Vector2(36, 24), 9, 5, Color.White);
        p.Ring(new Vector2(60, 24), 9, 5, Color.White);
        for (int y = 30; y < 86; y++)
        {
            for (int x = 44; x < 52; x++)
            {
                if (t.GetPixel(x, y).a > 0f)
                {
                    t.SetPixel(x, y, new Color(1f, 1f, 1f, 0.55f));
                }
            }
        }

        t.MarkChanged();
        return t;
    }
}
