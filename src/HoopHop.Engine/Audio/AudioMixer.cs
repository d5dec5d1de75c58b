using HoopHop.Engine.Core;

namespace HoopHop.Engine.Audio;

/// <summary>
/// Mixes the effects and the music into one mono 16-bit signal at the clips' sample rate, for a device that asks for
/// samples as it plays them. Each clip has up to <see cref="VoicesPerClip"/> voices, so quick repeats overlap; a new
/// play takes the clip's first idle voice, else the one played longest ago, restarting it. The music is one voice
/// that loops without a gap or plays once and is over. Voices are summed, and loud sums are bent softly into the
/// 16-bit range.
/// <para>
/// Two threads use it: the game thread gives commands (play, stop, volume) and asks what is playing, and the
/// device's thread calls <see cref="Mix"/>. Commands go through a queue of fixed size without locks: the game
/// thread never waits for the device and <see cref="Mix"/> neither waits nor allocates. A voice cut short (a
/// restart, a stop, a new track) fades out over <see cref="FadeSamples"/> samples instead of clicking.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    public const int VoicesPerClip = 4;

    /// <summary>About 1.5 ms at 44.1 kHz: short enough to be heard as a cut, long enough not to click.</summary>
    public const int FadeSamples = 64;

    private const int CommandCapacity = 256;
    private const int ScratchSamples = 1024;
    private const float Knee = 0.8f * short.MaxValue;
    private const float Headroom = short.MaxValue - Knee;
    private const long EffectsPlayingBit = 1;
    private const long MusicPlayingBit = 2;

    private readonly Command[] commands = new Command[CommandCapacity];
    private readonly Dictionary<AudioClip, ClipVoices?> voicesByClip = new(ReferenceEqualityComparer.Instance);
    private readonly float[] scratch = new float[ScratchSamples];

    // Written by the game thread.
    private ClipVoices[] clips = [];
    private long issued;
    private long lastEffectsCommand;
    private bool effectsPlayingAfterLast;
    private long lastMusicCommand;
    private bool musicPlayingAfterLast;

    // Written by the device's thread: the commands taken so far, with what was playing after them.
    private long taken;
    private long state;
    private long effectsStarted;
    private long samplesMixed;
    private long saturatedSamples;
    private int peak;
    private Voice music;
    private Voice musicTail;
    private long playStamp;

    public AudioMixer(int sampleRate = AudioSynth.SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>True while a one-shot plays (or one was asked for since the device last mixed).</summary>
    public bool AreEffectsPlaying => Playing(lastEffectsCommand, effectsPlayingAfterLast, EffectsPlayingBit);

    /// <summary>True while the music plays (or was asked for since the device last mixed).</summary>
    public bool IsMusicPlaying => Playing(lastMusicCommand, musicPlayingAfterLast, MusicPlayingBit);

    /// <summary>One-shots the device has started since creation.</summary>
    public long EffectsStarted => Volatile.Read(ref effectsStarted);

    /// <summary>Samples mixed since creation.</summary>
    public long SamplesMixed => Volatile.Read(ref samplesMixed);

    /// <summary>Mixed samples whose sum went past full scale (bent back into range).</summary>
    public long SaturatedSamples => Volatile.Read(ref saturatedSamples);

    /// <summary>The loudest mixed sample so far, 0..32767.</summary>
    public int Peak => Volatile.Read(ref peak);

    /// <summary>Commands given but not yet taken, because the queue was full (the device is not asking for sound).</summary>
    public long DroppedCommands { get; private set; }

    /// <summary>Makes the clip's voices now, so its first play costs nothing. Game thread.</summary>
    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _ = VoicesFor(clip);
    }

    /// <summary>Plays the clip once at the volume (0..1) over whatever is playing. Game thread.</summary>
    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ClipVoices? voices = VoicesFor(clip);
        if (voices is not null && Give(new Command(CommandKind.PlayEffect, voices.Clip.Samples, voices, Math.Clamp(volume, 0f, 1f), false)))
        {
            lastEffectsCommand = issued;
            effectsPlayingAfterLast = true;
        }
    }

    /// <summary>Stops every one-shot. Game thread.</summary>
    public void StopEffects()
    {
        if (Give(new Command(CommandKind.StopEffects, null, null, 0f, false)))
        {
            lastEffectsCommand = issued;
            effectsPlayingAfterLast = false;
        }
    }

    /// <summary>Starts the clip as the music from its beginning, replacing any music. Game thread.</summary>
    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.Samples.Length > 0 && Playable(clip) && Give(new Command(CommandKind.PlayMusic, clip.Samples, null, Math.Clamp(volume, 0f, 1f), loop)))
        {
            lastMusicCommand = issued;
            musicPlayingAfterLast = true;
        }
    }

    /// <summary>Game thread.</summary>
    public void StopMusic()
    {
        if (Give(new Command(CommandKind.StopMusic, null, null, 0f, false)))
        {
            lastMusicCommand = issued;
            musicPlayingAfterLast = false;
        }
    }

    /// <summary>Changes the music's volume (0..1), gliding there over a few samples. Game thread.</summary>
    public void SetMusicVolume(float volume) => Give(new Command(CommandKind.MusicVolume, null, null, Math.Clamp(volume, 0f, 1f), false));

    /// <summary>
    /// Fills <paramref name="output"/> with the next samples: the commands given so far take effect at its start.
    /// The device's thread; never allocates.
    /// </summary>
    public void Mix(Span<short> output)
    {
        TakeCommands();
        ClipVoices[] all = Volatile.Read(ref clips);
        while (output.Length > 0)
        {
            Span<float> sum = scratch.AsSpan(0, Math.Min(output.Length, ScratchSamples));
            sum.Clear();
            bool sounding = false;
            bool effectsPlaying = false;
            foreach (ClipVoices clip in all)
            {
                for (int i = 0; i < VoicesPerClip; i++)
                {
                    ref Voice tail = ref clip.Tails[i];
                    ref Voice voice = ref clip.Voices[i];
                    sounding |= tail.Samples is not null || voice.Samples is not null;
                    tail.MixInto(sum);
                    effectsPlaying |= voice.MixInto(sum);
                }
            }

            sounding |= musicTail.Samples is not null || music.Samples is not null;
            musicTail.MixInto(sum);
            bool musicPlaying = music.MixInto(sum);
            if (sounding)
            {
                Saturate(sum, output);
            }
            else
            {
                output[..sum.Length].Clear();
            }

            output = output[sum.Length..];
            Volatile.Write(ref samplesMixed, samplesMixed + sum.Length);
            Publish(effectsPlaying, musicPlaying);
        }
    }

    private bool Playing(long lastCommand, bool playingAfterLast, long bit)
    {
        // Taken first: the state read after it is at least as new as those commands.
        if (Volatile.Read(ref taken) < lastCommand)
        {
            return playingAfterLast;
        }

        return (Volatile.Read(ref state) & bit) != 0;
    }

    private bool Playable(AudioClip clip)
    {
        if (clip.SampleRate == SampleRate)
        {
            return true;
        }

        PlatformLog.Warning("Sound \"" + clip.Name + "\" is at " + clip.SampleRate + " Hz, not " + SampleRate + " Hz: not played.");
        return false;
    }

    private ClipVoices? VoicesFor(AudioClip clip)
    {
        if (voicesByClip.TryGetValue(clip, out ClipVoices? voices))
        {
            return voices;
        }

        // A clip that cannot play is remembered as such (and said once).
        voices = Playable(clip) && clip.Samples.Length > 0 ? new ClipVoices(clip) : null;
        voicesByClip.Add(clip, voices);
        if (voices is null)
        {
            return null;
        }

        // The device's thread reads the list as it is when it mixes; a new clip gets a new list, never a changed one.
        ClipVoices[] grown = new ClipVoices[clips.Length + 1];
        clips.CopyTo(grown, 0);
        grown[^1] = voices;
        Volatile.Write(ref clips, grown);
        return voices;
    }

    /// <summary>Queues a command; false (and the command dropped) when the queue is full.</summary>
    private bool Give(in Command command)
    {
        if (issued - Volatile.Read(ref taken) >= CommandCapacity)
        {
            DroppedCommands++;
            return false;
        }

        commands[(int)(issued % CommandCapacity)] = command;
        Volatile.Write(ref issued, issued + 1);
        return true;
    }

    private void TakeCommands()
    {
        long until = Volatile.Read(ref issued);
        long next = taken;
        while (next < until)
        {
            ref Command c = ref commands[(int)(next % CommandCapacity)];
            Apply(c);
            c = default;
            next++;
        }

        if (next != taken)
        {
            // What was playing after these commands is published with them, so the game never sees a command
            // taken but its effect not yet known.
            bool effectsPlaying = false;
            foreach (ClipVoices clip in Volatile.Read(ref clips))
            {
                for (int i = 0; i < VoicesPerClip; i++)
                {
                    effectsPlaying |= clip.Voices[i].Samples is not null;
                }
            }

            Publish(effectsPlaying, music.Samples is not null);
            Volatile.Write(ref taken, next);
        }
    }

    private void Apply(in Command c)
    {
        switch (c.Kind)
        {
            case CommandKind.PlayEffect:
                ClipVoices voices = c.Voices!;
                int pick = voices.Pick();
                voices.Tails[pick].FadeOutFrom(voices.Voices[pick]);
                voices.Voices[pick] = Voice.Start(c.Samples!, c.Volume, loop: false);
                voices.Stamps[pick] = ++playStamp;
                Volatile.Write(ref effectsStarted, effectsStarted + 1);
                break;
            case CommandKind.StopEffects:
                foreach (ClipVoices clip in Volatile.Read(ref clips))
                {
                    for (int i = 0; i < VoicesPerClip; i++)
                    {
                        clip.Tails[i].FadeOutFrom(clip.Voices[i]);
                        clip.Voices[i] = default;
                    }
                }

                break;
            case CommandKind.PlayMusic:
                musicTail.FadeOutFrom(music);
                music = Voice.Start(c.Samples!, c.Volume, c.Loop);
                break;
            case CommandKind.StopMusic:
                musicTail.FadeOutFrom(music);
                music = default;
                break;
            case CommandKind.MusicVolume:
                music.GlideTo(c.Volume);
                break;
        }
    }

    private void Publish(bool effectsPlaying, bool musicPlaying) =>
        Volatile.Write(ref state, (effectsPlaying ? EffectsPlayingBit : 0) | (musicPlaying ? MusicPlayingBit : 0));

    /// <summary>
    /// Writes the sums as 16-bit samples. Up to <see cref="Knee"/> they pass unchanged; above it they bend smoothly
    /// towards full scale and never reach past it, so loud moments (a score's jingle over the music) round off
    /// instead of being cut flat.
    /// </summary>
    private void Saturate(ReadOnlySpan<float> sum, Span<short> output)
    {
        int loudest = peak;
        long saturated = 0;
        for (int i = 0; i < sum.Length; i++)
        {
            float v = sum[i];
            float size = MathF.Abs(v);
            if (size > Knee)
            {
                if (size > short.MaxValue)
                {
                    saturated++;
                }

                v = MathF.CopySign(Knee + (Headroom * MathF.Tanh((size - Knee) / Headroom)), v);
            }

            int s = (int)MathF.Round(v);
            output[i] = (short)s;
            loudest = Math.Max(loudest, Math.Abs(s));
        }

        Volatile.Write(ref peak, loudest);
        if (saturated > 0)
        {
            Volatile.Write(ref saturatedSamples, saturatedSamples + saturated);
        }
    }

    private enum CommandKind
    {
        None,
        PlayEffect,
        StopEffects,
        PlayMusic,
        StopMusic,
        MusicVolume,
    }

    private readonly record struct Command(CommandKind Kind, short[]? Samples, ClipVoices? Voices, float Volume, bool Loop);

    /// <summary>A clip's voices. Made by the game thread; their state belongs to the device's thread.</summary>
    private sealed class ClipVoices(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public readonly Voice[] Voices = new Voice[VoicesPerClip];
        public readonly Voice[] Tails = new Voice[VoicesPerClip];
        public readonly long[] Stamps = new long[VoicesPerClip];

        /// <summary>The first idle voice, else the one played longest ago.</summary>
        public int Pick()
        {
            int oldest = 0;
            for (int i = 0; i < VoicesPerClip; i++)
            {
                if (Voices[i].Samples is null)
                {
                    return i;
                }

                if (Stamps[i] < Stamps[oldest])
                {
                    oldest = i;
                }
            }

            return oldest;
        }
    }

    /// <summary>
    /// Samples playing from a position at a gain, which may be gliding to another over a number of samples. A voice
    /// fading out is over when its glide ends.
    /// </summary>
    private struct Voice
    {
        public short[]? Samples;
        private int position;
        private bool loop;
        private float gain;
        private float target;
        private float step;
        private int glideLeft;
        private bool endAfterGlide;

        public static Voice Start(short[] samples, float volume, bool loop) =>
            new() { Samples = samples, gain = volume, loop = loop };

        /// <summary>Takes over what <paramref name="from"/> was playing and fades it to silence.</summary>
        public void FadeOutFrom(in Voice from)
        {
            this = from;
            if (Samples is not null)
            {
                GlideTo(0f);
                endAfterGlide = true;
            }
        }

        public void GlideTo(float volume)
        {
            target = volume;
            step = (volume - gain) / FadeSamples;
            glideLeft = FadeSamples;
        }

        /// <summary>Adds the voice's next samples; true while it has more to play.</summary>
        public bool MixInto(Span<float> sum)
        {
            short[]? samples = Samples;
            int at = 0;
            while (samples is not null && at < sum.Length)
            {
                if (position >= samples.Length)
                {
                    if (!loop)
                    {
                        break;
                    }

                    position = 0;
                }

                int n = Math.Min(sum.Length - at, samples.Length - position);
                if (n == 0)
                {
                    break;
                }

                ReadOnlySpan<short> from = samples.AsSpan(position, n);
                Span<float> to = sum.Slice(at, n);
                if (glideLeft > 0)
                {
                    n = Math.Min(n, glideLeft);
                    for (int i = 0; i < n; i++)
                    {
                        gain += step;
                        to[i] += from[i] * gain;
                    }

                    glideLeft -= n;
                    if (glideLeft == 0)
                    {
                        if (endAfterGlide)
                        {
                            this = default;
                            return false;
                        }

                        gain = target;
                    }
                }
                else
                {
                    float g = gain;
                    for (int i = 0; i < n; i++)
                    {
                        to[i] += from[i] * g;
                    }
                }

                position += n;
                at += n;
            }

            if (samples is not null && position >= samples.Length && !loop)
            {
                this = default;
            }

            return Samples is not null;
        }
    }
}
