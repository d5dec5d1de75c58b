/*
 * Checks the star wallet, the best scores per mode and the return of uncaught stars to their pool.
 * The wallet is reached both through the controller (`UpdateStar`, `Star`) and through the stored
 * `StarInGame` value, and many tests write one side and read the other, so the two must stay in
 * step.
 */
using System.Numerics;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Progress;
using HoopHop.Game.Scenes;

namespace HoopHop.Game.Tests.Core;

public sealed class StarWalletTests : IDisposable
{
    private readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_caught_star_adds_one_to_the_stored_wallet()
    {
        // Written after the fixture is built, so `UpdateStar` has to start from the stored value:
        // 3 + 1 = 4.
        game.Store.SetInt("StarInGame", 3);
        game.Gc.UpdateStar();
        Assert.Equal(4, game.Store.GetInt("StarInGame"));

        game.Gc.UpdateStar(-4, false);
        Assert.Equal(0, game.Gc.Star);
    }

    /// <summary>
    /// The sum must not wrap: `int.MaxValue - 1` plus 5 stops at `int.MaxValue`, and `int.MinValue`
    /// minus 1 ends at 0. A negative stored value counts as 0 before the addition, so -7 and 2 give
    /// 2, not 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(3, -10, 0)]
    [InlineData(-7, 2, 2)]
    [InlineData(int.MinValue, -1, 0)]
    public void The_wallet_stops_at_its_ends_and_never_holds_a_debt(int stored, int added, int after)
    {
        game.Store.SetInt("StarInGame", stored);
        game.Gc.UpdateStar(added, false);
        Assert.Equal(after, game.Store.GetInt("StarInGame"));
        Assert.Equal(after, game.Gc.Star);
    }

    [Fact]
    public void A_caught_star_on_a_full_wallet_keeps_it_full()
    {
        game.Store.SetInt("StarInGame", int.MaxValue);
        game.Gc.UpdateStar();
        Assert.Equal(int.MaxValue, game.Gc.Star);
    }

    /// <summary>
    /// A price equal to the wallet is allowed and empties it, and a price of 0 succeeds even on an
    /// empty wallet. A negative price is refused, since taking it away would add stars.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 11, false, 10)]
    [InlineData(10, -1, false, 10)]
    [InlineData(0, 0, true, 0)]
    public void Spending_stars_takes_the_price_only_when_the_wallet_holds_it(int wallet, int price, bool spent, int after)
    {
        var db = Database.instance;
        game.Gc.Star = wallet;

        Assert.Equal(spent, db.TrySpendStars(price));
        Assert.Equal(after, game.Store.GetInt("StarInGame"));
        Assert.Equal(after, game.Gc.Star);
    }

    [Theory]
    [InlineData(GameMode.TapMode, "BestScoreDefault", "BestScoreMode21")]
    [InlineData(GameMode.DragMode, "BestScoreMode21", "BestScoreDefault")]
    public void A_best_score_is_kept_per_mode_and_only_raised(GameMode mode, string key, string otherKey)
    {
        var db = Database.instance;
        game.Store.SetInt(otherKey, 7);

        Assert.Equal(12, game.Gc.SubmitBestScore(mode, 12));
        // A lower score is refused, yet `best` still returns the 12 that stands.
        Assert.False(db.TrySetBest(mode, 9, out int best));
        Assert.Equal(12, best);
        Assert.Equal(12, game.Store.GetInt(key));
        Assert.Equal(7, game.Store.GetInt(otherKey));
        Assert.Equal(12, mode == GameMode.DragMode ? game.Gc.BestScoreDragMode : game.Gc.BestScoreTapMode);
    }

    [Fact]
    public void Stars_left_in_play_go_back_to_their_pool_only_once_and_collected_ones_stay()
    {
        var pool = GameScene.Last!.poolsByName["Star"];
        var template = new GameObject("StarTemplate");
        template.AddComponent<StarInGame>();
        template.SetActive(false);
        var option = new PoolOptions { template = template, count = 2 };
        pool._PoolOptions.Add(option);
        // `Init` sets up the new entry under the pool and has to run before the spawns below ask
        // for this template.
        option.Init(pool.Transform);

        var left = pool.Spawn(template, Vector2.Zero, 0f)!.GetComponent<StarInGame>()!;
        var caught = pool.Spawn(template, Vector2.One, 0f)!.GetComponent<StarInGame>()!;
        // This flag marks the star as collected, and `DespawnStarIngame` then leaves the object
        // active.
        caught.isCollision = true;
        game.Gc.stars.Add(left);
        game.Gc.stars.Add(caught);

        game.Gc.DespawnStarIngame();
        // The second call finds the list already emptied, so `left` isn't handed back twice and no
        // error is logged.
        game.Gc.DespawnStarIngame();

        Assert.Empty(game.Gc.Stars);
        Assert.Equal([caught.GameObject], option.active);
        Assert.Empty(game.Errors);
    }
}
