using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace HoopHop.Engine.Physics2D;

/// <summary>
/// Distances between the convex cores of shapes (a circle's centre, a polygon's corners, an edge's or a chain
/// link's two ends) in world space, with nothing allocated: the skins (radii) are left to the caller.
/// </summary>
internal static class ShapeDistance
{
    /// <summary>Writes the core of one child of <paramref name="shape"/>, placed by <paramref name="xf"/>, into
    /// <paramref name="into"/> (room for <see cref="nkast.Aether.Physics2D.Settings.MaxPolygonVertices"/> points); returns how many.</summary>
    public static int WorldPoints(Shape shape, int child, ref ATransform xf, Span<AVector2> into)
    {
        switch (shape)
        {
            case CircleShape circle:
                into[0] = ATransform.Multiply(circle.Position, ref xf);
                return 1;
            case PolygonShape polygon:
                var vertices = polygon.Vertices;
                for (int i = 0; i < vertices.Count; i++)
                {
                    into[i] = ATransform.Multiply(vertices[i], ref xf);
                }

                return vertices.Count;
            case EdgeShape edge:
                into[0] = ATransform.Multiply(edge.Vertex1, ref xf);
                into[1] = ATransform.Multiply(edge.Vertex2, ref xf);
                return 2;
            case ChainShape chain:
                var links = chain.Vertices;
                into[0] = ATransform.Multiply(links[child], ref xf);
                into[1] = ATransform.Multiply(child + 1 < links.Count ? links[child + 1] : links[0], ref xf);
                return 2;
            default:
                return 0;
        }
    }

    /// <summary>The distance between two convex point sets (1 point, a segment, or a polygon in either winding);
    /// zero when they touch or one holds the other.</summary>
    public static float Between(ReadOnlySpan<AVector2> a, ReadOnlySpan<AVector2> b)
    {
        if (a.Length == 0 || b.Length == 0)
        {
            return float.MaxValue;
        }

        if (Intersect(a, b))
        {
            return 0f;
        }

        // Apart, the nearest points of two convex sets are a corner of one and a point on a side of the other.
        float best = float.MaxValue;
        best = MathF.Min(best, CornersToSides(a, b));
        best = MathF.Min(best, CornersToSides(b, a));
        return MathF.Sqrt(best);
    }

    private static bool Intersect(ReadOnlySpan<AVector2> a, ReadOnlySpan<AVector2> b)
    {
        if ((a.Length >= 3 && Contains(a, b[0])) || (b.Length >= 3 && Contains(b, a[0])))
        {
            return true;
        }

        int sidesA = SideCount(a.Length);
        int sidesB = SideCount(b.Length);
        for (int i = 0; i < sidesA; i++)
        {
            var a1 = a[i];
            var a2 = a[(i + 1) % a.Length];
            for (int j = 0; j < sidesB; j++)
            {
                if (SegmentsCross(a1, a2, b[j], b[(j + 1) % b.Length]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Squared distance from each corner of <paramref name="corners"/> to the nearest side (or the lone point)
    /// of <paramref name="sides"/>, the least of them.</summary>
    private static float CornersToSides(ReadOnlySpan<AVector2> corners, ReadOnlySpan<AVector2> sides)
    {
        float best = float.MaxValue;
        int count = SideCount(sides.Length);
        foreach (var p in corners)
        {
            if (count == 0)
            {
                best = MathF.Min(best, DistanceSquared(p, sides[0]));
                continue;
            }

            for (int j = 0; j < count; j++)
            {
                best = MathF.Min(best, PointToSegmentSquared(p, sides[j], sides[(j + 1) % sides.Length]));
            }
        }

        return best;
    }

    private static int SideCount(int points) => points switch
    {
        <= 1 => 0,
        2 => 1,
        _ => points,
    };

    private static float PointToSegmentSquared(AVector2 p, AVector2 a, AVector2 b)
    {
        var ab = b - a;
        float length = Dot(ab, ab);
        float t = length > 0f ? Math.Clamp(Dot(p - a, ab) / length, 0f, 1f) : 0f;
        return DistanceSquared(p, a + (ab * t));
    }

    /// <summary>Whether a convex polygon (either winding) holds the point, its border included.</summary>
    private static bool Contains(ReadOnlySpan<AVector2> polygon, AVector2 p)
    {
        bool anyLeft = false;
        bool anyRight = false;
        for (int i = 0; i < polygon.Length; i++)
        {
            float side = Cross(polygon[(i + 1) % polygon.Length] - polygon[i], p - polygon[i]);
            anyLeft |= side > 0f;
            anyRight |= side < 0f;
            if (anyLeft && anyRight)
            {
                return false;
            }
        }

        return true;
    }

    private static bool SegmentsCross(AVector2 p1, AVector2 p2, AVector2 q1, AVector2 q2)
    {
        float d1 = Cross(q2 - q1, p1 - q1);
        float d2 = Cross(q2 - q1, p2 - q1);
        float d3 = Cross(p2 - p1, q1 - p1);
        float d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f)))
        {
            return true;
        }

        // Touching or lying along each other: the corner-to-side distances find those as zero.
        return false;
    }

    private static float Cross(AVector2 a, AVector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static float Dot(AVector2 a, AVector2 b) => (a.X * b.X) + (a.Y * b.Y);

    private static float DistanceSquared(AVector2 a, AVector2 b)
    {
        var d = a - b;
        return Dot(d, d);
    }
}
