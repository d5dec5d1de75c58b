/*
 * Plays taps and key presses into a hosted game through one ScreenDriver and checks what they
 * leave behind in the HUD, the progress store and the recording platform. The usual path is to
 * reach the home screen, send an input, step the host so the game handles it, and then assert. The
 * 0.4 second waits between inputs give a popup's motion time to finish before its buttons are
 * tapped. xUnit builds the class anew for each test case and disposes it afterwards, so the
 * driver, its store and the opened addresses do not carry over between cases.
 */
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using HoopHop.Game.Screens.Builders;
using HoopHop.Game.Services;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The pause, settings, rate and quit popups, the store pages and the diagnostics, driven by taps and keys.</summary>
public sealed class MenuPopupTests : IDisposable
{
    /// <summary>The deployment's page address (the game's own web page on the desktop) and the game's identifier.</summary>
    private const string Pages = "https://hoophop.example/games/?id=";
    /// <summary>
    /// Has to stay a constant expression, because the InlineData attributes below accept only
    /// compile-time constants.
    /// </summary>
    private const string GamePage = Pages + "com.hoophop.game";

    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The cast holds as long as a driver created without a platform argument runs on a
    /// RecordingPlatform; on another platform type each use would throw.
    /// </summary>
    private RecordingPlatform Platform => (RecordingPlatform)s.Host.Runtime.Platform;

    /// <summary>
    /// Looks the part up by its object name under the popup's root, so renaming a button in its
    /// builder breaks the tests at this lookup and not at an assertion.
    /// </summary>
    private static GameObject Part(Popup popup, string name) => popup.root!.Find(name)!.GameObject;

    [Fact]
    public void Pause_freezes_the_round_and_its_home_button_abandons_it_without_an_offer_or_a_game_over_screen()
    {
        // An ad source is set up first, so the missing offer at the end cannot be put down to
        // there being no ad to show.
        s.ConfigureAds("house:fill=1;length=5;load=0");
        s.WaitForHome();
        s.Game.StartTapRound();
        s.Game.Score("N");
        s.Host.StepSeconds(0.5f);
        s.TapOn(s.Ui.pauseButton.GameObject);
        var pause = s.Hud.popupPause!;
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, s.Host.Runtime.Time.TimeScale);
        // The round's clock is read after the pause, then two seconds are stepped. The host keeps
        // producing frames, so an unchanged value shows that the clock follows the scaled time,
        // which is 0 here.
        float clock = s.Banner.currentTime;
        s.Host.StepSeconds(2f);
        Assert.Equal(clock, s.Banner.currentTime);

        s.TapOn(s.Ui.pauseHomeButton.GameObject);
        s.Host.StepSeconds(0.5f);

