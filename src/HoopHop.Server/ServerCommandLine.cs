/*
 * Turns the argument array into configuration keys and values in one pass, without checking most
 * values. ServerProgram.RunAsync calls Parse first, answers Help with the usage text, and
 * otherwise hands the result to the app's build. Errors found here carry IsUsage, which makes the
 * program print the usage and return 2; a ServerStartException without it returns 1.
 */
namespace HoopHop.Server;

/// <summary>A start the server refuses: a bad option, address or certificate. The message is one line.</summary>
public sealed class ServerStartException(string message, bool isUsage = false) : Exception(message)
{
    /// <summary>The command line itself is wrong: the usage is shown with the message.</summary>
    public bool IsUsage { get; } = isUsage;
}

/// <summary>
/// The server's command line. Its options become configuration keys (the highest-priority source); any
/// "--Section:Key=VALUE" (or "--Section:Key VALUE") sets that configuration key directly.
/// </summary>
public sealed class ServerCommandLine
{
    /// <summary>
    /// The blank line before the closing quotes supplies the final line break, since the text is
    /// written with WriteAsync. The default addresses repeat those in ServerBindings and must be
    /// kept in step by hand.
    /// </summary>
    public const string Usage = """
        Usage: dotnet HoopHop.Server.dll [options]

          --urls URL[;URL...]   where to listen (default http://127.0.0.1:5080); each an http:// or https:// address
                                with an IP address or localhost and a port (0: a free one)
          --public              allow addresses other than loopback; alone it listens on http://0.0.0.0:5080
          --config DIR          the ads configuration folder (default: the config folder beside the server)
          --certificate FILE    the HTTPS certificate: a .pfx/.p12 file (password in Certificate:Password) or a PEM file
          --certificate-key FILE  the PEM private key, when it is not in the certificate's file
          --log-format FORMAT   simple (one line per entry, the default) or json
          --Section:Key=VALUE   any configuration key, e.g. --Logging:LogLevel:Default=Warning, or
                                --Logging:LogLevel:Microsoft.AspNetCore.HttpLogging=Information for the request log
          -h, --help            print this and exit

        Configuration also comes from appsettings.json beside the server and from environment variables with the
        prefix HOOPHOP_ (HOOPHOP_URLS, HOOPHOP_Certificate__Password, ...); the command line wins over both.

        """;

    /// <summary>
    /// Options that take a value, with the configuration key each one sets. Matching is
    /// case-sensitive, so "--URLS" is unknown.
    /// </summary>
    private static readonly Dictionary<string, string> Valued = new(StringComparer.Ordinal)
    {
        ["--urls"] = "Urls",
        ["--config"] = "Config",
        ["--certificate"] = "Certificate:Path",
        ["--certificate-key"] = "Certificate:KeyPath",
        ["--log-format"] = "Logging:Console:FormatterName",
    };

    private ServerCommandLine(bool help, Dictionary<string, string?> settings)
    {
        Help = help;
        Settings = settings;
    }

    /// <summary>
    /// Set without ending the parse: a bad option after --help still throws.
    /// </summary>
    public bool Help { get; }

    /// <summary>Configuration keys and values given on the command line.</summary>
    public IReadOnlyDictionary<string, string?> Settings { get; }

    public static ServerCommandLine Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Configuration keys ignore case, so "--certificate a.pfx --certificate:path=b.pfx" leaves
        // one entry, b.pfx. The last value given wins.
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        bool help = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so "--A:B=c=d" has the value "c=d". Requiring a position
            // above 2 leaves "--=x" whole, and it is refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inline = arg[(equals + 1)..];
            }

            // A switch takes no value: "--help=x" and "--public=false" fall through to the unknown
            // option error.
            if (name is "-h" or "--help" && inline is null)
            {
                help = true;
            }
            else if (name == "--public" && inline is null)
            {
                settings["Public"] = "true";
            }
            else if (Valued.TryGetValue(name, out string? key) || (name.StartsWith("--", StringComparison.Ordinal) && name.Length > 3 && name.Contains(':', StringComparison.Ordinal)))
            {
                // Null when the name is not in Valued; then the text after "--" is itself the key.
                key ??= name[2..];
                // Taking the next argument advances the index, so the loop does not read it as an
                // option. An inline empty value, as in "--config=", counts as given.
                string value = inline ?? (i + 1 < args.Count ? args[++i] : throw new ServerStartException($"{name} needs a value", isUsage: true));
                // Tested on the key, so "--Logging:Console:FormatterName=x" is checked just like
                // --log-format.
                if (key == "Logging:Console:FormatterName" && value is not ("simple" or "json"))
                {
                    throw new ServerStartException($"--log-format is simple or json, not '{value}'", isUsage: true);
                }

                settings[key] = value;
            }
            else
            {
                throw new ServerStartException($"unknown option '{arg}'", isUsage: true);
            }
        }

        return new ServerCommandLine(help, settings);
    }
}
