using System.Diagnostics.CodeAnalysis;
using HoopHop.Game.Core;

namespace HoopHop.Game.Foundation;

/// <summary>Handler without arguments.</summary>
public delegate void Callback();

/// <summary>Handler with one argument.</summary>
public delegate void Callback<T>(T arg1);

/// <summary>Handler with two arguments.</summary>
public delegate void Callback<T, U>(T arg1, U arg2);

/// <summary>The event names the game uses.</summary>
public static class EventName
{
    public const string ON_CHANGED_BALL = "ON_CHANGED_BALL";
}

/// <summary>
/// The game's publish/subscribe bus keyed by event names, for events without an argument. Handlers run at once, in
/// registration order. Each running game has its own tables (games side by side never hear each other). The lock
/// guards changes of a table; dispatching reads it without the lock (all use is on the game thread).
/// </summary>
public static class EventDispacher
{
    private static HandlerTable<Callback> Table => GameContext.Current.EventTable<HandlerTable<Callback>>();

    public static void AddListener(string eventType, Callback handler) => Table.Add(eventType, handler);

    public static void RemoveListener(string eventType, Callback handler) => Table.Remove(eventType, handler);

    public static void Dispach(string eventType)
    {
        if (Table.TryGet(eventType, out var handlers))
        {
            handlers();
        }
    }

    /// <summary>Whether any handler is registered under the name.</summary>
    public static bool HasListeners(string eventType) => Table.Contains(eventType);
}

/// <summary>The bus for events with one argument of type <typeparamref name="T"/>; each T has its own table.</summary>
public static class EventDispacher<T>
{
    private static HandlerTable<Callback<T>> Table => GameContext.Current.EventTable<HandlerTable<Callback<T>>>();

    public static void AddListener(string eventType, Callback<T> handler) => Table.Add(eventType, handler);

    public static void RemoveListener(string eventType, Callback<T> handler) => Table.Remove(eventType, handler);

    public static void Dispach(string eventType, T arg1)
    {
        if (Table.TryGet(eventType, out var handlers))
        {
            handlers(arg1);
        }
    }

    public static bool HasListeners(string eventType) => Table.Contains(eventType);
}

/// <summary>The bus for events with two arguments; each pair of types has its own table.</summary>
public static class EventDispacher<T, U>
{
    private static HandlerTable<Callback<T, U>> Table => GameContext.Current.EventTable<HandlerTable<Callback<T, U>>>();

    public static void AddListener(string eventType, Callback<T, U> handler) => Table.Add(eventType, handler);

    public static void RemoveListener(string eventType, Callback<T, U> handler) => Table.Remove(eventType, handler);

    public static void Dispach(string eventType, T arg1, U arg2)
    {
        if (Table.TryGet(eventType, out var handlers))
        {
            handlers(arg1, arg2);
        }
    }

    public static bool HasListeners(string eventType) => Table.Contains(eventType);
}

/// <summary>One bus's handlers by event name: adding chains a handler after those already there, removing the last
/// one drops the name. The lock guards changes; lookups read without it.</summary>
internal sealed class HandlerTable<TDelegate>
    where TDelegate : Delegate
{
    private readonly Dictionary<string, TDelegate> table = new(StringComparer.Ordinal);
    private readonly Lock tableLock = new();

    public void Add(string eventType, TDelegate handler)
    {
        lock (tableLock)
        {
            table[eventType] = table.TryGetValue(eventType, out var existing) ? (TDelegate)Delegate.Combine(existing, handler) : handler;
        }
    }

    public void Remove(string eventType, TDelegate handler)
    {
        lock (tableLock)
        {
            if (!table.TryGetValue(eventType, out var existing))
            {
                return;
            }

            if (Delegate.Remove(existing, handler) is TDelegate rest)
            {
                table[eventType] = rest;
            }
            else
            {
                table.Remove(eventType);
            }
        }
    }

    public bool TryGet(string eventType, [MaybeNullWhen(false)] out TDelegate handlers) => table.TryGetValue(eventType, out handlers);

    public bool Contains(string eventType) => table.ContainsKey(eventType);
}
