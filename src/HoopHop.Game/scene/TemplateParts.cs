using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Scenes;

/// <summary>
/// The pieces the tap and the drag templates are both built from: the pool entries, the ball's body and picture,
/// the net, the outer rim ends and the perfect burst of a basket.
/// </summary>
internal static class TemplateParts
{
    private static readonly Color Ink = UiArt.Ink;

    /// <summary>Adds a template to a pool's options, when the scene has that pool.</summary>
    public static void AddOption(GameScene.Refs refs, string pool, GameObject template, int count)
    {
        if (refs.poolsByName.TryGetValue(pool, out var p))
        {
            p._PoolOptions.Add(new PoolOptions { template = template, count = count });
        }
    }

    /// <summary>A ball's dynamic body (a bullet, so it never tunnels through a rim) and its circle.</summary>
    public static Rigidbody BallBody(GameObject ball, float gravityScale, float radius, float restitution)
    {
        var body = ball.AddComponent<Rigidbody>();
        body.Kind = BodyKind.Dynamic;
        body.Mass = 1f;
        body.GravityScale = gravityScale;
        body.AngularDamping = 0.8f;
        body.IsBullet = true;
        var circle = ball.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.Restitution = restitution;
        circle.Friction = 0.3f;
        return body;
    }

    /// <summary>The ball's picture, wearing the first look of the catalogue until the ball puts on the equipped one.</summary>
    public static SpriteRenderer BallAvatar(GameObject ball, float radius)
    {
        var avatarObj = new GameObject("Avatar", ball.Transform);
        var avatar = avatarObj.AddComponent<SpriteRenderer>();
        var list = ConfigCurrentBallData.Instance.listCurrentBallData;
        avatar.Sprite = list.Length > 0 && list[0].HasSprite
            ? BallLookPainter.SpriteFor(list[0])
            : BallLookPainter.GetSprite("default", "classic", BallLookPainter.DefaultBase, Ink, Color.White);
        avatar.Size = new Vector2(radius * 2f, radius * 2f);
        avatar.SortingOrder = BallEffects.BallOrder;
        return avatar;
    }

    /// <summary>An outer rim end: a small solid circle tagged "OutCollider" (touching it spoils a perfect).</summary>
    public static void RimEnd(Transform parent, string name, Vector2 at, float radius, float restitution)
    {
        var obj = new GameObject(name, parent) { Tag = "OutCollider" };
        obj.Transform.LocalPosition = at;
        var c = obj.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.Restitution = restitution;
        c.Friction = 0.2f;
    }

    /// <summary>The net: white strands with a grey shadow hung from a rim of half width <paramref name="rimHalfWidth"/>,
    /// narrowing to the bottom; <paramref name="strands"/> strands cross their neighbours by <paramref name="fan"/> of
    /// the width at mid height.</summary>
    public static Transform Net(Transform basket, float rimHalfWidth, int strands, float fan, float width)
    {
        var net = new GameObject("Net", basket).Transform;
        net.LocalPosition = new Vector2(0f, -0.03f);
        float topHalf = rimHalfWidth - 0.04f;
        const float midHalf = 0.47f;
        const float bottomHalf = 0.34f;
        const float midY = -0.36f;
        const float bottomY = -0.72f;
        Span<Vector2> line = stackalloc Vector2[3];
        for (int pass = 0; pass < 2; pass++)
        {
            bool shadow = pass == 0;
            var color = shadow ? new Color(0.55f, 0.57f, 0.62f, 0.55f) : Color.White.WithAlpha(0.9f);
            var offset = shadow ? new Vector2(0.025f, -0.02f) : Vector2.Zero;
            int order = shadow ? PlayTemplates.NetOrder - 1 : PlayTemplates.NetOrder;
            for (int i = 0; i < strands; i++)
            {
                float f = i / (float)(strands - 1);
                float top = Mathf.LerpUnclamped(-topHalf, topHalf, f);
                float bottom = Mathf.LerpUnclamped(-bottomHalf, bottomHalf, f);
                for (int dir = -1; dir <= 1; dir += 2)
                {
                    float g = Math.Clamp(f + (dir * fan), 0f, 1f);
                    float mid = Mathf.LerpUnclamped(-midHalf, midHalf, g);
                    line[0] = new Vector2(top, 0f) + offset;
                    line[1] = new Vector2(mid, midY) + offset;
                    line[2] = new Vector2(bottom, bottomY) + offset;
                    Strand(net, line, color, order, width);
                }
            }

            line[0] = new Vector2(-midHalf, midY) + offset;
            line[1] = new Vector2(midHalf, midY) + offset;
            Strand(net, line[..2], color, order, width);
            line[0] = new Vector2(-bottomHalf, bottomY) + offset;
            line[1] = new Vector2(bottomHalf, bottomY) + offset;
            Strand(net, line[..2], color, order, width);
        }

        return net;
    }

