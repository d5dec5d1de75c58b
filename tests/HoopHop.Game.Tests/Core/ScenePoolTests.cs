/*
 * Checks the pools that the game scene builds when a fixture starts it, reading them from
 * `GameScene.Last` and comparing them with `PoolName.All`.
 */
using HoopHop.Game.Foundation;
using HoopHop.Game.Scenes;

namespace HoopHop.Game.Tests.Core;

/// <summary>The pools the game scene builds are the declared ones, and the builders fill each.</summary>
public sealed class ScenePoolTests
{
    [Fact]
    public void The_scene_has_one_pool_for_each_declared_name_and_each_lends_templates()
    {
        using var game = new GameFixture();
        var pools = GameScene.Last!.poolsByName;

        // Both sides are sorted the same way, so build order doesn't matter, but a missing or
        // extra pool still fails.
        Assert.Equal(PoolName.All.Order(StringComparer.Ordinal), pools.Keys.Order(StringComparer.Ordinal));
        foreach (var name in PoolName.All)
        {
            var options = pools[name]._PoolOptions;
            Assert.True(options.Count > 0, $"the pool {name} was given no template");
            Assert.All(options, o => Assert.True(o.template is not null && o.count > 0, $"the pool {name} has an empty entry"));
        }
    }
}
