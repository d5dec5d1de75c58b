using System.Numerics;
using HoopHop.Engine;
using HoopHop.Game;

namespace HoopHop.Game.Tests.Core;

public sealed class StarWalletTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void ACaughtStarAddsOneToTheStoredWallet()
    {
        game.Store.SetInt("StarInGame", 3);
        game.Gc.UpdateStar();
        Assert.Equal(4, game.Store.GetInt("StarInGame"));

        game.Gc.UpdateStar(-4, false);
        Assert.Equal(0, game.Gc.Star);
    }

    [Fact]
    public void StarsLeftInPlayGoBackToTheirPoolOnlyOnceAndCollectedOnesStay()
    {
        var pool = GameScene.Last!.poolsByName["Star"];
        var template = new GameObject("StarTemplate");
        template.AddComponent<StarInGame>();
        template.SetActive(false);
        var option = new PoolOptions { template = template, count = 2 };
        pool._PoolOptions.Add(option);
        option.Init(pool.Transform);

        var left = pool.Spawn(template, Vector2.Zero, 0f)!.GetComponent<StarInGame>()!;
        var caught = pool.Spawn(template, Vector2.One, 0f)!.GetComponent<StarInGame>()!;
        caught.isCollision = true;
        game.Gc.stars.Add(left);
        game.Gc.stars.Add(caught);

        game.Gc.DespawnStarIngame();
        game.Gc.DespawnStarIngame();

        Assert.Empty(game.Gc.Stars);
        Assert.Equal([caught.GameObject], option.active);
        Assert.Empty(game.Errors);
    }
}
