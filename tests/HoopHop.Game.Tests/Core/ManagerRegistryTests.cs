/*
 * Checks how managers get into a game's ManagerRegistry, when they wake, and how look-ups answer
 * when one is missing. Reflection lists the manager types, and the Find and Get helpers call the
 * registry's generic methods for a type known only at run time. Some tests use a finished
 * GameFixture; others use a bare HeadlessHost so they can advance the scene's build step by step
 * or go through the loading screen. The static instance and Find look-ups follow
 * GameRuntime.Current, so tests on a bare host set it first.
 */
using System.Reflection;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Progress;
using HoopHop.Game.Scenes;
using HoopHop.Game.Screens;
using HoopHop.Game.Screens.Builders;
using HoopHop.Game.Services;

namespace HoopHop.Game.Tests.Core;

/// <summary>The run's managers are filed when the scene makes them, before any of them wakes, and reached the one
/// way: <c>T.instance</c> fails naming the manager when the scene has none, <c>T.Find()</c> answers null.</summary>
public sealed class ManagerRegistryTests
{
    // Every manager type of the game.
    public static TheoryData<Type> ManagerTypes()
    {
        var data = new TheoryData<Type>();
        foreach (var type in AllManagerTypes())
        {
            data.Add(type);
        }

        return data;
    }

    /// <summary>
    /// Scans the assembly that declares IManager, so a new concrete manager class there joins the
    /// tests without being listed, and the scene must then make one. Interfaces and abstract
    /// classes are left out because no instance of exactly that type can exist. Ordinal sorting by
    /// name keeps the order of the cases steady.
    /// </summary>
    private static IEnumerable<Type> AllManagerTypes() =>
        typeof(IManager).Assembly.GetTypes()
            .Where(t => typeof(IManager).IsAssignableFrom(t) && t.IsClass && !t.IsAbstract)
            .OrderBy(t => t.Name, StringComparer.Ordinal);

    /// <summary>
    /// The type is only known at run time, so the generic method is closed over it by reflection. A
    /// null answer passes through the cast unchanged.
    /// </summary>
    private static Component? Find(ManagerRegistry registry, Type type) =>
        (Component?)typeof(ManagerRegistry).GetMethod(nameof(ManagerRegistry.Find))!.MakeGenericMethod(type).Invoke(registry, null);

    /// <summary>
    /// Reflection wraps whatever the called method throws in a TargetInvocationException. The inner
    /// exception is thrown instead, because Assert.Throws accepts only the exact type and would
    /// reject the wrapper.
    /// </summary>
    private static Component Get(ManagerRegistry registry, Type type)
    {
        try
        {
            return (Component)typeof(ManagerRegistry).GetMethod(nameof(ManagerRegistry.Get))!.MakeGenericMethod(type).Invoke(registry, null)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw e.InnerException;
        }
    }

    [Theory]
    [MemberData(nameof(ManagerTypes))]
    public void A_manager_missing_from_the_game_fails_loudly_with_its_name(Type type)
    {
        using var game = new GameFixture();
        var registry = GameContext.Of(game.Host.Runtime).Managers;
        var manager = Get(registry, type);
        Assert.Same(game.Host.Runtime, manager.Runtime);

        // Gone from the scene, it is gone from the registry: the strict look-up names it, the optional one says none.
        GameObject.Destroy(manager.GameObject);
        // The look-ups come one frame after the destroy, so this test does not settle whether the
        // registry lets go at once or during the frame.
        game.Host.Step();
        var error = Assert.Throws<InvalidOperationException>(() => Get(registry, type));
        Assert.Contains(type.Name, error.Message, StringComparison.Ordinal);
        Assert.Null(Find(registry, type));
    }

    [Fact]
    public void Outside_a_game_the_strict_look_up_names_the_manager_and_the_optional_one_answers_none()
    {
        // With no current runtime there is no scene to search, yet the error must still name the
        // manager asked for.
        GameRuntime.Current = null;
        var error = Assert.Throws<InvalidOperationException>(() => Database.instance);
        Assert.Contains("Database", error.Message, StringComparison.Ordinal);
        Assert.Null(Database.Find());
        Assert.Null(HUD.Find());
    }

    [Theory]
    [MemberData(nameof(ManagerTypes))]
    public void Two_games_side_by_side_each_reach_their_own_manager(Type type)
    {
        using var first = new GameFixture();
        using var second = new GameFixture();
        // Each look-up goes through its own host's context, so the result does not depend on which
        // of the two runtimes is current.
        var mine = Get(GameContext.Of(first.Host.Runtime).Managers, type);
        var theirs = Get(GameContext.Of(second.Host.Runtime).Managers, type);
        Assert.NotSame(mine, theirs);
        Assert.Same(first.Host.Runtime, mine.Runtime);
        Assert.Same(second.Host.Runtime, theirs.Runtime);
    }

