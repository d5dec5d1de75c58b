using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using HoopHop.Game.Scenes;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Challenges;

/// <summary>
/// Builds the play templates of the four special challenges and hands them to their spawners: the crazy and the
/// behind baskets, the smash-dunk ball with its low baskets, and the hanging ball's holder with its rope and swing.
/// </summary>
public static class ChallengeTemplates
{
    /// <summary>Crazy hoop: the spread of the arrival height (the basket wanders anyway).</summary>
    public const float CrazyRandY = 0.5f;

    /// <summary>Behind hoop: the spread of the basket height.</summary>
    public const float BehindRandY = 2f;

    /// <summary>Smash dunk: the ball's gravity, its jump and its dash. The jump peaks about 7 units above the floor,
    /// a little above where a dash has to start to reach the far basket.</summary>
    public const float SmashGravityScale = 1.6f;
    public const float SmashJumpUp = 15f;
    public const float SmashDash = 10f;
    public const float SmashSpin = 120f;

    /// <summary>Where a smash round's first ball stands, and the baskets' rest height and spread.</summary>
    public static readonly Vector2 SmashBallStart = new(-2.2f, PlayTemplates.FloorTopY + PlayTemplates.BallRadius);
    public const float SmashBasketY = -2.3f;
    public const float SmashRandY = 0.8f;

    /// <summary>Hanging ball: the rope's length, the swing's half period, the push of a cut and the fall's gravity.</summary>
    public const float RopeLength = 5f;
    public const float SwingHalfPeriod = 1.6f;
    public const float HangingPush = 1f;
    public const float HangingGravityScale = 1.4f;
    public const float HangingBasketY = -3f;
    public const float HangingRandY = 2f;

    /// <summary>Builds the challenge templates from the tap templates in <paramref name="tap"/> (the ball the
    /// crazy and behind hoops play with, the star).</summary>
    public static void Build(GameRuntime runtime, GameScene.Refs refs, PlayTemplates.Made tap)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(refs);
        var star = tap.Star;
        var tapBall = tap.Ball;

        var root = new GameObject("ChallengeTemplates", runtime).Transform;

        // Crazy hoop and behind hoop play with the tap ball.
        var crazy = refs.spawnCrazyHope;
        crazy.defaultBall = tapBall;
        crazy.crazyHopeBasketLeft = Basket<CrazyHopeBasketAnim>(refs, root, "CrazyBasketLeft", false, star, PlayTemplates.BasketShape.Standard);
        crazy.crazyHopeBasketRight = Basket<CrazyHopeBasketAnim>(refs, root, "CrazyBasketRight", true, star, PlayTemplates.BasketShape.Standard);
        crazy.randY = CrazyRandY;

        var behind = refs.spawnBehindHope;
        behind.defaultBall = tapBall;
        var inside = new PlayTemplates.BasketShape(BoardInside: true);
        behind.behindBasketLeft = Basket<BasketAnim>(refs, root, "BehindBasketLeft", false, star, inside);
        behind.behindBasketRight = Basket<BasketAnim>(refs, root, "BehindBasketRight", true, star, inside);
        behind.randY = BehindRandY;

        // Smash dunk: a tall board reaching below the rim, so a dash that hits it drops into the hoop.
        var smash = refs.spawnSmashDunk;
        var smashShape = new PlayTemplates.BasketShape(BoardY: 0.35f, BoardHeight: 1.9f, BoardRestitution: 0.05f);
        smash.smashDunkBasketLeft = Basket<BasketAnim>(refs, root, "SmashBasketLeft", false, star, smashShape, SmashBasketY);
        smash.smashDunkBasketRight = Basket<BasketAnim>(refs, root, "SmashBasketRight", true, star, smashShape, SmashBasketY);
        smash.randY = SmashRandY;
        smash.mode20Ball = BuildSmashBall(root, tapBall.GetComponent<DefaultBall>()!);
        TemplateParts.AddOption(refs, PoolName.Ball, smash.mode20Ball, 2);

