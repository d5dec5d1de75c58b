using HoopHop.Engine.Core;

namespace HoopHop.Game.Foundation;

/// <summary>A plain log: each line goes to the platform log at its level, whether or not the debug log is on.</summary>
public static class Logger
{
    public static void Log(string message) => PlatformLog.Info(message);

    public static void LogWarning(string message) => PlatformLog.Warning(message);

    public static void LogError(string message) => PlatformLog.Error(message);
}
