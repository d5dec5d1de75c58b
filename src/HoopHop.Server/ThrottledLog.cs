using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace HoopHop.Server;

/// <summary>A warning that would repeat on every request is written at most once per interval for the same key.</summary>
public sealed class ThrottledLog(ILogger logger, TimeProvider clock, TimeSpan interval)
{
    private readonly ConcurrentDictionary<string, long> lastWritten = new(StringComparer.Ordinal);

    public void Warning(string key, string message)
    {
        long now = clock.GetTimestamp();
        if (lastWritten.TryGetValue(key, out long last) && clock.GetElapsedTime(last, now) < interval)
        {
            return;
        }

        lastWritten[key] = now;
        logger.LogWarning("{Message} (said at most once every {Seconds:0} s)", message, interval.TotalSeconds);
    }
}
