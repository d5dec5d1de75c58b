namespace HoopHop.Engine.Tests.Core;

public sealed class SceneLoadTests : IDisposable
{
    private readonly GameRuntime runtime = new(new RuntimeOptions { ScreenSize = TestFrame.Portrait, Seed = 1 });
    private int builds;

    public SceneLoadTests()
    {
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
        Assert.True(runtime.LoadSceneAsync("nowhere").IsDone);
        Assert.True(runtime.LoadSceneAsync(7).IsDone);
        Assert.Equal(2, log.Errors.Count);
    }
}
