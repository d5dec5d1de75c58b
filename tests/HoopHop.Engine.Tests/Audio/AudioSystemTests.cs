/*
 * Checks that AudioSystem passes effects and music on to its backend with the right clip, volume
 * and loop flag. SilentAudioBackend records what it is told, and the tests read it back. Calls to
 * Update move time forward for the music, so a track can end without any sound being made.
 */
using HoopHop.Engine.Audio;

namespace HoopHop.Engine.Tests.Audio;

public sealed class AudioSystemTests
{
    private static readonly AudioClip Beep = AudioSynth.ToClip("beep", AudioSynth.Tone(880, 0.1f, Waveform.Sine, Envelope.Pluck(0.03f)));
    private static readonly AudioClip Tune = AudioSynth.ToClip("tune", AudioSynth.Tone(440, 0.5f, Waveform.Triangle, Envelope.Pad(0.01f, 0.05f)));

    [Fact]
    public void One_shots_overlap_at_the_source_volume_and_stop_together()
    {
        var backend = new SilentAudioBackend();
        var audio = new AudioSystem(backend);
        audio.Effects.Volume = 0.5f;

        audio.Effects.PlayOneShot(Beep, 0.6f);
        audio.Effects.PlayOneShot(Tune);

        Assert.Equal(2, backend.PlayedEffects);
        Assert.Equal(["beep", "tune"], backend.RecentEffects);
        // The second play gives no volume of its own, so the source's 0.5 arrives unchanged; the
        // first would have arrived as 0.5 * 0.6 = 0.3.
        Assert.Equal(0.5f, backend.LastEffectVolume, 4);
        Assert.True(audio.Effects.IsPlaying);
        Assert.False(audio.Music.IsPlaying);

        audio.Effects.Stop();

        Assert.False(audio.Effects.IsPlaying);
        Assert.Equal(1, backend.EffectStops);
    }

    [Fact]
    public void Music_follows_play_and_stop_and_keeps_its_loop_and_volume()
    {
        var backend = new SilentAudioBackend();
        var audio = new AudioSystem(backend);

        // With no clip set, Play does nothing and does not throw.
        audio.Music.Play();
        Assert.False(audio.Music.IsPlaying);

        audio.Music.Clip = Tune;
        audio.Music.Loop = true;
        audio.Music.Volume = 0.25f;
        audio.Music.Play();
        // Far more updates than the 0.5 second tune lasts, so only looping can keep it playing.
        for (int i = 0; i < 120; i++)
        {
            audio.Update();
        }

        Assert.True(audio.Music.IsPlaying);
        Assert.Same(Tune, backend.MusicClip);
        Assert.True(backend.MusicLoop);
        Assert.Equal(0.25f, backend.MusicVolume);

        audio.Music.Stop();
        Assert.False(audio.Music.IsPlaying);
        // Music must not be counted among the effects.
        Assert.Equal(0, backend.PlayedEffects);
    }

    [Fact]
    public void Music_that_does_not_loop_ends_after_its_length()
    {
        var backend = new SilentAudioBackend();
        var audio = new AudioSystem(backend);
        audio.Music.Clip = Tune;
        audio.Music.Play();

        // The tune lasts 0.5 seconds, which is 30 updates of 1/60 second. It must still play after
        // 25 and be over after 35.
        for (int i = 0; i < 25; i++)
        {
            audio.Update();
        }

        Assert.True(audio.Music.IsPlaying);

        for (int i = 0; i < 10; i++)
        {
            audio.Update();
        }

        Assert.False(audio.Music.IsPlaying);
    }
}
