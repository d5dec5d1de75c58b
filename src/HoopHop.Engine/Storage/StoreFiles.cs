using System.Runtime.InteropServices;

namespace HoopHop.Engine.Storage;

/// <summary>The progress store cannot be used: its file is not what it should be, or it is damaged and may not be
/// replaced (a read-only folder, or a dump that only reads).</summary>
public sealed class StoreUnusableException : IOException
{
    public StoreUnusableException()
    {
    }

    public StoreUnusableException(string message)
        : base(message)
    {
    }

    public StoreUnusableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}

/// <summary>Questions about the files of the store that the plain file API does not answer.</summary>
internal static class StoreFiles
{
    private const int AtCurrentFolder = -100;
    private const uint WantType = 0x1;
    private const int StatxModeOffset = 28;

    /// <summary>
    /// Null when <paramref name="path"/> is missing or a regular file (after symbolic links); otherwise what it is
    /// ("a directory", "a FIFO", "a device", "a socket"). Opening a FIFO or a device would hang or read nonsense.
    /// </summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path))
        {
            return "a directory";
        }

        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        // statx's layout is the same on every Linux architecture; the type sits in the top bits of stx_mode.
        var buffer = new byte[256];
        try
        {
            if (Statx(AtCurrentFolder, path, 0, WantType, buffer) != 0)
            {
                return null; // missing (or unreadable, which the open reports properly)
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }

        int type = BitConverter.ToUInt16(buffer, StatxModeOffset) & 0xF000;
        return type switch
        {
            0x8000 => null,
            0x4000 => "a directory",
            0x1000 => "a FIFO",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>True when both paths exist and are the same file (through links of either kind).</summary>
    public static bool SameFile(string a, string b)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        const uint wantInode = 0x100;
        var first = new byte[256];
        var second = new byte[256];
        try
        {
            if (Statx(AtCurrentFolder, a, 0, wantInode, first) != 0 || Statx(AtCurrentFolder, b, 0, wantInode, second) != 0)
            {
                return false;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }

        // stx_ino at 32, stx_dev_major and stx_dev_minor at 136 and 140.
        return first.AsSpan(32, 8).SequenceEqual(second.AsSpan(32, 8)) && first.AsSpan(136, 8).SequenceEqual(second.AsSpan(136, 8));
    }

    /// <summary>True when <paramref name="e"/> says another process holds the file's lock.</summary>
    public static bool IsHeldByAnother(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException &&
        (e.HResult == 11 || e.HResult == unchecked((int)0x80070020) || e.HResult == unchecked((int)0x80070021));

    [DllImport("libc", EntryPoint = "statx", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
}
