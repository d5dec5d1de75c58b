namespace HoopHop.Game;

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
/// A global publish/subscribe bus keyed by event names, for events without an argument. Handlers run at once, in
/// registration order. The lock guards changes of the table; dispatching reads it without the lock (all use is on
/// the game thread).
/// </summary>
public static class EventDispacher
{
    private static readonly Dictionary<string, Callback> Table = new(StringComparer.Ordinal);
    private static readonly Lock TableLock = new();

    public static void AddListener(string eventType, Callback handler)
    {
        lock (TableLock)
        {
            Table[eventType] = Table.TryGetValue(eventType, out var existing) ? existing + handler : handler;
        }
    }

    public static void RemoveListener(string eventType, Callback handler)
    {
        lock (TableLock)
        {
            if (!Table.TryGetValue(eventType, out var existing))
            {
                return;
            }

            var rest = existing - handler;
            if (rest is null)
            {
                Table.Remove(eventType);
            }
            else
            {
                Table[eventType] = rest;
            }
        }
    }

    public static void Dispach(string eventType)
    {
        if (Table.TryGetValue(eventType, out var handlers))
        {
            handlers();
        }
    }

    /// <summary>Whether any handler is registered under the name.</summary>
    public static bool HasListeners(string eventType) => Table.ContainsKey(eventType);
}

/// <summary>The bus for events with one argument of type <typeparamref name="T"/>; each T has its own table.</summary>
public static class EventDispacher<T>
{
    private static readonly Dictionary<string, Callback<T>> Table = new(StringComparer.Ordinal);
    private static readonly Lock TableLock = new();

    public static void AddListener(string eventType, Callback<T> handler)
    {
        lock (TableLock)
        {
            Table[eventType] = Table.TryGetValue(eventType, out var existing) ? existing + handler : handler;
        }
    }

    public static void RemoveListener(string eventType, Callback<T> handler)
    {
        lock (TableLock)
        {
            if (!Table.TryGetValue(eventType, out var existing))
            {
                return;
            }

            var rest = existing - handler;
            if (rest is null)
            {
                Table.Remove(eventType);
            }
            else
            {
                Table[eventType] = rest;
            }
        }
    }

    public static void Dispach(string eventType, T arg1)
    {
        if (Table.TryGetValue(eventType, out var handlers))
        {
            handlers(arg1);
        }
    }

    public static bool HasListeners(string eventType) => Table.ContainsKey(eventType);
}

/// <summary>The bus for events with two arguments; each pair of types has its own table.</summary>
public static class EventDispacher<T, U>
{
    private static readonly Dictionary<string, Callback<T, U>> Table = new(StringComparer.Ordinal);
    private static readonly Lock TableLock = new();

    public static void AddListener(string eventType, Callback<T, U> handler)
    {
        lock (TableLock)
        {
            Table[eventType] = Table.TryGetValue(eventType, out var existing) ? existing + handler : handler;
        }
    }

    public static void RemoveListener(string eventType, Callback<T, U> handler)
    {
        lock (TableLock)
        {
            if (!Table.TryGetValue(eventType, out var existing))
            {
                return;
            }

            var rest = existing - handler;
            if (rest is null)
            {
                Table.Remove(eventType);
            }
            else
            {
                Table[eventType] = rest;
            }
        }
    }

    public static void Dispach(string eventType, T arg1, U arg2)
    {
        if (Table.TryGetValue(eventType, out var handlers))
        {
            handlers(arg1, arg2);
        }
    }

    public static bool HasListeners(string eventType) => Table.ContainsKey(eventType);
}
