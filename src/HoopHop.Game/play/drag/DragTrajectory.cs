using System.Numerics;
using HoopHop.Engine;

namespace HoopHop.Game;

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

        var p = start;
        var v = velocity;
        int bounces = 0;
        int sample = 0;
        float time = 0f;
        float nextSample = sampleStep;
        for (int step = 0; step < MaxSteps && sample < count; step++)
        {
            var from = p;
            v += gravity * Step;
            var to = p + (v * Step);
            if (hitMask != 0 && Sweep(from, to, radius, hitMask, out var contact, out var normal, out float fraction))
            {
                // Box2D-style impact: the ball stops at the contact, the normal speed flips scaled by the restitution,
                // and the rest of the step is flown with the new velocity.
                float vn = Vector2.Dot(v, normal);
                if (vn < 0f)
                {
                    v -= (1f + restitution) * vn * normal;
                    bounces++;
                }

                to = contact + (v * ((1f - fraction) * Step));
            }

            float t0 = time;
            time += Step;
            while (sample < count && nextSample <= time + 1e-6f)
            {
                float f = Math.Clamp((nextSample - t0) / Step, 0f, 1f);
                positions[sample] = Vector2.Lerp(from, to, f);
                velocities[sample] = v;
                sample++;
                nextSample = sampleStep * (sample + 1);
            }

            p = to;
        }

        for (; sample < count; sample++)
        {
            positions[sample] = p;
            velocities[sample] = v;
        }

        return bounces;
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
