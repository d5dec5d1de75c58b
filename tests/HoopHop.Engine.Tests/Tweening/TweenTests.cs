/*
 * Runs tweens frame by frame and checks values, callbacks and lifetimes at exact frames. The
 * constructed runtime is the one that new objects and the static Tweens calls attach to, so no
 * test passes it along; Step then advances it in sixtieths of a second. Expected numbers follow
 * from counting frames: 60 steps make one second. The last test instead drives a TweenEngine of
 * its own to measure allocation.
 */
using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;

namespace HoopHop.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Has to exist before a test creates objects or tweens, and is disposed after each test so
    /// that none carry over.
    /// </summary>
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 7 });

    public void Dispose() => runtime.Dispose();

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(Frame);
        }
    }

    /// <summary>
    /// The last frame is (delay + 1) * 60: a delay of 0.25 s is 15 frames, and 60 more make 75.
    /// </summary>
    [Theory]
    [InlineData(0f, 60)]
    [InlineData(0.5f, 90)]
    [InlineData(0.25f, 75)]
    public void A_one_second_move_lands_exactly_on_its_frame_after_the_delay(float delay, int lastFrame)
    {
        var t = new GameObject("ball").Transform;
        t.Position = new Vector2(1, 1);
        int completions = 0;
        var tween = Tweens.Move(t, new Vector2(5, -3), 1f).SetDelay(delay).SetEase(Ease.OutBack).OnComplete(() => completions++);

        Step((int)(delay * 60));
        Assert.Equal(new Vector2(1, 1), t.Position);

        // Stops one frame short of the end: for the 0.25 delay, 15 frames are done and 75 - 1 - 15
        // = 59 follow, making 74. The tween must still be active and its callback not yet called.
        Step(lastFrame - 1 - (int)(delay * 60));
        Assert.NotEqual(new Vector2(5, -3), t.Position);
        Assert.Equal(0, completions);
        Assert.True(tween.IsActive);

        Step(1);
        // Exact equality: the final frame has to set the target itself, not a value that rounding
        // or the OutBack overshoot leaves nearby.
        Assert.Equal(new Vector2(5, -3), t.Position);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.Equal(0, runtime.Tweens.ActiveCount);
    }

    /// <summary>
    /// Two loops of one second. At 1.25 s a yoyo is a quarter of the way back, 0.75, while a
    /// restart is at 0.25. At 2 s the restart stays on its end value 1 instead of wrapping to 0.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Yoyo, 0.5f, 0.5f)]
    [InlineData(LoopKind.Yoyo, 1.25f, 0.75f)]
    [InlineData(LoopKind.Yoyo, 2f, 0f)]
    [InlineData(LoopKind.Restart, 1.25f, 0.25f)]
    [InlineData(LoopKind.Restart, 2f, 1f)]
    public void Loops_restart_or_run_back(LoopKind kind, float at, float expected)
    {
        float value = -1f;
        var tween = Tweens.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(2, kind);

        // ValueAt is asked before any frame has run, so it computes from the time alone; stepping
        // the same time must then give the setter the same value.
        Assert.Equal(expected, tween.ValueAt(at), 4);
        Step((int)MathF.Round(at * 60));
        Assert.Equal(expected, value, 4);
        Assert.Equal(at < 2f, tween.IsActive);
    }

    [Fact]
    public void Endless_yoyo_keeps_running()
    {
        var t = new GameObject("arrow").Transform;
        var tween = Tweens.MoveY(t, 1f, 0.5f).SetLoops(-1, LoopKind.Yoyo).SetEase(Ease.InOutSine);
        Step(600);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0f, t.Position.Y, 4); // ten seconds is an even number of half-second legs
        // 30 more frames are one more leg, the 21st, which ends at the far end.
        Step(30);
        Assert.Equal(1f, t.Position.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_leaves_the_value_or_completes_it(bool complete)
    {
        var t = new GameObject("panel").Transform;
        int completions = 0;
        var tween = Tweens.Scale(t, 3f, 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Step(30);
        // Half-way from the initial scale 1 to 3 is 2. The exact value is kept to show later that
        // a plain kill leaves it untouched.
        Vector2 half = t.LocalScale;
        Assert.Equal(2f, half.X, 3);

        tween.Kill(complete);
        // Extra frames after the kill would reveal a tween that still moves its target or calls
        // its completion twice.
        Step(10);

        Assert.Equal(complete ? new Vector2(3, 3) : half, t.LocalScale);
        Assert.Equal(complete ? 1 : 0, completions);
        Assert.False(tween.IsActive);
        // Both kills make the tween inactive, but only the completing one counts as complete.
        Assert.Equal(complete, tween.IsComplete);
    }

    /// <summary>
    /// 80 frames are 1.33 s, inside the second loop; 20 frames are inside the first. An endless
    /// tween has no final end, so completion means the end of the loop it is in.
    /// </summary>
    [Theory]
    [InlineData(LoopKind.Restart, 80, 1f)]
    [InlineData(LoopKind.Yoyo, 80, 0f)] // in its second leg, which ends back at the start
    [InlineData(LoopKind.Yoyo, 20, 1f)]
    public void Killing_an_endless_loop_with_completion_ends_its_current_loop(LoopKind kind, int frames, float expected)
    {
        float value = -1f;
        var tween = Tweens.Float(0f, 1f, 1f, v => value = v).SetLoops(-1, kind);
        Step(frames);
        tween.Kill(complete: true);
        Assert.Equal(expected, value);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Pause_play_and_kill_by_id()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        Tweens.MoveX(a, 10f, 1f).SetId("popup");
        // Its ten-second delay keeps this one waiting through the whole test, so the counts show
        // that pausing, playing and killing reach tweens that haven't started moving.
        Tweens.MoveLocalX(a, -10f, 5f).SetId("popup").SetDelay(10f);
        Tweens.MoveX(b, 10f, 1f); // its id is its transform

        Assert.Equal(2, runtime.Tweens.Pause("popup"));
        Step(30);
        Assert.Equal(0f, a.Position.X);
        Assert.True(b.Position.X > 0f);
        Assert.True(runtime.Tweens.IsTweening("popup"));

        Assert.Equal(2, runtime.Tweens.Play("popup"));
        // Paused time doesn't count: a still needs its full 60 frames, while b has had 90 and is
        // finished.
        Step(60);
        Assert.Equal(10f, a.Position.X);
        Assert.False(runtime.Tweens.IsTweening(b));

        // One is left under the id, the delayed tween; the finished one no longer counts. A second
        // kill finds nothing and returns 0 without failing.
        Assert.Equal(1, runtime.Tweens.Kill("popup"));
        Assert.False(runtime.Tweens.IsTweening("popup"));
        Assert.Equal(0, runtime.Tweens.Kill("popup"));
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_game_is_paused()
    {
        runtime.Time.TimeScale = 0f;
        float scaled = 0f;
        float real = 0f;
        Tweens.Float(0f, 1f, 1f, v => scaled = v);
        Tweens.Float(0f, 1f, 1f, v => real = v).SetUnscaled();

        Step(60);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, real);
        // The scaled tween got no time, so it is still waiting at its start; the unscaled one has
        // finished and left.
        Assert.Equal(1, runtime.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 20f)]
    public void Shakes_wobble_within_their_strength_and_return_to_the_start(bool rotation, float strength)
    {
        var t = new GameObject("star").Transform;
        t.LocalPosition = new Vector2(2, 3);
        t.LocalRotation = 15f;
        var shake = rotation ? Tweens.ShakeRotation(t, 0.5f, strength) : Tweens.Shake(t, 0.5f, strength, vibrato: 20);

        float furthest = 0f;
        // Half a second is 30 frames. These 29 are checked while the shake runs, and the 30th must
        // put the start back.
        for (int i = 0; i < 29; i++)
        {
            Step(1);
            float off = rotation ? MathF.Abs(t.LocalRotation - 15f) : Vector2.Distance(t.LocalPosition, new Vector2(2, 3));
            furthest = Math.Max(furthest, off);
            // The small margin allows for float rounding when the offset is taken from the
            // position.
            Assert.True(off <= strength + 1e-4f);
        }

        // Guards against a shake that hardly moves: at least 0.15 units, or 6 degrees, must have
        // been reached.
        Assert.True(furthest > strength * 0.3f);
        Step(1);
        Assert.Equal(new Vector2(2, 3), t.LocalPosition);
        Assert.Equal(15f, t.LocalRotation);
        Assert.Equal(Vector2.Zero, shake.OffsetAt(0.5f));
    }

    [Fact]
    public void Callbacks_may_kill_and_start_tweens_mid_pass()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        Tween? late = null;
        // Runs inside the engine's pass, before the tween on b, which was added later, gets its
        // turn. The null check makes it act on the first frame alone.
        var first = Tweens.MoveX(a, 1f, 1f).OnUpdate(() =>
        {
            if (late is null)
            {
                Tweens.Kill(b);
                late = Tweens.MoveY(b, 1f, Frame).SetEase(Ease.Linear);
            }
        });
        Tweens.MoveX(b, 1f, 1f);

        Step(1);
        // The killed tween must be skipped in the same pass that killed it, or b would have moved
        // a little.
        Assert.Equal(0f, b.Position.X);
        Assert.Equal(0f, b.Position.Y); // started during the pass: moves from the next frame
        Assert.NotNull(late);

        // The late tween lasts a single frame, so this step finishes it and leaves the first one
        // as the sole active tween.
        Step(1);
        Assert.Equal(1f, b.Position.Y);
        Assert.True(first.IsPlaying);
        Assert.Equal(1, runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_completion_that_restarts_its_own_target_and_a_destroyed_target_are_safe()
    {
        var go = new GameObject("basket");
        int rounds = 0;
        void Again()
        {
            // Counts completions: the first starts a move to 10, the second a move to 20, the
            // third stops. At 6 frames per move, that fits within the 30 stepped.
            if (++rounds < 3)
            {
                Tweens.MoveX(go.Transform, rounds * 10f, 0.1f).OnComplete(Again);
            }
        }

        Tweens.MoveX(go.Transform, 0f, 0.1f).OnComplete(Again);
        Step(30);
        Assert.Equal(3, rounds);
        Assert.Equal(20f, go.Transform.Position.X);

        var gone = Tweens.Rotate(go.Transform, 90f, 1f);
        Step(1);
        // A tween whose target is destroyed ends without completing, so its end value and
        // completion are not forced on a dead object.
        GameObject.Destroy(go);
        Step(5);
        Assert.False(gone.IsActive);
        Assert.False(gone.IsComplete);
        Assert.Equal(0, runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void A_sequence_chains_steps_and_calls_like_a_button_press()
    {
        var button = new GameObject("button").Transform;
        int calls = 0;
        // With runs the rotation beside the second scale, from 0.1 to 0.15 s, so the total stays
        // at 0.2 s. Frame 6 ends the first step, frame 9 the rotation and frame 12 the whole
        // sequence.
        var seq = Tweens.Sequence()
            .Then(Tweens.Scale(button, 1.2f, 0.1f))
            .Then(Tweens.Scale(button, 1f, 0.1f))
            .With(Tweens.Rotate(button, 10f, 0.05f))
            .ThenCall(() => calls++);

        Assert.Equal(0.2f, seq.TotalDuration, 5);
        Assert.Equal(1, runtime.Tweens.ActiveCount); // the steps run inside the sequence only
        Step(6);
        Assert.Equal(1.2f, button.LocalScale.X, 4);
        Assert.Equal(0f, button.Rotation, 4);
        Step(3);
        Assert.Equal(10f, button.Rotation, 4);
        Step(2);
        // Frame 11 is one short of the end, so the call placed after the steps must not have fired
        // yet.
        Assert.Equal(0, calls);
        Step(1);
        Assert.Equal(Vector2.One, button.LocalScale);
        Assert.Equal(1, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_looping_sequence_replays_from_its_start_and_killing_it_completes_every_step()
    {
        var t = new GameObject("hand").Transform;
        var hits = new List<string>();
        var seq = Tweens.Sequence()
            .Then(Tweens.MoveX(t, 1f, 0.5f).SetEase(Ease.Linear))
            .Wait(0.5f)
            .ThenCall(() => hits.Add("loop"))
            .SetLoops(-1);

        // One loop is a second: half moving, half waiting. Frame 60 ends the first, and its call
        // must have fired exactly once.
        Step(60);
        Assert.Equal(["loop"], hits);
        Step(15);
        Assert.Equal(0.5f, t.Position.X, 4); // back at the start, half-way again

        seq.Kill(complete: true);
        // Completing finishes the loop in progress: the move goes to its end and the call still
        // ahead in that loop fires, giving a second entry.
        Assert.Equal(1f, t.Position.X);
        Assert.Equal(["loop", "loop"], hits);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var engine = new TweenEngine();
        var targets = new Transform[20];
        // Even indexes get a plain move, odd ones an endless rotation, so both kinds are measured.
        // Lasting 100 s, none finishes within the 101 frames advanced.
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i] = new GameObject("t" + i).Transform;
            engine.Add<Tween>(i % 2 == 0
                ? new TransformVectorTween(targets[i], TransformVector.Position, new Vector2(i, i), 100f)
                : new TransformAxisTween(targets[i], TransformAxis.LocalRotation, 90f, 100f).SetLoops(-1, LoopKind.Yoyo));
        }

        // One frame runs before measuring, so that work done on a first pass is not counted. The
        // counter belongs to this thread, so the engine has to be advanced on it.
        engine.Advance(Frame, Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            engine.Advance(Frame, Frame);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(20, engine.ActiveCount);
    }
}
