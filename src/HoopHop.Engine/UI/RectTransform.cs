using System.Numerics;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>
/// A UI element's rectangle, placed relative to its parent's rect. The anchors (0..1 of the parent rect, y up) give a
/// point or a stretch; <see cref="SizeDelta"/> is the size beyond the anchors' span; <see cref="Pivot"/> is the point of
/// the rect the object's transform sits on; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor point.
/// The layout writes Transform.LocalPosition (relative to the parent's pivot) when these values or the parent rect
/// change, so either the anchored position or the transform may be animated. Transform scale and rotation apply to the
/// drawn element and its children.
/// </summary>
public sealed class RectTransform : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);

    // What the last placement wrote, so a transform moved since then is read back as an anchored position.
    [NonCopied]
    private bool placed;
    [NonCopied]
    private Vector2 placedAnchorPoint;
    [NonCopied]
    private int placedVersion;
    [NonCopied]
    private Transform? placedParent;

    // The layout's dirty flag: something at or below this element changed since it was last laid out. Every ancestor
    // of a dirty element is dirty too, so a pass skips every clean branch whose parent rect stayed the same.
    [NonCopied]
    private bool subtreeDirty = true;
    [NonCopied]
    private Rect laidOutIn;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Set(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Set(ref anchorMax, value);
    }

    /// <summary>Sets both anchors to one point of the parent rect.</summary>
    public Vector2 Anchor
    {
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Set(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Set(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor point. Reads the transform back when something else moved it.</summary>
    public Vector2 AnchoredPosition
    {
        get => IsMovedOutside ? Transform.LocalPosition - placedAnchorPoint : anchoredPosition;
        set
        {
            anchoredPosition = value;
            placedVersion = Transform.Version;
            Place(ParentRect());
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (sizeDelta * pivot);
        set
        {
            var offsetMax = OffsetMax;
            ApplyOffsets(value, offsetMax);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offsetMin = OffsetMin;
            ApplyOffsets(offsetMin, value);
        }
    }

    /// <summary>The rect in the object's own space: the pivot at the origin, y up, in canvas units before scaling.</summary>
    public Rect Rect => RectWithin(ParentRect());

    public Vector2 Size => Rect.Size;

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>The axis-aligned bounds of the rect in canvas space (after every scale and rotation above it).</summary>
    public Rect CanvasRect
    {
        get
        {
            var r = Rect;
            var a = Transform.TransformPoint(r.Min);
            var b = Transform.TransformPoint(r.Max);
            var c = Transform.TransformPoint(new Vector2(r.XMin, r.YMax));
            var d = Transform.TransformPoint(new Vector2(r.XMax, r.YMin));
            return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>The canvas the element belongs to, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<Canvas>() is { } c)
                {
                    return c;
                }
            }

            return null;
        }
    }

    private bool IsMovedOutside => placed && placedParent == Transform.Parent && Transform.Version != placedVersion;

    /// <summary>Sets the size while keeping the anchors (the size beyond the anchors' span follows).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect().Size;
        SizeDelta = size - (parent * (anchorMax - anchorMin));
    }

    /// <summary>Stretches over the whole parent rect, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetLayoutDirty();
        ApplyOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>A screen point (virtual pixels, origin top-left) in this rect's local space.</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var canvas = Canvas;
        var canvasPoint = canvas?.ScreenToCanvas(screen) ?? screen;
        return Transform.InverseTransformPoint(canvasPoint);
    }

    /// <summary>Whether a screen point falls inside the rect.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    /// <summary>Brings the layout up to date now (what changed in this element's canvas), instead of waiting for the
    /// next pass: sizes read right after building a screen are its final ones.</summary>
    public void LayoutNow()
    {
        if (Canvas is { RectTransform: not null } canvas)
        {
            canvas.Layout();
        }
        else
        {
            LayoutTree(Transform, ParentRect(), force: true);
        }
    }

    /// <summary>Marks this element for the next layout pass (layout groups call it when their settings change).</summary>
    public void SetLayoutDirty()
    {
        if (!subtreeDirty)
        {
            subtreeDirty = true;
            MarkAncestors(Transform.Parent);
        }
    }

    /// <summary>The rect this element would have inside a parent rect.</summary>
    public Rect RectWithin(Rect parent)
    {
        var size = (parent.Size * (anchorMax - anchorMin)) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Lays out a subtree in two passes: sizes bottom-up (a fitted group measures after its children, so
    /// groups inside groups are right at once), then places top-down (each group arranges its children, then each
    /// element is placed in its parent). Without <paramref name="force"/> only dirty branches, and elements whose
    /// parent rect changed, are visited.</summary>
    internal static void LayoutTree(Transform t, Rect parentRect, bool force)
    {
        Measure(t, parentRect, force);
        Arrange(t, parentRect, force);
    }

    /// <summary>Marks a structural change under <paramref name="parent"/> (a child added, removed, moved, shown or hidden).</summary>
    internal static void MarkChildrenChanged(Transform? parent) => MarkAncestors(parent);

    private static void MarkAncestors(Transform? from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            if (rt.subtreeDirty)
            {
                return;
            }

            rt.subtreeDirty = true;
        }
    }

    private static void Measure(Transform t, Rect parentRect, bool force)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var rt = go.GetComponent<RectTransform>();
        if (rt is not null && !force && !rt.subtreeDirty && parentRect == rt.laidOutIn)
        {
            return;
        }

        var rect = rt?.RectWithin(parentRect) ?? default;
        bool forceChildren = force || (rt is not null && parentRect != rt.laidOutIn);
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.GetComponent<Canvas>() is null)
            {
                Measure(child, rect, forceChildren);
            }
        }

        if (rt is not null && go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            group.FitSize(rt, parentRect);
        }
    }

    private static void Arrange(Transform t, Rect parentRect, bool force)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var rt = go.GetComponent<RectTransform>();
        var rect = default(Rect);
        if (rt is not null)
        {
            if (!force && !rt.subtreeDirty && parentRect == rt.laidOutIn)
            {
                return;
            }

            go.Runtime.Ui.ElementsLaidOut++;
            rt.Place(parentRect);
            rect = rt.RectWithin(parentRect);
            if (go.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
            {
                group.ArrangeChildren(rect);
            }

            rt.laidOutIn = parentRect;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.GetComponent<Canvas>() is null)
            {
                Arrange(child, rect, force);
            }
        }

        if (rt is not null)
        {
            rt.subtreeDirty = false;
        }
    }

    /// <summary>This element moved to another parent (or changed its place among its siblings).</summary>
    internal void OnMoved(Transform? oldParent)
    {
        if (oldParent != Transform.Parent)
        {
            MarkChildrenChanged(oldParent);
        }

        subtreeDirty = true;
        MarkChildrenChanged(Transform.Parent);
    }

    protected internal override void OnEnable()
    {
        subtreeDirty = true;
        MarkChildrenChanged(Transform.Parent);
    }

    protected internal override void OnDisable() => MarkChildrenChanged(Transform.Parent);

    /// <summary>Writes the transform's local position from the anchored position inside a parent rect.</summary>
    internal void Place(Rect parentRect)
    {
        var t = Transform;
        if (IsMovedOutside)
        {
            anchoredPosition = t.LocalPosition - placedAnchorPoint;
        }

        var span = anchorMax - anchorMin;
        var anchorPoint = parentRect.Min + (parentRect.Size * (anchorMin + (span * pivot)));
        var target = anchorPoint + anchoredPosition;
        if (t.LocalPosition != target)
        {
            t.LocalPosition = target;
        }

        placed = true;
        placedAnchorPoint = anchorPoint;
        placedVersion = t.Version;
        placedParent = t.Parent;
    }

    private Rect ParentRect()
    {
        var parent = Transform.Parent;
        if (parent is null || GameObject.GetComponent<Canvas>() is not null)
        {
            return default;
        }

        return parent.GameObject.GetComponent<RectTransform>()?.Rect ?? default;
    }

    private void ApplyOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        SetLayoutDirty();
        AnchoredPosition = offsetMin + (sizeDelta * pivot);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        SetLayoutDirty();
        if (placed)
        {
            Place(ParentRect());
        }
    }
}
