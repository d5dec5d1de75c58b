using System.Reflection;
using HoopHop.Engine.Hosting;
using HoopHop.Game.Core;

namespace HoopHop.Game.Tests.Core;

/// <summary>Games side by side in one process (these tests run so) keep apart: what one run holds lives in its
/// runtime's <see cref="GameContext"/>, not in static fields.</summary>
public sealed class PerRunStateTests
{
    // Static fields that may change and are still shared by the whole process, each for its reason.
    private static readonly HashSet<string> ProcessWide =
    [
        // Counters handing out unique numbers (taken atomically).
        "StarInGame.nextInstanceNumber",
        "BasketRod.nextInstance",
        // The one synthesised sound bank, built once in the background.
        "SoundBank.started",
        // The context of a thread with no runtime.
        "GameContext.detached",
    ];

    [Fact]
    public void The_game_keeps_no_state_of_a_run_in_static_fields()
    {
        var shared = typeof(GameContext).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsCollection(f.FieldType)))
                .Select(f => t.Name + "." + f.Name))
            .Where(name => !ProcessWide.Contains(name))
            .Order(StringComparer.Ordinal)
            .ToList();

        Assert.True(shared.Count == 0, "Static state shared by every run: " + string.Join(", ", shared));
    }

    // A read-only field holding a list or a table still changes under whoever adds to it.
    private static bool IsCollection(Type type) =>
        type.Namespace is "System.Collections.Generic" or "System.Collections.Concurrent";

    [Fact]
    public void Two_games_at_once_each_see_their_own_managers_and_assets()
    {
        var tuning = new GameConfig { timeHealthDefault = 7 };
        using var first = new GameFixture(config: tuning);
        var firstController = first.Gc;
        using var second = new GameFixture();

        Assert.NotSame(firstController, second.Gc);
        Assert.NotSame(tuning, GameConfig.Instance);

        GameRuntime.Current = first.Host.Runtime;
        Assert.Same(firstController, GameController.instance);
        Assert.Same(tuning, GameConfig.Instance);
        Assert.Same(first.Host.Runtime, Main.instance.Runtime);
    }
}
