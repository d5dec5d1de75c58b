namespace HoopHop.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>
/// Loudness over a note's life: a linear rise over <see cref="Attack"/> seconds, then an exponential fall
/// (time constant <see cref="Decay"/>) towards <see cref="Sustain"/>, and a linear fade to silence over the
/// last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck or plucked sound that dies away.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>A held sound with soft edges.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0.2f, 0.8f, release);

    public float At(float t, float duration)
    {
        float a;
        if (t < Attack)
        {
            a = t / Attack;
        }
        else
        {
            float fall = Decay > 0f ? MathF.Exp(-(t - Attack) / Decay) : 0f;
            a = Sustain + ((1f - Sustain) * fall);
        }

        float untilEnd = duration - t;
        if (Release > 0f && untilEnd < Release)
        {
            a *= Math.Max(0f, untilEnd / Release);
        }

        return a;
    }
}

/// <summary>Walks an envelope one sample at a time without an exponential per sample.</summary>
internal struct EnvelopeCursor
{
    private readonly float attack;
    private readonly float attackInv;
    private readonly float sustain;
    private readonly float fallFactor;
    private readonly float release;
    private readonly float releaseInv;
    private readonly float seconds;
    private float fall;
    private int index;

    public EnvelopeCursor(Envelope envelope, float seconds)
    {
        attack = envelope.Attack;
        attackInv = envelope.Attack > 0f ? 1f / envelope.Attack : 0f;
        sustain = envelope.Sustain;
        fallFactor = envelope.Decay > 0f ? MathF.Exp(-1f / (envelope.Decay * AudioSynth.SampleRate)) : 0f;
        fall = envelope.Decay > 0f ? 1f : 0f;
        release = envelope.Release;
        releaseInv = envelope.Release > 0f ? 1f / envelope.Release : 0f;
        this.seconds = seconds;
        index = 0;
    }

    public float Next()
    {
        float t = index++ / (float)AudioSynth.SampleRate;
        float a;
        if (t < attack)
        {
            a = t * attackInv;
        }
        else
        {
            a = sustain + ((1f - sustain) * fall);
            fall *= fallFactor;
        }

        float untilEnd = seconds - t;
        if (untilEnd < release)
        {
            a *= Math.Max(0f, untilEnd * releaseInv);
        }

        return a;
    }
}

