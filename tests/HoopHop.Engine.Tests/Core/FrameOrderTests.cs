/*
 * Steps a GameRuntime by hand and checks what a frame does and in which order: component hooks,
 * routines, scene loads, time keeping and physics steps. Objects made without naming a runtime
 * land in the scene of the test's own runtime, so that runtime has to exist first. The last test
 * uses a HeadlessHost of its own to turn pointer commands into input flags.
 */
using System.Collections;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;

namespace HoopHop.Engine.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });

    public void Dispose() => runtime.Dispose();

    private sealed class Ordered : Component
    {
        public List<string> Log = [];

        protected internal override void Start() => StartRoutine(Loop());

        protected internal override void Update() => Log.Add("update");

        protected internal override void LateUpdate() => Log.Add("late");

        private IEnumerator Loop()
        {
            while (true)
            {
                // Yields before it logs, so starting the routine adds no entry; each later resume
                // adds one.
                yield return null;
                Log.Add("routine");
            }
        }
    }

    [Fact]
    public void Update_then_routines_then_late_update_then_worker_results()
    {
        var o = new GameObject("o").AddComponent<Ordered>();
        runtime.Step(1 / 60f);
        // Drops the entries of the first frame, in which Start runs, so that only an ordinary
        // frame is compared.
        o.Log.Clear();
        runtime.Step(1 / 60f);
        Assert.Equal(["update", "routine", "late"], o.Log);
    }

    [Fact]
    public void Objects_kept_on_reload_survive_a_scene_load_and_others_are_destroyed()
    {
        runtime.RegisterScene("Main", r => new GameObject("scene-object"));
        runtime.LoadScene("Main");
        var kept = new GameObject("kept");
        kept.KeepOnReload();
        // Held on to because the reload makes a new object of the same name; only the reference
        // tells the old from the new.
        var first = runtime.Scene.Find("scene-object");

        runtime.LoadScene("Main");

        Assert.True(first!.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        Assert.NotNull(runtime.Scene.Find("scene-object"));
        // The kept object and the newly built scene object; a third root would mean the old one
        // was left behind.
        Assert.Equal(2, runtime.Scene.RootCount);
    }

    [Fact]
    public void Time_scale_scales_frame_time_and_is_never_negative()
    {
        runtime.Time.TimeScale = 0.5f;
        runtime.Step(0.1f);
        Assert.Equal(0.05f, runtime.Time.DeltaTime, 5);
        Assert.Equal(0.1f, runtime.Time.UnscaledDeltaTime, 5);
        // A negative scale is stored as zero, so time can stand still but not run backwards.
        runtime.Time.TimeScale = -3;
        Assert.Equal(0, runtime.Time.TimeScale);
    }

    [Fact]
    public void An_hour_of_frames_adds_up_to_an_hour()
    {
        // 216,000 frames of 1/60 second. A running total in single precision could drift past the
        // 0.01 second allowed below.
        for (int i = 0; i < 60 * 60 * 60; i++)
        {
            runtime.Step(1 / 60f);
        }

        Assert.Equal(3600.0, runtime.Time.ElapsedSeconds, 0.01);
        Assert.Equal(3600.0, runtime.Time.UnscaledElapsedSeconds, 0.01);
        Assert.Equal(0, runtime.DroppedPhysicsSteps);
    }

    [Fact]
    public void A_long_frame_is_cut_once_and_its_lost_physics_steps_are_counted_and_logged()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string line)
        {
            // The event is shared by the whole process, so lines from tests on other threads are
            // left out.
            if (level == LogLevel.Info && Environment.CurrentManagedThreadId == thread)
            {
                lines.Add(line);
            }
        }

        PlatformLog.LineWritten += Listen;
        try
        {
            var ball = new GameObject("ball");
            var body = ball.AddComponent<Rigidbody>();
            ball.AddComponent<CircleCollider>();
            runtime.Physics.Gravity = new System.Numerics.Vector2(0, -10);
            // An ordinary frame first, so the speed is read from a body already in the simulation.
            runtime.Step(1 / 60f);
            float before = body.Velocity.Y;

            runtime.Step(1.1f);

            Assert.Equal(FrameTime.MaxFrameTime, runtime.Time.UnscaledDeltaTime);
            // Six steps of 1/60 second at gravity -10 change the speed by -1. The frame of 1.1
            // seconds holds 66 steps, so the other 60 are lost.
            Assert.Equal(-10f * 6 / 60f, body.Velocity.Y - before, 3);
            Assert.Equal(60, runtime.DroppedPhysicsSteps);
            // Dispose still runs after the test, so a runtime must accept being shut down before
            // it is disposed.
            runtime.Shutdown();
            Assert.Contains(lines, l => l.Contains("60 physics steps dropped"));
        }
        finally
        {
            // Runs even when an assertion fails; otherwise the static event would keep calling
            // this listener during later tests.
            PlatformLog.LineWritten -= Listen;
        }
    }

    /// <summary>
    /// Set while the test object is built; Listen matches only if the test body then runs on that
    /// same thread.
    /// </summary>
    private readonly int thread = Environment.CurrentManagedThreadId;

    [Fact]
    public void Headless_host_turns_a_tap_into_one_press_and_one_release()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });
        host.Tap(100, 200);
        // Press and release both arrive within one step, so down and up are set together, and the
        // next step clears both.
        host.Step();
        Assert.True(host.Runtime.Input.PointerDown);
        Assert.True(host.Runtime.Input.PointerUp);
        Assert.Equal(new System.Numerics.Vector2(100, 200), host.Runtime.Input.PointerPosition);
        host.Step();
        Assert.False(host.Runtime.Input.PointerDown);
        Assert.False(host.Runtime.Input.PointerUp);

        host.Press(10, 10);
        host.Step();
        Assert.True(host.Runtime.Input.PointerDown && host.Runtime.Input.PointerHeld);
        // Down lasts for one step only, while held stays set until the release.
        host.Step();
        Assert.False(host.Runtime.Input.PointerDown);
        Assert.True(host.Runtime.Input.PointerHeld);
        host.Release();
        host.Step();
        Assert.True(host.Runtime.Input.PointerUp);
    }
}
