/*
 * Assembles the templates of drag mode once per scene build, and needs the scene refs (game
 * controller, spawner) and the tap templates to be filled in first. Build first adapts the
 * existing side walls and fills the game controller's list of aiming dots. It then makes one ball,
 * which borrows the tap ball's effects, and four baskets from one shared routine, three of them
 * given an extra motion component. Finally the same five objects are registered as pool options
 * and handed to the drag spawner. The constants tie the parts together: wall layer, damping, ball
 * radius and rim size are each read in several places.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Drag;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Scenes;

/// <summary>
/// Builds what drag mode adds to the play field: the drag ball, the four drag baskets (plain, moving, tilted, with a
/// rod) in the pools, the trajectory dots, and the side walls made tall enough for the climb. Runs after the play
/// templates, whose walls, star and ball effects it reuses.
/// </summary>
public static class DragTemplates
{
    // --- Tuning (world units: the view is 9 wide and 16 tall) ---

    /// <summary>The ball falls at 1.6 g: a full-power throw rises about 7.5 units in just under a second.</summary>
    public const float BallGravityScale = 1.6f;
    /// <summary>
    /// Feeds the body, the picture and the ball script's own radius, so the three stay in step. The
    /// net and rim measurements below are written as plain numbers and must be checked by hand if
    /// this grows.
    /// </summary>
    public const float BallRadius = 0.32f;
    public const float Power = 7.5f;
    public const float MaxForce = 15.5f;
    public const float MinForce = 0.3f;
    public const float TimeForce = 0.05f;
    public const float ForceToRotate = 0.2f;
    /// <summary>
    /// Shared by the walls' restitution and the ball's bound_damping, so the real bounce and the
    /// predicted one change together.
    /// </summary>
    public const float BoundDamping = 0.6f;
    /// <summary>
    /// Must stay above 1, because the fade along the dots divides by DotCount - 1.
    /// </summary>
    public const int DotCount = 22;

    /// <summary>The walls' layer: the only one the dots bounce off.</summary>
    public const int WallLayer = 8;

    /// <summary>Height of the side walls: the climb of several hundred baskets.</summary>
    public const float WallHeight = 4000f;

    /// <summary>
    /// Half the distance between the centres of the two rim ends. With RimRadius taken off each
    /// side the clear opening is 1.24 - 0.14 = 1.10, against a ball 0.64 across.
    /// </summary>
    public const float RimHalfWidth = 0.62f;
    public const float RimRadius = 0.07f;

    /// <summary>
    /// Back and front rim are far apart in sorting order so that things drawn at 3 to 13 appear to
    /// pass through the hoop. The rod goes just over the front rim, and the dots over all of these.
    /// </summary>
    private const int BackOrder = 2;
    private const int FrontOrder = 14;
    private const int RodOrder = 15;
    private const int DotOrder = 30;

    private static readonly Color Ink = UiArt.Ink;
    private static readonly Color HoopRed = UiArt.HoopRed;
    /// <summary>
    /// Darker shade for the far half of the rim, which gives the flat hoop its depth; SuccessDark
    /// does the same for the hit colours.
    /// </summary>
    private static readonly Color HoopDark = Color.FromHex("#A4262F");
    private static readonly Color Success = UiArt.Success;
    private static readonly Color SuccessDark = Color.FromHex("#1E9E55");

    /// <summary>Builds the walls, the aiming dots and the drag templates, sharing the tap templates in
    /// <paramref name="tap"/> (the star, the ball's effects).</summary>
    public static void Build(GameRuntime runtime, GameScene.Refs refs, PlayTemplates.Made tap)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(refs);
        var root = new GameObject("DragTemplates", runtime).Transform;
        var gc = refs.gameController;

        BuildWalls(gc);
        BuildDots(runtime, gc);

        // The lookup may find no DefaultBall; the drag ball is then still built, only without the
        // shared effects.
        var ball = BuildBall(root, tap.Ball.GetComponent<DefaultBall>());
        var star = tap.Star;
        var plain = BuildBasket(root, "DragBasket", star);
        // Each variant is a complete basket with its motion added on top, so a change to
        // BuildBasket reaches all four.
        var move = BuildBasket(root, "DragBasketMove", star);
        var moveMotion = move.AddComponent<BasketMove>();
        moveMotion.maxRand = 1f;
        moveMotion.moveSpeed = 1f;
        var rotate = BuildBasket(root, "DragBasketRotate", star);
        rotate.AddComponent<BasketRorate>().angle = 25f;
        var rod = BuildBasket(root, "DragBasketRod", star);
        var rodMotion = rod.AddComponent<BasketRod>();
        // The rod is a child of its own basket, so it travels with it, and the motion component
        // holds the reference to it.
        rodMotion.rodObj = BuildRod(rod.Transform);
        rodMotion.maxX = 1.5f;

        TemplateParts.AddOption(refs, PoolName.Ball, ball, 1);
        TemplateParts.AddOption(refs, PoolName.Basket, plain, 3);
        TemplateParts.AddOption(refs, PoolName.Basket, move, 2);
        TemplateParts.AddOption(refs, PoolName.Basket, rotate, 2);
        TemplateParts.AddOption(refs, PoolName.Basket, rod, 2);

        // The spawner gets the very objects registered with the pools above, not further copies; a
        // new basket kind needs an entry in both places.
        var spawner = refs.spawnDragMode;
        spawner.mode21Ball = ball;
        spawner.dragmodeBasket = plain;
        spawner.dragmodeBasketMove = move;
        spawner.dragmodeBasketRotate = rotate;
        spawner.dragmodeBasketRod = rod;
    }

    /// <summary>The side walls: tagged "Border", on the wall layer, bouncy by the dots' damping, without friction so
    /// a bounce keeps the ball's speed along the wall (as the dots assume).</summary>
    private static void BuildWalls(GameController gc)
    {
        ConfigureWall(gc.leftBorderObj);
        ConfigureWall(gc.rightBorderObj);
    }

    private static void ConfigureWall(GameObject? wall)
    {
        if (wall is null)
        {
            return;
        }

        wall.Tag = Ball21.BorderTag;
        wall.Layer = WallLayer;
        var box = wall.GetComponent<BoxCollider>();
        if (box is not null)
        {
            // Only the height is replaced; the width set when the wall was made is kept.
            box.Size = new Vector2(box.Size.X, WallHeight);
            box.Restitution = BoundDamping;
            box.Friction = 0f;
        }
    }

    private static void BuildDots(GameRuntime runtime, GameController gc)
    {
        var dots = new GameObject("TrajectoryDots", runtime).Transform;
        var dotTexture = GameContext.Current.Painted("drag-dot", static () => TextureFactory.Small(TextureFactory.Disc(48, Color.White, "drag-dot")));
        var sprite = new Sprite(dotTexture);
        // Emptied first so that building again on the same controller leaves 22 dots in the list
        // rather than 44.
        gc.dotObjs.Clear();
        for (int i = 0; i < DotCount; i++)
        {
            // Runs from 0 at the first dot to 1 at the last; the cast avoids integer division,
            // which would give 0 for all but the last. Dot 7 gets 7 / 21 = 0.33, hence a size of
            // 0.18 and an alpha of about 0.67.
            float f = i / (float)(DotCount - 1);
            var obj = new GameObject("Dot" + i, dots);
            var r = obj.AddComponent<SpriteRenderer>();
            // One white disc serves all the dots; the renderer's colour supplies the ink and the
            // fade.
            r.Sprite = sprite;
            float size = Mathf.Lerp(0.22f, 0.1f, f);
            r.Size = new Vector2(size, size);
            r.Color = Ink.WithAlpha(Mathf.Lerp(0.85f, 0.3f, f));
            r.SortingOrder = DotOrder;
            ThemeTint.Add(r, ThemeRole.Ink);
            // Dots start hidden, and are listed in order from the largest and darkest to the
            // smallest and faintest.
            obj.SetActive(false);
            gc.dotObjs.Add(r);
        }
    }

    private static GameObject BuildBall(Transform root, DefaultBall? tap)
    {
        var obj = BallEffects.Template(root, "DragBall");
        var body = TemplateParts.BallBody(obj, BallGravityScale, BallRadius, restitution: 0.4f);
        var avatar = TemplateParts.BallAvatar(obj, BallRadius);

        var ball = obj.AddComponent<Ball21>();
        ball.thisRigidbody = body;
        ball.avatar = avatar;
        ball.radius = BallRadius;
        // Built from the same constant that ConfigureWall puts on the walls; if the two differed,
        // the predicted path would no longer meet them.
        ball.hitCollider = Layers.Mask(WallLayer);
        ball.power = Power;
        ball.maxForce = MaxForce;
        ball.minForce = MinForce;
        ball.timeForce = TimeForce;
        ball.forceToRotate = ForceToRotate;
        ball.bound_damping = BoundDamping;

        // The tap ball's trails, fires and glows serve this ball too (the same pool entries).
        if (tap is not null)
        {
            ball.perfectCombo1 = tap.perfectCombo1;
            ball.perfectCombo2 = tap.perfectCombo2;
            foreach (var pair in tap.particleTemplates)
            {
                // Entries are copied into this ball's own table while the templates themselves
                // stay shared; an entry already under the same key is replaced.
                ball.particleTemplates[pair.Key] = pair.Value;
            }

            foreach (var pair in tap.glowTemplates)
            {
                ball.glowTemplates[pair.Key] = pair.Value;
            }
        }

        return obj;
    }

    /// <summary>A drag basket: a hoop with its net, no backboard. The root holds the catching trigger ("Basket"); the
    /// rim ends spoil a perfect ("OutCollider"); the net's sides and bottom are solid, so nothing enters from below.</summary>
    private static GameObject BuildBasket(Transform root, string name, GameObject? star)
    {
        var obj = BallEffects.Template(root, name);
        obj.Tag = Ball21.BasketTag;
        var t = obj.Transform;
        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // With the offset below, the trigger covers x from -0.4 to 0.4 and y from -0.55 to -0.15,
        // wholly under the rim line and inside the net.
        trigger.Size = new Vector2(0.8f, 0.4f);
        trigger.Offset = new Vector2(0f, -0.35f);

        var rimTexture = GameContext.Current.Painted("drag-rim", static () => TextureFactory.Capsule(140, 16, HoopRed, "drag-rim"));
        var rimBackTexture = GameContext.Current.Painted("drag-rim-back", static () => TextureFactory.Capsule(140, 16, HoopDark, "drag-rim-back"));
        var rimHitTexture = GameContext.Current.Painted("drag-rim-hit", static () => TextureFactory.Capsule(140, 16, Success, "drag-rim-hit"));
        var rimHitBackTexture = GameContext.Current.Painted("drag-rim-hit-back", static () => TextureFactory.Capsule(140, 16, SuccessDark, "drag-rim-hit-back"));
        // 1.24 + 0.1 = 1.34 wide, so the picture runs 0.05 past the centre of each rim end.
        var rimSize = new Vector2((RimHalfWidth * 2f) + 0.1f, 0.13f);

        var back = new GameObject("RimBack", t).AddComponent<SpriteRenderer>();
        back.Transform.LocalPosition = new Vector2(0f, 0.04f);
        back.Size = rimSize;
        back.SortingOrder = BackOrder;
        var front = new GameObject("RimFront", t).AddComponent<SpriteRenderer>();
        front.Transform.LocalPosition = new Vector2(0f, -0.01f);
        front.Size = rimSize;
        front.SortingOrder = FrontOrder;

        var net = TemplateParts.Net(t, RimHalfWidth, strands: 6, fan: 0.2f, width: 0.035f);
        // Hangs from the net rather than the basket root, so it follows whatever moves or scales
        // the net.
        var pivot = new GameObject("BallPivot", net).Transform;
        pivot.LocalPosition = new Vector2(0f, -0.3f);

        TemplateParts.RimEnd(t, "OutL", new Vector2(-RimHalfWidth, 0f), RimRadius, restitution: 0.4f);
        TemplateParts.RimEnd(t, "OutR", new Vector2(RimHalfWidth, 0f), RimRadius, restitution: 0.4f);
        // The three edges share their corner points and form a closed funnel. Its floor is 0.72
        // wide, enough for the 0.64 ball, which comes to rest with its centre near y = -0.42.
        // Moving one corner means moving it in both edges, or a gap opens.
        Solid(t, "NetL", [new Vector2(-RimHalfWidth + 0.03f, -0.06f), new Vector2(-0.36f, -0.74f)]);
        Solid(t, "NetR", [new Vector2(RimHalfWidth - 0.03f, -0.06f), new Vector2(0.36f, -0.74f)]);
        Solid(t, "NetBottom", [new Vector2(-0.36f, -0.74f), new Vector2(0.36f, -0.74f)]);

        var starPos = new GameObject("StarPos", t).Transform;
        starPos.LocalPosition = new Vector2(0f, 0.75f);

        var obstacle = obj.AddComponent<Obstacle>();
        obstacle.starObj = star;
        obstacle.netObj = net.GameObject;
        obstacle.ballPivot = pivot;
        obstacle.maxScale = 0.35f;
        obstacle.scaleWhenCollision = 0.15f;
        obstacle.duration = 0.1f;
        obstacle.originnetScale = Vector2.One;
        // Normal and hit sprites are the same capsule in other colours and the renderers' size is
        // fixed, so swapping them changes the colour but not the shape.
        obstacle.originSpriteUp = new Sprite(rimTexture);
        obstacle.originSpriteDown = new Sprite(rimBackTexture);
        obstacle.colliderSpriteUp = new Sprite(rimHitTexture);
        obstacle.colliderSpriteDown = new Sprite(rimHitBackTexture);
        obstacle.upbasketRenderer = front;
        obstacle.downbasketRenderer = back;
        front.Sprite = obstacle.originSpriteUp;
        back.Sprite = obstacle.originSpriteDown;
        obstacle.starPos = starPos;
        obstacle.anim = TemplateParts.PerfectAnim(t);
        var themed = obj.AddComponent<ThemedDragBasket>();
        themed.obstacle = obstacle;
        // One order below the back rim, so the glow never covers the hoop.
        themed.glow = ThemedNet.Glow(t, BackOrder - 1);
        return obj;
    }

    private static void Solid(Transform parent, string name, Vector2[] points)
    {
        var obj = new GameObject(name, parent) { Tag = "BasketCollider" };
        var edge = obj.AddComponent<EdgeCollider>();
        edge.Points = points;
        // Bouncier rim ends use 0.4; the lower value here takes more speed from a ball once it is
        // inside the net.
        edge.Restitution = 0.2f;
        edge.Friction = 0.4f;
    }

    private static GameObject BuildRod(Transform basket)
    {
        var obj = new GameObject("Rod", basket) { Tag = "BasketCollider" };
        obj.Transform.LocalPosition = new Vector2(0f, 0.5f);
        var box = obj.AddComponent<BoxCollider>();
        // Must match the picture's size below, or the ball would bounce off something other than
        // what is seen.
        box.Size = new Vector2(0.8f, 0.12f);
        box.Restitution = 0.3f;
        var picture = obj.AddComponent<ShapeRenderer>();
        picture.Shape = ShapeKind.RoundedRectangle;
        picture.Size = new Vector2(0.8f, 0.12f);
        // Half of the 0.12 height, which makes the ends fully round.
        picture.CornerRadius = 0.06f;
        picture.Color = Ink;
        picture.SortingOrder = RodOrder;
        ThemeTint.Add(picture, ThemeRole.Ink);
        // Starts switched off, so a rod basket looks and plays like a plain one until the rod is
        // activated.
        obj.SetActive(false);
        return obj;
    }
}
