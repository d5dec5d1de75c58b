using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Rendering;
using HoopHop.Game;
using HoopHop.Game.Core;
using HoopHop.Game.Play;
using HoopHop.Game.Play.Drag;
using HoopHop.Game.Scenes;

namespace HoopHop.Tools;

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
                    // Meanwhile the search's coarse pass is spread over the waiting frames, so no frame carries it all.
                    PlanThrow(ball, ball.Transform.Position, wide: true, CoarseAnglesPerFrame);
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

    /// <summary>A throw (angle in degrees, speed) with its cost (lower is better), whether it drops cleanly into the
    /// opening, whether it plays off a wall, and the steps it takes to come down there.</summary>
    private readonly record struct Candidate(float Angle, float Speed, float Cost, bool Clean, bool Bounce, int Steps = SearchSteps)
    {
        public Vector2 Velocity => Direction(Angle) * Speed;
    }

    private const float MinSpeed = 4f;
    private const float MinAngle = 10f;
    private const float MaxAngle = 170f;

    /// <summary>Angles of the coarse pass followed in each frame the ball settles.</summary>
    private const int CoarseAnglesPerFrame = 4;
    private const float CoarseAngleStep = 5f;
    private const float CoarseSpeedStep = 0.75f;
    private const int RefineLevels = 4;
    private const int RefinedPerKind = 2;

    /// <summary>Added to the cost of a throw that touches a rim or misses the opening, so the search leaves it.</summary>
    private const float UncleanCost = 10f;

    private readonly List<Candidate> coarse = [];
    private ThrowState lastWide;
    private ThrowState coarseState;
    private float coarseNext = float.MaxValue;
    private ThrowState lastNarrow;

    /// <summary>
    /// Searches a throw into the waiting basket. A wide search follows a coarse grid of every angle and strength, then
    /// refines the best few places of each kind (straight in, off a wall) by a shrinking pattern search; a narrow one
    /// refines the held aim the same way when the ball has moved. The winner is checked through the dots' own
    /// prediction. A state searched before is not searched again (its throw did not go in): the player lobs instead,
    /// as it does when nothing is found.
    /// </summary>
    /// <param name="onlyAngles">When given, only advances the wide search's coarse pass by that many angles (while the
    /// ball settles) and plans nothing yet.</param>
    private bool PlanThrow(Ball21 ball, Vector2 start, bool wide, int onlyAngles = 0)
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
        if (onlyAngles > 0)
        {
            if (state != lastWide)
            {
                CoarsePass(ball, start, target, state, maxSpeed, onlyAngles);
            }

            return false;
        }
        if (!wide)
        {
            // The aim is held still: the start and the basket stay put, so the last refinement still stands.
            if (state == lastNarrow || dragForce == Vector2.Zero)
            {
                return true;
            }

            lastNarrow = state;
            var held = dragForce / ball.BodyMass;
            var from = Evaluate(ball, start, target, MathF.Atan2(held.Y, held.X) * Mathf.Rad2Deg, held.Length());
            var refined = Refine(ball, start, target, from, 1f, 0.2f, maxSpeed, RefineLevels - 1, anyKind: true);
            if (refined != from && refined.Clean && Confirm(ball, start, refined, target))
            {
                dragForce = refined.Velocity * ball.BodyMass;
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

        CoarsePass(ball, start, target, state, maxSpeed, int.MaxValue);
        coarse.Sort((x, y) => x.Cost.CompareTo(y.Cost));
        var best = Search(ball, start, target, maxSpeed, bounce: false);
        var bestBounce = Search(ball, start, target, maxSpeed, bounce: true);
        bool useBounce = bestBounce is not null && (dragWantsBounce || best is null);

        // Worth a look: the wall shot, when the player will not take it anyway.
        if (!useBounce && bestBounce is Candidate look)
        {
            dragLook = look.Velocity * ball.BodyMass;
        }

        // The wall shot when wanted, else (or when the dots disagree with it) the straight one.
        Vector2? chosen = null;
        if (useBounce && Confirm(ball, start, bestBounce!.Value, target))
        {
            chosen = bestBounce.Value.Velocity;
        }
        else if (best is Candidate straight && Confirm(ball, start, straight, target))
        {
            chosen = straight.Velocity;
        }

        dragForce = chosen is Vector2 v ? v * ball.BodyMass : PlainLob(ball, start, target, maxSpeed);
        return true;
    }

    /// <summary>Follows the coarse grid of every angle and strength for the throw from <paramref name="state"/>, up to
    /// <paramref name="angles"/> more angles (the pass starts again when the state changed).</summary>
    private void CoarsePass(Ball21 ball, Vector2 start, Obstacle target, ThrowState state, float maxSpeed, int angles)
    {
        if (state != coarseState)
        {
            coarseState = state;
            coarse.Clear();
            coarseNext = MinAngle;
        }

        for (int n = 0; n < angles && coarseNext <= MaxAngle; n++, coarseNext += CoarseAngleStep)
        {
            for (float s = MinSpeed; s <= maxSpeed; s += CoarseSpeedStep)
            {
                var c = Evaluate(ball, start, target, coarseNext, s);
                if (c.Cost < float.MaxValue)
                {
                    coarse.Add(c);
                }
            }
        }
    }

    /// <summary>The best clean throw of one kind: the best few distinct places of that kind in the coarse pass
    /// (sorted, best first), refined.</summary>
    private Candidate? Search(Ball21 ball, Vector2 start, Obstacle target, float maxSpeed, bool bounce)
    {
        Candidate? best = null;
        int refined = 0;
        Span<Vector2> done = stackalloc Vector2[RefinedPerKind];
        foreach (var c in coarse)
        {
            if (refined == RefinedPerKind)
            {
                break;
            }

            bool near = c.Bounce != bounce;
            for (int i = 0; i < refined && !near; i++)
            {
                near = MathF.Abs(done[i].X - c.Angle) <= CoarseAngleStep && MathF.Abs(done[i].Y - c.Speed) <= CoarseSpeedStep;
            }

            if (near)
            {
                continue;
            }

            done[refined++] = new Vector2(c.Angle, c.Speed);
            var r = Refine(ball, start, target, c, CoarseAngleStep / 2f, CoarseSpeedStep / 2f, maxSpeed, RefineLevels, anyKind: false);
            if (r.Clean && (best is null || r.Cost < best.Value.Cost))
            {
                best = r;
            }
        }

        return best;
    }

    /// <summary>A pattern search from <paramref name="from"/>: the eight neighbours at the given spans, moving to the
    /// best, halving the spans each level. Keeps to the starting throw's kind unless <paramref name="anyKind"/>.</summary>
    private static Candidate Refine(Ball21 ball, Vector2 start, Obstacle target, Candidate from, float angleSpan, float speedSpan,
        float maxSpeed, int levels, bool anyKind)
    {
        var best = from;
        for (int level = 0; level < levels; level++)
        {
            var centre = best;
            for (int da = -1; da <= 1; da++)
            {
                for (int ds = -1; ds <= 1; ds++)
                {
                    float s = centre.Speed + (ds * speedSpan);
                    if ((da == 0 && ds == 0) || s < 1f || s > maxSpeed)
                    {
                        continue;
                    }

                    var c = Evaluate(ball, start, target, centre.Angle + (da * angleSpan), s);
                    if (c.Cost < best.Cost && (anyKind || c.Bounce == from.Bounce))
                    {
                        best = c;
                    }
                }
            }

            angleSpan /= 2f;
            speedSpan /= 2f;
        }

        return best;
    }

    /// <summary>Follows one throw; its cost is how far from the opening's centre it comes down (plus
    /// <see cref="UncleanCost"/> unless it drops in cleanly), and slower throws break ties (they are the softer, surer
    /// ones). <see cref="float.MaxValue"/> when it never comes down near the basket.</summary>
    private static Candidate Evaluate(Ball21 ball, Vector2 start, Obstacle target, float angle, float speed)
    {
        // Too flat or too soft to climb to the basket's height: not worth following.
        float vy = MathF.Sin(angle * Mathf.Deg2Rad) * speed;
        float climb = target.Transform.Position.Y - start.Y - DragTemplates.RimHalfWidth;
        if (climb > 0f && vy * vy < 2f * MathF.Abs(ball.BallGravity.Y) * climb)
        {
            return new Candidate(angle, speed, float.MaxValue, false, false);
        }

        if (!FastFlight(ball, start, Direction(angle) * speed, target, out float offset, out int bounces, out bool clean, out int steps))
        {
            return new Candidate(angle, speed, float.MaxValue, false, bounces > 0);
        }

        return new Candidate(angle, speed, offset + (speed * 0.002f) + (clean ? 0f : UncleanCost), clean, bounces > 0, steps);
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
    /// come down through the target's opening line near it, how far from its centre, and cleanly (no rim touched,
    /// inside the opening)?</summary>
    private static bool FastFlight(Ball21 ball, Vector2 start, Vector2 velocity, Obstacle target, out float offset, out int bounces, out bool clean, out int steps)
    {
        offset = 0f;
        bounces = 0;
        clean = false;
        steps = 0;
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
        float opening = DragTemplates.RimHalfWidth - DragTemplates.RimRadius - r - EntryMargin;
        float touch = r + DragTemplates.RimRadius + RimClearance;
        bool touched = false;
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
            touched |= (dl * dl) + dy2 < touch * touch || (dr * dr) + dy2 < touch * touch;
            if (i > 0 && prevLocal.Y > 0f && local.Y <= 0f)
            {
                float f = prevLocal.Y / (prevLocal.Y - local.Y);
                offset = MathF.Abs(prevLocal.X + ((local.X - prevLocal.X) * f));
                clean = !touched && offset < opening && v.Y < 0f;
                steps = i + 1;
                return offset < 2f * DragTemplates.RimHalfWidth;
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
    private bool Confirm(Ball21 ball, Vector2 start, Candidate throwing, Obstacle target)
    {
        dragSamples ??= new Vector2[SearchSteps];
        dragSampleVelocities ??= new Vector2[SearchSteps];

        // Only as far as a little past where the quick flight came down.
        int steps = Math.Min(SearchSteps, throwing.Steps + 10);
        var samples = dragSamples.AsSpan(0, steps);
        DragTrajectory.Predict(start, throwing.Velocity, ball.BallGravity, ball.radius, ball.hitCollider, ball.bound_damping,
            DragTrajectory.Step, samples, dragSampleVelocities.AsSpan(0, steps));
        var move = target.basketAnim as BasketMove;
        bool moving = move is not null && move.animRun;
        float clock = ball.Runtime.Time.Elapsed + (3f * DragTrajectory.Step);
        var t = target.Transform;
        float rot = -t.Rotation * Mathf.Deg2Rad;
        float cos = MathF.Cos(rot);
        float sin = MathF.Sin(rot);
        float opening = DragTemplates.RimHalfWidth - DragTemplates.RimRadius - ball.radius;
        var prev = Vector2.Zero;
        for (int i = 0; i < samples.Length; i++)
        {
            var c = moving ? move!.PositionAt(clock + ((i + 1) * DragTrajectory.Step)) : t.Position;
            var d = samples[i] - c;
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
