/*
 * Puts one throwing callback into a running engine and checks that the frame survives it. Arm sets
 * up the callback for a kind and returns the name that the error line must contain. The test then
 * steps the host, and the Witness counts throws, updates and late updates. LogCapture collects the
 * error lines, so the counts and the log together show that the failure was caught once and
 * nothing after it was skipped.
 */
using System.Collections;
using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Tests.Core;

/// <summary>Game code that throws, called by each part of the engine: the frame it throws in still runs to its end,
/// the next frames run, and exactly one error line names the owner.</summary>
public sealed class GuardTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 5 });
    /// <summary>
    /// Takes lines only from the thread that creates it, so the host must be stepped on the thread
    /// that built the test.
    /// </summary>
    private readonly LogCapture log = new();
    private readonly Witness witness;

    public GuardTests() => witness = new GameObject("witness", host.Runtime).AddComponent<Witness>();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Each name has its case in Arm, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Kinds => ["tween update", "tween completion", "button", "trigger enter", "collision enter", "clip event", "animator event", "routine", "update hook", "start hook", "worker result"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_throwing_callback_is_logged_once_and_the_frame_goes_on(string kind)
    {
        string owner = Arm(kind);
        // Must run long enough to pass the 0.05 second marks that the tween and the clip events
        // are set to.
        host.Step(10);

        Assert.True(witness.Throws == 1, $"the {kind} ran {witness.Throws} times");
        // An exception that cut a frame short would leave the late updates behind the updates.
        Assert.Equal(witness.Updates, witness.LateUpdates);
        // Both counts must also match the host's frame number, so no frame was lost as a whole.
        Assert.Equal(host.Frame, witness.LateUpdates);
        var error = Assert.Single(log.Errors);
        Assert.Contains(owner, error);
        Assert.Contains("thrown on purpose", error);
    }

    /// <summary>
    /// Only prepares the failure; the callback itself runs later, when the host is stepped.
    /// </summary>
    private string Arm(string kind)
    {
        var rt = host.Runtime;
        switch (kind)
        {
            case "tween update":
                // The tween calls this again and again during its 0.5 seconds, so it may throw
                // only the first time for the count to stay at one.
                Tweens.Move(witness.Transform, Vector2.One, 0.5f).OnUpdate(witness.ThrowOnce);
                return "witness";
            case "tween completion":
                Tweens.Move(witness.Transform, Vector2.One, 0.05f).OnComplete(witness.Throw);
                return "witness";
            case "button":
                var canvas = new GameObject("canvas", rt).AddComponent<Canvas>();
                var go = new GameObject("play", canvas.Transform);
                go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
                go.AddComponent<Image>();
                go.AddComponent<Button>().OnClick.Add(witness.Throw);
                // Taps the middle of the screen, so the button has to lie there to be hit.
                host.Tap(rt.ScreenSize / 2);
                return "play";
            case "trigger enter":
            case "collision enter":
                // Both kinds share one setup; the flag decides which of the two hooks on the zone
                // is called.
                bool trigger = kind == "trigger enter";
                var ball = new GameObject("ball", rt);
                ball.AddComponent<Rigidbody>();
                ball.AddComponent<CircleCollider>().Radius = 0.5f;
                var zone = new GameObject("zone", rt);
                // The box is 1 high, so its top is at -0.6 + 0.5 = -0.1, while the ball reaches
                // down to -0.5. They overlap from the start and need no fall to meet.
                zone.Transform.Position = new Vector2(0, -0.6f);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector2(4, 1);
                box.IsTrigger = trigger;
                zone.AddComponent<Thrower>().Witness = witness;
                return "zone";
            case "clip event":
                var player = witness.GameObject.AddComponent<ClipPlayer>();
                player.AddClip(new AnimationClip("Pop", 0.5f).EventAt(0.05f, "pop"));
                player.EventRaised += (_, _) => witness.Throw();
                // Played once, so the event at 0.05 seconds comes only once.
                player.SetAnimation(0, "Pop", loop: false);
                return "witness";
            case "animator event":
                var animator = witness.GameObject.AddComponent<Animator>();
                // The clip is ten times as long as the time to its event, so the event must not
                // come round again within the steps taken.
                animator.AddState("Idle", new AnimationClip("Idle", 0.5f).EventAt(0.05f, "blink"));
                animator.EventRaised += _ => witness.Throw();
                return "witness";
            case "routine":
                witness.StartRoutine(ThrowAfterAFrame());
                return "witness";
            case "update hook":
                // Setting the witness after AddComponent is early enough, because Update first
                // runs when the host steps.
                new GameObject("clumsy", rt).AddComponent<Thrower>().Witness = witness;
                return "clumsy";
            case "start hook":
                new GameObject("clumsy", rt).AddComponent<Thrower>().ThrowInStart(witness);
                return "clumsy";
            case "worker result":
                var worker = new Thread(() => rt.Dispatcher.Post(witness.Throw));
                worker.Start();
                // Waits for the thread, so the result is in the queue before the first step.
                worker.Join();
                // Here the error names the type that owns the posted method, not the object
                // "witness"; the comparison is case-sensitive.
                return "Witness";
            default:
                throw new ArgumentException(kind);
        }
    }

    private IEnumerator ThrowAfterAFrame()
    {
        // Gets past the first yield, so the exception comes from resuming the routine and not from
        // starting it.
        yield return null;
        witness.Throw();
    }

    private sealed class Witness : Component
    {
        public int Updates;
        public int LateUpdates;
        public int Throws;

        public void Throw()
        {
            // Counted before the throw, as nothing after it would run.
            Throws++;
            throw new InvalidOperationException("thrown on purpose");
        }

        public void ThrowOnce()
        {
            if (Throws == 0)
            {
                Throw();
            }
        }

        protected internal override void Update() => Updates++;

        protected internal override void LateUpdate() => LateUpdates++;
    }

    /// <summary>
    /// Serves the trigger, collision, update and start kinds. Each must throw through one hook
    /// alone, or the count would pass one.
    /// </summary>
    private sealed class Thrower : Component
    {
        public Witness? Witness;
        private bool inStart;

        public void ThrowInStart(Witness w)
        {
            Witness = w;
            inStart = true;
        }

        protected internal override void Start()
        {
            if (inStart)
            {
                Witness!.Throw();
            }
        }

        protected internal override void Update()
        {
            // Stays quiet in the start kind, and on an object with a collider, where the contact
            // hooks do the throwing. The last condition stops a second throw in the next frame.
            if (!inStart && GetComponent<Collider>() is null && Witness!.Throws == 0)
            {
                Witness.Throw();
            }
        }

        protected internal override void OnTriggerEnter(Collider other) => Witness!.Throw();

        protected internal override void OnCollisionEnter(Contact contact) => Witness!.Throw();
    }
}
