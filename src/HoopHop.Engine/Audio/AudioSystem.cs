namespace HoopHop.Engine.Audio;

/// <summary>
/// The runtime's sound: one source for overlapping effects and one for the music, both on one backend.
/// </summary>
public sealed class AudioSystem
{
    public AudioSystem(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        Effects = new AudioSource(backend, AudioSourceKind.Effects);
        Music = new AudioSource(backend, AudioSourceKind.Music);
    }

    public IAudioBackend Backend { get; }

    /// <summary>Plays one-shots that overlap each other.</summary>
    public AudioSource Effects { get; }

    /// <summary>Plays one clip at a time, looping when <see cref="AudioSource.Loop"/> is set.</summary>
    public AudioSource Music { get; }

    /// <summary>Called by the runtime once per frame.</summary>
    public void Update() => Backend.Update();
}
