using System.Collections.Concurrent;
using HoopHop.Engine.Core;

namespace HoopHop.Engine.Tests.Storage;

/// <summary>A fresh folder under the temp directory, plus the log lines that mention it.</summary>
internal sealed class TempFolder : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Line)> lines = new();

    public TempFolder()
        : this(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hoophop-tests", Guid.NewGuid().ToString("N")))
    {
    }

    /// <summary>The folder <paramref name="path"/> (not created here).</summary>
    public TempFolder(string path)
    {
        Path = path;
        PlatformLog.LineWritten += Listen;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Lines logged at <paramref name="level"/> that name this folder.</summary>
    public List<string> Logged(LogLevel level)
    {
        var found = new List<string>();
        foreach (var (l, line) in lines)
        {
            if (l == level)
            {
                found.Add(line);
            }
        }

        return found;
    }

    public void Dispose()
    {
        PlatformLog.LineWritten -= Listen;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private void Listen(LogLevel level, string line)
    {
        if (line.Contains(Path, StringComparison.Ordinal))
        {
            lines.Enqueue((level, line));
        }
    }
}
