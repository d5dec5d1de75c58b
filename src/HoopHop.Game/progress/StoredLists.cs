using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace HoopHop.Game.Progress;

/// <summary>
/// Reads a stored list text and keeps what it can: each entry and field that parses is kept, a field of the wrong
/// kind, a number below 0 (no stored count, price, target, time or reward is negative) and an entry that is not a
/// record take the catalogue's value at the same position, a list shorter than the catalogue is completed from it and
/// one longer is cut back to it. A member missing from an entry keeps its record's default, as a plain read would.
/// Every replacement is named in <see cref="Replaced"/>.
/// </summary>
internal sealed class StoredLists
{
    private const int MaxDepth = 16;

    private readonly List<string> replaced = [];

    private StoredLists()
    {
    }

    /// <summary>What was replaced by the catalogue's values, e.g. "listMissionBallData[3].currentScore".</summary>
    public IReadOnlyList<string> Replaced => replaced;

    /// <summary>The wrapper read from <paramref name="text"/>, mended from <paramref name="catalogue"/> where needed.</summary>
    public static T Read<T>(string text, T catalogue, out IReadOnlyList<string> replaced)
        where T : class, new()
    {
        var reader = new StoredLists();
        replaced = reader.replaced;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException)
        {
            reader.replaced.Add("the whole text");
            return (T)Clone(catalogue);
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                reader.replaced.Add("the whole text");
                return (T)Clone(catalogue);
            }

            return (T)reader.ReadRecord(document.RootElement, typeof(T), catalogue, string.Empty);
        }
    }

    private object ReadRecord(JsonElement element, Type type, object? fallback, string path)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var field in Fields(type))
        {
            string name = path.Length == 0 ? field.Name : path + "." + field.Name;
            object? fallbackValue = fallback is null ? null : field.GetValue(fallback);
            if (!element.TryGetProperty(field.Name, out var member))
            {
                // A missing member keeps the record's default, except a list the catalogue has: that is its list.
                if (field.FieldType.IsArray && fallbackValue is Array { Length: > 0 } catalogueList)
                {
                    replaced.Add(name + " (missing)");
                    field.SetValue(record, ReadArray(default, field.FieldType, catalogueList, name));
                }

                continue;
            }

            if (TryReadValue(member, field.FieldType, fallbackValue, name, out var value))
            {
                field.SetValue(record, value);
            }
            else
            {
                replaced.Add(name);
                if (fallbackValue is not null)
                {
                    field.SetValue(record, Clone(fallbackValue));
                }
            }
        }

        return record;
    }

    private bool TryReadValue(JsonElement member, Type type, object? fallback, string path, out object? value)
    {
        value = null;
        if (type == typeof(bool))
        {
            if (member.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                value = member.GetBoolean();
                return true;
            }

            return false;
        }

        if (type == typeof(int))
        {
            if (member.ValueKind == JsonValueKind.Number && member.TryGetInt32(out int number) && number >= 0)
            {
                value = number;
                return true;
            }

            return false;
        }

        if (type == typeof(string))
        {
            if (member.ValueKind == JsonValueKind.String)
            {
                value = member.GetString();
                return true;
            }

            return false;
        }

        if (type.IsArray)
        {
            if (member.ValueKind != JsonValueKind.Array)
            {
                return false;
            }

            value = ReadArray(member, type, fallback as Array, path);
            return true;
        }

        return false;
    }

    /// <summary>Each stored entry kept or mended, then the catalogue's entries past the stored ones.</summary>
    private Array ReadArray(JsonElement stored, Type arrayType, Array? fallback, string path)
    {
        var entryType = arrayType.GetElementType()!;
        int storedCount = stored.ValueKind == JsonValueKind.Array ? stored.GetArrayLength() : 0;
        int catalogueCount = fallback?.Length ?? 0;

        // Entries past the catalogue's have nothing to stand for (no ball, no level): they are dropped.
        int length = catalogueCount > 0 ? catalogueCount : storedCount;
        if (storedCount > length)
        {
            replaced.Add(path + "[" + length.ToString(CultureInfo.InvariantCulture) + ".." +
                         (storedCount - 1).ToString(CultureInfo.InvariantCulture) + "] (beyond the catalogue, dropped)");
        }

        var result = Array.CreateInstance(entryType, length);
        int i = 0;
        if (storedCount > 0)
        {
            foreach (var entry in stored.EnumerateArray())
            {
                if (i >= length)
                {
                    break;
                }

                object? entryFallback = i < catalogueCount ? fallback!.GetValue(i) : null;
                string name = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                if (entry.ValueKind == JsonValueKind.Object)
                {
                    result.SetValue(ReadRecord(entry, entryType, entryFallback, name), i);
                }
                else
                {
                    replaced.Add(name);
                    result.SetValue(entryFallback is null ? Activator.CreateInstance(entryType) : Clone(entryFallback), i);
                }

                i++;
            }
        }

        if (storedCount < catalogueCount && stored.ValueKind == JsonValueKind.Array)
        {
            replaced.Add(path + "[" + storedCount.ToString(CultureInfo.InvariantCulture) + ".." +
                         (catalogueCount - 1).ToString(CultureInfo.InvariantCulture) + "] (missing)");
        }

        for (; i < catalogueCount; i++)
        {
            result.SetValue(Clone(fallback!.GetValue(i)!), i);
        }

        return result;
    }

    /// <summary>A deep copy of a record, an array of records or a plain value, so mended lists never share the
    /// catalogue's records.</summary>
    private static object Clone(object value)
    {
        var type = value.GetType();
        if (type.IsValueType || value is string)
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                var entry = array.GetValue(i);
                copy.SetValue(entry is null ? null : Clone(entry), i);
            }

            return copy;
        }

        var record = Activator.CreateInstance(type)!;
        foreach (var field in Fields(type))
        {
            var fieldValue = field.GetValue(value);
            field.SetValue(record, fieldValue is null ? null : Clone(fieldValue));
        }

        return record;
    }

    private static FieldInfo[] Fields(Type type) => type.GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>The names of <paramref name="replaced"/> as one readable line.</summary>
    public static string Describe(IReadOnlyList<string> replaced)
    {
        const int shown = 12;
        var text = string.Join(", ", replaced.Take(shown));
        return replaced.Count > shown ? text + " and " + (replaced.Count - shown).ToString(CultureInfo.InvariantCulture) + " more" : text;
    }
}

/// <summary>Whole numbers that stop at the ends of their range instead of wrapping around.</summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
