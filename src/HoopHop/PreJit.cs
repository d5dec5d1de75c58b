using System.Reflection;
using System.Reflection.PortableExecutable;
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

    /// <summary>Whether the assembly's file carries native code made ahead of time.</summary>
    internal static bool IsPrecompiled(Assembly assembly) => IsPrecompiled(assembly.Location);

    internal static bool IsPrecompiled(string assemblyPath)
    {
        try
        {
            using var file = File.OpenRead(assemblyPath);
            using var pe = new PEReader(file);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or BadImageFormatException or NotSupportedException)
        {
            return false;
        }
    }

    private static void CompileAll()
    {
        Assembly[] assemblies = [typeof(HoopHop.Game.GameBootstrap).Assembly, typeof(HoopHop.Engine.GameRuntime).Assembly];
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
