using System.Collections.Concurrent;
using HoopHop.Engine.Core;

namespace HoopHop.Engine.Tests;

/// <summary>Collects the error lines logged on the thread that created it (other tests log in parallel).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<string> errors = new();

    public LogCapture() => PlatformLog.LineWritten += Listen;

    public IReadOnlyCollection<string> Errors => errors;

    public void Dispose() => PlatformLog.LineWritten -= Listen;

    private void Listen(LogLevel level, string line)
    {
        if (level == LogLevel.Error && Environment.CurrentManagedThreadId == thread)
        {
            errors.Enqueue(line);
        }
    }
}
