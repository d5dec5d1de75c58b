/*
 * Builds the object tree of the house adverts and connects it to one HouseAdOverlay, which runs it
 * afterwards. Build creates the canvas and the overlay, then BuildBanner, BuildCard and BuildVideo
 * each add their part and store on the overlay what it must change later. The banner hangs
 * directly on the root, while card and video share the dimmed modal layer, so showing either of
 * them needs the modal active as well. The banner, modal, card, video and close question all start
 * hidden. NetTexture draws the net used in the video's hoop.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Services.House;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>
/// Builds the house network's overlay: its own canvas drawn above every other (and taking the pointer first), with
/// the banner strip, the dimmed modal layer, the interstitial card, the rewarded clip and its close question.
/// </summary>
public static class HouseAdsBuilder
{
    /// <summary>Above every screen and popup of the game.</summary>
    public const int SortingOrder = 1000;

    /// <summary>
    /// Backdrop of the rewarded video. It is opaque, so the dimmed game does not show through
    /// behind the clip.
    /// </summary>
    public static readonly Color Field = Color.FromHex("#1B1D2E");

    /// <summary>
    /// Makes a new overlay on each call without looking for an earlier one, so a caller that keeps
    /// it across reloads should not build it again. A null runtime throws before anything is
    /// created.
    /// </summary>
    public static HouseAdOverlay Build(GameRuntime runtime, bool keepOnReload)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = new GameObject("HouseAds", runtime);
        if (keepOnReload)
        {
            root.KeepOnReload();
        }

        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = GameBootstrap.FrameSize;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = SortingOrder;
        // Added before the parts are built, because their buttons take its methods as handlers.
        var overlay = root.AddComponent<HouseAdOverlay>();
        var t = root.Transform;

        BuildBanner(t, overlay);
        overlay.modal = Stretch(t, "Modal");
        // Takes the pointer over the whole screen, so nothing below can be pressed while a card or
        // video is open.
        Paint(overlay.modal, Color.Black.WithAlpha(0.9f), raycast: true);
        BuildCard(overlay.modal.Transform, overlay);
        BuildVideo(overlay.modal.Transform, overlay);
        overlay.modal.SetActive(false);
        return overlay;
    }

    private static void BuildBanner(Transform root, HouseAdOverlay overlay)
    {
        // Anchor and pivot are both the bottom centre, so position zero puts the strip right on
        // the lower edge and its 100 units grow upwards.
        var strip = Node(root, "HouseBanner", Vector2.Zero, new Vector2(720, 100), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        // The strip takes the pointer so a press on it never reaches the game below.
        Paint(strip, UiArt.Ink, raycast: true);
        var st = strip.Transform;
        ImageNode(st, "AdTag", new Vector2(-332, 30), new Vector2(44, 28), Color.White.WithAlpha(0.2f), null, 6);
        // With the minimum equal to the font size, fitting the text to its box cannot make the tag
        // smaller than 20.
        Label(st, "AdTagText", "AD", 20, Color.White.WithAlpha(0.8f), new Vector2(-332, 30), new Vector2(44, 28)).MinFontSize = 20;
        var ball = ImageNode(st, "Ball", new Vector2(-272, 0), new Vector2(72, 72), Color.White, UiArt.BallSprite(null));
        overlay.bannerBall = ball.Transform;
        // Starts with the first promotion, so BannerPromos must not be empty. The box runs from
        // -222 to 178, between the ball's edge at -236 and the button's at 222.
        overlay.bannerLine = Label(st, "Line", HousePromos.Line(HouseAdOverlay.BannerPromos[0]), 28, Color.White, new Vector2(-22, 0), new Vector2(400, 60), TextAnchor.MiddleLeft);
        overlay.bannerPlay = PressButton(st, "Play", new Vector2(282, 0), new Vector2(120, 56), UiArt.Accent, 28, null, UiArt.Ink, 0, overlay.OnBannerPlay);
        Label(overlay.bannerPlay.Transform, "Text", "Play", 28, UiArt.Ink, Vector2.Zero, new Vector2(110, 50));
        overlay.banner = strip;
        strip.SetActive(false);
    }

    private static void BuildCard(Transform modal, HouseAdOverlay overlay)
    {
        var card = Node(modal, "HouseCard", new Vector2(0, 20), new Vector2(600, 860));
        var ct = card.Transform;
        ImageNode(ct, "Shadow", new Vector2(0, -10), new Vector2(620, 880), Color.Black.WithAlpha(0.3f), null, 50);
        ImageNode(ct, "Panel", Vector2.Zero, new Vector2(600, 860), UiArt.Panel, null, 40, raycast: true);
        ImageNode(ct, "Glow", new Vector2(0, 110), new Vector2(520, 520), UiArt.StarYellow.WithAlpha(0.22f), null, 260);
        ImageNode(ct, "AdTag", new Vector2(-250, 380), new Vector2(56, 32), UiArt.Ink.WithAlpha(0.12f), null, 8);
        Label(ct, "AdTagText", "AD", 22, UiArt.Muted, new Vector2(-250, 380), new Vector2(56, 32)).MinFontSize = 20;
        overlay.cardBall = ImageNode(ct, "Ball", new Vector2(0, 110), new Vector2(360, 360), Color.White, UiArt.BallSprite(null));
        // The other mode's promotion: its icon on a disc of its colour, in place of the ball.
        var mode = Node(ct, "Mode", new Vector2(0, 110), new Vector2(320, 320));
        // Disc and icon sit under one node at the same spot as the ball, so they can be switched
        // together. The node starts off and the ball on; showing the mode means hiding the ball
        // too, or both are drawn on top of each other.
        overlay.cardModeDisc = ImageNode(mode.Transform, "Disc", Vector2.Zero, new Vector2(320, 320), UiArt.Accent, null, 160);
        overlay.cardModeIcon = ImageNode(mode.Transform, "Icon", Vector2.Zero, new Vector2(190, 190), Color.White, UiArt.DragIcon);
        overlay.cardMode = mode;
        mode.SetActive(false);
        overlay.cardLine = Label(ct, "Line", "A new ball is waiting for you!", 40, UiArt.Ink, new Vector2(0, -190), new Vector2(540, 110));
        overlay.cardLine.Wrap = true;
        overlay.cardPlay = PressButton(ct, "Chip", new Vector2(0, -320), new Vector2(300, 84), UiArt.Success, 42, null, UiArt.Ink, 0, overlay.OnCardPlay);
        overlay.cardPlayText = Label(overlay.cardPlay.Transform, "Text", "Play now", 36, UiArt.Ink, Vector2.Zero, new Vector2(280, 70));
        // The cross is 76 wide, so its outer edges are at 284 and 414, 16 inside the card's
        // top-right corner at 300 and 430.
        overlay.cardClose = RoundButton(ct, "AdClose", new Vector2(246, 376), 76, UiArt.Ink, UiArt.CloseIcon, Color.White, overlay.OnCardClose);
        // Needs the Body/Face child that RoundButton makes; without it the build fails here with a
        // null reference.
        overlay.cardCloseFace = overlay.cardClose.Transform.Find("Body/Face")!.GameObject.GetComponent<Image>()!;
        overlay.card = card;
        card.SetActive(false);
    }

    private static void BuildVideo(Transform modal, HouseAdOverlay overlay)
    {
        var video = Stretch(modal, "HouseVideo");
        Paint(video, Field, raycast: true);
        var vt = video.Transform;
        ImageNode(vt, "Spot", new Vector2(0, -40), new Vector2(900, 900), Color.FromHex("#3A3F6B").WithAlpha(0.55f), new Sprite(TextureFactory.SoftDisc));
        Label(vt, "Title", "BALL TRICKS", 44, Color.White, new Vector2(0, 420), new Vector2(600, 60));
        Label(vt, "Sub", "Unlock every ball in HoopHop", 28, Color.White.WithAlpha(0.6f), new Vector2(0, 370), new Vector2(600, 40));

        // The scene is laid out round the stage's centre from HouseClip's own constants. Moving
        // Rim, FloorY or Home there moves the drawn parts with them, which keeps the picture in
        // line with the clip.
        var stage = Node(vt, "Stage", new Vector2(0, -20), new Vector2(720, 800));
        var clip = stage.AddComponent<HouseClip>();
        var s = stage.Transform;
        ImageNode(s, "Floor", new Vector2(0, HouseClip.FloorY - 6), new Vector2(600, 10), Color.White.WithAlpha(0.18f), null, 5);
        // The pole stands right behind the board and holds it: one stand, not two floating bars.
        ImageNode(s, "Pole", new Vector2(HouseClip.Rim.X + 86, (HouseClip.Rim.Y + HouseClip.FloorY + 60) / 2), new Vector2(14, HouseClip.Rim.Y - HouseClip.FloorY + 60), Color.White.WithAlpha(0.55f), null, 7);
        // Bridges board and pole: measured from the rim, the board covers 64 to 80, the pole 79 to
        // 93 and the arm 67 to 93.
        ImageNode(s, "Arm", new Vector2(HouseClip.Rim.X + 80, HouseClip.Rim.Y + 70), new Vector2(26, 12), Color.White.WithAlpha(0.55f), null, 6);
        var board = ImageNode(s, "Board", new Vector2(HouseClip.Rim.X + 72, HouseClip.Rim.Y + 70), new Vector2(16, 180), Color.White.WithAlpha(0.9f), null, 8);
        _ = board;
        var shadow = ImageNode(s, "Shadow", new Vector2(HouseClip.Home.X, HouseClip.FloorY - 4), new Vector2(130, 30), Color.Black.WithAlpha(0.45f), UiArt.SoftShadow);
        shadow.PreserveAspect = false;
        clip.shadow = shadow.Transform;
        // The size is twice BallRadius, so the drawn edge agrees with the radius the clip uses.
        var ball = ImageNode(s, "Ball", HouseClip.Home, new Vector2(HouseClip.BallRadius * 2, HouseClip.BallRadius * 2), Color.White, UiArt.BallSprite(null));
        clip.ball = ball.Transform;
        clip.ballImage = ball;
        // The net hangs from the rim's top edge and is drawn over the ball, the rim's front over both.
        var netRoot = Node(s, "Net", new Vector2(HouseClip.Rim.X, HouseClip.Rim.Y), new Vector2(124, 90), null, new Vector2(0.5f, 1f));
        Paint(netRoot, Color.White.WithAlpha(0.9f), new Sprite(NetTexture())).PreserveAspect = false;
        // The pivot is the net's top centre, so stretching or turning this transform leaves the
        // upper edge hanging at the rim.
        clip.net = netRoot.Transform;
        ImageNode(s, "Rim", new Vector2(HouseClip.Rim.X, HouseClip.Rim.Y), new Vector2(136, 14), UiArt.HoopRed, null, 7);
        // Seven stars wait at the rim, active but with an alpha of 0. Showing them means raising
        // their colour's alpha, not activating them; the SWISH! label below starts the same way.
        for (int i = 0; i < 7; i++)
        {
            var star = ImageNode(s, "Sparkle" + i, HouseClip.Rim, new Vector2(40, 40), UiArt.StarYellow.WithAlpha(0f), UiArt.StarIcon);
            clip.sparkles.Add(star);
        }

        clip.swish = Label(s, "Swish", "SWISH!", 64, UiArt.StarYellow.WithAlpha(0f), new Vector2(HouseClip.Rim.X - 150, HouseClip.Rim.Y + 170), new Vector2(360, 90));
        overlay.clip = clip;

        // Countdown ring at the top right, the reward line at the bottom, the close cross at the top left.
        var ring = Node(vt, "Countdown", new Vector2(268, 556), new Vector2(104, 104));
        var fill = CountdownRing(ring, 104, 10, 0.18f, UiArt.StarYellow, "ad-ring");
        // The filled arc runs anticlockwise from its start, so as the amount falls its free end
        // travels clockwise, like a clock hand.
        fill.FillClockwise = false;
        overlay.ringFill = fill;
        // The number here and the 6 in the reward line are only starting texts in two separate
        // labels, so both have to be updated as the time runs.
        overlay.ringNumber = Label(ring.Transform, "Seconds", "6", 40, Color.White, Vector2.Zero, new Vector2(80, 60));
        overlay.rewardLine = Label(vt, "RewardLine", "Reward in 6 s", 40, Color.White, new Vector2(0, -470), new Vector2(600, 60));
        overlay.videoClose = RoundButton(vt, "AdVideoClose", new Vector2(-280, 556), 76, Color.White.WithAlpha(0.16f), UiArt.CloseIcon, Color.White, overlay.OnVideoClose);

        // Created last in the video, so it is drawn over the clip, ring and cross, and its
        // full-screen backdrop takes the presses that would otherwise reach them.
        var confirm = Stretch(vt, "Confirm");
        Paint(confirm, Color.Black.WithAlpha(0.55f), raycast: true);
        var panel = ImageNode(confirm.Transform, "Panel", new Vector2(0, 0), new Vector2(580, 380), UiArt.Panel, null, 36, raycast: true);
        var pt = panel.Transform;
        var question = Label(pt, "Question", HouseAdOverlay.ConfirmQuestion, 36, UiArt.Ink, new Vector2(0, 80), new Vector2(520, 150));
        question.Wrap = true;
        overlay.confirmQuestion = question;
        // "Keep watching" gets the wider button, with room round its words.
        overlay.confirmClose = PressButton(pt, "AdConfirmClose", new Vector2(-150, -100), new Vector2(200, 92), UiArt.Ink.WithAlpha(0.12f), 46, null, UiArt.Ink, 0, overlay.OnConfirmClose);
        Label(overlay.confirmClose.Transform, "Text", "Close", 34, UiArt.Ink, Vector2.Zero, new Vector2(170, 70));
        // Covers -38 to 262, while Close covers -250 to -50. That leaves 12 between the buttons,
        // so widening one means moving it as well.
        overlay.confirmKeepWatching = PressButton(pt, "AdKeepWatching", new Vector2(112, -100), new Vector2(300, 92), UiArt.Success, 46, null, UiArt.Ink, 0, overlay.OnKeepWatching);
        Label(overlay.confirmKeepWatching.Transform, "Text", "Keep watching", 32, UiArt.Ink, Vector2.Zero, new Vector2(250, 70));
        overlay.confirm = confirm;
        confirm.SetActive(false);
        overlay.video = video;
        video.SetActive(false);
    }

    /// <summary>A net: two slanted sides, diagonals crossing, and a narrower bottom ring.</summary>
    private static Texture NetTexture()
    {
        // The same size as the node that shows the net, so the texture is not distorted. Y grows
        // downwards here: 2 is the edge at the rim and h - 4 the bottom ring.
        const int w = 124, h = 90;
        var t = TextureFactory.Blank(w, h, Color.White, "ad-net");
        var p = new Painter(t);
        var c = Color.White;
        p.Capsule(new Vector2(4, 2), new Vector2(24, h - 4), 2.5f, c);
        p.Capsule(new Vector2(w - 4, 2), new Vector2(w - 24, h - 4), 2.5f, c);
        p.Capsule(new Vector2(24, h - 4), new Vector2(w - 24, h - 4), 2.5f, c);
        for (int i = 0; i < 5; i++)
        {
            // Five points along the top, 29 apart: 4, 33, 62, 91 and 120. Their partners along the
            // bottom are 19 apart: 24, 43, 62, 81 and 100.
            float x = 4 + (i * (w - 8) / 4f);
            float bx = 24 + (i * (w - 48) / 4f);
            // Each top point is joined to the bottom points on either side of its partner, which
            // makes the strands cross. For i = 1 the lines run from 33 to 62 and to 24. Min and
            // Max keep the end points between 24 and 100: for i = 0 the left one would be 5 and
            // becomes 24. The 19 is the bottom spacing, (124 - 48) / 4, so it must change along
            // with w.
            p.Capsule(new Vector2(x, 2), new Vector2(Math.Min(w - 24, bx + 19), h - 4), 2f, c);
            p.Capsule(new Vector2(x, 2), new Vector2(Math.Max(24, bx - 19), h - 4), 2f, c);
        }

        return t;
    }
}
