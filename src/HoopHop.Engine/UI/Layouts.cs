using System.Numerics;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.UI;

/// <summary>Space kept free inside a layout's rect.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>Positions the active children of its object on every layout pass and can size its own rect to fit them
/// (handy for the content of a scroll view). Children are anchored to the top-left corner of the rect.</summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> cells = [];
    private Padding padding;
    private bool fitToContent = true;

    public Padding Padding
    {
        get => padding;
        set => Change(ref padding, value);
    }

    /// <summary>Size the rect to the children along the axes the layout controls.</summary>
    public bool FitToContent
    {
        get => fitToContent;
        set => Change(ref fitToContent, value);
    }

    /// <summary>Sets a setting and, when it changed, marks the layout for the next pass.</summary>
    protected void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        Changed();
    }

    protected internal override void OnEnable() => Changed();

    protected internal override void OnDisable() => Changed();

    private void Changed()
    {
        if (IsAttached && !GameObject.IsDestroyed)
        {
            GameObject.GetComponent<RectTransform>()?.SetLayoutDirty();
        }
    }

    /// <summary>The size the children need, for a rect of the given width/height.</summary>
    public abstract Vector2 PreferredSize(int count, Vector2 available);

    internal void FitSize(RectTransform self, Rect parentRect)
    {
        if (!FitToContent)
        {
            return;
        }

        var available = self.RectWithin(parentRect).Size;
        var wanted = PreferredSize(CountCells(), available);
        var span = parentRect.Size * (self.AnchorMax - self.AnchorMin);
        var delta = self.SizeDelta;
        if (FitsWidth)
        {
            delta.X = wanted.X - span.X;
        }

        if (FitsHeight)
        {
            delta.Y = wanted.Y - span.Y;
        }

        self.SizeDelta = delta;
    }

    internal void ArrangeChildren(Rect rect)
    {
        cells.Clear();
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rt && child.GetComponent<LayoutIgnore>() is null)
            {
                cells.Add(rt);
            }
        }

        Arrange(cells, rect);
        cells.Clear();
    }

    protected virtual bool FitsWidth => true;

    protected virtual bool FitsHeight => true;

    /// <summary>Places the cells inside the rect (its own space, pivot at the origin).</summary>
    protected abstract void Arrange(List<RectTransform> children, Rect rect);

    /// <summary>Puts a cell's top-left corner at an offset from the rect's top-left corner (x right, y down).</summary>
    protected static void PlaceCell(RectTransform cell, Vector2 offsetFromTopLeft, Vector2? size)
    {
        var topLeft = new Vector2(0, 1);
        cell.AnchorMin = topLeft;
        cell.AnchorMax = topLeft;
        if (size is Vector2 s)
        {
            cell.SizeDelta = s;
        }

        var sz = cell.SizeDelta;
        var pivot = cell.Pivot;
        cell.AnchoredPosition = new Vector2(offsetFromTopLeft.X + (sz.X * pivot.X), -(offsetFromTopLeft.Y + (sz.Y * (1 - pivot.Y))));
    }

    private int CountCells()
    {
        int n = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is not null && child.GetComponent<LayoutIgnore>() is null)
            {
                n++;
            }
        }

        return n;
    }
}

/// <summary>Keeps a child out of its parent's layout group.</summary>
public sealed class LayoutIgnore : Component
{
    protected internal override void OnEnable() => RectTransform.MarkChildrenChanged(Transform.Parent);

    protected internal override void OnDisable() => RectTransform.MarkChildrenChanged(Transform.Parent);
}

public enum GridConstraint
{
    /// <summary>As many columns as fit the rect's width.</summary>
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

public enum GridAxis
{
    /// <summary>Fill a row, then the next one down.</summary>
    Horizontal,

    /// <summary>Fill a column, then the next one to the right.</summary>
    Vertical,
}

/// <summary>Cells of one size in rows and columns, starting at the top-left corner.</summary>
public sealed class GridLayout : LayoutGroup
{
    private Vector2 cellSize = new(100, 100);
    private Vector2 spacing;
    private GridConstraint constraint = GridConstraint.FixedColumnCount;
    private int constraintCount = 2;
    private GridAxis startAxis = GridAxis.Horizontal;

    public Vector2 CellSize
    {
        get => cellSize;
        set => Change(ref cellSize, value);
    }