    [Fact]
    public void The_scene_files_every_manager_it_makes_at_its_top_before_any_of_them_wakes()
    {
        // No install callback is given, so the host starts without the game and the test alone
        // decides how far the build goes.
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Store = new MemoryKeyValueStore(), Seed = 1 });
        GameRuntime.Current = host.Runtime;
        var registry = GameContext.Of(host.Runtime).Managers;
        Type[] top =
        [
            typeof(Main), typeof(SoundManager), typeof(ManageAdsGame), typeof(ObjectPoolManager), typeof(Database),
            typeof(CameraController), typeof(GameController), typeof(HUD), typeof(Menu), typeof(ManageChallenge),
            typeof(MyLeaderboard.LeaderboardManager), typeof(MyFirebase), typeof(MyFacebook),
        ];

        // The build does its work while it is being enumerated: each MoveNext runs it up to the
        // next pause, where the registry can be inspected.
        using var steps = GameScene.BuildSteps(host.Runtime).GetEnumerator();
        // At the first pause none of the listed managers may be filed. This gives the check after
        // the second step its meaning, as they must all have been filed within that one step.
        Assert.True(steps.MoveNext());
        Assert.All(top, t => Assert.Null(Find(registry, t)));

        // The first managers have woken; all the others at the top are filed already and still asleep.
        Assert.True(steps.MoveNext());
        Assert.All(top, t => Assert.NotNull(Find(registry, t)));
        Assert.True(Main.instance.IsAwake);
        Assert.True(Database.instance.IsAwake);
        // These two are filed but asleep, which shows that a manager waking early can already look
        // up one that wakes later.
        Assert.False(GameController.instance.IsAwake);
        Assert.False(MyFacebook.instance.IsAwake);

        // The body is empty because MoveNext itself runs the rest of the build.
        while (steps.MoveNext())
        {
        }

        // At the end every manager of the game is filed and awake.
        Assert.All(AllManagerTypes(), t => Assert.True(Get(registry, t).IsAwake, t.Name));
    }

    [Fact]
    public void The_loading_screen_builds_the_game_with_every_manager_filed_and_nothing_refused()
    {
        int thread = Environment.CurrentManagedThreadId;
        var errors = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            // The log event is shared by the whole process, and tests on other threads raise it
            // too, so only lines from this test's thread count.
            if (Environment.CurrentManagedThreadId == thread && level >= LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        PlatformLog.LineWritten += OnLine;
        try
        {
            using var host = new HeadlessHost(
                new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Store = new MemoryKeyValueStore(), Seed = 1 },
                rt => GameBootstrap.Install(rt, new LaunchOptions { ShowLoading = true, AdsServer = ManageAdsGame.ServerOff }));
            var loader = LoadingBuilder.Last!;
            host.Step();
            // One frame is not enough to finish the game behind the loading screen, so the
            // optional look-up must still answer null.
            Assert.Null(GameController.Find());
            int frames = 0;
            while (!loader.asy!.IsDone)
            {
                // Allows 200 frames, counted 0 to 199, and fails on the next pass, so a stuck
                // build ends in a message instead of a test that hangs.
                Assert.True(frames++ < 200, "the build never ended");
                host.Step();
            }

            host.Step();
            var registry = GameContext.Of(host.Runtime).Managers;
            Assert.All(AllManagerTypes(), t => Assert.True(Get(registry, t).IsAwake, t.Name));
            Assert.Empty(errors);
        }
        finally
        {
            // The event is static and would otherwise keep this handler, and the list it fills,
            // after the test has ended.
            PlatformLog.LineWritten -= OnLine;
        }
    }

    [Fact]
    public void A_manager_filed_after_it_woke_is_refused_by_name()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = GameBootstrap.FrameSize, Seed = 1 });
        GameRuntime.Current = host.Runtime;
        // The object is active, so adding the component wakes it straight away and the Register
        // call below comes too late.
        var late = new GameObject("Toast", host.Runtime).AddComponent<Toast>();
        var error = Assert.Throws<InvalidOperationException>(() => GameContext.Of(host.Runtime).Managers.Register(late));
        Assert.Contains("Toast", error.Message, StringComparison.Ordinal);
        // A refusal must leave nothing behind: the late component exists in the scene but cannot
        // be looked up.
        Assert.Null(Toast.Find());
    }

    [Fact]
    public void A_reload_keeps_the_managers_that_survive_it_filed_and_files_the_new_scene_s_own()
    {
        using var game = new GameFixture();
        var main = Main.instance;
        var sound = SoundManager.instance;
        var controller = GameController.instance;
        game.Host.Runtime.LoadScene(GameBootstrap.MainScene);
        game.Host.Step();

        // Main and SoundManager live through the reload and must stay filed although the new scene
        // is built around them, while the controller belongs to the scene and is replaced.
        Assert.Same(main, Main.instance);
        Assert.Same(sound, SoundManager.instance);
        Assert.NotSame(controller, GameController.instance);
        Assert.Empty(game.Errors);
    }
}
