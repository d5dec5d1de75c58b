using System.Numerics;
using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>
/// The built-in player's drag mode. Once the ball rests it searches throws (angle and strength) through the same
/// flight the dots show, presses at the ball, pulls the pointer back to the chosen aim for a few frames while the
/// basket tilts, and releases. Now and then it plays the shot off a side wall.
/// </summary>
public sealed partial class AutoPlayer
{
    /// <summary>Frames the ball rests before the player presses (the view settles meanwhile).</summary>
    public const int DragSettleFrames = 12;

    /// <summary>Frames the player first weighs the shot off a wall (the dots show its bounce), when there is one.</summary>
    public const int DragLookFrames = 48;

    /// <summary>Frames the pointer is then held on the chosen aim before the release.</summary>
    public const int DragHoldFrames = 14;

    /// <summary>Frames the pointer takes to glide from one aim to the next.</summary>
    public const int DragGlideFrames = 6;

    /// <summary>Share of throws played off a wall when such a shot is found.</summary>
    public const float BounceShare = 0.2f;

    private enum DragPhase
    {
        Waiting,
        Holding,
        Released,
    }

    private const int SearchSteps = 200;
    private const float EntryMargin = 0.03f;
    private const float RimClearance = 0.05f;

    private readonly GameRandom dragRandom = new(7);
    private DragPhase dragPhase;
    private int dragFrames;
    private Vector2 dragPressWorld;
    private Vector2 dragForce;
    private Vector2 dragLook;
    private Vector2 dragFrom;
    private bool dragWantsBounce;
    private Vector2[]? dragSamples;
    private Vector2[]? dragSampleVelocities;

    /// <summary>Throws released by the player (tests read it).</summary>
    public int DragThrows { get; private set; }

    partial void DragStep(ref InputSample sample)
    {
        var ball = (GameController.instance.spawner as SpawnDragMode)?.CurrentBall;
        var cam = Camera.Main;
        if (ball is null || cam is null || !ball.GameObject.ActiveInHierarchy)
        {
            dragPhase = DragPhase.Waiting;
            dragFrames = 0;
            sample.PointerDown = false;
            return;
        }

        switch (dragPhase)
        {
            case DragPhase.Waiting:
                sample.PointerDown = false;
                if (ball.ballKind != Ball21.BallKind.IDLE || ball.isPressed)
                {
                    dragFrames = 0;
                    return;
                }

                if (++dragFrames < DragSettleFrames)
                {
                    return;
                }

                dragWantsBounce = dragRandom.Value < BounceShare;
                if (!PlanThrow(ball, ball.Transform.Position, wide: true))
                {
                    return;
                }

                dragPressWorld = ball.Transform.Position;
                sample.PointerDown = true;
                sample.PointerPosition = cam.WorldToScreen(dragPressWorld);
                dragPhase = DragPhase.Holding;
                dragFrames = 0;
                return;

            case DragPhase.Holding:
                dragFrames++;
                int look = dragLook == Vector2.Zero ? 0 : DragLookFrames;
                Vector2 aim;
                if (dragFrames <= look)
                {
                    aim = Vector2.Lerp(Vector2.Zero, dragLook, Mathf.Clamp01(dragFrames / (float)DragGlideFrames));
                    dragFrom = aim;
                }
                else
                {
                    // The basket tilts with the aim, so the ball's start moves a little: aim again from where it is now.
                    if (dragFrames > look + DragGlideFrames)
                    {
                        PlanThrow(ball, ball.Transform.Position, wide: false);
                    }

                    float f = Mathf.Clamp01((dragFrames - look) / (float)DragGlideFrames);
                    aim = Vector2.Lerp(look == 0 ? Vector2.Zero : dragFrom, dragForce, f);
                }

                sample.PointerDown = dragFrames < look + DragGlideFrames + DragHoldFrames;
                sample.PointerPosition = cam.WorldToScreen(dragPressWorld + ball.DragFor(aim));
                if (!sample.PointerDown)
                {
                    dragPhase = DragPhase.Released;
                    DragThrows++;
                    dragFrames = 0;
                }

                return;

            default:
                sample.PointerDown = false;
                if (ball.ballKind != Ball21.BallKind.IDLE || ++dragFrames > 5)
                {
                    dragPhase = DragPhase.Waiting;
                    dragFrames = 0;
                }

                return;
        }
    }

