namespace HoopHop.Game;

/// <summary>
/// Seams for the offers that later parts of the game fill: the free gift and the ball collection. Each answers as
/// its subsystem does when it has nothing to offer. They belong to the running game: set them from its scene.
/// </summary>
public static class OfferSeams
{
    /// <summary>Whether the free gift can be taken now.</summary>
    public static Func<bool> FreeGiftReady
    {
        get => GameContext.Current.freeGiftReady;
        set => GameContext.Current.freeGiftReady = value;
    }

    /// <summary>Opens the ball collection; returns false when there is none to open.</summary>
    public static Func<bool> OpenCollection
    {
        get => GameContext.Current.openCollection;
        set => GameContext.Current.openCollection = value;
    }
}

/// <summary>The device's vibration: on the desktop a short rumble of a connected gamepad, nothing without one.</summary>
public static class Vibration
{
    /// <summary>Seconds of one rumble.</summary>
    public const float RumbleSeconds = 0.12f;

    /// <summary>Vibration requests made in this game since start (read by tests and the round report).</summary>
    public static int Requests
    {
        get => GameContext.Current.vibrationRequests;
        private set => GameContext.Current.vibrationRequests = value;
    }

    public static void Vibrate()
    {
        Requests++;
        HoopHop.Engine.GameRuntime.Current?.Platform.Rumble(RumbleSeconds, 0.6f);
    }

    public static void ResetCount() => Requests = 0;
}
