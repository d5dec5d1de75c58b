namespace HoopHop.Engine.Audio;

/// <summary>
/// A sound held in memory: mono, 16-bit samples. Clips are built once (usually by <see cref="AudioSynth"/>)
/// and shared; the mixer plays a clip's own samples while the game runs on, so they are not changed after creation.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
        Length = samples.Length / (float)sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>Mono 16-bit samples, one per frame.</summary>
    public short[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    public override string ToString() => Name;
}
