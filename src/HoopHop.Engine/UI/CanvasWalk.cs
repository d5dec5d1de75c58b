using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>What a walk over a canvas tree meets, in drawing order.</summary>
public interface ICanvasVisitor
{
    /// <summary>A graphic to draw: <paramref name="toScreen"/> takes its own space (y up) to screen pixels (y down),
    /// <paramref name="rect"/> is its rect in that space and <paramref name="alpha"/> the product of the group alphas
    /// above it.</summary>
    void Graphic(Graphic graphic, in Matrix3x2 toScreen, Rect rect, float alpha);

    /// <summary>The clip rectangle changed: screen pixels on whole numbers, or null for none.</summary>
    void Clip(Rect? clip);

    /// <summary>A mask that caches what it shows (<see cref="RectMask.CacheContent"/>) begins: its clip is in force and
    /// what follows, up to <see cref="EndCached"/>, is what it shows.</summary>
    void BeginCached(RectMask mask, Rect clip)
    {
    }

    /// <summary>The caching mask's children are all walked (its clip is still in force).</summary>
    void EndCached(RectMask mask)
    {
    }
}

/// <summary>
/// Walks a canvas tree in drawing order (parents first, later siblings on top), skipping inactive objects, nested
/// canvases and groups faded out, carrying each object's Transform (scale, rotation) and its group alpha down the
/// tree. Masks clip their children to their rect's screen bounds, nested masks to the overlap. Drawing and anything
/// that must agree with it (what covers the frame) walk through here. One walk at a time per instance.
/// </summary>
public sealed class CanvasWalk
{
    private const int MaxClipDepth = 16;
    private readonly Rect[] clips = new Rect[MaxClipDepth];
    private int clipDepth;
    private ICanvasVisitor visitor = null!;

    /// <summary>The clip in force where the walk is (screen pixels), or null when nothing clips.</summary>
    public Rect? CurrentClip => clipDepth > 0 ? clips[clipDepth - 1] : null;

    /// <summary>Lays the canvas out, then walks it.</summary>
    public void Walk(Canvas canvas, ICanvasVisitor visitor)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (!canvas.IsActiveAndEnabled)
        {
            return;
        }

        this.visitor = visitor;
        canvas.Layout();
        var screen = canvas.Runtime.ScreenSize;
        float s = canvas.Scale;
        // Canvas space (origin at the centre, y up) to screen pixels (origin top-left, y down).
        var root = new Matrix3x2(s, 0, 0, -s, screen.X / 2, screen.Y / 2);
        clipDepth = 0;
        try
        {
            Node(canvas.Transform, root, default, 1f, isRoot: true);
        }
        finally
        {
            if (clipDepth > 0)
            {
                clipDepth = 0;
                visitor.Clip(null);
            }
        }
    }

    private void Node(Transform t, Matrix3x2 parent, Rect parentRect, float alpha, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || (!isRoot && go.GetComponent<Canvas>() is not null))
        {
            return;
        }

        var m = isRoot ? parent : LocalMatrix(t) * parent;
        if (go.GetComponent<UiGroup>() is { IsActiveAndEnabled: true } group)
        {
            alpha *= group.Alpha;
            if (alpha <= 0.002f)
            {
                return;
            }
        }

        var rt = go.GetComponent<RectTransform>();
        var rect = rt is null ? default : (isRoot ? rt.Rect : rt.RectWithin(parentRect));
        if (rt is not null && go.GetComponent<Graphic>() is { IsActiveAndEnabled: true } graphic)
        {
            visitor.Graphic(graphic, m, rect, alpha);
        }

        bool clipping = rt is not null && UiMath.Clips(go);
        if (clipping && !PushClip(m, rect))
        {
            return;
        }

        var cached = clipping && go.GetComponent<RectMask>() is { CacheContent: true } mask ? mask : null;
        if (cached is not null)
        {
            visitor.BeginCached(cached, clips[clipDepth - 1]);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Node(t.GetChild(i), m, rect, alpha, isRoot: false);
        }

        if (cached is not null)
        {
            visitor.EndCached(cached);
        }

        if (clipping)
        {
            PopClip();
        }
    }

    private static Matrix3x2 LocalMatrix(Transform t)
    {
        var scale = t.LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        if (t.LocalRotation != 0f)
        {
            local *= Matrix3x2.CreateRotation(t.LocalRotation * Mathf.Deg2Rad);
        }

        local *= Matrix3x2.CreateTranslation(t.LocalPosition);
        return local;
    }

    /// <summary>The screen bounds of <paramref name="rect"/> taken through <paramref name="m"/>.</summary>
    public static Rect ScreenBounds(in Matrix3x2 m, Rect rect)
    {
        var a = Vector2.Transform(rect.Min, m);
        var b = Vector2.Transform(rect.Max, m);
        var c = Vector2.Transform(new Vector2(rect.XMin, rect.YMax), m);
        var d = Vector2.Transform(new Vector2(rect.XMax, rect.YMin), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private bool PushClip(Matrix3x2 m, Rect rect)
    {
        var bounds = ScreenBounds(m, rect);
        var min = bounds.Min;
        var max = bounds.Max;
        if (clipDepth > 0)
        {
            var outer = clips[clipDepth - 1];
            min = Vector2.Max(min, outer.Min);
            max = Vector2.Min(max, outer.Max);
        }

        if (max.X <= min.X || max.Y <= min.Y || clipDepth >= MaxClipDepth)
        {
            return false;
        }

        var clip = Rect.FromMinMax(new Vector2(MathF.Floor(min.X), MathF.Floor(min.Y)), new Vector2(MathF.Ceiling(max.X), MathF.Ceiling(max.Y)));
        clips[clipDepth++] = clip;
        visitor.Clip(clip);
        return true;
    }

    private void PopClip()
    {
        clipDepth--;
        visitor.Clip(CurrentClip);
    }
}
