using System.Collections;
using HoopHop.Engine;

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
        Frames(2);
        Assert.Equal(["begin", "inner", "outer"], log);
        Assert.False(r.IsRunning);

        log.Clear();
        var stopped = host.StartRoutine(Marks(log, new WaitSeconds(0.1f), "never"));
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
        var r = host.StartRoutine(Marks([], null, "x"));
        Assert.False(r.IsRunning);
    }
}
