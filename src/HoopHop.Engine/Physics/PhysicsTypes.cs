using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Physics2D;

public enum BodyKind
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>A solid contact as one side sees it: <see cref="Collider"/> is the other side, <see cref="Self"/> ours.</summary>
public readonly struct Contact
{
    internal Contact(Collider self, Collider other, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        Self = self;
        Collider = other;
        OtherObject = other.GameObject;
        OtherTag = other.GameObject.Tag;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>Our own collider.</summary>
    public Collider Self { get; }

    public GameObject OtherObject { get; }

    /// <summary>The other object's tag when the contact began.</summary>
    public string OtherTag { get; }

    /// <summary>World point of the contact (zero for an exit).</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards ours (zero for an exit).</summary>
    public Vector2 Normal { get; }

    /// <summary>Our velocity minus the other's at the contact point when it began.</summary>
    public Vector2 RelativeVelocity { get; }
}

public struct RaycastHit
{
    public Collider Collider;
    public Vector2 Point;
    public Vector2 Normal;

    /// <summary>Where along the cast the hit lies, 0 at the start, 1 at the end.</summary>
    public float Fraction;
    public float Distance;
}

/// <summary>Layer masks: bit n stands for <see cref="GameObject.Layer"/> n.</summary>
public static class Layers
{
    public const int Everything = ~0;
    public const int Nothing = 0;

    public static int Mask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (var layer in layers)
        {
            mask |= Bit(layer);
        }

        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & Bit(layer)) != 0;

    internal static int Bit(int layer) => 1 << (layer & 31);
}

/// <summary>Game-facing shortcuts to the current runtime's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    private static PhysicsWorld World =>
        (GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is current on this thread.")).Physics;

    public static Vector2 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool LineCast(Vector2 from, Vector2 to, int layerMask, out RaycastHit hit, bool includeTriggers = false) =>
        World.LineCast(from, to, layerMask, out hit, includeTriggers);

    public static bool LineCast(Vector2 from, Vector2 to, out RaycastHit hit) =>
        World.LineCast(from, to, Layers.Everything, out hit);

    public static void SetLayerCollision(int layerA, int layerB, bool collide) => World.SetLayerCollision(layerA, layerB, collide);
}
