/*
 * Checks the object pools on a bare host: filling in advance, reuse, placing, parking, and the
 * manager's clear-outs at the end of a round. MakePool builds a pool with one inactive template,
 * and a host step must follow before the pool has its parked copies. Misuse is reported in the
 * error log, not by an exception, so the tests collect the error lines of their own thread. The
 * constructor makes the host current first, because objects created without naming a runtime need
 * one.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Foundation;
using HoopHop.Game.Scenes;

namespace HoopHop.Game.Tests.Core;

public sealed class PoolTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize });
    private readonly List<string> errors = [];
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly ObjectPoolManager manager;

    public PoolTests()
    {
        // Must come before any GameObject is made, as the constructor used here and in MakePool is
        // given no runtime.
        GameRuntime.Current = host.Runtime;
        DEBUG.isDebug = true;
        PlatformLog.LineWritten += OnLine;
        manager = Managers.Add<ObjectPoolManager>(new GameObject("ObjectPoolManager"));
    }

    /// <summary>
    /// The handler is taken off the static log event before the host goes, so lines logged during
    /// its disposal are not collected.
    /// </summary>
    public void Dispose()
    {
        PlatformLog.LineWritten -= OnLine;
        host.Dispose();
    }

    [Fact]
    public void Pools_fill_in_advance_and_reuse_the_longest_parked_copy_first()
    {
        var (pool, option, template) = MakePool("Ball", count: 1);
        host.Step();
        Assert.Single(option.inactive);
        // Counted after the fill and used as a base, so the checks below speak only of copies made
        // since.
        int made = Copies(pool);

        var a = pool.Spawn(template, new Vector2(1, 0), 0f)!;
        var b = pool.Spawn(template, new Vector2(2, 0), 0f)!;
        // The pool was filled with one copy. The first Spawn takes it and the second finds nothing
        // parked and makes another, so exactly one child is added.
        Assert.Equal(made + 1, Copies(pool));
        Assert.Equal(template.Name, b.Name);

        // The second copy is parked first and must come back first, so the parked list works as a
        // queue. Taking the last one parked would return them the other way round.
        pool.DeSpawn(b);
        pool.DeSpawn(a);
        Assert.Same(b, pool.Spawn(template, Vector2.Zero, 0f));
        Assert.Same(a, pool.Spawn(template, Vector2.Zero, 0f));
        Assert.Equal(made + 1, Copies(pool));
    }

    [Fact]
    public void A_reused_copy_is_at_its_new_place_when_it_wakes()
    {
        var (pool, _, template) = MakePool("Ball", count: 1);
        host.Step();

        var obj = pool.Spawn(template, new Vector2(3, 4), 30f)!;

        // The probe noted its position inside OnEnable, so the pool has to move the copy before
        // activating it. Setting the place afterwards would give the same final position but fail
        // here.
        Assert.Equal(new Vector2(3, 4), obj.GetComponent<PositionProbe>()!.PositionOnEnable);
        Assert.Equal(30f, obj.Transform.Rotation, 3);
    }

    [Fact]
    public void Spawn_local_reparents_and_despawn_parks_under_the_pool()
    {
        var (pool, _, template) = MakePool("BallParticle", count: 1);
        host.Step();
        var parent = new GameObject("BallHolder");
        parent.Transform.Position = new Vector2(5, 5);

        var obj = pool.SpawnLocal(template, new Vector2(1, 0), 0f, parent.Transform)!;
        Assert.Same(parent.Transform, obj.Transform.Parent);
        // The position is taken relative to the new parent: (1, 0) under a parent at (5, 5) lands
        // at (6, 5) in the world.
        Assert.Equal(new Vector2(6, 5), obj.Transform.Position);

        pool.DeSpawn(obj);
        Assert.Same(pool.Transform, obj.Transform.Parent);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void The_round_clear_out_leaves_stars_particles_and_glows_lent_out()
    {
        // One copy is lent from a pool of each name the game scene uses, so a name added to
        // PoolNames is checked too and is expected to be cleared.
        var lent = new Dictionary<string, GameObject>();
        foreach (var name in GameScene.PoolNames)
        {
            var (pool, _, template) = MakePool(name, count: 1);
            host.Step();
            lent[name] = pool.Spawn(template, Vector2.Zero, 0f)!;
        }

        // The pools were never handed to the manager by this test, yet it reaches them, so they
        // file themselves with it.
        manager.DeSpawnAllButIgnoreParticleAndStar();

        foreach (var (name, obj) in lent)
        {
            bool kept = name is "Star" or "BallParticle" or "BallGlow";
            Assert.True(kept == obj.ActiveSelf, name);
        }

        // Stars need this call of their own, and it must leave the other kinds alone: the glow is
        // still lent out afterwards.
        manager.DeSpawnStar();
        Assert.False(lent["Star"].ActiveSelf);
        Assert.True(lent["BallGlow"].ActiveSelf);
    }

    [Fact]
    public void Despawning_an_object_the_pool_did_not_lend_logs_and_changes_nothing()
    {
        var (balls, ballOption, ballTemplate) = MakePool("Ball", count: 1);
        var (baskets, basketOption, _) = MakePool("Basket", count: 1);
        host.Step();
        var ball = balls.Spawn(ballTemplate, Vector2.Zero, 0f)!;

        // Three returns of one ball: to the wrong pool, which logs; to its own pool, which parks
        // it; and to its own pool again, which logs because it is no longer lent. Hence two equal
        // lines and one parked copy in each pool.
        baskets.DeSpawn(ball);
        balls.DeSpawn(ball);
        balls.DeSpawn(ball);

        Assert.Equal(
            ["Pool:\tGameobject Ball does not exist in active list!", "Pool:\tGameobject Ball does not exist in active list!"],
            errors);
        Assert.Single(ballOption.inactive);
        Assert.Single(basketOption.inactive);
    }

    [Fact]
    public void Spawning_an_unknown_template_logs_and_gives_nothing()
    {
        var (pool, _, _) = MakePool("Ball", count: 1);
        host.Step();

        // Covers look-up by template object and by name; both log an error and return null.
        Assert.Null(pool.Spawn(new GameObject("Stranger"), Vector2.Zero, 0f));
        Assert.Null(pool.Spawn("Stranger", Vector2.Zero, 0f));
        Assert.Equal(2, errors.Count(e => e.EndsWith("Gameobject does not exist in list Pool!", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_pool_of_the_same_name_is_refused()
    {
        var (first, _, _) = MakePool("Ball", count: 1);
        var (second, _, _) = MakePool("Ball", count: 1);
        host.Step();
        // Filing the first pool once more must not disturb its entry either, and the whole
        // sequence leaves only one error line.
        manager.AddNewPool(first);

        Assert.Same(first, manager._Pool["Ball"]);
        Assert.Single(manager._Pool);
        Assert.Single(errors);
        Assert.NotSame(second, manager._Pool["Ball"]);
    }

    /// <summary>
    /// The options are added after the Pool component exists, so callers must step the host before
    /// they count on parked copies. The template is switched off so that it does not take part in
    /// the scene itself. It shares its name with the pool's object, whose name is the key in the
    /// manager.
    /// </summary>
    private (Pool Pool, PoolOptions Option, GameObject Template) MakePool(string name, int count)
    {
        var template = new GameObject(name);
        template.AddComponent<PositionProbe>();
        template.SetActive(false);
        var pool = new GameObject(name).AddComponent<Pool>();
        var option = new PoolOptions { template = template, count = count };
        pool._PoolOptions.Add(option);
        return (pool, option, template);
    }

    /// <summary>
    /// Copies lent by Spawn stay children of the pool and are counted with the parked ones;
    /// SpawnLocal moves a copy to another parent and so out of this count.
    /// </summary>
    private static int Copies(Pool pool) => pool.Transform.ChildCount;

    private void OnLine(LogLevel level, string line)
    {
        // Other tests log on their own threads meanwhile.
        if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread)
        {
            errors.Add(line);
        }
    }

    private sealed class PositionProbe : Component
    {
        public Vector2 PositionOnEnable;

        protected override void OnEnable() => PositionOnEnable = Transform.Position;
    }
}
