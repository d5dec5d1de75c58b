using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Scenes;

/// <summary>
/// Builds the play field of the game scene: the play camera and the UI camera with their exchange, the floor and the
/// walls, the ball's shadow, and the templates the pools lend out (the tap ball with its trails, fires and glows, the
/// two tap baskets, the stars in play and the flying UI star).
/// </summary>
public static class PlayTemplates
{
    // --- Scene values (world units of the play camera; 9 units wide, 16 tall at 720 x 1280) ---

    /// <summary>Half the view height on a 9:16 screen.</summary>
    public const float OrthographicSize = 8f;

    /// <summary>Pixels of floor band at the bottom of the reference screen (its top is where the ball lands).</summary>
    public const float FloorBandPixels = 150f;

    /// <summary>The ball: where it is placed, its radius, the tap's velocity and its gravity. A tap lifts the ball
    /// jumpVec.y² / (2 g) ≈ 2 units in jumpVec.y / g ≈ 0.4 s and carries it ~1 unit sideways.</summary>
    public static readonly Vector2 BallStart = new(-0.6f, -3.4f);
    public const float BallRadius = 0.3f;
    public static readonly Vector2 JumpVec = new(2.8f, 10f);
    public const float BallGravityScale = 2.55f;

    /// <summary>The ball wraps once it is fully past the side edge (4.5 + radius).</summary>
    public const float WrapX = 4.8f;

    /// <summary>Rest columns and rest height of the baskets; <see cref="BasketRandY"/> is the spread added upwards.</summary>
    public const float BasketColumnX = 2.55f;
    public const float BasketRestY = -1.3f;
    public const float BasketRandY = 3f;

    /// <summary>Hoop: rim ends at ±RimHalfWidth (outer rims, circles), inner faces just inside (inner rims).</summary>
    public const float RimHalfWidth = 0.68f;
    public const float RimRadius = 0.07f;

    /// <summary>The top of the playfield for floating stars (below the score and the time bar).</summary>
    public const float TopOfPlayfieldY = 4.3f;

    /// <summary>Layer of the flying UI stars, drawn by the UI camera only.</summary>
    public const int UiFxLayer = 5;

    /// <summary>Sorting orders of the play field.</summary>
    public const int FloorOrder = -50;
    public const int ShadowOrder = -40;
    public const int BasketBackOrder = 2;
    public const int NetOrder = 12;
    public const int RimFrontOrder = 14;
    public const int StarOrder = 16;
    public const int BurstOrder = 18;

    private static readonly Color Ink = UiArt.Ink;
    private static readonly Color HoopRed = UiArt.HoopRed;
    private static readonly Color StarYellow = UiArt.StarYellow;

    /// <summary>The tap templates the drag and challenge templates are built with: the ball (its trails, fires and
    /// glows are shared) and the star.</summary>
    public readonly record struct Made(GameObject Ball, GameObject Star);

    /// <summary>Builds the cameras, the markers, the borders, the shadow and the tap templates; returns the templates
    /// the other template builders take.</summary>
    public static Made Build(GameRuntime runtime, GameScene.Refs refs)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(refs);

        var (mainCamera, uiCamera) = BuildCameras(runtime, refs);

        BuildMarkers(runtime, refs, mainCamera, uiCamera);
        BuildBorders(runtime, refs);
        BuildShadow(runtime, refs, mainCamera);

        var templates = new GameObject("PlayTemplates", runtime);
        var root = templates.Transform;

        // Ball effects.
        var trailNormal = BallEffects.Trail(root, "TrailNormal", Color.White.WithAlpha(0.45f), 0.5f, 0.16f);
        ThemeTint.Add(trailNormal.GetComponent<Trail>()!, ThemeRole.Trail);
        var trailPerfect = BallEffects.Trail(root, "TrailPerfect", StarYellow.WithAlpha(0.75f), 0.58f, 0.28f);
        TemplateParts.AddOption(refs, PoolName.BallParticle, trailNormal, 1);
        TemplateParts.AddOption(refs, PoolName.BallParticle, trailPerfect, 1);

