/*
 * Checks how coroutines start, wait, end and hand their pooled state on, by stepping a real
 * runtime in frames of 1/60 s. A test starts an enumerator on a `Host` component, moves time on
 * with `Frames`, then compares the strings the enumerator logged and the `IsRunning` flag of the
 * returned `Routine` handle. `Marks` is the usual enumerator: one entry before its wait and one
 * after. The later tests also read the pool counts of `runtime.Routines`, to prove that a state
 * really was reused before checking that old handles leave it alone.
 */
using System.Collections;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;

namespace HoopHop.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });

    public void Dispose() => runtime.Dispose();

    private sealed class Host : Component
    {
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            runtime.Step(1 / 60f);
        }
    }

    /// <summary>
    /// Logs "begin" while `StartRoutine` is still running and the label only once the wait is over,
    /// so a log holding just "begin" means the routine is still waiting or was stopped.
    /// </summary>
    private static IEnumerator Marks(List<string> log, object? wait, string label)
    {
        log.Add("begin");
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_a_null_wait_resumes_next_frame()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Marks(log, null, "next"));
        Assert.Equal(["begin"], log);
        Frames(1);
        Assert.Equal(["begin", "next"], log);
    }

    /// <summary>
    /// 0.5 s is 30 frames of 1/60 s, so 29 frames (about 0.483 s) must not be enough; at scale 0
    /// even 120 frames add no scaled time.
    /// </summary>
    [Theory]
    [InlineData(1f, 30, true)]
    [InlineData(1f, 29, false)]
    [InlineData(0f, 120, false)]
    public void Scaled_waits_follow_the_time_scale(float scale, int frames, bool done)
    {
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        runtime.Time.TimeScale = scale;
        var r = host.StartRoutine(Marks(log, new WaitSeconds(0.5f), "done"));
        Frames(frames);
        Assert.Equal(done, log.Contains("done"));
        Assert.Equal(!done, r.IsRunning);
    }

    [Fact]
    public void Real_time_waits_run_while_the_game_is_paused()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        runtime.Time.TimeScale = 0;
        host.StartRoutine(Marks(log, new WaitRealSeconds(0.5f), "done"));
        // One frame more than the 30 that add up to 0.5 s, so rounding in the sum cannot decide
        // the result.
        Frames(31);
        Assert.Contains("done", log);
    }

    [Fact]
    public void Wait_until_nested_routines_and_stopping_by_deactivation()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => flag);
            yield return Marks(log, null, "inner");
            log.Add("outer");
        }

        var r = host.StartRoutine(Outer());
        Frames(3);
        Assert.Empty(log);
        flag = true;
        // The first frame sees the flag and runs the nested routine to its null wait ("begin");
        // the second resumes it ("inner"), and the outer one goes on in that same frame.
        Frames(2);
        Assert.Equal(["begin", "inner", "outer"], log);
        Assert.False(r.IsRunning);

        log.Clear();
        var stopped = host.StartRoutine(Marks(log, new WaitSeconds(0.1f), "never"));
        // Deactivating ends the routine for good: switching the object on again does not resume
        // it, though 20 frames are well past the 0.1 s wait.
        host.GameObject.SetActive(false);
        Assert.False(stopped.IsRunning);
        host.GameObject.SetActive(true);
        Frames(20);
        Assert.Equal(["begin"], log);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_component()
    {
        var host = new GameObject("h").AddComponent<Host>();
        host.GameObject.SetActive(false);
        // A refused start gives back a handle that is not running instead of throwing.
        var r = host.StartRoutine(Marks([], null, "x"));
        Assert.False(r.IsRunning);
    }
    public enum Ending
    {
        Stopped,
        Finished,
        Threw,
        OwnerDeactivated,
        StopAll,
    }

    /// <summary>
    /// Yields once before throwing, so the exception comes up inside a later frame and not inside
    /// `StartRoutine`.
    /// </summary>
    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("routine fault");
    }

    [Theory]
    [InlineData(Ending.Stopped)]
    [InlineData(Ending.Finished)]
    [InlineData(Ending.Threw)]
    [InlineData(Ending.OwnerDeactivated)]
    [InlineData(Ending.StopAll)]
    public void A_handle_kept_after_its_routine_ended_never_reaches_the_routine_that_reuses_its_state(Ending ending)
    {
        var first = new GameObject("first").AddComponent<Host>();
        var second = new GameObject("second").AddComponent<Host>();
        var log = new List<string>();
        Routine old = first.StartRoutine(ending == Ending.Threw ? Throws() : Marks(log, null, "first"));
        // `Finished` and `Threw` have no case because they end by themselves during the frames
        // stepped below.
        switch (ending)
        {
            case Ending.Stopped:
                old.Stop();
                break;
            case Ending.OwnerDeactivated:
                first.GameObject.SetActive(false);
                break;
            case Ending.StopAll:
                first.StopAllRoutines();
                break;
        }

        Frames(2);
        Assert.False(old.IsRunning);
        // The ended routine has given its state back to the pool; one fewer after the next start
        // proves that `later` took a pooled state.
        int pooled = runtime.Routines.Pooled;
        Assert.True(pooled > 0);

        log.Clear();
        Routine later = second.StartRoutine(Marks(log, new WaitSeconds(0.25f), "later"));
        Assert.Equal(pooled - 1, runtime.Routines.Pooled);
        Assert.NotEqual(old, later);
        Assert.False(old.IsRunning);

        // Stops through the stale handle and through the old owner, which is switched on again
        // first where it was off; none of it may touch `later`, which runs on `second`.
        old.Stop();
        first.StopRoutine(old);
        first.GameObject.SetActive(true);
        first.StopAllRoutines();
        Assert.True(later.IsRunning);
        Frames(20);
        Assert.Equal(["begin", "later"], log);
        Assert.False(later.IsRunning);
    }

    [Fact]
    public void A_routine_waiting_on_one_that_ended_resumes_though_a_new_routine_took_over_its_state()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        Routine inner = default;
        IEnumerator Outer()
        {
            // This wait puts off the reading of `inner` until the variable has been assigned
            // below; before that it is a default handle.
            yield return null;
            yield return inner;
            log.Add("outer");
        }

        host.StartRoutine(Outer());
        inner = host.StartRoutine(Marks(log, null, "inner"));
        Frames(1);
        Assert.Equal(["begin", "inner"], log);
        Assert.Equal(1, runtime.Routines.Pooled);

        // Takes the only pooled state, the one `inner` left, and never ends. If `Outer` watched
        // the state and not the handle, it would wait for ever.
        Routine taker = host.StartRoutine(Marks(log, new WaitUntil(() => false), "never"));
        Assert.Equal(0, runtime.Routines.Pooled);
        Frames(2);
        Assert.Equal(["begin", "inner", "begin", "outer"], log);
        Assert.True(taker.IsRunning);
    }

    [Fact]
    public void Routines_started_and_stopped_from_routines_keep_their_own_lives_through_reuse()
    {
        var host = new GameObject("h").AddComponent<Host>();
        var log = new List<string>();
        Routine child = default;
        IEnumerator Parent()
        {
            for (int round = 0; round < 3; round++)
            {
                // In round 0 this stops a default handle, which has to be harmless.
                child.Stop();
                child = host.StartRoutine(Marks(log, new WaitSeconds(1f), $"child {round}"));
                yield return null;
            }

            log.Add("parent");
        }

        Routine parent = host.StartRoutine(Parent());
        // Round 0 runs inside `StartRoutine`, rounds 1 and 2 in the first two frames, and the loop
        // ends in the third.
        Frames(4);
        Assert.False(parent.IsRunning);
        Assert.True(child.IsRunning);
        // The last child began in the second frame and needs 60 frames for its 1 s. The two
        // stopped before it log no label.
        Frames(70);
        Assert.Equal(["begin", "begin", "begin", "parent", "child 2"], log);
        Assert.True(runtime.Routines.Pooled >= 3);
        Assert.Equal(0, runtime.Routines.Count);
    }
}
