/*
 * Checks that the settings popup's switches change how the game looks and survive a restart, and
 * that the data folder can be opened from it. A restart is played by disposing one ScreenDriver
 * and building another on the same MemoryKeyValueStore, so the store is the only thing handed
 * over. Switch does the tapping for both looks settings and expects the home screen to be ready.
 */
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Storage;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The settings' "Reduce motion" and "Large text" switches, played through the settings popup and a round.</summary>
public sealed class LooksSettingsTests
{
    /// <summary>
    /// Flips the named row and closes the popup with Done. It toggles and does not set a value, so
    /// a second call on the same row turns the setting off again.
    /// </summary>
    private static void Switch(ScreenDriver s, string row)
    {
        // From the second launch on, the home screen's intro may bring up the rate prompt first.
        if (s.Hud.popupRateUs is { IsOpen: true } rate)
        {
            rate.HidePopupRateUs();
            s.Host.StepSeconds(0.4f);
        }

        s.TapOn(s.Ui.settingButton.GameObject);
        var settings = s.Hud.popupSetting!;
        s.TapOn(settings.root!.Find(row)!.Find("Switch")!.GameObject, 4);
        s.TapOn(settings.root.Find("Done")!.GameObject);
        s.Host.StepSeconds(0.4f);
    }

    /// <summary>
    /// Measures three effects over a few frames each and runs with the switch off as well as on.
    /// The off case proves that the measurements can see the movement whose absence the other case
    /// asserts.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduce_motion_stills_the_camera_shake_the_field_pulse_and_the_time_bar_throb(bool reduce)
    {
        var store = new MemoryKeyValueStore();
        using (var first = new ScreenDriver(store: store))
        {
            first.WaitForHome();
            if (reduce)
            {
                Switch(first, "ReduceMotion");
            }
        }

        // Stored: the next run plays with it.
        using var s = new ScreenDriver(store: store);
        s.WaitForHome();
        Assert.Equal(reduce, Settings.ReduceMotion);
        var gc = s.Game.Gc;
        // Sets a known ladder of four perfects, so the four P scores below climb it to its last
        // step.
        gc.perfectStringTapMode =
        [
            new PerfectString { index = 1, text = "Perfect", addenScore = 2 },
            new PerfectString { index = 2, text = "Perfect x2", addenScore = 3 },
            new PerfectString { index = 3, text = "Perfect x3", addenScore = 4 },
            new PerfectString { index = 4, text = "Amazing", addenScore = 5 },
        ];
        s.Game.StartTapRound();
        s.Host.Step(10);
        var background = gc.background!;

        // Perfects past the third pulse the field's background.
        s.Game.Score("PPP");
        s.Host.StepSeconds(1f);
        s.Game.Score("P");
        // Keeps the lowest alpha of 20 frames. It stays at exactly 1 only if the background never
        // dips.
        float faintest = 1f;
        for (int i = 0; i < 20; i++)
        {
            s.Host.Step();
            faintest = MathF.Min(faintest, background.Color.a);
        }

        var camera = CameraController.instance;
        camera.ShakeCamera();
        float turned = 0f;
        for (int i = 0; i < 10; i++)
        {
            s.Host.Step();
            turned = MathF.Max(turned, MathF.Abs(camera.Transform.Rotation));
        }

        // The bar's last fifth throbs.
        var banner = s.Banner;
        // Waits for the bar to drain below 0.15, well inside its last fifth, for at most 3600
        // steps.
        Assert.True(s.Host.StepUntil(() => banner.healthBar!.FillAmount < 0.15f, 60 * 60));
        float throb = 0f;
        for (int i = 0; i < 20; i++)
        {
            s.Host.Step();
            throb = MathF.Max(throb, MathF.Abs(banner.healthbarObj!.Transform.LocalScale.X - 1f));
        }

        // Comparing with reduce covers both cases in one line: exactly still when it is true, and
        // some movement when it is false.
        Assert.Equal(reduce, faintest == 1f);
        Assert.Equal(reduce, turned == 0f);
        Assert.Equal(reduce, throb == 0f);
    }

    [Fact]
    public void Large_text_is_stored_and_draws_every_text_larger_from_the_switch_on_and_after_a_restart()
    {
        var store = new MemoryKeyValueStore();
        using (var s = new ScreenDriver(store: store))
        {
            s.WaitForHome();
            Assert.Equal(1f, s.Host.Runtime.Ui.TextScale);
            Switch(s, "LargeText");
            Assert.True(Settings.LargeText);
            // The scale changes in the running game, without a restart.
            Assert.Equal(Settings.LargeTextScale, s.Host.Runtime.Ui.TextScale);
        }

        using var again = new ScreenDriver(store: store);
        again.WaitForHome();
        Assert.Equal(Settings.LargeTextScale, again.Host.Runtime.Ui.TextScale);
        // The second flip starts from the stored "on" and must bring the scale back to 1.
        Switch(again, "LargeText");
        Assert.Equal(1f, again.Host.Runtime.Ui.TextScale);
    }

    [Fact]
    public void Open_data_folder_shows_the_progress_folder_and_says_so()
    {
        var platform = new RecordingPlatform(dataFolder: "/home/ann/.local/share/hoophop");
        using var s = new ScreenDriver(platform: platform);
        s.WaitForHome();
        s.TapOn(s.Ui.settingButton.GameObject);
        s.TapOn(s.Hud.popupSetting!.root!.Find("Progress")!.GameObject);
        s.Host.StepSeconds(0.3f);
        s.TapOn(s.Hud.popupProgress!.root!.Find("Choices/OpenFolder")!.GameObject);
        // The recorded list must hold exactly one entry, the folder given to the platform, so a
        // second opening would fail too.
        Assert.Equal(["/home/ann/.local/share/hoophop"], platform.OpenedFolders);
        Assert.Equal("Data folder opened", Toast.instance.Message);
    }
}
