namespace HoopHop.Game;

/// <summary>
/// Seams for the offers that later parts of the game fill: the free gift, the rate prompt, the ball collection
/// and the leaderboard. Each answers as its subsystem does when it has nothing to offer.
/// </summary>
public static class OfferSeams
{
    /// <summary>Whether the free gift can be taken now.</summary>
    public static Func<bool> FreeGiftReady { get; set; } = static () => false;

    /// <summary>Whether the rate prompt should be offered.</summary>
    public static Func<bool> RatePromptWanted { get; set; } = static () => false;

    /// <summary>Opens the ball collection; returns false when there is none to open.</summary>
    public static Func<bool> OpenCollection { get; set; } = static () => false;

    /// <summary>Shows the leaderboard of the current mode; returns false when there is no game service.</summary>
    public static Func<bool> ShowLeaderboard { get; set; } = static () => false;
}

/// <summary>The device's vibration; a desktop has none, so the default only counts the requests.</summary>
public static class Vibration
{
    /// <summary>Vibration requests made since start (read by tests and the round report).</summary>
    public static int Requests { get; private set; }

    /// <summary>Replaced by a host that can vibrate.</summary>
    public static Action? Device { get; set; }

    public static void Vibrate()
    {
        Requests++;
        Device?.Invoke();
    }

    public static void ResetCount() => Requests = 0;
}
