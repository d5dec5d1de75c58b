/*
 * Checks 2D physics through the engine's own components: trigger and contact events, line casts,
 * impulses, layers, and bodies that are moved, copied, switched off or destroyed. Helpers build
 * balls, boxes and floors, `Steps` advances the runtime in fixed frames of 1/60 s, and `Recorder`
 * components turn the callbacks into strings that are compared in order. Both partners of a
 * contact often carry a recorder, because each side gets its own event. Most scenes are timed by
 * step counts, so changing a size, a start height or gravity can call for a different count.
 */
using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tests.Physics;

public sealed class PhysicsTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Trigger entries log the other collider's name and collision entries the other object's tag,
    /// so "in Floor" and "hit Floor" come from different callbacks and different properties.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Log = [];
        public readonly List<Contact> Hits = [];
        /// <summary>
        /// Lets a test act from inside the enter callback, after the entry is logged.
        /// </summary>
        public Action<Collider>? OnEnter;

        protected internal override void OnTriggerEnter(Collider other)
        {
            Log.Add("in " + other.Name);
            OnEnter?.Invoke(other);
        }

        protected internal override void OnTriggerExit(Collider other) => Log.Add("out " + other.Name);

        protected internal override void OnCollisionEnter(Contact contact)
        {
            Log.Add("hit " + contact.OtherTag);
            Hits.Add(contact);
        }

        protected internal override void OnCollisionExit(Contact contact) => Log.Add("left " + contact.OtherTag);
    }

    private static (GameObject Ball, Rigidbody Body, Recorder Log) Ball(Vector2 at, float radius = 0.25f, float mass = 1f)
    {
        var ball = new GameObject("Ball");
        ball.Transform.Position = at;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = mass;
        ball.AddComponent<CircleCollider>().Radius = radius;
        return (ball, body, ball.AddComponent<Recorder>());
    }

    /// <summary>
    /// Leaves the collider at its default size, which for a box is 1 x 1; callers that need another
    /// size set it afterwards.
    /// </summary>
    private static T Shape<T>(string name, Vector2 at, string tag = "Untagged", int layer = 0, bool trigger = false)
        where T : Collider, new()
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = at;
        var c = go.AddComponent<T>();
        c.IsTrigger = trigger;
        return c;
    }

    private static EdgeCollider Floor(float y = 0f)
    {
        var floor = Shape<EdgeCollider>("Floor", new Vector2(0, y), tag: "Floor");
        // The points are local to the object, so the segment is 10 long and lies at the height
        // given to the object.
        floor.Points = [new Vector2(-5, 0), new Vector2(5, 0)];
        return floor;
    }

    private void Steps(int n)
    {
        for (int i = 0; i < n; i++)
        {
            runtime.Step(Dt);
        }
    }

    [Fact]
    public void A_ball_falling_through_a_trigger_gets_one_enter_then_one_exit_after_the_step()
    {
        var gate = Shape<BoxCollider>("Gate", new Vector2(0, 2), trigger: true);
        gate.Size = new Vector2(2, 0.3f);
        var gateLog = gate.GameObject.AddComponent<Recorder>();
        var (_, _, log) = Ball(new Vector2(0, 3));
        bool lockedDuringEnter = true;
        BoxCollider? made = null;
        // Creating a collider in the callback works only because events are delivered after the
        // step, when the world is no longer locked.
        log.OnEnter = _ =>
        {
            lockedDuringEnter = runtime.Physics.IsLocked;
            made = Shape<BoxCollider>("Made", new Vector2(4, 4));
        };

        // 1.5 s, enough for the ball to fall from 3 right through the gate, which spans 1.85 to
        // 2.15.
        Steps(90);

        Assert.Equal(["in Gate", "out Gate"], log.Log);
        Assert.Equal(["in Ball", "out Ball"], gateLog.Log);
        Assert.False(lockedDuringEnter);
        Assert.True(made!.InWorld);
    }

    [Fact]
    public void Landing_on_a_floor_reports_the_floor_tag_and_a_normal_pointing_at_each_side()
    {
        var floor = Floor();
        var floorLog = floor.GameObject.AddComponent<Recorder>();
        var (ball, _, log) = Ball(new Vector2(0, 1));

        Steps(120);

        Assert.Equal(["hit Floor"], log.Log);
        var contact = log.Hits[0];
        // Each side's contact describes the other one: the ball gets the floor's collider and
        // object.
        Assert.Same(floor, contact.Collider);
        Assert.Same(floor.GameObject, contact.OtherObject);
        Assert.Equal(0f, contact.Normal.X, 3);
        Assert.Equal(1f, contact.Normal.Y, 3);
        // The speed at impact is kept; the velocity after landing would be close to zero.
        Assert.True(contact.RelativeVelocity.Y < -1f);
        Assert.Equal(0f, contact.Point.Y, 0.02f);
        // The normal points towards whoever hears the event: up for the ball, down for the floor.
        Assert.Equal(-1f, floorLog.Hits[0].Normal.Y, 3);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
    }

    /// <summary>
    /// At 60 a second the ball moves 1 unit a step. With phase 0.31 its centre is at 0.31 and then
    /// at -0.69, while touching the gate takes a distance under 0.12 + 0.025 = 0.145, so checking
    /// the end positions alone would miss it. The phases shift where the steps fall.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(60f, 0.13f)]
    [InlineData(60f, 0.31f)]
    [InlineData(110f, 0.07f)]
    [InlineData(110f, 0.77f)]
    public void A_fast_bullet_ball_does_not_skip_a_thin_trigger(float speed, float phase)
    {
        runtime.Physics.Gravity = Vector2.Zero;
        var gate = Shape<BoxCollider>("Gate", Vector2.Zero, trigger: true);
        gate.Size = new Vector2(3, 0.05f);
        var (_, body, log) = Ball(new Vector2(0, 6 + phase), radius: 0.12f);
        body.IsBullet = true;
        body.Velocity = new Vector2(0, -speed);

        Steps(20);

        Assert.Equal(["in Gate", "out Gate"], log.Log);
    }

    /// <summary>
    /// The mask has one bit per layer: the sensor is on 0, the wall on 1 and the far box on 2. The
    /// last case allows only the sensor's layer but leaves triggers out, so nothing is hit.
    /// </summary>
    [Theory]
    [InlineData(Layers.Everything, false, "Wall")]
    [InlineData(Layers.Everything, true, "Sensor")]
    [InlineData(1 << 2, false, "Far")]
    [InlineData(1 << 0, false, null)]
    public void Line_cast_returns_the_nearest_hit_in_the_mask(int mask, bool triggers, string? expected)
    {
        Shape<BoxCollider>("Sensor", new Vector2(1, 0), trigger: true);
        // Made before the nearer wall, so taking the first collider made would give the wrong
        // answer.
        Shape<BoxCollider>("Far", new Vector2(6, 0), layer: 2);
        Shape<BoxCollider>("Wall", new Vector2(3, 0), layer: 1);
        runtime.Step(Dt);

        bool hit = runtime.Physics.LineCast(new Vector2(-2, 0), new Vector2(10, 0), mask, out var result, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, result.Collider.Name);
            // Each box is 1 wide, so the face the ray meets lies 0.5 before its centre: 1 gives
            // 0.5, 3 gives 2.5 and 6 gives 5.5. The ray starts at x = -2, which adds 2 to the
            // distance.
            float face = expected switch { "Sensor" => 0.5f, "Wall" => 2.5f, _ => 5.5f };
            Assert.Equal(face, result.Point.X, 3);
            Assert.Equal(face + 2, result.Distance, 3);
            Assert.Equal(-1f, result.Normal.X, 3);
        }
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2.5f, false)]
    [InlineData(2.5f, true)]
    public void An_impulse_changes_the_velocity_by_impulse_over_mass(float mass, bool box)
    {
        runtime.Physics.Gravity = Vector2.Zero;
        var go = new GameObject("Body");
        var body = go.AddComponent<Rigidbody>();
        if (box)
        {
            go.AddComponent<BoxCollider>().Size = new Vector2(2, 0.5f);
        }
        else
        {
            go.AddComponent<CircleCollider>();
        }

        // Set after the collider was added, so the given mass has to hold whatever the shape and
        // its size.
        body.Mass = mass;
        body.AddImpulse(new Vector2(3, -1));

        // The velocity changes at once, before any step. For a mass of 2.5 it is 3 / 2.5 = 1.2,
        // which moves the body 0.02 in the one step below.
        Assert.Equal(3f / mass, body.Velocity.X, 4);
        Assert.Equal(-1f / mass, body.Velocity.Y, 4);
        runtime.Step(Dt);
        Assert.Equal(3f / mass * Dt, go.Transform.Position.X, 4);
    }

    [Fact]
    public void A_fixed_collider_follows_its_moved_transform_and_carries_its_children()
    {
        var basket = new GameObject("Basket");
        var rim = new GameObject("Rim", basket.Transform);
        rim.Transform.LocalPosition = new Vector2(0, 1);
        rim.AddComponent<BoxCollider>().Size = new Vector2(1, 0.2f);
        runtime.Step(Dt);

        basket.Transform.Position = new Vector2(5, 0);
        // The angle is in degrees and turns counter-clockwise, which takes the rim's offset from
        // (0, 1) to (-1, 0) and puts it at (4, 0) in the world.
        basket.Transform.Rotation = 90f;
        runtime.Step(Dt);

        // This ray crosses the place where the rim stood before, which must be empty now.
        Assert.False(runtime.Physics.LineCast(new Vector2(0, 3), new Vector2(0, -3), Layers.Everything, out _));
        Assert.True(runtime.Physics.LineCast(new Vector2(2, 0), new Vector2(8, 0), Layers.Everything, out var hit));
        Assert.Equal("Rim", hit.Collider.Name);
        Assert.Equal(3.9f, hit.Point.X, 3); // the rim now stands 1 to the left of the basket, 0.2 wide across the cast
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Taking_a_body_out_delivers_the_exits_of_its_overlaps(bool deactivate)
    {
        runtime.Physics.Gravity = Vector2.Zero;
        var zone = Shape<BoxCollider>("Zone", Vector2.Zero, trigger: true);
        zone.Size = new Vector2(4, 4);
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var (ball, body, log) = Ball(Vector2.Zero);
        Steps(3);
        Assert.Equal(["in Ball"], zoneLog.Log);

        if (deactivate)
        {
            ball.SetActive(false);
        }
        else
        {
            // Stops the simulation of the body while its object stays active.
            body.Simulated = false;
        }

        Steps(3);

        // Both sides hear the end, the ball too while it is switched off.
        Assert.Equal(["in Ball", "out Ball"], zoneLog.Log);
        Assert.Equal(["in Zone", "out Zone"], log.Log);
        // Switching the object off takes its body out of the count, leaving the zone; a body that
        // is merely not simulated is still counted.
        Assert.Equal(deactivate ? 1 : 2, runtime.Physics.BodyCount);
    }

    /// <summary>
    /// A ball that is switched off, itself or through its parent, still hears the exit. One whose
    /// recorder was disabled first, or which was destroyed, does not.
    /// </summary>
    [Theory]
    [InlineData("object off", true)]
    [InlineData("parent off", true)]
    [InlineData("listener disabled, then object off", false)]
    [InlineData("destroyed", false)]
    public void A_ball_resting_on_the_floor_hears_it_leave_when_switched_off_unless_it_stopped_listening(string how, bool hears)
    {
        Floor();
        var parent = new GameObject("Rack");
        var (ball, _, log) = Ball(new Vector2(0, 0.3f));
        ball.Transform.SetParent(parent.Transform);
        // Long enough for the short drop from 0.3 to the resting height of 0.25, so the contact
        // exists before it is ended.
        Steps(60);
        Assert.Equal(["hit Floor"], log.Log);

        switch (how)
        {
            case "object off": ball.SetActive(false); break;
            case "parent off": parent.SetActive(false); break;
            case "listener disabled, then object off": log.Enabled = false; ball.SetActive(false); break;
            case "destroyed": GameObject.Destroy(ball); break;
        }

        Steps(2);

        Assert.Equal(hears ? ["hit Floor", "left Floor"] : ["hit Floor"], log.Log);
        // An exit that has nobody to hear it must be dropped and not stay queued.
        Assert.Equal(0, runtime.Physics.PendingEventCount);
    }

    /// <summary>
    /// Runs once with the trigger zone going away and once with the ball, since either partner can
    /// end and renew the overlap.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_object_switched_off_and_on_again_gets_one_exit_and_one_enter_and_keeps_its_body(bool zoneAway)
    {
        runtime.Physics.Gravity = Vector2.Zero;
        var zone = Shape<BoxCollider>("Zone", Vector2.Zero, trigger: true);
        zone.Size = new Vector2(4, 4);
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var (ball, _, log) = Ball(Vector2.Zero);
        Steps(3);
        // Compared again after the return: an unchanged count means that switching on took up the
        // kept body and made no new one.
        int made = runtime.Physics.CreatedBodyCount;
        var away = zoneAway ? zone.GameObject : ball;

        away.SetActive(false);
        Steps(3);
        // Moved while switched off, so the kept body must take up the new position when it comes
        // back. At x = 1 the two still overlap.
        away.Transform.Position = new Vector2(1, 0);
        away.SetActive(true);
        Steps(3);

        // The object that went away hears its own exit as well, before the enter of its return.
        Assert.Equal(["in Ball", "out Ball", "in Ball"], zoneLog.Log);
        Assert.Equal(["in Zone", "out Zone", "in Zone"], log.Log);
        Assert.Equal(made, runtime.Physics.CreatedBodyCount);
        Assert.Equal(2, runtime.Physics.BodyCount);
        // The zone is a trigger, so it is included only when it is the one that moved. Its left
        // face is then at 1 - 2 = -1, ahead of the ball; otherwise the ray passes it by and meets
        // the ball at 1 - 0.25 = 0.75.
        Assert.True(runtime.Physics.LineCast(new Vector2(-5, 0), new Vector2(5, 0), Layers.Everything, out var hit, includeTriggers: zoneAway));
        Assert.Equal(zoneAway ? -1f : 0.75f, hit.Point.X, 3);

        away.SetActive(false);
        // Destroyed while it is off, when only the kept body is left of it; that one has to be
        // released too, leaving the partner's body alone.
        GameObject.Destroy(away);
        Assert.Equal(1, runtime.Physics.BodyCount);
        Assert.Equal(0, runtime.Physics.KeptBodyCount);
    }

    [Fact]
    public void A_ball_scaled_while_resting_grows_in_place_without_new_contacts()
    {
        Floor();
        var (ball, _, log) = Ball(new Vector2(0, 0.3f));
        Steps(60);

        ball.Transform.LocalScale = new Vector2(2, 2);
        Steps(60);

        // The scale doubles the radius from 0.25 to 0.5, so the centre rises to 0.5. The single
        // "hit Floor" shows that the contact went on through the change of shape.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
        Assert.Equal(["hit Floor"], log.Log);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_and_a_layer_change_is_picked_up()
    {
        // The ball stays on layer 0 and the floor goes to 3, so this pair decides whether they
        // meet.
        runtime.Physics.SetLayerCollision(0, 3, false);
        var floor = Floor();
        floor.GameObject.Layer = 3;
        var (ball, _, log) = Ball(new Vector2(0, 1));
        Steps(40);
        Assert.True(ball.Transform.Position.Y < -0.5f);
        Assert.Empty(log.Log);

        // Back on the ball's own layer the floor is solid again, though its collider has already
        // been in the world on layer 3.
        floor.GameObject.Layer = 0;
        ball.Transform.Position = new Vector2(0, 1);
        Steps(60);
        Assert.Equal(["hit Floor"], log.Log);
        Assert.Equal(0.25f, ball.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_copied_ball_is_a_body_of_its_own_and_a_held_ball_drops_from_where_its_holder_took_it()
    {
        runtime.Physics.Gravity = Vector2.Zero;
        var (template, templateBody, _) = Ball(Vector2.Zero);
        var holder = new GameObject("Holder");
        var copy = GameObject.Instantiate(template, holder.Transform);
        var body = copy.GetComponent<Rigidbody>()!;
        // While it is not simulated the body follows its transform, here carried along by the
        // holder, and its position reads the holder's (3, 2).
        body.Simulated = false;
        holder.Transform.Position = new Vector2(3, 2);
        Steps(2);
        Assert.Equal(new Vector2(3, 2), body.Position);

        // Detaching keeps the world position, so the fall starts at (3, 2) and not at the local
        // origin.
        copy.Transform.SetParent(null);
        body.Simulated = true;
        body.Velocity = new Vector2(0, -6);
        Steps(10);

        Assert.Equal(2, runtime.Physics.BodyCount);
        // Ten steps at speed 6 cover 6 x 10 / 60 = 1, so y ends at 1. Gravity is zero, so nothing
        // is added.
        Assert.Equal(2f - (6f * 10 * Dt), copy.Transform.Position.Y, 0.01f);
        Assert.Equal(3f, copy.Transform.Position.X, 0.01f);
        // The template has not moved, so the copy shares no body with it.
        Assert.Equal(Vector2.Zero, template.Transform.Position);
        Assert.Equal(Vector2.Zero, templateBody.Velocity);
    }

    [Fact]
    public void A_collider_on_a_child_is_a_shape_of_the_body_above_and_both_objects_hear_its_contacts()
    {
        Floor();
        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector2(0, 1);
        var body = ball.AddComponent<Rigidbody>();
        var bodyLog = ball.AddComponent<Recorder>();
        var skin = new GameObject("Skin", ball.Transform);
        // The circle hangs 0.5 below the body and has radius 0.25, so at rest the child is at 0.25
        // and the body at 0.75.
        skin.Transform.LocalPosition = new Vector2(0, -0.5f);
        skin.AddComponent<CircleCollider>().Radius = 0.25f;
        var skinLog = skin.AddComponent<Recorder>();

        Steps(90);

        Assert.Equal(["hit Floor"], bodyLog.Log);
        Assert.Equal(["hit Floor"], skinLog.Log);
        Assert.Equal(0.75f, body.Position.Y, 0.02f);
        Assert.Equal(0.25f, skin.Transform.Position.Y, 0.02f);
        // One body for the floor and one for the ball; the child's collider adds a shape but no
        // body.
        Assert.Equal(2, runtime.Physics.BodyCount);
    }

    /// <summary>A trigger of the given shape at <paramref name="at"/>: "box" 2 x 0.3, "circle" of radius 0.4, "edge" a
    /// 4-long segment, "chain" a three-link zigzag 4 wide.</summary>
    private static Collider Zone(string shape, Vector2 at, int layer = 0)
    {
        Collider zone = shape switch
        {
            "box" => Shape<BoxCollider>("Zone", at, layer: layer, trigger: true),
            "circle" => Shape<CircleCollider>("Zone", at, layer: layer, trigger: true),
            _ => Shape<EdgeCollider>("Zone", at, layer: layer, trigger: true),
        };
        switch (zone)
        {
            case BoxCollider box:
                box.Size = new Vector2(2, 0.3f);
                break;
            case CircleCollider circle:
                circle.Radius = 0.4f;
                break;
            case EdgeCollider edge:
                // Any name other than "box", "circle" and "edge" ends up as the zigzag.
                edge.Points = shape == "edge"
                    ? [new Vector2(-2, 0), new Vector2(2, 0)]
                    : [new Vector2(-2, 0.2f), new Vector2(-0.6f, -0.2f), new Vector2(0.6f, 0.2f), new Vector2(2, -0.2f)];
                break;
        }

        return zone;
    }

    /// <summary>
    /// Gives the plain ball for "circle" and a crate turned by 30 degrees for any other name, so
    /// the box meets a zone with a corner first and not flat on a side. Callers use the returned
    /// object's name to know what the zone should have logged.
    /// </summary>
    private static (GameObject Body, Recorder Log) Falling(string shape, Vector2 at)
    {
        if (shape == "circle")
        {
            var (ball, _, log) = Ball(at);
            return (ball, log);
        }

        var crate = new GameObject("Crate");
        crate.Transform.Position = at;
        crate.Transform.Rotation = 30f;
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<BoxCollider>().Size = new Vector2(0.4f, 0.3f);
        return (crate, crate.AddComponent<Recorder>());
    }

    [Theory]
    [InlineData("box", "circle")]
    [InlineData("box", "box")]
    [InlineData("circle", "circle")]
    [InlineData("circle", "box")]
    [InlineData("edge", "circle")]
    [InlineData("edge", "box")]
    [InlineData("chain", "circle")]
    [InlineData("chain", "box")]
    public void A_body_of_any_shape_falling_through_a_trigger_of_any_shape_enters_it_once_and_leaves_it_once(string zoneShape, string bodyShape)
    {
        // The zone is 0.1 off the line of the fall, so the shapes do not meet exactly centre to
        // centre.
        var zone = Zone(zoneShape, new Vector2(0.1f, 2));
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var (body, log) = Falling(bodyShape, new Vector2(0, 3.5f));

        Steps(10);
        // Nothing may be reported while the body is still above the zone.
        Assert.Empty(log.Log);

        Steps(80);

        // The edge and the chain have no inside, and the chain has several links, yet the passage
        // must count as one overlap.
        Assert.Equal(["in Zone", "out Zone"], log.Log);
        Assert.Equal(["in " + body.Name, "out " + body.Name], zoneLog.Log);
    }

    [Fact]
    public void A_falling_body_made_only_of_a_trigger_passes_through_a_trigger_and_a_floor_hearing_both()
    {
        var zone = Zone("box", new Vector2(0, 2));
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        Floor(0f);
        var probe = new GameObject("Probe");
        probe.Transform.Position = new Vector2(0, 3);
        probe.AddComponent<Rigidbody>();
        // The only shape is a trigger, so the solid floor cannot hold the body up, and meeting it
        // is reported as a trigger event and not as a hit.
        probe.AddComponent<CircleCollider>().IsTrigger = true;
        var log = probe.AddComponent<Recorder>();

        Steps(90);

        Assert.Equal(["in Zone", "out Zone", "in Floor", "out Floor"], log.Log);
        Assert.Equal(["in Probe", "out Probe"], zoneLog.Log);
        Assert.True(probe.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_body_at_rest_inside_a_trigger_stays_in_until_their_layers_stop_meeting_and_enters_again_when_they_meet()
    {
        Floor();
        var zone = (BoxCollider)Zone("box", new Vector2(0, 0.5f), layer: 3);
        // Now 3 x 2 around y = 0.5, it spans -0.5 to 1.5 and holds the ball both at its start and
        // at rest, so "in Zone" comes before "hit Floor".
        zone.Size = new Vector2(3, 2);
        var (_, _, log) = Ball(new Vector2(0, 0.6f), radius: 0.2f);

        // Three seconds, most of them at rest: lying still must neither end the overlap nor report
        // it again.
        Steps(180);
        Assert.Equal(["in Zone", "hit Floor"], log.Log);

        // Nothing moves here, so the exit has to come from the changed layer rule alone. The floor
        // is on layer 0 like the ball and keeps holding it.
        runtime.Physics.SetLayerCollision(0, 3, false);
        Steps(2);
        Assert.Equal(["in Zone", "hit Floor", "out Zone"], log.Log);

        runtime.Physics.SetLayerCollision(0, 3, true);
        Steps(2);
        Assert.Equal(["in Zone", "hit Floor", "out Zone", "in Zone"], log.Log);
    }

    /// <summary>
    /// At 150 a second the ball moves 2.5 a step. From 5.3 away its centre would go -2.8, -0.3, 2.2
    /// and never overlap the wall, which takes a distance under 0.1 + 0.02 = 0.12. The cases with
    /// `bullet` false ask the same of an ordinary body against a wall that stands still.
    /// </summary>
    [Theory]
    [InlineData(true, 40f, 0.4f, 0f)]
    [InlineData(true, 40f, 3.1f, 0f)]
    [InlineData(true, 150f, 5.3f, 0f)]
    [InlineData(false, 150f, 5.3f, 0f)]
    [InlineData(false, 40f, 0.4f, 0f)]
    [InlineData(true, 70f, 5.7f, 40f)]
    [InlineData(true, 90f, 6.2f, 60f)]
    public void A_fast_ball_never_passes_through_a_thin_wall_however_far_it_starts(bool bullet, float speed, float start, float wallSpeed)
    {
        runtime.Physics.Gravity = Vector2.Zero;
        var wallObj = new GameObject("Wall") { Tag = "Wall" };
        // Without a speed the wall gets no body of its own and stays a fixed collider.
        if (wallSpeed > 0f)
        {
            // A heavy plank coming the other way: each covers only part of the gap in a step.
            var plank = wallObj.AddComponent<Rigidbody>();
            plank.Mass = 50f;
            plank.IsBullet = true;
            plank.Velocity = new Vector2(-wallSpeed, 0);
        }

        wallObj.AddComponent<BoxCollider>().Size = new Vector2(0.04f, 3f);
        var (ball, body, log) = Ball(new Vector2(-start, 0.3f), radius: 0.1f);
        body.IsBullet = bullet;
        body.Velocity = new Vector2(speed, 0);

        Steps(20);

        // Only the first entry is compared, as rebounds may add more within the 20 steps.
        Assert.Equal("hit Wall", log.Log[0]);
        // Measured against where the wall is now, because the plank moves during the run.
        Assert.True(ball.Transform.Position.X < wallObj.Transform.Position.X, $"the ball ended at {ball.Transform.Position.X}, the wall at {wallObj.Transform.Position.X}");
    }
}