    /// <summary>A throw being searched: where it starts and what it aims at. The same state is never searched twice.</summary>
    private readonly record struct ThrowState(Vector2 Start, Vector2 Target, float Rotation, float Clock);

    /// <summary>A throw found by the search, with its cost (lower is better) and whether it plays off a wall.</summary>
    private readonly record struct Candidate(Vector2 Velocity, float Cost, bool Bounce);

    private ThrowState lastWide;
    private ThrowState lastNarrow;

    /// <summary>Searches a throw into the waiting basket: a wide search scans every angle coarsely and refines the
    /// best few, a narrow one refines the last choice. The winner is checked through the dots' own prediction. A
    /// state searched before is not searched again; when no throw is found the player makes a plain lob.</summary>
    private bool PlanThrow(Ball21 ball, Vector2 start, bool wide)
    {
        var target = GameController.instance.BasketNoBall?.GameObject.GetComponent<Obstacle>();
        if (target is null)
        {
            return false;
        }

        var moving = target.basketAnim as BasketMove;
        var state = new ThrowState(Snap(start, 0.01f), Snap(target.Transform.Position, 0.01f), Snap(target.Transform.Rotation, 0.5f),
            moving is not null && moving.animRun ? ball.Runtime.Time.Elapsed : 0f);
        float maxSpeed = ball.maxForce * 0.97f / ball.BodyMass;
        if (!wide)
        {
            // The aim is held still: the start and the basket stay put, so the last refinement still stands.
            if (state == lastNarrow || dragForce == Vector2.Zero)
            {
                return true;
            }

            lastNarrow = state;
            float a = MathF.Atan2(dragForce.Y, dragForce.X) * Mathf.Rad2Deg;
            float s = dragForce.Length() / ball.BodyMass;
            var refined = Refine(ball, start, target, new Candidate(dragForce / ball.BodyMass, 0f, false), a, s, 1.5f, 0.3f, maxSpeed, anyBounce: true);
            if (refined is Candidate c && Confirm(ball, start, c.Velocity, target))
            {
                dragForce = c.Velocity * ball.BodyMass;
            }

            return true;
        }

        bool repeat = state == lastWide;
        lastWide = state;
        lastNarrow = default;
        dragLook = Vector2.Zero;
        if (repeat)
        {
            // Back where the last search was made, so its throw did not go in: do not search again, lob and see.
            dragForce = PlainLob(ball, start, target, maxSpeed);
            return true;
        }

        Search(ball, start, target, maxSpeed, out var best, out var bestBounce);
        bool useBounce = bestBounce is not null && (dragWantsBounce || best is null);

        // Worth a look: the wall shot, when the player will not take it anyway.
        if (!useBounce && bestBounce is Candidate look)
        {
            dragLook = look.Velocity * ball.BodyMass;
        }

        // The wall shot when wanted, else (or when the dots disagree with it) the straight one.
        Vector2? chosen = null;
        if (useBounce && Confirm(ball, start, bestBounce!.Value.Velocity, target))
        {
            chosen = bestBounce.Value.Velocity;
        }
        else if (best is Candidate straight && Confirm(ball, start, straight.Velocity, target))
        {
            chosen = straight.Velocity;
        }

        dragForce = chosen is Vector2 v ? v * ball.BodyMass : PlainLob(ball, start, target, maxSpeed);
        return true;
    }

    private const float CoarseAngleStep = 4f;
    private const float CoarseSpeedStep = 0.5f;
    private const float FineAngleStep = 1f;
    private const float FineSpeedStep = 0.1f;
    private const int RefinedCandidates = 3;

    private readonly List<Candidate> coarse = [];

    /// <summary>
    /// The wide search. A coarse pass over every angle and strength follows each flight loosely (rims ignored, a wide
    /// opening), which finds where the good throws lie without missing a narrow band of them; the best few places of
    /// each kind (straight in, off a wall) are then searched finely and strictly.
    /// </summary>
    private void Search(Ball21 ball, Vector2 start, Obstacle target, float maxSpeed, out Candidate? best, out Candidate? bestBounce)
    {
        const float minSpeed = 4f;
        coarse.Clear();
        for (float a = 10f; a <= 170f; a += CoarseAngleStep)
        {
            var dir = Direction(a);
            for (float s = minSpeed; s <= maxSpeed; s += CoarseSpeedStep)
            {
                if (FastFlight(ball, start, dir * s, target, loose: true, out float offset, out int bounces))
                {
                    coarse.Add(new Candidate(new Vector2(a, s), offset, bounces > 0));
                }
            }
        }

        coarse.Sort((x, y) => x.Cost.CompareTo(y.Cost));
        best = RefineBest(ball, start, target, maxSpeed, bounce: false);
        bestBounce = RefineBest(ball, start, target, maxSpeed, bounce: true);
    }

