using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Rendering;

/// <summary>
/// What the window host draws of one object in a frame, a world renderer or a UI graphic: whether it shows at all,
/// the picture (sprite and its texture; none for a shape or a text), the tint (a UI graphic's with its groups' alpha),
/// the sorting order (of the renderer, or of the graphic's canvas), and where on screen (virtual-frame pixels: the
/// centre and size). Read through <see cref="WorldDrawing.Query"/> and <see cref="UiDrawing.Query"/>, which decide
/// with the same checks the window's drawers make, so a test reads what a player would see.
/// </summary>
public readonly record struct DrawnObject(bool Visible, Sprite? Sprite, Texture? Texture, Color Color, int SortingOrder, Vector2 Position, Vector2 Size)
{
    /// <summary>Nothing drawn: the object has no live renderer.</summary>
    public static DrawnObject None => default;
}

/// <summary>The decisions the window's world drawer takes for each renderer, kept here so a query of what is drawn
/// takes the same ones.</summary>
public static class WorldDrawing
{
    /// <summary>Whether the camera draws the sprite renderer in a frame of <paramref name="frame"/> pixels (it has a
    /// picture, some alpha, some size, and part of it is in the frame); <paramref name="placed"/> is where.</summary>
    public static bool DrawsSprite(Camera camera, SpriteRenderer sprite, Vector2 frame, out SpritePlacement placed)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        placed = default;
        if (sprite.Sprite is null || sprite.Color.a <= 0f)
        {
            return false;
        }

        placed = FrameCover.Place(camera, sprite, frame);
        var size = placed.Size;
        return size.X >= 0.01f && size.Y >= 0.01f && !OffFrame(frame, placed.Position, MathF.Max(size.X, size.Y));
    }

    /// <summary>Whether the camera draws the shape in a frame of <paramref name="frame"/> pixels; <paramref name="position"/>
    /// is its centre on screen and <paramref name="size"/> its size in pixels.</summary>
    public static bool DrawsShape(Camera camera, ShapeRenderer shape, Vector2 frame, out Vector2 position, out Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(shape);
        var world = shape.WorldSize;
        size = new Vector2(world.X * frame.X / camera.ViewWidth, world.Y * frame.Y / camera.ViewHeight);
        position = camera.WorldToScreen(shape.Transform.Position);
        return shape.Color.a > 0f && !OffFrame(frame, position, MathF.Max(size.X, size.Y));
    }

    /// <summary>Whether something at <paramref name="position"/> reaching <paramref name="extent"/> pixels around it
    /// lies wholly outside the frame.</summary>
    public static bool OffFrame(Vector2 frame, Vector2 position, float extent) =>
        position.X < -extent || position.Y < -extent || position.X > frame.X + extent || position.Y > frame.Y + extent;

    /// <summary>
    /// What would be drawn of <paramref name="gameObject"/>'s first renderer this frame: not visible when the
    /// renderer is not live, no camera sees its layer, a sprite over the whole frame or a UI graphic over the whole
    /// frame hides it, or the drawer leaves it out (no picture, no alpha, no size, off the frame).
    /// </summary>
    public static DrawnObject Query(GameRuntime runtime, GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(gameObject);
        var renderer = gameObject.GetComponent<Renderer>();
        if (renderer is null)
        {
            return DrawnObject.None;
        }

        var sprite = renderer as SpriteRenderer;
        var shape = renderer as ShapeRenderer;
        var color = sprite?.Color ?? shape?.Color ?? Color.White;
        var unseen = new DrawnObject(false, sprite?.Sprite, sprite?.Sprite?.Texture, color, renderer.SortingOrder, default, default);
        var registry = runtime.Render;
        var renderers = registry.Renderers;
        int index = IndexOf(renderers, renderer);
        if (index < 0 || new FrameCover().InCanvases(registry.Canvases, out _, out _) >= 0)
        {
            return unseen;
        }

        var frame = runtime.ScreenSize;
        var cameras = registry.Cameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            Color? beneath = camera.ClearBackground ? camera.BackgroundColor : c == 0 ? Color.White : null;
            if (!camera.SeesLayer(gameObject.Layer) || FrameCover.ClearedThrough(camera, renderers, frame, beneath, out _) >= index)
            {
                continue;
            }

            if (sprite is not null && DrawsSprite(camera, sprite, frame, out var placed))
            {
                return unseen with { Visible = true, Position = placed.Position, Size = placed.Size };
            }

            if (shape is not null && DrawsShape(camera, shape, frame, out var at, out var size))
            {
                return unseen with { Visible = true, Position = at, Size = size };
            }

            if (sprite is null && shape is null)
            {
                return unseen with { Visible = true };
            }
        }

        return unseen;
    }

    private static int IndexOf(IReadOnlyList<Renderer> renderers, Renderer renderer)
    {
        for (int i = 0; i < renderers.Count; i++)
        {
            if (ReferenceEquals(renderers[i], renderer))
            {
                return i;
            }
        }

        return -1;
    }
}
