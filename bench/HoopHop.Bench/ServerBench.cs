/*
 * Starts two copies of the services server and a minimal endpoint as child processes, drives each
 * with wrk, and prints throughput, latency and memory. RunAndPrint first writes the documents to a
 * temporary folder, because the minimal endpoint loads its two files once at start. Child.Start
 * then returns only when the process has announced its address, which wrk's URLs are built on.
 * Harness.Interleave calls Wrk for the three in turn, and Wrk turns the tool's text into numbers
 * for Print. RunBaseline is the other side of this: it runs inside the third child, which is this
 * same program started with "server-baseline".
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace HoopHop.Bench;

/// <summary>
/// The services server under load from wrk (another process, on loopback): requests/s and p50/p99 latency of the
/// ads document route at 64 and 512 connections, for the sample document and a 60 KB one, against a minimal ASP.NET
/// Core endpoint in its own process that returns the same bytes as a constant, taken in turn; then the server's
/// resident memory after more than a million requests against its memory after the first runs. The server runs as
/// shipped (no request log) and, for comparison, with its request log on (written to a pipe this process drains).
/// </summary>
internal static partial class ServerBench
{
    /// <summary>
    /// Has no leading slash because Child.Address ends in one. The package name goes on the end and
    /// matches a document file written to the config folder.
    /// </summary>
    private const string Route = "Game/API/MANAGE_ADS_GAME/manage_ads_game.php?package_name=";
    private const int Rounds = 3;
    private static readonly TimeSpan RunTime = TimeSpan.FromSeconds(4);
    /// <summary>
    /// Each count is run with both documents, three contenders and three rounds, so the timed part
    /// takes 2 x 2 x 3 x 3 runs of 4 s, or 144 s.
    /// </summary>
    private static readonly int[] Connections = [64, 512];

    /// <summary>
    /// Latencies are in milliseconds whatever unit wrk printed, and Errors adds failed responses
    /// and socket errors together.
    /// </summary>
    private readonly record struct WrkResult(double RequestsPerSecond, double P50Ms, double P99Ms, long Requests, long Errors);

    /// <summary>The reference: a bare minimal API returning each document's bytes as a constant (run as "server-baseline DIR").</summary>
    public static int RunBaseline(string folder)
    {
        // Both files are read before the server listens, so no request waits on the disk.
        byte[] small = File.ReadAllBytes(Path.Combine(folder, "small.json"));
        byte[] large = File.ReadAllBytes(Path.Combine(folder, "large.json"));
        var builder = WebApplication.CreateSlimBuilder();
        // The bare reference writes nothing per request (the framework would log two lines per request at Information).
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so the address is known only once the server
        // has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapGet("/small", () => Results.Bytes(small, "application/json; charset=utf-8"));
        app.MapGet("/large", () => Results.Bytes(large, "application/json; charset=utf-8"));
        // Has to be registered before Run, which blocks until shutdown. By the time it fires, Urls
        // holds the port really bound. The text must stay the same as the prefix RunAndPrint gives
        // Child.Start, or the parent waits a minute and gives up.
        app.Lifetime.ApplicationStarted.Register(() => Console.WriteLine("baseline listening on " + app.Urls.Single()));
        app.Run();
        return 0;
    }

    public static void RunAndPrint()
    {
        if (!File.Exists("/usr/bin/wrk") && !File.Exists("/usr/local/bin/wrk"))
        {
            Console.WriteLine("server: wrk is missing (./bench.sh server installs it)");
            return;
        }

        string folder = Directory.CreateTempSubdirectory("hoophop-bench-server-").FullName;
        try
        {
            string sample = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "config", "com.hoophop.game.json"));
            // Pads the message so the document comes to about 60 KB. A sample of 1,000 characters
            // gets 60,440 x's in place of the two in "ok", which makes 61,438. This relies on the
            // sample holding exactly that message text, spacing included: Replace returns the
            // string unchanged when it finds no match.
            string large = sample.Replace("\"message\": \"ok\"", "\"message\": \"" + new string('x', (60 * 1024) - sample.Length) + "\"", StringComparison.Ordinal);
            File.WriteAllText(Path.Combine(folder, "small.json"), sample);
            File.WriteAllText(Path.Combine(folder, "large.json"), large);
            File.WriteAllText(Path.Combine(folder, "com.hoophop.small.json"), sample);
            File.WriteAllText(Path.Combine(folder, "com.hoophop.large.json"), large);

            string serverDll = Path.Combine(AppContext.BaseDirectory, "HoopHop.Server.dll");
            // Each server keeps its (unused) boards in a folder of its own.
            using var server = Child.Start(serverDll, ["--urls", "http://127.0.0.1:0", "--config", folder, "--Boards:DataFolder", Path.Combine(folder, "boards-shipped")], "HoopHop ads server listening on ");
            // Differs from the shipped server only in its boards folder and the log level, so a
            // gap between their figures comes from the request log.
            using var logged = Child.Start(serverDll, ["--urls", "http://127.0.0.1:0", "--config", folder, "--Boards:DataFolder", Path.Combine(folder, "boards-logged"), "--Logging:LogLevel:Microsoft.AspNetCore.HttpLogging=Information"], "HoopHop ads server listening on ");
            using var baseline = Child.Start(Path.Combine(AppContext.BaseDirectory, "HoopHop.Bench.dll"), ["server-baseline", folder], "baseline listening on ");

            Console.WriteLine(Harness.F($"server: sample document {new FileInfo(Path.Combine(folder, "small.json")).Length} bytes, large {new FileInfo(Path.Combine(folder, "large.json")).Length} bytes; wrk {RunTime.TotalSeconds:0} s per run, {Rounds} rounds taken in turn; {Harness.Load()}"));
            // These results are thrown away; the runs let start-up and first-request costs fall
            // outside the timed rounds.
            foreach (var (child, url) in new[] { (server, Route + "com.hoophop.small"), (logged, Route + "com.hoophop.small"), (baseline, "small"), (server, Route + "com.hoophop.large"), (baseline, "large") })
            {
                Wrk(child.Address + url, 64, TimeSpan.FromSeconds(2));
            }

            // Counts the shipped server's requests alone, since its memory is the one followed.
            // The warm-up is left out, as afterWarm is read after it.
            long served = 0;
            long afterWarm = server.ResidentBytes();

            foreach (int connections in Connections)
            {
                foreach (string document in new[] { "small", "large" })
                {
                    string route = Route + "com.hoophop." + document;
                    // The order of the contenders matters: Print reads index 0 as shipped, 1 as
                    // logged and 2 as the minimal endpoint.
                    var runs = Harness.Interleave(
                        Rounds,
                        () => Wrk(server.Address + route, connections, RunTime),
                        () => Wrk(logged.Address + route, connections, RunTime),
                        () => Wrk(baseline.Address + document, connections, RunTime));
                    served += runs[0].Sum(r => r.Requests);
                    Print($"{document} document, {connections} connections", runs);
                }
            }

            // Memory is flat when a further million requests leave it where the runs above (over a million) did.
            long target = served + 1_000_000;
            long afterRuns = server.ResidentBytes();
            long servedBefore = served;
            // Adds whole runs, so it normally goes past the target: at 300,000 requests a run it
            // stops after four, 1,200,000 more. The printed figure is the real number.
            while (served < target)
            {
                served += Wrk(server.Address + Route + "com.hoophop.small", 64, RunTime).Requests;
            }

            long atEnd = server.ResidentBytes();
            Console.WriteLine(Harness.F($"server: resident memory {afterWarm / 1048576.0:0} MB after the warm-up runs, {afterRuns / 1048576.0:0} MB after the runs above ({servedBefore:N0} requests), {atEnd / 1048576.0:0} MB after {served - servedBefore:N0} more (the minimal endpoint: {baseline.ResidentBytes() / 1048576.0:0} MB); request log written by the logged server: {logged.OutputBytes / 1048576.0:0} MB; {Harness.Load()}"));
        }
        finally
        {
            // The children are declared with using inside the try block, so they are killed and
            // waited for before their folder is deleted here.
            Directory.Delete(folder, true);
        }
    }

    private static void Print(string what, WrkResult[][] runs)
    {
        // The latencies shown are the median of the rounds' own percentiles, not percentiles over
        // all requests pooled; errors are summed over the rounds.
        static string Row(string name, WrkResult[] r) => Harness.F(
            $"{name}: {Spread.Of([.. r.Select(x => x.RequestsPerSecond)]).Format("F0")} requests/s, p50 {Spread.Of([.. r.Select(x => x.P50Ms)]).Median:0.00} ms, p99 {Spread.Of([.. r.Select(x => x.P99Ms)]).Median:0.00} ms, errors {r.Sum(x => x.Errors)}");
        Console.WriteLine($"server, {what}:");
        Console.WriteLine("  " + Row("HoopHop server as shipped (request log off)", runs[0]));
        Console.WriteLine("  " + Row("HoopHop server with its request log on", runs[1]));
        Console.WriteLine("  " + Row("minimal endpoint, same bytes", runs[2]));
        // The baseline is divided by the server, so above 1 means the server is slower: 130,000
        // against 100,000 requests/s gives 1.30. Ratios pairs runs of the same round.
        var baseline = runs[2].Select(x => x.RequestsPerSecond).ToArray();
        Console.WriteLine(Harness.F($"  throughput ratio baseline/server: as shipped {Harness.Ratios(baseline, [.. runs[0].Select(x => x.RequestsPerSecond)]).Format("F2")} (goal: within 1.3), request log on {Harness.Ratios(baseline, [.. runs[1].Select(x => x.RequestsPerSecond)]).Format("F2")}"));
    }

    /// <summary>
    /// Blocks until wrk exits, so two loads never overlap. The time is passed in whole seconds.
    /// </summary>
    private static WrkResult Wrk(string url, int connections, TimeSpan time)
    {
        var info = new ProcessStartInfo("wrk") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { "-t", Math.Min(4, connections).ToString(CultureInfo.InvariantCulture), "-c", connections.ToString(CultureInfo.InvariantCulture), "-d", Harness.F($"{time.TotalSeconds:0}s"), "--latency", url })
        {
            info.ArgumentList.Add(arg);
        }

        using var wrk = Process.Start(info)!;
        // Output is read to its end before waiting for the exit; the other way round, a full pipe
        // could leave both processes waiting.
        string output = wrk.StandardOutput.ReadToEnd();
        wrk.WaitForExit();
        // If the line is missing, the group is empty and Parse throws, so a run without figures
        // stops the benchmark instead of counting as zero.
        double rps = double.Parse(RequestsPerSecond().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        long requests = long.Parse(RequestCount().Match(output).Groups[1].Value, CultureInfo.InvariantCulture);
        // wrk prints the two error lines only when there is something to report, so no match means
        // zero.
        var errors = NonSuccess().Match(output);
        var socketErrors = SocketErrors().Match(output);
        // Skip(1) drops the whole-match group and leaves the four counts. With 10 failed responses
        // and "connect 0, read 3, write 0, timeout 2" the total is 15.
        long errorCount = (errors.Success ? long.Parse(errors.Groups[1].Value, CultureInfo.InvariantCulture) : 0)
            + (socketErrors.Success ? socketErrors.Groups.Values.Skip(1).Sum(g => long.Parse(g.Value, CultureInfo.InvariantCulture)) : 0);
        return new WrkResult(rps, Latency(output, "50%"), Latency(output, "99%"), requests, errorCount);
    }

    private static double Latency(string output, string percentile)
    {
        // Anchored to a whole line, so it takes the row of the --latency table and not a
        // percentage elsewhere in the output.
        var match = Regex.Match(output, "^\\s*" + Regex.Escape(percentile) + "\\s+([0-9.]+)(us|ms|s)\\s*$", RegexOptions.Multiline);
        double value = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        // Converts to milliseconds: 850us becomes 0.85 and 1.2s becomes 1200.
        return match.Groups[2].Value switch { "us" => value / 1000, "s" => value * 1000, _ => value };
    }

    [GeneratedRegex(@"Requests/sec:\s+([0-9.]+)")]
    private static partial Regex RequestsPerSecond();

    [GeneratedRegex(@"([0-9]+) requests in")]
    private static partial Regex RequestCount();

    [GeneratedRegex(@"Non-2xx or 3xx responses: ([0-9]+)")]
    private static partial Regex NonSuccess();

    [GeneratedRegex(@"Socket errors: connect ([0-9]+), read ([0-9]+), write ([0-9]+), timeout ([0-9]+)")]
    private static partial Regex SocketErrors();

    /// <summary>A server process of this benchmark: its address, its memory and how much it wrote.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process process;
        /// <summary>
        /// Added to by the output callbacks while the benchmark's thread may read it, hence
        /// Interlocked on both sides. It counts characters plus one per line for the newline, which
        /// equals bytes for ASCII text.
        /// </summary>
        private long outputBytes;

        private Child(Process process, string address)
        {
            this.process = process;
            Address = address;
        }

        public string Address { get; }

        public long OutputBytes => Interlocked.Read(ref outputBytes);

        /// <summary>
        /// Starts the program and waits up to a minute for a line beginning with listeningPrefix;
        /// without one it kills the process and throws. The caller owns the result and must dispose
        /// it.
        /// </summary>
        public static Child Start(string dll, string[] args, string listeningPrefix)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add(dll);
            foreach (string arg in args)
            {
                info.ArgumentList.Add(arg);
            }

            var process = Process.Start(info)!;
            var address = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            Child? child = null;
            // Holds the count for lines that arrive before the Child exists, such as the listening
            // line Start waits for; it is added to the Child's total below.
            long early = 0;
            process.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the stream.
                if (e.Data is null)
                {
                    return;
                }

                if (child is null)
                {
                    early += e.Data.Length + 1;
                }
                else
                {
                    Interlocked.Add(ref child.outputBytes, e.Data.Length + 1);
                }

                if (e.Data.StartsWith(listeningPrefix, StringComparison.Ordinal))
                {
                    // Cuts the address at the first space or comma and leaves exactly one slash at
                    // the end: "host:5000, more" becomes "host:5000/".
                    address.TrySetResult(e.Data[listeningPrefix.Length..].Split([' ', ','])[0].TrimEnd('/') + "/");
                }
            };
            // Error output is read and dropped, so that the child can't stall on a full pipe.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!address.Task.Wait(TimeSpan.FromMinutes(1)))
            {
                process.Kill();
                throw new InvalidOperationException(dll + " did not start");
            }

            child = new Child(process, address.Task.Result);
            Interlocked.Add(ref child.outputBytes, early);
            return child;
        }

        public long ResidentBytes()
        {
            // Linux only, and the process must still be running. The kernel gives the figure in
            // kB: 204800 becomes 209,715,200 bytes, printed as 200 MB.
            string line = File.ReadLines($"/proc/{process.Id}/status").First(l => l.StartsWith("VmRSS:", StringComparison.Ordinal));
            return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                // Kill only requests the end; waiting makes sure the process is gone before the
                // caller deletes the folder it uses.
                process.WaitForExit();
            }

            process.Dispose();
        }
    }
}
