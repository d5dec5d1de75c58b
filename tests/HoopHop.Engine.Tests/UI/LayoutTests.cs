/*
 * Checks that nested layout groups come out at the right size and place, and that a later change
 * does not cause the whole tree to be laid out again. The tests build a tree under one shared
 * canvas from the Column, Grid and List helpers, call Fill to create cells, and step the headless
 * host so that layout runs. They then read canvas-space edges and compare them with heights worked
 * out on their own by Rows and Height. Sizes and edges are only read after a step, because filling
 * a grid does not show its final size by itself.
 */
using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Tests.UI;

/// <summary>Layout groups inside layout groups and a scroll view filled in the frame it scrolls, on a 720 x 1280 canvas
/// at scale 1 (canvas y up, origin at the centre).</summary>
public sealed class LayoutTests : IDisposable
{
    private const float Cell = 100;
    private const float Gap = 10;
    private readonly HeadlessHost host = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 4 });
    private readonly Canvas canvas;

    public LayoutTests() => canvas = new GameObject("canvas", host.Runtime).AddComponent<Canvas>();

    public void Dispose() => host.Dispose();

    /// <summary>A column anchored at the top of its parent that fits its height to what it holds.</summary>
    private static VerticalLayout Column(string name, Transform parent)
    {
        // Anchor and pivot both sit on the top edge, so the column's top stays on its parent's top
        // while its fitted height grows downwards. The starting height of one cell is only a
        // placeholder until layout replaces it.
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.Anchor = new Vector2(0.5f, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(Cell, Cell);
        var column = rt.GameObject.AddComponent<VerticalLayout>();
        column.Spacing = Gap;
        return column;
    }

    /// <summary>A three-column grid that builds one cell per record from a template kept under it.</summary>
    private static RecordGrid Grid(string name, Transform parent)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        var layout = rt.GameObject.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(Cell, Cell);
        layout.Spacing = new Vector2(Gap, Gap);
        layout.ConstraintCount = 3;
        // The template is a child of the grid, yet the expected heights leave it out: building the
        // grid deactivates it, so it takes no slot.
        var template = new GameObject("cell", rt.Transform);
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        var grid = rt.GameObject.AddComponent<RecordGrid>();
        grid.Template = template;
        return grid;
    }

    private static int[] Records(int count) => [.. Enumerable.Range(0, count)];

    /// <summary>
    /// The binder does nothing because these tests only depend on how many cells exist, not on what
    /// they show.
    /// </summary>
    private static void Fill(RecordGrid grid, int count) => grid.Build(Records(count), static (GameObject _, int _, int _) => { });

    /// <summary>
    /// Dividing by 3f keeps the fraction for the ceiling: 7 cells give 2.33 and so 3 rows, where
    /// integer division would give 2.
    /// </summary>
    private static float Rows(int cells) => MathF.Ceiling(cells / 3f);

    /// <summary>
    /// Gaps lie only between rows, so 7 cells take 3 * 100 + 2 * 10 = 320. The count must be at
    /// least 1, since zero cells would give -10.
    /// </summary>
    private static float Height(int cells) => (Rows(cells) * Cell) + ((Rows(cells) - 1) * Gap);

    /// <summary>Top and bottom of an element in canvas space.</summary>
    private static (float Top, float Bottom) Edges(GameObject go)
    {
        var r = go.GetComponent<RectTransform>()!.CanvasRect;
        return (r.YMax, r.YMin);
    }

    [Theory]
    [InlineData(5, 7)]
    [InlineData(1, 9)]
    [InlineData(6, 2)]
    public void A_column_of_two_fitted_grids_is_right_after_its_first_layout_pass(int first, int second)
    {
        var column = Column("column", canvas.Transform);
        var a = Grid("a", column.Transform);
        var b = Grid("b", column.Transform);
        Fill(a, first);
        Fill(b, second);

        // A single step has to settle both levels: the column can only place the second grid once
        // the first one's fitted height is known.
        host.Step();

        var (aTop, aBottom) = Edges(a.GameObject);
        var (bTop, bBottom) = Edges(b.GameObject);
        // The canvas is 1280 high around its centre, so its top is at 640. With 5 and 7 cells, the
        // first grid spans 640 to 430, the second 420 to 100, and the column is 540 high.
        Assert.Equal(640f, aTop, 2);
        Assert.Equal(Height(first), aTop - aBottom, 2);
        Assert.Equal(aBottom - Gap, bTop, 2);
        Assert.Equal(Height(second), bTop - bBottom, 2);
        Assert.Equal(Height(first) + Gap + Height(second), column.GetComponent<RectTransform>()!.Height, 2);
        var (_, lastBottom) = Edges(b.CellAt(second - 1));
        Assert.Equal(bBottom, lastBottom, 2);
    }

    /// <summary>A 600 x 800 vertical list whose content is a column of four grids.</summary>
    private (ScrollView Scroll, RecordGrid[] Grids, RectTransform View) List(ScrollMovement movement = ScrollMovement.Elastic)
    {
        var view = new GameObject("list", canvas.Transform).AddComponent<RectTransform>();
        view.SizeDelta = new Vector2(600, 800);
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        var column = Column("content", view.Transform);
        scroll.Content = column.GetComponent<RectTransform>();
        var grids = new RecordGrid[4];
        for (int i = 0; i < grids.Length; i++)
        {
            grids[i] = Grid($"grid{i}", column.Transform);
        }

        return (scroll, grids, view);
    }

    [Fact]
    public void Four_grids_in_a_scroll_view_scroll_to_the_bottom_in_the_frame_they_are_built()
    {
        host.Step();
        var (scroll, grids, view) = List();
        for (int i = 0; i < grids.Length; i++)
        {
            Fill(grids[i], 6 + i);
        }

        // The scroll is requested before any layout has run on the new content, whose rect still
        // has its placeholder height. The end must therefore be found from the height that layout
        // gives later.
        scroll.ScrollToEnd();
        host.Step(30);

        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        // The last grid holds 6 + 3 = 9 cells, so index 8 is its last.
        var (_, lastBottom) = Edges(grids[3].CellAt(8));
        Assert.Equal(view.CanvasRect.YMin, lastBottom, 1);
        // The heights are 210 + 320 + 320 + 320 plus 30 of gaps, 1200 in all. That is 400 more
        // than the view's 800, so at the end the first cell's top lies 400 above the view's top.
        float content = Height(6) + Height(7) + Height(8) + Height(9) + (3 * Gap);
        var (firstTop, _) = Edges(grids[0].CellAt(0));
        Assert.Equal(view.CanvasRect.YMax + (content - 800), firstTop, 1);
    }

    [Fact]
    public void A_settled_frame_lays_out_nothing_and_a_change_lays_out_only_its_branch()
    {
        var (_, grids, _) = List();
        foreach (var grid in grids)
        {
            Fill(grid, 12);
        }

        host.Step(2);
        var ui = host.Runtime.Ui;
        // The counter only makes sense as a difference, so the settled value is kept as the
        // baseline for both checks below.
        long settled = ui.ElementsLaidOut;
        host.Step(5);
        Assert.Equal(settled, ui.ElementsLaidOut);

        // One cell fewer in the last grid: that grid and the column around it, not the 36 cells of the others.
        Fill(grids[3], 11);
        host.Step();
        long visited = ui.ElementsLaidOut - settled;
        // The lower bound shows that the change did trigger layout, and the upper bound stays far
        // below the 36 cells of the untouched grids.
        Assert.InRange(visited, 1, 10);
        // Eleven cells still need four rows, so the height is 430, the same as with twelve.
        Assert.Equal(Height(11), grids[3].GetComponent<RectTransform>()!.Height, 2);
    }
}
