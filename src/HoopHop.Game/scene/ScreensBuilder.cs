/*
 * Creates the canvas with the game's screens and connects each screen to the component that runs
 * it. Build makes the canvas first, then calls one helper per screen; each helper creates a
 * subtree, adds its manager component, fills that component's fields and binds the buttons to its
 * methods. The results reach the rest of the game through the menu, hud, main and poolsByName
 * members of refs, so these must be in place before Build runs. The order of the helper calls is
 * also the drawing order. Popups and frames are left inactive, and something else has to switch
 * them on.
 */
using System.Numerics;
using HoopHop.Engine;
using static HoopHop.Game.ScreensUi;

namespace HoopHop.Game;

/// <summary>
/// Builds the UI screens on one canvas (720 x 1280 reference, origin at the centre, y up) and wires them to their
/// managers: the home screen, the top and bottom banners, the game-over and second-chance frames, the popups and the
/// anchor points of the standard popup slide. Later children draw on top.
/// </summary>
public static partial class ScreensBuilder
{
    /// <summary>Canvas units per second a floating score rises.</summary>
    public const float TextFlySpeed = 90f;

    /// <summary>Floating texts made in advance per template.</summary>
    public const int TextFlyCount = 6;

    /// <summary>The objects built last (tests read them).</summary>
    public sealed class Screens
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler: each field here is assigned during
        /// Build, before the object can be read through Last.
        /// </summary>
        public Canvas canvas = null!;
        public Button tapModeButton = null!;
        public Button dragModeButton = null!;
        public Button pauseButton = null!;
        public Button replayButton = null!;
        /// <summary>
        /// The home button of the game-over frame; the one in the pause popup is pauseHomeButton.
        /// </summary>
        public Button homeButton = null!;
        /// <summary>
        /// The home screen's star counter as a whole, pressed like a button, and not the counter
        /// shown in play.
        /// </summary>
        public Button starButton = null!;
        public TopBanner topBanner = null!;
        public BottomBanner bottomBanner = null!;
        public PopupPause popupPause = null!;
        public Button pauseResumeButton = null!;
        public Button pauseHomeButton = null!;
    }

    /// <summary>
    /// Each thread has its own slot, so builds running in parallel do not overwrite each other, and
    /// a thread that has not built anything reads null.
    /// </summary>
    [ThreadStatic]
    private static Screens? last;

    /// <summary>The screens of the last build on this thread.</summary>
    public static Screens? Last => last;

    /// <summary>
    /// Runs once per scene on fresh refs: it adds new objects and new pool options at each call and
    /// removes nothing from an earlier one. A null argument throws before any object is created.
    /// </summary>
    public static void Build(GameRuntime runtime, GameScene.Refs refs)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(refs);
        var screens = new Screens();
        var canvasObj = new GameObject("UICanvas", runtime);
        var canvas = canvasObj.AddComponent<Canvas>();
        // With the origin at the centre, the visible area at this size runs from -360 to 360
        // across and from -640 to 640 up. A button at y 584, for example, has its centre 56 units
        // below the top edge.
        canvas.ReferenceResolution = new Vector2(720, 1280);
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = 10;
        screens.canvas = canvas;
        var root = canvasObj.Transform;

        var menu = refs.menu;
        var hud = refs.hud;
        menu.canvas = canvas;

        // Parked templates: never drawn, copied by the pools.
        var templates = Node(root, "Templates", Vector2.Zero, Vector2.Zero);
        // Switched off before the templates are added, because TextFlyTemplate does not deactivate
        // the objects it makes; only this parent keeps them hidden.
        templates.SetActive(false);

        // The menu comes first because its background fills the canvas and would cover the banners
        // if it were created after them. The templates node must already exist when BuildTopBanner
        // runs.
        BuildMenu(root, menu, screens);
        BuildTopBanner(root, templates.Transform, refs, screens);
        BuildBottomBanner(root, menu, screens);
        BuildToast(root);

        // The shared dark backdrop behind the big menu popups.
        var bg = Paint(Stretch(root, "BgAlpha"), GameConfig.colorTransparent, raycast: true);
        // It has to start inactive: although transparent, it is a full-canvas raycast target lying
        // above the home screen's buttons.
        bg.GameObject.SetActive(false);
        hud.bgAlpha = bg;

        // These frames follow the backdrop so that they draw over it; moving one above BgAlpha
        // would put it behind the dark layer.
        hud.secondChance = BuildSecondChance(root);
        hud.gameOver = BuildGameOver(root, screens);
        hud.secondChangePopUp = BuildSecondChancePopUp(root);
        hud.popupNewBallUnlocked = BuildNewBallBanner(root);
        hud.manageUnlockBallSuccess = BuildUnlockSuccess(root);
        hud.popupPause = BuildPause(root, screens);
        // This popup gets no picture or label here, just a rect and its component.
        var quit = new GameObject("PopupQuit", root);
        quit.AddComponent<RectTransform>();
        hud.popupQuit = quit.AddComponent<PopupQuit>();
        quit.SetActive(false);

        // The start points lie far enough out to hide even a full-size popup. At the reference
        // size one centred at y -1400 has its top edge at -760, below the screen's -640; one
        // centred at x -900 has its right edge at -540, left of the screen's -360.
        hud.pointStar = Node(root, "PointStart", new Vector2(0, -1400), Vector2.Zero).Transform;
        hud.pointEnd = Node(root, "PointEnd", Vector2.Zero, Vector2.Zero).Transform;
        hud.pointStartLeft = Node(root, "PointStartLeft", new Vector2(-900, 0), Vector2.Zero).Transform;
        // Published at the very end, so if a helper throws, Last still gives the previous complete
        // set and not a half-filled one.
        last = screens;
    }

    /// <summary>The short note over the bottom banner for entries that have nothing to open yet.</summary>
    private static void BuildToast(Transform root)
    {
        // At 78 high the note spans y -114 to -36, just clear of the mode buttons, whose top edge
        // is at -115. The same position is repeated in restPosition below, so change both
        // together.
        var go = Node(root, "Toast", new Vector2(0, -75), new Vector2(380, 78));
        var toast = go.AddComponent<Toast>();
        toast.rect = go.GetComponent<RectTransform>();
        toast.restPosition = new Vector2(0, -75);
        // The corner radius of 39 is half the height of 78, which rounds the ends into a pill.
        toast.panel = Paint(go, UiArt.Ink.WithAlpha(0.92f), null, 39);
        toast.text = Label(go.Transform, "Text", "Coming soon", 32, Color.White, Vector2.Zero, new Vector2(360, 70));
        go.SetActive(false);
    }

    /// <summary>
    /// Builds the home screen from back to front and gives Menu and the small animation components
    /// their references. It ends by shrinking the animated parts to nothing, so they stay invisible
    /// until an intro scales them up.
    /// </summary>
    private static void BuildMenu(Transform root, Menu menu, Screens screens)
    {
        // The home screen's own background: warm paper with two soft discs of colour.
        var background = Paint(Stretch(root, "MenuBackground"), UiArt.Paper);
        // The discs hang under one node inside the background: they disappear along with it, yet
        // Menu can also handle them separately through menuDecor.
        var decor = Stretch(background.Transform, "Decor");
        menu.menuDecor = decor;
        ImageNode(decor.Transform, "GlowTop", new Vector2(260, 520), new Vector2(520, 520), UiArt.Accent.WithAlpha(0.07f), null, 260);
        ImageNode(decor.Transform, "GlowBottom", new Vector2(-300, -420), new Vector2(640, 640), UiArt.StarYellow.WithAlpha(0.09f), null, 320);
        menu.menuBackground = background;

        // Title.
        var title = Node(root, "Title", new Vector2(0, 400), new Vector2(640, 280));
        var line1 = Label(title.Transform, "Hoop", "HOOP", 132, UiArt.Accent, new Vector2(-40, 62), new Vector2(600, 140));
        line1.ShadowColor = UiArt.Ink.WithAlpha(0.18f);
        line1.ShadowOffset = new Vector2(0, -6);
        var line2 = Label(title.Transform, "Hop", "HOP!", 132, UiArt.Ink, new Vector2(70, -62), new Vector2(600, 140));
        line2.ShadowColor = UiArt.Accent.WithAlpha(0.25f);
        line2.ShadowOffset = new Vector2(0, -6);
        var tittleAnim = title.AddComponent<TittleAnim>();
        tittleAnim.parts.Add(line1.Transform);
        tittleAnim.parts.Add(line2.Transform);
        menu.tittleObj = title;
        menu.tittleAnim = tittleAnim;

        // Sound on/off in the top-left corner (it comes and goes with the title).
        var toggle = title.AddComponent<SoundToggle>();
        // The position is relative to the title at y 400, so 184 puts the button at 584 on the
        // canvas, the same spot the pause button takes in play.
        var soundButton = RoundButton(title.Transform, "Sound", new Vector2(-290, 184), 84, UiArt.Panel, SoundToggle.OnSprite, UiArt.Ink, toggle.OnClick);
        // Looks the icon up by its path inside the button, so it depends on the child names "Body"
        // and "Icon"; if either is renamed, toggle.icon is left null without an error.
        toggle.icon = soundButton.Transform.Find("Body/Icon")?.GameObject.GetComponent<Image>();

        // Ball preview.
        var ballUi = Node(root, "BallUI", new Vector2(0, 70), new Vector2(260, 300));
        // The shadow is a sibling of Body, not its child, so scaling or moving the ball's body
        // leaves the shadow on the ground untouched.
        var shadow = ImageNode(ballUi.Transform, "Shadow", new Vector2(0, -130), new Vector2(190, 44), Color.Black.WithAlpha(0.22f), UiArt.SoftShadow);
        // Lets the sprite stretch to 190 x 44, a flat ellipse; keeping its aspect would stop it
        // filling that shape.
        shadow.PreserveAspect = false;
        var body = Node(ballUi.Transform, "Body", Vector2.Zero, new Vector2(220, 220));
        var avatar = Paint(Node(body.Transform, "Avatar", Vector2.Zero, new Vector2(220, 220)), Color.White, UiArt.BallSprite(null), 0, raycast: true);
        var ballAnim = ballUi.AddComponent<BallUIAnim>();
        ballAnim.body = body.GetComponent<RectTransform>();
        ballAnim.shadowObj = shadow.Transform;
        ballAnim.avatar = avatar;
        // The button sits on the picture itself, which is why the avatar was painted with raycast
        // on.
        var previewButton = avatar.GameObject.AddComponent<Button>();
        previewButton.OnClick.Add(ballAnim.OnClick);
        menu.ballUIObj = ballUi;
        menu.ballUIAnim = ballAnim;

        // The two mode buttons side by side.
        screens.tapModeButton = ModeButton(root, "TapModeButton", new Vector2(-168, -250), "TAP", UiArt.HandIcon, UiArt.Accent, menu.OnTapModeClick, out var tapBest, out var tapBody, out var tapIcon);
        var tapAnim = screens.tapModeButton.GameObject.AddComponent<TapModeButtomAnim>();
        tapAnim.body = tapBody;
        tapAnim.icon = tapIcon;
        tapAnim.bestScore = tapBest.GameObject;
        menu.tapModeBtn = screens.tapModeButton.GameObject;
        menu.tapModeBestScore = tapBest;
        menu.tapModeAnim = tapAnim;

        // The two cards mirror each other at x -168 and 168. With a width of 300 their inner edges
        // are at -18 and 18, a gap of 36, and their outer edges stay 42 inside the reference
        // width.
        screens.dragModeButton = ModeButton(root, "DragModeButton", new Vector2(168, -250), "DRAG", UiArt.DragIcon, Color.FromHex("#26A1FF"), menu.OnDragModeClick, out var dragBest, out var dragBody, out var dragIcon);
        var dragAnim = screens.dragModeButton.GameObject.AddComponent<DragModeButtomAnim>();
        dragAnim.body = dragBody;
        dragAnim.icon = dragIcon;
        dragAnim.bestScore = dragBest.GameObject;
        menu.dragModeBtn = screens.dragModeButton.GameObject;
        menu.dragModeBestScore = dragBest;
        menu.dragModeAnim = dragAnim;

        // Before the intro has run, the animated parts wait at their start pose.
        line1.Transform.LocalScale = Vector2.Zero;
        line2.Transform.LocalScale = Vector2.Zero;
        body.Transform.LocalScale = Vector2.Zero;
        // Just the inner Body is shrunk; the button's root, which holds the Button and the
        // animation component, keeps its scale.
        tapBody.LocalScale = Vector2.Zero;
        dragBody.LocalScale = Vector2.Zero;
    }

    /// <summary>
    /// Makes one mode card and passes out the pieces its caller must wire up: the best-score label,
    /// the body and the icon. These differ only in owner, since each mode has its own animation
    /// component and Menu fields.
    /// </summary>
    private static Button ModeButton(Transform root, string name, Vector2 position, string caption, Sprite icon, Color iconDisc, Action onPressed,
        out Text best, out Transform body, out Transform iconTransform)
    {
        var size = new Vector2(300, 270);
        // No icon is passed (null, size 0) because the card's icon is built by hand below, on a
        // coloured disc.
        var button = PressButton(root, name, position, size, UiArt.Panel, 40, null, Color.White, 0, onPressed);
        body = Body(button);
        var disc = ImageNode(body, "IconDisc", new Vector2(0, 50), new Vector2(124, 124), iconDisc, null, 62);
        iconTransform = ImageNode(disc.Transform, "Icon", new Vector2(0, 0), new Vector2(92, 92), Color.White, icon).Transform;
        Label(body, "Name", caption, 44, UiArt.Ink, new Vector2(0, -48), new Vector2(260, 54));
        // Shows a zero score behind the Menu.Best prefix until the label is given a real value.
        best = Label(body, "Best", Menu.Best + "0", 30, UiArt.Ink.WithAlpha(0.65f), new Vector2(0, -96), new Vector2(260, 40));
        return button;
    }

    /// <summary>
    /// Builds two groups under one banner, ScoreUI for the home screen and InGame for play, each
    /// with its own star counter at the same place. They are meant to be shown in turn, so InGame
    /// is switched off at the end while ScoreUI stays on.
    /// </summary>
    private static void BuildTopBanner(Transform root, Transform templates, GameScene.Refs refs, Screens screens)
    {
        var bannerObj = Stretch(root, "TopBanner");
        var banner = bannerObj.AddComponent<TopBanner>();
        screens.topBanner = banner;
        refs.menu.topbanner = banner;

        // Home: the star total, top right (opens the shop when there is one).
        var home = Stretch(bannerObj.Transform, "ScoreUI");
        banner.starTextMenu = StarCounter(home.Transform, "StarMenu", new Vector2(220, 584), out var starMenu);
        // An invisible image over the whole counter that takes the presses, so the gaps between
        // its parts respond too.
        var starHit = Paint(Stretch(starMenu.Transform, "Hit"), Color.Clear, raycast: true);
        _ = starHit;
        screens.starButton = starMenu.AddComponent<Button>();
        var menu = refs.menu;
        var starMenuObj = starMenu;
        // OnStarClick wants the pressed object, so a lambda passes the counter along.
        screens.starButton.OnClick.Add(() => menu.OnStarClick(starMenuObj));
        banner.scoreUIObj = home;

        // In play.
        var ingame = Stretch(bannerObj.Transform, "InGame");
        banner.ingameObj = ingame;
        var score = Label(ingame.Transform, "Score", "0", 150, UiArt.Ink, new Vector2(0, 492), new Vector2(640, 180));
        score.ShadowColor = Color.Black.WithAlpha(0.12f);
        score.ShadowOffset = new Vector2(0, -6);
        banner.scoreTextInGame = score;

        var perfect = Label(ingame.Transform, "Perfect", "Perfect", 54, UiArt.Accent, new Vector2(0, 388), new Vector2(660, 72));
        // The caption colours are bright (lime, aqua): a dark rim keeps them readable on the paper and the combo tint.
        perfect.OutlineColor = UiArt.Ink.WithAlpha(0.8f);
        perfect.OutlineWidth = 3f;
        perfect.ShadowColor = Color.Black.WithAlpha(0.2f);
        perfect.GameObject.SetActive(false);
        banner.perfectText = perfect;

        var bar = Node(ingame.Transform, "HealthBar", new Vector2(0, 326), new Vector2(480, 24));
        Paint(Stretch(bar.Transform, "Track"), UiArt.Ink.WithAlpha(0.12f), null, 12);
        var fill = Paint(Stretch(bar.Transform, "Fill"), Color.White, null);
        fill.PreserveAspect = false;
        // Filled drawing shows a share of the bar horizontally, so its length changes without
        // resizing the rect or squashing the rounded ends.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        // The colours are baked into the two capsules and the image is tinted white, so changing
        // the bar's look means swapping sprites. Both are 480 x 24 like the bar itself, which
        // keeps the shape the same through a swap.
        banner.healthBarDefaultSprite = new Sprite(TextureFactory.Capsule(480, 24, UiArt.Accent, "bar-default"));
        banner.healthBarScaleSprite = new Sprite(TextureFactory.Capsule(480, 24, UiArt.HoopRed, "bar-warning"));
        fill.Sprite = banner.healthBarDefaultSprite;
        banner.healthBar = fill;
        banner.healthbarObj = bar;

        banner.starTextIngame = StarCounter(ingame.Transform, "StarInGame", new Vector2(220, 584), out var starIngame);
        banner.starObj = starIngame;
        // Main gets the transform of the in-play counter, not of the home one.
        refs.main.starInGamePos = starIngame.Transform;

        screens.pauseButton = RoundButton(ingame.Transform, "Pause", new Vector2(-290, 584), 84, UiArt.Panel, UiArt.PauseIcon, UiArt.Ink, banner.OnPauseClick);
        banner.pauseObj = screens.pauseButton.GameObject;

        // Floating texts, copied by the pool "TextFly".
        banner.scoreObj = TextFlyTemplate(templates, "TextFlyScore", 60, UiArt.Accent);
        banner.perfectObj = TextFlyTemplate(templates, "TextFlyPerfect", 48, UiArt.HoopRed);
        banner.bounceObj = TextFlyTemplate(templates, "TextFlyBounce", 44, Color.FromHex("#26A1FF"));
        // The pool must be registered in refs before this runs. Without it the templates are still
        // created and assigned to the banner, but no pool learns of them and nothing reports it.
        if (refs.poolsByName.TryGetValue(TextFlyAnim.PoolName, out var pool))
        {
            // Score texts get six copies and the other two kinds two each, ten in all.
            pool._PoolOptions.Add(new PoolOptions { template = banner.scoreObj, count = TextFlyCount });
            pool._PoolOptions.Add(new PoolOptions { template = banner.perfectObj, count = 2 });
            pool._PoolOptions.Add(new PoolOptions { template = banner.bounceObj, count = 2 });
        }

        ingame.SetActive(false);
    }

    /// <summary>
    /// Makes one floating text under the parked node. The "+2" is just starting text, and wrapping
    /// is off so a longer value stays on one line.
    /// </summary>
    private static GameObject TextFlyTemplate(Transform templates, string name, int fontSize, Color color)
    {
        var go = Node(templates, name, Vector2.Zero, new Vector2(360, 90));
        var text = go.AddComponent<Text>();
        text.Value = "+2";
        text.FontSize = fontSize;
        text.Color = color;
        text.Wrap = false;
        text.OutlineColor = Color.White;
        text.OutlineWidth = 3f;
        var anim = go.AddComponent<TextFlyAnim>();
        anim.textObj = text;
        anim.speed = TextFlySpeed;
        return go;
    }

    private static void BuildBottomBanner(Transform root, Menu menu, Screens screens)
    {
        // Anchor and pivot are both bottom centre, so the banner stays on the lower edge whatever
        // the canvas height.
        var bannerObj = Node(root, "BottomBanner", new Vector2(0, 0), new Vector2(720, 190), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        var banner = bannerObj.AddComponent<BottomBanner>();
        menu.bottombanner = banner;
        screens.bottomBanner = banner;
        var t = bannerObj.Transform;
        // The handlers look HUD.instance up at the moment of the press, so the HUD need not exist
        // while the banner is built; with no instance the press does nothing.
        Entry(t, "Collection", -200, "Balls", UiArt.CollectionIcon, static () => HUD.instance?.ShowCustomize());
        Entry(t, "Challenges", 0, "Challenges", UiArt.TrophyIcon, static () => HUD.instance?.ShowChallenge());
        Entry(t, "Shop", 200, "Shop", UiArt.ShopIcon, static () => HUD.instance?.ShowShop(0));
    }

    private static void Entry(Transform parent, string name, float x, string caption, Sprite icon, Action onPressed)
    {
        // The banner is 190 high and sits on the bottom edge: offsets are from its centre.
        RoundButton(parent, name, new Vector2(x, 28), 104, UiArt.Panel, icon, UiArt.Ink, onPressed);
        // The caption is a sibling of the button, so it does not follow the button's own movement.
        // Measured from the bottom edge, the button spans 71 to 175 and the caption 28 to 62.
        // Entries are 200 apart, exactly one caption width, so a wider caption box would overlap
        // its neighbour.
        Label(parent, name + "Caption", caption, 26, UiArt.Ink.WithAlpha(0.7f), new Vector2(x, -50), new Vector2(200, 34));
    }

    /// <summary>
    /// Builds the offer to continue: a ring around the ball, a continue button and a plain text way
    /// out. The frame is returned inactive for the HUD to hold.
    /// </summary>
    private static SecondChance BuildSecondChance(Transform root)
    {
        var frameObj = Stretch(root, "SecondChance");
        Paint(frameObj, GameConfig.colorAlpha90, raycast: true);
        var frame = frameObj.AddComponent<SecondChance>();
        Label(frameObj.Transform, "Title", "CONTINUE?", 64, Color.White, new Vector2(0, 360), new Vector2(640, 90));
        var ring = Node(frameObj.Transform, "Ring", new Vector2(0, 60), new Vector2(300, 300));
        Paint(Stretch(ring.Transform, "Track"), Color.White.WithAlpha(0.15f), new Sprite(TextureFactory.Ring(300, 22, Color.White, "continue-track")));
        // Same ring size and thickness as the track beneath, so the faint track shows wherever the
        // coloured fill is cut away.
        var fill = Paint(Stretch(ring.Transform, "Fill"), UiArt.Success, new Sprite(TextureFactory.Ring(300, 22, Color.White, "continue-ring")));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = 2;
        frame.continueImage = fill;
        frame.ballAvatar = ImageNode(ring.Transform, "Ball", Vector2.Zero, new Vector2(180, 180), Color.White, UiArt.BallSprite(null));
        var cont = PressButton(frameObj.Transform, "Continue", new Vector2(0, -240), new Vector2(400, 110), UiArt.Success, 55, UiArt.VideoIcon, Color.White, 70, frame.OnContinueClick);
        Label(Body(cont), "Caption", "CONTINUE", 40, Color.White, new Vector2(40, 0), new Vector2(280, 60));
        var iconT = Body(cont).Find("Icon");
        if (iconT?.GameObject.GetComponent<RectTransform>() is { } iconRect)
        {
            // Shifts the icon left of centre to make room for the caption, whose centre is moved
            // 40 to the right. If the button has no "Icon" child, the step is skipped.
            iconRect.AnchoredPosition = new Vector2(-130, 0);
        }

        var noThanks = Label(frameObj.Transform, "NoThanks", "No thanks", 34, Color.White.WithAlpha(0.8f), new Vector2(0, -380), new Vector2(300, 70));
        // A label must be made a raycast target before the button on it can be pressed.
        noThanks.RaycastTarget = true;
        var noButton = noThanks.GameObject.AddComponent<Button>();
        var noObj = noThanks.GameObject;
        // This button is a bare label and not the work of PressButton, so its handler is routed
        // through Press by hand.
        noButton.OnClick.Add(() => Press(noObj, frame.OnNoThankClick));
        frameObj.SetActive(false);
        return frame;
    }

    private static GameOver BuildGameOver(Transform root, Screens screens)
    {
        var frameObj = Stretch(root, "GameOver");
        // Opaque: the in-play banner behind it (score, star counter) must not show through.
        Paint(frameObj, UiArt.Paper, raycast: true);
        var frame = frameObj.AddComponent<GameOver>();
        var t = frameObj.Transform;

        var caption = Label(t, "ScoreCaption", "SCORE", 36, UiArt.Ink.WithAlpha(0.6f), new Vector2(0, 486), new Vector2(400, 50));
        var score = Label(t, "Score", "0", 160, UiArt.Ink, new Vector2(0, 380), new Vector2(640, 180));
        score.ShadowColor = Color.Black.WithAlpha(0.12f);
        score.ShadowOffset = new Vector2(0, -6);
        frame.scoreText = score;

        var bestRow = Node(t, "BestRow", new Vector2(0, 262), new Vector2(400, 60));
        var bestPill = Paint(Stretch(bestRow.Transform, "Pill"), UiArt.StarYellow.WithAlpha(0.35f), null, 30);
        _ = bestPill;
        // The caption is right-aligned and ends at x -8, while the value is left-aligned and
        // starts at 8. The gap of 16 between them therefore holds however many digits the score
        // has.
        Label(bestRow.Transform, "Caption", "Best", 36, UiArt.Ink.WithAlpha(0.75f), new Vector2(-88, 0), new Vector2(160, 52), TextAnchor.MiddleRight);
        frame.bestScoreText = Label(bestRow.Transform, "Value", "0", 42, UiArt.Ink, new Vector2(108, 0), new Vector2(200, 56), TextAnchor.MiddleLeft);

        var ballRoot = Node(t, "Ball", new Vector2(0, 40), new Vector2(220, 260));
        var ballShadow = ImageNode(ballRoot.Transform, "Shadow", new Vector2(0, -118), new Vector2(170, 40), Color.Black.WithAlpha(0.2f), UiArt.SoftShadow);
        ballShadow.PreserveAspect = false;
        frame.ballAvatar = ImageNode(ballRoot.Transform, "Avatar", new Vector2(0, 6), new Vector2(200, 200), Color.White, UiArt.BallSprite(null));

        screens.replayButton = RoundButton(t, "Replay", new Vector2(0, -236), 196, UiArt.Accent, UiArt.PlayIcon, Color.White, frame.OnTapToRePlay);
        // The inner body is handed over separately from the button's root, which goes into
        // showParts, so the two can be scaled without disturbing each other.
        frame.replayBody = Body(screens.replayButton);
        screens.homeButton = RoundButton(t, "Home", new Vector2(-130, -436), 112, UiArt.Panel, UiArt.HomeIcon, UiArt.Ink, frame.OnClickHome);
        var video = RoundButton(t, "WatchVideo", new Vector2(130, -436), 112, UiArt.Panel, UiArt.VideoIcon, UiArt.Accent, frame.OnClickWatchVideo);
        frame.buttonWatchVideoAds = video.GameObject;
        frame.homeButton = screens.homeButton.GetComponent<RectTransform>();

        // Listed from top to bottom of the screen, with Home before the video button on the same
        // row. A new element has to be added here too if it is to appear with the rest.
        frame.showParts.Add(caption.Transform);
        frame.showParts.Add(score.Transform);
        frame.showParts.Add(bestRow.Transform);
        frame.showParts.Add(ballRoot.Transform);
        frame.showParts.Add(screens.replayButton.Transform);
        frame.showParts.Add(screens.homeButton.Transform);
        frame.showParts.Add(video.Transform);
        frameObj.SetActive(false);
        return frame;
    }

    private static SecondChangePopUp BuildSecondChancePopUp(Transform root)
    {
        var popupObj = Stretch(root, "SecondChancePopUp");
        var popup = popupObj.AddComponent<SecondChangePopUp>();
        // Raycast is not requested here, unlike on the other painted full-screen frames.
        popup.image = Paint(popupObj, UiArt.Paper.WithAlpha(0.55f));
        var burst = ImageNode(popupObj.Transform, "Burst", Vector2.Zero, new Vector2(420, 420), UiArt.StarYellow, UiArt.StarIcon);
        popup.burst = burst.Transform;
        // The caption is a child of the burst, so it scales and turns with the star.
        Label(burst.Transform, "Caption", "GO ON!", 56, UiArt.Ink, new Vector2(0, -10), new Vector2(360, 80));
        popupObj.SetActive(false);
        return popup;
    }

    private static PopupNewBallUnlocked BuildNewBallBanner(Transform root)
    {
        var holder = Stretch(root, "PopupNewBallUnlocked");
        var popup = holder.AddComponent<PopupNewBallUnlocked>();
        // Anchor and pivot are both middle left, so at x 0 the panel's left edge lies flush with
        // the screen's left edge, and a negative x pushes it out of view.
        var panel = Node(holder.Transform, "Panel", new Vector2(0, 150), new Vector2(470, 132), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        Paint(panel, UiArt.Panel, null, 30);
        // With the panel 470 wide its left edge is at -235; a stripe 12 wide centred at -229
        // covers exactly -235 to -223.
        ImageNode(panel.Transform, "Stripe", new Vector2(-229, 0), new Vector2(12, 132), UiArt.Success);
        popup.ball = ImageNode(panel.Transform, "Ball", new Vector2(-150, 0), new Vector2(100, 100), Color.White, UiArt.BallSprite(null));
        Label(panel.Transform, "Title", "NEW BALL!", 40, UiArt.Ink, new Vector2(60, 20), new Vector2(300, 50), TextAnchor.MiddleLeft);
        Label(panel.Transform, "Message", "Mission complete", 28, UiArt.Ink.WithAlpha(0.65f), new Vector2(60, -26), new Vector2(300, 40), TextAnchor.MiddleLeft);
        popup.panel = panel.GetComponent<RectTransform>();
        holder.SetActive(false);
        return popup;
    }

    private static ManageUnlockBallSuccess BuildUnlockSuccess(Transform root)
    {
        var popupObj = Stretch(root, "ManageUnlockBallSuccess");
        Paint(popupObj, GameConfig.colorAlpha90, raycast: true);
        var popup = popupObj.AddComponent<ManageUnlockBallSuccess>();
        var content = Node(popupObj.Transform, "Content", Vector2.Zero, new Vector2(580, 640));
        Paint(content, UiArt.Panel, null, 40);
        popup.content = content.Transform;
        popup.txtMessage = Label(content.Transform, "Message", "Unlocked ball successfully!", 40, UiArt.Ink, new Vector2(0, 190), new Vector2(460, 110));
        popup.txtMessage.Wrap = true;
        popup.ball = ImageNode(content.Transform, "Ball", new Vector2(0, 20), new Vector2(220, 220), Color.White, UiArt.BallSprite(null));
        popup.spriteDefault = UiArt.BallSprite(null);
        var ok = PressButton(content.Transform, "Ok", new Vector2(0, -210), new Vector2(300, 104), UiArt.Accent, 52, null, Color.White, 0, () => { });
        popup.txtOnButtonOk = Label(Body(ok), "Caption", "OK", 44, Color.White, Vector2.Zero, new Vector2(260, 70));
        // The real handler needs the button's own object, which exists only once PressButton has
        // returned. An empty action is passed first, then cleared together with anything else
        // registered on OnClick, and the final handler is added below.
        ok.OnClick.Clear();
        var okObj = ok.GameObject;
        ok.OnClick.Add(() => popup.OnOkBtnClick(okObj));
        popup.btnOk = okObj;
        // On the 580 x 640 card this places the button's edges 4 units inside the top right
        // corner. Its handler is attached in the same two steps as that of the OK button.
        var close = RoundButton(content.Transform, "Close", new Vector2(246, 276), 80, UiArt.Ink, UiArt.CloseIcon, Color.White, () => { });
        close.OnClick.Clear();
        var closeObj = close.GameObject;
        close.OnClick.Add(() => popup.OnCloseBtnClick(closeObj));
        popup.btnClose = closeObj;
        popupObj.SetActive(false);
        return popup;
    }

    private static PopupPause BuildPause(Transform root, Screens screens)
    {
        var popupObj = Stretch(root, "PopupPause");
        var popup = popupObj.AddComponent<PopupPause>();
        // Starts transparent but already catches presses across the canvas while the popup is
        // active. The card is a separate child, so the dimming and the card can be animated
        // independently.
        popup.panel = Paint(popupObj, GameConfig.colorTransparent, raycast: true);
        var content = Node(popupObj.Transform, "Root", Vector2.Zero, new Vector2(560, 460));
        Paint(content, UiArt.Panel, null, 40);
        popup.root = content.Transform;
        Label(content.Transform, "Title", "PAUSED", 60, UiArt.Ink, new Vector2(0, 150), new Vector2(480, 80));
        // Resuming is the popup's ordinary close action; there is no separate resume handler.
        screens.pauseResumeButton = RoundButton(content.Transform, "Resume", new Vector2(0, -10), 150, UiArt.Accent, UiArt.PlayIcon, Color.White, popup.OnCloseClick);
        screens.pauseHomeButton = PressButton(content.Transform, "MainMenu", new Vector2(0, -160), new Vector2(260, 84), UiArt.Paper, 42, UiArt.HomeIcon, UiArt.Ink, 48, popup.OnMainMenuClick);
        if (Body(screens.pauseHomeButton).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } iconRect)
        {
            // Puts the 48-wide icon at -104 to -56, just left of the caption box, which starts at
            // -54.
            iconRect.AnchoredPosition = new Vector2(-80, 0);
        }

        Label(Body(screens.pauseHomeButton), "Caption", "Home", 36, UiArt.Ink, new Vector2(26, 0), new Vector2(160, 56));
        screens.popupPause = popup;
        popupObj.SetActive(false);
        return popup;
    }
}
