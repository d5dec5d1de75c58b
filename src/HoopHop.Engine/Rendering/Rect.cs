using System.Numerics;

namespace HoopHop.Engine.Rendering;

/// <summary>An axis-aligned rectangle: corner (X, Y) with the smallest coordinates, then width and height. Texture
/// source rects are in pixels from the top-left; world and canvas rects are y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public static Rect FromCenter(Vector2 center, Vector2 size) => new(center.X - (size.X / 2), center.Y - (size.Y / 2), size.X, size.Y);

    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>This rectangle with <paramref name="margin"/> more on every side.</summary>
    public Rect Grown(float margin) => new(X - margin, Y - margin, Width + (2 * margin), Height + (2 * margin));

    public bool Overlaps(Rect other) => other.X <= X + Width && other.X + other.Width >= X && other.Y <= Y + Height && other.Y + other.Height >= Y;
}
