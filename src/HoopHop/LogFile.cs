using System.Globalization;
using HoopHop.Engine.Core;

namespace HoopHop;

/// <summary>
/// A window run keeps what it logs to standard error in a file too, where a Linux user looks for it:
/// <c>$XDG_STATE_HOME/hoophop/hoophop.log</c>, else <c>~/.local/state/hoophop/hoophop.log</c>. The file is capped:
/// once it passes <see cref="CapBytes"/> it becomes <c>hoophop.log.1</c> (the older ones move up to
/// <see cref="KeptFiles"/>) and a new one starts.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "hoophop.log";

    public const long CapBytes = 1024 * 1024;

    public const int KeptFiles = 3;

    private readonly object gate = new();
    private readonly string path;
    private readonly LogLevel level;
    private StreamWriter? writer;
    private long written;

    private LogFile(string path, LogLevel level)
    {
        this.path = path;
        this.level = level;
    }

    /// <summary>The folder for the log, or null when neither XDG_STATE_HOME nor HOME gives an absolute one.</summary>
    public static string? Folder(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (environment("XDG_STATE_HOME") is { Length: > 0 } state && Path.IsPathFullyQualified(state))
        {
            return Path.Combine(state, "hoophop");
        }

        return environment("HOME") is { Length: > 0 } home && Path.IsPathFullyQualified(home)
            ? Path.Combine(home, ".local", "state", "hoophop")
            : null;
    }

    /// <summary>Starts writing the lines of <paramref name="level"/> and up into the folder's log; null (and a
    /// warning on standard error) when the file cannot be opened: the game runs on without it.</summary>
    public static LogFile? Start(string folder, LogLevel level)
    {
        var log = new LogFile(Path.Combine(folder, FileName), level);
        try
        {
            Directory.CreateDirectory(folder);
            log.Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[warn] The log file {log.path} cannot be written: {e.Message}");
            return null;
        }

        PlatformLog.LineWritten += log.OnLine;
        return log;
    }

    private void Open()
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length >= CapBytes)
        {
            Rotate();
        }

        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        written = new FileInfo(path).Length;
    }

    /// <summary>hoophop.log.2 becomes .3, .1 becomes .2, the log becomes .1; the oldest beyond the kept ones goes.</summary>
    private void Rotate()
    {
        writer?.Dispose();
        writer = null;
        string Numbered(int n) => path + "." + n.ToString(CultureInfo.InvariantCulture);
        File.Delete(Numbered(KeptFiles));
        for (int n = KeptFiles - 1; n >= 1; n--)
        {
            if (File.Exists(Numbered(n)))
            {
                File.Move(Numbered(n), Numbered(n + 1));
            }
        }

        if (File.Exists(path))
        {
            File.Move(path, Numbered(1));
        }
    }

    private void OnLine(LogLevel lineLevel, string line)
    {
        if (lineLevel < level)
        {
            return;
        }

        string text = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " " + lineLevel switch
        {
            LogLevel.Error => "[error] ",
            LogLevel.Warning => "[warn] ",
            _ => "[info] ",
        } + line;
        lock (gate)
        {
            try
            {
                if (written >= CapBytes)
                {
                    Rotate();
                    Open();
                }

                writer?.WriteLine(text);
                written += text.Length + 1;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk or a removed folder costs the log, never the game.
                writer?.Dispose();
                writer = null;
            }
        }
    }

    public void Dispose()
    {
        PlatformLog.LineWritten -= OnLine;
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
