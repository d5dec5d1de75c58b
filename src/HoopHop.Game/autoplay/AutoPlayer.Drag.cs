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

    /// <summary>Searches a throw into the waiting basket; a wide search scans every angle, a narrow one refines the
    /// last choice. The winner is checked through the dots' own prediction.</summary>
    private bool PlanThrow(Ball21 ball, Vector2 start, bool wide)
    {
        var target = GameController.instance.BasketNoBall?.GameObject.GetComponent<Obstacle>();
        if (target is null)
        {
            return false;
        }

        float maxSpeed = ball.maxForce * 0.97f / ball.BodyMass;
        float bestCost = float.MaxValue;
        Vector2 best = Vector2.Zero;
        float bestBounceCost = float.MaxValue;
        Vector2 bestBounce = Vector2.Zero;

        float a0;
        float a1;
        float aStep;
        float s0;
        float s1;
        float sStep;
        if (wide)
        {
            a0 = 10f;
            a1 = 170f;
            aStep = 1f;
            s0 = 4f;
            s1 = maxSpeed;
            sStep = 0.1f;
        }
        else
        {
            float a = MathF.Atan2(dragForce.Y, dragForce.X) * Mathf.Rad2Deg;
            float s = dragForce.Length() / ball.BodyMass;
            a0 = a - 1.5f;
            a1 = a + 1.5f;
            aStep = 0.25f;
            s0 = MathF.Max(1f, s - 0.3f);
            s1 = MathF.Min(maxSpeed, s + 0.3f);
            sStep = 0.025f;
        }

        for (float a = a0; a <= a1; a += aStep)
        {
            float rad = a * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
            for (float s = s0; s <= s1; s += sStep)
            {
                var v = dir * s;
                if (!FastFlight(ball, start, v, target, out float offset, out int bounces))
                {
                    continue;
                }

                // Centred entries first; slower throws break ties (they are the softer, surer ones).
                float cost = offset + (s * 0.002f);
                if (bounces == 0 && cost < bestCost)
                {
                    bestCost = cost;
                    best = v;
                }
                else if (bounces > 0 && cost < bestBounceCost)
                {
                    bestBounceCost = cost;
                    bestBounce = v;
                }
            }
        }

        bool useBounce = bestBounceCost < float.MaxValue && (dragWantsBounce || bestCost == float.MaxValue);
        if (!wide && dragForce != Vector2.Zero && bestCost == float.MaxValue && bestBounceCost == float.MaxValue)
        {
            return false;
        }

        if (wide)
        {
            // Worth a look: the wall shot, when the player will not take it anyway.
            dragLook = !useBounce && bestBounceCost < float.MaxValue ? bestBounce * ball.BodyMass : Vector2.Zero;
        }

        var chosen = useBounce ? bestBounce : best;
        if (chosen == Vector2.Zero)
        {
            return false;
        }

        if (!Confirm(ball, start, chosen, target))
        {
            if (!useBounce || best == Vector2.Zero || !Confirm(ball, start, best, target))
            {
                return false;
            }

            chosen = best;
        }

        dragForce = chosen * ball.BodyMass;
        return true;
    }

    /// <summary>The flight against flat side walls (the search's quick form of the dots' prediction): does the ball
    /// drop cleanly through the target's opening, and how far from its centre?</summary>
    private static bool FastFlight(Ball21 ball, Vector2 start, Vector2 velocity, Obstacle target, out float offset, out int bounces)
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
        float opening = DragTemplates.RimHalfWidth - DragTemplates.RimRadius - r - EntryMargin;
        float touch = r + DragTemplates.RimRadius + RimClearance;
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
