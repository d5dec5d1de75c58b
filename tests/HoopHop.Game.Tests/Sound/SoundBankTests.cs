/*
 * Measures the samples of the shared sound bank directly, with nothing played: effects for their
 * count, names, length and peak, and the menu music for its level and for how its end meets its
 * start.
 */
using HoopHop.Engine.Audio;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Tests.Sound;

public sealed class SoundBankTests
{
    [Fact]
    public void Every_effect_is_distinct_short_audible_and_unclipped()
    {
        SoundBank bank = SoundBank.Shared;

        Assert.Equal(29, bank.Effects.Count);
        Assert.Equal(bank.Effects.Count, bank.Effects.Select(c => c.Name).Distinct().Count());
        foreach (AudioClip clip in bank.Effects)
        {
            Assert.InRange(clip.Length, 0.03f, clip.Name == "whistle_chear" ? 2.5f : 1.5f);
            int peak = clip.Samples.Max(s => Math.Abs((int)s));
            // The peak must lie from 8191 to 32766, so a sample at full scale fails. Widening to
            // int first matters because Math.Abs throws on the lowest short.
            Assert.InRange(peak, short.MaxValue / 4, short.MaxValue - 1);
        }

        // The perfect-basket jingles run longer as the combo climbs past 4 (an extra chime note).
        Assert.True(bank.ScorePerfect[9].Samples.Length >= bank.ScorePerfect[0].Samples.Length);
    }

    [Fact]
    public void Menu_music_is_a_quiet_loop_without_a_seam()
    {
        AudioClip music = SoundBank.Shared.MenuMusic;

        Assert.InRange(music.Length, 8f, 16.01f);
        int peak = music.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, (int)(short.MaxValue * 0.2f), (int)(short.MaxValue * 0.26f));

        // The last sample flows into the first: no jump bigger than the tune's ordinary steps.
        int seam = Math.Abs(music.Samples[0] - music.Samples[^1]);
        // The largest step between neighbouring samples is the yardstick: the jump from last to
        // first may equal it but not exceed it.
        int largestStep = 0;
        for (int i = 1; i < music.Samples.Length; i++)
        {
            largestStep = Math.Max(largestStep, Math.Abs(music.Samples[i] - music.Samples[i - 1]));
        }

        Assert.True(seam <= largestStep, $"seam {seam} vs largest step {largestStep}");
    }
}