/// <summary>
/// Building blocks for sounds made in code. Signals are float arrays at <see cref="SampleRate"/>, in -1..1;
/// <see cref="ToClip"/> turns one into an <see cref="AudioClip"/>. Everything is deterministic: noise comes
/// from a seeded generator of its own.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    private const float TwoPi = MathF.PI * 2f;

    public static int SampleCount(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    public static float[] Tone(float frequency, float seconds, Waveform wave, Envelope envelope, float gain = 1f) =>
        Sweep(frequency, frequency, seconds, wave, envelope, gain);

    /// <summary>A tone gliding from one frequency to another (exponentially, so it sounds even).</summary>
    public static float[] Sweep(float from, float to, float seconds, Waveform wave, Envelope envelope, float gain = 1f)
    {
        var buffer = new float[SampleCount(seconds)];
        double f = from;
        double step = buffer.Length > 1 ? Math.Pow(to / from, 1.0 / (buffer.Length - 1)) : 1.0;
        double phase = 0;
        var env = new EnvelopeCursor(envelope, seconds);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = Wave(wave, (float)phase) * env.Next() * gain;
            phase += f / SampleRate;
            f *= step;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
            }
        }

        return buffer;
    }

    /// <summary>
    /// A tone whose pitch wobbles around <paramref name="frequency"/> by <paramref name="depth"/> (a fraction of the
    /// frequency) <paramref name="rateHz"/> times a second: vibrato when slow, a whistle's trill when fast.
    /// </summary>
    public static float[] Warble(float frequency, float seconds, float rateHz, float depth, Waveform wave, Envelope envelope, float gain = 1f)
    {
        var buffer = new float[SampleCount(seconds)];
        double phase = 0;
        var env = new EnvelopeCursor(envelope, seconds);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = frequency * (1f + (depth * MathF.Sin(TwoPi * rateHz * t)));
            buffer[i] = Wave(wave, (float)phase) * env.Next() * gain;
            phase += f / SampleRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
            }
        }

        return buffer;
    }

    /// <summary>Loudness wobble in place: the level dips by up to <paramref name="depth"/> (0..1) <paramref name="rateHz"/> times a second.</summary>
    public static float[] Tremolo(float[] buffer, float rateHz, float depth)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / (float)SampleRate;
            buffer[i] *= 1f - (depth * 0.5f * (1f - MathF.Cos(TwoPi * rateHz * t)));
        }

        return buffer;
    }

    /// <summary>Several tones at once, each at 1/n of the gain.</summary>
    public static float[] Chord(float[] frequencies, float seconds, Waveform wave, Envelope envelope, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        var buffer = new float[SampleCount(seconds)];
        if (frequencies.Length == 0)
        {
            return buffer;
        }

        float each = gain / frequencies.Length;
        foreach (float f in frequencies)
        {
            AddInto(buffer, Tone(f, seconds, wave, envelope, each), 0);
        }

        return buffer;
    }

    /// <summary>A burst of white noise.</summary>
    public static float[] Noise(float seconds, Envelope envelope, uint seed, float gain = 1f)
    {
        var buffer = new float[SampleCount(seconds)];
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        var env = new EnvelopeCursor(envelope, seconds);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = NextNoise(ref state) * env.Next() * gain;
        }

        return buffer;
    }

    /// <summary>
    /// Noise through a band-pass filter whose centre glides from one frequency to another: whooshes and swishes.
    /// <paramref name="q"/> above 1 narrows the band (more tonal).
    /// </summary>
    public static float[] NoiseSweep(float seconds, float fromHz, float toHz, Envelope envelope, uint seed, float gain = 1f, float q = 1f)
    {
        var buffer = new float[SampleCount(seconds)];
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float low = 0f;
        float band = 0f;
        float damping = 1f / Math.Max(0.1f, q);
        double centre = fromHz;
        double step = buffer.Length > 1 ? Math.Pow(toHz / fromHz, 1.0 / (buffer.Length - 1)) : 1.0;
        float k = 0f;
        var env = new EnvelopeCursor(envelope, seconds);
        for (int i = 0; i < buffer.Length; i++)
        {
            // The filter's coefficient moves slowly: refresh it every 16 samples.
            if ((i & 15) == 0)
            {
                k = 2f * MathF.Sin(MathF.PI * Math.Min((float)centre, SampleRate / 6f) / SampleRate);
            }

            centre *= step;
            float input = NextNoise(ref state);
            low += k * band;
            float high = input - low - (damping * band);
            band += k * high;
            buffer[i] = band * env.Next() * gain;
        }

        return buffer;
    }

    /// <summary>One-pole low-pass filter, in place; returns the same array.</summary>
    public static float[] LowPass(float[] buffer, float cutoffHz)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        float alpha = 1f - MathF.Exp(-TwoPi * cutoffHz / SampleRate);
        float y = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += alpha * (buffer[i] - y);
            buffer[i] = y;
        }

        return buffer;
    }

    /// <summary>One-pole high-pass filter, in place; returns the same array.</summary>
    public static float[] HighPass(float[] buffer, float cutoffHz)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        float alpha = 1f - MathF.Exp(-TwoPi * cutoffHz / SampleRate);
        float low = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            low += alpha * (buffer[i] - low);
            buffer[i] -= low;
        }

        return buffer;
    }

    /// <summary>Sums the signals; the result is as long as the longest.</summary>
    public static float[] Mix(params float[][] signals)
    {
        ArgumentNullException.ThrowIfNull(signals);
        int length = 0;
        foreach (float[] s in signals)
        {
            length = Math.Max(length, s.Length);
        }

        var buffer = new float[length];
        foreach (float[] s in signals)
        {
            AddInto(buffer, s, 0);
        }

        return buffer;
    }

    /// <summary>Plays the signals one after another.</summary>
    public static float[] Concat(params float[][] signals)
    {
        ArgumentNullException.ThrowIfNull(signals);
        int length = 0;
        foreach (float[] s in signals)
        {
            length += s.Length;
        }

        var buffer = new float[length];
        int at = 0;
        foreach (float[] s in signals)
        {
            Array.Copy(s, 0, buffer, at, s.Length);
            at += s.Length;
        }

        return buffer;
    }

    /// <summary>Adds <paramref name="signal"/> into <paramref name="target"/> starting at a time, cut at the target's end.</summary>
    public static float[] Place(float[] target, float[] signal, float atSeconds, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(signal);
        int start = SampleCount(atSeconds);
        int n = Math.Min(signal.Length, target.Length - start);
        for (int i = 0; i < n; i++)
        {
            target[start + i] += signal[i] * gain;
        }

        return target;
    }

    /// <summary>Scales in place so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalise(float[] buffer, float peak = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        float max = 0f;
        foreach (float v in buffer)
        {
            max = Math.Max(max, MathF.Abs(v));
        }

        if (max > 0f)
        {
            Scale(buffer, peak / max);
        }

        return buffer;
    }

    /// <summary>Multiplies in place; returns the same array.</summary>
    public static float[] Scale(float[] buffer, float gain)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= gain;
        }

        return buffer;
    }

    /// <summary>Decibels to a linear gain (-12 dB is about 0.25).</summary>
    public static float Decibels(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Turns a signal into a clip, clamping anything outside -1..1.</summary>
    public static AudioClip ToClip(string name, float[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            samples[i] = (short)MathF.Round(Math.Clamp(buffer[i], -1f, 1f) * short.MaxValue);
        }

        return new AudioClip(name, SampleRate, samples);
    }

    private static void AddInto(float[] target, float[] signal, int start)
    {
        int n = Math.Min(signal.Length, target.Length - start);
        for (int i = 0; i < n; i++)
        {
            target[start + i] += signal[i];
        }
    }

    private static float Wave(Waveform wave, float phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(TwoPi * phase),
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        Waveform.Square => phase < 0.5f ? 0.8f : -0.8f,
        _ => (2f * phase) - 1f,
    };

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }
}
