using System.Numerics;
using HoopHop.Engine.Physics2D;

namespace HoopHop.Game.Play.Drag;

/// <summary>
/// The flight of a thrown drag ball, stepped exactly as the physics steps it: 1/60 s steps of semi-implicit Euler
/// (v += g dt, then p += v dt), bouncing off the colliders of a layer mask with the wall's restitution and no friction.
/// The trajectory dots and the built-in player both read it, so what the dots show is where the ball goes.
/// </summary>
public static class DragTrajectory
{
    /// <summary>The physics step.</summary>
    public const float Step = 1f / 60f;

    /// <summary>Safety cap on the steps of one prediction (10 s of flight).</summary>
    public const int MaxSteps = 600;

    /// <summary>
    /// Simulates a throw from <paramref name="start"/> with <paramref name="velocity"/> and writes the ball's centre
    /// and velocity every <paramref name="sampleStep"/> seconds (the first sample one <paramref name="sampleStep"/>
    /// after the throw) until the spans are full. Returns the wall bounces met before the last sample.
    /// </summary>
    public static int Predict(
        Vector2 start,
        Vector2 velocity,
        Vector2 gravity,
        float radius,
        int hitMask,
        float restitution,
        float sampleStep,
        Span<Vector2> positions,
        Span<Vector2> velocities)
    {
        int count = Math.Min(positions.Length, velocities.Length);
        if (count == 0 || !(sampleStep > 0f))
        {
            return 0;
        }

        var flight = new Flight(start, velocity, gravity, radius, hitMask, restitution);
        int sample = 0;
        float time = 0f;
        float nextSample = sampleStep;
        for (int step = 0; step < MaxSteps && sample < count; step++)
        {
            var from = flight.Position;
            flight.Advance();
            var to = flight.Position;
            float t0 = time;
            time += Step;
            while (sample < count && nextSample <= time + 1e-6f)
            {
                float f = Math.Clamp((nextSample - t0) / Step, 0f, 1f);
                positions[sample] = Vector2.Lerp(from, to, f);
                velocities[sample] = flight.Velocity;
                sample++;
                nextSample = sampleStep * (sample + 1);
            }
        }

        for (; sample < count; sample++)
        {
            positions[sample] = flight.Position;
            velocities[sample] = flight.Velocity;
        }

        return flight.Bounces;
    }

    /// <summary>Seconds until the thrown ball, on its way down, drops below <paramref name="landingY"/>;
    /// <paramref name="maxSeconds"/> when it does not by then.</summary>
    public static float FlightTime(
        Vector2 start,
        Vector2 velocity,
        Vector2 gravity,
        float radius,
        int hitMask,
        float restitution,
        float landingY,
        float maxSeconds)
    {
        var flight = new Flight(start, velocity, gravity, radius, hitMask, restitution);
        int steps = Math.Min(MaxSteps, (int)MathF.Ceiling(maxSeconds / Step));
        for (int step = 1; step <= steps; step++)
        {
            flight.Advance();
            if (flight.Velocity.Y < 0f && flight.Position.Y < landingY)
            {
                return step * Step;
            }
        }

        return steps * Step;
    }

    /// <summary>One thrown ball stepped as the physics steps it.</summary>
    private struct Flight(Vector2 start, Vector2 velocity, Vector2 gravity, float radius, int hitMask, float restitution)
    {
        public Vector2 Position = start;
        public Vector2 Velocity = velocity;
        public int Bounces;

        public void Advance()
        {
            var from = Position;
            Velocity += gravity * Step;
            var to = from + (Velocity * Step);
            if (hitMask != 0 && Sweep(from, to, radius, hitMask, out var contact, out var normal, out float fraction))
            {
                // Box2D-style impact: the ball stops at the contact, the normal speed flips scaled by the restitution,
                // and the rest of the step is flown with the new velocity.
                float vn = Vector2.Dot(Velocity, normal);
                if (vn < 0f)
                {
                    Velocity -= (1f + restitution) * vn * normal;
                    Bounces++;
                }

                to = contact + (Velocity * ((1f - fraction) * Step));
            }

            Position = to;
        }
    }

    /// <summary>Where a ball of <paramref name="radius"/> moving from <paramref name="from"/> to <paramref name="to"/>
    /// first touches a collider face of the mask (treated as a flat face at the hit).</summary>
    public static bool Sweep(Vector2 from, Vector2 to, float radius, int hitMask, out Vector2 contact, out Vector2 normal, out float fraction)
    {
        contact = to;
        normal = Vector2.Zero;
        fraction = 1f;
        var delta = to - from;
        float length = delta.Length();
        if (!(length > 1e-6f))
        {
            return false;
        }

        var dir = delta / length;
        if (!Physics.LineCast(from, to + (dir * radius), hitMask, out var hit))
        {
            return false;
        }

        float along = Vector2.Dot(dir, hit.Normal);
        if (along >= -1e-4f)
        {
            return false;
        }

        // Distance along the path at which the centre is one radius from the face.
        float s = (Vector2.Dot(hit.Point - from, hit.Normal) + radius) / along;
        if (s > length)
        {
            return false;
        }

        s = MathF.Max(s, 0f);
        contact = from + (dir * s);
        normal = hit.Normal;
        fraction = s / length;
        return true;
    }
}
