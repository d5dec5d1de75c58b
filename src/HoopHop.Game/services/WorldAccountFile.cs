using System.Text.Json;

namespace HoopHop.Game.Services;

/// <summary>
/// The board server's player id and token, in "board-account.json" in the data folder: readable by its owner only,
/// written whole (a new file moved over the old one), never logged and not part of the progress store, so a dump of
/// the store does not show it.
/// </summary>
public static class WorldAccountFile
{
    public const string FileName = "board-account.json";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static string PathIn(string folder) => Path.Combine(folder, FileName);

    /// <summary>The account kept in <paramref name="folder"/>, or null when there is none (or it cannot be read).</summary>
    public static WorldAccount? Load(string? folder)
    {
        if (string.IsNullOrEmpty(folder))
        {
            return null;
        }

        string path = PathIn(folder);
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
            {
                File.SetUnixFileMode(path, OwnerOnly);
            }

            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            string? id = root.GetProperty("id").GetString();
            string? token = root.GetProperty("token").GetString();
            return string.IsNullOrEmpty(id) || string.IsNullOrEmpty(token) ? null : new WorldAccount(id, token);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Keeps <paramref name="account"/> in <paramref name="folder"/>; false when it could not be written.</summary>
    public static bool Save(string? folder, WorldAccount account)
    {
        ArgumentNullException.ThrowIfNull(account);
        if (string.IsNullOrEmpty(folder))
        {
            return false;
        }

        string path = PathIn(folder);
        string fresh = path + ".new";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = OwnerOnly;
            }

            using (var file = new FileStream(fresh, options))
            {
                JsonSerializer.Serialize(file, new { id = account.Id, token = account.Token });
                file.Flush(flushToDisk: true);
            }

            if (!OperatingSystem.IsWindows())
            {
                // A file left by an earlier try keeps its mode on FileMode.Create.
                File.SetUnixFileMode(fresh, OwnerOnly);
            }

            File.Move(fresh, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Forgets the account (the server no longer knows its token).</summary>
    public static void Delete(string? folder)
    {
        if (!string.IsNullOrEmpty(folder))
        {
            try
            {
                File.Delete(PathIn(folder));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start to replace.
            }
        }
    }
}
