using HoopHop.Engine.Core;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace HoopHop.Engine.Physics2D;

/// <summary>
/// Runs the physics library's usual paths once in a world of its own on a worker: bodies of each kind with circle,
/// box, edge and chain shapes and a sensor, a few steps with contacts, a ray cast and an area query. The runtime's
/// generic code over the library's own types (its contact pairs, its tree of fixtures) is not compiled ahead of time,
/// and types load on first use; done here, neither falls in the first frame of a round, when the ball first touches
/// something.
/// </summary>
public static class PhysicsWarmUp
{
    private static int started;

    /// <summary>Starts the warm-up on the thread pool, once a process.</summary>
    public static void StartInBackground()
    {
        if (Interlocked.Exchange(ref started, 1) == 0)
        {
            ThreadPool.QueueUserWorkItem(static _ => Run(), null);
        }
    }

    /// <summary>The warm-up itself (on the calling thread). Touches nothing outside its own world.</summary>
    public static int Run()
    {
        int touches = 0;
        try
        {
            var world = new World(new AVector2(0f, -9.81f));
            world.ContactManager.BeginContact = contact =>
            {
                touches++;
                return true;
            };
            world.ContactManager.EndContact = _ => touches++;

            var ground = world.CreateBody(new AVector2(0f, 0f), 0f, BodyType.Static);
            ground.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(5f, 0.5f), 1f));
            ground.CreateFixture(new EdgeShape(new AVector2(-5f, 0.5f), new AVector2(-5f, 5f)));
            ground.CreateFixture(new ChainShape(new Vertices([new AVector2(5f, 0.5f), new AVector2(5f, 3f), new AVector2(4f, 5f)]), false));
            var sensor = ground.CreateFixture(new CircleShape(0.5f, 1f));
            sensor.IsSensor = true;

            var ball = world.CreateBody(new AVector2(0f, 3f), 0f, BodyType.Dynamic);
            ball.CreateFixture(new CircleShape(0.3f, 1f));
            ball.LinearVelocity = new AVector2(0.5f, -2f);
            var crate = world.CreateBody(new AVector2(0.4f, 1.5f), 0.3f, BodyType.Dynamic);
            crate.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.3f, 0.3f), 1f));
            var mover = world.CreateBody(new AVector2(-1f, 1.5f), 0f, BodyType.Kinematic);
            mover.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.1f), 1f));
            mover.LinearVelocity = new AVector2(1f, 0f);

            for (int i = 0; i < 90; i++)
            {
                world.Step(1f / 60f);
            }

            world.RayCast((fixture, point, normal, fraction) => fraction, new AVector2(-4f, 4f), new AVector2(4f, -1f));
            var area = new AABB(new AVector2(-2f, -1f), new AVector2(2f, 3f));
            world.QueryAABB(fixture =>
            {
                touches++;
                return true;
            }, ref area);
            world.Remove(crate);
            world.Step(1f / 60f);
            world.Clear();
        }
        catch (Exception e)
        {
            // Only a warm-up: the real world reports its own problems.
            PlatformLog.Warning($"The physics warm-up stopped: {e.Message}");
        }

        return touches;
    }
}