    private static void Strand(Transform net, ReadOnlySpan<Vector2> points, Color color, int order, float width)
    {
        var lr = new GameObject("Strand", net).AddComponent<LineRenderer>();
        lr.UseWorldSpace = false;
        lr.SetPositions(points);
        lr.Width = width;
        lr.Color = color;
        lr.RoundCaps = true;
        lr.SortingOrder = order;
    }

    /// <summary>A basket's perfect burst: a ring that widens and fades and a spray of sparks ("perfect1", and the
    /// bigger "perfect2" of a combo).</summary>
    public static BasketPerfectAnim PerfectAnim(Transform basket)
    {
        var obj = new GameObject("PerfectAnim", basket);
        obj.Transform.LocalPosition = new Vector2(0f, -0.1f);
        obj.SetActive(false);
        var ring = new GameObject("Ring", obj.Transform).AddComponent<SpriteRenderer>();
        ring.Sprite = new Sprite(BallEffects.RingTexture);
        ring.Size = new Vector2(1.4f, 1.4f);
        ring.Color = BallEffects.StarYellow.WithAlpha(0f);
        ring.SortingOrder = PlayTemplates.BurstOrder;

        var sparks = obj.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        sparks.EmissionRate = 0f;
        sparks.MaxParticles = 48;
        sparks.StartLifetime = new FloatRange(0.35f, 0.7f);
        sparks.StartSpeed = new FloatRange(2.5f, 5.5f);
        sparks.Direction = 90f;
        sparks.Spread = 180f;
        sparks.StartSize = new FloatRange(0.09f, 0.18f);
        sparks.EndSizeFactor = 0.3f;
        sparks.StartColor = BallEffects.StarYellow;
        sparks.EndColor = BallEffects.Orange.WithAlpha(0f);
        sparks.Gravity = new Vector2(0f, -7f);
        sparks.Drag = 1.5f;
        sparks.SimulateInWorldSpace = true;
        sparks.SortingOrder = PlayTemplates.BurstOrder + 1;

        var clips = obj.AddComponent<ClipPlayer>();
        clips.AddClip(new AnimationClip("perfect1", 0.45f)
            .ScaleKey("Ring", 0f, 0.35f).ScaleKey("Ring", 0.45f, 1.9f, Ease.OutQuad)
            .ColorKey("Ring", 0f, BallEffects.StarYellow).ColorKey("Ring", 0.45f, BallEffects.StarYellow.WithAlpha(0f), Ease.InQuad));
        clips.AddClip(new AnimationClip("perfect2", 0.6f)
            .ScaleKey("Ring", 0f, 0.35f).ScaleKey("Ring", 0.6f, 2.8f, Ease.OutQuad)
            .ColorKey("Ring", 0f, BallEffects.Orange).ColorKey("Ring", 0.6f, BallEffects.HoopRed.WithAlpha(0f), Ease.InQuad));

        var perfect = obj.AddComponent<BasketPerfectAnim>();
        perfect.anim = clips;
        perfect.sparks = sparks;
        return perfect;
    }
}
