using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;

namespace HoopHop.Engine.UI;

/// <summary>What the window's canvas drawer leaves out of what a <see cref="CanvasWalk"/> meets, kept here so a
/// query of what is drawn decides the same way.</summary>
public static class UiDrawing
{
    /// <summary>How far past a mask a graphic's box may reach and still be drawn (an outline, a shadow, a glyph).</summary>
    public const float ClipMargin = 16f;

    /// <summary>
    /// Whether the drawer draws <paramref name="graphic"/>, met with <paramref name="toScreen"/>, <paramref name="rect"/>
    /// and the group <paramref name="alpha"/> under <paramref name="clip"/>: it has some alpha and some size, and inside
    /// a mask (a scroll view) it does not lie wholly outside it, where the scissor would throw its pixels away anyway.
    /// </summary>
    public static bool Draws(Graphic graphic, in Matrix3x2 toScreen, Rect rect, float alpha, Rect? clip)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        if (graphic.Color.a * alpha <= 0.002f || rect.Width <= 0 || rect.Height <= 0)
        {
            return false;
        }

        return clip is not Rect c || CanvasWalk.ScreenBounds(toScreen, rect).Grown(ClipMargin).Overlaps(c);
    }

    /// <summary>
    /// What would be drawn of <paramref name="graphic"/> this frame: not visible when its canvas or an object above
    /// it is inactive, a group above it is faded out, a graphic over the whole frame in a later place hides it, or the
    /// drawer leaves it out (see <see cref="Draws"/>).
    /// </summary>
    public static DrawnObject Query(GameRuntime runtime, Graphic graphic)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(graphic);
        var sprite = (graphic as Image)?.Sprite;
        var registry = runtime.Render;
        registry.SortCanvases();
        var canvases = registry.Canvases;
        int first = new FrameCover().InCanvases(canvases, out var cover, out _);
        var walk = new CanvasWalk();
        var finder = new Finder(walk, graphic);
        for (int i = Math.Max(first, 0); i < canvases.Count; i++)
        {
            if (canvases[i] is not Canvas canvas)
            {
                continue;
            }

            finder.Start(i == first ? cover : null);
            walk.Walk(canvas, finder);
            if (finder.Met)
            {
                return new DrawnObject(finder.Shown, sprite, sprite?.Texture, finder.Tint, canvas.SortingOrder, finder.Bounds.Center, finder.Bounds.Size);
            }
        }

        return new DrawnObject(false, sprite, sprite?.Texture, graphic.Color, graphic.RectTransform.Canvas?.SortingOrder ?? 0, default, default);
    }

    /// <summary>Walks a canvas as the drawer does, noting how it meets one graphic.</summary>
    private sealed class Finder(CanvasWalk walk, Graphic target) : ICanvasVisitor
    {
        private Graphic? hiddenThrough;

        public bool Met { get; private set; }

        public bool Shown { get; private set; }

        public Color Tint { get; private set; }

        public Rect Bounds { get; private set; }

        public void Start(Graphic? cover)
        {
            hiddenThrough = cover;
            Met = false;
        }

        public void Graphic(Graphic graphic, in Matrix3x2 toScreen, Rect rect, float alpha)
        {
            if (Met || !ReferenceEquals(graphic, target))
            {
                if (ReferenceEquals(graphic, hiddenThrough))
                {
                    hiddenThrough = null;
                }

                return;
            }

            Met = true;
            Tint = graphic.Color with { a = graphic.Color.a * alpha };
            Bounds = CanvasWalk.ScreenBounds(toScreen, rect);
            // Before the graphic that hides the frame nothing is drawn; that graphic itself shows as the frame's colour.
            Shown = (hiddenThrough is null || ReferenceEquals(graphic, hiddenThrough)) && Draws(graphic, toScreen, rect, alpha, walk.CurrentClip);
        }

        public void Clip(Rect? clip)
        {
        }
    }
}
