namespace HoopHop.Engine;

/// <summary>The kind of value a stored key holds.</summary>
public enum StoreValueType
{
    Int,
    Float,
    String,
}

/// <summary>One stored key with its type and value (an int, a float or a string).</summary>
public readonly record struct StoreEntry(string Key, StoreValueType Type, object Value);

/// <summary>
/// The player's progress: string keys holding an int, a float or a text. Reads come from memory; a write
/// becomes durable at the next <see cref="Flush"/>. Used from the game thread.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    bool HasKey(string key);

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>The stored float, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    float GetFloat(string key, float defaultValue = 0f);

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is missing or holds another type.</summary>
    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every write made before this call is durable once it returns.</summary>
    void Flush();

    /// <summary>Every key, sorted by key (ordinal).</summary>
    IReadOnlyList<StoreEntry> Entries();
}
