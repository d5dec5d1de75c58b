using HoopHop.Engine;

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
    public void The_first_frame_is_the_loading_scene_then_the_game_builds_behind_it_and_the_animation_fades_once_over_a_second()
    {
        var loader = LoadingBuilder.Last!;
        Assert.Equal("Main", loader.targetSceneName);

        host.Step();
        Assert.True(host.Runtime.Loading);
        Assert.True(loader.objLoading!.GameObject.ActiveSelf);
        Assert.Equal(1f, loader.objLoading.Alpha);
        Assert.False(GameController.HasLive);

        // Ready at the end of the first frame; the next frame allows activation, starts the fade and builds the game.
        host.Step();
        Assert.True(loader.FadeStarted);
        Assert.True(loader.asy!.IsDone);
        Assert.True(GameController.HasLive);
        Assert.NotNull(host.Runtime.Scene.Find("LoadingCanvas"));

        host.Step(29);
        Assert.InRange(loader.objLoading.Alpha, 0.45f, 0.55f);
        Assert.True(host.Runtime.Loading);

        host.Step(32);
        Assert.False(loader.objLoading.GameObject.ActiveSelf);
        Assert.Equal(0f, loader.objLoading.Alpha);
        Assert.False(host.Runtime.Loading);
        Assert.True(Menu.instance!.menuShowing);
    }

    [Fact]
    public void The_loading_asks_for_a_collection_once_the_game_is_built_and_again_in_its_last_frame_and_never_in_play()
    {
        // The window counts a frame as one of the loading when the game still says so after the frame's step.
        var asked = new List<int>();
        for (int frame = 1; frame <= 400; frame++)
        {
            host.Step();
            if (host.Runtime.TakeCollectionAsked())
            {
                Assert.True(host.Runtime.Loading, $"frame {frame}");
                asked.Add(frame);
            }
        }

        Assert.Equal(2, asked.Count);
        Assert.True(GameController.HasLive);
        Assert.True(asked[0] <= 3, $"first at frame {asked[0]}");
        Assert.False(host.Runtime.Loading);
    }

    [Fact]
    public void The_built_in_player_gets_through_the_loading_scene_into_play()
    {
        AutoPlayer.Install(host.Runtime, GameMode.TapMode);
        Assert.True(host.StepUntil(() => Main.instance?.gameState == GameState.PLAYING, 600));
    }
}
