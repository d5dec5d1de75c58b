using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Rendering;

/// <summary>Where a sprite lands on the screen: its destination rect from the pivot point, the pivot's offset inside
/// it, the clockwise turn on screen in degrees, and whether it is mirrored.</summary>
public readonly record struct SpritePlacement(Vector2 Position, Vector2 Size, Vector2 Origin, float Degrees, bool FlipX, bool FlipY)
{
    /// <summary>Whether the placed quad holds <paramref name="screenPoint"/>.</summary>
    public bool Holds(Vector2 screenPoint)
    {
        float rad = Degrees * Mathf.Deg2Rad;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        var d = screenPoint - Position;
        // Back into the quad's own frame: undo the turn about the pivot, then measure from the top-left corner.
        float x = (d.X * cos) + (d.Y * sin) + Origin.X;
        float y = (-d.X * sin) + (d.Y * cos) + Origin.Y;
        return x > 0 && y > 0 && x < Size.X && y < Size.Y;
    }
}

/// <summary>
/// What hides the whole frame: one opaque colour drawn over all of it (the play field's background sheet, a screen's
/// full-size panel). Nothing drawn before it can show, so the window host clears the frame to its colour instead of
/// drawing it and leaves out everything beneath it; under software GL every pixel drawn costs, covered or not.
/// </summary>
public sealed class FrameCover
{
    private readonly CanvasWalk walk = new();
    private readonly Finder finder = new();

    /// <summary>A colour component of this alpha draws fully opaque (it rounds to 255).</summary>
    public static bool IsOpaque(float alpha) => (alpha * 255f) + 0.5f >= 255f;

