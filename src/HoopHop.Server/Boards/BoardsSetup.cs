using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace HoopHop.Server.Boards;

/// <summary>The settings of the world boards (configuration section "Boards").</summary>
public sealed class BoardsOptions
{
    /// <summary>A PostgreSQL connection string; empty keeps the boards in SQLite.</summary>
    public string? ConnectionString { get; set; }

    /// <summary>The folder of the SQLite file; empty takes "data" beside the server.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Writes one player may make a minute (scores, name, removal).</summary>
    public int WritesPerMinutePerPlayer { get; set; } = 30;

    /// <summary>Writes one client address may make a minute (new players included).</summary>
    public int WritesPerMinutePerAddress { get; set; } = 300;

    /// <summary>How long a board read is answered from memory.</summary>
    public double CacheSeconds { get; set; } = 1;

    public string ResolvedDataFolder => string.IsNullOrWhiteSpace(DataFolder) ? Path.Combine(AppContext.BaseDirectory, "data") : Path.GetFullPath(DataFolder);
}

public static class BoardsSetup
{
    public const string Section = "Boards";

    /// <summary>The boards' store (SQLite or PostgreSQL, from "Boards:ConnectionString"), cache and write limits.</summary>
    public static IServiceCollection AddBoards(this IServiceCollection services, IConfiguration configuration)
    {
        var options = new BoardsOptions();
        configuration.GetSection(Section).Bind(options);
        services.AddSingleton(options);
        services.TryAddSingleton(TimeProvider.System);
        services.AddMemoryCache(cache => cache.SizeLimit = 10_000);
        services.AddSingleton<BoardDialect>(_ => string.IsNullOrWhiteSpace(options.ConnectionString)
            ? new SqliteBoardDialect(options.ResolvedDataFolder)
            : new PostgresBoardDialect(options.ConnectionString));
        services.AddSingleton(sp => new BoardStore(sp.GetRequiredService<BoardDialect>()));
        services.AddSingleton<BoardReadCache>();
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, _) =>
            {
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var wait))
                {
                    context.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                }

                return ValueTask.CompletedTask;
            };
            // A write needs room under both limits: its client address's and its player's. Reads and the ads route
            // pass freely.
            limiter.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context => IsWrite(context)
                    ? Window("address:" + (context.Connection.RemoteIpAddress?.ToString() ?? "?"), options.WritesPerMinutePerAddress)
                    : RateLimitPartition.GetNoLimiter(string.Empty)),
                PartitionedRateLimiter.Create<HttpContext, string>(context => IsWrite(context) && BoardAuth.PlayerOf(context) is string player
                    ? Window("player:" + player, options.WritesPerMinutePerPlayer)
                    : RateLimitPartition.GetNoLimiter(string.Empty)));
        });
        return services;
    }

    /// <summary>Creates or migrates the schema, then maps the routes under /api/v1.</summary>
    public static WebApplication MapBoards(this WebApplication app)
    {
        var store = app.Services.GetRequiredService<BoardStore>();
        store.MigrateAsync().GetAwaiter().GetResult();
        app.UseRateLimiter();
        BoardEndpoints.Map(app);
        return app;
    }

    private static bool IsWrite(HttpContext context) =>
        !HttpMethods.IsGet(context.Request.Method) && !HttpMethods.IsHead(context.Request.Method)
        && context.Request.Path.StartsWithSegments(BoardEndpoints.Prefix, StringComparison.Ordinal);

    private static RateLimitPartition<string> Window(string key, int permits) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = Math.Max(1, permits),
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });
}
