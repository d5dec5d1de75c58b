/*
 * Formats each log entry as a single line and writes it to one TextWriter, which all loggers made
 * by the provider share.
 */
using Microsoft.Extensions.Logging;

namespace HoopHop.Server;

/// <summary>Writes log entries to a given writer, one line each ("level: category: message"); for callers that keep the log.</summary>
public sealed class WriterLoggerProvider(TextWriter writer) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new WriterLogger(writer, categoryName);

    /// <summary>
    /// Leaves the writer open, because it belongs to the caller, who may still read or write it.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class WriterLogger(TextWriter writer, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            string message = formatter(state, exception);
            if (exception is not null)
            {
                message += $" ({exception.GetType().Name}: {exception.Message})";
            }

            // Line breaks inside a message or exception text become spaces, which keeps one entry
            // on one line.
            string line = $"{logLevel}: {category}: {message.ReplaceLineEndings(" ")}";
            // Locks the shared writer, not the logger, so entries of different categories cannot
            // mix; flushing makes each one visible at once.
            lock (writer)
            {
                writer.WriteLine(line);
                writer.Flush();
            }
        }
    }
}
