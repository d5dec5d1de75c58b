using HoopHop.Engine.Hosting;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Progress;

/// <summary>
/// Waits measured from a moment kept in the store ("FreeGift", "KEY_TIME_VIDEO"). A moment later than now (the
/// clock was set back) or one that cannot be read restarts the wait from now, so no wait is ever longer than one
/// full period from the moment the player looks.
/// </summary>
public static class StoredTimer
{
    /// <summary>Writes the current local time under <paramref name="key"/> and flushes.</summary>
    public static void Mark(GameRuntime runtime, string key)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Store.SetString(key, StoredDateTime.ToText(runtime.Clock.Now));
        runtime.Store.Flush();
    }

    /// <summary>
    /// Whole seconds since the moment under <paramref name="key"/>, or null when there is none. A moment in the future
    /// or unreadable text is replaced by now (logged) and gives 0.
    /// </summary>
    public static long? SecondsSince(GameRuntime runtime, string key, string tag)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var store = runtime.Store;
        if (!store.HasKey(key))
        {
            return null;
        }

        var now = runtime.Clock.Now;
        string text = store.GetString(key, string.Empty);
        if (!StoredDateTime.TryParse(text, out var then))
        {
            DEBUG.LogWarning(tag, "the time under " + key + " cannot be read; the wait starts now");
            Mark(runtime, key);
            return 0;
        }

        long seconds = (long)(now - then).TotalSeconds;
        if (seconds < 0)
        {
            DEBUG.LogWarning(tag, "the time under " + key + " lies in the future; the wait starts now");
            Mark(runtime, key);
            return 0;
        }

        return seconds;
    }

    /// <summary>"HH:MM:SS" of a span of whole seconds: the hours of the day part only (whole days are not shown).</summary>
    public static string Countdown(long seconds)
    {
        if (seconds < 0)
        {
            seconds = 0;
        }

        int h = (int)(seconds / 3600 % 24);
        int m = (int)(seconds / 60 % 60);
        int s = (int)(seconds % 60);
        return string.Create(8, (h, m, s), static (span, v) =>
        {
            span[0] = (char)('0' + (v.h / 10));
            span[1] = (char)('0' + (v.h % 10));
            span[2] = ':';
            span[3] = (char)('0' + (v.m / 10));
            span[4] = (char)('0' + (v.m % 10));
            span[5] = ':';
            span[6] = (char)('0' + (v.s / 10));
            span[7] = (char)('0' + (v.s % 10));
        });
    }
}
