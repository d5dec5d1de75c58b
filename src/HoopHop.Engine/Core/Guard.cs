using HoopHop.Engine.Scenes;
using HoopHop.Engine.Tweening;

namespace HoopHop.Engine.Core;

/// <summary>
/// The one way the engine calls game code: component hooks, routines, tween callbacks, buttons and other UI handlers,
/// physics and animation events, handlers of the event buses and work handed back from worker threads. An exception
/// is logged as an error line naming its owner and what was being called, and the caller goes on with the rest of
/// the frame. Pass static lambdas with the state as arguments so a guarded call allocates nothing.
/// </summary>
public static class Guard
{
    /// <summary>Runs <paramref name="action"/>; false when it threw (the exception is logged).</summary>
    public static bool Run(object? owner, string what, Action? action)
    {
        if (action is null)
        {
            return true;
        }

        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            Failed(owner, what, e);
            return false;
        }
    }

    public static bool Run<T>(object? owner, string what, Action<T>? action, T arg)
    {
        if (action is null)
        {
            return true;
        }

        try
        {
            action(arg);
            return true;
        }
        catch (Exception e)
        {
            Failed(owner, what, e);
            return false;
        }
    }

    public static bool Run<T1, T2>(object? owner, string what, Action<T1, T2>? action, T1 arg1, T2 arg2)
    {
        if (action is null)
        {
            return true;
        }

        try
        {
            action(arg1, arg2);
            return true;
        }
        catch (Exception e)
        {
            Failed(owner, what, e);
            return false;
        }
    }

    /// <summary>Logs a failure of game code caught elsewhere (where the call must hand back a value).</summary>
    public static void Failed(object? owner, string what, Exception e) =>
        PlatformLog.Error($"{Describe(owner)}: {what} failed: {e}");

    /// <summary>How an owner is named in the log: a component by its type and object, an object by its name.</summary>
    public static string Describe(object? owner)
    {
        switch (owner)
        {
            case null:
                return "(no owner)";
            case string text:
                return text;
            case Component c:
                return $"{c.GetType().Name} on '{NameOf(c)}'";
            case GameObject go:
                return $"'{go.Name}'";
            case Transform tr:
                return $"'{tr.GameObject.Name}'";
            case Tween t:
                return t.BoundTo is { } bound ? $"{t.GetType().Name} on '{bound.Name}'" : t.Id is { } id ? $"{t.GetType().Name} '{Describe(id)}'" : t.GetType().Name;
            default:
                return owner.GetType().Name;
        }
    }

    private static string NameOf(Component c)
    {
        try
        {
            return c.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
