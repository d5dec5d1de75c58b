using System.Numerics;

namespace HoopHop.Engine;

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

    /// <summary>Lays out this element and its active children now, instead of waiting for the next pass.</summary>
    public void LayoutNow() => LayoutTree(Transform, ParentRect());

    /// <summary>The rect this element would have inside a parent rect.</summary>
    public Rect RectWithin(Rect parent)
    {
        var size = (parent.Size * (anchorMax - anchorMin)) + sizeDelta;
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>Lays out a subtree: layout groups arrange their children, then each element is placed in its parent.</summary>
    internal static void LayoutTree(Transform t, Rect parentRect)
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
            var group = go.GetComponent<LayoutGroup>();
            bool arranging = group is not null && group.IsActiveAndEnabled;
            if (arranging)
            {
                group!.FitSize(rt, parentRect);
            }

            rt.Place(parentRect);
            rect = rt.RectWithin(parentRect);
            if (arranging)
            {
                group!.ArrangeChildren(rect);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.GameObject.GetComponent<Canvas>() is null)
            {
                LayoutTree(child, rect);
            }
        }
    }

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
        AnchoredPosition = offsetMin + (sizeDelta * pivot);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        if (placed)
        {
            Place(ParentRect());
        }
    }
}
