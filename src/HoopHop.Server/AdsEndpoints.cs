/*
 * Serves each package's ads document over HTTP and reports whether the folder behind it can be
 * read. AddAds must run before the container is built and MapAds after, because mapping resolves
 * the AdsDocuments singleton that AddAds registered. The route and the health check share that one
 * instance, and so its cache of documents. A request passes two checks of its identifier before
 * the store is asked, and the store's outcome picks the status.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Logging;

namespace HoopHop.Server;

/// <summary>
/// The ads configuration part of the server: the documents of the configuration folder (key "Config", by default
/// the config folder beside the server), its route and its health check.
/// </summary>
public static class AdsEndpoints
{
    public static IServiceCollection AddAds(this IServiceCollection services, IConfiguration configuration, IHealthChecksBuilder health)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(health);
        // Only an absent key falls back to the default; a relative value is resolved against the
        // working directory when AdsDocuments is constructed.
        string folder = configuration["Config"] ?? Path.Combine(AppContext.BaseDirectory, "config");
        services.AddSingleton(TimeProvider.System);
        services.AddSingleton(provider => new AdsDocuments(folder, provider.GetRequiredService<ILogger<AdsDocuments>>(), provider.GetRequiredService<TimeProvider>()));
        health.AddCheck<ConfigurationFolderCheck>("ads configuration folder");
        return services;
    }

    /// <summary>GET and HEAD of the ads route.</summary>
    public static IEndpointRouteBuilder MapAds(this IEndpointRouteBuilder app)
    {
        ArgumentNullException.ThrowIfNull(app);
        var documents = app.ServiceProvider.GetRequiredService<AdsDocuments>();
        // A missing parameter becomes an empty string, and a repeated one is joined with commas: a
        // and b give "a,b", which the identifier check refuses with 400.
        app.MapMethods(AdsServerApp.Route, [HttpMethods.Get, HttpMethods.Head], (HttpContext context) => Answer(documents, context.Request.Query["package_name"].ToString()));
        return app;
    }

    private static IResult Answer(AdsDocuments documents, string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return AdsServerApp.Error(StatusCodes.Status400BadRequest, "package_name is missing");
        }

        // TryGet would report a malformed identifier as Unknown, hence 404; checking first gives
        // 400 instead.
        if (!AdsDocuments.IsValidIdentifier(id))
        {
            return AdsServerApp.Error(StatusCodes.Status400BadRequest, $"package_name may hold only letters, digits, '.', '_' and '-' (at most {AdsDocuments.MaxIdentifierLength})");
        }

        // Broken means no good version is held: after a bad edit, the last good document still
        // comes back as Found.
        return documents.TryGet(id, out byte[] json) switch
        {
            AdsDocuments.Outcome.Found => Results.Bytes(json, "application/json; charset=utf-8"),
            AdsDocuments.Outcome.Broken => AdsServerApp.Error(StatusCodes.Status500InternalServerError, "the configuration of this package cannot be read"),
            _ => AdsServerApp.Error(StatusCodes.Status404NotFound, "unknown package_name"),
        };
    }

    /// <summary>Healthy while the configuration folder can be read.</summary>
    private sealed class ConfigurationFolderCheck(AdsDocuments documents) : IHealthCheck
    {
        /// <summary>
        /// Only listing the folder is tried, so a refused document leaves this healthy.
        /// </summary>
        public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default) =>
            Task.FromResult(documents.FolderProblem() is { } problem
                ? HealthCheckResult.Unhealthy($"the configuration folder cannot be read ({problem})")
                : HealthCheckResult.Healthy());
    }
}
