/*
 * Checks the order in which component hooks run, using a headless host that can also tap the
 * screen. `Probe` components write each hook they receive into one shared log, and the tests
 * compare positions or the whole sequence in it. One test uses `LateSpawner` to create an object
 * during `LateUpdate` and looks for its `Start` before its first physics or pointer event. The
 * other switches objects off and on and expects the same update order as before.
 */
using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Physics2D;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;

namespace HoopHop.Engine.Tests.Core;

/// <summary>When hooks run relative to each other: Start before the first event of any kind, and a frame order that
/// does not depend on when things were last enabled.</summary>
public sealed class UpdateOrderTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 2 });
    private readonly List<string> log = [];

    public void Dispose() => host.Dispose();

    private sealed class Probe : Component, IPointerClickHandler
    {
        /// <summary>
        /// Set by `Make` after the component is added; every hook dereferences it, so a probe added
        /// in any other way must get its log before its first hook.
        /// </summary>
        public List<string>? Log;
        public string Id = "";

        protected internal override void Start() => Log!.Add(Id + " start");

        protected internal override void Update() => Log!.Add(Id + " update");

        protected internal override void LateUpdate() => Log!.Add(Id + " late");

        protected internal override void OnTriggerEnter(Collider other) => Log!.Add(Id + " enter");

        protected internal override void OnCollisionEnter(Contact contact) => Log!.Add(Id + " hit");

        void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Log!.Add(Id + " click");
    }

    /// <summary>Makes an object late in a frame (after that frame's Starts), the way a pool lends one from a callback.</summary>
    private sealed class LateSpawner : Component
    {
        /// <summary>
        /// Runs once: `LateUpdate` clears it after the call, so stepping several frames still makes
        /// only one object.
        /// </summary>
        public Action? Spawn;

        protected internal override void LateUpdate()
        {
            Spawn?.Invoke();
            Spawn = null;
        }
    }

    private Probe Make(string id, GameObject go)
    {
        var p = go.AddComponent<Probe>();
        p.Log = log;
        p.Id = id;
        return p;
    }

    [Theory]
    [InlineData("trigger", "new enter")]
    [InlineData("solid", "new hit")]
    [InlineData("button", "new click")]
    public void A_component_made_late_in_a_frame_starts_before_its_first_event(string kind, string firstEvent)
    {
        var rt = host.Runtime;
        if (kind == "button")
        {
            new GameObject("canvas", rt).AddComponent<Canvas>();
        }
        else
        {
            var floor = new GameObject("floor", rt);
            // With a height of 1 the box spans y from -1 to 0. The ball made at the origin with
            // radius 0.4 overlaps it from the start, so its event is due in the first physics step
            // it takes part in.
            floor.Transform.Position = new Vector2(0, -0.5f);
            var box = floor.AddComponent<BoxCollider>();
            box.Size = new Vector2(4, 1);
            box.IsTrigger = kind == "trigger";
        }

        var spawner = new GameObject("spawner", rt).AddComponent<LateSpawner>();
        spawner.Spawn = () =>
        {
            if (kind == "button")
            {
                var canvas = rt.Ui.Canvases[0];
                var go = new GameObject("new", canvas.Transform);
                go.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
                go.AddComponent<Image>();
                Make("new", go);
                // The tap is sent in the same callback that makes the button, so the click follows
                // the making as closely as it can.
                host.Tap(rt.ScreenSize / 2);
            }
            else
            {
                var ball = new GameObject("new", rt);
                ball.AddComponent<Rigidbody>();
                ball.AddComponent<CircleCollider>().Radius = 0.4f;
                Make("new", ball);
            }
        };

        // The first frame spawns in its `LateUpdate`; the other two leave room for `Start` and the
        // event.
        host.Step(3);

        int start = log.IndexOf("new start");
        int first = log.IndexOf(firstEvent);
        // `IndexOf` gives -1 for a missing entry, and a missing "new start" would pass the order
        // check below, so both must be found first.
        Assert.True(start >= 0 && first >= 0, string.Join(", ", log));
        Assert.True(start < first, $"Start came after '{firstEvent}': {string.Join(", ", log)}");
    }

    [Fact]
    public void The_update_order_follows_the_set_order_then_the_making_order_whatever_was_re_enabled_since()
    {
        var rt = host.Runtime;
        var a = Make("a", new GameObject("a", rt));
        Make("b", new GameObject("b", rt));
        var camera = Make("camera", new GameObject("camera", rt));
        // The set order outranks the making order: `input` is made last and still comes first with
        // -100, while `a` and `b` keep the default and go by age.
        camera.UpdateOrder = 100;
        var input = Make("input", new GameObject("input", rt));
        input.UpdateOrder = -100;
        host.Step();

        // A pool round-trip: a goes back and comes out again, behind everything in enabling order.
        a.GameObject.SetActive(false);
        camera.GameObject.SetActive(false);
        // A whole frame with both switched off, so that they really leave the update and come
        // back.
        host.Step();
        // `camera` returns before `a`, so an order by enabling would read b, input, camera, a.
        camera.GameObject.SetActive(true);
        a.GameObject.SetActive(true);
        log.Clear();
        host.Step();

        // All updates come before any late update, and both passes use the same order.
        Assert.Equal(["input update", "a update", "b update", "camera update", "input late", "a late", "b late", "camera late"], log);
        var order = new List<Component>();
        rt.GetUpdateOrder(order);
        Assert.Equal(["input", "a", "b", "camera"], order.ConvertAll(c => c.Name));
    }
}
