namespace HoopHop.Engine.Storage;

/// <summary>The kind of value a stored key holds.</summary>
public enum StoreValueType
{
    Int,
    Float,
    String,
}

/// <summary>One stored key with its type and value (an int, a float or a text).</summary>
public readonly record struct StoreEntry(string Key, StoreValueType Type, object Value);

/// <summary>Why the store cannot save at the moment (the changes stay in memory meanwhile).</summary>
public enum StoreSaveProblem
{
    None,

    /// <summary>The disk holding the store is full; the changes are written once there is room again.</summary>
    DiskFull,

    /// <summary>The store, its folder or its file system cannot be written; nothing is saved this run.</summary>
    ReadOnly,

    /// <summary>Writing failed for another reason; the next flush tries again.</summary>
    Failed,
}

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

    /// <summary>
    /// Stores the text <paramref name="makeText"/> returns, made only when it is needed: at the next flush or
    /// read of the key. A list changed several times before a flush is thus written out once.
    /// </summary>
    void SetString(string key, Func<string> makeText);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Every write made before this call is durable once it returns, except inside a frame
    /// (<see cref="BeginFrame"/>): there it asks for one flush at <see cref="EndFrame"/>.
    /// </summary>
    void Flush();

    /// <summary>A frame starts: flushes asked for from now on are gathered into one at <see cref="EndFrame"/>.</summary>
    void BeginFrame();

    /// <summary>The frame ends: the flushes it asked for are done, as one write.</summary>
    void EndFrame();

    /// <summary>Why the last flush could not save, or <see cref="StoreSaveProblem.None"/>.</summary>
    StoreSaveProblem SaveProblem { get; }

    /// <summary>
    /// Keeps <paramref name="text"/>, a damaged value about to be replaced, in a file beside the store so it is
    /// not lost. Returns the file written, or null when there is nowhere to keep it.
    /// </summary>
    string? KeepDamagedCopy(string key, string text);

    /// <summary>Every key, sorted by key (ordinal).</summary>
    IReadOnlyList<StoreEntry> Entries();
}

/// <summary>Texts for the player about a store that cannot save.</summary>
public static class StoreSaveProblems
{
    /// <summary>The lasting notice shown while progress cannot be saved, or null when saving works.</summary>
    public static string? Notice(StoreSaveProblem problem) => problem switch
    {
        StoreSaveProblem.DiskFull => "Progress can't be saved: the disk is full",
        StoreSaveProblem.ReadOnly => "Progress can't be saved: the save file is read-only",
        StoreSaveProblem.Failed => "Progress can't be saved right now",
        _ => null,
    };
}
