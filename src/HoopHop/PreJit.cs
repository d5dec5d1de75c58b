using System.Reflection;
using System.Runtime.CompilerServices;

namespace HoopHop;

/// <summary>
/// Compiles the game's code on a worker thread while the home screen shows, so the first round does not stall a frame
/// while the just-in-time compiler meets its code paths.
/// </summary>
internal static class PreJit
{
    public static void StartInBackground() => ThreadPool.QueueUserWorkItem(static _ => CompileAll(), null);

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
