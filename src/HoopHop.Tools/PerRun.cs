using System.Runtime.CompilerServices;
using HoopHop.Game.Core;

namespace HoopHop.Tools;

/// <summary>One tool of type <typeparamref name="T"/> per run, kept beside the run's context (the game holds no field
/// for it) and gone with it.</summary>
internal static class PerRun<T>
    where T : class
{
    private static readonly ConditionalWeakTable<GameContext, T> Kept = new();

    /// <summary>The tool installed on the run of this thread, or null.</summary>
    public static T? Value
    {
        get => Kept.TryGetValue(GameContext.Current, out var found) ? found : null;
        set
        {
            if (value is null)
            {
                Kept.Remove(GameContext.Current);
            }
            else
            {
                Kept.AddOrUpdate(GameContext.Current, value);
            }
        }
    }
}
