using System.Security.Cryptography.X509Certificates;
using HoopHop.Server.Boards;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpLogging;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace HoopHop.Server;

/// <summary>
/// The HoopHop services server: its parts (the ads configuration, see <see cref="AdsEndpoints"/>), /healthz, the
/// request log and a small JSON 404 for every other path. Configuration comes only from the server's own folder
/// (appsettings.json beside it), environment variables with the prefix HOOPHOP_ and the command line; it listens on
/// loopback unless --public is given.
/// </summary>
public static class AdsServerApp
{
    public const string DefaultUrl = ServerBindings.DefaultUrl;
    public const string Route = "/Game/API/MANAGE_ADS_GAME/manage_ads_game.php";
    public const string HealthRoute = "/healthz";

    /// <summary>The header of the health answer that carries <see cref="Version"/>.</summary>
    public const string VersionHeader = "X-HoopHop-Version";
    public const string EnvironmentPrefix = "HOOPHOP_";

    /// <summary>The server's version: the same one the game carries (one Version property for both).</summary>
    public static string Version { get; } = VersionOf(typeof(AdsServerApp).Assembly);

    private static string VersionOf(System.Reflection.Assembly assembly)
    {
        string text = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion ?? "0.0.0";
        int plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus >= 0 ? text[..plus] : text;
    }

    /// <summary>Settings in force unless appsettings.json, HOOPHOP_ variables or the command line say otherwise.</summary>
    public static readonly IReadOnlyDictionary<string, string?> Defaults = new Dictionary<string, string?>
    {
        ["Logging:LogLevel:Default"] = "Information",
        // The framework's own per-request entries among them: the request log (one entry per request: method, path and
        // query, status, duration) is written once Logging:LogLevel:Microsoft.AspNetCore.HttpLogging is Information.
        ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning",
        ["Logging:Console:FormatterOptions:SingleLine"] = "true",
        ["Logging:Console:FormatterOptions:UseUtcTimestamp"] = "true",
        ["Logging:Console:FormatterOptions:TimestampFormat"] = "yyyy-MM-ddTHH:mm:ss.fffZ ",
    };

    /// <summary>
    /// Builds the server from command-line arguments (see <see cref="ServerCommandLine.Usage"/>); not started yet.
    /// Log entries and the "listening" line go to <paramref name="log"/> when given, else to the console.
    /// </summary>
    /// <exception cref="ServerStartException">The options, addresses or certificate are refused.</exception>
    public static WebApplication Build(string[] args, TextWriter? log = null) => Build(ServerCommandLine.Parse(args), log);

