namespace HoopHop.Engine.Audio;

/// <summary>
/// A backend that plays nothing but remembers what it was asked to do, for machines without a sound card,
/// headless runs and tests. Music counts as playing from <see cref="PlayMusic"/> until <see cref="StopMusic"/>
/// (a non-looping track also stops once its length has passed in <see cref="Update"/> calls at 60 per second).
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private const int RecentCapacity = 64;
    private const float AssumedFrameSeconds = 1f / 60f;

    private readonly List<string> recentEffects = new(RecentCapacity);
    private float musicElapsed;

    public bool IsReal => false;

    /// <summary>One-shots played since creation.</summary>
    public int PlayedEffects { get; private set; }

    /// <summary>The last one-shot played, or null.</summary>
    public AudioClip? LastEffect { get; private set; }

    public float LastEffectVolume { get; private set; }

    /// <summary>Names of the most recent one-shots, oldest first (the last 64).</summary>
    public IReadOnlyList<string> RecentEffects => recentEffects;

    /// <summary>How many times <see cref="StopEffects"/> was called.</summary>
    public int EffectStops { get; private set; }

    public bool AreEffectsPlaying { get; private set; }

    public AudioClip? MusicClip { get; private set; }

    public bool MusicLoop { get; private set; }

    public float MusicVolume { get; private set; }

    /// <summary>How many times music was started.</summary>
    public int MusicStarts { get; private set; }

    public bool IsMusicPlaying { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayedEffects++;
        LastEffect = clip;
        LastEffectVolume = volume;
        AreEffectsPlaying = true;
        if (recentEffects.Count == RecentCapacity)
        {
            recentEffects.RemoveAt(0);
        }

        recentEffects.Add(clip.Name);
    }

    public void StopEffects()
    {
        EffectStops++;
        AreEffectsPlaying = false;
    }

    public void PlayMusic(AudioClip clip, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        MusicClip = clip;
        MusicLoop = loop;
        MusicVolume = volume;
        MusicStarts++;
        musicElapsed = 0f;
        IsMusicPlaying = true;
    }

    public void StopMusic() => IsMusicPlaying = false;

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void Preload(AudioClip clip) => ArgumentNullException.ThrowIfNull(clip);

    public void Update()
    {
        if (!IsMusicPlaying || MusicLoop || MusicClip is null)
        {
            return;
        }

        musicElapsed += AssumedFrameSeconds;
        if (musicElapsed >= MusicClip.Length)
        {
            IsMusicPlaying = false;
        }
    }

    public void Dispose()
    {
        IsMusicPlaying = false;
        AreEffectsPlaying = false;
    }
}
