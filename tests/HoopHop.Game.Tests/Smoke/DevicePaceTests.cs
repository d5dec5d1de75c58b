using HoopHop.Engine.Raylib.Audio;

namespace HoopHop.Game.Tests.Smoke;

/// <summary>Holding back a sound device that never waits, driven with made-up times (1 tick = 1 microsecond).</summary>
public sealed class DevicePaceTests
{
    private const int Rate = 44100;
    private const int Period = 441;

    [Theory]
    // Microseconds of real time between the device's requests of 441 samples (10 ms of sound) -> whether it is
    // held back and how much sound it is allowed ahead of real time at the end (seconds, at most).
    [InlineData(10_000, false, 0.0)] // a real device: asks as fast as it plays
    [InlineData(7_000, false, 0.0)] // a device that filled a deep buffer first still plays in real time
    [InlineData(10, true, DevicePace.LeadSeconds + 0.011)] // the null device: a thousand times real time
    [InlineData(400, true, DevicePace.LeadSeconds + 0.011)] // 25 times real time
    public void Only_a_device_that_takes_sound_faster_than_it_plays_is_held_to_real_time(long gapMicros, bool held, double maxAheadSeconds)
    {
        var pace = new DevicePace(Rate, 1_000_000);
        long now = 1_000_000, mixed = 0;
        for (int request = 0; request < 1000; request++)
        {
            now += pace.SleepBefore(now, Period);
            mixed += Period;
            now += gapMicros;
        }

        Assert.Equal(held, pace.Paced);
        double ahead = (mixed / (double)Rate) - ((now - 1_000_000) / 1e6);
        if (held)
        {
            Assert.InRange(ahead, 0, maxAheadSeconds);
        }
        else
        {
            // Never slept: the device's own pace.
            Assert.Equal(1000 * gapMicros, now - 1_000_000);
        }
    }

    [Fact]
    public void A_held_device_that_falls_behind_starts_real_time_anew_without_a_burst()
    {
        var pace = new DevicePace(Rate, 1_000_000);
        long now = 1_000_000;
        for (int request = 0; request < 200; request++)
        {
            now += pace.SleepBefore(now, Period) + 10;
        }

        Assert.True(pace.Paced);
        // The thread is held up for a second; afterwards it is slept to real time again at once rather than
        // allowed a second of requests without sleeping.
        now += 1_000_000;
        Assert.Equal(0, pace.SleepBefore(now, Period));
        long slept = 0;
        for (int request = 0; request < 20; request++)
        {
            long sleep = pace.SleepBefore(now, Period);
            slept += sleep;
            now += sleep + 10;
        }

        Assert.InRange(slept, 20 * 10_000 - (long)(DevicePace.LeadSeconds * 1e6) - 20_000, 20 * 10_000);
    }
}