    public static WebApplication Build(ServerCommandLine commandLine, TextWriter? log = null)
    {
        ArgumentNullException.ThrowIfNull(commandLine);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });

        // Only the server's own sources: nothing from the working folder, ASPNETCORE_/DOTNET_ variables or URLS.
        builder.Configuration.Sources.Clear();
        builder.Configuration
            .AddInMemoryCollection(Defaults)
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddInMemoryCollection(commandLine.Settings);
        var settings = builder.Configuration;

        if (settings.GetSection("Kestrel:Endpoints").GetChildren().Any())
        {
            throw new ServerStartException("Kestrel:Endpoints is not used: give the addresses with --urls (or Urls)");
        }

        bool isPublic = settings.GetValue("Public", false);
        var endpoints = ServerBindings.Parse(settings["Urls"], isPublic);
        ServerBindings.CheckFree(endpoints);
        var certificate = endpoints.Any(e => e.Https) ? LoadCertificate(settings) : null;
        // Kestrel binds exactly these addresses; every other source of addresses (URLS, HTTP_PORTS, ...) is gone with the sources above.
        builder.WebHost.UseUrls([.. endpoints.Select(e => e.Url)]);
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            if (certificate is not null)
            {
                kestrel.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
            }
        });

        if (log is not null)
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(new WriterLoggerProvider(log));
            builder.Host.UseSystemd();
        }
        else
        {
            // One line per entry on the console: simple by default, JSON when chosen (--log-format json), the journal's
            // own format under systemd unless a format was chosen.
            string? formatter = settings["Logging:Console:FormatterName"];
            builder.Logging.AddJsonConsole();
            builder.Services.PostConfigure<JsonConsoleFormatterOptions>(json => json.TimestampFormat = json.TimestampFormat?.TrimEnd());
            builder.Services.Configure<ConsoleLoggerOptions>(console => console.FormatterName = formatter ?? ConsoleFormatterNames.Simple);
            builder.Host.UseSystemd();
            if (formatter is not null)
            {
                builder.Services.Configure<ConsoleLoggerOptions>(console => console.FormatterName = formatter);
            }
        }

        log ??= Console.Out;

        builder.Services.AddHttpLogging(logging =>
        {
            logging.LoggingFields = HttpLoggingFields.RequestMethod | HttpLoggingFields.RequestPath | HttpLoggingFields.RequestQuery
                | HttpLoggingFields.ResponseStatusCode | HttpLoggingFields.Duration;
            logging.CombineLogs = true;
        });
        // Behind a reverse proxy: the client's address and scheme from X-Forwarded-For/-Proto, believed only from a proxy
        // on this machine or one listed in Proxy:KnownProxies (the boards' write limits count per client address).
        var proxies = ServerBindings.ParseAddresses(settings["Proxy:KnownProxies"]);
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            foreach (var proxy in proxies)
            {
                forwarded.KnownProxies.Add(proxy);
            }
        });
        var health = builder.Services.AddHealthChecks();

        // The server's parts: each adds its services (and health checks) from the configuration here and maps its routes below.
        builder.Services.AddAds(settings, health);
        builder.Services.AddBoards(settings);

        var app = builder.Build();
        var documents = app.Services.GetRequiredService<AdsDocuments>();
        app.UseForwardedHeaders();
        app.UseHttpLogging();
        // HEAD wherever GET answers: the request is routed as a GET, and Kestrel sends the headers without the body.
        app.Use((context, next) =>
        {
            if (HttpMethods.IsHead(context.Request.Method))
            {
                context.Request.Method = HttpMethods.Get;
            }

            return next(context);
        });
        // The health answer names the server's version (a header, so the body stays the plain status).
        app.Use((context, next) =>
        {
            if (context.Request.Path == HealthRoute)
            {
                context.Response.Headers[VersionHeader] = Version;
            }

            return next(context);
        });
        app.UseRouting();

        app.MapAds();
        app.MapBoards();
        app.MapHealthChecks(HealthRoute);
        // Every other path, file-like ones ("other.php") included.
        app.MapFallback("{**path}", () => Error(StatusCodes.Status404NotFound, "not found"));

        if (documents.FolderProblem() is { } problem)
        {
            app.Logger.LogError("The configuration folder {Folder} cannot be read ({Problem}): every package answers 404 and /healthz is unhealthy until it can", documents.Folder, problem);
        }

        string reach = isPublic && endpoints.Any(e => !e.IsLoopback) ? "public: reachable from other machines" : "loopback only";
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            app.Logger.LogInformation("Listening on {Urls} ({Reach}), documents in {Folder}, version {Version}", string.Join(", ", app.Urls), reach, documents.Folder, Version);
            lock (log)
            {
                log.WriteLine($"HoopHop ads server listening on {string.Join(", ", app.Urls)} ({reach}), documents in {documents.Folder}, version {Version}");
                log.Flush();
            }
        });
        return app;
    }

    private static X509Certificate2 LoadCertificate(IConfiguration settings)
    {
        string? path = settings["Certificate:Path"];
        if (string.IsNullOrEmpty(path))
        {
            throw new ServerStartException("an https:// address needs a certificate: give --certificate FILE (or Certificate:Path)");
        }

        string? keyPath = settings["Certificate:KeyPath"];
        try
        {
            bool pem = keyPath is not null || path.EndsWith(".pem", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".crt", StringComparison.OrdinalIgnoreCase);
            return pem
                ? X509Certificate2.CreateFromPemFile(path, keyPath)
                : X509CertificateLoader.LoadPkcs12FromFile(path, settings["Certificate:Password"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException or ArgumentException)
        {
            throw new ServerStartException($"the certificate {path} cannot be loaded ({e.Message.ReplaceLineEndings(" ")})");
        }
    }

    internal static IResult Error(int status, string message) => Results.Json(new { error = message }, statusCode: status);
}
