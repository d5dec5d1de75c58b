using System.Reflection;
using System.Runtime.CompilerServices;

namespace HoopHop;

/// <summary>
/// Compiles the game's code on a worker thread while the home screen shows, so the first round does not stall a frame
/// while the just-in-time compiler meets its code paths. Release builds on Linux x64 are precompiled to native code
/// (ReadyToRun): there is nothing to do then, and compiling everything again would only take memory.
/// </summary>
internal static class PreJit
{
    public static void StartInBackground()
    {
        if (!IsPrecompiled(typeof(HoopHop.Game.GameBootstrap).Assembly))
        {
            ThreadPool.QueueUserWorkItem(static _ => CompileAll(), null);
        }
    }

    /// <summary>Whether the assembly's file carries native code made ahead of time. Its file is looked for beside the
    /// program (an assembly's own location is empty when it is bundled into a single-file program); a bundled one is
    /// precompiled when the program was published with ReadyToRun.</summary>
    internal static bool IsPrecompiled(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        string file = Path.Combine(AppContext.BaseDirectory, assembly.GetName().Name + ".dll");
        return File.Exists(file) ? IsPrecompiled(file) : PublishedReadyToRun;
    }

    /// <summary>Whether this program was published with the SDK's ReadyToRun (a mark the build leaves in it).</summary>
    internal static bool PublishedReadyToRun =>
        typeof(PreJit).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Any(a => a.Key == "PublishReadyToRun" && string.Equals(a.Value, "true", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Reads the file's headers by hand (the runtime's PE reader would load two more libraries into the game for the
    /// rest of its run, about 1.6 MB): the CLI header's native-code directory has a size in a precompiled image.
    /// </summary>
    internal static bool IsPrecompiled(string assemblyPath)
    {
        try
        {
            using var file = File.OpenHandle(assemblyPath);
            Span<byte> head = stackalloc byte[4096];
            head = head[..RandomAccess.Read(file, head, 0)];
            int pe = ReadInt(head, 0x3C);
            if (pe < 0 || head.Length < pe + 24 || ReadInt(head, pe) != 0x4550)
            {
                return false;
            }

            int sections = ReadShort(head, pe + 6);
            int optional = pe + 24;
            int optionalSize = ReadShort(head, pe + 20);
            int directories = optional + (ReadShort(head, optional) == 0x20B ? 112 : 96);
            const int CliHeaderEntry = 14;
            int cliRva = ReadInt(head, directories + (CliHeaderEntry * 8));
            int cliOffset = FileOffset(head, optional + optionalSize, sections, cliRva);
            if (cliOffset < 0)
            {
                return false;
            }

            Span<byte> cli = stackalloc byte[72];
            if (RandomAccess.Read(file, cli, cliOffset) < cli.Length)
            {
                return false;
            }

            const int ManagedNativeHeaderSize = 68;
            return ReadInt(cli, ManagedNativeHeaderSize) > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>Where <paramref name="rva"/> lies in the file, from the section table; -1 outside every section.</summary>
    private static int FileOffset(ReadOnlySpan<byte> head, int table, int sections, int rva)
    {
        for (int i = 0; i < sections; i++)
        {
            int at = table + (i * 40);
            if (head.Length < at + 24)
            {
                return -1;
            }

            int size = ReadInt(head, at + 8), address = ReadInt(head, at + 12), raw = ReadInt(head, at + 20);
            if (rva >= address && rva < address + size)
            {
                return raw + (rva - address);
            }
        }

        return -1;
    }

    private static int ReadInt(ReadOnlySpan<byte> bytes, int at) =>
        at >= 0 && at + 4 <= bytes.Length ? System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]) : -1;

    private static int ReadShort(ReadOnlySpan<byte> bytes, int at) =>
        at >= 0 && at + 2 <= bytes.Length ? System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]) : -1;

    private static void CompileAll()
    {
        Assembly[] assemblies = [typeof(HoopHop.Game.GameBootstrap).Assembly, typeof(HoopHop.Engine.Hosting.GameRuntime).Assembly];
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            foreach (var type in SafeTypes(assembly))
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(all))
                {
                    if (method.IsAbstract || method.ContainsGenericParameters)
                    {
                        continue;
                    }

                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception e) when (e is ArgumentException or BadImageFormatException or InvalidOperationException or NotSupportedException or TypeLoadException)
                    {
                        // Some methods cannot be compiled ahead of their first call; they compile then.
                    }
                }
            }
        }
    }

    private static Type[] SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
