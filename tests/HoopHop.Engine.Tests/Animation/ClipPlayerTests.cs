/*
 * Plays clips through a ClipPlayer and checks the order of its start, event and completion calls
 * and the values it writes to a child object. The constructor registers three clips and sends all
 * three callbacks to one log, so a test can compare their order across kinds. Tests move time
 * either by stepping the runtime in frames of 1/60 s or by calling Advance with seconds, which
 * needs no frame.
 */
using System.Numerics;
using HoopHop.Engine.Animation;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;

namespace HoopHop.Engine.Tests.Animation;

public sealed class ClipPlayerTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 3 });
    private readonly List<string> log = [];
    private readonly GameObject basket = new("basket");
    private readonly ClipPlayer player;

    public ClipPlayerTests()
    {
        // The clips address "net" by name, so the child has to carry that name and a component
        // that takes both colour and sprite.
        new GameObject("net", basket.Transform).AddComponent<Look>();
        player = basket.AddComponent<ClipPlayer>();
        player.AddClip(new AnimationClip("Show", 1f)
            .ScaleKey("net", 0f, 1f)
            .ScaleKey("net", 1f, 2f, Ease.OutQuad)
            .EventAt(0.5f, "next1"));
        // The empty path aims the rotation at the basket itself, not at a child.
        player.AddClip(new AnimationClip("Loop", 0.5f).EventAt(0.25f, "tick").RotationKey("", 0f, 0f).RotationKey("", 0.5f, 90f));
        player.AddClip(new AnimationClip("Blink", 1f)
            .AlphaKey("net", 0f, 1f)
            .AlphaKey("net", 0.5f, 0f)
            .AlphaKey("net", 1f, 1f)
            .SpriteKey("net", 0f, "open")
            .SpriteKey("net", 0.5f, "closed"));
        player.Started += c => log.Add("start " + c);
        player.EventRaised += (c, e) => log.Add(c + " " + e);
        player.Completed += c => log.Add("complete " + c);
    }

    public void Dispose() => runtime.Dispose();

    private Transform Net => basket.Transform.Find("net")!;

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(1f / 60f);
        }
    }

    [Fact]
    public void A_clip_starts_raises_its_event_then_completes_on_its_last_frame_and_holds()
    {
        player.SetAnimation(0, "Show", loop: false);
        // 29 frames stop just short of the event at 0.5 s, and frame 30 reaches it. The next 29
        // and 1 do the same around the clip's end at 1 s.
        Step(29);
        Assert.Equal(["start Show"], log);
        Step(1);
        Assert.Equal(["start Show", "Show next1"], log);
        Step(29);
        Assert.True(player.IsPlaying);
        Step(1);
        Assert.Equal(["start Show", "Show next1", "complete Show"], log);
        Assert.False(player.IsPlaying);
        Assert.Equal("Show", player.CurrentClip);
        Assert.Equal(new Vector2(2, 2), Net.LocalScale);

        // A hand-set scale makes a late write visible: a clip that still posed would put it back
        // to 2.
        Net.LocalScale = Vector2.One;
        Step(10);
        Assert.Equal(Vector2.One, Net.LocalScale); // a finished clip no longer writes its pose
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void A_looping_clip_completes_every_pass_and_a_completion_may_chain_the_next_clip()
    {
        // Handlers run in the order they were added, so the constructor's handler logs "complete
        // Show" before this one sets the next clip.
        player.Completed += c =>
        {
            if (c == "Show")
            {
                player.SetAnimation(0, "Loop", loop: true);
            }
        };
        player.SetAnimation(0, "Show", loop: false);
        Step(60 + 90); // the chained clip starts on frame 61: three passes by frame 150

        Assert.Equal(
            ["start Show", "Show next1", "complete Show", "start Loop", "Loop tick", "complete Loop", "Loop tick", "complete Loop", "Loop tick", "complete Loop"],
            log);
        Assert.True(player.IsPlaying);
        Assert.Equal("Loop", player.CurrentClip);
    }

    [Fact]
    public void Replacing_clearing_and_unknown_names()
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string line)
        {
            // LineWritten is a static event and may bring lines from elsewhere, so just errors
            // that name this clip are counted.
            if (level == LogLevel.Error && line.Contains("\"Missing\"", StringComparison.Ordinal))
            {
                errors.Add(line);
            }
        }

        PlatformLog.LineWritten += Listen;
        try
        {
            player.SetAnimation(0, "Show", loop: false);
            Step(10);
            // An unknown name returns null and logs one error, and the clip already playing
            // carries on.
            Assert.Null(player.SetAnimation(0, "Missing", loop: true));
            Assert.Single(errors);
            Assert.Equal("Show", player.CurrentClip);

            player.SetAnimation(0, "Loop", loop: true);
            player.Advance(0f); // shows the new clip at once
            Assert.Equal(["start Show", "start Loop"], log); // the replaced clip does not complete
            player.ClearTracks();
            // A full second after clearing adds nothing to the log: the cleared loop neither ticks
            // nor completes.
            Step(60);
            Assert.Null(player.CurrentClip);
            Assert.False(player.IsPlaying);
            Assert.Equal(2, log.Count);
        }
        finally
        {
            // The event outlives the test, so the handler is taken off even when an assertion
            // throws.
            PlatformLog.LineWritten -= Listen;
        }
    }

    [Fact]
    public void A_copy_plays_its_own_clips_on_its_own_children()
    {
        player.SetAnimation(0, "Show", loop: false);
        Step(30);
        // The copy is made half way through Show and takes the play position with it: 30 more
        // frames bring both nets to the final scale 2 and end the copy's clip.
        var copy = GameObject.Instantiate(basket);
        var copyPlayer = copy.GetComponent<ClipPlayer>()!;
        copyPlayer.AddClip(new AnimationClip("Extra", 1f));
        Step(30);

        Assert.Equal(new Vector2(2, 2), copy.Transform.Find("net")!.LocalScale);
        Assert.Equal(new Vector2(2, 2), Net.LocalScale);
        Assert.False(copyPlayer.IsPlaying);
        // A clip added to the copy must not show up in the source, so the two cannot share one
        // clip list.
        Assert.False(player.HasClip("Extra"));
    }

    /// <summary>
    /// Alpha is blended between keys, while a sprite holds until the next key: at 0.25 s alpha is
    /// half way to 0, but the sprite is still "open".
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "open")]
    [InlineData(0.25f, 0.5f, "open")]
    [InlineData(0.5f, 0f, "closed")]
    [InlineData(0.75f, 0.5f, "closed")]
    public void Alpha_and_sprite_keys_drive_the_targets_on_the_child(float at, float alpha, string sprite)
    {
        var look = Net.GameObject.GetComponent<Look>()!;
        look.Color = new Color(0.2f, 0.4f, 0.6f);
        player.SetAnimation(0, "Blink", loop: false);
        player.Advance(at);

        Assert.Equal(alpha, look.Color.a, 4);
        // The green set above must survive: an alpha key changes alpha and leaves the other
        // channels alone.
        Assert.Equal(0.4f, look.Color.g);
        Assert.Equal(sprite, look.Sprite);
    }

    private sealed class Look : Component, IColorTarget, ISpriteTarget
    {
        public Color Color { get; set; } = Color.White;

        public object? Sprite { get; set; }
    }
}
