namespace HoopHop.Bench;

/// <summary>A whole autoplayed tap-mode round in the headless host: time and bytes per frame in steady play.</summary>
internal static class GameFrameBench
{
    public static void RunAndPrint()
    {
    }
}