    /// <summary>Where the camera draws the sprite in a frame of <paramref name="frame"/> pixels.</summary>
    public static SpritePlacement Place(Camera camera, SpriteRenderer sprite, Vector2 frame)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(sprite);
        var t = sprite.Transform;
        var scale = t.LossyScale;
        var size = sprite.WorldSize * new Vector2(frame.X / camera.ViewWidth, frame.Y / camera.ViewHeight);
        bool flipX = sprite.FlipX ^ (scale.X < 0);
        bool flipY = sprite.FlipY ^ (scale.Y < 0);
        var pivot = sprite.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        float px = flipX ? 1f - pivot.X : pivot.X;
        float py = flipY ? 1f - pivot.Y : pivot.Y;
        // World y up becomes screen y down, so rotations turn the other way.
        float degrees = -(t.Rotation - camera.Transform.Rotation);
        return new SpritePlacement(camera.WorldToScreen(t.Position), size, new Vector2(px * size.X, (1f - py) * size.Y), degrees, flipX, flipY);
    }

    /// <summary>Whether the sprite, as the camera draws it, hides the whole frame; <paramref name="color"/> is then
    /// the colour it leaves there.</summary>
    public static bool Covers(Camera camera, SpriteRenderer sprite, Vector2 frame, out Color color)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        color = default;
        if (!IsOpaque(sprite.Color.a) || !Lays(camera, sprite, frame, out var layer))
        {
            return false;
        }

        color = layer with { a = 1f };
        return true;
    }

    /// <summary>Whether the sprite, as the camera draws it, lays one colour over the whole frame, opaque or not;
    /// <paramref name="color"/> is that colour with the sprite's alpha.</summary>
    public static bool Lays(Camera camera, SpriteRenderer sprite, Vector2 frame, out Color color)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        color = default;
        if (sprite.Sprite?.Texture.OpaqueColor is not Color texel)
        {
            return false;
        }

        var placed = Place(camera, sprite, frame);
        for (int k = 0; k < 4; k++)
        {
            if (!placed.Holds(FrameCorner(frame, k)))
            {
                return false;
            }
        }

        color = texel * sprite.Color;
        return true;
    }

    /// <summary>
    /// The last renderer whose colour the frame can be cleared to instead of drawing it and what comes before it, or
    /// -1: the last sprite that hides the frame, and after it the sprites that lay one translucent colour over the
    /// whole frame (a sheet fading), blended into that colour. With no sprite hiding the frame those sheets blend
    /// into <paramref name="beneath"/>, the one colour the frame already has (null when it has none).
    /// <paramref name="color"/> is the colour to clear to.
    /// </summary>
    public static int ClearedThrough(Camera camera, IReadOnlyList<Renderer> renderers, Vector2 frame, Color? beneath, out Color color)
    {
        int last = LastCover(camera, renderers, frame, out color);
        if ((last >= 0 ? color : beneath) is not Color under || !IsOpaque(under.a))
        {
            return last;
        }

        for (int i = last + 1; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!camera.SeesLayer(r.GameObject.Layer))
            {
                continue;
            }

            if (r is not SpriteRenderer s || !Lays(camera, s, frame, out var layer))
            {
                break;
            }

            under = Color.Lerp(under, layer with { a = 1f }, layer.a);
            last = i;
        }

        color = under with { a = 1f };
        return last;
    }

    /// <summary>The last of <paramref name="renderers"/> (in drawing order) that the camera draws over the whole
    /// frame, or -1; <paramref name="color"/> is its colour.</summary>
    public static int LastCover(Camera camera, IReadOnlyList<Renderer> renderers, Vector2 frame, out Color color)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(renderers);
        color = default;
        for (int i = renderers.Count - 1; i >= 0; i--)
        {
            if (renderers[i] is SpriteRenderer s && camera.SeesLayer(s.GameObject.Layer) && Covers(camera, s, frame, out color))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The last UI graphic, over all the canvases in drawing order, that hides the whole frame: the index of
    /// its canvas (-1 when none does), the graphic and its colour. The world and everything drawn before it in the
    /// canvases are hidden.</summary>
    public int InCanvases(IReadOnlyList<ICanvasDrawable> canvases, out Graphic? graphic, out Color color)
    {
        ArgumentNullException.ThrowIfNull(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            if (canvases[i] is not Canvas canvas)
            {
                continue;
            }

            finder.Start(walk, canvas.Runtime.ScreenSize);
            walk.Walk(canvas, finder);
            if (finder.Cover is not null)
            {
                graphic = finder.Cover;
                color = finder.CoverColor;
                return i;
            }
        }

        graphic = null;
        color = default;
        return -1;
    }

    /// <summary>The centre of one of the frame's four corner pixels: a convex shape (a quad, a rect) that holds all
    /// four holds every pixel of the frame.</summary>
    private static Vector2 FrameCorner(Vector2 frame, int k) =>
        new((k & 1) == 0 ? 0.5f : frame.X - 0.5f, (k & 2) == 0 ? 0.5f : frame.Y - 0.5f);

    /// <summary>Walks a canvas keeping the last graphic that covers the frame.</summary>
    private sealed class Finder : ICanvasVisitor
    {
        private CanvasWalk walk = null!;
        private Vector2 frame;

        public Graphic? Cover { get; private set; }

        public Color CoverColor { get; private set; }

        public void Start(CanvasWalk walk, Vector2 frame)
        {
            this.walk = walk;
            this.frame = frame;
            Cover = null;
        }

        public void Graphic(Graphic graphic, in Matrix3x2 toScreen, Rect rect, float alpha)
        {
            if (graphic is not Image image || !IsOpaque(image.Color.a * alpha) || OpaqueColorOf(image) is not Color color)
            {
                return;
            }

            if (!Matrix3x2.Invert(toScreen, out var toLocal))
            {
                return;
            }

            var clip = walk.CurrentClip;
            for (int k = 0; k < 4; k++)
            {
                var p = FrameCorner(frame, k);
                if (!rect.Contains(Vector2.Transform(p, toLocal)) || (clip is Rect c && !c.Contains(p)))
                {
                    return;
                }
            }

            Cover = image;
            CoverColor = color with { a = 1f };
        }

        public void Clip(Rect? clip)
        {
        }

        /// <summary>The one colour the image paints its whole rect with, or null (rounded corners, a picture, a
        /// partial fill).</summary>
        private static Color? OpaqueColorOf(Image image)
        {
            if (image.Sprite is null)
            {
                return image.CornerRadius <= 0f && (image.Type != ImageType.Filled || image.FillAmount >= 1f) ? image.Color : null;
            }

            return image.Type == ImageType.Simple && !image.PreserveAspect && image.Sprite.Texture.OpaqueColor is Color texel
                ? texel * image.Color
                : null;
        }
    }
}
