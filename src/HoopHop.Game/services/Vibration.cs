using HoopHop.Game.Core;

namespace HoopHop.Game.Services;

/// <summary>The device's vibration: on the desktop a short rumble of a connected gamepad, nothing without one.</summary>
public static class Vibration
{
    /// <summary>Seconds of one rumble.</summary>
    public const float RumbleSeconds = 0.12f;

    /// <summary>Vibration requests made in this game since start (read by tests and the round report).</summary>
    public static int Requests
    {
        get => GameContext.Current.Counters.vibrationRequests;
        private set => GameContext.Current.Counters.vibrationRequests = value;
    }

    public static void Vibrate()
    {
        Requests++;
        HoopHop.Engine.Hosting.GameRuntime.Current?.Platform.Rumble(RumbleSeconds, 0.6f);
    }

    public static void ResetCount() => Requests = 0;
}
