using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;

namespace HoopHop.Engine.Physics2D;

/// <summary>
/// A physics body. It joins the world when it becomes live and leaves it when it stops being live. Colliders on this
/// object and on descendants (down to the next body) are its shapes. After each physics step a dynamic or kinematic
/// body writes its world position and rotation into the transform; moving the transform from code teleports it.
/// </summary>
public sealed class Rigidbody : Component
{
    private BodyKind kind;
    private float mass = 1f;
    private float gravityScale = 1f;
    private float linearDamping;
    private float angularDamping;
    private bool freezeRotation;
    private bool isBullet;
    private bool simulated = true;

    [NonCopied]
    internal Body? body;

    [NonCopied]
    internal List<Collider>? colliders;

    /// <summary>The switched-off body kept while this component is not live; it comes back on when it is.</summary>
    [NonCopied]
    internal Body? parkedBody;

    [NonCopied]
    internal int worldIndex = -1;

    // The transform as we last wrote or read it, to tell our own writes from moves by game code.
    [NonCopied]
    internal int seenVersion = -1;

    [NonCopied]
    internal Vector2 seenPosition;

    [NonCopied]
    internal float seenRotation;

    // Where the body stood before the current step (sweeps of fast bodies through thin triggers).
    [NonCopied]
    internal Vector2 stepStart;

    // How hard game code pushed the body for the coming step (its forces and torques, summed as magnitudes).
    [NonCopied]
    internal float stepForce;

    [NonCopied]
    internal float stepTorque;

    // The farthest a point of its shapes can move in the coming step.
    [NonCopied]
    internal float stepReach;

    // Work asked for while the world was locked, done right after the step.
    [NonCopied]
    internal bool pendingMove;

    [NonCopied]
    internal Vector2 pendingPosition;

    [NonCopied]
    internal bool pendingSettings;

    // Values given while the body is out of the world, applied when it joins.
    [NonCopied]
    private Vector2 storedVelocity;

    [NonCopied]
    private float storedAngularVelocity;

    public BodyKind Kind
    {
        get => kind;
        set
        {
            kind = value;
            Refresh();
        }
    }

    /// <summary>The body's mass: shape densities are chosen so the shapes weigh this much together.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(value, 1e-4f);
            Refresh();
        }
    }

    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            Refresh();
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            Refresh();
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            Refresh();
        }
    }

    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            Refresh();
        }
    }

    /// <summary>A fast body: continuous collision against other bodies, and swept against thin triggers.</summary>
    public bool IsBullet
    {
        get => isBullet;
        set
        {
            isBullet = value;
            Refresh();
        }
    }

    /// <summary>Off takes the body out of the simulation (its current overlaps end); on puts it back where its transform is.</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value)
            {
                return;
            }

            simulated = value;
            if (body is not null)
            {
                World.ApplySimulated(this);
            }
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => body is null ? storedVelocity : PhysicsWorld.ToNumerics(body.LinearVelocity);
        set
        {
            if (body is null)
            {
                storedVelocity = value;
            }
            else if (kind != BodyKind.Static)
            {
                body.LinearVelocity = PhysicsWorld.ToAether(value);
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body is null ? storedAngularVelocity : body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            if (body is null)
            {
                storedAngularVelocity = value;
            }
            else if (kind != BodyKind.Static)
            {
                body.AngularVelocity = value * Mathf.Deg2Rad;
            }
        }
    }

    /// <summary>The body's world position (the transform's while the body is out of the simulation).</summary>
    public Vector2 Position => body is { Enabled: true } b ? PhysicsWorld.ToNumerics(b.Position) : Transform.Position;

    /// <summary>The body's world rotation in degrees.</summary>
    public float Rotation => body is { Enabled: true } b ? b.Rotation * Mathf.Rad2Deg : Transform.Rotation;

    public bool IsSleeping => body is not null && !body.Awake;

    private PhysicsWorld World => Runtime.Physics;

    /// <summary>Acts during the next physics step only.</summary>
    public void AddForce(Vector2 force)
    {
        if (body is not null && kind == BodyKind.Dynamic)
        {
            body.ApplyForce(PhysicsWorld.ToAether(force));
            stepForce += force.Length();
        }
    }

    /// <summary>Changes the velocity by impulse / mass at once.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (body is not null && kind == BodyKind.Dynamic)
        {
            body.ApplyLinearImpulse(PhysicsWorld.ToAether(impulse));
        }
        else if (body is null && kind == BodyKind.Dynamic)
        {
            storedVelocity += impulse / mass;
        }
    }

    public void AddTorque(float torque)
    {
        if (body is not null && kind == BodyKind.Dynamic)
        {
            body.ApplyTorque(torque);
            stepTorque += MathF.Abs(torque);
        }
    }

    public void AddAngularImpulse(float impulse)
    {
        if (body is not null && kind == BodyKind.Dynamic)
        {
            body.ApplyAngularImpulse(impulse);
        }
    }

    /// <summary>Teleports the body (and its transform) to a world position, keeping its velocity.</summary>
    public void MovePosition(Vector2 position)
    {
        if (body is null)
        {
            Transform.Position = position;
            return;
        }

        World.Teleport(this, position);
    }

    protected internal override void OnEnable() => World.AddBody(this);

    protected internal override void OnDisable()
    {
        World.RemoveBody(this);
        storedVelocity = Vector2.Zero;
        storedAngularVelocity = 0;
    }

    protected internal override void OnDestroy() => World.ForgetBody(this);

    protected internal override void OnCopied()
    {
        body = null;
        parkedBody = null;
        colliders = null;
        worldIndex = -1;
    }

    internal void TakeStoredMotion(out Vector2 velocity, out float angularVelocity)
    {
        velocity = storedVelocity;
        angularVelocity = storedAngularVelocity;
        storedVelocity = Vector2.Zero;
        storedAngularVelocity = 0;
    }

    private void Refresh()
    {
        if (body is not null)
        {
            World.ApplySettings(this);
        }
    }
}
