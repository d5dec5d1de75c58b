/*
 * Holds the store's values in memory, keyed by ordinal string, each tagged with its type. A text
 * can go in as a function and stay pending until TryGet, GetString, Entries or MakePendingTexts
 * needs it; the finished text then replaces the function in the map, so later reads reuse it.
 * Reading a text can therefore write to the map, and there is no locking here.
 */
namespace HoopHop.Engine.Storage;

/// <summary>A value as the store keeps it in memory. A text may be held as the function that makes it.</summary>
internal readonly struct StoredValue
{
    public readonly StoreValueType Type;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;
    public readonly Func<string>? MakeText;

    private StoredValue(StoreValueType type, int i, float f, string? text, Func<string>? makeText)
    {
        Type = type;
        Int = i;
        Float = f;
        Text = text;
        MakeText = makeText;
    }

    /// <summary>
    /// Only OfText sets MakeText, so a number is never pending.
    /// </summary>
    public bool IsPending => MakeText is not null;

    public static StoredValue OfInt(int value) => new(StoreValueType.Int, value, 0f, null, null);

    public static StoredValue OfFloat(float value) => new(StoreValueType.Float, 0, value, null, null);

    public static StoredValue OfString(string value) => new(StoreValueType.String, 0, 0f, value, null);

    public static StoredValue OfText(Func<string> makeText) => new(StoreValueType.String, 0, 0f, null, makeText);

    /// <summary>
    /// A text still pending boxes as an empty string, so resolve it through TryGet first, as
    /// Entries does.
    /// </summary>
    public object Boxed => Type switch
    {
        StoreValueType.Int => Int,
        StoreValueType.Float => Float,
        _ => Text ?? string.Empty,
    };
}

/// <summary>The in-memory map both stores read from; lookups do not allocate.</summary>
internal sealed class StoreCache
{
    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);

    public int Count => values.Count;

    /// <summary>
    /// A live view of the map, not a copy: later changes show through it.
    /// </summary>
    public Dictionary<string, StoredValue>.KeyCollection Keys => values.Keys;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Types are not converted: a key holding the float 2 gives defaultValue here, not 2.
        return values.TryGetValue(key, out var v) && v.Type == StoreValueType.Int ? v.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v.Type == StoreValueType.Float ? v.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        // TryGet has already turned a pending text into Text, so a string value has its text by
        // now.
        return TryGet(key, out var v) && v.Type == StoreValueType.String ? v.Text! : defaultValue;
    }

    /// <summary>The value of <paramref name="key"/>, a text made now if it was waiting to be made.</summary>
    public bool TryGet(string key, out StoredValue value)
    {
        if (!values.TryGetValue(key, out value))
        {
            return false;
        }

        if (value.IsPending)
        {
            value = StoredValue.OfString(value.MakeText!());
            // Stored only after MakeText returns; if it throws, the value stays pending and the
            // next read tries again.
            values[key] = value;
        }

        return true;
    }

    /// <summary>Makes every text that is still waiting to be made.</summary>
    public void MakePendingTexts()
    {
        foreach (var key in values.Keys)
        {
            // The ref writes into the map's own slot without a second lookup, so MakeText must not
            // add or remove keys meanwhile.
            ref var value = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(values, key);
            if (value.IsPending)
            {
                value = StoredValue.OfString(value.MakeText!());
            }
        }
    }

    public void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Replaces value and type together; a pending text overwritten here is dropped without
        // being made.
        values[key] = value;
    }

    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.Remove(key);
    }

    public void Clear() => values.Clear();

    public IReadOnlyList<StoreEntry> Entries()
    {
        var list = new List<StoreEntry>(values.Count);
        // TryGet may write to the map during the loop, so the loop walks a copy of the keys.
        var keys = new List<string>(values.Keys);
        foreach (var key in keys)
        {
            TryGet(key, out var value);
            list.Add(new StoreEntry(key, value.Type, value.Boxed));
        }

        // Ordinal order makes the result independent of insertion order and culture; "B" sorts
        // before "a".
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
