using HoopHop.Engine.Storage;

namespace HoopHop;

/// <summary>Checks, before anything runs, that the files a run will write at its end can be written there.</summary>
internal static class Outputs
{
    /// <summary>Null when <paramref name="path"/> can take the run's <paramref name="what"/>; else why not.</summary>
    public static string? Problem(string what, string path, string dataFolder)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            return $"{what} {path} is a folder";
        }

        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            return $"{what} {path}: the folder {folder} does not exist";
        }

        if (SqliteKeyValueStore.IsStoreFile(dataFolder, full))
        {
            return $"{what} {path} is one of the progress store's own files";
        }

        try
        {
            if (File.Exists(full))
            {
                if (SqliteKeyValueStore.IsSpecialFile(full))
                {
                    return $"{what} {path} is not a regular file";
                }

                // Opened for writing without cutting it short: the run's result replaces it only at the end.
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write))
                {
                }

                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{what} {path} cannot be written: {e.Message}";
        }

        return null;
    }
}
