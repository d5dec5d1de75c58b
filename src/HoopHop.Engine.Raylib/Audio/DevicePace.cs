namespace HoopHop.Engine.Raylib.Audio;

/// <summary>
/// Keeps a sound device that never waits from mixing faster than it plays. A real device's thread blocks while the
/// device's buffer is full, so it asks for samples at the rate they are played. A device that takes samples without
/// waiting (the null ALSA device the tests and benchmarks use: about a thousand times real time) would keep a core
/// busy mixing sound nobody hears. Such a device shows itself at the start, by taking <see cref="ProbeSeconds"/> of
/// sound in less than a quarter of that time (a real device holds far less than that in its buffer); from then on the device's thread is held back to real time plus
/// <see cref="LeadSeconds"/>. A device that waits is never held back. Times are stopwatch ticks.
/// </summary>
public sealed class DevicePace(int sampleRate, double ticksPerSecond)
{
    /// <summary>How much sound is mixed before the device is judged.</summary>
    public const double ProbeSeconds = 0.5;

    /// <summary>How far ahead of real time a device that never waits may be mixed.</summary>
    public const double LeadSeconds = 0.05;

    private long start;
    private long mixed;

    /// <summary>Whether the device turned out to take samples without waiting, so its thread is held back.</summary>
    public bool Paced { get; private set; }

    /// <summary>The device asks for <paramref name="frames"/> more samples at <paramref name="now"/>: the ticks its
    /// thread should sleep first (0 for a device that waits, and while the device is being judged).</summary>
    public long SleepBefore(long now, int frames)
    {
        if (mixed == 0 && start == 0)
        {
            start = now;
        }

        double played = (now - start) / ticksPerSecond;
        double ahead = (mixed / (double)sampleRate) - played;
        mixed += frames;
        if (!Paced)
        {
            Paced = mixed >= ProbeSeconds * sampleRate && played < ProbeSeconds / 4;
            return 0;
        }

        if (ahead < 0)
        {
            // Behind (the thread was held up): real time starts again from here, with no burst to catch up.
            start = now - (long)(((mixed - frames) / (double)sampleRate) * ticksPerSecond);
            return 0;
        }

        return ahead > LeadSeconds ? (long)((ahead - LeadSeconds) * ticksPerSecond) : 0;
    }
}
