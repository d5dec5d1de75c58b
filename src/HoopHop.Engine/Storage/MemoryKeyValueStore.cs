namespace HoopHop.Engine;

/// <summary>A store that lives only in memory: for tests and headless runs without a data folder.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly StoreCache cache = new();

    public bool HasKey(string key) => cache.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => cache.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => cache.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => cache.GetString(key, defaultValue);

    public void SetInt(string key, int value) => cache.Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => cache.Set(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        cache.Set(key, StoredValue.OfString(value));
    }

    public void DeleteKey(string key) => cache.Delete(key);

    public void DeleteAll() => cache.Clear();

    public void Flush()
    {
    }

    public IReadOnlyList<StoreEntry> Entries() => cache.Entries();

    public void Dispose()
    {
    }
}