        var ballTemplate = BuildBall(root);
        var ball = ballTemplate.GetComponent<DefaultBall>()!;
        ball.perfectCombo1 = trailNormal;
        ball.perfectCombo2 = trailPerfect;
        foreach (var name in BallEffects.FireNames)
        {
            var fire = BallEffects.Fire(root, name);
            ball.particleTemplates[name] = fire;
            TemplateParts.AddOption(refs, PoolName.BallParticle, fire, 1);
        }

        foreach (var name in BallEffects.GlowNames)
        {
            var glowFx = BallEffects.Glow(root, name);
            ball.glowTemplates[name] = glowFx;
            TemplateParts.AddOption(refs, PoolName.BallGlow, glowFx, 1);
        }

        TemplateParts.AddOption(refs, PoolName.Ball, ballTemplate, 1);

        var starFly = BuildStarFly(root);
        TemplateParts.AddOption(refs, PoolName.StarFly, starFly, 4);
        var star = BuildStar(root, starFly);
        TemplateParts.AddOption(refs, PoolName.Star, star, 3);

        var left = BuildBasket(root, "BasketLeft", right: false, star);
        var right = BuildBasket(root, "BasketRight", right: true, star);
        TemplateParts.AddOption(refs, PoolName.Basket, left, 2);
        TemplateParts.AddOption(refs, PoolName.Basket, right, 2);

        var spawner = refs.spawnTapMode;
        spawner.defaultBall = ballTemplate;
        spawner.defaultBasketLeft = left;
        spawner.defaultBasketRight = right;
        spawner.randY = BasketRandY;

