using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ASettings = nkast.Aether.Physics2D.Settings;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace HoopHop.Engine;

/// <summary>
/// Continuous collision only where it can matter. Aether searches the time of impact of every contact of a bullet (and
/// of every dynamic body against fixed shapes) in every step, and each search makes scratch arrays. A body that cannot
/// reach any solid shape within the step cannot hit one, so before each step every awake dynamic body looks for solid
/// shapes within the farthest its shapes can move in the step (its speed, what gravity and the pushes of game code
/// add to it, and its spin; for another moving body, both reaches); only the bodies that find one, and the bodies they
/// found, keep their searches that step. The searches skipped are exactly those that would have found nothing, so the
/// bodies move the same.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A hair more than the farthest reach, for the rounding of the step.
    private const float ReachMargin = 4f * ASettings.LinearSlop;

    private readonly List<Body> sweeping = [];
    private QueryReportFixtureDelegate? nearCallback;
    private Fixture? nearFixture;
    private int nearChild;
    private float nearReach;
    private bool nearFound;

    /// <summary>Aether bodies start without continuous collision; <see cref="ChooseSweeps"/> gives it back per step.</summary>
    private static void StartWithoutSweeps(Body body) => body.IgnoreCCD = true;

    private void ChooseSweeps(float dt)
    {
        foreach (var b in sweeping)
        {
            b.IgnoreCCD = true;
        }

        sweeping.Clear();
        float farthest = 0f;
        foreach (var rb in bodies)
        {
            rb.stepReach = Reach(rb, dt);
            farthest = MathF.Max(farthest, rb.stepReach);
        }

        nearCallback ??= OnNearShape;
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            if (!body.Enabled)
            {
                continue;
            }

            if (rb.Kind == BodyKind.Kinematic)
            {
                // A kinematic body moved by its velocity keeps its searches; one moved from code is teleported.
                if (rb.stepReach > 0f)
                {
                    Sweep(body);
                }
            }
            else if (rb.Kind == BodyKind.Dynamic && body.Awake && Reaches(rb, farthest))
            {
                Sweep(body);
            }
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
        return MathF.Min(dt * speed, ASettings.MaxTranslation) + (spin * Lever(body));
    }

    private void ForgetPushes()
    {
        foreach (var rb in bodies)
        {
            rb.stepForce = 0f;
            rb.stepTorque = 0f;
        }
    }

    private void Sweep(Body body)
    {
        if (body.IgnoreCCD)
        {
            body.IgnoreCCD = false;
            sweeping.Add(body);
        }
    }

    /// <summary>Whether a solid shape of another body lies within reach of one of this body's solid shapes; the
    /// bodies found keep their searches too (a pair is searched when either side asks).</summary>
    private bool Reaches(Rigidbody rb, float farthestOther)
    {
        var body = rb.body!;
        body.GetTransform(out var xf);
        nearFound = false;
        nearReach = rb.stepReach;
        float grow = rb.stepReach + farthestOther + ReachMargin;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.IsSensor)
            {
                continue;
            }

            nearFixture = f;
            for (int child = 0; child < f.ProxyCount; child++)
            {
                // From the shape where the body stands now (the bounds a fixture keeps are those it was made with).
                f.Shape.ComputeAABB(out var box, ref xf, child);
                var grown = new AABB(box.LowerBound - new AVector2(grow, grow), box.UpperBound + new AVector2(grow, grow));
                nearChild = child;
                world.QueryAABB(nearCallback!, ref grown);
            }
        }

        nearFixture = null;
        return nearFound;
    }

    private bool OnNearShape(Fixture fixture)
    {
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
        float skins = self.Shape.Radius + fixture.Shape.Radius + reach;
        for (int child = 0; child < fixture.Shape.ChildCount; child++)
        {
            var coreB = b[..ShapeDistance.WorldPoints(fixture.Shape, child, ref xfOther, b)];
            if (ShapeDistance.Between(coreA, coreB) < skins)
            {
                nearFound = true;
                Sweep(other);
                return true;
            }
        }

        return true;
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
