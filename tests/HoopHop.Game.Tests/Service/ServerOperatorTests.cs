/*
 * Starts the built server as a process of its own and judges it from outside, by its exit code,
 * console lines, open sockets, HTTP answers and memory. Tests that expect it to run call
 * ServerProcess.Start, await Address, and then send requests with the shared client; tests that
 * expect it to stop at once call RunToExit and read the code and the lines. The constructor puts a
 * good document into a temporary folder, which most running servers get as their configuration
 * folder and to which tests add files and folders. Dispose removes it after the test's own process
 * has been disposed.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace HoopHop.Game.Tests.Service;

/// <summary>The server binary started as an operator starts it: its bindings, its refusals and files that must not stall it.</summary>
public sealed class ServerOperatorTests : IDisposable
{
    private const string Route = "Game/API/MANAGE_ADS_GAME/manage_ads_game.php?package_name=";

    private readonly string folder = Directory.CreateTempSubdirectory("hoophop-server-").FullName;
    /// <summary>
    /// The limit turns a request that never gets an answer into a failed test instead of a hanging
    /// one.
    /// </summary>
    private readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Read from disk at each use. Tests that need a variant change the returned text, not the
    /// file.
    /// </summary>
    private static string Sample => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "com.hoophop.game.json"));

    public ServerOperatorTests()
    {
        File.WriteAllText(Path.Combine(folder, "com.hoophop.game.json"), Sample);
    }

    public void Dispose()
    {
        client.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// Port 0 makes the system choose a free port, which can be read once the listener has started.
    /// The listener is closed on return, so the number is not reserved; the caller uses it as a
    /// port the server should not open.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [Theory]
    [InlineData(false, "127.0.0.1")]
    [InlineData(true, "0.0.0.0")]
    public async Task Whatever_the_environment_and_working_folder_say_it_listens_on_loopback_unless_told_public(bool isPublic, string expectedAddress)
    {
        int elsewhere = FreePort();
        string everywhere = $"http://0.0.0.0:{elsewhere}";
        string work = Path.Combine(folder, "work");
        Directory.CreateDirectory(work);
        // A decoy: if the server read settings from its working folder, it would open the wrong
        // port, go public, or look for its documents in a folder that does not exist. In this raw
        // string single braces are JSON and double braces insert the value.
        File.WriteAllText(Path.Combine(work, "appsettings.json"), $$"""{ "urls": "{{everywhere}}", "Public": true, "Config": "/nonexistent" }""");
        var environment = new Dictionary<string, string>
        {
            ["URLS"] = everywhere,
            ["ASPNETCORE_URLS"] = everywhere,
            ["DOTNET_URLS"] = everywhere,
            ["ASPNETCORE_HTTP_PORTS"] = elsewhere.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["ASPNETCORE_ENVIRONMENT"] = "Development",
            // The server's own prefix is the one that counts: a free loopback port.
            ["HOOPHOP_URLS"] = "http://127.0.0.1:0",
        };
        // The loopback case passes no address, so the one in HOOPHOP_URLS must count against the
        // other variables. The public case names its address as an option, which overrides that
        // variable.
        string[] args = isPublic ? ["--config", folder, "--public", "--urls", "http://0.0.0.0:0"] : ["--config", folder];

        using var server = ServerProcess.Start(args, environment, work);
        string address = await server.Address();

        // The sockets are looked up after Address has returned, when the server is listening.
        // Exactly one may be open, so a decoy address opened beside the right one fails too.
        var listening = server.ListeningAddresses();
        string only = Assert.Single(listening);
        Assert.StartsWith(expectedAddress + ":", only, StringComparison.Ordinal);
        string port = only.Split(':')[^1];
        // Loopback reaches the server in both cases, since a socket bound to all interfaces
        // includes it.
        using var response = await client.GetAsync($"http://127.0.0.1:{port}/{Route}com.hoophop.game");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The address the server reports must carry the same port as the socket it really holds.
        Assert.EndsWith($":{port}/", address, StringComparison.Ordinal);
        Assert.Contains(server.Lines, l => l.Contains(isPublic ? "public: reachable from other machines" : "loopback only", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row adds one source to those of the row before, and the settings file is present in all
    /// three. The expected word is both the name of a document folder and the marker inside its
    /// document.
    /// </summary>
    public static TheoryData<bool, bool, string> Sources => new()
    {
        // Own appsettings.json, HOOPHOP_CONFIG, --config: the later source wins.
        { false, false, "settings" },
        { true, false, "variable" },
        { true, true, "option" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public async Task Settings_come_from_the_servers_own_folder_its_variables_and_its_options_in_that_order(bool variable, bool option, string expected)
    {
        // The server installed in a folder of its own, started from another working folder.
        string installed = Directory.CreateDirectory(Path.Combine(folder, "installed")).FullName;
        // The server itself copied, the libraries it loads linked from this build.
        foreach (string entry in Directory.EnumerateFileSystemEntries(AppContext.BaseDirectory))
        {
            string name = Path.GetFileName(entry);
            // Files named after appsettings are neither copied nor linked, so the one written
            // below is the only such file in the installed folder. The enumeration returns
            // subfolders as well, and each is linked as a single entry.
            if (name.StartsWith("HoopHop.Server", StringComparison.Ordinal))
            {
                File.Copy(entry, Path.Combine(installed, name));
            }
            else if (!name.StartsWith("appsettings", StringComparison.Ordinal))
            {
                File.CreateSymbolicLink(Path.Combine(installed, name), entry);
            }
        }

        foreach (string name in new[] { "settings", "variable", "option" })
        {
            string documents = Directory.CreateDirectory(Path.Combine(folder, name)).FullName;
            // The video order in each copy is replaced by the folder's name, so the answer itself
            // tells which folder it was served from.
            File.WriteAllText(Path.Combine(documents, "com.hoophop.game.json"), Sample.Replace("FACEBOOK,ADMOB,UNITY", name, StringComparison.Ordinal));
        }

        File.WriteAllText(Path.Combine(installed, "appsettings.json"), $$"""{ "Urls": "http://127.0.0.1:0", "Config": "{{Path.Combine(folder, "settings")}}" }""");
        var environment = variable ? new Dictionary<string, string> { ["HOOPHOP_CONFIG"] = Path.Combine(folder, "variable") } : null;
        string[] args = option ? ["--config", Path.Combine(folder, "option")] : [];
        // The working folder is the parent of the installed one, so the settings file can be found
        // only by where the server's own files lie.
        using var server = ServerProcess.Start(args, environment, workingFolder: folder, dll: Path.Combine(installed, "HoopHop.Server.dll"));
        string address = await server.Address();
        using var answer = await client.GetAsync(address + Route + "com.hoophop.game");

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Contains($"\"video\": \"{expected}\"", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row holds the arguments, the exit code and a part of the message. Code 1 is for options
    /// that are understood but cannot be started with; code 2 is for a command line that is itself
    /// wrong, such as an unknown option, a missing value or a value outside the allowed choices.
    /// One public address in a list is enough to require --public, even when a loopback address
    /// stands before it.
    /// </summary>
    public static TheoryData<string[], int, string> Refusals => new()
    {
        { ["--urls", "http://notanaddress:5738"], 1, "'notanaddress' in 'http://notanaddress:5738' is not an IP address" },
        { ["--urls", "http://127.0.0.1"], 1, "a port" },
        { ["--urls", "http://0.0.0.0:0"], 1, "give --public as well" },
        { ["--urls", "http://127.0.0.1:0;http://[::]:0"], 1, "give --public as well" },
        { ["--urls", "https://127.0.0.1:0"], 1, "needs a certificate" },
        { ["--urls", "https://127.0.0.1:0", "--certificate", "/nonexistent.pfx"], 1, "cannot be loaded" },
        { ["--Kestrel:Endpoints:All:Url=http://0.0.0.0:5738"], 1, "give the addresses with --urls" },
        { ["--Boards:DataFolder", "/proc/version/boards"], 1, "cannot start: " },
        { ["--Proxy:KnownProxies", "proxy.example"], 1, "'proxy.example' in Proxy:KnownProxies is not an IP address" },
        { ["--confg", "x"], 2, "unknown option '--confg'" },
        { ["--urls"], 2, "--urls needs a value" },
        { ["--log-format", "xml"], 2, "simple or json" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_start_it_cannot_make_is_refused_in_one_line(string[] args, int exitCode, string says)
    {
        var (code, lines) = await ServerProcess.RunToExit(args);

        Assert.Equal(exitCode, code);
        Assert.StartsWith("hoophop-server: ", lines[0], StringComparison.Ordinal);
        Assert.Contains(says, lines[0], StringComparison.Ordinal);
        // A wrong command line gets the usage text after the message. For other refusals the
        // message must be the whole output.
        if (exitCode == 2)
        {
            Assert.Equal("Usage: dotnet HoopHop.Server.dll [options]", lines[1]);
        }
        else
        {
            Assert.Single(lines);
        }
    }

    [Fact]
    public async Task The_console_log_can_be_json_lines_with_the_request_log_among_them()
    {
        // Request entries are logged at Information level, so that category is set to it
        // explicitly; the test depends on such an entry.
        using var server = ServerProcess.Start(["--urls", "http://127.0.0.1:0", "--config", folder, "--log-format", "json", "--Logging:LogLevel:Microsoft.AspNetCore.HttpLogging=Information"]);
        string address = await server.Address();
        using (var answer = await client.GetAsync(address + Route + "com.hoophop.game"))
        {
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        }

        // The request's entry is written once the answer has gone out.
        for (int i = 0; i < 500 && !server.Lines.Any(l => l.Contains("HttpLoggingMiddleware", StringComparison.Ordinal)); i++)
        {
            // At most 500 waits of 10 ms, about 5 s. If the entry never comes, the loop just ends
            // and the search for a single entry below fails.
            await Task.Delay(10);
        }

        // The line announcing the address is plain text even in JSON mode, so it is left out
        // before parsing.
        var entries = server.Lines.Where(l => !l.StartsWith("HoopHop ads server listening on ", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(entries);
        // Parse throws on text that is not JSON, so building this list also proves that each
        // remaining line is a JSON document.
        var categories = entries.Select(l =>
        {
            using var entry = System.Text.Json.JsonDocument.Parse(l);
            return entry.RootElement.GetProperty("Category").GetString();
        }).ToList();
        string request = Assert.Single(entries, l => l.Contains("\"Category\":\"Microsoft.AspNetCore.HttpLogging.HttpLoggingMiddleware\"", StringComparison.Ordinal));
        Assert.Contains("package_name=com.hoophop.game", request, StringComparison.Ordinal);
        // The host's own start messages must be among the JSON lines too, not just the request
        // log.
        Assert.Contains("Microsoft.Hosting.Lifetime", categories);
    }

    [Fact]
    public async Task Help_prints_the_usage()
    {
        // Help that was asked for exits with 0 and starts with the usage, unlike a wrong command
        // line, which puts its message first and exits with 2.
        var (code, lines) = await ServerProcess.RunToExit("--help");

        Assert.Equal(0, code);
        Assert.Equal("Usage: dotnet HoopHop.Server.dll [options]", lines[0]);
        Assert.Contains(lines, l => l.TrimStart().StartsWith("--public", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_taken_port_is_one_line_and_exit_1()
    {
        // The listener stays open until the test ends, so the port is really in use while the
        // server tries to bind it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        int port = ((IPEndPoint)taken.LocalEndpoint).Port;

        var (code, lines) = await ServerProcess.RunToExit("--urls", $"http://127.0.0.1:{port}", "--config", folder);

        Assert.Equal(1, code);
        string line = Assert.Single(lines);
        Assert.Contains($"http://127.0.0.1:{port}", line, StringComparison.Ordinal);
        Assert.Contains("in use", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Different ways to hold up or overload a reader: a FIFO blocks until something writes to it,
    /// /dev/zero has no end, the two large files cost memory, and a folder cannot be read as a
    /// file.
    /// </summary>
    public static TheoryData<string> BadFiles => new() { "fifo", "50 MB malformed", "50 MB valid", "link to /dev/zero", "folder" };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task A_file_that_is_not_a_small_regular_document_leaves_every_other_package_answered(string kind)
    {
        string bad = Path.Combine(folder, "com.bad.game.json");
        MakeBadFile(kind, bad);
        using var server = ServerProcess.Start(["--urls", "http://127.0.0.1:0", "--config", folder]);
        string address = await server.Address();

        // Requests for the bad file and for a good one at the same time, then the good one alone, timed.
        var both = Enumerable.Range(0, 16).Select(i => client.GetAsync(address + Route + (i % 2 == 0 ? "com.bad.game" : "com.hoophop.game"))).ToList();
        // Sixteen requests run together, even positions for the bad package and odd ones for the
        // good, so eight of each compete.
        var answers = await Task.WhenAll(both);
        Assert.All(answers.Where((_, i) => i % 2 == 0), r => Assert.Equal(HttpStatusCode.InternalServerError, r.StatusCode));
        Assert.All(answers.Where((_, i) => i % 2 == 1), r => Assert.Equal(HttpStatusCode.OK, r.StatusCode));
        TimeSpan slowest = TimeSpan.Zero;
        for (int i = 0; i < 20; i++)
        {
            // Each timing covers a request for the bad package and then one for the good, so a bad
            // file that holds up either answer shows in the slowest pair.
            var watch = Stopwatch.StartNew();
            using var _ = await client.GetAsync(address + Route + "com.bad.game");
            using var good = await client.GetAsync(address + Route + "com.hoophop.game");
            Assert.Equal(HttpStatusCode.OK, good.StatusCode);
            slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, watch.Elapsed.Ticks));
        }

        // Generous for a loaded machine: a stalled read took 3 s to forever, the benchmark measures the real figure.
        Assert.True(slowest < TimeSpan.FromSeconds(2), $"slowest pair of answers {slowest.TotalMilliseconds:0} ms");
        // Eight simultaneous reads of a 50 MB file would come to 400 MB, so a server that loaded
        // the file whole for each request would exceed this bound.
        Assert.True(server.ResidentBytes() < 200L * 1024 * 1024, $"resident {server.ResidentBytes() / 1048576} MB");
        // The bad package was asked for 28 times, 8 together and 20 in turn, yet its refusal may
        // be logged only once.
        Assert.Single(server.Lines, l => l.Contains(bad + " is refused", StringComparison.Ordinal));

        // Once the file is a good document it is served: nothing stayed stuck.
        if (Directory.Exists(bad))
        {
            Directory.Delete(bad);
        }
        else
        {
            // Deleting removes the link or FIFO itself, not what it leads to. It must come before
            // the write below, which would otherwise go into /dev/zero or wait for a reader of the
            // FIFO.
            File.Delete(bad);
        }

        File.WriteAllText(bad, Sample);
        using var fixedAnswer = await client.GetAsync(address + Route + "com.bad.game");
        Assert.Equal(HttpStatusCode.OK, fixedAnswer.StatusCode);
        foreach (var answer in answers)
        {
            answer.Dispose();
        }
    }

    /// <summary>
    /// The names must match those in BadFiles exactly. An unknown kind creates nothing.
    /// </summary>
    private static void MakeBadFile(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                // The FIFO is made with the system's mkfifo command, so this case needs a
                // Unix-like machine. The exit code is checked so that a failed command is not
                // taken for a server fault.
                using (var mkfifo = Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }

                break;
            case "50 MB malformed":
                using (var file = File.Create(path))
                {
                    // Setting the length gives 50 MB of content without writing any; it is not
                    // JSON.
                    file.SetLength(50L * 1024 * 1024);
                }

                break;
            case "50 MB valid":
                // Still a well-formed document, with a message of 50 MB, so size is the only thing
                // wrong with it. The replacement relies on the exact spacing in the sample;
                // without a match the file would stay small and good.
                File.WriteAllText(path, Sample.Replace("\"message\": \"ok\"", "\"message\": \"" + new string('x', 50 * 1024 * 1024) + "\"", StringComparison.Ordinal));
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
    }
}
