using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HoopHop.Engine.Audio;
using HoopHop.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace HoopHop.Engine.Raylib.Audio;

/// <summary>
/// Sound through raylib's audio device: one audio stream (mono, 16-bit, at the clips' rate) whose samples come from
/// our own <see cref="AudioMixer"/>, so raylib keeps no copies of the clips.
/// <para>
/// The stream is filled from raylib's stream callback, which the device's thread calls whenever it needs samples, rather
/// than from <see cref="Update"/> each frame: a play is heard at the device's next period (about 10 ms) whatever the
/// frame rate, and a late frame, the loading screen or a stall on the game thread can never run the device dry.
/// Frame-fed buffers would add their whole length to every sound (two of them must cover the longest frame). raylib
/// asks for 441 samples (10 ms) at a time here, so a play waits at most one period more than raylib's own sounds did.
/// The callback only mixes: it takes the game thread's commands from the mixer's lock-free queue and allocates nothing.
/// A garbage collection pauses it too (1-2 ms in this game), well within what the device has buffered.
/// </para>
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    // The mixer the device's thread fills the stream from; one device per process.
    private static AudioMixer? playing;

    // Only the device's thread reads and changes it.
    private static DevicePace pace = new(AudioSynth.SampleRate, Stopwatch.Frequency);

    // The longest one hold-back may sleep: raylib holds its audio lock while the callback runs, and stopping the
    // stream waits for that lock.
    private static readonly long LongestHoldTicks = Stopwatch.Frequency / 50;

    // Set while the stream is being stopped: the callback no longer sleeps, so the stop never waits on it.
    private static volatile bool stopping;

    private readonly AudioStream stream;
    private bool disposed;

    private RaylibAudioBackend(AudioStream stream)
    {
        this.stream = stream;
    }

    public bool IsReal => true;

    /// <summary>The mixer the device plays (what it has played, for the run's report).</summary>
    public AudioMixer Mixer { get; } = new(AudioSynth.SampleRate);

    public bool IsMusicPlaying => Mixer.IsMusicPlaying;

    public bool AreEffectsPlaying => Mixer.AreEffectsPlaying;

    /// <summary>
    /// Opens the default sound device. Without one (no sound card) this logs one line and gives the silent
    /// backend, so the game runs on without sound.
    /// </summary>
    public static IAudioBackend Create()
    {
        if (!MayHaveSoundDevice())
        {
            return NoDevice();
        }

        SetTraceLogLevel(TraceLogLevel.Error);
        stopping = false;
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            CloseAudioDevice();
            return NoDevice();
        }

        AudioStream stream = LoadAudioStream(AudioSynth.SampleRate, 16, 1);
        if (!IsAudioStreamValid(stream))
        {
            CloseAudioDevice();
            return NoDevice();
        }

        var backend = new RaylibAudioBackend(stream);
        pace = new DevicePace(AudioSynth.SampleRate, Stopwatch.Frequency);
        Volatile.Write(ref playing, backend.Mixer);
        unsafe
        {
            SetAudioStreamCallback(stream, &Fill);
        }

        PlayAudioStream(stream);
        return backend;
    }

    private static SilentAudioBackend NoDevice()
    {
        PlatformLog.Warning("No sound device: sound is off for this run.");
        return new SilentAudioBackend();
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

    /// <summary>raylib's device thread asks for the stream's next samples (mono 16-bit frames).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void Fill(void* buffer, uint frames)
    {
        var output = new Span<short>(buffer, (int)frames);
        AudioMixer? mixer = Volatile.Read(ref playing);
        if (mixer is null)
        {
            output.Clear();
            return;
        }

        HoldBackIfNeverWaits((int)frames);

        // Nothing may be thrown back into raylib's thread: a fault there is silence, not a crash.
        try
        {
            mixer.Mix(output);
        }
        catch (Exception)
        {
            output.Clear();
        }
    }

    /// <summary>On a device that takes samples without waiting, sleeps the device's thread to real time (see
    /// <see cref="DevicePace"/>); on a real device, nothing.</summary>
    private static void HoldBackIfNeverWaits(int frames)
    {
        long sleep = pace.SleepBefore(Stopwatch.GetTimestamp(), frames);
        if (sleep > 0 && !stopping)
        {
            PreciseSleep.Until(Stopwatch.GetTimestamp() + Math.Min(sleep, LongestHoldTicks));
        }
    }

    /// <summary>Whether the device turned out to take samples without waiting, so its thread is held to real time.</summary>
    public static bool DeviceHeldBack => pace.Paced;

    public void Preload(AudioClip clip) => Mixer.Preload(clip);

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!disposed)
        {
            Mixer.PlayOneShot(clip, volume);
        }
    }

    public void StopEffects() => Mixer.StopEffects();

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!disposed)
        {
            Mixer.PlayMusic(clip, loop, volume);
        }
    }

    public void StopMusic() => Mixer.StopMusic();

    public void SetMusicVolume(float volume) => Mixer.SetMusicVolume(volume);

    /// <summary>Nothing to do each frame: the device asks for its samples itself.</summary>
    public void Update()
    {
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        stopping = true;

        // The stream stops before the device closes; once it is unloaded the callback is not called again.
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        Volatile.Write(ref playing, null);
        CloseAudioDevice();
    }
}
