/*
 * Builds signals of floats from tones, chords, noise and sweeps, turns them into clips of 16-bit
 * samples and compares the two. Build makes the signal for each name in Recipes, and the theory
 * checks length, loudness and sign. A separate test covers seeded noise and normalising.
 */
using HoopHop.Engine.Audio;

namespace HoopHop.Engine.Tests.Audio;

public sealed class AudioSynthTests
{
    /// <summary>
    /// Expected lengths in seconds. Mixed layers last as long as the longest one (0.4 over 0.3),
    /// and joined parts add up (0.3 + 0.25 = 0.55).
    /// </summary>
    public static TheoryData<string, float> Recipes => new()
    {
        { "tone", 0.25f },
        { "chord", 0.6f },
        { "loud-mix", 0.4f },
        { "whoosh-then-ding", 0.55f },
    };

    private static float[] Build(string recipe) => recipe switch
    {
        "tone" => AudioSynth.Tone(440, 0.25f, Waveform.Square, Envelope.Pluck(0.05f)),
        "chord" => AudioSynth.Chord([261.6f, 329.6f, 392f], 0.6f, Waveform.Saw, Envelope.Pad(0.02f, 0.1f)),

        // Three full-scale layers summed well past 1: the clip must clamp, never wrap around.
        "loud-mix" => AudioSynth.Mix(
            AudioSynth.Tone(220, 0.4f, Waveform.Square, new Envelope(0.001f, 0f, 1f, 0f), 1f),
            AudioSynth.Tone(220, 0.4f, Waveform.Square, new Envelope(0.001f, 0f, 1f, 0f), 1f),
            AudioSynth.Noise(0.3f, new Envelope(0.001f, 0f, 1f, 0f), 7)),
        _ => AudioSynth.Concat(
            AudioSynth.Normalise(AudioSynth.NoiseSweep(0.3f, 300, 3000, Envelope.Pluck(0.1f), 3)),
            AudioSynth.Sweep(1200, 1800, 0.25f, Waveform.Sine, Envelope.Pluck(0.06f))),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Clips_have_their_length_are_audible_and_never_wrap(string recipe, float seconds)
    {
        float[] signal = Build(recipe);
        AudioClip clip = AudioSynth.ToClip(recipe, signal);

        Assert.Equal(seconds, clip.Length, 3);
        Assert.Equal(AudioSynth.SampleRate, clip.SampleRate);
        int peak = 0;
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            // Widened to int first, because Math.Abs on a short throws for -32768.
            peak = Math.Max(peak, Math.Abs((int)clip.Samples[i]));

            // Clamping keeps the sign of the signal: a sample past full scale must not flip over.
            if (MathF.Abs(signal[i]) > 0.01f)
            {
                Assert.Equal(MathF.Sign(signal[i]), Math.Sign(clip.Samples[i]));
            }
        }

        // The lower bound, 3276, is what counts as audible here.
        Assert.InRange(peak, short.MaxValue / 10, short.MaxValue);
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_normalise_hits_the_peak()
    {
        var a = AudioSynth.Noise(0.05f, Envelope.Pluck(0.02f), 42);
        var b = AudioSynth.Noise(0.05f, Envelope.Pluck(0.02f), 42);
        var c = AudioSynth.Noise(0.05f, Envelope.Pluck(0.02f), 43);

        // Must come before Normalise, which changes the array it is given.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);

        AudioSynth.Normalise(a, 0.5f);
        Assert.Equal(0.5f, a.Max(MathF.Abs), 4);
        // A silent signal has a peak of zero, and it must stay zero instead of turning into NaN.
        Assert.All(AudioSynth.Normalise(AudioSynth.Silence(0.01f)), v => Assert.Equal(0f, v));
    }
}
