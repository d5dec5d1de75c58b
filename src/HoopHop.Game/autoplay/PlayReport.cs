using HoopHop.Engine;

namespace HoopHop.Game;

/// <summary>The JSON summary of the rounds played in a run.</summary>
public static class PlayReport
{
    public static string ToJson(GameRuntime runtime) => "{}";
}
