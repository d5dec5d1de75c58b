using System.Text.Json;
using HoopHop.Engine.Core;

namespace HoopHop.Engine.Assets;

/// <summary>
/// Loads JSON assets by path from the content folder: "GameConfig" reads Content/GameConfig.json and
/// "Database/ConfigData" reads Content/Database/ConfigData.json. Assets deserialise into plain classes with
/// public fields. A missing or broken asset is logged and comes back as null.
/// </summary>
public sealed class AssetLoader
{
    private const string Extension = ".json";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private readonly string rootWithSeparator;

    public AssetLoader()
        : this(Path.Combine(AppContext.BaseDirectory, "Content"))
    {
    }

    public AssetLoader(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        ContentRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        rootWithSeparator = ContentRoot + Path.DirectorySeparatorChar;
    }

    public string ContentRoot { get; }

    /// <summary>The asset at <paramref name="path"/>, or null (logged) when it is missing, broken or outside the content folder.</summary>
    public T? LoadJson<T>(string path)
        where T : class
    {
        if (!TryResolve(path, out var file, out var reason))
        {
            return Fail<T>(path, reason);
        }

        if (!File.Exists(file))
        {
            return Fail<T>(path, $"file not found ({file})");
        }

        try
        {
            using var stream = File.OpenRead(file);
            var asset = JsonSerializer.Deserialize<T>(stream, Options);
            return asset ?? Fail<T>(path, "the file holds null");
        }
        catch (JsonException e)
        {
            return Fail<T>(path, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Fail<T>(path, e.Message);
        }
    }

    /// <summary>
    /// Reads the assets once on a worker and drops what it read: the serializer's first look at a type (its
    /// reflection over the fields and the code it makes for them) is then paid there, and the game thread's own read
    /// later reuses what the shared options learned. An asset that cannot be read is left for that read to report.
    /// The task ends when every asset has been read.
    /// </summary>
    public Task ReadAheadInBackground(params (string Path, Type Type)[] assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        return Task.Run(() =>
        {
            foreach (var (path, type) in assets)
            {
                if (!TryResolve(path, out var file, out _) || !File.Exists(file))
                {
                    continue;
                }

                try
                {
                    using var stream = File.OpenRead(file);
                    _ = JsonSerializer.Deserialize(stream, type, Options);
                }
                catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    // The game thread's read says what is wrong with it.
                }
            }
        });
    }

    /// <summary>True when the asset file exists inside the content folder.</summary>
    public bool Exists(string path) => TryResolve(path, out var file, out _) && File.Exists(file);

    private bool TryResolve(string path, out string file, out string reason)
    {
        file = string.Empty;
        if (string.IsNullOrWhiteSpace(path))
        {
            reason = "empty path";
            return false;
        }

        if (Path.IsPathRooted(path) || path[0] is '/' or '\\')
        {
            reason = "the path must be relative to the content folder";
            return false;
        }

        foreach (var part in path.Split('/', '\\'))
        {
            if (part == "..")
            {
                reason = "the path leaves the content folder";
                return false;
            }
        }

        var relative = path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? path : path + Extension;
        var full = Path.GetFullPath(Path.Combine(ContentRoot, relative));
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            reason = "the path leaves the content folder";
            return false;
        }

        file = full;
        reason = string.Empty;
        return true;
    }

    private static T? Fail<T>(string path, string reason)
        where T : class
    {
        PlatformLog.Error($"Failed to load asset {path}: {reason}");
        return null;
    }
}
