/*
 * Follows components and objects through their life: waking, enabling, starting, updating,
 * disabling, copying and destroying. Recorder writes a word to its Log in each hook, so a test
 * compares the whole list and catches a missing, extra or misplaced call. What happens at once is
 * asserted without a step, while start and the updates need runtime.Step. The last tests cover the
 * references inside a copied object and the arithmetic of nested transforms.
 */
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });

    public void Dispose() => runtime.Dispose();

    private sealed class Recorder : Component
    {
        public List<string> Log = [];
        /// <summary>
        /// Put before each entry; a test that sets it before Awake can prove the setting came
        /// first.
        /// </summary>
        public string Id = "";

        protected internal override void Awake() => Log.Add(Id + "awake");

        protected internal override void OnEnable() => Log.Add(Id + "enable");

        protected internal override void Start() => Log.Add(Id + "start");

        protected internal override void Update() => Log.Add(Id + "update");

        protected internal override void LateUpdate() => Log.Add(Id + "late");

        protected internal override void OnDisable() => Log.Add(Id + "disable");

        protected internal override void OnDestroy() => Log.Add(Id + "destroy");
    }

    [Fact]
    public void A_component_wakes_at_once_starts_before_its_first_update_and_updates_before_late_update()
    {
        var r = new GameObject("a").AddComponent<Recorder>();
        // Both hooks have run by the time AddComponent returns; start waits for the first step.
        Assert.Equal(["awake", "enable"], r.Log);

        runtime.Step(1 / 60f);
        runtime.Step(1 / 60f);
        Assert.Equal(["awake", "enable", "start", "update", "late", "update", "late"], r.Log);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_wake_or_start_again()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform).AddComponent<Recorder>();
        runtime.Step(1 / 60f);
        // Leaves out the waking and the first frame, so a second awake or start would show up in
        // the list.
        child.Log.Clear();

        parent.SetActive(false);
        // A frame spent inactive, which must add no update.
        runtime.Step(1 / 60f);
        parent.SetActive(true);
        runtime.Step(1 / 60f);

        Assert.Equal(["disable", "enable", "update", "late"], child.Log);
        Assert.True(child.IsActiveAndEnabled);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_first_activated()
    {
        var obj = new GameObject("x");
        // Has to come before AddComponent, which would otherwise wake the component at once.
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        Assert.Empty(r.Log);

        obj.SetActive(true);
        Assert.Equal(["awake", "enable"], r.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_is_handed_to_its_maker_before_it_wakes_on_an_active_or_inactive_object(bool active)
    {
        var obj = new GameObject("x");
        obj.SetActive(active);
        var seen = new List<string>();
        // The maker's callback runs inside AddComponent, before Awake. The prefix set in it shows
        // up in the first entry, which also proves that the callback ran.
        var r = obj.AddComponent<Recorder>(made =>
        {
            seen.AddRange(made.Log);
            Assert.False(made.IsAwake);
            made.Id = "filed:";
        });

        Assert.Empty(seen);
        // On the object that is already active this changes nothing, so the list holds a single
        // enable in both cases.
        obj.SetActive(true);
        Assert.Equal(["filed:awake", "filed:enable"], r.Log);
        Assert.True(r.IsAwake);
    }

    [Fact]
    public void Destroy_disables_then_destroys_the_whole_tree_and_removes_it_from_the_scene()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform).AddComponent<Recorder>();
        GameObject.Destroy(parent);

        // No step was taken, so there is no start in the list, and the destruction is complete as
        // soon as Destroy returns.
        Assert.Equal(["awake", "enable", "disable", "destroy"], child.Log);
        Assert.True(child.GameObject.IsDestroyed);
        Assert.Null(runtime.Scene.Find("p"));
    }

    [Fact]
    public void A_failing_update_is_logged_and_other_components_still_run()
    {
        // The count is shared by the process and other tests may add to it, so only a rise is
        // checked.
        var errors = PlatformLog.ErrorCount;
        new GameObject("bad").AddComponent<Thrower>();
        var good = new GameObject("good").AddComponent<Recorder>();
        runtime.Step(1 / 60f);

        Assert.Contains("update", good.Log);
        Assert.True(PlatformLog.ErrorCount > errors);
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Has one field for each sort of reference a copy must handle: an object, a component, a list,
    /// a delegate, and an object outside the copied tree.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? child;
        public Recorder? recorder;
        public List<Transform> points = [];
        public Action? onHit;
        public int hits;
        public GameObject? outside;

        public void Hit() => hits++;
    }

    [Fact]
    public void A_copy_points_at_its_own_parts_and_keeps_outside_references()
    {
        var outside = new GameObject("outside");
        var template = new GameObject("template");
        // Turned off before any component is added, so nothing in the template wakes, the child's
        // recorder included.
        template.SetActive(false);
        var child = new GameObject("child", template.Transform);
        child.Transform.LocalPosition = new(1, 2);
        var holder = template.AddComponent<Holder>();
        holder.child = child;
        holder.recorder = child.AddComponent<Recorder>();
        holder.points.Add(child.Transform);
        // Bound to the template's holder; in the copy the delegate must be bound to the copy's
        // holder instead.
        holder.onHit = holder.Hit;
        holder.outside = outside;

        var copy = GameObject.Instantiate(template);
        copy.SetActive(true);
        var h = copy.GetComponent<Holder>()!;

        Assert.NotSame(holder, h);
        // References into the copied tree are moved to the matching part of the copy.
        Assert.Same(copy.Transform.GetChild(0).GameObject, h.child);
        Assert.Same(h.child!.GetComponent<Recorder>(), h.recorder);
        Assert.Same(h.child.Transform, h.points[0]);
        // A shared list would let a change to the copy reach the template.
        Assert.NotSame(holder.points, h.points);
        // The object lies outside the tree, so it is neither copied nor replaced.
        Assert.Same(outside, h.outside);
        Assert.Equal(new System.Numerics.Vector2(1, 2), h.child.Transform.LocalPosition);
        h.onHit!();
        // The copy's call raises only the copy's counter, which shows where its delegate points.
        Assert.Equal(1, h.hits);
        Assert.Equal(0, holder.hits);
        Assert.Empty(holder.recorder.Log);
        Assert.Equal(["awake", "enable"], h.recorder!.Log);
    }

    [Fact]
    public void World_position_rotation_and_scale_follow_the_parent()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new(10, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new(2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new(1, 0);

        // Scale, then turn, then move: (1, 0) doubles to (2, 0), turns by 90 degrees to (0, 2) and
        // moves by (10, 0) to (10, 2).
        AssertNear(new(10, 2), child.Transform.Position);
        child.Transform.Position = new(10, 4);
        // The same steps backwards: (10, 4) less (10, 0) is (0, 4), turned back it is (4, 0), and
        // halved it is (2, 0).
        AssertNear(new(2, 0), child.Transform.LocalPosition);

        // Leaving the parent keeps the place in the world, so the child takes over the rotation of
        // 90 and the scale of 2 as its own.
        child.Transform.SetParent(null);
        AssertNear(new(10, 4), child.Transform.Position);
        Assert.Equal(90, child.Transform.Rotation, 3);
        Assert.Equal(new System.Numerics.Vector2(2, 2), child.Transform.LossyScale);
    }

    /// <summary>
    /// Compares to three decimals, because turning by 90 degrees in floating point does not give
    /// exact zeros.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector2 expected, System.Numerics.Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
    }
}
