using System.Collections.Concurrent;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace HoopHop.Server;

/// <summary>
/// The configuration folder: one JSON document per application identifier, in "IDENTIFIER.json". Only a regular
/// file of at most 64 KB (the most the game accepts) is read, once per change and never under a lock shared with
/// other identifiers; a version that is not a document of the shape the game reads is refused (logged once) and the
/// last good document stays in service.
/// </summary>
public sealed class AdsDocuments
{
    public const int MaxIdentifierLength = 200;
    public const int MaxDocumentBytes = 64 * 1024;

    private readonly string folder;
    private readonly ILogger logger;
    private readonly ThrottledLog throttled;
    private readonly ConcurrentDictionary<string, Slot> slots = new(StringComparer.Ordinal);

    public AdsDocuments(string folder, ILogger<AdsDocuments> logger, TimeProvider clock)
    {
        this.folder = Path.GetFullPath(folder);
        this.logger = logger;
        throttled = new ThrottledLog(logger, clock, TimeSpan.FromMinutes(1));
    }

    public string Folder => folder;

    public enum Outcome
    {
        Found,
        Unknown,
        Broken,
    }

    /// <summary>Letters, digits, '.', '_' and '-' (the whole value), at most 200 characters, and not only dots.</summary>
    public static bool IsValidIdentifier(string? id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > MaxIdentifierLength)
        {
            return false;
        }

        bool onlyDots = true;
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            {
                return false;
            }

            onlyDots &= c == '.';
        }

        return !onlyDots;
    }

    /// <summary>Why the folder cannot be read, or null when it can.</summary>
    public string? FolderProblem()
    {
        try
        {
            using var entries = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            entries.MoveNext();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>The document of <paramref name="id"/> as UTF-8 JSON.</summary>
    public Outcome TryGet(string id, out byte[] json)
    {
        json = [];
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

        var facts = FileProbe.Stat(path);
        if (!facts.Exists)
        {
            slots.TryRemove(id, out _);
            return Outcome.Unknown;
        }

        if (facts.Stamp == default)
        {
            // Not even its status can be read (no permission on the folder, a link loop): nothing to keep apart by version.
            throttled.Warning(facts.Error ?? path, $"{path} cannot be read ({facts.Error})");
            return Answer(slots.TryGetValue(id, out var known) ? known.Current : null, out json);
        }

        var slot = slots.GetOrAdd(id, static _ => new Slot());
        var current = slot.Current;
        if (current is null || current.Stamp != facts.Stamp)
        {
            // Only requests for this identifier wait here, and only while its new version is read (a regular file, at most 64 KB).
            lock (slot.Gate)
            {
                current = slot.Current;
                if (current is null || current.Stamp != facts.Stamp)
                {
                    current = Load(path, facts, current?.Good);
                    slot.Current = current;
                }
            }
        }

        return Answer(current, out json);
    }

    private static Outcome Answer(Version? version, out byte[] json)
    {
        json = version?.Good ?? [];
        return version?.Good is null ? Outcome.Broken : Outcome.Found;
    }

    private Version Load(string path, FileFacts facts, byte[]? lastGood)
    {
        string? problem = facts.Error;
        byte[]? bytes = null;
        if (problem is null && facts.Size > MaxDocumentBytes)
        {
            problem = $"it is larger than {MaxDocumentBytes / 1024} KB";
        }

        if (problem is null)
        {
            bytes = FileProbe.ReadRegular(path, MaxDocumentBytes, out problem);
        }

        if (bytes is not null)
        {
            bytes = WithoutByteOrderMark(bytes);
            problem = AdsDocumentShape.Problem(bytes);
        }

        if (problem is null)
        {
            return new Version(facts.Stamp, bytes);
        }

        // Logged once per version of the file: the next requests find this version's stamp and log nothing.
        logger.LogWarning("{Path} is refused ({Problem}); {Kept}", path, problem,
            lastGood is null ? "the package has no document to serve until it is fixed" : "the last good document stays in service");
        return new Version(facts.Stamp, lastGood);
    }

    private static byte[] WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes[3..] : bytes;

    private sealed class Slot
    {
        public readonly Lock Gate = new();
        public volatile Version? Current;
    }

    /// <summary>A version of the file (by its stamp) and the document served while it is current.</summary>
    private sealed record Version(FileStamp Stamp, byte[]? Good);
}

/// <summary>The shape of the ads document that the game reads; anything else would leave every game without ads.</summary>
public static class AdsDocumentShape
{
    public static readonly string[] Kinds = ["banner", "interstitial", "native", "video"];

    /// <summary>What is wrong with the document, or null when the game can read it.</summary>
    public static string? Problem(ReadOnlyMemory<byte> json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return "not JSON: " + e.Message;
        }

        using (document)
        {
            var root = document.RootElement;
            if (Member(root, "meta", JsonValueKind.Object) is null)
            {
                return "no \"meta\" object";
            }

            var advertisement = Member(Member(root, "data", JsonValueKind.Object), "advertisement", JsonValueKind.Object);
            if (advertisement is null)
            {
                return "no \"data\".\"advertisement\" object";
            }

            var priority = Member(advertisement, "priority", JsonValueKind.Object);
            if (priority is null)
            {
                return "no \"priority\" object";
            }

            foreach (string kind in Kinds)
            {
                if (Member(priority, kind, JsonValueKind.String) is null)
                {
                    return $"\"priority\" has no \"{kind}\" text";
                }
            }

            var networks = Member(advertisement, "adNetwork", JsonValueKind.Array);
            if (networks is null || networks.Value.GetArrayLength() == 0)
            {
                return "no \"adNetwork\" list of networks";
            }

            int index = 0;
            foreach (var network in networks.Value.EnumerateArray())
            {
                if (Member(network, "nameAdNetwork", JsonValueKind.String) is not { } name || name.GetString()!.Length == 0)
                {
                    return $"\"adNetwork\"[{index}] has no \"nameAdNetwork\"";
                }

                foreach (string kind in Kinds)
                {
                    if (Member(network, kind, JsonValueKind.String) is null)
                    {
                        return $"\"adNetwork\"[{index}] has no \"{kind}\" unit text";
                    }
                }

                index++;
            }
        }

        return null;
    }

    private static JsonElement? Member(JsonElement? parent, string name, JsonValueKind kind) =>
        parent is { ValueKind: JsonValueKind.Object } p && p.TryGetProperty(name, out var value) && value.ValueKind == kind ? value : null;
}
