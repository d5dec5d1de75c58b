using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Rendering;

/// <summary>A line the host can draw: points in world units with a width and colour at each.</summary>
public interface IPolyline
{
    int PointCount { get; }

    bool RoundCaps { get; }

    Vector2 GetWorldPoint(int index);

    float GetWidth(int index);

    Color GetColor(int index);
}

/// <summary>A line through a list of points, its width and colour blending from the first point to the last.</summary>
public sealed class LineRenderer : Renderer, IPolyline
{
    private Vector2[] points = new Vector2[4];
    private int count;

    /// <summary>True: points are world positions. False: they are local to the object and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public bool RoundCaps { get; set; }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }

    public int PointCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            count = value;
        }
    }

    public void SetPosition(int index, Vector2 point)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
        points[index] = point;
    }

    public Vector2 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector2> newPoints)
    {
        EnsureCapacity(newPoints.Length);
        newPoints.CopyTo(points);
        count = newPoints.Length;
    }

    public Vector2 GetWorldPoint(int index) => UseWorldSpace ? points[index] : Transform.TransformPoint(points[index]);

    public float GetWidth(int index) => Mathf.Lerp(StartWidth, EndWidth, Fraction(index));

    public Color GetColor(int index) => Color.Lerp(StartColor, EndColor, Fraction(index));

    private float Fraction(int index) => count > 1 ? index / (float)(count - 1) : 0f;

    private void EnsureCapacity(int n)
    {
        if (points.Length < n)
        {
            Array.Resize(ref points, Math.Max(n, points.Length * 2));
        }
    }
}
