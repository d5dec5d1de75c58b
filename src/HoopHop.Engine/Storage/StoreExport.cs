using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HoopHop.Engine.Storage;

/// <summary>
/// The whole store as one JSON object, key -> { "type": "int" | "float" | "string", "value": ... } (texts that hold
/// JSON shown as that JSON), and back: what --dump-store prints, and what an export of the progress holds.
/// </summary>
public static class StoreExport
{
    private const int MaxShownDepth = 60;

    /// <summary>Every stored key as one JSON object: key -> { type, value }. Texts that hold JSON are shown parsed.</summary>
    public static string ToJson(IReadOnlyList<StoreEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var root = new JsonObject();
        foreach (var entry in entries)
        {
            JsonNode? value = entry.Type switch
            {
                StoreValueType.Int => JsonValue.Create((int)entry.Value),
                StoreValueType.Float => float.IsFinite((float)entry.Value) ? JsonValue.Create((float)entry.Value) : JsonValue.Create(entry.Value.ToString()),
                _ => ParsedText((string)entry.Value),
            };
            root[entry.Key] = new JsonObject
            {
                ["type"] = entry.Type.ToString().ToLowerInvariant(),
                ["value"] = value,
            };
        }

        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private static JsonNode? ParsedText(string text)
    {
        if (text.Length > 0 && (text[0] == '{' || text[0] == '['))
        {
            try
            {
                // Nested deeper than the dump can write (its own two levels included): shown as the raw text.
                return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = MaxShownDepth });
            }
            catch (JsonException)
            {
                // Not JSON after all: shown as the text it is.
            }
        }

        return JsonValue.Create(text);
    }

    /// <summary>The entries of an export, or null with the reason when any part of it is not one.</summary>
    public static List<StoreEntry>? Parse(string text, out string? why)
    {
        ArgumentNullException.ThrowIfNull(text);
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

    /// <summary>Replaces everything in <paramref name="store"/> with <paramref name="entries"/> and saves.</summary>
    public static void Replace(IKeyValueStore store, IReadOnlyList<StoreEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(entries);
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
