/*
 * Checks loading scenes by name and by index, at once and over several frames. The constructor
 * registers "start" and "game" and loads "start", so each test begins with one scene present.
 * Builders come in two kinds: an action that builds in one go, and an enumerable whose yields cut
 * the building into steps. Tests call `Step` frame by frame and follow the load through its
 * operation object, the `builds` counter, or a log written by the build steps and by the hooks of
 * `Part`.
 */
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });
    /// <summary>
    /// Counts runs of the "game" builder, so a scene built twice or too early shows up.
    /// </summary>
    private int builds;

    public SceneLoadTests()
    {
        // The order of these two calls fixes the build indexes: "start" is 0 and "game" is 1.
        runtime.RegisterScene("start", r => new GameObject("start-object", r));
        runtime.RegisterScene("game", r =>
        {
            builds++;
            new GameObject("game-object", r);
        });
        runtime.LoadScene("start");
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_held_back_load_waits_ready_at_0_9_and_builds_once_at_the_end_of_the_frame_it_is_allowed(bool additive)
    {
        var op = runtime.LoadSceneAsync("game", additive);
        // Has to be set before the first step, or the load would go on to build the scene.
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);

        for (int i = 0; i < 5; i++)
        {
            runtime.Step(1 / 60f);
            Assert.Equal(SceneLoadOperation.ReadyProgress, op.Progress);
            Assert.False(op.IsDone);
        }

        Assert.Equal(0, builds);
        op.AllowSceneActivation = true;
        runtime.Step(1 / 60f);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, builds);
        Assert.NotNull(runtime.Scene.Find("game-object"));
        // An additive load leaves the objects of the start scene in place; a replacing one removes
        // them.
        Assert.Equal(additive, runtime.Scene.Find("start-object") is not null);

        runtime.Step(1 / 60f);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Build_indexes_follow_the_order_of_registration_and_unknown_scenes_load_nothing()
    {
        Assert.Equal(["start", "game"], runtime.SceneNames);
        var byIndex = runtime.LoadSceneAsync(1);
        runtime.Step(1 / 60f);
        runtime.Step(1 / 60f);
        Assert.True(byIndex.IsDone);
        Assert.Equal(1, builds);

        using var log = new LogCapture();
        // An unknown name or index gives an operation that is already done and logs one error,
        // without throwing. Index 7 lies past the two registered scenes.
        Assert.True(runtime.LoadSceneAsync("nowhere").IsDone);
        Assert.True(runtime.LoadSceneAsync(7).IsDone);
        Assert.Equal(2, log.Errors.Count);
    }

    private sealed class Part : Component
    {
        /// <summary>
        /// Filled in by `ThreeParts` straight after `AddComponent`, which is early enough because
        /// `Start` does not run until a later frame.
        /// </summary>
        public List<string> log = null!;

        protected internal override void Start() => log.Add("start " + GameObject.Name);

        protected internal override void Update() => log.Add("update " + GameObject.Name);
    }

    /// <summary>
    /// Three yields make four steps: the code after the last yield needs one more advance, which is
    /// why the build counts 4 frames at a step a frame.
    /// </summary>
    private IEnumerable<object?> ThreeParts(GameRuntime r, List<string> log)
    {
        for (int i = 0; i < 3; i++)
        {
            log.Add("step " + i);
            new GameObject("part" + i, r).AddComponent<Part>().log = log;
            yield return null;
        }

        log.Add("last step");
    }

    [Fact]
    public void A_scene_in_steps_loaded_beside_the_others_takes_a_step_a_frame_and_starts_its_parts_in_order_before_any_updates()
    {
        var log = new List<string>();
        runtime.RegisterScene("parts", r => ThreeParts(r, log));
        var op = runtime.LoadSceneAsync("parts", additive: true);
        // The first frame only brings the load to its ready point; building begins in the next.
        runtime.Step(1 / 60f);
        Assert.Empty(log);

        for (int frame = 0; frame < 3; frame++)
        {
            runtime.Step(1 / 60f);
            Assert.False(op.IsDone);
            Assert.Equal("step " + frame, log[^1]);
        }

        runtime.Step(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(4, op.BuildFrames);
        // The operation is done as soon as the objects exist, while their `Start` calls are still
        // owed.
        Assert.True(runtime.SceneStartsPending);
        Assert.DoesNotContain(log, l => l.StartsWith("start", StringComparison.Ordinal));

        // Without a clock every part starts in the next frame, and updates in it.
        runtime.Step(1 / 60f);
        Assert.False(runtime.SceneStartsPending);
        Assert.Equal(["step 0", "step 1", "step 2", "last step", "start part0", "start part1", "start part2", "update part0", "update part1", "update part2"], log);
        Assert.NotNull(runtime.Scene.Find("start-object"));
    }

    [Fact]
    public void With_a_clock_a_frame_takes_steps_and_starts_while_it_has_time_at_least_one_each_and_no_part_updates_before_the_last_has_started()
    {
        var log = new List<string>();
        int left = 0;
        runtime.BuildTimeLeft = () => left-- > 0;
        runtime.RegisterScene("parts", r => ThreeParts(r, log));
        var op = runtime.LoadSceneAsync("parts", additive: true);
        runtime.Step(1 / 60f);

        left = 2;
        runtime.Step(1 / 60f);
        Assert.Equal(["step 0", "step 1", "step 2"], log);
        left = 5;
        runtime.Step(1 / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(2, op.BuildFrames);

        // One start a frame when the frame has no time left; nothing updates until all three have started.
        log.Clear();
        left = 0;
        runtime.Step(1 / 60f);
        runtime.Step(1 / 60f);
        Assert.Equal(["start part0", "start part1"], log);
        Assert.True(runtime.SceneStartsPending);
        runtime.Step(1 / 60f);
        Assert.Equal(["start part0", "start part1", "start part2", "update part0", "update part1", "update part2"], log);

        // Loaded in place of the others, the same scene is built in one go.
        log.Clear();
        // The clock has no time left here, yet all four steps run inside the call: a replacing
        // `LoadScene` heeds neither the clock nor the yields.
        runtime.LoadScene("parts");
        Assert.Equal(["step 0", "step 1", "step 2", "last step"], log);
    }

    [Fact]
    public void A_step_that_yields_next_frame_ends_the_frames_building_however_much_time_is_left()
    {
        var log = new List<string>();
        // Time never runs out, so only the yielded `NextFrame` can split the build.
        runtime.BuildTimeLeft = () => true;
        runtime.RegisterScene("long-step", r => LongStepAfterShortOnes(log));
        var op = runtime.LoadSceneAsync("long-step", additive: true);
        runtime.Step(1 / 60f);
        Assert.Empty(log);

        runtime.Step(1 / 60f);
        Assert.Equal(["short 0", "short 1"], log);
        runtime.Step(1 / 60f);
        // The plain null yield after "long" does not end the frame while there is time, so "last"
        // follows in the same one.
        Assert.Equal(["short 0", "short 1", "long", "last"], log);
        Assert.True(op.IsDone);
        Assert.Equal(2, op.BuildFrames);
    }

    private static IEnumerable<object?> LongStepAfterShortOnes(List<string> log)
    {
        log.Add("short 0");
        yield return null;
        log.Add("short 1");
        yield return GameRuntime.NextFrame;
        log.Add("long");
        yield return null;
        log.Add("last");
    }
}
