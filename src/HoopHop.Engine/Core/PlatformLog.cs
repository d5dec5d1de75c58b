using HoopHop.Engine.Hosting;

namespace HoopHop.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The platform log every part of the game writes to. Lines go to standard error (unless muted) and to any
/// listeners, which lets the built-in player count the errors of a run.
/// </summary>
public static class PlatformLog
{
    private static readonly object Gate = new();
    private static int errorCount;

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    /// <summary>When false nothing is written to standard error (listeners still hear every line).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The least level echoed to standard error (listeners hear every line whatever this says).</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Error lines written since start or the last <see cref="ResetErrorCount"/>.</summary>
    public static int ErrorCount => Volatile.Read(ref errorCount);

    public static void ResetErrorCount() => Interlocked.Exchange(ref errorCount, 0);

    public static void Info(string line) => Write(LogLevel.Info, line);

    public static void Warning(string line) => Write(LogLevel.Warning, line);

    public static void Error(string line) => Write(LogLevel.Error, line);

    public static void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Error)
        {
            Interlocked.Increment(ref errorCount);
            GameRuntime.Current?.NoteError();
        }

        if (WriteToConsole && level >= ConsoleLevel)
        {
            lock (Gate)
            {
                Console.Error.WriteLine(level switch
                {
                    LogLevel.Error => "[error] " + line,
                    LogLevel.Warning => "[warn] " + line,
                    _ => "[info] " + line,
                });
            }
        }

        LineWritten?.Invoke(level, line);
    }
}