    /// <summary>Refines the best distinct coarse places of one kind; the best strict throw among them.</summary>
    private Candidate? RefineBest(Ball21 ball, Vector2 start, Obstacle target, float maxSpeed, bool bounce)
    {
        Candidate? best = null;
        int refined = 0;
        Span<Vector2> done = stackalloc Vector2[RefinedCandidates];
        foreach (var c in coarse)
        {
            if (c.Bounce != bounce || refined == RefinedCandidates)
            {
                continue;
            }

            bool near = false;
            for (int i = 0; i < refined; i++)
            {
                near |= MathF.Abs(done[i].X - c.Velocity.X) <= CoarseAngleStep && MathF.Abs(done[i].Y - c.Velocity.Y) <= CoarseSpeedStep;
            }

            if (near)
            {
                continue;
            }

            done[refined++] = c.Velocity;
            if (Refine(ball, start, target, null, c.Velocity.X, c.Velocity.Y, CoarseAngleStep, CoarseSpeedStep, maxSpeed, anyBounce: false, bounce) is Candidate r
                && (best is null || r.Cost < best.Value.Cost))
            {
                best = r;
            }
        }

        return best;
    }

    /// <summary>Searches finely (a tenth of a degree and of a unit of speed per step, at most) around an angle and
    /// strength; the best strict throw of the asked kind, or <paramref name="fallback"/>.</summary>
    private static Candidate? Refine(Ball21 ball, Vector2 start, Obstacle target, Candidate? fallback, float angle, float speed,
        float angleSpan, float speedSpan, float maxSpeed, bool anyBounce, bool bounce = false)
    {
        float aStep = MathF.Min(FineAngleStep, angleSpan / 6f);
        float sStep = MathF.Min(FineSpeedStep, speedSpan / 6f);
        var best = fallback;
        float bestCost = float.MaxValue;
        for (float a = angle - angleSpan; a <= angle + angleSpan; a += aStep)
        {
            var dir = Direction(a);
            for (float s = MathF.Max(1f, speed - speedSpan); s <= MathF.Min(maxSpeed, speed + speedSpan); s += sStep)
            {
                if (!FastFlight(ball, start, dir * s, target, loose: false, out float offset, out int bounces)
                    || (!anyBounce && (bounces > 0) != bounce))
                {
                    continue;
                }

                // Centred entries first; slower throws break ties (they are the softer, surer ones).
                float cost = offset + (s * 0.002f);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = new Candidate(dir * s, cost, bounces > 0);
                }
            }
        }

