using System.Diagnostics;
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

    public bool OpenUrl(string url)
    {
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

            using var process = Process.Start(start);
            return process is not null;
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
