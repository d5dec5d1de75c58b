// Placeholders that let the core build while the real subsystems are written.
// Whoever lands the real type deletes its placeholder below.
using System.Numerics;

namespace HoopHop.Engine;

public sealed class PhysicsWorld
{
    public void Step(float dt)
    {
    }
}

public abstract class Collider : Component
{
}

public readonly struct Contact
{
}