        return best;
    }

    /// <summary>The plain move when no throw goes in: a lob up towards the target with some scatter, so a second
    /// try from the same place is not the same throw.</summary>
    private Vector2 PlainLob(Ball21 ball, Vector2 start, Obstacle target, float maxSpeed)
    {
        float towards = target.Transform.Position.X < start.X ? 1f : -1f;
        float angle = 90f + (towards * dragRandom.Range(10f, 35f));
        return Direction(angle) * dragRandom.Range(0.6f, 0.9f) * maxSpeed * ball.BodyMass;
    }

    private static float Snap(float value, float step) => MathF.Round(value / step) * step;

    private static Vector2 Snap(Vector2 value, float step) => new(Snap(value.X, step), Snap(value.Y, step));

    private static Vector2 Direction(float degrees)
    {
        float rad = degrees * Mathf.Deg2Rad;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    /// <summary>The flight against flat side walls (the search's quick form of the dots' prediction): does the ball
    /// drop cleanly through the target's opening, and how far from its centre?</summary>
    private static bool FastFlight(Ball21 ball, Vector2 start, Vector2 velocity, Obstacle target, bool loose, out float offset, out int bounces)
    {
        offset = 0f;
        bounces = 0;
        var g = ball.BallGravity;
        float r = ball.radius;
        float e = ball.bound_damping;
        WallLimits(r, out float minX, out float maxX);
        var move = target.basketAnim as BasketMove;
        bool moving = move is not null && move.animRun;
        float clock = ball.Runtime.Time.Elapsed + (3f * DragTrajectory.Step);
        var t = target.Transform;
        float rot = -t.Rotation * Mathf.Deg2Rad;
        float cos = MathF.Cos(rot);
        float sin = MathF.Sin(rot);
        // Loosely: rims ignored and a wide opening, to see where the good throws lie.
        float opening = loose ? DragTemplates.RimHalfWidth * 2f : DragTemplates.RimHalfWidth - DragTemplates.RimRadius - r - EntryMargin;
        float touch = loose ? 0f : r + DragTemplates.RimRadius + RimClearance;
        var p = start;
        var v = velocity;
        var prevLocal = Vector2.Zero;
        for (int i = 0; i < SearchSteps; i++)
        {
            v += g * DragTrajectory.Step;
            p += v * DragTrajectory.Step;
            if (p.X < minX && v.X < 0f)
            {
                p.X = minX + ((minX - p.X) * e);
                v.X = -v.X * e;
                bounces++;
            }
            else if (p.X > maxX && v.X > 0f)
            {
                p.X = maxX - ((p.X - maxX) * e);
                v.X = -v.X * e;
                bounces++;
            }

            var c = moving ? move!.PositionAt(clock + ((i + 1) * DragTrajectory.Step)) : t.Position;
            var d = p - c;
            var local = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            float dl = local.X - DragTemplates.RimHalfWidth;
            float dr = local.X + DragTemplates.RimHalfWidth;
            float dy2 = local.Y * local.Y;
            if ((dl * dl) + dy2 < touch * touch || (dr * dr) + dy2 < touch * touch)
            {
                return false;
            }

            if (i > 0 && prevLocal.Y > 0f && local.Y <= 0f)
            {
                float f = prevLocal.Y / (prevLocal.Y - local.Y);
                float x = prevLocal.X + ((local.X - prevLocal.X) * f);
                offset = MathF.Abs(x);
                return offset < opening && v.Y < 0f;
            }

            if (local.Y < -2f && v.Y < 0f)
            {
                return false;
            }

            prevLocal = local;
        }

        return false;
    }

    /// <summary>Replays a chosen throw through the dots' prediction and checks it still drops into the opening.</summary>
    private bool Confirm(Ball21 ball, Vector2 start, Vector2 velocity, Obstacle target)
    {
        dragSamples ??= new Vector2[SearchSteps];
        dragSampleVelocities ??= new Vector2[SearchSteps];
        DragTrajectory.Predict(start, velocity, ball.BallGravity, ball.radius, ball.hitCollider, ball.bound_damping,
            DragTrajectory.Step, dragSamples, dragSampleVelocities);
        var move = target.basketAnim as BasketMove;
        bool moving = move is not null && move.animRun;
        float clock = ball.Runtime.Time.Elapsed + (3f * DragTrajectory.Step);
        var t = target.Transform;
        float rot = -t.Rotation * Mathf.Deg2Rad;
        float cos = MathF.Cos(rot);
        float sin = MathF.Sin(rot);
        float opening = DragTemplates.RimHalfWidth - DragTemplates.RimRadius - ball.radius;
        var prev = Vector2.Zero;
        for (int i = 0; i < dragSamples.Length; i++)
        {
            var c = moving ? move!.PositionAt(clock + ((i + 1) * DragTrajectory.Step)) : t.Position;
            var d = dragSamples[i] - c;
            var local = new Vector2((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos));
            if (i > 0 && prev.Y > 0f && local.Y <= 0f)
            {
                float f = prev.Y / (prev.Y - local.Y);
                return MathF.Abs(prev.X + ((local.X - prev.X) * f)) < opening;
            }

            prev = local;
        }

        return false;
    }

    /// <summary>The range of x the ball's centre can reach between the side walls.</summary>
    private static void WallLimits(float radius, out float minX, out float maxX)
    {
        minX = float.NegativeInfinity;
        maxX = float.PositiveInfinity;
        var gc = GameController.instance;
        var left = gc.leftBorderObj?.GetComponent<BoxCollider>();
        var right = gc.rightBorderObj?.GetComponent<BoxCollider>();
        if (left is not null)
        {
            minX = left.Transform.Position.X + left.Offset.X + (left.Size.X / 2f) + radius;
        }

        if (right is not null)
        {
            maxX = right.Transform.Position.X + right.Offset.X - (right.Size.X / 2f) - radius;
        }
    }
}
