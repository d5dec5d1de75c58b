/*
 * Checks how often clip tracks are resolved to their targets, and that the right target is driven
 * after a change. All tests pose the child "net" with one clip whose scale runs from 1 to 3 and
 * whose alpha runs from 1 to 0 in one second, then compare the pose and the object's Resolutions
 * count. Each track counts for itself, so binding the two-track clip once adds 2.
 */
using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;

namespace HoopHop.Engine.Tests.Animation;

public sealed class ClipBindingTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 7 });
    private readonly GameObject rim = new("rim");

    // Two tracks on the child "net": its scale and its alpha.
    private readonly AnimationClip swing = new AnimationClip("swing", 1f)
        .ScaleKey("net", 0f, 1f)
        .ScaleKey("net", 1f, 3f)
        .AlphaKey("net", 0f, 1f)
        .AlphaKey("net", 1f, 0f);

    public ClipBindingTests() => AddNet();

    public enum Replacement
    {
        ObjectAtOnce,
        ObjectBeforeTheNextPlay,
        ColourComponent,
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The count belongs to the rim and not to a player, so lookups made for its ClipPlayer and its
    /// Animator add up in one number.
    /// </summary>
    private int Resolutions => rim.ClipBindings.Resolutions;

    private Look AddNet() => new GameObject("net", rim.Transform).AddComponent<Look>();

    /// <summary>
    /// Looks the child up by name on each read, so a test that replaces the net must keep the old
    /// Look in a local first.
    /// </summary>
    private Look Net => rim.Transform.Find("net")!.GameObject.GetComponent<Look>()!;

    [Fact]
    public void A_clip_is_bound_once_for_every_player_on_the_object_and_every_play()
    {
        var player = rim.AddComponent<ClipPlayer>();
        player.AddClip(swing);
        var animator = rim.AddComponent<Animator>();
        animator.AddState("Swing", swing).AddTransition(Animator.AnyState, "again", "Swing");
        for (int play = 0; play < 3; play++)
        {
            player.SetAnimation(0, "swing", loop: false);
            player.Advance(0.5f);
            animator.SetTrigger("again");
            animator.Advance(0.25f);
        }

        // Two tracks, looked up once each, serve two players and three plays. The animator wrote
        // last, 0.25 s into a restarted play: scale 1 + 2 x 0.25 = 1.5, alpha 0.75.
        Assert.Equal(2, Resolutions);
        Assert.Equal(new Vector2(1.5f, 1.5f), Net.Transform.LocalScale);
        Assert.Equal(0.75f, Net.Color.a, 4);
    }

    [Fact]
    public void A_clip_that_gained_a_track_is_bound_again_and_drives_the_new_track()
    {
        var player = rim.AddComponent<ClipPlayer>();
        player.AddClip(swing);
        player.SetAnimation(0, "swing", loop: false);
        player.Advance(0.5f);
        // Changes the shared clip after it was bound. xUnit builds a new instance of the class for
        // each test, so the extra track does not reach the others.
        swing.RotationKey("", 0f, 0f).RotationKey("", 1f, 90f);
        player.SetAnimation(0, "swing", loop: false);
        player.Advance(0.5f);

        // 2 lookups for the first binding, then 3 for the clip with its new track.
        Assert.Equal(5, Resolutions);
        Assert.Equal(45f, rim.Transform.LocalRotation, 3);
    }

    // Posed at 0.25 s, the net is replaced, then the clip plays on for 0.5 s.
    [Theory]
    [InlineData(Replacement.ObjectAtOnce, 0.25f, 2.5f, 4)]
    [InlineData(Replacement.ObjectBeforeTheNextPlay, 0.5f, 2f, 6)]
    [InlineData(Replacement.ColourComponent, 0.25f, 2.5f, 2)]
    public void A_destroyed_target_is_looked_up_again_and_what_took_its_place_is_driven(Replacement replacement, float alpha, float scale, int resolutions)
    {
        var player = rim.AddComponent<ClipPlayer>();
        player.AddClip(swing);
        player.SetAnimation(0, "swing", loop: false);
        player.Advance(0.25f);
        Look old = Net;
        Look fresh;
        switch (replacement)
        {
            // The clip plays on from 0.25 s to 0.75 s, which gives alpha 0.25 and scale 2.5. Both
            // tracks are looked up once more: 2 + 2 = 4.
            case Replacement.ObjectAtOnce:
                GameObject.Destroy(old.GameObject);
                fresh = AddNet();
                break;
            case Replacement.ObjectBeforeTheNextPlay:
                // Nothing in its place while the clip poses: the binding goes stale and the next play binds afresh.
                GameObject.Destroy(old.GameObject);
                // This pose finds no net, which costs 2 lookups, and the new play costs 2 more, 6
                // in all. That play starts from 0, so the last 0.5 s give alpha 0.5 and scale 2.
                player.Advance(0.25f);
                fresh = AddNet();
                player.SetAnimation(0, "swing", loop: false);
                break;
            default:
                // The child itself stays, so the count remains 2, yet the new colour component
                // must still be driven.
                Component.Destroy(old);
                fresh = old.GameObject.AddComponent<Look>();
                break;
        }

        player.Advance(0.5f);

        Assert.Equal(alpha, fresh.Color.a, 4);
        Assert.Equal(new Vector2(scale, scale), fresh.Transform.LocalScale);
        // The destroyed Look keeps the alpha of its last pose, at 0.25 s: nothing writes to it any
        // more.
        Assert.Equal(0.75f, old.Color.a, 4);
        // With just the component replaced, old and fresh share one transform, which has moved on
        // to 2.5.
        if (replacement != Replacement.ColourComponent)
        {
            Assert.Equal(new Vector2(1.5f, 1.5f), old.Transform.LocalScale);
        }

        // Each track is looked up again once when its target went, never on every pose.
        Assert.Equal(resolutions, Resolutions);
    }

    private sealed class Look : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }
}
