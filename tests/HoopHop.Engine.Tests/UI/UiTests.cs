/*
 * Checks the UI core from rect placement and canvas scaling up to hit testing, buttons, scroll
 * lists and grids, all through a headless host. A test builds its tree under the shared canvas,
 * feeds pointer input in screen pixels, steps the host so that layout and routing run, and reads
 * the result. Positions are written in canvas units and go through Screen to become pointer
 * positions. Some tests skip the step between a change and a read on purpose, to show that the
 * result does not wait for a frame.
 */
using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Tests.UI;

/// <summary>A 720 x 1280 screen with one canvas at scale 1: canvas (0,0) is screen (360,640).</summary>
public sealed class UiTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 3 });

    public UiTests() => Canvas = NewCanvas("Canvas", 0);

    private Canvas Canvas { get; }

    public void Dispose() => host.Dispose();

    private static Canvas NewCanvas(string name, int order)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A box centred at a canvas point (y up), with an image that takes the pointer.</summary>
    private static RectTransform Box(string name, Transform parent, Vector2 centre, Vector2 size, bool raycast = true)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        // The flag decides whether the hit test can return this image. Without it the pointer
        // passes through to what lies beneath.
        go.AddComponent<Image>().RaycastTarget = raycast;
        return rt;
    }

    /// <summary>
    /// Screen y grows downwards and canvas y upwards, hence the minus: canvas (0, 100) becomes
    /// screen (360, 540).
    /// </summary>
    private static Vector2 Screen(Vector2 canvasPoint) => new(360 + canvasPoint.X, 640 - canvasPoint.Y);

    /// <summary>
    /// The parent spans -200 to 200 by -100 to 100 around its own centre. In the second row the
    /// anchor is the top-left corner (-200, 100), and the offset (10, -10) puts the pivot at (-190,
    /// 90); with the pivot at the child's top-left, its rect runs from (0, -50). In the fourth row
    /// the anchors span the whole parent, so the size delta is added to the parent's size: 400 - 20
    /// by 200 - 20.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta -> local rect and local position in a 400 x 200 parent
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, -50, -25, 100, 50, 0, 0)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10, -10, 100, 50, 0, -50, 100, 50, -190, 90)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0, 0, 60, 40, -60, 0, 60, 40, 200, -100)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -20, -190, -90, 380, 180, 0, 0)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 5, 0, 30, -200, 0, 400, 30, 0, -95)]
    public void Anchors_and_pivot_place_the_rect_inside_the_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float rectX, float rectY, float rectW, float rectH, float localX, float localY)
    {
        var parent = Box("parent", Canvas.Transform, new Vector2(30, 40), new Vector2(400, 200));
        var child = new GameObject("child", parent.Transform).AddComponent<RectTransform>();
        child.AnchorMin = new Vector2(minX, minY);
        child.AnchorMax = new Vector2(maxX, maxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.SizeDelta = new Vector2(sizeX, sizeY);
        child.AnchoredPosition = new Vector2(posX, posY);
        host.Step();

        Assert.Equal(new Rect(rectX, rectY, rectW, rectH), child.Rect);
        Assert.Equal(new Vector2(localX, localY), child.Transform.LocalPosition);
        // Nothing is scaled, so the position on the canvas is the parent's centre plus the local
        // position.
        Assert.Equal(new Vector2(30 + localX, 40 + localY), child.Transform.Position);
    }

    [Fact]
    public void A_parent_resize_moves_anchored_children_but_a_tweened_transform_stays_where_it_was_put()
    {
        var parent = Box("parent", Canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        var corner = new GameObject("corner", parent.Transform).AddComponent<RectTransform>();
        corner.Anchor = new Vector2(1, 1);
        var free = Box("free", parent.Transform, Vector2.Zero, new Vector2(10, 10));
        host.Step();

        // The transform is written directly, as a tween would do, and not through the anchored
        // position. The write has to carry over to the anchored position, or the next layout would
        // put the box back at the centre.
        free.Transform.LocalPosition = new Vector2(50, 60);
        parent.SizeDelta = new Vector2(600, 300);
        host.Step();

        // The corner follows the parent's new half size, 600 / 2 by 300 / 2. The free box is
        // anchored to the centre, which a resize does not move.
        Assert.Equal(new Vector2(300, 150), corner.Transform.LocalPosition);
        Assert.Equal(new Vector2(50, 60), free.Transform.LocalPosition);
        Assert.Equal(new Vector2(50, 60), free.AnchoredPosition);
    }

    /// <summary>
    /// Match 0 takes the width ratio and match 1 the height ratio. Between them the blend is
    /// geometric, not linear: ratios 2 and 1 at 0.5 give the square root of 2, about 1.414, and not
    /// 1.5. Ratios 0.5 and 1 give 0.707.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(1440, 1280, 0f, 2f)]
    [InlineData(1440, 1280, 1f, 1f)]
    [InlineData(1440, 1280, 0.5f, 1.41421354f)]
    [InlineData(360, 1280, 0.5f, 0.707106769f)]
    public void The_scale_blends_the_width_and_height_ratios(float w, float h, float match, float expected) =>
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(w, h), new Vector2(720, 1280), match), 5);

    [Fact]
    public void Screen_and_canvas_points_round_trip_on_a_scaled_screen()
    {
        // This second host runs beside the one of the class. The canvas made next names no runtime
        // and belongs to this host, as its scale of 2 shows.
        using var wide = new HeadlessHost(new RuntimeOptions { ScreenSize = new Vector2(1440, 2560) });
        var canvas = new GameObject("c").AddComponent<Canvas>();
        canvas.ReferenceResolution = TestFrame.Portrait;
        wide.Step();

        Assert.Equal(2f, canvas.Scale);
        Assert.Equal(new Vector2(720, 1280), canvas.Size);
        // The screen's top-left corner is half the canvas width to the left and half its height up
        // from the centre.
        Assert.Equal(new Vector2(-360, 640), canvas.ScreenToCanvas(Vector2.Zero));
        var p = new Vector2(123, -456);
        Assert.Equal(p, canvas.ScreenToCanvas(canvas.CanvasToScreen(p)));
    }

    [Fact]
    public void The_hit_test_takes_the_topmost_live_raycast_target()
    {
        // Siblings made later lie on top. The label lies above the others it overlaps but takes no
        // pointer, and the last box is inactive, so neither may be returned at the centre.
        var under = Box("under", Canvas.Transform, Vector2.Zero, new Vector2(300, 300));
        var over = Box("over", Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var label = Box("label", over.Transform, Vector2.Zero, new Vector2(50, 50), raycast: false);
        var hidden = Box("hidden", Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        hidden.GameObject.SetActive(false);
        var ui = host.Runtime.Ui;
        host.Step();

        Assert.Same(over.GameObject, ui.HitTest(Screen(Vector2.Zero)));
        // The point at x = 120 is outside the upper box, which ends at 50, but inside the lower
        // one, which ends at 150. At x = 200 both are missed and the result is null.
        Assert.Same(under.GameObject, ui.HitTest(Screen(new Vector2(120, 0))));
        Assert.Null(ui.HitTest(Screen(new Vector2(200, 0))));
        Assert.NotSame(label.GameObject, ui.HitTest(Screen(Vector2.Zero)));

        var popup = NewCanvas("Popup", 5);
        var cover = Box("cover", popup.Transform, Vector2.Zero, new Vector2(20, 20));
        // The order is changed twice with no step in between, so the hit test has to use the
        // current sorting order: -1 puts the popup below the main canvas at 0, and 1 puts it
        // above.
        popup.SortingOrder = -1;
        Assert.Same(over.GameObject, ui.HitTest(Screen(Vector2.Zero)));
        popup.SortingOrder = 1;
        Assert.Same(cover.GameObject, ui.HitTest(Screen(Vector2.Zero)));
    }

    [Fact]
    public void The_pointer_over_ui_flag_follows_the_hit_test()
    {
        Box("panel", Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // Moving the pointer only sets its position; the flag is read after the step that routes
        // it.
        host.MovePointer(Screen(Vector2.Zero));
        host.Step();
        Assert.True(host.Runtime.Input.PointerOverUi);
        host.MovePointer(Screen(new Vector2(300, 0)));
        host.Step();
        Assert.False(host.Runtime.Input.PointerOverUi);
    }

    /// <summary>
    /// The button reaches 50 from the centre in both directions. Sliding to (30, 30) stays on it
    /// and still clicks, while releasing at x = 200, or pressing there and releasing on the button,
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 1)]
    [InlineData(0, 0, 30, 30, 1)]
    [InlineData(0, 0, 200, 0, 0)]
    [InlineData(200, 0, 0, 0, 0)]
    public void A_button_clicks_on_release_over_the_button_it_was_pressed_on(float pressX, float pressY, float releaseX, float releaseY, int clicks)
    {
        var rt = Box("button", Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var button = rt.GameObject.AddComponent<Button>();
        int count = 0;
        button.Clicked += () => count++;
        host.Step();

        host.Press(Screen(new Vector2(pressX, pressY)));
        host.Step();
        // The press alone must not click.
        Assert.Equal(0, count);
        // The move gets a frame of its own, so the release is handled with the pointer already at
        // its new place.
        host.MovePointer(Screen(new Vector2(releaseX, releaseY)));
        host.Step();
        host.Release();
        host.Step();

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void A_tap_within_one_frame_clicks_once_and_a_non_interactable_button_never()
    {
        var button = Box("button", Canvas.Transform, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Button>();
        int count = 0;
        button.OnClick.Add(() => count++);
        // Press and release both arrive before the one step, so neither may be lost although no
        // frame lies between them.
        host.Tap(Screen(Vector2.Zero));
        host.Step();
        Assert.Equal(1, count);

        button.Interactable = false;
        host.Tap(Screen(Vector2.Zero));
        host.Step();
        Assert.Equal(1, count);
    }

    /// <summary>A 200 x 300 vertical list holding a 200 x 900 column with a button at its top.</summary>
    private (ScrollView Scroll, RectTransform Content, Button Button) BuildList()
    {
        var view = Box("view", Canvas.Transform, Vector2.Zero, new Vector2(200, 300));
        var scroll = view.GameObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Viewport = view;
        var content = new GameObject("content", view.Transform).AddComponent<RectTransform>();
        // With anchor and pivot at the top, an anchored y of 0 shows the top of the list and
        // larger values move the content up. The far end is 900 - 300 = 600.
        content.Anchor = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(200, 900);
        scroll.Content = content;
        var button = Box("cell", content.Transform, new Vector2(0, -50), new Vector2(200, 100)).GameObject.AddComponent<Button>();
        // Changing the anchor makes the -50 count from the content's top, so the cell fills the
        // first 100 units, canvas y 50 to 150.
        button.GetComponent<RectTransform>()!.Anchor = new Vector2(0.5f, 1);
        host.Step();
        return (scroll, content, button);
    }

    [Fact]
    public void Dragging_a_list_moves_its_content_and_does_not_click_the_button_under_the_pointer()
    {
        var (scroll, content, button) = BuildList();
        int clicks = 0;
        button.Clicked += () => clicks++;
        // This is the middle of the button, so the press starts on something that could be
        // clicked.
        var start = Screen(new Vector2(0, 100));

        host.Press(start);
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            // A smaller screen y means the pointer moves up, and the content goes with it: ten
            // steps of 20 make 200.
            host.MovePointer(start - new Vector2(0, i * 20));
            host.Step();
        }

        Assert.True(scroll.IsDragging);
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
        host.Release();
        host.Step();

        Assert.Equal(0, clicks);
        Assert.False(scroll.IsDragging);
        // The list keeps moving upwards after the release. Three seconds are enough for it to
        // stop, somewhere between where it was let go and its end at 600.
        Assert.True(scroll.Velocity.Y > 0);
        host.StepSeconds(3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 200f, 600.01f);
    }

    [Fact]
    public void A_list_pulled_past_its_end_springs_back()
    {
        var (_, content, _) = BuildList();
        var start = Screen(new Vector2(0, 0));
        host.Press(start);
        host.Step();
        // The pointer moves down while the list is already at its top. The content follows by less
        // than the full 200, since pulling past the end meets resistance.
        host.MovePointer(start + new Vector2(0, 200));
        host.Step();
        Assert.InRange(content.AnchoredPosition.Y, -199f, -1f);
        host.Release();
        host.StepSeconds(2);

        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>
    /// The value runs from 1 at the top to 0 at the bottom, so the content's y is (1 - value) *
    /// 600: 0.25 gives 450.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    public void The_normalised_position_sets_the_content_and_reads_back(float normalized, float contentY)
    {
        var (scroll, content, _) = BuildList();
        scroll.VerticalNormalizedPosition = normalized;

        // No step is taken after the setter, so the content must move at once.
        Assert.Equal(contentY, content.AnchoredPosition.Y, 3);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// The size is 10 + 3 * 100 + 2 * 10 + 20 = 350 by 5 + 2 * 80 + 20 + 15 = 200. Filling by rows,
    /// cell 4 is in the second column and second row: x is 10 + 110 + 50 = 170 and y is -(5 + 100 +
    /// 40) = -145. Filling by columns of two, cell 4 starts the third column, so x is 10 + 220 + 50
    /// = 280.
    /// </summary>
    [Theory]
    // constraint, count, start axis, cell index -> its centre relative to the grid's top-left corner; grid size
    [InlineData(GridConstraint.FixedColumnCount, 3, GridAxis.Horizontal, 0, 60, -45, 350, 200)]
    [InlineData(GridConstraint.FixedColumnCount, 3, GridAxis.Horizontal, 4, 170, -145, 350, 200)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridAxis.Vertical, 3, 170, -145, 350, 200)]
    [InlineData(GridConstraint.FixedRowCount, 2, GridAxis.Vertical, 4, 280, -45, 350, 200)]
    public void A_grid_places_its_cells_from_the_top_left_and_fits_its_rect(
        GridConstraint constraint, int count, GridAxis axis, int index, float x, float y, float width, float height)
    {
        var gridRt = new GameObject("grid", Canvas.Transform).AddComponent<RectTransform>();
        var grid = gridRt.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 20);
        // The arguments are left, right, top and bottom; all four differ, so a mix-up would show
        // in the expected numbers.
        grid.Padding = new Padding(10, 20, 5, 15);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartAxis = axis;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 6; i++)
        {
            cells.Add(new GameObject($"cell{i}", gridRt.Transform).AddComponent<RectTransform>());
        }

        var skipped = new GameObject("inactive", gridRt.Transform).AddComponent<RectTransform>();
        skipped.GameObject.SetActive(false);
        // The inactive child is put first, where it would push the cells one slot on if layout
        // counted it.
        skipped.Transform.SetAsFirstSibling();
        host.Step();

        Assert.Equal(new Vector2(width, height), gridRt.Rect.Size);
        var topLeft = new Vector2(gridRt.Rect.XMin, gridRt.Rect.YMax);
        Assert.Equal(new Vector2(x, y), cells[index].Transform.LocalPosition - topLeft);
        Assert.Equal(new Vector2(100, 80), cells[index].Rect.Size);
    }

    [Theory]
    [InlineData(0, -100, true)]
    [InlineData(-100, 0, false)]
    public void A_drag_across_a_sideways_pager_scrolls_the_list_around_it(float dx, float dy, bool listMoves)
    {
        var (list, content, _) = BuildList();
        var pagerRt = Box("pager", content.Transform, new Vector2(0, -200), new Vector2(200, 100));
        pagerRt.Anchor = new Vector2(0.5f, 1);
        var pager = pagerRt.GameObject.AddComponent<ScrollView>();
        pager.Vertical = false;
        pager.Viewport = pagerRt;
        var pages = new GameObject("pages", pagerRt.Transform).AddComponent<RectTransform>();
        // The pages are 600 wide in a 200 wide pager and centred, so they can move 200 either way.
        pages.SizeDelta = new Vector2(600, 100);
        pager.Content = pages;
        host.Step();
        var pagesBefore = pages.AnchoredPosition;
        // The list's top is at canvas y 150 and the pager's centre lies 200 below it.
        var start = Screen(new Vector2(0, 150 - 200));

        host.Press(start);
        host.Step();
        // With the signs as written, (0, -100) moves the pointer 100 up the screen and (-100, 0)
        // moves it 100 to the right. The main direction of the drag decides which view takes it,
        // and the other must stay still.
        host.MovePointer(start - new Vector2(dx, -dy));
        host.Step();

        Assert.Equal(listMoves, list.IsDragging);
        Assert.Equal(!listMoves, pager.IsDragging);
        Assert.Equal(listMoves, content.AnchoredPosition.Y > 1f);
        Assert.Equal(!listMoves, MathF.Abs(pages.AnchoredPosition.X - pagesBefore.X) > 1f);
    }

    [Fact]
    public void Transform_scale_grows_the_area_that_takes_the_pointer()
    {
        var box = Box("box", Canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        host.Step();
        Assert.Null(host.Runtime.Ui.HitTest(Screen(new Vector2(80, 0))));
        // The scale doubles the reach from 50 to 100, which takes in x = 80. There is no step
        // before the next hit test, so it must read the current transform.
        box.Transform.LocalScale = new Vector2(2, 2);
        Assert.Same(box.GameObject, host.Runtime.Ui.HitTest(Screen(new Vector2(80, 0))));
    }

    [Fact]
    public void Pointer_routing_and_scrolling_do_not_allocate_once_warm()
    {
        var (_, content, _) = BuildList();
        for (int i = 0; i < 20; i++)
        {
            Box($"row{i}", content.Transform, new Vector2(0, -150 - (i * 40)), new Vector2(180, 30)).GameObject.AddComponent<Button>();
        }

        var start = Screen(Vector2.Zero);
        // The press, the drag and a few frames run before measuring, so that first-use allocations
        // are not counted.
        host.Press(start);
        host.Step(3);
        host.MovePointer(start - new Vector2(0, 30));
        host.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // The offset runs from 30 to 49 and jumps back, so the list keeps being dragged in
            // both directions.
            host.MovePointer(start - new Vector2(0, 30 + (i % 20)));
            host.Step();
        }

        // The release and the frames after it are inside the measured span too, so coming to rest
        // must not allocate either.
        host.Release();
        host.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
