using System.Buffers.Binary;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib;

/// <summary>
/// Sound through raylib's audio device. Each clip becomes a small pool of raylib sounds (one loaded sound and
/// aliases sharing its samples) played round-robin, so quick repeats overlap instead of cutting each other.
/// Music is an audio stream fed from the clip every frame, looping without a gap.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private const int VoicesPerClip = 4;
    private const int StreamChunkFrames = 4096;

    private readonly Dictionary<AudioClip, Voices> voices = new(ReferenceEqualityComparer.Instance);
    private readonly short[] chunk = new short[StreamChunkFrames];
    private AudioStream stream;
    private bool streamLoaded;
    private uint streamSampleRate;
    private AudioClip? musicClip;
    private bool musicLoop;
    private bool musicPlaying;
    private int musicPosition;
    private int silentChunksAfterEnd;
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsReal => true;

    public bool IsMusicPlaying => musicPlaying;

    public bool AreEffectsPlaying
    {
        get
        {
            foreach (Voices v in voices.Values)
            {
                for (int i = 0; i < v.Count; i++)
                {
                    if (IsSoundPlaying(v.Sounds[i]))
                    {
                        return true;
                    }
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Opens the default sound device. Without one (no sound card) this logs one line and gives the silent
    /// backend, so the game runs on without sound.
    /// </summary>
    public static IAudioBackend Create()
    {
        if (!MayHaveSoundDevice())
        {
            PlatformLog.Warning("No sound device: sound is off for this run.");
            return new SilentAudioBackend();
        }

        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            CloseAudioDevice();
            PlatformLog.Warning("No sound device: sound is off for this run.");
            return new SilentAudioBackend();
        }

        return new RaylibAudioBackend();
    }

    /// <summary>
    /// On Linux, asking ALSA for a device on a machine with no sound card prints a screenful of errors; look for a
    /// playback device first. An ALSA configuration of our own (ALSA_CONFIG_PATH, e.g. a null device) is trusted.
    /// </summary>
    private static bool MayHaveSoundDevice()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
        {
            return true;
        }

        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    public void Preload(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _ = VoicesFor(clip);
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed)
        {
            return;
        }

        Voices v = VoicesFor(clip);
        if (v.Count == 0)
        {
            return;
        }

        // The first idle voice, else the one played longest ago.
        int pick = v.Next;
        for (int i = 0; i < v.Count; i++)
        {
            int candidate = (v.Next + i) % v.Count;
            if (!IsSoundPlaying(v.Sounds[candidate]))
            {
                pick = candidate;
                break;
            }
        }

        v.Next = (pick + 1) % v.Count;
        Sound s = v.Sounds[pick];
        if (!IsSoundValid(s))
        {
            return;
        }

        StopSound(s);
        SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        PlaySound(s);
    }

    public void StopEffects()
    {
        foreach (Voices v in voices.Values)
        {
            for (int i = 0; i < v.Count; i++)
            {
                if (IsSoundValid(v.Sounds[i]))
                {
                    StopSound(v.Sounds[i]);
                }
            }
        }
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (disposed || clip.Samples.Length == 0)
        {
            return;
        }

        StopMusic();
        if (!streamLoaded || streamSampleRate != (uint)clip.SampleRate)
        {
            UnloadStream();
            SetAudioStreamBufferSizeDefault(StreamChunkFrames);
            stream = LoadAudioStream((uint)clip.SampleRate, 16, 1);
            SetAudioStreamBufferSizeDefault(0);
            if (!IsAudioStreamValid(stream))
            {
                return;
            }

            streamLoaded = true;
            streamSampleRate = (uint)clip.SampleRate;
        }

        musicClip = clip;
        musicLoop = loop;
        musicPosition = 0;
        silentChunksAfterEnd = 0;
        musicPlaying = true;
        SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
        Feed();
        PlayAudioStream(stream);
    }

    public void StopMusic()
    {
        musicPlaying = false;
        if (streamLoaded)
        {
            StopAudioStream(stream);
        }
    }

    public void SetMusicVolume(float volume)
    {
        if (streamLoaded)
        {
            SetAudioStreamVolume(stream, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void Update()
    {
        if (musicPlaying && streamLoaded)
        {
            Feed();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        StopMusic();
        UnloadStream();
        foreach (Voices v in voices.Values)
        {
            // Aliases go before the sound whose samples they share.
            for (int i = v.Count - 1; i >= 0; i--)
            {
                if (!IsSoundValid(v.Sounds[i]))
                {
                    continue;
                }

                StopSound(v.Sounds[i]);
                if (i > 0)
                {
                    UnloadSoundAlias(v.Sounds[i]);
                }
                else
                {
                    UnloadSound(v.Sounds[i]);
                }
            }
        }

        voices.Clear();
        CloseAudioDevice();
    }

    /// <summary>A clip as a WAV file in memory: 44-byte header, then 16-bit mono PCM.</summary>
    internal static byte[] ToWav(AudioClip clip)
    {
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + (i * 2))..], clip.Samples[i]);
        }

        return bytes;
    }

    private Voices VoicesFor(AudioClip clip)
    {
        if (voices.TryGetValue(clip, out Voices? v))
        {
            return v;
        }

        v = new Voices();
        voices.Add(clip, v);
        if (disposed || clip.Samples.Length == 0)
        {
            return v;
        }

        Wave wave = LoadWaveFromMemory(".wav", ToWav(clip));
        if (!IsWaveValid(wave))
        {
            PlatformLog.Warning("Sound \"" + clip.Name + "\" could not be loaded.");
            return v;
        }

        Sound baseSound = LoadSoundFromWave(wave);
        UnloadWave(wave);

        // An alias of a sound that failed to load would take the process down: only alias a valid one.
        if (!IsSoundValid(baseSound))
        {
            PlatformLog.Warning("Sound \"" + clip.Name + "\" could not be loaded.");
            return v;
        }

        v.Sounds[0] = baseSound;
        v.Count = 1;
        for (int i = 1; i < VoicesPerClip; i++)
        {
            Sound alias = LoadSoundAlias(baseSound);
            if (!IsSoundValid(alias))
            {
                break;
            }

            v.Sounds[i] = alias;
            v.Count++;
        }

        return v;
    }

    private unsafe void Feed()
    {
        AudioClip? clip = musicClip;
        if (clip is null)
        {
            return;
        }

        short[] source = clip.Samples;

        // At most both halves of the stream's buffer per frame.
        for (int pass = 0; pass < 2 && musicPlaying && IsAudioStreamProcessed(stream); pass++)
        {
            int filled = 0;
            while (filled < chunk.Length)
            {
                if (musicPosition >= source.Length)
                {
                    if (!musicLoop)
                    {
                        Array.Clear(chunk, filled, chunk.Length - filled);
                        break;
                    }

                    musicPosition = 0;
                }

                int n = Math.Min(chunk.Length - filled, source.Length - musicPosition);
                Array.Copy(source, musicPosition, chunk, filled, n);
                filled += n;
                musicPosition += n;
            }

            if (!musicLoop && musicPosition >= source.Length && filled < chunk.Length)
            {
                silentChunksAfterEnd++;
            }

            fixed (short* p = chunk)
            {
                UpdateAudioStream(stream, p, chunk.Length);
            }

            // Once the tail has been heard (both halves of silence queued), the track is over.
            if (silentChunksAfterEnd > 2)
            {
                StopMusic();
            }
        }
    }

    private void UnloadStream()
    {
        if (streamLoaded)
        {
            StopAudioStream(stream);
            UnloadAudioStream(stream);
            streamLoaded = false;
        }
    }

    private sealed class Voices
    {
        public readonly Sound[] Sounds = new Sound[VoicesPerClip];
        public int Count;
        public int Next;
    }
}
