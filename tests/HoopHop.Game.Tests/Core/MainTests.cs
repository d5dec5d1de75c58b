/*
 * Starts the whole scene through GameFixture and checks what Main holds after a first start and
 * after a scene reload. The opening mode comes from the key-value store, whereas a reload keeps
 * the living Main and its mode. The last test drives the reload key, which works only when the
 * launch options allow development keys.
 */
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Play;
using HoopHop.Game.Services;

namespace HoopHop.Game.Tests.Core;

public sealed class MainTests
{
    [Theory]
    [InlineData(null, GameMode.TapMode, typeof(SpawnTapMode))]
    [InlineData(0, GameMode.TapMode, typeof(SpawnTapMode))]
    [InlineData(1, GameMode.DragMode, typeof(SpawnDragMode))]
    public void The_game_opens_in_the_stored_mode_with_its_spawner(int? stored, GameMode mode, Type spawner)
    {
        var store = new MemoryKeyValueStore();
        // With null the key is never written, so that case covers a first start, which opens in
        // tap mode just as a stored 0 does.
        if (stored is int s)
        {
            store.SetInt(Main.GAME_MODE_SAVE, s);
        }

        using var game = new GameFixture(store);

        Assert.Equal(mode, game.Main.gameMode);
        Assert.Equal(GameState.WATTING, game.Main.gameState);
        Assert.Equal(JumpKind.LEFT, game.Main.jumpKind);
        Assert.Equal(spawner, game.Gc.Spawner.GetType());
    }

    [Fact]
    public void Reloading_the_scene_keeps_the_one_main_with_its_mode()
    {
        using var game = new GameFixture();
        var main = game.Main;
        game.Gc.ChangedMode(GameMode.DragMode, new StartGameData());
        // ChangedMode has stored drag mode, and this puts tap mode back in the store behind its
        // back. If the reload read the mode again, or built a new Main, the check for DragMode
        // below would fail.
        game.Store.SetInt(Main.GAME_MODE_SAVE, 0);

        game.Host.Runtime.LoadScene(GameBootstrap.MainScene);
        game.Host.Step(2);

        var mains = new List<Main>();
        game.Host.Runtime.Scene.FindAll(mains, includeInactive: true);
        Assert.Same(main, Assert.Single(mains));
        Assert.Same(main, Main.instance);
        Assert.Equal(GameMode.DragMode, Main.instance.gameMode);
        // Main outlives the scene but the camera does not have to, so its reference must lead to a
        // live object after the reload.
        Assert.NotNull(Main.instance.cameraExchange);
        Assert.False(Main.instance.cameraExchange.GameObject.IsDestroyed);
    }

    [Fact]
    public void The_scene_asks_the_host_for_the_displays_full_rate()
    {
        using var game = new GameFixture();

        Assert.Equal(FixFPS.TargetFrameRate, game.Host.Runtime.TargetFrameRate);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Holding_the_reload_key_reloads_the_game_scene_only_with_development_keys(bool developmentKeys, bool reloads)
    {
        using var game = new GameFixture(launch: new LaunchOptions { AdsServer = ManageAdsGame.ServerOff, DevelopmentKeys = developmentKeys });
        var controller = game.Gc;

        game.Host.HoldLetter(GameController.ReloadKey);
        game.Host.Step(2);
        game.Host.ReleaseLetter(GameController.ReloadKey);
        game.Host.Step(2);

        // The controller fetched before the key press tells the cases apart: without development
        // keys it is still alive and current, with them it is destroyed and another has taken its
        // place.
        Assert.Equal(reloads, controller.GameObject.IsDestroyed);
        Assert.NotNull(GameController.Find());
        Assert.Equal(reloads, !ReferenceEquals(controller, GameController.instance));
    }
}
