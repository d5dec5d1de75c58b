using System.Diagnostics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// The desktop's side of <see cref="IPlatform"/>: addresses open in the system's browser (xdg-open on Linux, open on
/// macOS, the shell on Windows), a rumble goes to the first connected gamepad through raylib, the user's name comes
/// from the operating system.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    /// <summary>Seconds a rumble lasts at most.</summary>
    public const float MaxRumbleSeconds = 1f;

    public DesktopPlatform(string? dataFolder, string? documentsFolder = null)
    {
        DataFolder = dataFolder;
        DocumentsFolder = documentsFolder;
    }

    public string? DocumentsFolder { get; }

    public string UserName => Environment.UserName;

    public string? DataFolder { get; }

    /// <summary>Seconds the opener is given to report a failure before the address counts as opened.</summary>
    public const double OpenerVerdictSeconds = 4;

    public bool OpenUrl(string url)
    {
        bool started = Start(url, out var process);
        process?.Dispose();
        return started;
    }

    public void OpenUrl(string url, Action<bool> opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        bool started = Start(url, out var process);
        if (process is null)
        {
            // Not started, or handed straight on to a running program (the Windows shell): that is the answer.
            opened(started);
            return;
        }

        // The opener hands the address on and ends; one that ends with a failure code opened nothing. It is waited
        // for off the game thread.
        _ = Task.Run(() =>
        {
            using (process)
            {
                bool ok = true;
                try
                {
                    if (process.WaitForExit(TimeSpan.FromSeconds(OpenerVerdictSeconds)) && process.ExitCode != 0)
                    {
                        PlatformLog.Error($"The URL opener could not open {url} (exit code {process.ExitCode}).");
                        ok = false;
                    }
                }
                catch (InvalidOperationException)
                {
                }

                opened(ok);
            }
        });
    }

    /// <summary>Starts the system's opener on a web address; false when it could not be started.</summary>
    private static bool Start(string url, out Process? process)
    {
        process = null;

        // Only a well-formed web address goes to the opener, as one argument: never a file, a command or an option.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || url.Any(char.IsControl) || url.StartsWith('-'))
        {
            PlatformLog.Error($"Not opening '{url}': only http and https addresses are opened.");
            return false;
        }

        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }

            process = Process.Start(start);
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            PlatformLog.Error($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    /// <summary>Opens an existing folder, given by its full path, with the system's opener (as one argument).</summary>
    public bool OpenFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Path.IsPathFullyQualified(folder) || folder.Any(char.IsControl) || !Directory.Exists(folder))
        {
            PlatformLog.Error($"Not opening '{folder}': not an existing folder.");
            return false;
        }

        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(folder) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            if (!OperatingSystem.IsWindows())
            {
                start.ArgumentList.Add(new Uri(folder).AbsoluteUri);
            }

            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            PlatformLog.Error($"Could not open the folder {folder}: {e.Message}");
            return false;
        }
    }

    public void Rumble(float seconds, float strength)
    {
        if (!IsWindowReady() || !IsGamepadAvailable(0))
        {
            return;
        }

        float s = Math.Clamp(strength, 0f, 1f);
        SetGamepadVibration(0, s, s, Math.Clamp(seconds, 0f, MaxRumbleSeconds));
    }
}
