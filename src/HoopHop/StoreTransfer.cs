using System.Globalization;
using HoopHop.Engine.Storage;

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
        File.WriteAllText(file, StoreExport.ToJson(entries) + Environment.NewLine);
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

        if (StoreExport.Parse(text, out string? why) is not { } entries)
        {
            message = $"Nothing imported: {file} is not a HoopHop export ({why}).";
            return false;
        }

        // The progress as it stands goes beside the database first, in the export's own form.
        var before = SqliteKeyValueStore.ReadEntries(dataDir);
        Directory.CreateDirectory(dataDir);
        string backup = BackupPath(dataDir);
        File.WriteAllText(backup, StoreExport.ToJson(before) + Environment.NewLine);
        using var store = SqliteKeyValueStore.Open(dataDir);
        StoreExport.Replace(store, entries);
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
}
