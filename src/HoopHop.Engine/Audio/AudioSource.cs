using HoopHop.Engine.Core;

namespace HoopHop.Engine.Audio;

public enum AudioSourceKind
{
    Effects,
    Music,
}

/// <summary>
/// A place sound comes out of. The effects source plays overlapping one-shots; the music source plays its
/// <see cref="Clip"/> (looping when <see cref="Loop"/> is set).
/// </summary>
public sealed class AudioSource
{
    private readonly IAudioBackend backend;
    private float volume = 1f;

    internal AudioSource(IAudioBackend backend, AudioSourceKind kind)
    {
        this.backend = backend;
        Kind = kind;
    }

    public AudioSourceKind Kind { get; }

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>Source volume 0..1; one-shots are scaled by it.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Mathf.Clamp01(value);
            if (Kind == AudioSourceKind.Music && backend.IsMusicPlaying)
            {
                backend.SetMusicVolume(volume);
            }
        }
    }

    /// <summary>Plays the clip once at <paramref name="volumeScale"/> times the source volume, over anything playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        backend.PlayOneShot(clip, Mathf.Clamp01(volumeScale * volume));
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning; nothing when there is no clip.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        if (Kind == AudioSourceKind.Music)
        {
            backend.PlayMusic(Clip, Loop, volume);
        }
        else
        {
            backend.PlayOneShot(Clip, volume);
        }
    }

    public void Stop()
    {
        if (Kind == AudioSourceKind.Music)
        {
            backend.StopMusic();
        }
        else
        {
            backend.StopEffects();
        }
    }

    public bool IsPlaying => Kind == AudioSourceKind.Music ? backend.IsMusicPlaying : backend.AreEffectsPlaying;
}
