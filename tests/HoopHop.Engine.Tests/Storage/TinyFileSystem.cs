using System.Diagnostics;

namespace HoopHop.Engine.Tests.Storage;

/// <summary>
/// A small file system of its own (a size-limited tmpfs mounted on a fresh folder), so a test can fill it up or make
/// it read-only. Mounting needs root; <see cref="TryMount"/> gives null where that is not allowed.
/// </summary>
public sealed class TinyFileSystem : IDisposable
{
    private readonly string filler;

    private TinyFileSystem(string root)
    {
        Root = root;
        filler = System.IO.Path.Combine(root, "filler");
    }

    public string Root { get; }

    /// <summary>A folder on the file system (not created).</summary>
    public string Folder(string name) => System.IO.Path.Combine(Root, name);

    public static TinyFileSystem? TryMount(int kilobytes)
    {
        var root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "hoophop-tiny-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", root) == 0)
        {
            return new TinyFileSystem(root);
        }

        Directory.Delete(root);
        return null;
    }

    /// <summary>Takes all the room that is left.</summary>
    public void Fill()
    {
        using var file = new FileStream(filler, FileMode.Append, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                file.Write(block);
                file.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Gives the room taken by <see cref="Fill"/> back.</summary>
    public void Free() => File.Delete(filler);

    /// <summary>Makes the whole file system read-only (or writable again).</summary>
    public void SetReadOnly(bool readOnly)
    {
        if (Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Root) != 0)
        {
            throw new InvalidOperationException("could not remount " + Root);
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Root);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
