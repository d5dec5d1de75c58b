/*
 * Checks that logged errors are charged to the right one of two living runtimes.
 * `GameRuntime.Current` decides who is charged for a direct log call, while a painting that fails
 * off the thread counts for the runtime that ordered it.
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;

namespace HoopHop.Engine.Tests.Hosting;

public sealed class RuntimeErrorCountTests
{
    [Fact]
    public void A_runtime_counts_the_errors_of_its_own_frames_and_of_its_off_thread_paintings_only()
    {
        using var mine = new HeadlessHost(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1, PaintOffThread = true });
        using var other = new HeadlessHost(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 2 });
        int before = mine.Runtime.ErrorsLogged;

        GameRuntime.Current = other.Runtime;
        PlatformLog.Error("an error of the other game");
        GameRuntime.Current = mine.Runtime;
        PlatformLog.Warning("not an error");
        PlatformLog.Error("an error of this game");
        mine.Runtime.Painting.Paint(() => throw new InvalidOperationException("bad look"), _ => { });
        // `Pending` is polled between frames, for at most 10 s, since the worker finishes at no
        // fixed time.
        Assert.True(SpinWait.SpinUntil(
            () =>
            {
                mine.Step();
                return mine.Runtime.Painting.Pending == 0;
            },
            TimeSpan.FromSeconds(10)));

        // One logged error and one failed painting; the warning adds nothing.
        Assert.Equal(before + 2, mine.Runtime.ErrorsLogged);
        Assert.Equal(1, other.Runtime.ErrorsLogged);
    }
}
