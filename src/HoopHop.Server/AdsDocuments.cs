using System.Text.Json;
using System.Text.RegularExpressions;

namespace HoopHop.Server;

/// <summary>
/// The configuration folder: one JSON document per application identifier, in "IDENTIFIER.json". A file is read
/// again when its time stamp or size changes; a file that no longer parses keeps its last good document.
/// </summary>
public sealed partial class AdsDocuments
{
    public const int MaxIdentifierLength = 200;

    private readonly string folder;
    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    public AdsDocuments(string folder)
    {
        this.folder = Path.GetFullPath(folder);
    }

    public string Folder => folder;

    public enum Outcome
    {
        Found,
        Unknown,
        Broken,
    }

    /// <summary>Letters, digits, '.', '_' and '-', at most 200 characters, and not only dots.</summary>
    public static bool IsValidIdentifier(string? id) =>
        !string.IsNullOrEmpty(id) && id.Length <= MaxIdentifierLength && Allowed().IsMatch(id) && id.Trim('.').Length > 0;

    /// <summary>The document of <paramref name="id"/> (which must be valid) as JSON text.</summary>
    public Outcome TryGet(string id, out string json)
    {
        json = string.Empty;
        if (!IsValidIdentifier(id))
        {
            return Outcome.Unknown;
        }

        string path = Path.Combine(folder, id + ".json");
        // The identifier's characters cannot leave the folder; checked again so a later change cannot break that.
        if (!string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), folder, StringComparison.Ordinal))
        {
            return Outcome.Unknown;
        }

        var info = new FileInfo(path);
        lock (gate)
        {
            if (!info.Exists)
            {
                cache.Remove(id);
                return Outcome.Unknown;
            }

            if (cache.TryGetValue(id, out var entry) && entry.Stamp == info.LastWriteTimeUtc && entry.Size == info.Length)
            {
                json = entry.Json;
                return Outcome.Found;
            }

            try
            {
                string text = File.ReadAllText(path);
                using (JsonDocument.Parse(text))
                {
                }

                cache[id] = new Entry(text, info.LastWriteTimeUtc, info.Length);
                json = text;
                return Outcome.Found;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"ads server: {path} cannot be read as JSON ({e.Message})");
                if (entry is not null)
                {
                    json = entry.Json;
                    return Outcome.Found;
                }

                return Outcome.Broken;
            }
        }
    }

    [GeneratedRegex("^[A-Za-z0-9._-]+$")]
    private static partial Regex Allowed();

    private sealed record Entry(string Json, DateTime Stamp, long Size);
}
