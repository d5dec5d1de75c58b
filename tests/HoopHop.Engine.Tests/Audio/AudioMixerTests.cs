/*
 * Drives an AudioMixer without an audio device: a test gives commands, calls Mix through Mixed and
 * reads the result from the samples. Flat clips hold one value, so the expected level is the sum
 * of sample times volume over the voices still sounding. Ramp clips climb by 10 a sample, which
 * shows both jumps and the exact position in a clip. One test mixes on a second thread while
 * commands arrive, and another gives commands with nobody mixing, so that the command queue fills
 * up.
 */
using HoopHop.Engine.Audio;

namespace HoopHop.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Must outlast the samples a script mixes, or the voices would go idle before their level is
    /// read.
    /// </summary>
    private const int Long = 20_000;

    /// <summary>
    /// Keyed by the letter that opens a play step in the scripts. E has no samples at all and R has
    /// half the mixer's sample rate, and the scripts expect both to add nothing.
    /// </summary>
    private static readonly Dictionary<char, AudioClip> Clips = new()
    {
        ['A'] = Flat("a", 10_000, Long),
        ['B'] = Flat("b", 10_000, Long),
        ['L'] = Flat("loud", 30_000, Long),
        ['N'] = Flat("low", -30_000, Long),
        ['S'] = Flat("short", 10_000, 100),
        ['E'] = Flat("empty", 0, 0),
        ['R'] = new("other rate", AudioSynth.SampleRate / 2, Enumerable.Repeat((short)10_000, Long).ToArray()),
    };

    private static AudioClip Flat(string name, short value, int length) =>
        new(name, AudioSynth.SampleRate, Enumerable.Repeat(value, length).ToArray());

    /// <summary>A clip whose samples climb steadily, so a voice cut off mid-way would jump.</summary>
    private static AudioClip Ramp(string name, int length) =>
        new(name, AudioSynth.SampleRate, Enumerable.Range(0, length).Select(i => (short)(i * 10)).ToArray());

    /// <summary>
    /// Steps: "A.25" plays clip A at volume 0.25, "stop" stops the effects, "mix 50" mixes 50 samples. After them the
    /// level of the mix, once any fade is over, and whether effects are still playing.
    /// </summary>
    public static TheoryData<string, string, int, bool> Scripts => new()
    {
        { "a play at its volume", "A.5", 5000, true },
        { "plays of one clip overlap", "A.1 mix 10 A.2", 3000, true },
        { "a fifth play restarts the one played longest ago", "A.1 A.2 A.3 A.4 A.5", 14000, true },
        { "and a sixth the next oldest", "A.1 A.2 A.3 A.4 A.5 mix 200 A.6", 18000, true },
        { "each clip has voices of its own", "A.1 A.2 A.3 A.4 B.5", 15000, true },
        { "a sum past full scale bends back under it", "A1 L1", 32575, true },
        { "the sum saturates at the top", "L1 L1 mix 10 L1", 32767, true },
        { "and at the bottom", "N1 N1", -32767, true },
        { "below the knee nothing bends", "L.5 B1", 25000, true },
        { "a stop silences every clip", "A.5 B.5 mix 10 stop", 0, false },
        { "plays after a stop sound", "A.5 stop A.2", 2000, true },
        { "a clip that ended is idle", "S1 mix 150", 0, false },
        { "volume is clamped to 0..1", "A2 B-1", 10000, true },
        { "an empty clip plays nothing", "E1", 0, false },
        { "nor a clip at another rate, played twice", "R1 R1 A.2", 2000, true },
    };

    /// <summary>
    /// For example "A.1 A.2 A.3 A.4 A.5": the fifth play takes over the voice at 0.1, which leaves
    /// 0.2 + 0.3 + 0.4 + 0.5 = 1.4 times 10000, or 14000. A sixth play at 0.6 replaces the 0.2 and
    /// gives 18000.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scripts))]
    public void Effects_follow_their_voices_rules(string what, string script, int level, bool playing)
    {
        var mixer = new AudioMixer();
        foreach (string step in script.Split(' '))
        {
            if (step == "stop")
            {
                mixer.StopEffects();
            }
            else if (step == "mix")
            {
                // The word itself does nothing; the number after it is a step of its own and does
                // the mixing.
                continue;
            }
            else if (int.TryParse(step, out int samples))
            {
                Mixed(mixer, samples);
            }
            else
            {
                // The first letter picks the clip and the rest is the volume, with a zero put
                // before a leading point: "A.25" plays A at 0.25, "B-1" plays B at -1. The
                // invariant culture keeps the point a decimal sign on each machine.
                mixer.PlayOneShot(Clips[step[0]], float.Parse(step[1..] is ['.', ..] ? "0" + step[1..] : step[1..], System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // The last sample must lie past any fade that the final step began, since that sample is
        // the level compared below.
        short[] after = Mixed(mixer, AudioMixer.FadeSamples + 10);

        Assert.True(Math.Abs(after[^1] - level) <= 1, $"{what}: level {after[^1]}, not {level}");
        Assert.Equal(playing, mixer.AreEffectsPlaying);
        // 40000 bent down to 32575 counts as saturated, while a plain sum of 25000 must leave the
        // counter at zero.
        Assert.Equal(Math.Abs(level) > 32500, mixer.SaturatedSamples > 0);
    }

    /// <summary>Whatever cuts a sound short (a restart, a stop, a new track) fades it instead of jumping.</summary>
    [Theory]
    [InlineData("restart")]
    [InlineData("stop effects")]
    [InlineData("stop music")]
    [InlineData("new track")]
    [InlineData("music volume")]
    public void A_sound_cut_short_fades_out(string cut)
    {
        var mixer = new AudioMixer();
        // The highest sample is 2999 * 10 = 29990, which still fits a short.
        AudioClip ramp = Ramp("ramp", 3000);
        bool music = cut is "stop music" or "new track" or "music volume";
        if (music)
        {
            mixer.PlayMusic(ramp, loop: true, 1f);
        }
        else
        {
            mixer.PlayOneShot(ramp, 1f);
        }

        // Ends on sample 1999, at level 19990, with 1000 samples of the clip left, so only the cut
        // can bring the sound down.
        short[] before = Mixed(mixer, 2000);
        switch (cut)
        {
            case "restart":
                // Silent plays take the idle voices, and the last one restarts the sounding voice.
                for (int i = 0; i < AudioMixer.VoicesPerClip; i++)
                {
                    mixer.PlayOneShot(ramp, 0f);
                }

                break;
            case "stop effects":
                mixer.StopEffects();
                break;
            case "stop music":
                mixer.StopMusic();
                break;
            case "new track":
                // The new track is silent, so what is heard after the switch is the old track
                // fading out.
                mixer.PlayMusic(Flat("quiet", 0, 1000), loop: true, 1f);
                break;
            default:
                mixer.SetMusicVolume(0f);
                break;
        }

        short[] after = Mixed(mixer, 200);
        // Starting from the last sample before the cut makes a jump between the two buffers count
        // as well. The limit below is twice the step of an even fade from 20000 to zero.
        int last = before[^1];
        int steepest = 0;
        foreach (short s in after)
        {
            steepest = Math.Max(steepest, Math.Abs(s - last));
            last = s;
        }

        // The ramp was at 20000 and climbs 10 a sample; cut dead it would fall 20000 at once.
        Assert.True(steepest < 20000 / AudioMixer.FadeSamples * 2, $"a step of {steepest}");
        // Holds only while a fade is shorter than the 200 samples mixed after the cut.
        Assert.Equal(0, after[^1]);
    }

    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void Music_loops_without_a_gap_or_plays_once_and_is_over(bool loop, float volume)
    {
        var mixer = new AudioMixer();
        AudioClip tune = Ramp("tune", 1000);
        mixer.PlayMusic(tune, loop, volume);
        Assert.True(mixer.IsMusicPlaying);

        // Odd sizes, so the seam falls inside a request.
        var heard = new List<short>();
        // Eleven requests of 333 give 3663 samples. The fourth covers samples 999 to 1331 and so
        // crosses the first seam, at 1000.
        while (heard.Count < 3500)
        {
            heard.AddRange(Mixed(mixer, 333));
        }

        for (int i = 0; i < 3500; i++)
        {
            // With the loop on, sample 1500 is tune sample 500, 5000 * 0.5 = 2500. With it off,
            // silence is expected from sample 1000 on.
            int expected = loop || i < 1000 ? (int)MathF.Round(tune.Samples[i % 1000] * volume) : 0;
            Assert.True(Math.Abs(heard[i] - expected) <= 1, $"sample {i}: {heard[i]}, not {expected}");
        }

        Assert.Equal(loop, mixer.IsMusicPlaying);
        Assert.False(mixer.AreEffectsPlaying);
    }

    [Fact]
    public void Music_volume_glides_to_its_new_level()
    {
        var mixer = new AudioMixer();
        mixer.PlayMusic(Flat("hum", 8000, Long), loop: true, 1f);
        // Lets the music sound at its full 8000 first, so the new volume has a level to glide down
        // from.
        Mixed(mixer, 100);

        mixer.SetMusicVolume(0.25f);
        short[] glide = Mixed(mixer, AudioMixer.FadeSamples * 2);

        // The first sample has already left 8000 but is still far from 2000: the glide starts at
        // once and does not jump.
        Assert.True(glide[0] < 8000 && glide[0] > 7000, $"first sample {glide[0]}");
        for (int i = 1; i < glide.Length; i++)
        {
            Assert.True(glide[i] <= glide[i - 1]);
        }

        // 8000 * 0.25, reached exactly and not just approached.
        Assert.Equal(2000, glide[^1]);
        mixer.StopMusic();
        Assert.False(mixer.IsMusicPlaying);
    }

    /// <summary>The game thread gives commands while another thread mixes, as the device does.</summary>
    [Fact]
    public void Commands_from_the_game_thread_reach_a_mixing_thread_without_allocation()
    {
        var mixer = new AudioMixer();
        AudioClip clip = Clips['S'];
        mixer.Preload(clip);
        using var done = new ManualResetEventSlim();
        // Starts at -1, so a thread that never got to its measurement cannot pass for one that
        // allocated nothing.
        long allocated = -1;
        var device = new Thread(() =>
        {
            var buffer = new short[441];
            // One mix before the measurement keeps the cost of a first call out of the count.
            mixer.Mix(buffer);
            long start = GC.GetAllocatedBytesForCurrentThread();
            while (!done.IsSet)
            {
                mixer.Mix(buffer);
            }

            // Plays may have been queued after the loop's last mix. Without this one they would be
            // neither started nor dropped, and the sum checked below would fall short.
            mixer.Mix(buffer);
            allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        });
        device.Start();

        const int Plays = 20_000;
        for (int i = 0; i < Plays; i++)
        {
            mixer.PlayOneShot(clip, 0.5f);
            // Gives the mixing thread a turn now and then to empty the queue.
            if (i % 64 == 0)
            {
                Thread.Yield();
            }
        }

        done.Set();
        // The counters and the allocated bytes are read only after the thread has ended, so they
        // are final.
        device.Join();

        Assert.Equal(Plays, mixer.EffectsStarted + mixer.DroppedCommands);
        Assert.True(mixer.EffectsStarted > 0);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void With_no_device_mixing_the_queue_fills_and_drops_rather_than_grows()
    {
        var mixer = new AudioMixer();
        for (int i = 0; i < 1000; i++)
        {
            mixer.PlayOneShot(Clips['A'], 0.1f);
        }

        Assert.True(mixer.DroppedCommands > 0);
        // Nothing has been mixed yet, so plays that are still waiting in the queue already count
        // as playing.
        Assert.True(mixer.AreEffectsPlaying);

        short[] mixed = Mixed(mixer, AudioMixer.FadeSamples + 10);
        // However many plays got through the queue, four voices of the clip sound at most: 4 *
        // 10000 * 0.1 = 4000.
        Assert.Equal(4000, mixed[^1]);
    }

    private static short[] Mixed(AudioMixer mixer, int samples)
    {
        var buffer = new short[samples];
        mixer.Mix(buffer);
        return buffer;
    }
}
