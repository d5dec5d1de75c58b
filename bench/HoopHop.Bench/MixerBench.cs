using System.Diagnostics;
using HoopHop.Engine.Audio;

namespace HoopHop.Bench;

/// <summary>
/// One period of the sound device (441 samples, 10 ms) mixed with the music and eight effects sounding, the most a
/// busy moment of play has at once, and one with nothing playing. The device's thread has 10 ms for it.
/// </summary>
internal static class MixerBench
{
    public const int PeriodsPerRun = 20_000;
    public const int Runs = 5;
    private const int Period = 441;

    public static void RunAndPrint()
    {
        AudioClip tune = AudioSynth.ToClip("tune", AudioSynth.Tone(220, 4f, Waveform.Triangle, Envelope.Pad(0.02f, 0.1f), 0.5f));
        AudioClip[] effects = Enumerable.Range(0, 4)
            .Select(i => AudioSynth.ToClip("effect" + i, AudioSynth.Tone(440 + (110 * i), 2f, Waveform.Sine, Envelope.Pluck(0.5f), 0.2f)))
            .ToArray();
        var busy = new AudioMixer();
        busy.PlayMusic(tune, loop: true, 0.6f);
        var idle = new AudioMixer();
        var buffer = new short[Period];
        int period = 0;

        void Busy()
        {
            for (int i = 0; i < PeriodsPerRun; i++)
            {
                // Two plays of each effect overlap at any time: a new one every 100 periods, each sounding 200.
                if (period++ % 100 == 0)
                {
                    foreach (AudioClip clip in effects)
                    {
                        busy.PlayOneShot(clip, 0.8f);
                    }
                }

                busy.Mix(buffer);
            }
        }

        void Idle()
        {
            for (int i = 0; i < PeriodsPerRun; i++)
            {
                idle.Mix(buffer);
            }
        }

        Harness.WarmUp(Harness.WarmTime, Busy, Idle);
        var busyMicros = new double[Runs];
        var idleMicros = new double[Runs];
        long bytes = 0;
        for (int r = 0; r < Runs; r++)
        {
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Busy();
            busyMicros[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / PeriodsPerRun;
            start = Stopwatch.GetTimestamp();
            Idle();
            idleMicros[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / PeriodsPerRun;
            bytes += GC.GetAllocatedBytesForCurrentThread() - allocated;
        }

        Console.WriteLine(Harness.F($"sound mix of one 10 ms device period ({Runs} x {PeriodsPerRun} periods): music and 8 effects {Spread.Of(busyMicros).Format()} us, nothing playing {Spread.Of(idleMicros).Format()} us; allocated {bytes} bytes"));
        Summary.Add(Summary.Place.Other, "sound mix of one 10 ms device period (the music and eight effects)", Harness.F($"{Spread.Of(busyMicros).Short()} us, {bytes} bytes"), "", "");
    }
}
