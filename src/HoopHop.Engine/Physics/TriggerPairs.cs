using nkast.Aether.Physics2D.Controllers;
using nkast.Aether.Physics2D.Dynamics;
using ASettings = nkast.Aether.Physics2D.Settings;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace HoopHop.Engine.Physics2D;

/// <summary>
/// Trigger overlaps, told without Aether's contacts. Aether's broad phase still finds the pairs (its contact filter
/// hands every pair with a trigger to <see cref="Consider"/> and keeps no contact for it), and each step, at the point
/// where Aether would update its contacts (a controller runs just before that), every pair whose bounds still meet is
/// tested here with the exact shapes: the same enters and exits, without the scratch arrays Aether's own overlap test
/// makes for every trigger pair every step.
/// </summary>
internal sealed class TriggerPairs : Controller
{
    private readonly List<Pair> pairs = [];
    private readonly Action<Fixture, Fixture> begin;
    private readonly Action<Fixture, Fixture> end;

    /// <param name="begin">Told when the shapes of a pair start to overlap (first the trigger side, as found).</param>
    /// <param name="end">Told when they stop, or when their bounds part or their layers stop meeting.</param>
    public TriggerPairs(Action<Fixture, Fixture> begin, Action<Fixture, Fixture> end)
    {
        this.begin = begin;
        this.end = end;
    }

    /// <summary>Pairs being watched (touching or near enough for the broad phase).</summary>
    public int Count => pairs.Count;

    /// <summary>Aether's contact filter: solid pairs become contacts; a pair with a trigger is watched here.</summary>
    public bool Consider(Fixture a, Fixture b)
    {
        if (!a.IsSensor && !b.IsSensor)
        {
            return true;
        }

        // The broad phase offers a pair again each time a proxy moves out of its bounds, and once for each child of
        // a chain: one pair is watched for the two shapes.
        foreach (var p in pairs)
        {
            if ((p.A == a && p.B == b) || (p.A == b && p.B == a))
            {
                return false;
            }
        }

        pairs.Add(new Pair(a, b));
        return false;
    }

    /// <summary>Stops watching the pairs of a shape that is leaving the world or being rebuilt; whoever removes it has
    /// already ended (or is holding) its overlaps.</summary>
    public void Forget(Fixture? fixture)
    {
        if (fixture is null)
        {
            return;
        }

        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            if (pairs[i].A == fixture || pairs[i].B == fixture)
            {
                RemoveAt(i);
            }
        }
    }

    public override void Update(float dt)
    {
        for (int i = pairs.Count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            var bodyA = p.A.Body;
            var bodyB = p.B.Body;
            if (bodyA is null || bodyB is null || p.A.ProxyCount == 0 || p.B.ProxyCount == 0)
            {
                // Switched off or removed without being forgotten: nothing to tell.
                RemoveAt(i);
                continue;
            }

            if (!bodyA.Enabled || !bodyB.Enabled)
            {
                continue;
            }

            bool stillMeet = StillMeet(p, bodyA, bodyB);
            if (stillMeet && p.Tested && !Active(bodyA) && !Active(bodyB))
            {
                // Nothing moved: the pair stays as it was. (A new pair is tested once even between resting bodies, so
                // a trigger switched on around a ball asleep in it is heard.)
                continue;
            }

            bool touching = stillMeet && Overlaps(p, bodyA, bodyB);
            p.Tested = true;
            if (touching != p.Touching)
            {
                p.Touching = touching;
                (touching ? begin : end)(p.A, p.B);
            }

            pairs[i] = p;

            if (!stillMeet)
            {
                RemoveAt(i);
            }
        }
    }

    private bool StillMeet(in Pair p, Body bodyA, Body bodyB)
    {
        if ((bodyA.BodyType != BodyType.Dynamic && bodyB.BodyType != BodyType.Dynamic) || !LayersMeet(p.A, p.B))
        {
            return false;
        }

        var broadPhase = World.ContactManager.BroadPhase;
        for (int i = 0; i < p.A.ProxyCount; i++)
        {
            for (int j = 0; j < p.B.ProxyCount; j++)
            {
                if (broadPhase.TestOverlap(p.A.Proxies[i].ProxyId, p.B.Proxies[j].ProxyId))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool LayersMeet(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup)
        {
            return a.CollisionGroup > 0;
        }

        return (a.CollidesWith & b.CollisionCategories) != Category.None
            && (b.CollidesWith & a.CollisionCategories) != Category.None;
    }

    private static bool Active(Body body) => body.Awake && body.BodyType != BodyType.Static;

    private static bool Overlaps(in Pair p, Body bodyA, Body bodyB)
    {
        bodyA.GetTransform(out var xfA);
        bodyB.GetTransform(out var xfB);
        Span<AVector2> a = stackalloc AVector2[ASettings.MaxPolygonVertices];
        Span<AVector2> b = stackalloc AVector2[ASettings.MaxPolygonVertices];
        // Aether's own test: the shapes' distance, their skins included, within a hair of zero.
        float reach = p.A.Shape.Radius + p.B.Shape.Radius + (10f * ASettings.Epsilon);
        int childrenA = p.A.Shape.ChildCount;
        int childrenB = p.B.Shape.ChildCount;
        for (int i = 0; i < childrenA; i++)
        {
            var pointsA = a[..ShapeDistance.WorldPoints(p.A.Shape, i, ref xfA, a)];
            for (int j = 0; j < childrenB; j++)
            {
                var pointsB = b[..ShapeDistance.WorldPoints(p.B.Shape, j, ref xfB, b)];
                if (ShapeDistance.Between(pointsA, pointsB) < reach)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void RemoveAt(int i)
    {
        pairs[i] = pairs[^1];
        pairs.RemoveAt(pairs.Count - 1);
    }

    private struct Pair(Fixture a, Fixture b)
    {
        public readonly Fixture A = a;
        public readonly Fixture B = b;
        public bool Touching;
        public bool Tested;
    }
}