        // Leaving by the home button has to restore the time scale as well as close the popup;
        // otherwise the home screen would inherit the frozen time.
        Assert.Equal(1f, s.Host.Runtime.Time.TimeScale);
        Assert.True(s.Menu.MenuShowing);
        Assert.False(pause.IsOpen);
        Assert.Equal(0, s.Hud.FrameCount);
        Assert.False(s.Hud.secondChance.GameObject.ActiveSelf);
        Assert.False(s.Hud.gameOver.GameObject.ActiveSelf);
        // An abandoned round is not a lost one: the loss count stays at 0 and the one basket
        // scored above is dropped from the current score.
        Assert.Equal(0, s.Game.RoundsLost);
        Assert.Equal(0, s.Game.Gc.CurrentScore);
        Assert.Equal(GameState.WATTING, s.Game.Main.gameState);
    }

    [Fact]
    public void The_back_key_on_the_home_screen_asks_to_rate_then_once_rated_asks_to_quit()
    {
        s.WaitForHome();
        var rate = s.Hud.popupRateUs!;
        var quit = s.Hud.popupQuit!;

        s.Host.PressBack();
        s.Host.Step();
        Assert.True(rate.IsOpen);
        // Opened by the back key, the prompt has no "not now" choice: its second button reads Exit
        // and leaves the game, as the next test plays out.
        Assert.False(rate.ShowsNotNow);
        Assert.Equal("Exit", rate.btnNotNowText!.Value);
        s.Host.StepSeconds(0.4f);

        s.TapOn(Part(rate, "Rate"));
        Assert.False(rate.GameObject.ActiveSelf);
        // Rating is remembered in the store, and this value is what sends the next back key to the
        // quit popup instead of this prompt.
        Assert.Equal(1, s.Game.Store.GetInt(PopupRateUs.KEY_IS_RATE_GAME, 0));
        Assert.Equal([GamePage], Platform.OpenedUrls);
        s.Host.StepSeconds(0.4f);

        s.Host.PressBack();
        s.Host.Step();
        Assert.True(quit.IsOpen);
        Assert.False(rate.IsOpen);
        // The home screen's ball preview is hidden while the quit popup is up and must return once
        // Back closes it.
        Assert.False(s.Menu.ballUIObj!.ActiveSelf);
        s.Host.StepSeconds(0.4f);

        s.TapOn(Part(quit, "Back"));
        s.Host.StepSeconds(0.4f);
        Assert.False(quit.IsOpen);
        Assert.True(s.Menu.ballUIObj.ActiveSelf);
        Assert.False(s.Host.Runtime.QuitRequested);

        // The quit popup is opened a second time, to show that only its Exit button requests the
        // quit; Back above left the request unset.
        s.Host.PressBack();
        s.Host.Step();
        s.Host.StepSeconds(0.4f);
        s.TapOn(Part(quit, "Exit"));
        Assert.True(s.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void The_rate_prompt_on_the_back_key_leaves_the_game_by_its_second_button()
    {
        s.WaitForHome();
        s.Host.PressBack();
        s.Host.Step();
        s.Host.StepSeconds(0.4f);

        s.TapOn(s.Hud.popupRateUs!.btnNotNow!.GameObject);

        // Leaving through the prompt must not pass for a rating: the quit is requested, the stored
        // flag still reads 0 and no page was opened.
        Assert.True(s.Host.Runtime.QuitRequested);
        Assert.Equal(0, s.Game.Store.GetInt(PopupRateUs.KEY_IS_RATE_GAME, 0));
        Assert.Empty(Platform.OpenedUrls);
    }

    [Fact]
    public void The_first_launch_intro_only_notes_the_first_open_and_shows_no_rate_prompt()
    {
        // Checks the starting point: without the key in the store this counts as a first launch,
        // and the check after the intro then proves that the launch wrote it.
        Assert.False(s.Game.Store.HasKey(PopupRateUs.KEY_FIRSR_OPEN_GAME));
        s.WaitForHome();

        Assert.True(s.Game.Store.HasKey(PopupRateUs.KEY_FIRSR_OPEN_GAME));
        Assert.False(s.Hud.popupRateUs!.IsOpen);
        // The default of -1 tells a stored 0 from a missing key, so this passes only if the launch
        // itself wrote 0.
        Assert.Equal(0, s.Game.Store.GetInt(PopupRateUs.KEY_IS_RATE_GAME, -1));
    }

    [Theory]
    [InlineData("topRate", GamePage)]
    [InlineData("gameOverRate", GamePage)]
    [InlineData("moreGames", Pages + SettingsBuilder.MoreGamePackage)]
    public void Store_page_buttons_open_their_page_with_the_system_opener(string button, string page)
    {
        s.WaitForHome();
        // Each button sits on a different screen, so each case first brings its screen up: the
        // home screen at once, the game over screen after a lost round with one basket, and the
        // settings after their opening motion.
        switch (button)
        {
            case "topRate":
                s.TapOn(s.Ui.rateButton.GameObject);
                break;
            case "gameOverRate":
                s.Game.StartTapRound();
                s.PlayRoundToGameOver("N");
                s.WaitForGameOverShown();
                s.TapOn(s.Ui.gameOverRateButton.GameObject);
                break;
            default:
                s.TapOn(s.Ui.settingButton.GameObject);
                s.Host.StepSeconds(0.4f);
                s.TapOn(Part(s.Hud.popupSetting!, "MoreGames"));
                break;
        }

        // Comparing the whole list also catches a page opened twice or a second address opened
        // along the way.
        Assert.Equal([page], Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("rate")]
    [InlineData("topRate")]
    [InlineData("moreGames")]
    public void A_store_page_that_cannot_open_is_said_on_screen_and_never_counts_as_rated(string button)
    {
        // Makes the platform refuse to open addresses. It still records each attempt, which is why
        // one entry is expected below although no page came up.
        Platform.OpensUrls = false;
        s.WaitForHome();
        switch (button)
        {
            // The rate button lives in the prompt that the back key brings up on the home screen
            // while the game is unrated.
            case "rate":
                s.Host.PressBack();
                s.Host.Step();
                s.Host.StepSeconds(0.4f);
                s.TapOn(Part(s.Hud.popupRateUs!, "Rate"));
                break;
            case "topRate":
                s.TapOn(s.Ui.rateButton.GameObject);
                break;
            default:
                s.TapOn(s.Ui.settingButton.GameObject);
                s.Host.StepSeconds(0.4f);
                s.TapOn(Part(s.Hud.popupSetting!, "MoreGames"));
                break;
        }

        Assert.Single(Platform.OpenedUrls);
        Assert.Equal(StorePage.CannotOpen, Toast.instance.Message);
        Assert.True(Toast.instance.GameObject.ActiveSelf);
        // The rated flag may be set only after the page has opened. If it were set on the tap, a
        // failed opening would end the rate prompts for good.
        Assert.Equal(0, s.Game.Store.GetInt(PopupRateUs.KEY_IS_RATE_GAME, 0));
    }

    [Fact]
    public void The_launch_rate_prompt_never_opens_over_a_running_round()
    {
        s.WaitForHome();
        s.Game.StartTapRound();
        s.Host.Step();
        // With true the prompt opens only on some draws, so one call that shows nothing would
        // prove little; twenty calls make a missing check for the running round very likely to
        // show.
        for (int i = 0; i < 20; i++)
        {
            s.Hud.ShowPopupRateUs(true);
        }

        Assert.False(s.Hud.popupRateUs!.IsOpen);

        // On the home screen the same draw does bring it up now and then.
        s.Game.Gc.GameOver(true);
        // Ending the round is not enough for the second half: the menu has to be showing before
        // the prompt is allowed.
        s.Menu.ShowMenu();
        s.Host.Step();
        // Stops at the first draw that opens the prompt, so it is not asked for again while it is
        // already up.
        for (int i = 0; i < 20 && !s.Hud.popupRateUs.IsOpen; i++)
        {
            s.Hud.ShowPopupRateUs(true);
        }

        Assert.True(s.Hud.popupRateUs.IsOpen);
    }

    [Fact]
    public void Settings_from_the_home_screen_switch_sound_and_music_and_vibration_rumbles_the_gamepad()
    {
        s.WaitForHome();
        s.TapOn(s.Ui.settingButton.GameObject);
        var settings = s.Hud.popupSetting!;
        Assert.True(settings.IsOpen);
        // The settings sit on top of the screen stack as a menu popup, and that is what turns the
        // back key's quit question off.
        Assert.Same(settings, s.Hud.Screens.Top);
        Assert.False(s.Hud.BackAsksToQuit);
        Assert.False(s.Menu.ballUIObj!.ActiveSelf);
        s.Host.StepSeconds(0.4f);
        var music = SoundManager.instance.backgroundMusic;

        // The tap goes to the parent of the "on" picture, because that picture is switched off
        // with the setting while the parent stays tappable in both states.
        s.TapOn(settings.sOn!.Transform.Parent!.GameObject, 2);
        Assert.False(Settings.SoundEnabled);
        Assert.True(settings.sOff!.ActiveSelf);
        Assert.False(music.IsPlaying);
        s.TapOn(settings.sOn.Transform.Parent!.GameObject, 2);
        Assert.True(Settings.SoundEnabled);
        // On the home screen the sound switch also drives the menu music: off stops it and on
        // starts it again. The test over the pause popup shows the other case.
        Assert.True(music.IsPlaying);

        s.TapOn(settings.vOn!.Transform.Parent!.GameObject, 2);
        Assert.False(Settings.VibrationEnabled);
        Assert.True(settings.vOff!.ActiveSelf);
        // Switching vibration off must not rumble; switching it back on gives one rumble, so the
        // count goes from 0 to 1 over the two taps.
        Assert.Equal(0, Platform.Rumbles);
        s.TapOn(settings.vOn.Transform.Parent!.GameObject, 2);
        Assert.True(Settings.VibrationEnabled);
        Assert.Equal(1, Platform.Rumbles);

        // With the settings counted as a menu popup the back key asks nothing and closes nothing; Done closes them
        // and the home screen gets its preview back.
        s.Host.PressBack();
        s.Host.Step();
        s.Host.StepSeconds(0.4f);
        Assert.True(settings.IsOpen);
        Assert.False(s.QuitAsked);
        s.TapOn(Part(settings, "Done"));
        s.Host.StepSeconds(0.4f);
        Assert.False(settings.IsOpen);
        Assert.Same(s.Menu, s.Hud.Screens.Top);
        Assert.True(s.Hud.BackAsksToQuit);
        Assert.True(s.Menu.ballUIObj.ActiveSelf);
    }

    [Fact]
    public void Settings_over_the_pause_popup_switch_sound_on_without_the_menu_music()
    {
        s.PauseATapRound();
        s.TapOn(s.Ui.pauseSettingButton.GameObject);
        var settings = s.Hud.popupSetting!;
        Assert.True(settings.IsOpen);
        // Reached from the pause popup, the settings do not hold the back key.
        Assert.False(settings.HoldsBackKey);
        s.Host.StepSeconds(0.4f);

        var toggle = settings.sOn!.Transform.Parent!.GameObject;
        // Two taps take the sound off and on again, so the switch-on code runs in the middle of a
        // round, where it must leave the menu music silent.
        s.TapOn(toggle, 2);
        s.TapOn(toggle, 2);
        Assert.True(Settings.SoundEnabled);
        Assert.False(SoundManager.instance.backgroundMusic.IsPlaying);

        // Done closes the settings; the round stays paused under the pause popup.
        s.TapOn(Part(settings, "Done"));
        s.Host.StepSeconds(0.4f);
        Assert.False(settings.IsOpen);
        Assert.True(s.Hud.popupPause!.IsOpen);
        Assert.Equal(0f, s.Host.Runtime.Time.TimeScale);
    }

    [Fact]
    public void F1_shows_the_console_with_the_debug_log_and_F3_the_frame_rate_counter()
    {
        // Both panels start hidden, and each key toggles its own panel, so two keys pressed before
        // the same step do not disturb each other.
        var debug = DebugUI.instance;
        Assert.False(debug.Root!.ActiveSelf);
        Assert.False(debug.counterFps!.ActiveSelf);

        s.Host.PressFunctionKey(1);
        s.Host.PressFunctionKey(3);
        s.Host.Step();
        Assert.True(debug.Root.ActiveSelf);
        Assert.True(debug.counterFps.ActiveSelf);

        DEBUG.Log("Probe", "a line for the console");

        // The counter smooths the frame time from 0, so it settles on the frame rate over a second or two.
        s.Host.StepSeconds(2f);
        // A log entry is added at the end of the console text as a blank line, its kind, then the
        // tag, a tab and the message. EndsWith lets earlier entries stand before it.
        Assert.EndsWith("\n\nLog\nProbe:\ta line for the console", debug.console!.text, StringComparison.Ordinal);
        Assert.Contains("Probe:\ta line for the console", debug.console.view!.Value, StringComparison.Ordinal);
        var counter = debug.counterFps.GetComponent<CounterFPS>()!;
        // The value follows from the host's step of 60 frames a second; another step rate would
        // change both expected values.
        Assert.Equal(60, counter.Shown);
        Assert.Equal("60 FPS", counter.text!.Value);

        s.Host.PressFunctionKey(1);
        s.Host.PressFunctionKey(3);
        s.Host.Step();
        Assert.False(debug.Root.ActiveSelf);
        Assert.False(debug.counterFps.ActiveSelf);
    }
}
