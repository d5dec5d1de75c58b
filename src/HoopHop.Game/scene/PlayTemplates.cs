using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>Builds the play templates (balls, baskets, stars, effects) and fills the pools' options.</summary>
public static partial class PlayTemplates
{
    public static void Build(GameRuntime runtime, GameScene.Refs refs)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(refs);
    }
}
