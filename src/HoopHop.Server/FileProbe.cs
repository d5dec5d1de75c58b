using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace HoopHop.Server;

/// <summary>What the file system says about a path, following links: whether it is there, a regular file, its size.</summary>
public readonly record struct FileFacts(bool Exists, bool IsRegular, long Size, FileStamp Stamp, string? Error)
{
    public static FileFacts Missing => new(false, false, 0, default, null);
}

/// <summary>Changes whenever a file is rewritten, replaced by another or resized.</summary>
public readonly record struct FileStamp(long Inode, long Size, long ModifiedSeconds, uint ModifiedNanoseconds, long ChangedSeconds, uint ChangedNanoseconds);

/// <summary>
/// Looks at a file without opening it and reads a regular file of bounded size without ever blocking: a FIFO, a
/// device or a link to one is reported as not a regular file instead of being read. Uses statx on Linux.
/// </summary>
public static partial class FileProbe
{
    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxBasicStats = 0x7ff;
    private const int OpenReadOnlyNonBlockingCloseOnExec = 0x800 | 0x80000;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int NoEntry = 2;
    private const int NotDirectory = 20;

    public static FileFacts Stat(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return PortableStat(path);
        }

        if (statx(AtFdCwd, path, 0, StatxBasicStats, out var buffer) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is NoEntry or NotDirectory ? FileFacts.Missing : new FileFacts(true, false, 0, default, Marshal.GetPInvokeErrorMessage(errno));
        }

        return Facts(buffer);
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>; null with <paramref name="error"/> set for
    /// anything else (checked again on the opened file, so a file swapped for a FIFO after <see cref="Stat"/> is not read).
    /// </summary>
    public static byte[]? ReadRegular(string path, int maxBytes, out string? error)
    {
        using var handle = OpenNonBlocking(path, out error);
        if (handle is null)
        {
            return null;
        }

        if (OperatingSystem.IsLinux())
        {
            if (statx(handle, string.Empty, AtEmptyPath, StatxBasicStats, out var buffer) != 0)
            {
                error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
                return null;
            }

            var facts = Facts(buffer);
            if (!facts.IsRegular)
            {
                error = "it is not a regular file";
                return null;
            }
        }

        var bytes = new byte[maxBytes + 1];
        int total = 0;
        try
        {
            while (total < bytes.Length)
            {
                int read = RandomAccess.Read(handle, bytes.AsSpan(total), total);
                if (read == 0)
                {
                    break;
                }

                total += read;
            }
        }
        catch (IOException e)
        {
            error = e.Message;
            return null;
        }

        if (total > maxBytes)
        {
            error = $"it is larger than {maxBytes / 1024} KB";
            return null;
        }

        return bytes.AsSpan(0, total).ToArray();
    }

    private static SafeFileHandle? OpenNonBlocking(string path, out string? error)
    {
        error = null;
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
        }

        int fd = open(path, OpenReadOnlyNonBlockingCloseOnExec);
        if (fd < 0)
        {
            error = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return null;
        }

        return new SafeFileHandle((IntPtr)fd, ownsHandle: true);
    }

    private static FileFacts Facts(in Statx s)
    {
        bool regular = (s.Mode & TypeMask) == TypeRegular;
        var stamp = new FileStamp((long)s.Inode, (long)s.Size, s.ModifiedSeconds, s.ModifiedNanoseconds, s.ChangedSeconds, s.ChangedNanoseconds);
        return new FileFacts(true, regular, (long)s.Size, stamp, regular ? null : "it is not a regular file");
    }

    private static FileFacts PortableStat(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Directory.Exists(path) ? new FileFacts(true, false, 0, default, "it is a folder") : FileFacts.Missing;
        }

        long ticks = info.LastWriteTimeUtc.Ticks;
        return new FileFacts(true, true, info.Length, new FileStamp(0, info.Length, ticks, 0, 0, 0), null);
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int directory, string path, int flags, uint mask, out Statx buffer);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(SafeFileHandle directory, string path, int flags, uint mask, out Statx buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    /// <summary>struct statx: the same layout on every Linux architecture.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct Statx
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(32)] public ulong Inode;
        [FieldOffset(40)] public ulong Size;
        [FieldOffset(96)] public long ChangedSeconds;
        [FieldOffset(104)] public uint ChangedNanoseconds;
        [FieldOffset(112)] public long ModifiedSeconds;
        [FieldOffset(120)] public uint ModifiedNanoseconds;
    }
}
