namespace HoopHop.Engine.Storage;

/// <summary>A store that lives only in memory: for tests, and for runs whose progress cannot be saved.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly StoreCache cache = new();
    private bool inFrame;
    private bool flushAsked;

    public MemoryKeyValueStore()
    {
    }

    /// <summary>A store standing in for one that could not be opened: it reports <paramref name="problem"/>.</summary>
    public MemoryKeyValueStore(StoreSaveProblem problem) => SaveProblem = problem;

    public StoreSaveProblem SaveProblem { get; }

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

    public void SetString(string key, Func<string> makeText)
    {
        ArgumentNullException.ThrowIfNull(makeText);
        cache.Set(key, StoredValue.OfText(makeText));
    }

    public void DeleteKey(string key) => cache.Delete(key);

    public void DeleteAll() => cache.Clear();

    /// <summary>Fixes the texts made on demand, as a flush to disk would.</summary>
    public void Flush()
    {
        if (inFrame)
        {
            flushAsked = true;
        }
        else
        {
            cache.MakePendingTexts();
        }
    }

    public void BeginFrame() => inFrame = true;

    public void EndFrame()
    {
        inFrame = false;
        if (flushAsked)
        {
            flushAsked = false;
            cache.MakePendingTexts();
        }
    }

    public string? KeepDamagedCopy(string key, string text) => null;

    public IReadOnlyList<StoreEntry> Entries() => cache.Entries();

    public void Dispose()
    {
    }
}
