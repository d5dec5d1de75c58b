/*
 * Checks that the event dispatcher counts registrations, keeps a separate table for each argument
 * shape and for each running game, and calls handlers in the order they were added. The handlers
 * do nothing but write to the calls list, so the tests read the order and number of calls from it.
 * xUnit makes a new instance of the class for each test, so the list starts empty, while
 * registrations live outside the instance; each test therefore takes off what it added.
 */
using HoopHop.Engine.Hosting;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Tests.Core;

public sealed class EventDispacherTests
{
    private const string Name = "TEST_EVENT";

    private readonly List<string> calls = [];

    [Fact]
    public void A_handler_added_twice_runs_twice_and_removing_once_leaves_one()
    {
        Callback<bool> handler = b => calls.Add("h" + b);
        EventDispacher<bool>.AddListener(Name, handler);
        EventDispacher<bool>.AddListener(Name, handler);
        EventDispacher<bool>.Dispach(Name, true);
        Assert.Equal(["hTrue", "hTrue"], calls);

        // Removal takes off one registration, not every match, so of the two added above one is
        // left to answer the next dispatch.
        EventDispacher<bool>.RemoveListener(Name, handler);
        calls.Clear();
        EventDispacher<bool>.Dispach(Name, false);
        Assert.Equal(["hFalse"], calls);

        EventDispacher<bool>.RemoveListener(Name, handler);
        Assert.False(EventDispacher<bool>.HasListeners(Name));
        EventDispacher<bool>.Dispach(Name, true);
        // The list was not cleared after the last check, so a single entry is still the old
        // "hFalse" and this dispatch reached nobody.
        Assert.Single(calls);
    }

    [Fact]
    public void Each_shape_and_argument_type_has_its_own_table()
    {
        Assert.Equal("ON_CHANGED_BALL", EventName.ON_CHANGED_BALL);
        SeparateTables();
    }

    private void SeparateTables()
    {
        Callback<bool> withBool = _ => calls.Add("bool");
        EventDispacher<bool>.AddListener(Name, withBool);
        try
        {
            // Three other shapes are sent under the same name: no argument, an int, and a bool
            // with an int. A table keyed by name alone would call the bool handler here.
            EventDispacher.Dispach(Name);
            EventDispacher<int>.Dispach(Name, 1);
            EventDispacher<bool, int>.Dispach(Name, true, 1);
            Assert.Empty(calls);

            EventDispacher<bool>.Dispach(Name, false);
            Assert.Equal(["bool"], calls);
        }
        finally
        {
            EventDispacher<bool>.RemoveListener(Name, withBool);
        }
    }

    [Fact]
    public void Handlers_run_in_order_and_a_throwing_one_stops_the_rest()
    {
        Callback first = () => calls.Add("first");
        Callback thrower = () => throw new InvalidOperationException("boom");
        Callback last = () => calls.Add("last");
        EventDispacher.AddListener(Name, first);
        EventDispacher.AddListener(Name, thrower);
        EventDispacher.AddListener(Name, last);
        try
        {
            // The exception passes out of Dispach to the caller, which is why the third handler is
            // never reached.
            Assert.Throws<InvalidOperationException>(() => EventDispacher.Dispach(Name));
            Assert.Equal(["first"], calls);
        }
        finally
        {
            EventDispacher.RemoveListener(Name, first);
            EventDispacher.RemoveListener(Name, thrower);
            EventDispacher.RemoveListener(Name, last);
        }

        Assert.False(EventDispacher.HasListeners(Name));
    }

    [Fact]
    public void Each_running_game_hears_only_its_own_events()
    {
        using var a = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize });
        using var b = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize });
        Callback<bool> handler = _ => calls.Add("a");
        // AddListener files into the table of whichever runtime is current, so the switches of
        // GameRuntime.Current decide who hears what.
        GameRuntime.Current = a.Runtime;
        EventDispacher<bool>.AddListener(Name, handler);

        GameRuntime.Current = b.Runtime;
        EventDispacher<bool>.Dispach(Name, true);
        Assert.False(EventDispacher<bool>.HasListeners(Name));
        Assert.Empty(calls);

        GameRuntime.Current = a.Runtime;
        EventDispacher<bool>.Dispach(Name, true);
        Assert.Equal(["a"], calls);
        // Runs while the first game is still current, since the handler sits in that game's table.
        EventDispacher<bool>.RemoveListener(Name, handler);
    }
}
