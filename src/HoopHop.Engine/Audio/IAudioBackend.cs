namespace HoopHop.Engine.Audio;

/// <summary>
/// What the engine needs from a sound device: overlapping one-shot effects and one music track.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend (no sound device, headless runs and tests).</summary>
    bool IsReal { get; }

    /// <summary>Plays the clip once; effects already playing keep playing.</summary>
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Stops every one-shot that is playing.</summary>
    void StopEffects();

    /// <summary>True while at least one one-shot is playing (the silent backend: since the last one-shot, until stopped).</summary>
    bool AreEffectsPlaying { get; }

    /// <summary>Starts the music from its beginning, replacing any music playing.</summary>
    void PlayMusic(AudioClip clip, bool loop, float volume);

    void StopMusic();

    bool IsMusicPlaying { get; }

    /// <summary>Changes the volume of the music playing, if any.</summary>
    void SetMusicVolume(float volume);

    /// <summary>Prepares whatever the device needs for the clip now, so its first play does not stall a frame.</summary>
    void Preload(AudioClip clip);

    /// <summary>Called once per frame, for a backend that has work to do on the game thread.</summary>
    void Update();
}
