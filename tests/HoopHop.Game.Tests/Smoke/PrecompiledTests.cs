using System.Runtime.InteropServices;

namespace HoopHop.Game.Tests.Smoke;

public sealed class PrecompiledTests
{
    [Fact]
    public void The_release_build_of_the_game_carries_native_code_and_plain_builds_are_compiled_ahead_at_start()
    {
        // The tests run the plain copies their own build made: the game compiles those ahead itself.
        Assert.False(PreJit.IsPrecompiled(typeof(GameBootstrap).Assembly));
        Assert.False(PreJit.IsPrecompiled(Path.Combine(AppContext.BaseDirectory, "no such file.dll")));

        // The game's own Release output on Linux x64 is precompiled, every one of its assemblies.
        string config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        if (config != "Release" || !OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return;
        }

        string output = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "HoopHop", "bin", "Release", "net10.0"));
        foreach (var name in new[] { "HoopHop.dll", "HoopHop.Game.dll", "HoopHop.Engine.dll", "HoopHop.Engine.Raylib.dll", "Aether.Physics2D.dll" })
        {
            Assert.True(PreJit.IsPrecompiled(Path.Combine(output, name)), name + " in " + output);
        }
    }
}
