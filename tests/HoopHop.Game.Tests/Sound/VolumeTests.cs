/*
 * Drives the settings popup and the M key through a scripted host with a silent audio backend,
 * then checks the label shown, the stored value and the volumes the backend was given. The volume
 * test runs the game twice over one in-memory store, so the second run can learn the level only
 * from what the first one stored. The mute test stays within one run and follows the music, the
 * toast and the speaker icon through both presses.
 */
using HoopHop.Engine.Audio;
using HoopHop.Engine.Storage;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using HoopHop.Game.Tests.Screens;

namespace HoopHop.Game.Tests.Sound;

/// <summary>The music and effects volumes in the settings (five steps each, stored) and M, which mutes everything.</summary>
public sealed class VolumeTests
{
    private static SilentAudioBackend Backend(ScreenDriver s) => (SilentAudioBackend)s.Host.Runtime.Audio.Backend;

    private static Button Part(Popup popup, string row, string name) => popup.root!.Find(row)!.Find(name)!.GameObject.GetComponent<Button>()!;

    [Theory]
    [InlineData("Music", "Down", 2, 1.5f, "50%")]
    [InlineData("Music", "Down", 9, 0f, "Off")]
    [InlineData("Effects", "Down", 1, 2.25f, "75%")]
    [InlineData("Effects", "Down", 4, 0f, "Off")]
    [InlineData("Effects", "Up", 3, 3f, "100%")]
    public void A_volume_row_steps_its_level_stores_it_and_plays_at_it_after_a_restart(string row, string button, int presses, float stored, string words)
    {
        // Both drivers share this store. The first is disposed at the end of its block, before the
        // second starts, and that makes the restart.
        var store = new MemoryKeyValueStore();
        using (var s = new ScreenDriver(store: store))
        {
            s.WaitForHome();
            s.TapOn(s.Ui.settingButton.GameObject);
            var settings = s.Hud.popupSetting!;
            for (int i = 0; i < presses; i++)
            {
                s.TapOn(Part(settings, row, button).GameObject, 2);
            }

            var level = (Text)settings.root!.Find(row)!.Find("Level")!.GameObject.GetComponent<Text>()!;
            Assert.Equal(words, level.Value);
            string key = row == "Music" ? Settings.MusicVolumeKey : Settings.SoundVolumeKey;
            // The fallback of -1 lies outside the levels, so a key that was never written fails
            // here instead of passing for Off, which is stored as 0.
            Assert.Equal(stored, store.GetFloat(key, -1f), 3);
            Assert.True(Settings.SoundEnabled);
        }

        using var again = new ScreenDriver(store: store);
        again.WaitForHome();
        var backend = Backend(again);
        // The backend works in fractions of the top level: a stored 1.5 out of 3 has to play at
        // 0.5.
        float volume = stored / Settings.MaxVolumeLevel;
        if (row == "Music")
        {
            Assert.Equal(volume, backend.MusicVolume, 3);
        }
        else
        {
            SoundManager.instance.Play_Tap_Ball();
            again.Host.Step();
            if (volume > 0f)
            {
                Assert.Equal(volume, backend.LastEffectVolume, 3);
            }

            // Effects presses must leave the other row alone, so the music still plays at full.
            Assert.Equal(1f, backend.MusicVolume, 3);
        }
    }

    [Fact]
    public void M_mutes_everything_with_a_note_stores_it_as_the_sound_switch_and_unmutes_with_the_music_back()
    {
        using var s = new ScreenDriver();
        s.WaitForHome();
        var music = SoundManager.instance.backgroundMusic;
        Assert.True(music.IsPlaying);

        s.Host.PressLetter('m');
        s.Host.Step();
        Assert.False(Settings.SoundEnabled);
        Assert.False(music.IsPlaying);
        Assert.Equal("Sound muted (M)", Toast.instance.Message);
        Assert.True(Toast.instance.GameObject.ActiveSelf);
        // The home screen's speaker button shows it.
        var speaker = s.Host.Runtime.Scene.Find("Sound")!.GetComponentInParent<SoundToggle>()!;
        Assert.Same(SoundToggle.OffSprite, speaker.icon!.Sprite);

        // The capital letter has to act as the same key as the small one above.
        s.Host.PressLetter('M');
        s.Host.Step();
        Assert.True(Settings.SoundEnabled);
        Assert.True(music.IsPlaying);
        Assert.Equal("Sound on", Toast.instance.Message);
        Assert.Same(SoundToggle.OnSprite, speaker.icon.Sprite);
    }
}
