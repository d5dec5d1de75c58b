using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>Builds the UI screens and wires them to their managers.</summary>
public static partial class ScreensBuilder
{
    public static void Build(GameRuntime runtime, GameScene.Refs refs)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(refs);
    }
}