        var hanging = refs.spawnHangingBall;
        hanging.hangingBasketLeft = Basket<BasketAnim>(refs, root, "HangingBasketLeft", false, star, PlayTemplates.BasketShape.Standard, HangingBasketY);
        hanging.hanggingBasketRight = Basket<BasketAnim>(refs, root, "HangingBasketRight", true, star, PlayTemplates.BasketShape.Standard, HangingBasketY);
        hanging.randY = HangingRandY;
        hanging.mode14Ball = BuildHangingBall(root);
        TemplateParts.AddOption(refs, PoolName.Ball, hanging.mode14Ball, 2);
    }

    private static GameObject Basket<T>(GameScene.Refs refs, Transform root, string name, bool right, GameObject star,
        PlayTemplates.BasketShape shape, float? restY = null)
        where T : BasketAnim, new()
    {
        var basket = PlayTemplates.BuildBasket<T>(root, name, right, star, shape);
        if (restY is float y)
        {
            basket.Transform.Position = new Vector2(basket.Transform.Position.X, y);
        }

        TemplateParts.AddOption(refs, PoolName.Basket, basket, 2);
        return basket;
    }

    private static GameObject BuildSmashBall(Transform root, DefaultBall tap)
    {
        var obj = BallEffects.Template(root, "SmashBall");
        obj.Transform.Position = SmashBallStart;
        var body = TemplateParts.BallBody(obj, SmashGravityScale, PlayTemplates.BallRadius, restitution: 0.1f);
        var avatar = TemplateParts.BallAvatar(obj, PlayTemplates.BallRadius);
        var ball = obj.AddComponent<Ball20>();
        ball.thisRigidbody = body;
        ball.avatar = avatar;
        ball.jumpUpForce = SmashJumpUp;
        ball.jumpRightForce = SmashDash;
        ball.angularVelocity = SmashSpin;

        // The same trail, fires and glows as the tap ball.
        ball.perfectCombo1 = tap.perfectCombo1;
        ball.particleTemplates = tap.particleTemplates;
        ball.glowTemplates = tap.glowTemplates;
        return obj;
    }

    private static GameObject BuildHangingBall(Transform root)
    {
        var holder = BallEffects.Template(root, "HangingBall");
        holder.Transform.Position = new Vector2(0f, PlayTemplates.OrthographicSize);
        var holderScript = holder.AddComponent<Ball14Parent>();

        // The pivot's knot.
        var knot = new GameObject("Knot", holder.Transform).AddComponent<ShapeRenderer>();
        knot.Shape = ShapeKind.Circle;
        knot.Size = new Vector2(0.24f, 0.24f);
        knot.Color = UiArt.Ink;
        knot.SortingOrder = Ball14.RopeOrder;
        ThemeTint.Add(knot, ThemeRole.Ink);

        var rope = holder.AddComponent<LineRenderer>();
        rope.Width = 0.06f;
        rope.Color = UiArt.Ink.WithAlpha(0.85f);
        rope.RoundCaps = true;
        ThemeTint.Add(rope, ThemeRole.Ink);

        var child = new GameObject("Ball", holder.Transform);
        var start = new Vector2(0f, -RopeLength);
        child.Transform.LocalPosition = start;
        var body = TemplateParts.BallBody(child, HangingGravityScale, PlayTemplates.BallRadius, restitution: 0.1f);
        var avatar = TemplateParts.BallAvatar(child, PlayTemplates.BallRadius);
        var ball = child.AddComponent<Ball14>();
        ball.thisRigidbody = body;
        ball.avatar = avatar;
        ball.parentLineRenderer = rope;
        ball.parentTrans = holder.Transform;
        ball.parentScript = holderScript;

        var animator = holder.AddComponent<Animator>();
        animator.AddState(Ball14Parent.ClipLeft, Swing(Ball14Parent.ClipLeft, -1f));
        animator.AddState(Ball14Parent.ClipRight, Swing(Ball14Parent.ClipRight, 1f));

        holderScript.ball14Child = child;
        holderScript.ballChild = ball;
        holderScript.ballChildRigidbody = body;
        holderScript.initBallChildPos = start;
        holderScript.thisAnimator = animator;
        holderScript.forceWhenFall = HangingPush;
        return holder;
    }

    /// <summary>A swing that starts at one end (<paramref name="from"/> -1: the left, 1: the right), eases over to the
    /// other and back, and tells the holder each time it reaches an end.</summary>
    private static AnimationClip Swing(string name, float from)
    {
        float a = Ball14Parent.StartAngle;
        float half = SwingHalfPeriod;
        string startEnd = from < 0 ? Ball14Parent.BorderLeftEvent : Ball14Parent.BorderRightEvent;
        string farEnd = from < 0 ? Ball14Parent.BorderRightEvent : Ball14Parent.BorderLeftEvent;

        // The angle is about z, counter-clockwise: -55 swings the ball out to the left.
        return new AnimationClip(name, half * 2f, loop: true)
            .RotationKey("", 0f, from * a)
            .RotationKey("", half, -from * a, Ease.InOutSine)
            .RotationKey("", half * 2f, from * a, Ease.InOutSine)
            .EventAt(0f, startEnd)
            .EventAt(half, farEnd);
    }
}
