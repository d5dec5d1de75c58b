using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using HoopHop.Engine;

namespace HoopHop;

/// <summary>
/// Moves the whole progress to another computer: an export is the store as <c>--dump-store</c> prints it, in a file;
/// an import checks such a file through before it changes anything, keeps the current progress beside the database
/// as an export of its own (<c>progress.db.before-import-N.json</c>), and then replaces every stored key with the
/// file's.
/// </summary>
internal static class StoreTransfer
{
    public const string BackupStem = "progress.db.before-import-";

    /// <summary>Writes the folder's progress to <paramref name="file"/>; the message says what happened.</summary>
    public static bool Export(string dataDir, string file, out string message)
    {
        var entries = SqliteKeyValueStore.ReadEntries(dataDir);
        File.WriteAllText(file, App.DumpStore(entries) + Environment.NewLine);
        message = $"Exported {entries.Count} stored values to {Path.GetFullPath(file)}.";
        return true;
    }

    /// <summary>Reads an export back into the folder's store, after checking all of it; on any fault nothing is
    /// changed and the message says why.</summary>
    public static bool Import(string dataDir, string file, out string message)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"Nothing imported: {file} cannot be read ({e.Message}).";
            return false;
        }

        if (Parse(text, out string? why) is not { } entries)
        {
            message = $"Nothing imported: {file} is not a HoopHop export ({why}).";
            return false;
        }

        // The progress as it stands goes beside the database first, in the export's own form.
        var before = SqliteKeyValueStore.ReadEntries(dataDir);
        Directory.CreateDirectory(dataDir);
        string backup = BackupPath(dataDir);
        File.WriteAllText(backup, App.DumpStore(before) + Environment.NewLine);
        using var store = SqliteKeyValueStore.Open(dataDir);
        store.DeleteAll();
        foreach (var entry in entries)
        {
            switch (entry.Type)
            {
                case StoreValueType.Int:
                    store.SetInt(entry.Key, (int)entry.Value);
                    break;
                case StoreValueType.Float:
                    store.SetFloat(entry.Key, (float)entry.Value);
                    break;
                default:
                    store.SetString(entry.Key, (string)entry.Value);
                    break;
            }
        }

        store.Flush();
        message = $"Imported {entries.Count} stored values from {Path.GetFullPath(file)}; the progress before is kept in {backup}.";
        return true;
    }

    private static string BackupPath(string dataDir)
    {
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(Path.GetFullPath(dataDir), BackupStem + n.ToString(CultureInfo.InvariantCulture) + ".json");
            if (!File.Exists(path))
            {
                return path;
            }
        }
    }

    /// <summary>The entries of an export, or null with the reason when any part of it is not one.</summary>
    public static List<StoreEntry>? Parse(string text, out string? why)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 128 });
        }
        catch (JsonException e)
        {
            why = "it is not JSON: " + e.Message;
            return null;
        }

        if (root is not JsonObject keys)
        {
            why = "it is not an object of stored keys";
            return null;
        }

        var entries = new List<StoreEntry>();
        foreach (var (key, node) in keys)
        {
            if (node is not JsonObject entry || entry["type"] is not JsonValue typeNode || !typeNode.TryGetValue(out string? type)
                || !entry.ContainsKey("value") || entry.Count != 2)
            {
                why = $"\"{key}\" is not a stored value with a type and a value";
                return null;
            }

            var value = entry["value"];
            switch (type)
            {
                case "int" when value is JsonValue v && v.TryGetValue(out int i):
                    entries.Add(new StoreEntry(key, StoreValueType.Int, i));
                    break;
                case "float" when value is JsonValue v && FloatOf(v) is float f:
                    entries.Add(new StoreEntry(key, StoreValueType.Float, f));
                    break;
                case "string" when value is not null:
                    // A text that holds JSON is shown as that JSON: it goes back as its text.
                    entries.Add(new StoreEntry(key, StoreValueType.String, value is JsonValue s && s.TryGetValue(out string? plain) ? plain : value.ToJsonString()));
                    break;
                default:
                    why = $"\"{key}\" has a {type} type with a value that is not one";
                    return null;
            }
        }

        why = null;
        return entries;
    }

    private static float? FloatOf(JsonValue v)
    {
        if (v.TryGetValue(out double d))
        {
            return (float)d;
        }

        return v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) ? parsed : null;
    }
}
