using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Rendering;

/// <summary>Draws a sprite at its object's position, rotation and scale, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, ISpriteTarget
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Drawn size in world units at scale 1, instead of the sprite's own size.</summary>
    public Vector2? Size { get; set; }

    object? ISpriteTarget.Sprite
    {
        get => Sprite;
        set => Sprite = value as Sprite;
    }

    /// <summary>The drawn size in world units, scale included.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var size = Size ?? Sprite?.WorldSize ?? Vector2.Zero;
            return Vector2.Abs(size * Transform.LossyScale);
        }
    }
}
