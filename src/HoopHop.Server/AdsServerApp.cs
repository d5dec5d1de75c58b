using System.Diagnostics;
using HoopHop.Server.Boards;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace HoopHop.Server;

/// <summary>
/// The ads-configuration server: GET {base}Game/API/MANAGE_ADS_GAME/manage_ads_game.php?package_name=ID answers the
/// document of ID from the configuration folder; 400 without a usable identifier, 404 for an unknown one, each
/// with a small JSON error body. Listens on 127.0.0.1 unless --urls says otherwise; one log line per request.
/// </summary>
public static class AdsServerApp
{
    public const string DefaultUrl = "http://127.0.0.1:5080";
    public const string Route = "/Game/API/MANAGE_ADS_GAME/manage_ads_game.php";

    /// <summary>The server's version: the same one the game carries (one Version property for both).</summary>
    public static string Version { get; } = VersionOf(typeof(AdsServerApp).Assembly);

    private static string VersionOf(System.Reflection.Assembly assembly)
    {
        string text = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion ?? "0.0.0";
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? text[..plus] : text;
    }

    /// <summary>Builds the server from command-line arguments (--urls, --config DIR); not started yet.</summary>
    public static WebApplication Build(string[] args, TextWriter? log = null)
    {
        log ??= Console.Out;
        var builder = WebApplication.CreateSlimBuilder(args);
        builder.Logging.ClearProviders();
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }

        string folder = builder.Configuration["config"] ?? Path.Combine(AppContext.BaseDirectory, "config");
        var documents = new AdsDocuments(folder);
        builder.Services.AddBoards(builder.Configuration);
        var app = builder.Build();

        // One line per request: method, path and query, status, time taken.
        app.Use(async (context, next) =>
        {
            long started = Stopwatch.GetTimestamp();
            await next(context).ConfigureAwait(false);
            var elapsed = Stopwatch.GetElapsedTime(started);
            string line = $"{DateTime.UtcNow:O} {context.Request.Method} {context.Request.Path}{context.Request.QueryString} {context.Response.StatusCode} {elapsed.TotalMilliseconds:0.0} ms";
            lock (log)
            {
                log.WriteLine(line);
                log.Flush();
            }
        });

        app.MapGet(Route, (HttpContext context) => Answer(documents, context.Request.Query["package_name"].ToString()));
        app.MapBoards();
        // Every other path, file-like ones ("other.php") included.
        app.MapFallback("{**path}", () => Results.Json(new { error = "not found" }, statusCode: StatusCodes.Status404NotFound));
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            log.WriteLine($"HoopHop ads server listening on {string.Join(", ", app.Urls)}, documents in {documents.Folder}, version {Version}");
            log.Flush();
        });
        return app;
    }

    private static IResult Answer(AdsDocuments documents, string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return Error(StatusCodes.Status400BadRequest, "package_name is missing");
        }

        if (!AdsDocuments.IsValidIdentifier(id))
        {
            return Error(StatusCodes.Status400BadRequest, $"package_name may hold only letters, digits, '.', '_' and '-' (at most {AdsDocuments.MaxIdentifierLength})");
        }

        return documents.TryGet(id, out string json) switch
        {
            AdsDocuments.Outcome.Found => Results.Text(json, "application/json; charset=utf-8"),
            AdsDocuments.Outcome.Broken => Error(StatusCodes.Status500InternalServerError, "the configuration of this package cannot be read"),
            _ => Error(StatusCodes.Status404NotFound, "unknown package_name"),
        };
    }

    private static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);
}
