/*
 * Runs the server dll under `dotnet` as a child process for tests and reads Linux's /proc to see
 * its memory and listening sockets. `Start` hooks both output streams to `Add`, which keeps each
 * line under a lock and completes `listening` when the server announces its address; `Address`
 * waits for that, while `RunToExit` waits for the process to end instead. `Dispose` must be
 * called, as it kills a process still running and then deletes the data folder `Start` made for
 * it. `ListeningSockets` needs only a process id.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace HoopHop.Game.Tests.Service;

/// <summary>The server binary run as its own process (as an operator runs it), with its output kept.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly List<string> lines = [];
    /// <summary>
    /// Completed from an output callback; without asynchronous continuations, the test awaiting it
    /// could run on that callback's thread and hold up the reading of further lines.
    /// </summary>
    private readonly TaskCompletionSource<string> listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Null when the caller named a data folder, so `Dispose` deletes only a folder that `Start`
    /// created.
    /// </summary>
    private string? dataFolder;

    private ServerProcess(Process process)
    {
        this.process = process;
    }

    public static string ServerDll => Path.Combine(AppContext.BaseDirectory, "HoopHop.Server.dll");

    public int Id => process.Id;

    /// <summary>Every line of standard output and standard error so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (lines)
            {
                // A copy, because output callbacks may add lines while the caller is still
                // enumerating.
                return [.. lines];
            }
        }
    }

    public static ServerProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, string? workingFolder = null, string? dll = null)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingFolder ?? AppContext.BaseDirectory,
        };
        // The dll goes first: `dotnet` hands what follows it to the server as arguments.
        info.ArgumentList.Add(dll ?? ServerDll);
        var given = args.ToList();
        string? data = null;
        // The prefix match accepts both "--Boards:DataFolder=x" and the name and value as two
        // arguments.
        if (!given.Any(a => a.StartsWith("--Boards:DataFolder", StringComparison.Ordinal)))
        {
            // Each process keeps its boards in a folder of its own, not beside the shared build.
            data = Directory.CreateTempSubdirectory("hoophop-server-data-").FullName;
            given.InsertRange(0, ["--Boards:DataFolder", data]);
        }

        foreach (string arg in given)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[key] = value;
        }

        var server = new ServerProcess(new Process { StartInfo = info }) { dataFolder = data };
        // Handlers are attached before the start so no line is missed, and reading can begin only
        // once the process runs. Both streams are drained, since a full pipe would block the
        // server.
        server.process.OutputDataReceived += (_, e) => server.Add(e.Data);
        server.process.ErrorDataReceived += (_, e) => server.Add(e.Data);
        server.process.Start();
        server.process.BeginOutputReadLine();
        server.process.BeginErrorReadLine();
        return server;
    }

    /// <summary>Runs the server to its exit (it is expected to refuse to start): exit code and every line it wrote.</summary>
    public static async Task<(int ExitCode, IReadOnlyList<string> Lines)> RunToExit(params string[] args)
    {
        using var server = Start(args);
        // After a minute the wait below throws, and disposing `server` kills the process.
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(1));
        await server.process.WaitForExitAsync(limit.Token);
        // The wait without a timeout also waits for both redirected streams to end, so `Lines` is
        // complete when read.
        server.process.WaitForExit();
        return (server.process.ExitCode, server.Lines.Where(l => l.Length > 0).ToList());
    }

    /// <summary>The address from the server's "listening" line, once it has started.</summary>
    public async Task<string> Address()
    {
        var exited = process.WaitForExitAsync();
        // Whichever comes first decides: an early exit or a minute's silence fails with the output
        // so far.
        var done = await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromMinutes(1)));
        if (done != listening.Task)
        {
            throw new InvalidOperationException("the server did not start: " + string.Join(Environment.NewLine, Lines));
        }

        return await listening.Task;
    }

    /// <summary>Resident memory of the server process, in bytes.</summary>
    public long ResidentBytes()
    {
        foreach (string line in File.ReadLines($"/proc/{process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // The figure is in kB: "VmRSS: 51200 kB" gives 51200 * 1024 = 52428800.
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            }
        }

        throw new InvalidOperationException("no VmRSS");
    }

    /// <summary>The local addresses the process listens on ("127.0.0.1:PORT", "[::]:PORT"), as `ss -ltnp` would list them.</summary>
    public IReadOnlyList<string> ListeningAddresses() => ListeningSockets.Of(process.Id);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                // Killing does not wait; the process must be gone before its data folder is
                // deleted.
                process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
        }

        process.Dispose();
        if (dataFolder is not null)
        {
            Directory.Delete(dataFolder, true);
        }
    }

    private void Add(string? line)
    {
        // Null marks the end of a stream, not an empty line.
        if (line is null)
        {
            return;
        }

        lock (lines)
        {
            lines.Add(line);
        }

        var match = ListeningLine().Match(line);
        if (match.Success)
        {
            listening.TrySetResult(match.Groups[1].Value + "/");
        }
    }

    [GeneratedRegex(@"^HoopHop ads server listening on (https?://[^ ,]+)")]
    private static partial Regex ListeningLine();
}

/// <summary>The listening TCP sockets of a process: its socket descriptors matched against the kernel's tables.</summary>
public static class ListeningSockets
{
    private const string Listen = "0A";

    /// <summary>
    /// The kernel's tables list the sockets of the whole network namespace, so a row counts only if
    /// its inode is among the process's own descriptors.
    /// </summary>
    public static IReadOnlyList<string> Of(int pid)
    {
        var inodes = new HashSet<string>(StringComparer.Ordinal);
        foreach (string fd in Directory.EnumerateFileSystemEntries($"/proc/{pid}/fd"))
        {
            // A descriptor can be closed between being listed and being read; it is then passed
            // over.
            try
            {
                string? target = new FileInfo(fd).LinkTarget;
                if (target is not null && target.StartsWith("socket:[", StringComparison.Ordinal))
                {
                    // "socket:[12345]" gives "12345": the prefix is eight characters long.
                    inodes.Add(target[8..^1]);
                }
            }
            catch (IOException)
            {
            }
        }

        var found = new List<string>();
        foreach (var (table, v6) in new[] { ($"/proc/{pid}/net/tcp", false), ($"/proc/{pid}/net/tcp6", true) })
        {
            if (!File.Exists(table))
            {
                continue;
            }

            foreach (string row in File.ReadLines(table).Skip(1))
            {
                string[] f = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // Columns, from zero: 1 is the local address, 3 the state, 9 the inode.
                if (f.Length > 9 && f[3] == Listen && inodes.Contains(f[9]))
                {
                    found.Add(Address(f[1], v6));
                }
            }
        }

        return found;
    }

    private static string Address(string hex, bool v6)
    {
        string[] parts = hex.Split(':');
        int port = int.Parse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte[] raw = Convert.FromHexString(parts[0]);
        // The kernel prints each 32-bit word in host (little-endian) order.
        for (int i = 0; i < raw.Length; i += 4)
        {
            Array.Reverse(raw, i, 4);
        }

        var ip = new System.Net.IPAddress(raw);
        return v6 ? $"[{ip}]:{port}" : $"{ip}:{port}";
    }
}
