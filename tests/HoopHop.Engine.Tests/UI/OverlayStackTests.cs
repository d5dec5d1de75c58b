/*
 * Checks the order and number of notifications an overlay stack sends when entries are pushed,
 * moved, removed or slipped in at the bottom. The entries write what they hear into one shared
 * list, so a single comparison proves both the order of the calls and that no extra ones came. Top
 * changes are recorded separately through the stack's event.
 */
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Tests.UI;

/// <summary>The stack of what shows: only the entry that was or becomes the top hears of a change.</summary>
public sealed class OverlayStackTests
{
    /// <summary>
    /// The callbacks cast the other entry to this type to read its name, so a stack under test may
    /// hold only these entries.
    /// </summary>
    private sealed class Entry(string name, List<string> heard) : IOverlayEntry
    {
        public void OnCovered(IOverlayEntry by) => heard.Add(name + " covered by " + ((Entry)by).Name);

        public void OnUncovered(IOverlayEntry by) => heard.Add(name + " uncovered by " + ((Entry)by).Name);

        public string Name => name;
    }

    [Fact]
    public void Pushing_covers_the_old_top_leaving_the_top_uncovers_the_next_and_leaving_from_below_is_silent()
    {
        var heard = new List<string>();
        var tops = new List<string?>();
        var stack = new OverlayStack<Entry>();
        // The null-conditional access records null when the last entry leaves and nothing is on
        // top.
        stack.TopChanged += top => tops.Add(top?.Name);
        var home = new Entry("home", heard);
        var sheet = new Entry("sheet", heard);
        var popup = new Entry("popup", heard);

        stack.Push(home);
        stack.Push(sheet);
        stack.Push(popup);
        // Pushing the entry that is already on top changes nothing: neither list gains a line for
        // it.
        stack.Push(popup);
        // The sheet lies below the popup here, so it leaves without a callback or a top change.
        // The second removal returns false because it is already gone.
        Assert.True(stack.Remove(sheet));
        Assert.False(stack.Remove(sheet));
        stack.Push(sheet);
        // The popup is still in the stack below the sheet, so this push moves it up instead of
        // adding it twice. That is why removing it next uncovers the sheet.
        stack.Push(popup);
        stack.Remove(popup);
        stack.Remove(sheet);
        stack.Remove(home);

        Assert.Equal(
            ["home covered by sheet", "sheet covered by popup", "popup covered by sheet", "sheet covered by popup",
                "sheet uncovered by popup", "home uncovered by sheet"],
            heard);
        Assert.Equal(["home", "sheet", "popup", "sheet", "popup", "sheet", "home", null], tops);
        Assert.Null(stack.Top);
    }

    [Fact]
    public void The_topmost_match_is_found_from_the_top_down()
    {
        var heard = new List<string>();
        var stack = new OverlayStack<Entry>();
        var a = new Entry("a1", heard);
        var b = new Entry("b", heard);
        var c = new Entry("a2", heard);
        stack.Push(a);
        stack.Push(b);
        stack.Push(c);

        // Both "a1" and "a2" match, and the later push wins. Index 0 is the bottom of the stack.
        Assert.Same(c, stack.TopWhere(e => e.Name.StartsWith('a')));
        Assert.Same(b, stack.TopWhere(e => e.Name == "b"));
        Assert.Null(stack.TopWhere(e => e.Name == "z"));
        Assert.Same(a, stack[0]);
    }

    [Fact]
    public void A_base_put_under_an_open_entry_is_covered_at_once_and_uncovered_when_that_entry_leaves()
    {
        var heard = new List<string>();
        var stack = new OverlayStack<Entry>();
        var home = new Entry("home", heard);
        var sheet = new Entry("sheet", heard);
        stack.Push(sheet);
        stack.PushBase(home);
        // Repeating the base push is harmless: home is told only once that it is covered.
        stack.PushBase(home);
        Assert.Same(sheet, stack.Top);
        stack.Remove(sheet);

        Assert.Equal(["home covered by sheet", "home uncovered by sheet"], heard);
        Assert.Same(home, stack.Top);
    }
}
