/*
 * Drives a small state graph of four clips through an Animator and checks which state it lands in,
 * the pose it leaves and the events it raises. The constructor builds the graph on one object, and
 * the tests then set triggers or call Play and step the runtime in frames of 1/60 s. A step count
 * is therefore a clip time: 30 frames are 0.5 s, the full length of Show and of End.
 */
using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in written order, so the runtime exists before the ball. The ball is
    /// not handed to it, yet stepping the runtime advances the ball's animator.
    /// </summary>
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 5 });
    private readonly GameObject ball = new("ballUI");
    private readonly Animator anim;
    private readonly Listener listener;
    private readonly List<string> raised = [];

    public AnimatorTests()
    {
        listener = ball.AddComponent<Listener>();
        anim = ball.AddComponent<Animator>();
        // AddTransition takes the state left, the trigger, then the state entered. "Loop" is both
        // a trigger and a state here: from End the trigger Loop leads to Show.
        anim.AddState("Show", new AnimationClip("show", 0.5f).ScaleKey("", 0f, 0f).ScaleKey("", 0.5f, 1f).EventAt(0.25f, "show"))
            .AddState("Loop", new AnimationClip("loop", 1f, loop: true).PositionKey("", 0f, Vector2.Zero).PositionKey("", 0.5f, new Vector2(0, 1)).PositionKey("", 1f, Vector2.Zero))
            .AddState("End", new AnimationClip("end", 0.5f).ScaleKey("", 0f, 1f).ScaleKey("", 0.5f, 0f).EventAt(0.5f, "endCompleted"))
            .AddState("Pop", new AnimationClip("pop", 0.1f).ScaleKey("", 0.1f, 1.3f), next: "Loop")
            .AddTransition("Show", "Loop", "Loop")
            .AddTransition(Animator.AnyState, "End", "End")
            .AddTransition("End", "Loop", "Show");
        anim.EventRaised += raised.Add;
    }

    public void Dispose() => runtime.Dispose();

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(1f / 60f);
        }
    }

    [Fact]
    public void Starts_in_the_first_state_holds_its_last_frame_and_follows_triggers()
    {
        // 60 frames are 1 s, twice the length of Show, so the clip has ended and holds scale 1.
        // Its event at 0.25 s must have come once, both through EventRaised and to the component
        // on the same object.
        Step(60);
        Assert.True(anim.IsInState("Show"));
        Assert.True(anim.IsStateComplete);
        Assert.Equal(Vector2.One, ball.Transform.LocalScale);
        Assert.Equal(["show"], raised);
        Assert.Equal(["show"], listener.Heard);

        anim.SetTrigger("Loop");
        // 0.5 s into the loop is its middle key, where Y is 1.
        Step(30);
        Assert.Equal("Loop", anim.CurrentState);
        Assert.Equal(1f, ball.Transform.LocalPosition.Y, 3);

        anim.SetTrigger("End"); // any-state transition
        Step(30);
        Assert.True(anim.IsInState("End"));
        Assert.Equal(Vector2.Zero, ball.Transform.LocalScale);
        Assert.Equal(["show", "endCompleted"], listener.Heard);
    }

    [Fact]
    public void A_trigger_waits_for_a_matching_transition_until_reset()
    {
        Step(1);
        anim.SetTrigger("End");
        anim.ResetTrigger("End");
        Step(5);
        Assert.True(anim.IsInState("Show"));

        anim.Play("Pop"); // Pop has no "Loop" transition: the trigger stays set
        anim.SetTrigger("Loop");
        // 3 frames are 0.05 s of the 0.1 s clip, so Pop still runs; 5 more make 0.133 s, past its
        // end.
        Step(3);
        Assert.True(anim.IsInState("Pop"));
        Step(5); // Pop ends and goes on to Loop by itself; the waiting trigger now has nowhere to go from Loop
        Assert.True(anim.IsInState("Loop"));

        anim.Play("End");
        Step(1);
        Assert.True(anim.IsInState("Show")); // End --Loop--> Show used the trigger left over

        anim.Play("Nowhere");
        Assert.True(anim.IsInState("Show"));
    }

    [Theory]
    [InlineData(false, "Show")]
    [InlineData(true, "Loop")]
    public void Unscaled_animators_play_through_a_paused_game(bool unscaled, string stateAfter)
    {
        anim.UseUnscaledTime = unscaled;
        anim.AddTransition("Show", "done", "Loop");
        anim.StateCompleted += s => anim.SetTrigger("done");
        runtime.Time.TimeScale = 0f;
        // 40 frames are 0.67 s, enough to finish Show on unscaled time, which sets "done" and
        // leads to Loop. On scaled time the clock stands at 0, so Show never completes.
        Step(40);
        Assert.Equal(stateAfter, anim.CurrentState);
    }

    private sealed class Listener : Component, IAnimationEventReceiver
    {
        public List<string> Heard { get; } = [];

        public void OnAnimationEvent(string name) => Heard.Add(name);
    }
}
