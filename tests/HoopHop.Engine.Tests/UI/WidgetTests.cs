/*
 * Checks tab groups, grids that build cells from records, and scrolling by wheel and keys, with
 * input given the way a player would give it. The Tabs, CellGrid and BuildList helpers make the
 * widgets under one canvas; a test then taps, turns the wheel or presses keys, steps the host so
 * that the input is handled, and reads the state. Scroll distances are compared with the content's
 * position before the input, so they do not depend on where it started.
 */
using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Tests.UI;

/// <summary>Tabs, record-bound grids and scrolling by wheel and keys, played through the headless host on a
/// 720 x 1280 canvas at scale 1 (canvas (0,0) is screen (360,640)).</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 6 });
    private readonly Canvas canvas;

    public WidgetTests() => canvas = new GameObject("canvas", host.Runtime).AddComponent<Canvas>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The y axis is flipped because screen y grows downwards: the canvas top, 640, is screen row
    /// 0.
    /// </summary>
    private static Vector2 Screen(Vector2 canvasPoint) => new(360 + canvasPoint.X, 640 - canvasPoint.Y);

    private static RectTransform Box(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        rt.GameObject.AddComponent<Image>();
        return rt;
    }

    private (ToggleGroup Group, Toggle Ball, Toggle Theme, GameObject BallPage, GameObject ThemePage) Tabs()
    {
        // The bar stays at the canvas centre, so the tabs' offsets from it are also their canvas
        // positions, and the tests can tap there.
        var bar = new GameObject("tabs", canvas.Transform).AddComponent<RectTransform>();
        var group = bar.GameObject.AddComponent<ToggleGroup>();
        var ballPage = Box("ball page", canvas.Transform, new Vector2(0, -100), new Vector2(600, 400)).GameObject;
        var themePage = Box("theme page", canvas.Transform, new Vector2(0, -100), new Vector2(600, 400)).GameObject;
        var ball = Box("ball tab", bar.Transform, new Vector2(-150, 300), new Vector2(200, 80)).GameObject.AddComponent<Toggle>();
        ball.Page = ballPage;
        var theme = Box("theme tab", bar.Transform, new Vector2(150, 300), new Vector2(200, 80)).GameObject.AddComponent<Toggle>();
        theme.Page = themePage;
        host.Step();
        return (group, ball, theme, ballPage, themePage);
    }

    [Fact]
    public void Tapping_a_tab_turns_it_on_shows_its_page_and_hides_the_other()
    {
        var (group, ball, theme, ballPage, themePage) = Tabs();
        var picked = new List<string>();
        group.SelectionChanged += t => picked.Add(t.Name);
        // After the first step no tab is chosen: both pages are hidden and the index is -1 until
        // somebody picks one.
        Assert.False(ballPage.ActiveSelf || themePage.ActiveSelf);
        Assert.Equal(-1, group.SelectedIndex);

        host.Tap(Screen(new Vector2(-150, 300)));
        host.Step();
        Assert.True(ball.IsOn && ballPage.ActiveSelf);
        Assert.False(theme.IsOn || themePage.ActiveSelf);

        host.Tap(Screen(new Vector2(150, 300)));
        host.Step();
        // The second tap on the selected tab neither turns it off nor raises the event again, so
        // the list of picks has two names and not three.
        host.Tap(Screen(new Vector2(150, 300)));
        host.Step();

        Assert.True(theme.IsOn && themePage.ActiveSelf);
        Assert.False(ball.IsOn || ballPage.ActiveSelf);
        Assert.Equal(1, group.SelectedIndex);
        Assert.Equal(["ball tab", "theme tab"], picked);
    }

    [Fact]
    public void A_group_that_leaves_its_pages_to_the_screen_only_switches_the_tabs()
    {
        var (group, ball, theme, ballPage, themePage) = Tabs();
        // The flag has to be off before the selection. The ball page is then shown by hand, to
        // prove that choosing the other tab leaves it alone.
        group.ShowsPages = false;
        ballPage.SetActive(true);

        // Selecting from code switches the toggles at once, with no step needed.
        group.Select(theme);

        Assert.True(theme.IsOn);
        Assert.False(ball.IsOn);
        Assert.True(ballPage.ActiveSelf);
        Assert.False(themePage.ActiveSelf);
    }

    private sealed class Cell : Component
    {
        public string? Shown;
        /// <summary>
        /// Starts at -1 so that a cell which was never bound cannot pass for the one at index 0.
        /// </summary>
        public int Index = -1;
    }

    private RecordGrid CellGrid()
    {
        var rt = Box("grid", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        // The cell size is left at its default, so the cells are 100 x 100 although the template
        // is 10 x 10.
        rt.GameObject.AddComponent<GridLayout>().ConstraintCount = 2;
        var template = Box("item", rt.Transform, Vector2.Zero, new Vector2(10, 10)).GameObject;
        template.AddComponent<Cell>();
        var grid = rt.GameObject.AddComponent<RecordGrid>();
        grid.Template = template;
        return grid;
    }

    [Fact]
    public void A_record_grid_builds_one_bound_cell_per_record_and_reuses_them_when_built_again()
    {
        var grid = CellGrid();
        string[] five = ["a", "b", "c", "d", "e"];
        grid.Build<Cell, string>(five, (cell, record, i) => (cell.Shown, cell.Index) = (record, i));
        host.Step();

        Assert.Equal(5, grid.Count);
        // The template is switched off by the build, so it is neither shown nor given a slot in
        // the grid.
        Assert.False(grid.Template!.ActiveSelf);
        for (int i = 0; i < five.Length; i++)
        {
            var cell = grid.CellAt<Cell>(i)!;
            Assert.Equal((five[i], i), (cell.Shown, cell.Index));
        }

        // Two columns of 100 x 100 cells from the top-left corner: the fifth cell starts the third row.
        var fifth = grid.CellAt(4).GetComponent<RectTransform>()!;
        var firstCorner = grid.CellAt(0).GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal(firstCorner.XMin, fifth.CanvasRect.XMin, 2);
        Assert.Equal(firstCorner.YMax - 200, fifth.CanvasRect.YMax, 2);

        // Kept from the first build, to prove that the second one returns the same object and not
        // an equal new one.
        var second = grid.CellAt(1);
        grid.Build<Cell, string>(["x", "y"], (cell, record, i) => cell.Shown = record);
        host.Step();

        Assert.Equal(2, grid.Count);
        Assert.Same(second, grid.CellAt(1));
        Assert.Equal("y", grid.CellAt<Cell>(1)!.Shown);
        // The template and the five cells of the first build are all still there; the three that
        // are no longer needed are inactive and not destroyed.
        Assert.Equal(6, grid.Transform.ChildCount);
        Assert.Equal(2, CountActive(grid.Transform));
    }

    [Fact]
    public void A_cell_whose_binding_throws_is_logged_and_the_others_are_still_bound()
    {
        // The capture has to start before the build, as the error is logged while the cells are
        // being bound.
        using var log = new LogCapture();
        var grid = CellGrid();

        // The record that throws is the middle one, so the check on the third cell shows that
        // binding goes on after the failure.
        grid.Build<Cell, string>(["a", "bad", "c"], (cell, record, i) => cell.Shown = record == "bad" ? throw new FormatException("bad record") : record);

        // The failed cell keeps its place, so the indexes still match the records.
        Assert.Equal(3, grid.Count);
        Assert.Equal("c", grid.CellAt<Cell>(2)!.Shown);
        Assert.Contains("bad record", Assert.Single(log.Errors));
    }

    private static int CountActive(Transform t)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            // Only direct children are counted, by their own active flag and not that of their
            // parents.
            n += t.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
        }

        return n;
    }

    /// <summary>A 200 x 300 list at the canvas centre holding a 200 x 1000 column, and a horizontal pager in it.</summary>
    private (ScrollView List, RectTransform Content, ScrollView Pager) BuildList()
    {
        var view = Box("view", canvas.Transform, Vector2.Zero, new Vector2(200, 300));
        var list = view.GameObject.AddComponent<ScrollView>();
        list.Horizontal = false;
        // Clamped movement stops dead at the ends, so the tests can expect exact positions. The
        // content can move 1000 - 300 = 700.
        list.MovementType = ScrollMovement.Clamped;
        var content = new GameObject("content", view.Transform).AddComponent<RectTransform>();
        content.Anchor = new Vector2(0.5f, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(200, 1000);
        list.Content = content;
        var pagerRt = Box("pager", content.Transform, new Vector2(0, -100), new Vector2(200, 100));
        // The -100 now counts from the content's top, which is at canvas y 150, so the pager's
        // centre is at 50 and it covers y 0 to 100.
        pagerRt.Anchor = new Vector2(0.5f, 1);
        var pager = pagerRt.GameObject.AddComponent<ScrollView>();
        pager.Vertical = false;
        var pages = new GameObject("pages", pagerRt.Transform).AddComponent<RectTransform>();
        pages.SizeDelta = new Vector2(600, 100);
        pager.Content = pages;
        host.Step();
        return (list, content, pager);
    }

    /// <summary>
    /// One notch moves the list 120, and a negative one goes towards its end. Ten notches would be
    /// 1200 but stop at 700, and a positive notch at the top does nothing. In the last row the
    /// pointer is at x = 200, outside the list, which ends at 100.
    /// </summary>
    [Theory]
    // wheel notches, where (canvas) -> how far the content moved up
    [InlineData(-1f, 0f, -50f, 120f)]
    [InlineData(-2f, 50f, -140f, 240f)]
    [InlineData(-10f, 0f, -50f, 700f)]
    [InlineData(1f, 0f, -50f, 0f)]
    [InlineData(-1f, 200f, -50f, 0f)]
    public void The_wheel_scrolls_the_list_under_the_pointer_and_stops_at_its_ends(float notches, float x, float y, float moved)
    {
        var (_, content, _) = BuildList();
        float before = content.AnchoredPosition.Y;

        host.Wheel(notches, Screen(new Vector2(x, y)));
        host.Step();

        Assert.Equal(moved, content.AnchoredPosition.Y - before, 2);
    }

    /// <summary>
    /// An arrow moves 80 and a page key 220, so Down, Down, Up ends at 80 and four PageDowns, 880,
    /// stop at 700. Home after End and PageUp goes from 480 back to 0.
    /// </summary>
    [Theory]
    // keys pressed one after another -> where the content's top ends up (0 = at the top, 700 = at the bottom)
    [InlineData(new[] { NavigationKeys.Down }, 80f)]
    [InlineData(new[] { NavigationKeys.Down, NavigationKeys.Down, NavigationKeys.Up }, 80f)]
    [InlineData(new[] { NavigationKeys.PageDown }, 220f)]
    [InlineData(new[] { NavigationKeys.PageDown, NavigationKeys.PageDown, NavigationKeys.PageDown, NavigationKeys.PageDown }, 700f)]
    [InlineData(new[] { NavigationKeys.End }, 700f)]
    [InlineData(new[] { NavigationKeys.End, NavigationKeys.PageUp, NavigationKeys.Home }, 0f)]
    public void Arrows_and_page_keys_scroll_the_list_even_with_the_pointer_elsewhere(NavigationKeys[] keys, float top)
    {
        var (_, content, _) = BuildList();
        float start = content.AnchoredPosition.Y;
        // The pointer is far outside the list, so the keys must find it without a hover.
        host.MovePointer(Screen(new Vector2(300, 600)));

        foreach (var key in keys)
        {
            // One step per key, so the presses are handled one after another and not as one
            // frame's input.
            host.PressKeys(key);
            host.Step();
        }

        Assert.Equal(top, content.AnchoredPosition.Y - start, 2);
    }

    [Fact]
    public void Over_a_sideways_pager_the_wheel_scrolls_the_list_around_it_unless_the_list_cannot_move()
    {
        var (_, content, pager) = BuildList();
        float before = content.AnchoredPosition.Y;
        var overPager = Screen(new Vector2(0, 150 - 100));
        float pagesBefore = pager.Content!.AnchoredPosition.X;

        host.Wheel(-1f, overPager);
        host.Step();
        // The list can move along the wheel's direction, so it takes the notch and the pager under
        // the pointer stays put.
        Assert.Equal(before + 120f, content.AnchoredPosition.Y, 2);
        Assert.Equal(pagesBefore, pager.Content.AnchoredPosition.X, 2);

        // A list with nothing to scroll leaves the wheel to the pager.
        content.SizeDelta = new Vector2(200, 300);
        // The list was left 120 down by the first notch. Home brings it back to the top now that
        // its content is only as high as the view.
        host.PressKeys(NavigationKeys.Home);
        host.Step();
        host.Wheel(-1f, overPager);
        host.Step();
        Assert.Equal(before, content.AnchoredPosition.Y, 2);
        // The pager turns the vertical notch into the same 120 sideways, which is within the 200
        // its pages can move.
        Assert.Equal(pagesBefore - 120f, pager.Content.AnchoredPosition.X, 2);
    }

    [Fact]
    public void A_popup_over_the_list_keeps_the_wheel_and_the_keys_from_scrolling_it()
    {
        var (_, content, _) = BuildList();
        float before = content.AnchoredPosition.Y;
        var popup = new GameObject("popup", host.Runtime).AddComponent<Canvas>();
        popup.SortingOrder = 10;
        var panel = new GameObject("panel", popup.Transform).AddComponent<RectTransform>();
        // The panel fills the whole popup canvas, and its image takes the pointer wherever it is.
        panel.Stretch();
        panel.GameObject.AddComponent<Image>();
        host.Step();

        // Wheel and key arrive in the same frame. Without the popup the page key alone would move
        // this list by 220.
        host.Wheel(-1f, Screen(Vector2.Zero));
        host.PressKeys(NavigationKeys.PageDown);
        host.Step();

        Assert.Equal(before, content.AnchoredPosition.Y, 2);
    }
}