        return new Made(ballTemplate, star);
    }

    private static (Camera Main, Camera Ui) BuildCameras(GameRuntime runtime, GameScene.Refs refs)
    {
        var controller = refs.cameraController;
        controller.GameObject.Tag = "MainCamera";
        var main = controller.GetComponent<Camera>() ?? controller.GameObject.AddComponent<Camera>();
        main.BackgroundColor = Color.White;
        main.ClearBackground = true;
        main.Depth = 0f;
        main.CullingMask = Layers.Everything & ~(1 << UiFxLayer);
        controller.mainCamera = main;
        controller.orthographicSize = OrthographicSize;
        controller.CalculateCameraView();

        // The UI camera sees UI space: canvas units, origin at the centre, y up (720 x 1280 on the reference screen).
        var uiObj = new GameObject("UICamera", runtime);
        var ui = uiObj.AddComponent<Camera>();
        ui.OrthographicSize = 640f;
        ui.ClearBackground = false;
        ui.Depth = 10f;
        ui.CullingMask = 1 << UiFxLayer;

        // Fitted like the play camera (the width of a 9:16 screen), so that a point of UI space maps to the same
        // point of the play world on a screen of any shape; fitted now, before the markers below read its view.
        var fit = uiObj.AddComponent<FullScreenSprite>();
        fit.mainCamera = ui;
        fit.Fit();

        var exchange = refs.cameraExchange;
        exchange.mainCamera = main;
        exchange.uiCamera = ui;
        return (main, ui);
    }

    private static void BuildMarkers(GameRuntime runtime, GameScene.Refs refs, Camera main, Camera ui)
    {
        var exchange = refs.cameraExchange;
        var markers = new GameObject("CameraMarkers", runtime).Transform;
        exchange.topSpawnStarPos = Marker(markers, "TopSpawnStarPos", new Vector2(0f, TopOfPlayfieldY));
        float halfW = ui.ViewWidth / 2f;
        float halfH = ui.ViewHeight / 2f;
        exchange.borderPivotLeft = Marker(markers, "BorderPivotLeft", new Vector2(-halfW, 0f));
        exchange.borderPivotRight = Marker(markers, "BorderPivotRight", new Vector2(halfW, 0f));
        exchange.borderPivotBottom = Marker(markers, "BorderPivotBottom", new Vector2(0f, -halfH + FloorBandPixels));
        _ = main;
    }

    private static Transform Marker(Transform parent, string name, Vector2 position)
    {
        var t = new GameObject(name, parent).Transform;
        t.Position = position;
        return t;
    }

    private static void BuildBorders(GameRuntime runtime, GameScene.Refs refs)
    {
        var gc = refs.gameController;
        var cc = refs.cameraController;
        var borders = new GameObject("Borders", runtime).Transform;

        var leftObj = new GameObject("LeftBorder", borders) { Tag = "Border" };
        var leftBox = leftObj.AddComponent<BoxCollider>();
        leftBox.Size = new Vector2(1f, 200f);
        leftBox.Restitution = 0.4f;
        var rightObj = new GameObject("RightBorder", borders) { Tag = "Border" };
        var rightBox = rightObj.AddComponent<BoxCollider>();
        rightBox.Size = new Vector2(1f, 200f);
        rightBox.Restitution = 0.4f;

        var floorObj = new GameObject("BottomBorder", borders) { Tag = "BottomBorder" };
        var floorBox = floorObj.AddComponent<BoxCollider>();
        floorBox.Size = new Vector2(30f, 2f);
        floorBox.Restitution = 0.45f;
        floorBox.Friction = 0.5f;

        // The floor band seen below the landing line, and a darker edge on top.
        var band = new GameObject("FloorBand", floorObj.Transform).AddComponent<ShapeRenderer>();
        band.Shape = ShapeKind.Rectangle;
        band.Size = new Vector2(30f, 2f);
        band.Color = Color.FromHex("#EADFCB");
        band.SortingOrder = FloorOrder;
        ThemeTint.Add(band, ThemeRole.Floor);
        var edge = new GameObject("FloorEdge", floorObj.Transform).AddComponent<ShapeRenderer>();
        edge.Transform.LocalPosition = new Vector2(0f, 0.97f);
        edge.Shape = ShapeKind.Rectangle;
        edge.Size = new Vector2(30f, 0.06f);
        edge.Color = Color.FromHex("#D6C3A3");
        edge.SortingOrder = FloorOrder + 1;
        ThemeTint.Add(edge, ThemeRole.FloorEdge);

        cc.leftBorder = leftBox;
        cc.rightBorder = rightBox;
        cc.bottomBorder = floorBox;

        // Until the camera lays them at the screen edges, park them where a 9:16 screen puts them.
        CameraController.GetBoxColliderPos(leftBox, new Vector2(-4.5f, 0f), CameraController.BorderKind.Left);
        CameraController.GetBoxColliderPos(rightBox, new Vector2(4.5f, 0f), CameraController.BorderKind.Right);
        CameraController.GetBoxColliderPos(floorBox, new Vector2(0f, FloorTopY), CameraController.BorderKind.Bottom);

        gc.leftBorderObj = leftObj;
        gc.rightBorderObj = rightObj;
        gc.bottomBorderObj = floorObj;
        leftObj.SetActive(false);
        rightObj.SetActive(false);
    }

    /// <summary>World y of the floor's top on the reference screen.</summary>
    public static float FloorTopY => -OrthographicSize + (FloorBandPixels / 1280f * 2f * OrthographicSize);

    private static void BuildShadow(GameRuntime runtime, GameScene.Refs refs, Camera main)
    {
        _ = main;
        var obj = new GameObject("BallShadow", runtime);
        obj.SetActive(false);
        obj.Transform.Position = new Vector2(0f, FloorTopY + 0.03f);
        var picture = obj.AddComponent<SpriteRenderer>();
        var shadowTexture = GameContext.Current.Painted("ball-shadow", static () => TextureFactory.SoftShadow(128, 40, 20f, 9f, Ink.WithAlpha(0.32f), "ball-shadow"));
        picture.Sprite = new Sprite(shadowTexture);
        picture.Size = new Vector2(0.95f, 0.3f);
        picture.SortingOrder = ShadowOrder;
        var shadow = obj.AddComponent<ShadowBall>();
        shadow.shadowElapsed = 0.3f;
        shadow.picture = picture;
        refs.gameController.shadow = shadow;
    }

    private static GameObject BuildBall(Transform root)
    {
        var obj = BallEffects.Template(root, "Ball");
        obj.Transform.Position = BallStart;

        // Contacts bounce by the livelier of the two surfaces: the ball itself is dull, the floor, the board and the
        // outer rims give the bounce, and the inner rims let a ball that clips them drop into the hoop.
        var body = TemplateParts.BallBody(obj, BallGravityScale, BallRadius, restitution: 0.1f);
        var avatar = TemplateParts.BallAvatar(obj, BallRadius);

        var ball = obj.AddComponent<DefaultBall>();
        ball.thisRigidbody = body;
        ball.avatar = avatar;
        ball.jumpVec = JumpVec;
        ball.maxX = WrapX;
        ball.minX = -WrapX;

        // The copy that slides in from the other side while the ball crosses a side edge.
        var ghostObj = new GameObject("WrapGhost", obj.Transform);
        var ghost = ghostObj.AddComponent<SpriteRenderer>();
        ghost.Size = avatar.Size;
        ghost.SortingOrder = avatar.SortingOrder;
        ghost.Enabled = false;
        var wrap = obj.AddComponent<WrapGhost>();
        wrap.ball = ball;
        wrap.avatar = avatar;
        wrap.ghost = ghost;
        return obj;
    }

    private static GameObject BuildStar(Transform root, GameObject starFly)
    {
        var obj = BallEffects.Template(root, "InGameStar");
        obj.Tag = "InGameStar";
        var trigger = obj.AddComponent<CircleCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.34f;

        var visual = new GameObject("Visual", obj.Transform);
        var halo = new GameObject("Halo", visual.Transform).AddComponent<SpriteRenderer>();
        halo.Sprite = new Sprite(BallEffects.GlowTexture);
        halo.Size = new Vector2(1.1f, 1.1f);
        halo.Color = StarYellow.WithAlpha(0.45f);
        halo.SortingOrder = StarOrder - 1;
        var pulse = halo.GameObject.AddComponent<EffectPulse>();
        pulse.amount = 0.12f;
        pulse.rate = 1.2f;
        var picture = new GameObject("Picture", visual.Transform).AddComponent<SpriteRenderer>();
        picture.Sprite = new Sprite(StarTexture);
        picture.Size = new Vector2(0.6f, 0.6f);
        picture.SortingOrder = StarOrder;

        var star = obj.AddComponent<StarInGame>();
        star.starUIObj = starFly;
        star.visual = visual.Transform;
        return obj;
    }

    private static Texture StarTexture => GameContext.Current.Painted("star-in-play", PaintStar);

    private static Texture PaintStar()
    {
        var t = TextureFactory.Blank(96, 96, StarYellow, "star-in-play");
        var painter = new Painter(t);
        painter.Star(new Vector2(48f, 53f), 46f, Color.FromHex("#E0A21F"), 5, 0.5f);
        painter.Star(new Vector2(48f, 51f), 41f, StarYellow, 5, 0.5f);
        painter.Star(new Vector2(44f, 45f), 14f, Color.White.WithAlpha(0.55f), 5, 0.5f);
        return t;
    }

    private static GameObject BuildStarFly(Transform root)
    {
        var obj = BallEffects.Template(root, "StarFly");
        obj.Layer = UiFxLayer;
        var picture = obj.AddComponent<SpriteRenderer>();
        picture.Sprite = new Sprite(StarTexture);
        picture.Size = new Vector2(60f, 60f);
        picture.SortingOrder = 100;
        obj.AddComponent<StarFly>();
        return obj;
    }

    /// <summary>A tap basket. The left one has its backboard on the left (outer) side; the right one is its mirror.</summary>
    private static GameObject BuildBasket(Transform root, string name, bool right, GameObject star) =>
        BuildBasket<BasketAnim>(root, name, right, star, BasketShape.Standard);

    /// <summary>Where a basket's board stands: on the outer side (or, <see cref="BoardInside"/>, facing the
    /// middle), its centre <see cref="BoardY"/> above the rim, <see cref="BoardHeight"/> tall.</summary>
    internal readonly record struct BasketShape(bool BoardInside = false, float BoardY = 0.55f, float BoardHeight = 1.5f, float BoardRestitution = 0.4f)
    {
        /// <summary>The tap basket's board.</summary>
        public static readonly BasketShape Standard = new(BoardInside: false);
    }

    /// <summary>A tap-style basket driven by <typeparamref name="T"/>, at the rest column of its side.</summary>
    internal static GameObject BuildBasket<T>(Transform root, string name, bool right, GameObject star, BasketShape shape)
        where T : BasketAnim, new()
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(star);
        float outer = right ? 1f : -1f;
        float boardSide = shape.BoardInside ? -outer : outer;
        var obj = BallEffects.Template(root, name);
        obj.Transform.Position = new Vector2(outer * BasketColumnX, BasketRestY);
        var t = obj.Transform;

        // Backboard and bracket (solid: "BasketCollider").
        var board = new GameObject("Board", t) { Tag = "BasketCollider" };
        board.Transform.LocalPosition = new Vector2(boardSide * 0.82f, shape.BoardY);
        var boardBox = board.AddComponent<BoxCollider>();
        boardBox.Size = new Vector2(0.16f, shape.BoardHeight);
        boardBox.Restitution = shape.BoardRestitution;
        var boardPicture = board.AddComponent<SpriteRenderer>();
        var boardTexture = GameContext.Current.Painted("board", static () => PaintBoard());
        boardPicture.Sprite = new Sprite(boardTexture);
        boardPicture.Size = new Vector2(0.22f, shape.BoardHeight + 0.06f);
        boardPicture.SortingOrder = BasketBackOrder;
        var bracket = new GameObject("Bracket", t).AddComponent<ShapeRenderer>();
        bracket.Transform.LocalPosition = new Vector2(boardSide * 0.72f, -0.02f);
        bracket.Shape = ShapeKind.Rectangle;
        bracket.Size = new Vector2(0.16f, 0.07f);
        bracket.Color = Color.FromHex("#8D99AE");
        bracket.SortingOrder = BasketBackOrder;

        // Back of the rim (behind the ball) and front of the rim (in front of it, the hoop's picture).
        var back = new GameObject("RimBack", t).AddComponent<ShapeRenderer>();
        back.Transform.LocalPosition = new Vector2(0f, 0.035f);
        back.Shape = ShapeKind.RoundedRectangle;
        back.Size = new Vector2((RimHalfWidth * 2f) + 0.08f, 0.07f);
        back.CornerRadius = 0.035f;
        back.Color = Color.FromHex("#A4262F");
        back.SortingOrder = BasketBackOrder + 1;

        var front = new GameObject("RimFront", t).AddComponent<SpriteRenderer>();
        front.Transform.LocalPosition = new Vector2(0f, -0.01f);
        var rimTexture = GameContext.Current.Painted("rim", static () => TextureFactory.Capsule(140, 16, Color.White, "rim"));
        var rimComboTexture = GameContext.Current.Painted("rim-combo", static () => PaintComboRim());
        var defaultSprite = new Sprite(rimTexture);
        var comboSprite = new Sprite(rimComboTexture);
        // Drawn at the textures' own size (100 px a unit): the combo rim is the same bar inside a halo.
        front.Sprite = defaultSprite;
        front.Color = HoopRed;
        front.SortingOrder = RimFrontOrder;

        var net = TemplateParts.Net(t, RimHalfWidth, strands: 5, fan: 0.25f, width: 0.045f);

        // Rims: the outer ends spoil a perfect, the inner faces do not.
        TemplateParts.RimEnd(t, "OutL", new Vector2(-RimHalfWidth, 0f), RimRadius, restitution: 0.35f);
        TemplateParts.RimEnd(t, "OutR", new Vector2(RimHalfWidth, 0f), RimRadius, restitution: 0.35f);
        RimFace(t, "InL", new Vector2(-(RimHalfWidth - 0.095f), 0f));
        RimFace(t, "InR", new Vector2(RimHalfWidth - 0.095f, 0f));

        // Triggers: the opening above the rim, the bottom below the net (a gap wider than the ball between them,
        // so a ball rising through the hoop leaves the bottom before it reaches the opening), and the net itself.
        Trigger(t, "UpBasket", "UpBasket", new Vector2(0f, 0.3f), new Vector2(0.95f, 0.4f));
        Trigger(t, "DownBasket", "DownBasket", new Vector2(0f, -0.95f), new Vector2(0.5f, 0.3f));
        Trigger(t, "NetTrigger", "BasketAnim", new Vector2(0f, -0.38f), new Vector2(1.0f, 0.6f));

        var starPos = new GameObject("StarPos", t).Transform;
        starPos.LocalPosition = new Vector2(0f, 0.34f);

        var perfect = TemplateParts.PerfectAnim(t);

        var anim = obj.AddComponent<ClipPlayer>();
        foreach (var clip in BasketClips(HoopRed, RimFlash))
        {
            anim.AddClip(clip);
        }

        var basket = obj.AddComponent<T>();
        basket.anim = anim;
        basket.avatar = front;
        basket.defaultSprite = defaultSprite;
        basket.comboSprite = comboSprite;
        basket.rimColor = HoopRed;
        basket.net = net;
        basket.perfectAnim = perfect;
        basket.starPos = starPos;
        basket.starObj = star;
        var themed = obj.AddComponent<ThemedBasket>();
        themed.basket = basket;
        themed.board = boardPicture;
        themed.bracket = bracket;
        themed.rimBack = back;
        themed.clips = anim;
        themed.glow = ThemedNet.Glow(t, BasketBackOrder);

        // A cap of snow on the board's top, for a court that has one.
        var cap = new GameObject("BoardCap", board.Transform).AddComponent<ShapeRenderer>();
        cap.Transform.LocalPosition = new Vector2(0f, (shape.BoardHeight / 2f) + 0.02f);
        cap.Shape = ShapeKind.RoundedRectangle;
        cap.Size = new Vector2(0.3f, 0.11f);
        cap.CornerRadius = 0.05f;
        cap.SortingOrder = BasketBackOrder + 1;
        cap.Enabled = false;
        themed.cap = cap;
        return obj;
    }

    private static void RimFace(Transform parent, string name, Vector2 at)
    {
        var obj = new GameObject(name, parent) { Tag = "InCollider" };
        obj.Transform.LocalPosition = at;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.06f, 0.1f);
        box.Restitution = 0.05f;
        box.Friction = 0.2f;
    }

    private static void Trigger(Transform parent, string name, string tag, Vector2 at, Vector2 size)
    {
        var obj = new GameObject(name, parent) { Tag = tag };
        obj.Transform.LocalPosition = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    private static readonly Color RimFlash = Color.FromHex("#FFD6DA");

    /// <summary>The basket clips with theme <paramref name="index"/>'s rim colours, made once per run.</summary>
    internal static AnimationClip[] ThemeBasketClips(int index) =>
        GameContext.Current.Painted("basket-clips:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), () =>
        {
            var theme = ThemeCatalogue.Get(index);
            return BasketClips(theme.Rim, theme.RimFlash).ToArray();
        });

    /// <summary>The basket's clips: slide-in drop of the net, net swings, the score squash, rim flashes (from and back to
    /// <paramref name="rim"/>, through <paramref name="flash"/>), the dunk.</summary>
    private static IEnumerable<AnimationClip> BasketClips(Color rim, Color flash)
    {
        var rimRest = new Vector2(0f, -0.01f);
        yield return new AnimationClip("start", 0.45f)
            .ScaleKey("Net", 0f, new Vector2(1f, 0.25f))
            .ScaleKey("Net", 0.3f, new Vector2(1f, 1.12f), Ease.OutQuad)
            .ScaleKey("Net", 0.45f, Vector2.One, Ease.InOutSine);
        yield return Swing("net1", 1f);
        yield return Swing("net2", -1f);
        yield return new AnimationClip("net3", 0.36f)
            .ScaleKey("Net", 0f, Vector2.One)
            .ScaleKey("Net", 0.1f, new Vector2(1.06f, 0.92f))
            .ScaleKey("Net", 0.22f, new Vector2(0.97f, 1.05f))
            .ScaleKey("Net", 0.36f, Vector2.One);
        yield return new AnimationClip("score", 0.45f)
            .ScaleKey("Net", 0f, Vector2.One)
            .ScaleKey("Net", 0.08f, new Vector2(1.18f, 0.55f), Ease.OutQuad)
            .ScaleKey("Net", 0.22f, new Vector2(0.94f, 1.16f), Ease.InOutSine)
            .ScaleKey("Net", 0.34f, new Vector2(1.02f, 0.97f))
            .ScaleKey("Net", 0.45f, Vector2.One)
            .PositionKey("RimFront", 0f, rimRest)
            .PositionKey("RimFront", 0.07f, rimRest + new Vector2(0f, -0.06f), Ease.OutQuad)
            .PositionKey("RimFront", 0.22f, rimRest, Ease.InOutSine);
        yield return RimHit("rimUp", -0.05f, rim, flash);
        yield return RimHit("rimDown", 0.05f, rim, flash);
        yield return new AnimationClip("dunk", 0.7f)
            .ScaleKey("Net", 0f, Vector2.One)
            .ScaleKey("Net", 0.1f, new Vector2(1.3f, 0.42f), Ease.OutQuad)
            .ScaleKey("Net", 0.28f, new Vector2(0.9f, 1.22f), Ease.InOutSine)
            .ScaleKey("Net", 0.45f, new Vector2(1.04f, 0.95f))
            .ScaleKey("Net", 0.7f, Vector2.One)
            .ScaleKey("RimFront", 0f, 1f)
            .ScaleKey("RimFront", 0.1f, new Vector2(1.12f, 1.3f), Ease.OutQuad)
            .ScaleKey("RimFront", 0.4f, 1f, Ease.InOutSine)
            .ColorKey("RimFront", 0f, rim)
            .ColorKey("RimFront", 0.08f, StarYellow, Ease.OutQuad)
            .ColorKey("RimFront", 0.35f, BallEffects.Orange)
            .ColorKey("RimFront", 0.7f, rim, Ease.InQuad)
            .PositionKey("RimFront", 0f, rimRest)
            .PositionKey("RimFront", 0.08f, rimRest + new Vector2(0f, -0.1f), Ease.OutQuad)
            .PositionKey("RimFront", 0.3f, rimRest, Ease.InOutSine);
    }

    private static AnimationClip Swing(string name, float side) => new AnimationClip(name, 0.55f)
        .RotationKey("Net", 0f, 0f)
        .RotationKey("Net", 0.1f, 7f * side, Ease.OutQuad)
        .RotationKey("Net", 0.24f, -5f * side, Ease.InOutSine)
        .RotationKey("Net", 0.38f, 2.5f * side, Ease.InOutSine)
        .RotationKey("Net", 0.55f, 0f, Ease.InOutSine);

    private static AnimationClip RimHit(string name, float dip, Color rim, Color flash)
    {
        var rest = new Vector2(0f, -0.01f);
        return new AnimationClip(name, 0.28f)
            .ColorKey("RimFront", 0f, rim)
            .ColorKey("RimFront", 0.04f, flash)
            .ColorKey("RimFront", 0.28f, rim, Ease.InQuad)
            .PositionKey("RimFront", 0f, rest)
            .PositionKey("RimFront", 0.05f, rest + new Vector2(0f, dip), Ease.OutQuad)
            .PositionKey("RimFront", 0.2f, rest, Ease.InOutSine)
            .RotationKey("Net", 0f, 0f)
            .RotationKey("Net", 0.08f, 3f, Ease.OutQuad)
            .RotationKey("Net", 0.28f, 0f, Ease.InOutSine);
    }

    private static Texture PaintBoard()
    {
        var t = TextureFactory.Blank(18, 156, Color.White, "backboard");
        var painter = new Painter(t);
        painter.RoundedRect(new Rect(0, 0, 18, 156), 6f, Color.FromHex("#C9CED8"));
        painter.RoundedRect(new Rect(2, 2, 14, 150), 5f, Color.White);
        return t;
    }

    private static Texture PaintComboRim()
    {
        // The rim during a dunk: the same bar with a warm halo around it.
        var t = TextureFactory.Blank(160, 40, Color.White, "rim-combo");
        var painter = new Painter(t);
        painter.SoftRect(new Rect(4, 4, 152, 32), 16f, 5f, Color.White.WithAlpha(0.55f));
        painter.RoundedRect(new Rect(10, 12, 140, 16), 8f, Color.White);
        return t;
    }
}
