using Microsoft.Extensions.Caching.Memory;

namespace HoopHop.Server.Boards;

/// <summary>
/// Board answers kept in memory for a second or so. A write on this server makes its board's answers new at once
/// (the board's generation is part of the key); another server's write shows when the entry runs out. Nothing here is
/// needed for a correct answer.
/// </summary>
public sealed class BoardReadCache(IMemoryCache cache, BoardsOptions options)
{
    private readonly long[] generations = new long[2];

    public void Changed(Board board) => Interlocked.Increment(ref generations[(int)board]);

    public async Task<string> GetAsync(Board board, string query, Func<Task<string>> read)
    {
        if (options.CacheSeconds <= 0)
        {
            return await read().ConfigureAwait(false);
        }

        string key = "board:" + (int)board + ":" + Interlocked.Read(ref generations[(int)board]) + ":" + query;
        if (cache.TryGetValue(key, out string? json) && json is not null)
        {
            return json;
        }

        json = await read().ConfigureAwait(false);
        cache.Set(key, json, new MemoryCacheEntryOptions { Size = 1, AbsoluteExpirationRelativeToNow = TimeSpan.FromSeconds(options.CacheSeconds) });
        return json;
    }
}
