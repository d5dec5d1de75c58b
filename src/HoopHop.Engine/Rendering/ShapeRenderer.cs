using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Rendering;

public enum ShapeKind
{
    Circle,
    Rectangle,
    RoundedRectangle,
    Ring,
}

/// <summary>A flat shape without a texture (floor, walls, shadows), centred on its object and scaled with it.
/// Rounded rectangles and rings are drawn without rotation.</summary>
public sealed class ShapeRenderer : Renderer, IColorTarget
{
    public ShapeKind Shape { get; set; } = ShapeKind.Circle;

    /// <summary>Width and height in world units at scale 1 (a circle's diameter is the width).</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Corner radius of a rounded rectangle, in world units.</summary>
    public float CornerRadius { get; set; } = 0.1f;

    /// <summary>Line thickness of a ring, in world units.</summary>
    public float Thickness { get; set; } = 0.05f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Shortcut for a circle: half the width.</summary>
    public float Radius
    {
        get => Size.X / 2f;
        set => Size = new Vector2(value * 2f);
    }

    /// <summary>The drawn size in world units, scale included.</summary>
    public Vector2 WorldSize => Vector2.Abs(Size * Transform.LossyScale);
}
