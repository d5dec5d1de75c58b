using System.Diagnostics;

namespace HoopHop.Game.Tests.Smoke;

/// <summary>Runs the built game executable in a child process (windowed runs under xvfb-run).</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "HoopHop.dll");

    /// <summary>Runs the game to its end. <paramref name="environment"/> sets (or, with null, removes) variables.</summary>
    public static Result Run(IEnumerable<string> args, bool window = false, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var list = args.ToList();
        var result = RunOnce(list, window, timeoutSeconds, environment);

        // Two xvfb-run started at the same moment can pick the same display number; the loser's X server does not
        // start. That is the test machine, not the game: try again on another number.
        for (int retry = 0; window && retry < 3 && result.Stderr.Contains("Xvfb failed to start", StringComparison.Ordinal); retry++)
        {
            Thread.Sleep(200 * (retry + 1));
            result = RunOnce(list, window, timeoutSeconds, environment);
        }

        return result;
    }

    private static Result RunOnce(List<string> args, bool window, int timeoutSeconds, IReadOnlyDictionary<string, string?>? environment)
    {
        using var p = Start(args, window, environment);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
        }

        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game with its output redirected; the caller waits for it.</summary>
    public static Process Start(IEnumerable<string> args, bool window = false, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo
        {
            FileName = window ? "xvfb-run" : "dotnet",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x1024x24");
            psi.ArgumentList.Add("dotnet");
        }

        psi.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }

        return Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game.");
    }

    public static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "hoophop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
