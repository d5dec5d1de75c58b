namespace HoopHop.Engine;

/// <summary>A value as the store keeps it in memory.</summary>
internal readonly struct StoredValue
{
    public readonly StoreValueType Type;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private StoredValue(StoreValueType type, int i, float f, string? text)
    {
        Type = type;
        Int = i;
        Float = f;
        Text = text;
    }

    public static StoredValue OfInt(int value) => new(StoreValueType.Int, value, 0f, null);

    public static StoredValue OfFloat(float value) => new(StoreValueType.Float, 0, value, null);

    public static StoredValue OfString(string value) => new(StoreValueType.String, 0, 0f, value);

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

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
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
        return values.TryGetValue(key, out var v) && v.Type == StoreValueType.String ? v.Text! : defaultValue;
    }

    public void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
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
        foreach (var (key, value) in values)
        {
            list.Add(new StoreEntry(key, value.Type, value.Boxed));
        }

        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }
}
