using System.Numerics;
using HoopHop.Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;

namespace HoopHop.Engine.Physics2D;

/// <summary>
/// A shape in the physics world. Under a <see cref="Rigidbody"/> (on its object or a descendant) it is one of that
/// body's shapes; with no body above it, it is a fixed shape that follows its transform (so a basket sliding in with
/// a tween carries its rims and triggers). Shapes scale with the transform's lossy scale.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector2 offset;
    private float friction = 0.4f;
    private float restitution;

    [NonCopied]
    internal Fixture? fixture;

    /// <summary>The fixed body of a collider with no <see cref="Rigidbody"/> above it.</summary>
    [NonCopied]
    internal Body? ownBody;

    [NonCopied]
    internal Rigidbody? host;

    [NonCopied]
    internal int worldIndex = -1;

    [NonCopied]
    internal bool shapeDirty;

    [NonCopied]
    internal int seenWorldVersion = -1;

    [NonCopied]
    internal int seenChainVersion;

    [NonCopied]
    internal Vector2 builtScale;

    [NonCopied]
    internal int builtLayer = -1;

    [NonCopied]
    internal List<Overlap>? overlaps;

    /// <summary>The shape kept while the collider is out of the world (on its own fixed body or on the body it
    /// belonged to, both switched off), so that coming back costs no new body or shape.</summary>
    [NonCopied]
    internal Fixture? parkedFixture;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            if (fixture is not null)
            {
                // Solid and trigger overlaps are told apart: end the current ones and start afresh.
                Runtime.Physics.RemoveCollider(this);
                Runtime.Physics.AddCollider(this);
            }
        }
    }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            shapeDirty = true;
        }
    }

    public float Friction
    {
        get => friction;
        set
        {
            friction = value;
            if (fixture is not null)
            {
                fixture.Friction = value;
            }
        }
    }

    public float Restitution
    {
        get => restitution;
        set
        {
            restitution = value;
            if (fixture is not null)
            {
                fixture.Restitution = value;
            }
        }
    }

    /// <summary>The nearest body on this object or its ancestors; null for a fixed collider.</summary>
    public Rigidbody? AttachedBody => host ?? GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>True while the shape is in the physics world.</summary>
    public bool InWorld => fixture is not null;

    protected internal override void OnEnable() => Runtime.Physics.AddCollider(this);

    protected internal override void OnDisable() => Runtime.Physics.RemoveCollider(this);

    protected internal override void OnDestroy() => Runtime.Physics.ForgetCollider(this);

    protected internal override void OnCopied()
    {
        fixture = null;
        parkedFixture = null;
        ownBody = null;
        host = null;
        worldIndex = -1;
        overlaps = null;
        seenWorldVersion = -1;
        builtLayer = -1;
    }

    internal void MarkShapeDirty() => shapeDirty = true;
}

/// <summary>What one collider currently touches: real contacts plus swept (provisional) ones.</summary>
internal struct Overlap
{
    public Collider Other;
    public int Contacts;
    public int Provisional;
    public bool Trigger;

    public readonly int Total => Contacts + Provisional;
}

public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            MarkShapeDirty();
        }
    }
}

/// <summary>A rectangle centred on <see cref="Collider.Offset"/>; it turns with the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            MarkShapeDirty();
        }
    }
}

/// <summary>A chain of segments through <see cref="Points"/> (local space). Assign a new array to change it.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] points = [];

    public Vector2[] Points
    {
        get => points;
        set
        {
            points = value ?? [];
            MarkShapeDirty();
        }
    }
}