    public Vector2 Spacing
    {
        get => spacing;
        set => Change(ref spacing, value);
    }

    public GridConstraint Constraint
    {
        get => constraint;
        set => Change(ref constraint, value);
    }

    /// <summary>The number of columns or rows the constraint fixes.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        set => Change(ref constraintCount, value);
    }

    public GridAxis StartAxis
    {
        get => startAxis;
        set => Change(ref startAxis, value);
    }

    protected override bool FitsWidth => Constraint != GridConstraint.Flexible;

    /// <summary>Columns and rows for a number of cells inside a rect of the given width.</summary>
    public (int Columns, int Rows) Shape(int count, float width)
    {
        if (count <= 0)
        {
            return (0, 0);
        }

        int fixedCount = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                return (fixedCount, DivUp(count, fixedCount));
            case GridConstraint.FixedRowCount:
                return (DivUp(count, fixedCount), fixedCount);
            default:
                float step = CellSize.X + Spacing.X;
                int cols = step <= 0 ? count : (int)MathF.Floor((width - Padding.Horizontal + Spacing.X) / step);
                cols = Math.Clamp(cols, 1, count);
                return (cols, DivUp(count, cols));
        }
    }

    public override Vector2 PreferredSize(int count, Vector2 available)
    {
        var (cols, rows) = Shape(count, available.X);
        return new Vector2(
            Padding.Horizontal + Span(cols, CellSize.X, Spacing.X),
            Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y));
    }

    protected override void Arrange(List<RectTransform> children, Rect rect)
    {
        var (cols, rows) = Shape(children.Count, rect.Width);
        for (int i = 0; i < children.Count; i++)
        {
            int col, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                col = i % cols;
                row = i / cols;
            }
            else
            {
                row = i % rows;
                col = i / rows;
            }

            var offset = new Vector2(
                Padding.Left + (col * (CellSize.X + Spacing.X)),
                Padding.Top + (row * (CellSize.Y + Spacing.Y)));
            PlaceCell(children[i], offset, CellSize);
        }
    }

    private static int DivUp(int a, int b) => (a + b - 1) / b;

    private static float Span(int n, float cell, float spacing) => n <= 0 ? 0 : (n * cell) + ((n - 1) * spacing);
}

/// <summary>Children one after another, each at its own size: left to right or top to bottom.</summary>
public abstract class StackLayout : LayoutGroup
{
    private float spacing;
    private bool fitCrossAxis;

    public float Spacing
    {
        get => spacing;
        set => Change(ref spacing, value);
    }

    /// <summary>Also fit the rect across the stack to the largest child.</summary>
    public bool FitCrossAxis
    {
        get => fitCrossAxis;
        set => Change(ref fitCrossAxis, value);
    }

    protected abstract bool IsHorizontal { get; }

    protected override bool FitsWidth => IsHorizontal || FitCrossAxis;

    protected override bool FitsHeight => !IsHorizontal || FitCrossAxis;

    public override Vector2 PreferredSize(int count, Vector2 available)
    {
        float along = 0, across = 0;
        int n = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.GetComponent<LayoutIgnore>() is not null || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            var size = rt.SizeDelta;
            along += IsHorizontal ? size.X : size.Y;
            across = MathF.Max(across, IsHorizontal ? size.Y : size.X);
            n++;
        }

        along += Math.Max(0, n - 1) * Spacing;
        return IsHorizontal
            ? new Vector2(Padding.Horizontal + along, Padding.Vertical + across)
            : new Vector2(Padding.Horizontal + across, Padding.Vertical + along);
    }

    protected override void Arrange(List<RectTransform> children, Rect rect)
    {
        float cursor = IsHorizontal ? Padding.Left : Padding.Top;
        foreach (var cell in children)
        {
            var offset = IsHorizontal ? new Vector2(cursor, Padding.Top) : new Vector2(Padding.Left, cursor);
            PlaceCell(cell, offset, null);
            cursor += (IsHorizontal ? cell.SizeDelta.X : cell.SizeDelta.Y) + Spacing;
        }
    }
}

public sealed class HorizontalLayout : StackLayout
{
    protected override bool IsHorizontal => true;
}

public sealed class VerticalLayout : StackLayout
{
    protected override bool IsHorizontal => false;
}
