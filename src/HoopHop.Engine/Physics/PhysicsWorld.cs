using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Transform = HoopHop.Engine.Scenes.Transform;
using Vector2 = System.Numerics.Vector2;

namespace HoopHop.Engine.Physics2D;

/// <summary>
/// The 2D physics world of a runtime. The runtime calls <see cref="Step"/> once per fixed step; before the step moved
/// transforms are pushed into their bodies, after it bodies are written back into their transforms and the trigger
/// and collision enters and exits of the step are delivered to the components of the objects involved. Aether's own
/// callbacks only record what happened: nothing is created, removed or moved while its world is locked.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const float PoseEpsilon = 1e-5f;
    private const float ScaleEpsilon = 1e-4f;

    private readonly World world;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<PhysicsEvent> events = [];
    private readonly List<(Collider A, Collider B)> provisional = [];
    private readonly List<Rigidbody> deferred = [];
    private readonly List<(Collider Sensor, float Fraction)> sweepHits = [];
    private readonly List<Collider> scratch = [];
    private readonly List<Component> targets = [];
    private readonly int[] layerMasks = new int[32];
    private readonly RayCastReportFixtureDelegate lineCastCallback;
    private readonly RayCastReportFixtureDelegate sweepCallback;
    private readonly TriggerPairs triggerPairs;
    private bool delivering;

    private int castMask;
    private bool castTriggers;
    private Fixture? castFixture;
    private AVector2 castPoint;
    private AVector2 castNormal;
    private float castFraction;

    private Rigidbody? sweepBody;
    private Collider? sweepSelf;

    // Aether bodies kept switched off for components that are not live (pooled objects come back to them).
    private int parkedBodies;

    public PhysicsWorld()
    {
        world = new World(new AVector2(0f, -9.81f));
        world.ContactManager.BeginContact = OnBeginContact;
        world.ContactManager.EndContact = OnEndContact;
        triggerPairs = new TriggerPairs(OnTriggerBegin, OnTriggerEnd);
        world.ContactManager.ContactFilter = triggerPairs.Consider;
        world.Add(triggerPairs);
        Array.Fill(layerMasks, Layers.Everything);
        lineCastCallback = OnLineCastHit;
        sweepCallback = OnSweepHit;
    }

    public Vector2 Gravity
    {
        get => ToNumerics(world.Gravity);
        set
        {
            world.Gravity = ToAether(value);
            foreach (var rb in bodies)
            {
                if (rb.body is { Enabled: true } b && rb.Kind == BodyKind.Dynamic)
                {
                    b.Awake = true;
                }
            }
        }
    }

    /// <summary>Bodies in the world, simulated or not; the switched-off ones kept for disabled components are not counted.</summary>
    public int BodyCount => world.BodyList.Count - parkedBodies;

    /// <summary>Aether bodies made so far (a re-enabled component takes its old one back).</summary>
    internal int CreatedBodyCount { get; private set; }

    /// <summary>Switched-off bodies kept for components that are not live.</summary>
    internal int KeptBodyCount => parkedBodies;

    /// <summary>True while Aether is inside its step (its world refuses structural changes then).</summary>
    public bool IsLocked => world.IsLocked;

    /// <summary>Enters and exits waiting to be delivered.</summary>
    public int PendingEventCount => events.Count;

    /// <summary>Advances the world by one fixed step and delivers the step's events.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }

        SyncTransforms();
        PrepareBodies();
        ChooseSweeps(dt);
        world.Step(dt);
        ForgetPushes();
        ApplyDeferred();
        ExpireProvisional();
        SweepBullets();
        WriteTransforms();
        DeliverEvents();
    }

    /// <summary>Pushes transforms moved by game code (and changed shapes and layers) into the world now rather than
    /// at the next step, e.g. before a line cast that must see a collider just moved.</summary>
    public void SyncTransforms()
    {
        foreach (var rb in bodies)
        {
            SyncBodyIn(rb);
        }

        // Index loop: rebuilding an edge may not add or remove entries, but keep it robust anyway.
        for (int i = 0; i < colliders.Count; i++)
        {
            SyncColliderIn(colliders[i]);
        }
    }

    /// <summary>The nearest collider on the segment whose layer is in <paramref name="layerMask"/>. Triggers are
    /// skipped unless asked for; a shape containing <paramref name="from"/> is not hit.</summary>
    public bool LineCast(Vector2 from, Vector2 to, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float length = Vector2.Distance(from, to);
        if (!(length > 1e-6f))
        {
            return false;
        }

        castMask = layerMask;
        castTriggers = includeTriggers;
        castFixture = null;
        castFraction = 1f;
        world.RayCast(lineCastCallback, ToAether(from), ToAether(to));
        if (castFixture?.Tag is not Collider collider)
        {
            return false;
        }

        castFixture = null;
        hit = new RaycastHit
        {
            Collider = collider,
            Point = ToNumerics(castPoint),
            Normal = ToNumerics(castNormal),
            Fraction = castFraction,
            Distance = castFraction * length,
        };
        return true;
    }

    /// <summary>Whether objects on the two layers collide (and touch triggers). All layers collide by default.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        int a = layerA & 31;
        int b = layerB & 31;
        if (collide)
        {
            layerMasks[a] |= Layers.Bit(b);
            layerMasks[b] |= Layers.Bit(a);
        }
        else
        {
            layerMasks[a] &= ~Layers.Bit(b);
            layerMasks[b] &= ~Layers.Bit(a);
        }

        foreach (var c in colliders)
        {
            ApplyFilter(c);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => (layerMasks[layerA & 31] & Layers.Bit(layerB)) != 0;

    internal static AVector2 ToAether(Vector2 v) => new(v.X, v.Y);

    private static float DistanceSquared(AVector2 a, AVector2 b)
    {
        float dx = a.X - b.X;
        float dy = a.Y - b.Y;
        return (dx * dx) + (dy * dy);
    }

    internal static Vector2 ToNumerics(AVector2 v) => new(v.X, v.Y);

    // ---- bodies ----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body is not null)
        {
            return;
        }

        if (world.IsLocked)
        {
            PlatformLog.Error($"Physics body '{rb.Name}' enabled inside the physics step; it stays out of the world.");
            return;
        }

        var t = rb.Transform;
        var kept = rb.parkedBody;
        Body body;
        if (kept is not null)
        {
            // The body switched off when the component stopped being live: move it to the transform, still off.
            rb.parkedBody = null;
            parkedBodies--;
            body = kept;
            var p = ToAether(t.Position);
            body.SetTransform(ref p, t.Rotation * Mathf.Deg2Rad);
            body.ResetDynamics();
        }
        else
        {
            body = world.CreateBody(ToAether(t.Position), t.Rotation * Mathf.Deg2Rad, ToBodyType(rb.Kind));
            StartSweeps(body);
            CreatedBodyCount++;
            body.Tag = rb;
        }

        rb.body = body;
        rb.colliders ??= [];
        rb.worldIndex = bodies.Count;
        bodies.Add(rb);
        ApplySettingsNow(rb, withMass: false);
        rb.TakeStoredMotion(out var velocity, out var spin);
        if (rb.Kind != BodyKind.Static)
        {
            body.LinearVelocity = ToAether(velocity);
            body.AngularVelocity = spin * Mathf.Deg2Rad;
        }

        RememberPose(rb);
        if (!rb.Simulated && kept is null)
        {
            body.Enabled = false;
        }

        // Colliders already live on this object or below it become this body's shapes. Those that kept their shape
        // on this body take it back now, also when they are about to come back in the same activation.
        scratch.Clear();
        rb.GameObject.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
        {
            bool keptShape = kept is not null && c.parkedFixture?.Body == kept && WillBeLive(c);
            if ((c.IsActiveAndEnabled || keptShape) && c.GameObject.GetComponentInParent<Rigidbody>() == rb)
            {
                if (c.worldIndex >= 0)
                {
                    DetachKeepingOverlaps(c);
                }

                c.host = rb;
                AttachTo(c, rb);
            }
        }

        scratch.Clear();
        if (kept is not null)
        {
            DropUnclaimedShapes(kept);
            if (rb.Simulated)
            {
                body.Enabled = true;
                body.Awake = true;
            }
        }

        ApplyMass(rb);
    }

    /// <summary>Whether a collider is live or is becoming live in the activation under way (its object is active
    /// in the hierarchy and it is enabled, but its own enable has not come yet).</summary>
    private static bool WillBeLive(Collider c) =>
        c.IsActiveAndEnabled || (c.Enabled && c.IsAwake && !c.IsDestroyed && c.GameObject.ActiveInHierarchy);

    /// <summary>Removes the shapes left on a kept body that no collider took back.</summary>
    private static void DropUnclaimedShapes(Body body)
    {
        var list = body.FixtureList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var f = list[i];
            var c = f.Tag as Collider;
            if (c is not null && c.fixture == f)
            {
                continue;
            }

            if (c is not null && c.parkedFixture == f)
            {
                c.parkedFixture = null;
            }

            body.Remove(f);
        }
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null)
        {
            return;
        }

        if (world.IsLocked)
        {
            PlatformLog.Error($"Physics body '{rb.Name}' disabled inside the physics step.");
            return;
        }

        // The body and its shapes are switched off and kept for when the component is live again; every overlap
        // ends now, as if they had left the world.
        var list = rb.colliders!;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var c = list[i];
            EndOverlaps(c);
            Unlist(c);
            c.parkedFixture = c.fixture;
            c.fixture = null;
        }

        list.Clear();
        body.Enabled = false;
        rb.body = null;
        rb.parkedBody = body;
        parkedBodies++;
        int index = rb.worldIndex;
        if (index >= 0 && index < bodies.Count && bodies[index] == rb)
        {
            var last = bodies[^1];
            bodies[index] = last;
            last.worldIndex = index;
            bodies.RemoveAt(bodies.Count - 1);
        }

        rb.worldIndex = -1;
    }

    /// <summary>A destroyed body leaves the world for good, with any shapes kept on it.</summary>
    internal void ForgetBody(Rigidbody rb)
    {
        var body = rb.parkedBody;
        if (body is null)
        {
            return;
        }

        if (world.IsLocked)
        {
            PlatformLog.Error($"Physics body '{rb.Name}' destroyed inside the physics step.");
            return;
        }

        rb.parkedBody = null;
        parkedBodies--;
        var list = body.FixtureList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Tag is Collider c && c.parkedFixture == list[i])
            {
                c.parkedFixture = null;
            }
        }

        world.Remove(body);
    }

    internal void ApplySettings(Rigidbody rb)
    {
        if (world.IsLocked)
        {
            Defer(rb, ref rb.pendingSettings);
            return;
        }

        ApplySettingsNow(rb, withMass: true);
    }

    internal void ApplySimulated(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null)
        {
            return;
        }

        if (world.IsLocked)
        {
            Defer(rb, ref rb.pendingSettings);
            return;
        }

        if (rb.Simulated == body.Enabled)
        {
            return;
        }

        if (!rb.Simulated)
        {
            foreach (var c in rb.colliders!)
            {
                EndOverlaps(c);
            }

            body.Enabled = false;
        }
        else
        {
            body.Enabled = true;
            var t = rb.Transform;
            var p = ToAether(t.Position);
            body.SetTransform(ref p, t.Rotation * Mathf.Deg2Rad);
            body.Awake = true;
            RememberPose(rb);
        }
    }

    internal void Teleport(Rigidbody rb, Vector2 position)
    {
        if (world.IsLocked)
        {
            rb.pendingPosition = position;
            Defer(rb, ref rb.pendingMove);
            return;
        }

        var body = rb.body!;
        var p = ToAether(position);
        body.SetTransform(ref p, body.Rotation);
        body.Awake = true;
        rb.Transform.Position = position;
        RememberPose(rb);
    }

    private void Defer(Rigidbody rb, ref bool flag)
    {
        if (!rb.pendingMove && !rb.pendingSettings)
        {
            deferred.Add(rb);
        }

        flag = true;
    }

    private void ApplyDeferred()
    {
        for (int i = 0; i < deferred.Count; i++)
        {
            var rb = deferred[i];
            bool move = rb.pendingMove;
            bool settings = rb.pendingSettings;
            rb.pendingMove = false;
            rb.pendingSettings = false;
            if (rb.body is null)
            {
                continue;
            }

            if (settings)
            {
                ApplySettingsNow(rb, withMass: true);
                ApplySimulated(rb);
            }

            if (move)
            {
                Teleport(rb, rb.pendingPosition);
            }
        }

        deferred.Clear();
    }

    private void ApplySettingsNow(Rigidbody rb, bool withMass)
    {
        var body = rb.body!;
        var type = ToBodyType(rb.Kind);
        if (body.BodyType != type)
        {
            body.BodyType = type;
        }

        body.LinearDamping = rb.LinearDamping;
        body.AngularDamping = rb.AngularDamping;
        body.FixedRotation = rb.FreezeRotation;
        body.IsBullet = rb.IsBullet;
        body.IgnoreGravity = rb.GravityScale == 0f;
        if (withMass)
        {
            ApplyMass(rb);
        }
    }

    /// <summary>Gives the solid shapes one density so that together they weigh the body's mass.</summary>
    private static void ApplyMass(Rigidbody rb)
    {
        var body = rb.body;
        if (body is null || rb.Kind != BodyKind.Dynamic)
        {
            return;
        }

        float area = 0f;
        foreach (var c in rb.colliders!)
        {
            if (c.fixture is { IsSensor: false } f)
            {
                area += f.Shape.MassData.Area;
            }
        }

        float density = area > 1e-9f ? rb.Mass / area : 0f;
        foreach (var c in rb.colliders)
        {
            if (c.fixture is { } f)
            {
                float d = f.IsSensor ? 0f : density;
                if (f.Shape.Density != d)
                {
                    f.Shape.Density = d;
                }
            }
        }

        body.ResetMassData();
        if (density == 0f)
        {
            body.Mass = rb.Mass;
        }
    }

    private static BodyType ToBodyType(BodyKind kind) => kind switch
    {
        BodyKind.Kinematic => BodyType.Kinematic,
        BodyKind.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>Dynamic bodies notice moves of their own transform only (they live in world space even under a
    /// moving parent); kinematic and static ones follow their parents too.</summary>
    private static int VersionOf(Rigidbody rb) =>
        rb.Kind == BodyKind.Dynamic ? rb.Transform.Version : rb.Transform.WorldVersion;

    private static void RememberPose(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.seenVersion = VersionOf(rb);
        rb.seenPosition = t.Position;
        rb.seenRotation = t.Rotation;
    }

    private static void SyncBodyIn(Rigidbody rb)
    {
        var body = rb.body!;
        if (!body.Enabled)
        {
            return;
        }

        int version = VersionOf(rb);
        if (version == rb.seenVersion)
        {
            return;
        }

        var t = rb.Transform;
        var position = t.Position;
        float rotation = t.Rotation;
        rb.seenVersion = version;
        if (Vector2.DistanceSquared(position, rb.seenPosition) > PoseEpsilon * PoseEpsilon
            || MathF.Abs(rotation - rb.seenRotation) > PoseEpsilon)
        {
            var p = ToAether(position);
            body.SetTransform(ref p, rotation * Mathf.Deg2Rad);
            body.Awake = true;
        }

        rb.seenPosition = position;
        rb.seenRotation = rotation;
    }

    private void PrepareBodies()
    {
        var gravity = world.Gravity;
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            if (!body.Enabled || rb.Kind != BodyKind.Dynamic)
            {
                continue;
            }

            if (rb.IsBullet)
            {
                rb.stepStart = ToNumerics(body.Position);
            }

            float scale = rb.GravityScale;
            if (scale != 1f && scale != 0f && body.Awake)
            {
                body.ApplyForce(gravity * (body.Mass * (scale - 1f)));
            }
        }
    }

    private void WriteTransforms()
    {
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            if (!body.Enabled || rb.Kind == BodyKind.Static)
            {
                continue;
            }

            var t = rb.Transform;
            if (!body.Awake && t.Parent is null && t.Version == rb.seenVersion)
            {
                continue;
            }

            var position = ToNumerics(body.Position);
            float rotation = body.Rotation * Mathf.Rad2Deg;
            t.Position = position;
            t.Rotation = rotation;
            rb.seenVersion = VersionOf(rb);
            rb.seenPosition = t.Position;
            rb.seenRotation = t.Rotation;
        }
    }

    // ---- colliders ----

    internal void AddCollider(Collider c)
    {
        if (c.worldIndex >= 0)
        {
            return;
        }

        if (world.IsLocked)
        {
            PlatformLog.Error($"Collider on '{c.Name}' enabled inside the physics step; it stays out of the world.");
            return;
        }

        var rb = c.GameObject.GetComponentInParent<Rigidbody>();
        c.host = rb;
        if (rb is not null)
        {
            if (rb.body is not null)
            {
                AttachTo(c, rb);
                ApplyMass(rb);
            }

            // Otherwise the body takes this collider when it joins the world.
            return;
        }

        var t = c.Transform;
        if (c.parkedFixture is { } kept)
        {
            if (kept.Body.Tag == c && kept.Body.World == world)
            {
                ReviveFixed(c, kept);
                return;
            }

            DropParked(c);
        }

        var body = world.CreateBody(ToAether(t.Position), t.Rotation * Mathf.Deg2Rad, BodyType.Static);
        StartSweeps(body);
        CreatedBodyCount++;
        body.Tag = c;
        c.ownBody = body;
        List(c);
        BuildFixture(c, body, t);
    }

    /// <summary>Switches a fixed collider's kept body back on where its transform now is.</summary>
    private void ReviveFixed(Collider c, Fixture kept)
    {
        var body = kept.Body;
        c.parkedFixture = null;
        parkedBodies--;
        c.ownBody = body;
        c.fixture = kept;
        RestoreFixture(c, kept);
        List(c);

        // Pose and shape follow the transform before the body is back in the broad phase.
        c.seenWorldVersion = -1;
        SyncColliderIn(c);
        body.Enabled = true;
    }

    /// <summary>Gives a kept shape the collider's current settings (they may have changed while it was away).</summary>
    private void RestoreFixture(Collider c, Fixture f)
    {
        if (f.IsSensor != c.IsTrigger)
        {
            f.IsSensor = c.IsTrigger;
        }

        if (f.Friction != c.Friction)
        {
            f.Friction = c.Friction;
        }

        if (f.Restitution != c.Restitution)
        {
            f.Restitution = c.Restitution;
        }

        ApplyFilter(c);
    }

    /// <summary>Really removes the shape (and for a fixed collider the body) a collider kept while it was away.</summary>
    private void DropParked(Collider c)
    {
        var f = c.parkedFixture;
        if (f is null)
        {
            return;
        }

        c.parkedFixture = null;
        var body = f.Body;
        if (body is null || body.World != world)
        {
            return;
        }

        if (body.Tag == c)
        {
            world.Remove(body);
            parkedBodies--;
        }
        else
        {
            body.Remove(f);
        }
    }

    /// <summary>A destroyed collider's kept shape leaves the world for good.</summary>
    internal void ForgetCollider(Collider c)
    {
        if (c.parkedFixture is null)
        {
            return;
        }

        if (world.IsLocked)
        {
            PlatformLog.Error($"Collider on '{c.Name}' destroyed inside the physics step.");
            return;
        }

        DropParked(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.worldIndex < 0)
        {
            c.host = null;
            return;
        }

        if (world.IsLocked)
        {
            PlatformLog.Error($"Collider on '{c.Name}' disabled inside the physics step.");
            return;
        }

        EndOverlaps(c);
        var host = c.host;
        if (host is null && c.ownBody is { } own && c.fixture is not null)
        {
            // A fixed collider keeps its body and shape, switched off, for when it is live again.
            own.Enabled = false;
            c.parkedFixture = c.fixture;
            c.fixture = null;
            c.ownBody = null;
            parkedBodies++;
            Unlist(c);
            return;
        }

        DropFixture(c);
        Unlist(c);
        c.host = null;
        if (host?.body is not null)
        {
            host.colliders!.Remove(c);
            ApplyMass(host);
        }
    }

    private void AttachTo(Collider c, Rigidbody rb)
    {
        rb.colliders!.Add(c);
        List(c);
        if (c.parkedFixture is { } kept)
        {
            if (kept.Body == rb.body)
            {
                // Its shape stayed on this body while both were away: take it back, reshaped if it changed meanwhile.
                c.parkedFixture = null;
                c.fixture = kept;
                RestoreFixture(c, kept);
                c.seenWorldVersion = -1;
                SyncColliderIn(c);
                return;
            }

            DropParked(c);
        }

        BuildFixture(c, rb.body!, rb.Transform);
    }

    /// <summary>Takes a collider off its current body to put it on another, keeping what it touches: the new
    /// shape's contacts begin during the next step, and the overlaps are held until then.</summary>
    private void DetachKeepingOverlaps(Collider c)
    {
        HoldOverlaps(c);
        var oldHost = c.host;
        DropFixture(c);
        Unlist(c);
        if (oldHost?.body is not null)
        {
            oldHost.colliders!.Remove(c);
            ApplyMass(oldHost);
        }
    }

    private void DropFixture(Collider c)
    {
        triggerPairs.Forget(c.fixture);
        if (c.ownBody is not null)
        {
            world.Remove(c.ownBody);
            c.ownBody = null;
        }
        else if (c.fixture is not null)
        {
            c.fixture.Body.Remove(c.fixture);
        }

        c.fixture = null;
    }

    private void List(Collider c)
    {
        c.worldIndex = colliders.Count;
        colliders.Add(c);
    }

    private void Unlist(Collider c)
    {
        int index = c.worldIndex;
        if (index >= 0 && index < colliders.Count && colliders[index] == c)
        {
            var last = colliders[^1];
            colliders[index] = last;
            last.worldIndex = index;
            colliders.RemoveAt(colliders.Count - 1);
        }

        c.worldIndex = -1;
    }

    private static Transform FrameOf(Collider c) => c.host is { } rb ? rb.Transform : c.Transform;

    private static int ChainVersion(Collider c)
    {
        var stop = c.host?.Transform;
        int sum = 0;
        for (var t = c.Transform; t is not null && t != stop; t = t.Parent)
        {
            sum += t.Version;
        }

        return c.host is null ? 0 : sum;
    }

    private void SyncColliderIn(Collider c)
    {
        if (c.fixture is not null && c.GameObject.Layer != c.builtLayer)
        {
            ApplyFilter(c);
        }

        var t = c.Transform;
        int version = t.WorldVersion;
        if (version == c.seenWorldVersion && !c.shapeDirty)
        {
            return;
        }

        c.seenWorldVersion = version;
        if (c.ownBody is { } own)
        {
            var position = ToAether(t.Position);
            float rotation = t.Rotation * Mathf.Deg2Rad;
            if (DistanceSquared(position, own.Position) > PoseEpsilon * PoseEpsilon
                || MathF.Abs(rotation - own.Rotation) > PoseEpsilon)
            {
                own.SetTransform(ref position, rotation);
            }
        }

        if (c.shapeDirty || ScaleChanged(c.builtScale, t.LossyScale) || (c.host is not null && ChainVersion(c) != c.seenChainVersion))
        {
            Reshape(c);
        }
    }

    private static bool ScaleChanged(Vector2 built, Vector2 now) =>
        MathF.Abs(built.X - now.X) > ScaleEpsilon * MathF.Max(1f, MathF.Abs(now.X))
        || MathF.Abs(built.Y - now.Y) > ScaleEpsilon * MathF.Max(1f, MathF.Abs(now.Y));

    private void Reshape(Collider c)
    {
        var body = c.ownBody ?? c.host?.body;
        if (body is null)
        {
            return;
        }

        var frame = FrameOf(c);
        if (c.fixture is { } f && TryReshapeInPlace(c, f, frame))
        {
            RememberShape(c);
            // Refresh the broad-phase bounds of the changed shape without moving the body.
            var p = body.Position;
            body.SetTransformIgnoreContacts(ref p, body.Rotation);
            body.Awake = body.BodyType != BodyType.Static || body.Awake;
        }
        else
        {
            if (c.fixture is not null)
            {
                HoldOverlaps(c);
                body.Remove(c.fixture);
                c.fixture = null;
            }

            BuildFixture(c, body, frame);
        }

        if (c.host is { } rb)
        {
            ApplyMass(rb);
        }
    }

    private static bool TryReshapeInPlace(Collider c, Fixture f, Transform frame)
    {
        switch (c)
        {
            case CircleCollider circle when f.Shape is CircleShape shape:
                shape.Radius = CircleRadius(circle);
                shape.Position = Local(frame, c.Transform.TransformPoint(c.Offset));
                return true;
            case BoxCollider box when f.Shape is PolygonShape shape:
                shape.Vertices = BoxVertices(box, frame);
                return true;
            default:
                return false;
        }
    }

    private void BuildFixture(Collider c, Body body, Transform frame)
    {
        Fixture? fixture = null;
        try
        {
            switch (c)
            {
                case CircleCollider circle:
                    fixture = body.CreateFixture(new CircleShape(CircleRadius(circle), 1f)
                    {
                        Position = Local(frame, c.Transform.TransformPoint(c.Offset)),
                    });
                    break;
                case BoxCollider box:
                    fixture = body.CreateFixture(new PolygonShape(BoxVertices(box, frame), 1f));
                    break;
                case EdgeCollider edge when edge.Points.Length == 2:
                    fixture = body.CreateFixture(new EdgeShape(
                        Local(frame, c.Transform.TransformPoint(c.Offset + edge.Points[0])),
                        Local(frame, c.Transform.TransformPoint(c.Offset + edge.Points[1]))));
                    break;
                case EdgeCollider edge when edge.Points.Length > 2:
                    var vertices = new Vertices(edge.Points.Length);
                    foreach (var point in edge.Points)
                    {
                        vertices.Add(Local(frame, c.Transform.TransformPoint(c.Offset + point)));
                    }

                    fixture = body.CreateFixture(new ChainShape(vertices, false));
                    break;
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            PlatformLog.Error($"Collider on '{c.Name}' has a shape the physics cannot use: {e.Message}");
        }

        RememberShape(c);
        c.fixture = fixture;
        if (fixture is null)
        {
            return;
        }

        fixture.Tag = c;
        fixture.IsSensor = c.IsTrigger;
        fixture.Friction = c.Friction;
        fixture.Restitution = c.Restitution;
        ApplyFilter(c);
    }

    private static void RememberShape(Collider c)
    {
        c.shapeDirty = false;
        c.builtScale = c.Transform.LossyScale;
        c.seenWorldVersion = c.Transform.WorldVersion;
        c.seenChainVersion = ChainVersion(c);
    }

    private void ApplyFilter(Collider c)
    {
        int layer = c.GameObject.Layer;
        c.builtLayer = layer;
        if (c.fixture is { } f)
        {
            f.CollisionCategories = (Category)Layers.Bit(layer);
            f.CollidesWith = (Category)layerMasks[layer & 31];
        }
    }

    private static float CircleRadius(CircleCollider circle)
    {
        var s = circle.Transform.LossyScale;
        return MathF.Max(circle.Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), 1e-4f);
    }

    private static Vertices BoxVertices(BoxCollider box, Transform frame)
    {
        var half = Vector2.Max(box.Size, new Vector2(2e-3f)) * 0.5f;
        var t = box.Transform;
        var o = box.Offset;
        var vertices = new Vertices(4)
        {
            Local(frame, t.TransformPoint(o + new Vector2(-half.X, -half.Y))),
            Local(frame, t.TransformPoint(o + new Vector2(half.X, -half.Y))),
            Local(frame, t.TransformPoint(o + new Vector2(half.X, half.Y))),
            Local(frame, t.TransformPoint(o + new Vector2(-half.X, half.Y))),
        };
        var s = t.LossyScale;
        if (s.X * s.Y < 0f)
        {
            vertices.Reverse();
        }

        return vertices;
    }

    /// <summary>A world point in the body frame of <paramref name="frame"/> (its position and rotation, no scale).</summary>
    private static AVector2 Local(Transform frame, Vector2 world) =>
        ToAether(Mathf.Rotate(world - frame.Position, -frame.Rotation));

    // ---- overlaps and events ----

    private bool OnBeginContact(AContact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return true;
        }

        // Pairs with a trigger never become Aether contacts (see TriggerPairs): this is a solid touch.
        contact.GetWorldManifold(out var n, out var points);
        var normal = ToNumerics(n);
        var point = ToNumerics(points[0]);
        var velocityA = ToNumerics(contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(points[0]));
        var velocityB = ToNumerics(contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(points[0]));

        // Aether's normal points from A to B; each side is told the one pointing towards itself.
        AddContact(a, b, trigger: false, point, -normal, velocityA - velocityB);
        AddContact(b, a, trigger: false, point, normal, velocityB - velocityA);
        return true;
    }

    private void OnTriggerBegin(Fixture fixtureA, Fixture fixtureB)
    {
        if (fixtureA.Tag is not Collider a || fixtureB.Tag is not Collider b)
        {
            return;
        }

        var velocityA = ToNumerics(fixtureA.Body.LinearVelocity);
        var velocityB = ToNumerics(fixtureB.Body.LinearVelocity);
        AddContact(a, b, trigger: true, Vector2.Zero, Vector2.Zero, velocityA - velocityB);
        AddContact(b, a, trigger: true, Vector2.Zero, Vector2.Zero, velocityB - velocityA);
    }

    private void OnTriggerEnd(Fixture fixtureA, Fixture fixtureB)
    {
        if (fixtureA.Tag is Collider a && fixtureB.Tag is Collider b)
        {
            RemoveContact(a, b);
            RemoveContact(b, a);
        }
    }

    private void OnEndContact(AContact contact)
    {
        // Outside the step the ends come from our own removals, whose exits are already queued.
        if (!world.IsLocked || contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return;
        }

        RemoveContact(a, b);
        RemoveContact(b, a);
    }

    private void AddContact(Collider self, Collider other, bool trigger, Vector2 point, Vector2 normal, Vector2 relative)
    {
        var list = self.overlaps ??= [];
        int i = IndexOf(list, other);
        if (i >= 0)
        {
            var o = list[i];
            o.Contacts++;
            list[i] = o;
            return;
        }

        list.Add(new Overlap { Other = other, Contacts = 1, Trigger = trigger });
        events.Add(new PhysicsEvent(trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, self, other,
            new Contact(self, other, point, normal, relative)));
    }

    private void RemoveContact(Collider self, Collider other)
    {
        var list = self.overlaps;
        int i = list is null ? -1 : IndexOf(list, other);
        if (i < 0)
        {
            return;
        }

        var o = list![i];
        if (o.Contacts > 0)
        {
            o.Contacts--;
        }

        list[i] = o;
        if (o.Total == 0)
        {
            list.RemoveAt(i);
            QueueExit(self, other, o.Trigger);
        }
    }

    private void AddProvisional(Collider a, Collider b)
    {
        AddProvisionalSide(a, b);
        AddProvisionalSide(b, a);
        provisional.Add((a, b));
    }

    private void AddProvisionalSide(Collider self, Collider other)
    {
        var list = self.overlaps ??= [];
        int i = IndexOf(list, other);
        if (i >= 0)
        {
            var o = list[i];
            o.Provisional++;
            list[i] = o;
            return;
        }

        list.Add(new Overlap { Other = other, Provisional = 1, Trigger = true });
        events.Add(new PhysicsEvent(EventKind.TriggerEnter, self, other, new Contact(self, other, default, default, default)));
    }

    private void ExpireProvisional()
    {
        foreach (var (a, b) in provisional)
        {
            ReleaseProvisional(a, b);
            ReleaseProvisional(b, a);
        }

        provisional.Clear();
    }

    private void ReleaseProvisional(Collider self, Collider other)
    {
        var list = self.overlaps;
        int i = list is null ? -1 : IndexOf(list, other);
        if (i < 0 || list![i].Provisional == 0)
        {
            return;
        }

        var o = list[i];
        o.Provisional--;
        list[i] = o;
        if (o.Total == 0)
        {
            list.RemoveAt(i);
            QueueExit(self, other, o.Trigger);
        }
    }

    /// <summary>Turns a collider's current overlaps into held ones that end after the next step unless its new
    /// shape touches them again (which it reports during that step).</summary>
    private void HoldOverlaps(Collider c)
    {
        triggerPairs.Forget(c.fixture);
        var list = c.overlaps;
        if (list is null)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            var other = o.Other;
            o.Contacts = 0;
            o.Provisional++;
            list[i] = o;
            var theirs = other.overlaps;
            int j = theirs is null ? -1 : IndexOf(theirs, c);
            if (j >= 0)
            {
                var t = theirs![j];
                t.Contacts = 0;
                t.Provisional++;
                theirs[j] = t;
            }

            provisional.Add((c, other));
        }
    }

    /// <summary>Ends every overlap of a collider leaving the world: both sides get their exit.</summary>
    private void EndOverlaps(Collider c)
    {
        triggerPairs.Forget(c.fixture);
        var list = c.overlaps;
        if (list is null)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            QueueExit(c, o.Other, o.Trigger);
            var theirs = o.Other.overlaps;
            int j = theirs is null ? -1 : IndexOf(theirs, c);
            if (j >= 0)
            {
                theirs!.RemoveAt(j);
                QueueExit(o.Other, c, o.Trigger);
            }
        }

        list.Clear();
    }

    private void QueueExit(Collider self, Collider other, bool trigger) =>
        events.Add(new PhysicsEvent(trigger ? EventKind.TriggerExit : EventKind.CollisionExit, self, other,
            new Contact(self, other, default, default, default)));

    private static int IndexOf(List<Overlap> list, Collider other)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Other == other)
            {
                return i;
            }
        }

        return -1;
    }

    private void DeliverEvents()
    {
        if (delivering)
        {
            return;
        }

        delivering = true;
        try
        {
            // Handlers may end more overlaps (by disabling things); those exits are delivered in this same pass.
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                Deliver(e.Self.GameObject, e);
                var hostObject = e.HostObject;
                if (hostObject is not null && hostObject != e.Self.GameObject)
                {
                    Deliver(hostObject, e);
                }
            }
        }
        finally
        {
            events.Clear();
            delivering = false;
        }
    }

    private void Deliver(GameObject target, in PhysicsEvent e)
    {
        // An exit also reaches an object switched off (or handed back to its pool) while touching: every contact it
        // heard begin, it hears end, so state kept between the two cannot outlive the contact.
        bool exit = e.Kind is EventKind.TriggerExit or EventKind.CollisionExit;
        if (!exit && !target.ActiveInHierarchy)
        {
            return;
        }

        int start = targets.Count;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            targets.Add(components[i]);
        }

        for (int i = start; i < targets.Count; i++)
        {
            var component = targets[i];
            if (!Hears(component, exit))
            {
                continue;
            }

            // A component made this frame hears of its first contact only after its Start (which may switch it off).
            component.EnsureStarted();
            if (!Hears(component, exit))
            {
                continue;
            }

            Guard.Run(component, EventNames[(int)e.Kind], static call => Deliver(call.Component, call.Event), (Component: component, Event: e));
        }

        targets.RemoveRange(start, targets.Count - start);
    }

    private static bool Hears(Component component, bool exit) =>
        component.IsActiveAndEnabled || (exit && component.HearsExitsWhileAway);

    private static readonly string[] EventNames = ["OnTriggerEnter", "OnTriggerExit", "OnCollisionEnter", "OnCollisionExit"];

    private static void Deliver(Component component, in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.TriggerEnter: component.OnTriggerEnter(e.Other); break;
            case EventKind.TriggerExit: component.OnTriggerExit(e.Other); break;
            case EventKind.CollisionEnter: component.OnCollisionEnter(e.Contact); break;
            case EventKind.CollisionExit: component.OnCollisionExit(e.Contact); break;
        }
    }

    // ---- casts ----

    private float OnLineCastHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || (fixture.IsSensor && !castTriggers) || (castMask & Layers.Bit(c.GameObject.Layer)) == 0)
        {
            return -1f;
        }

        if (castFixture is null || fraction < castFraction)
        {
            castFixture = fixture;
            castPoint = point;
            castNormal = normal;
            castFraction = fraction;
        }

        return fraction;
    }

    /// <summary>Triggers get no continuous detection: a fast body could cross a thin one between two steps. Each
    /// bullet body's path of the step is cast against triggers, and a crossed one it is not touching yet counts as
    /// touched until the end of the next step (longer if the step's contacts then report it).</summary>
    private void SweepBullets()
    {
        foreach (var rb in bodies)
        {
            var body = rb.body!;
            if (!rb.IsBullet || rb.Kind != BodyKind.Dynamic || !body.Enabled)
            {
                continue;
            }

            var self = MainCollider(rb);
            if (self is null)
            {
                continue;
            }

            var to = body.Position;
            var from = ToAether(rb.stepStart);
            if (DistanceSquared(from, to) < 1e-8f)
            {
                continue;
            }

            sweepBody = rb;
            sweepSelf = self;
            sweepHits.Clear();
            world.RayCast(sweepCallback, from, to);
            sweepBody = null;
            sweepSelf = null;

            // Enter in the order the path crossed them.
            for (int i = 1; i < sweepHits.Count; i++)
            {
                var item = sweepHits[i];
                int j = i - 1;
                while (j >= 0 && sweepHits[j].Fraction > item.Fraction)
                {
                    sweepHits[j + 1] = sweepHits[j];
                    j--;
                }

                sweepHits[j + 1] = item;
            }

            foreach (var (sensor, _) in sweepHits)
            {
                if (self.overlaps is null || IndexOf(self.overlaps, sensor) < 0)
                {
                    AddProvisional(self, sensor);
                }
            }

            sweepHits.Clear();
        }
    }

    private float OnSweepHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!fixture.IsSensor || fixture.Tag is not Collider sensor || sensor.host == sweepBody)
        {
            return -1f;
        }

        var own = sweepSelf!.fixture!;
        if ((own.CollidesWith & fixture.CollisionCategories) == 0 || (fixture.CollidesWith & own.CollisionCategories) == 0)
        {
            return -1f;
        }

        foreach (var (known, _) in sweepHits)
        {
            if (known == sensor)
            {
                return 1f;
            }
        }

        sweepHits.Add((sensor, fraction));
        return 1f;
    }

    private static Collider? MainCollider(Rigidbody rb)
    {
        Collider? first = null;
        foreach (var c in rb.colliders!)
        {
            if (c.fixture is null)
            {
                continue;
            }

            if (!c.IsTrigger)
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    private enum EventKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    private readonly struct PhysicsEvent
    {
        public PhysicsEvent(EventKind kind, Collider self, Collider other, Contact contact)
        {
            Kind = kind;
            Self = self;
            Other = other;
            Contact = contact;
            HostObject = self.host?.GameObject;
        }

        public EventKind Kind { get; }

        public Collider Self { get; }

        public Collider Other { get; }

        public Contact Contact { get; }

        /// <summary>The object of the body the collider belonged to when the event arose.</summary>
        public GameObject? HostObject { get; }
    }
}
