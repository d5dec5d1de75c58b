using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ASettings = nkast.Aether.Physics2D.Settings;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace HoopHop.Engine.Physics2D;

/// <summary>
/// Continuous collision only where it can matter. Aether searches the time of impact of every contact of a bullet in
/// every step (and of every contact between a dynamic body and a fixed one), and each search makes scratch arrays. A
/// bullet that cannot reach any solid shape within the step cannot hit one: before each step every awake bullet looks
/// for a solid shape within the farthest its shapes can move in the step (its speed, what gravity and the pushes of
/// game code add to it, and its spin; for another moving body, both reaches), and only a bullet that finds one keeps
/// its searches that step. Fixed shapes then need no searches of their own; while the world holds dynamic bodies that
/// are not bullets (whose searches against fixed shapes come from the fixed side), every body keeps its searches, as
/// in Aether. The searches skipped are exactly those that would have found nothing, so the bodies move the same.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A hair more than the farthest reach, for the rounding of the step.
    private const float ReachMargin = 4f * ASettings.LinearSlop;

    private BroadPhaseQueryCallback? nearCallback;
    private Fixture? nearFixture;
    private int nearChild;
    private float nearReach;
    private bool nearFound;

    // True while every body keeps Aether's own searches (some dynamic body is not a bullet).
    private bool sweepingAll;

    /// <summary>A new Aether body searches only when <see cref="ChooseSweeps"/> says so.</summary>
    private void StartSweeps(Body body) => body.IgnoreCCD = !sweepingAll;

    private void ChooseSweeps(float dt)
    {
        bool plainDynamic = false;
        foreach (var rb in bodies)
        {
            plainDynamic |= rb.Kind == BodyKind.Dynamic && !rb.IsBullet && rb.body!.Enabled;
        }

        if (plainDynamic != sweepingAll)
        {
            sweepingAll = plainDynamic;
            for (int i = 0; i < world.BodyList.Count; i++)
            {
                world.BodyList[i].IgnoreCCD = !sweepingAll;
            }
        }

        if (sweepingAll)
        {
            return;
        }

        float farthest = 0f;
        foreach (var rb in bodies)
        {
            rb.stepReach = Reach(rb, dt);
            farthest = MathF.Max(farthest, rb.stepReach);
        }

        nearCallback ??= OnNearProxy;
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            body.IgnoreCCD = rb.Kind switch
            {
                // A kinematic body moved by its velocity keeps its searches; one moved from code is teleported.
                BodyKind.Kinematic => rb.stepReach == 0f,
                BodyKind.Dynamic => !body.Enabled || !body.Awake || !Reaches(rb, farthest),
                _ => true,
            };
        }
    }

    /// <summary>The farthest any point of the body's shapes can move in a step of <paramref name="dt"/>.</summary>
    private float Reach(Rigidbody rb, float dt)
    {
        var body = rb.body!;
        if (!body.Enabled || rb.Kind == BodyKind.Static || (rb.Kind == BodyKind.Dynamic && !body.Awake))
        {
            return 0f;
        }

        float speed = body.LinearVelocity.Length();
        float turn = body.FixedRotation ? 0f : MathF.Abs(body.AngularVelocity);
        if (rb.Kind == BodyKind.Dynamic)
        {
            // What gravity and the pushes of game code can add within the step (damping only takes away).
            var gravity = world.Gravity;
            float g = body.IgnoreGravity ? 0f : MathF.Sqrt((gravity.X * gravity.X) + (gravity.Y * gravity.Y)) * MathF.Abs(rb.GravityScale);
            float invMass = body.Mass > 0f ? 1f / body.Mass : 0f;
            speed += dt * (g + (rb.stepForce * invMass));

            // Aether's inertia is about the body's origin; a torque turns it about its centre of mass.
            var offset = body.LocalCenter;
            float inertia = body.Inertia - (body.Mass * ((offset.X * offset.X) + (offset.Y * offset.Y)));
            turn += inertia > 0f && !body.FixedRotation ? dt * rb.stepTorque / inertia : 0f;
        }

        if (speed == 0f && turn == 0f)
        {
            return 0f;
        }

        float spin = MathF.Min(dt * turn, ASettings.MaxRotation);
        return MathF.Min(dt * speed, ASettings.MaxTranslation) + (spin > 0f ? spin * Lever(body) : 0f);
    }

    private void ForgetPushes()
    {
        foreach (var rb in bodies)
        {
            rb.stepForce = 0f;
            rb.stepTorque = 0f;
        }
    }

    /// <summary>Whether a solid shape of another body lies within reach of one of this body's solid shapes.</summary>
    private bool Reaches(Rigidbody rb, float farthestOther)
    {
        var body = rb.body!;
        body.GetTransform(out var xf);
        nearFound = false;
        nearReach = rb.stepReach;
        float grow = rb.stepReach + farthestOther + ReachMargin;
        var broadPhase = world.ContactManager.BroadPhase;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count && !nearFound; i++)
        {
            var f = fixtures[i];
            if (f.IsSensor)
            {
                continue;
            }

            nearFixture = f;
            for (int child = 0; child < f.ProxyCount && !nearFound; child++)
            {
                // From the shape where the body stands now (the bounds a fixture keeps are those it was made with).
                f.Shape.ComputeAABB(out var box, ref xf, child);
                var grown = new AABB(box.LowerBound - new AVector2(grow, grow), box.UpperBound + new AVector2(grow, grow));
                nearChild = child;
                broadPhase.Query(nearCallback!, ref grown);
            }
        }

        nearFixture = null;
        return nearFound;
    }

    /// <summary>One shape the grown bounds meet: near when its core comes within both reaches of ours (stops the
    /// query).</summary>
    private bool OnNearProxy(int proxyId)
    {
        var proxy = world.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        var self = nearFixture!;
        var other = fixture.Body;
        if (fixture.IsSensor || other is null || other == self.Body)
        {
            return true;
        }

        float reach = nearReach + ((other.Tag as Rigidbody)?.stepReach ?? 0f) + ReachMargin;
        self.Body.GetTransform(out var xfSelf);
        other.GetTransform(out var xfOther);
        Span<AVector2> a = stackalloc AVector2[ASettings.MaxPolygonVertices];
        Span<AVector2> b = stackalloc AVector2[ASettings.MaxPolygonVertices];
        var coreA = a[..ShapeDistance.WorldPoints(self.Shape, nearChild, ref xfSelf, a)];
        var coreB = b[..ShapeDistance.WorldPoints(fixture.Shape, proxy.ChildIndex, ref xfOther, b)];
        nearFound = ShapeDistance.Between(coreA, coreB) < self.Shape.Radius + fixture.Shape.Radius + reach;
        return !nearFound;
    }

    /// <summary>The farthest a point of the cores of the body's shapes lies from its centre of mass (what a turn moves;
    /// the skins go with the cores).</summary>
    private static float Lever(Body body)
    {
        body.GetTransform(out var xf);
        var centre = body.WorldCenter;
        Span<AVector2> points = stackalloc AVector2[ASettings.MaxPolygonVertices];
        float farthest = 0f;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var shape = fixtures[i].Shape;
            for (int child = 0; child < shape.ChildCount; child++)
            {
                int n = ShapeDistance.WorldPoints(shape, child, ref xf, points);
                for (int k = 0; k < n; k++)
                {
                    farthest = MathF.Max(farthest, (points[k] - centre).Length());
                }
            }
        }

        return farthest;
    }
}
