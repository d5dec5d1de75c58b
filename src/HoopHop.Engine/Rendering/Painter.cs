using System.Numerics;
using HoopHop.Engine.Core;

namespace HoopHop.Engine.Rendering;

/// <summary>
/// Paints anti-aliased shapes onto a texture, blending over what is there. Coordinates are texture pixels from the
/// top-left (a pixel's centre is at +0.5). Meant for building art at start-up, not for every frame.
/// </summary>
public sealed class Painter
{
    public Painter(Texture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
    }

    public Texture Target { get; }

    /// <summary>A filled circle.</summary>
    public Painter Disc(Vector2 center, float radius, Color color) =>
        Shape(Bounds(center, radius), color, p => Vector2.Distance(p, center) - radius);

    /// <summary>A circle outline of the given thickness, centred on <paramref name="radius"/>.</summary>
    public Painter Ring(Vector2 center, float radius, float thickness, Color color) =>
        Shape(Bounds(center, radius + thickness), color, p => MathF.Abs(Vector2.Distance(p, center) - radius) - (thickness / 2));

    /// <summary>A filled rectangle with rounded corners (<paramref name="rect"/> in texture pixels, y down).</summary>
    public Painter RoundedRect(Rect rect, float radius, Color color)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2);
        var c = rect.Center;
        var half = rect.Size / 2;
        return Shape(rect, color, p => RoundedBoxDistance(p - c, half, radius));
    }

    /// <summary>A rounded rectangle whose edge fades out over <paramref name="blur"/> pixels (soft shadows).</summary>
    public Painter SoftRect(Rect rect, float radius, float blur, Color color)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2);
        blur = MathF.Max(blur, 1f);
        var c = rect.Center;
        var half = rect.Size / 2;
        var area = new Rect(rect.X - blur, rect.Y - blur, rect.Width + (2 * blur), rect.Height + (2 * blur));
        return Coverage(area, color, p => 1f - SmoothStep(-blur, blur, RoundedBoxDistance(p - c, half, radius)));
    }

    /// <summary>A radial gradient: full colour at the centre fading to clear at <paramref name="radius"/>.
    /// Higher <paramref name="falloff"/> concentrates the light at the centre.</summary>
    public Painter Glow(Vector2 center, float radius, Color color, float falloff = 2f) =>
        Coverage(Bounds(center, radius), color, p =>
        {
            float t = 1f - Math.Clamp(Vector2.Distance(p, center) / radius, 0f, 1f);
            return MathF.Pow(t, falloff);
        });

    /// <summary>A stadium shape: a thick line from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public Painter Capsule(Vector2 a, Vector2 b, float radius, Color color)
    {
        var area = Rect.FromMinMax(Vector2.Min(a, b) - new Vector2(radius + 1), Vector2.Max(a, b) + new Vector2(radius + 1));
        return Shape(area, color, p => SegmentDistance(p, a, b) - radius);
    }

    /// <summary>A filled polygon (any winding, may be concave).</summary>
    public Painter Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return this;
        }

        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var copy = points.ToArray();
        return Shape(Rect.FromMinMax(min - Vector2.One, max + Vector2.One), color, p => PolygonDistance(p, copy));
    }

    /// <summary>A star with <paramref name="points"/> tips; <paramref name="innerRatio"/> is the inner radius over the outer.</summary>
    public Painter Star(Vector2 center, float radius, Color color, int points = 5, float innerRatio = 0.5f) =>
        Polygon(StarPoints(center, radius, points, innerRatio), color);

    /// <summary>A triangle.</summary>
    public Painter Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Polygon([a, b, c], color);

    /// <summary>Corners of a star, the first tip pointing up.</summary>
    public static Vector2[] StarPoints(Vector2 center, float radius, int points, float innerRatio)
    {
        points = Math.Max(points, 3);
        var result = new Vector2[points * 2];
        for (int i = 0; i < result.Length; i++)
        {
            float angle = (-MathF.PI / 2) + (i * MathF.PI / points);
            float r = (i % 2 == 0) ? radius : radius * innerRatio;
            result[i] = center + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }

        return result;
    }

    /// <summary>Paints where <paramref name="distance"/> (signed, pixels, negative inside) is below zero, with a one-pixel
    /// soft edge.</summary>
    public Painter Shape(Rect area, Color color, Func<Vector2, float> distance) =>
        Coverage(area, color, p => Math.Clamp(0.5f - distance(p), 0f, 1f));

    /// <summary>Blends <paramref name="color"/> over each pixel of <paramref name="area"/> by the coverage 0..1 returned for
    /// its centre.</summary>
    public Painter Coverage(Rect area, Color color, Func<Vector2, float> coverage)
    {
        ArgumentNullException.ThrowIfNull(coverage);
        int x0 = Math.Max(0, (int)MathF.Floor(area.XMin) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor(area.YMin) - 1);
        int x1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(area.XMax) + 1);
        int y1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(area.YMax) + 1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float k = coverage(new Vector2(x + 0.5f, y + 0.5f));
                if (k > 0f)
                {
                    BlendPixel(x, y, color, k);
                }
            }
        }

        Target.MarkChanged();
        return this;
    }

    /// <summary>Blends a colour over one pixel with an extra coverage factor (0..1).</summary>
    public void Blend(int x, int y, Color color, float coverage = 1f)
    {
        BlendPixel(x, y, color, coverage);
        Target.MarkChanged();
    }

    private void BlendPixel(int x, int y, Color color, float coverage)
    {
        var dst = Target.GetPixel(x, y);
        float sa = color.a * Math.Clamp(coverage, 0f, 1f);
        float outA = sa + (dst.a * (1f - sa));
        if (outA <= 0f)
        {
            Target.Write(x, y, Color.Clear);
            return;
        }

        float keep = dst.a * (1f - sa);
        Target.Write(x, y, new Color(
            ((color.r * sa) + (dst.r * keep)) / outA,
            ((color.g * sa) + (dst.g * keep)) / outA,
            ((color.b * sa) + (dst.b * keep)) / outA,
            outA));
    }

    internal static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float PolygonDistance(Vector2 p, Vector2[] poly)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X)))
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    }

    private static Rect Bounds(Vector2 center, float radius) => Rect.FromCenter(center, new Vector2((radius * 2) + 2));

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
