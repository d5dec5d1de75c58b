using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;
using HoopHop.Game.Screens.Builders;
using HoopHop.Game.Services;
using HoopHop.Tools;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The game opened as the window opens it: the loading scene first, the game scene built behind it.</summary>
public sealed class LoadingSceneTests : IDisposable
{
    private readonly HeadlessHost host;

    public LoadingSceneTests()
    {
        host = new HeadlessHost(
            new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Store = new MemoryKeyValueStore(), Seed = 1 },
            rt => GameBootstrap.Install(rt, new LaunchOptions { ShowLoading = true, AdsServer = ManageAdsGame.ServerOff }));
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_game_is_built_over_several_frames_while_the_animation_plays_then_it_fades_once_over_a_second()
    {
        var loader = LoadingBuilder.Last!;
        Assert.Equal("Main", loader.targetSceneName);

        host.Step();
        Assert.True(host.Runtime.Loading);
        Assert.True(loader.objLoading!.GameObject.ActiveSelf);
        Assert.Equal(1f, loader.objLoading.Alpha);
        Assert.Null(GameController.Find());

        // Ready at the end of the first frame; from the next the game is built a part a frame behind the animation,
        // which keeps bouncing at full strength.
        var ball = loader.objLoading.ball!;
        float height = ball.AnchoredPosition.Y;
        int frames = 0, moved = 0;
        while (!loader.asy!.IsDone)
        {
            Assert.True(frames++ < 100, "the build never ended");
            host.Step();
            Assert.True(host.Runtime.Loading);
            Assert.False(loader.FadeStarted);
            Assert.Equal(1f, loader.objLoading.Alpha);
            moved += ball.AnchoredPosition.Y != height ? 1 : 0;
            height = ball.AnchoredPosition.Y;
        }

        Assert.True(loader.asy.BuildFrames >= 10, $"{loader.asy.BuildFrames} frames");
        Assert.Equal(loader.asy.BuildFrames, frames);
        Assert.Equal(frames, moved);
        Assert.NotNull(GameController.Find());
        Assert.NotNull(host.Runtime.Scene.Find("LoadingCanvas"));

        // What the build made starts in the next frame; then the animation fades out over a second.
        host.Step();
        Assert.False(host.Runtime.SceneStartsPending);
        Assert.True(loader.FadeStarted);
        host.Step(29);
        Assert.InRange(loader.objLoading.Alpha, 0.45f, 0.55f);
        Assert.True(host.Runtime.Loading);

        host.Step(32);
        Assert.False(loader.objLoading.GameObject.ActiveSelf);
        Assert.Equal(0f, loader.objLoading.Alpha);
        Assert.False(host.Runtime.Loading);
        Assert.True(Menu.instance.menuShowing);
    }

    [Fact]
    public void The_home_screen_after_the_loading_is_the_one_a_build_in_one_go_makes()
    {
        Assert.True(host.StepUntil(() => !host.Runtime.Loading, 600));
        string stepped = Outline(host.Runtime);

        using var direct = new HeadlessHost(
            new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Store = new MemoryKeyValueStore(), Seed = 1 },
            rt => GameBootstrap.Install(rt, new LaunchOptions { AdsServer = ManageAdsGame.ServerOff }));
        Assert.True(direct.StepUntil(() => Menu.Find()?.menuShowing == true, 600));
        string atOnce = Outline(direct.Runtime);

        Assert.True(stepped.Length > 10_000, stepped.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(atOnce, stepped);
    }

    // Every object of the game's scene in order with whether it shows and what it is made of (the loading scene's own
    // canvas left out).
    private static string Outline(GameRuntime runtime)
    {
        var text = new System.Text.StringBuilder();
        void Walk(Transform t, int depth)
        {
            text.Append(' ', depth).Append(t.GameObject.Name).Append(t.GameObject.ActiveSelf ? " +" : " -");
            var parts = new List<Component>();
            t.GameObject.GetComponents(parts);
            foreach (var c in parts)
            {
                text.Append(' ').Append(c.GetType().Name);
            }

            text.Append('\n');
            for (int i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i), depth + 1);
            }
        }

        for (int i = 0; i < runtime.Scene.RootCount; i++)
        {
            var root = runtime.Scene.GetRoot(i);
            if (root.Name is not ("LoadingCanvas" or "Loading" or "LoadingScene"))
            {
                Walk(root.Transform, 0);
            }
        }

        return text.ToString();
    }

    [Fact]
    public void The_loading_asks_for_a_collection_once_the_game_is_built_and_again_in_its_last_frame_and_never_in_play()
    {
        // The window counts a frame as one of the loading when the game still says so after the frame's step.
        var asked = new List<int>();
        int builtAt = 0;
        for (int frame = 1; frame <= 400; frame++)
        {
            host.Step();
            if (builtAt == 0 && LoadingBuilder.Last!.asy is { IsDone: true })
            {
                builtAt = frame;
            }

            if (host.Runtime.TakeCollectionAsked())
            {
                Assert.True(host.Runtime.Loading, $"frame {frame}");
                asked.Add(frame);
            }
        }

        Assert.Equal(2, asked.Count);
        Assert.NotNull(GameController.Find());
        Assert.Equal(builtAt + 1, asked[0]);
        Assert.False(host.Runtime.Loading);
    }

    [Fact]
    public void The_built_in_player_gets_through_the_loading_scene_into_play()
    {
        AutoPlayer.Install(host.Runtime, GameMode.TapMode);
        Assert.True(host.StepUntil(() => Main.Find()?.gameState == GameState.PLAYING, 600));
    }
}
