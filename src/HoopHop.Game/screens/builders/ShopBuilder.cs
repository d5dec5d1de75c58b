/*
 * Builds two star shops in code and wires their controls to the components that run them.
 * BuildShop fills a popup shell for ManageShop, while BuildShopExtra fills a full sheet for
 * ManageShopExtra, with its offers on pages made by OfferPages and framed by Card. Parts that
 * change later, such as star totals, video buttons and notes, are handed over through the
 * component's fields, so a node moved or replaced here must still be assigned there. Reward
 * amounts come from GameConfig while the nodes are built, so GameConfig.Instance must be ready
 * before either method runs.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>
/// Builds the small shop (a white panel over the dimming: the wallet, the big green video button or a note that no
/// video is ready, a close cross) and the shop screen (a full sheet of offer cards: a video for stars and the free
/// gift).
/// </summary>
internal static class ShopBuilder
{
    /// <summary>
    /// Returns the component with its fields filled in. The video button and the "no video" note
    /// share one centre and one size (500 by 120), and the note starts hidden, so showing one means
    /// hiding the other.
    /// </summary>
    public static ManageShop BuildShop(Transform root)
    {
        var shop = PopupShell<ManageShop>(root, "ManageShop", new Vector2(600, 620), PopupMotion.Slide, out var t);
        Label(t, "Title", "GET STARS", 56, UiArt.Ink, new Vector2(0, 228), new Vector2(480, 76));
        var wallet = Node(t, "Wallet", new Vector2(0, 112), new Vector2(360, 110));
        Paint(wallet, UiArt.StarYellow.WithAlpha(0.25f), null, 55);
        var star = ImageNode(wallet.Transform, "Star", new Vector2(-96, 0), new Vector2(78, 78), UiArt.StarYellow, UiArt.StarIcon);
        shop.target = star.Transform;
        shop.txtScore = Label(wallet.Transform, "Value", "0", 60, UiArt.Ink, new Vector2(62, 0), new Vector2(200, 80), TextAnchor.MiddleLeft);
        shop.txtMissing = Label(t, "Missing", "", 30, UiArt.Ink.WithAlpha(0.75f), new Vector2(0, 28), new Vector2(520, 44));
        // Starts hidden with empty text, so whoever fills txtMissing must also activate its
        // object.
        shop.txtMissing.GameObject.SetActive(false);

        var video = VideoOffer(t, new Vector2(0, -70), shop.ShowVideo);
        shop.buttonWatchVideoAds = video;
        shop.noVideoNote = Note(t, new Vector2(0, -70));
        Label(t, "Hint", "Stars also wait beside the baskets", 28, UiArt.Muted, new Vector2(0, -200), new Vector2(520, 40));

        // The real handler passes the button's own GameObject, which exists only after RoundButton
        // returns. An empty handler therefore goes in first, Clear removes it, and the real one is
        // added; Clear after Add would leave the cross dead.
        var close = RoundButton(t, "Close", new Vector2(258, 268), 80, UiArt.Ink, UiArt.CloseIcon, Color.White, static () => { });
        close.OnClick.Clear();
        var closeObj = close.GameObject;
        close.OnClick.Add(() => shop.OnCloseClick(closeObj));
        return shop;
    }

    /// <summary>
    /// The component sits on the holder, and the visible sheet is its child, kept in shop.root. The
    /// holder is switched off as the last step, so the caller gets a complete but inactive screen.
    /// </summary>
    public static ManageShopExtra BuildShopExtra(Transform root)
    {
        var holder = Stretch(root, "ManageShopExtra");
        var shop = holder.AddComponent<ManageShopExtra>();
        var sheet = Stretch(holder.Transform, "Sheet");
        // The sheet takes raycasts, so a tap on its blank parts stops here and does not reach what
        // lies beneath.
        Paint(sheet, UiArt.Paper, raycast: true);
        shop.root = sheet.Transform;
        var t = sheet.Transform;
        var back = RoundButton(t, "Done", new Vector2(-290, 584), 84, UiArt.Panel, UiArt.CloseIcon, UiArt.Ink, static () => { });
        back.OnClick.Clear();
        var backObj = back.GameObject;
        back.OnClick.Add(() => shop.OnDoneClick(backObj));
        shop.txtScore = StarCounter(t, "Wallet", new Vector2(220, 584), out _);
        Label(t, "Title", "SHOP", 72, UiArt.Ink, new Vector2(0, 450), new Vector2(500, 96));
        Label(t, "Subtitle", "Earn stars for new balls", 32, UiArt.Muted, new Vector2(0, 380), new Vector2(560, 44));

        // Offer: a video for stars.
        // The offers are pages that snap, with arrows and page dots under them.
        var pages = OfferPages(t, shop, out var pageParent);
        // The video page is created before the gift page, and OfferPages draws one dot for each.
        // Adding a third page means raising the dot count there too.
        var videoCard = Card(Page(pageParent, "VideoPage"), "VideoOffer", Vector2.Zero, out var vt);
        ImageNode(vt, "Art", new Vector2(-210, 20), new Vector2(150, 150), UiArt.Success, UiArt.VideoIcon);
        // The amount is turned into text once, at build time; a later change to the configuration
        // does not reach this caption.
        Label(vt, "Caption", "+" + Numbers.Text(GameConfig.Instance.STAR_VIDEO_REWARDED) + " stars", 48, UiArt.Ink, new Vector2(70, 62), new Vector2(400, 64), TextAnchor.MiddleLeft);
        Label(vt, "Line", "Watch a short video", 30, UiArt.Muted, new Vector2(70, 12), new Vector2(400, 40), TextAnchor.MiddleLeft);
        var watch = PressButton(vt, "Watch", new Vector2(100, -64), new Vector2(300, 84), UiArt.Success, 42, UiArt.PlayIcon, Color.White, 40, shop.ShowVideo);
        Caption(watch, "WATCH");
        shop.buttonWatchVideoAds = watch.GameObject;
        // Centred on the same point as the WATCH button. Both are active as built, so which one
        // the player sees is decided through buttonWatchVideoAds and noVideoNote.
        var none = Label(vt, "NoVideo", "No video right now", 30, UiArt.Muted, new Vector2(100, -64), new Vector2(360, 44));
        shop.noVideoNote = none.GameObject;
        // The discard has no effect at run time; the card is already attached to its page.
        _ = videoCard;

        // Offer: the free gift.
        var giftCard = Card(Page(pageParent, "GiftPage"), "GiftOffer", Vector2.Zero, out var gt);
        ImageNode(gt, "Art", new Vector2(-210, 20), new Vector2(140, 140), UiArt.HoopRed, CollectionArt.GiftIcon);
        Label(gt, "Caption", "Free gift: +" + Numbers.Text(GameConfig.Instance.STAR_VIDEO_FREE_GIFT), 44, UiArt.Ink, new Vector2(70, 62), new Vector2(400, 64), TextAnchor.MiddleLeft);
        // The zeros are only a starting text; the label goes to the component through giftState.
        shop.giftState = Label(gt, "State", "00:00:00", 34, UiArt.Muted, new Vector2(70, 12), new Vector2(400, 44), TextAnchor.MiddleLeft);
        var take = PressButton(gt, "Take", new Vector2(100, -64), new Vector2(300, 84), UiArt.Accent, 42, null, Color.White, 0, shop.OnGiftClick);
        Caption(take, "OPEN");
        shop.giftButton = take.GameObject;
        _ = giftCard;
        _ = pages;

        Label(t, "Hint", "Catch the stars beside the baskets in play", 28, UiArt.Muted, new Vector2(0, -420), new Vector2(640, 40));
        holder.SetActive(false);
        return shop;
    }

    /// <summary>A sideways view of offer pages that snaps to one page, the arrows and the page dots below it.</summary>
    private static ScrollSnapRect OfferPages(Transform parent, ManageShopExtra shop, out Transform pages)
    {
        // The view holds both the ScrollView, which drags the content sideways, and the
        // ScrollSnapRect, which gets the dots, their two sprites and the arrows. The arrows and
        // dots hang on the parent, not on the view, so they stay put while the pages slide.
        var view = Node(parent, "Offers", new Vector2(0, 60), new Vector2(720, 340));
        // Invisible but hit by raycasts: a card of 640 by 280 leaves margins of 40 and 30 units in
        // this 720 by 340 view, and a drag starting there must still scroll.
        Paint(view, Color.Clear, raycast: true);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Viewport = Rt(view);
        var content = Node(view.Transform, "Pages", Vector2.Zero, new Vector2(720, 340));
        scroll.Content = Rt(content);
        pages = content.Transform;

        var snap = view.AddComponent<ScrollSnapRect>();
        snap.unselectedPage = new Sprite(TextureFactory.Disc(22, UiArt.Muted.WithAlpha(0.45f), "page-dot"));
        snap.selectedPage = new Sprite(TextureFactory.Disc(34, UiArt.Accent, "page-dot-selected"));
        var dots = Node(parent, "PageDots", new Vector2(0, -170), new Vector2(160, 40));
        // One dot per page, 56 units apart and centred on the row: i = 0 gives x = -28 and i = 1
        // gives x = 28. With another count the -28 offset has to change as well.
        for (int i = 0; i < 2; i++)
        {
            ImageNode(dots.Transform, "Dot" + i, new Vector2((i * 56) - 28, 0), new Vector2(22, 22), Color.White, snap.unselectedPage);
        }

        snap.pageSelectionIcons = dots.Transform;
        snap.prevButton = Arrow(parent, "PrevOffer", -150, 90f);
        snap.nextButton = Arrow(parent, "NextOffer", 150, -90f);
        shop.pages = snap;
        return snap;
    }

    /// <summary>
    /// Only the click sound is wired here; turning the page is left to the ScrollSnapRect that
    /// receives the button. SoundManager.instance is read at the click, so it need not exist while
    /// the screen is built.
    /// </summary>
    private static Button Arrow(Transform parent, string name, float x, float turn)
    {
        var arrow = RoundButton(parent, name, new Vector2(x, -170), 76, UiArt.Panel, UiArt.ArrowUp, UiArt.Ink, static () => { }, pressAnimation: false);
        arrow.OnClick.Clear();
        arrow.OnClick.Add(static () => SoundManager.instance.Play_Button_Click());
        // Only the icon is turned, a quarter turn either way from the up arrow, so the button
        // itself keeps its upright shape.
        if (Body(arrow).Find("Icon") is { } icon)
        {
            icon.LocalRotation = turn;
            icon.LocalScale = new Vector2(0.8f, 0.8f);
        }

        return arrow;
    }

    /// <summary>
    /// Pages are as large as the view and all start at the same point; nothing here spaces them
    /// out.
    /// </summary>
    private static Transform Page(Transform pages, string name) => Node(pages, name, Vector2.Zero, new Vector2(720, 340)).Transform;

    /// <summary>
    /// Children draw in the order they are added: shadow, face, then whatever the caller puts into
    /// content, which is the card's own transform. The shadow is 652 by 292 and sits 8 lower, so it
    /// shows 6 units at each side and 14 below, and nothing above.
    /// </summary>
    private static GameObject Card(Transform parent, string name, Vector2 position, out Transform content)
    {
        var size = new Vector2(640, 280);
        var go = Node(parent, name, position, size);
        ImageNode(go.Transform, "Shadow", new Vector2(0, -8), size + new Vector2(12, 12), UiArt.Ink.WithAlpha(0.08f), null, 44);
        Paint(Stretch(go.Transform, "Face"), UiArt.Panel, null, 40);
        content = go.Transform;
        return go;
    }

    /// <summary>
    /// With an icon, the icon moves to x = -100 and the text box shifts right: a 40-unit icon ends
    /// at -80 and the 200-unit box starts at -76, so they do not touch. Without one, the caption is
    /// centred in a wider box.
    /// </summary>
    private static void Caption(Button button, string caption)
    {
        var body = Body(button);
        if (body.Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } icon)
        {
            icon.AnchoredPosition = new Vector2(-100, 0);
            Label(body, "Caption", caption, 36, Color.White, new Vector2(24, 0), new Vector2(200, 56));
            return;
        }

        Label(body, "Caption", caption, 36, Color.White, Vector2.Zero, new Vector2(260, 56));
    }

    /// <summary>The big green "Watch a video: +N stars" button.</summary>
    public static GameObject VideoOffer(Transform parent, Vector2 position, Action onPressed)
    {
        // The icon is moved left to make room for the caption. If the body has no "Icon" child the
        // move is skipped, but the caption keeps its offset of 36.
        var video = PressButton(parent, "WatchVideo", position, new Vector2(500, 120), UiArt.Success, 60, UiArt.VideoIcon, Color.White, 62, onPressed);
        if (Body(video).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } icon)
        {
            icon.AnchoredPosition = new Vector2(-180, 0);
        }

        Label(Body(video), "Caption", "Watch a video: +" + Numbers.Text(GameConfig.Instance.STAR_VIDEO_REWARDED), 38, Color.White, new Vector2(36, 0), new Vector2(380, 64));
        return video.GameObject;
    }

    /// <summary>
    /// Returned inactive, so the caller keeps the object and activates it when no video can be
    /// played.
    /// </summary>
    internal static GameObject Note(Transform parent, Vector2 position)
    {
        var note = Node(parent, "NoVideo", position, new Vector2(500, 120));
        Paint(note, UiArt.Ink.WithAlpha(0.06f), null, 60);
        Label(note.Transform, "Text", "No video right now. Try again soon!", 30, UiArt.Muted, Vector2.Zero, new Vector2(470, 60));
        note.SetActive(false);
        return note;
    }
}
