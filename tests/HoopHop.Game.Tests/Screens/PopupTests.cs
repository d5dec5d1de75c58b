/*
 * Checks what the popups have in common by opening real ones, plus a bare MenuNote, on the screens
 * of a hosted game. Opening or closing starts a motion that runs over later frames, so the tests
 * step the host before they read a settled state. Popups opened as menu popups also join the HUD's
 * screen stack, which decides whether the back key may ask to quit. Tests that take a gamepad flag
 * run the same steps with pad buttons and with keys.
 */
using System.Numerics;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Timing;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;
using HoopHop.Game.Screens.Builders;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The popups' shared behaviour, played on the real screens: open and close motion, the menu count, the back key
/// (which only asks to quit on the home screen) and the focus that reaches their buttons.</summary>
public sealed class PopupTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    /// <summary>A menu popup built the way the game's builders build one.</summary>
    private sealed class MenuNote : Popup
    {
        /// <summary>
        /// Counts finished closings, so a test can tell a close that ran to its end from one that
        /// was interrupted.
        /// </summary>
        public int closedCount;

        public void ShowNote() => Open(menuPopup: true);

        protected override void OnClosed() => closedCount++;
    }

    /// <summary>
    /// Attaches the note to the game's own canvas, so it goes through the same stack and focus as
    /// the built-in popups. A new note stays closed until ShowNote is called.
    /// </summary>
    private MenuNote BuildNote() =>
        ScreensUi.PopupShell<MenuNote>(s.Ui.canvas.Transform, "MenuNote", new Vector2(400, 300), PopupMotion.Slide, out _);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_leaves_a_paused_round_paused_and_the_focus_reaches_its_resume(bool gamepad)
    {
        s.Game.StartTapRound();
        s.Game.Score("N");
        s.TapOn(s.Ui.pauseButton.GameObject);
        var pause = s.Ui.popupPause;
        Assert.True(pause.IsOpen);
        // Pause is the top popup and still does not react to the back key, so the round can only
        // go on through its own buttons.
        Assert.Same(pause, s.Hud.TopPopup);

        PressBackKey(gamepad);
        s.Host.StepSeconds(0.3f);
        Assert.Equal(PopupState.Open, pause.State);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(s.QuitAsked);

        // The focus starts on Resume; the press key presses it.
        PressActivate(gamepad);
        s.Host.Step();
        // The focus lands on Resume without a direction key, so a single press is enough to go on.
        Assert.Same(s.Ui.pauseResumeButton, s.Host.Runtime.Ui.Focus.Focused);
        s.Host.StepSeconds(0.5f);
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);
    }

    /// <summary>
    /// Sends the back input of the chosen device: B on the pad or the back key. It only sends it;
    /// the caller has to step the host afterwards.
    /// </summary>
    private void PressBackKey(bool gamepad)
    {
        if (gamepad)
        {
            s.Host.PressPad(PadButtons.B);
        }
        else
        {
            s.Host.PressBack();
        }
    }

    /// <summary>
    /// Presses whatever has the focus, with A on the pad or Enter, and also needs a step to take
    /// effect.
    /// </summary>
    private void PressActivate(bool gamepad)
    {
        if (gamepad)
        {
            s.Host.PressPad(PadButtons.A);
        }
        else
        {
            s.Host.PressCommand(CommandKeys.Enter);
        }
    }

    [Fact]
    public void The_slide_moves_on_real_time_while_play_is_frozen()
    {
        s.Game.StartTapRound();
        s.Hud.ShowPopupPause();
        var root = s.Ui.popupPause.root!;
        Assert.Equal(0f, Time.TimeScale);

        // Steps just past the motion's length with the time scale at 0. A slide driven by scaled
        // time would not have moved at all by then.
        s.Host.StepSeconds(GameConfig.TimeShowAndHidePopup + 0.05f);
        Assert.Equal(PopupState.Open, s.Ui.popupPause.State);
        Assert.Equal(s.Hud.pointEnd!.Position.Y, root.Position.Y, 1);
        // The dimming panel fades together with the slide and must have reached its full alpha
        // too.
        Assert.Equal(GameConfig.colorAlpha90.a, s.Ui.popupPause.panel!.Color.a, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_closes_no_popup_and_asks_to_quit_only_on_the_bare_home_screen(bool gamepad)
    {
        s.WaitForHome();
        // Counts the popup's callback, which must run once when the popup closes.
        int shown = 0;
        s.Hud.ShowUnlockBallSuccess(null, -1, () => shown++);
        s.Host.StepSeconds(0.3f);

        // The popup's own button, reached by the focus (it starts on OK, the main action), closes it.
        PressActivate(gamepad);
        s.Host.StepSeconds(0.6f);
        Assert.False(s.Hud.manageUnlockBallSuccess.IsOpen);
        Assert.Equal(1, shown);

        // While a menu popup counts, the back key asks nothing.
        var note = BuildNote();
        note.ShowNote();
        Assert.False(s.Hud.BackAsksToQuit);
        PressBackKey(gamepad);
        s.Host.StepSeconds(0.3f);
        Assert.True(note.IsOpen);
        Assert.False(s.QuitAsked);

        // Taking the menu popup off the stack is what gives the back key its quit question again,
        // so the closing has to finish before the check.
        note.Close();
        s.Host.StepSeconds(0.3f);
        Assert.True(s.Hud.BackAsksToQuit);
        PressBackKey(gamepad);
        s.Host.Step();
        Assert.True(s.QuitAsked);
    }

    [Fact]
    public void The_new_ball_banner_lets_the_back_key_through_and_goes_by_itself()
    {
        s.WaitForHome();
        // The banner is not a menu popup: the back key acts as if it were not there and leaves it
        // open.
        s.Hud.ShowPopupNewBallUnlocked(2);
        var banner = s.Hud.popupNewBallUnlocked;

        s.Host.PressBack();
        s.Host.Step();
        Assert.True(s.QuitAsked);
        Assert.True(banner.IsOpen);

        // Adds up the banner's whole life: the slide in, the stay and the slide out, with 0.1
        // seconds to spare.
        s.Host.StepSeconds(PopupNewBallUnlocked.StayTime + (2 * PopupNewBallUnlocked.SlideTime) + 0.1f);
        Assert.False(banner.GameObject.ActiveSelf);
        // The rate prompt opened by the back key outlives the banner and is left as the top popup.
        Assert.Same(s.Hud.popupRateUs, s.Hud.TopPopup);
    }

    [Fact]
    public void A_popup_opened_again_while_it_closes_stays_open_and_counts_once()
    {
        s.WaitForHome();
        var note = BuildNote();
        note.ShowNote();
        s.Host.StepSeconds(0.3f);

        note.Close();
        // Two frames leave the closing under way, so the next opening interrupts it instead of
        // starting from a closed popup.
        s.Host.Step(2);
        note.ShowNote();
        s.Host.StepSeconds(0.5f);

        Assert.Equal(PopupState.Open, note.State);
        Assert.True(note.GameObject.ActiveSelf);
        // The interrupted close must not finish later: if it did, it would report a closing and
        // hide a popup that had been opened again.
        Assert.Equal(0, note.closedCount);
        Assert.Same(note, s.Hud.Screens.Top);
        // Opening twice must leave one entry in the stack. With a second one, a single close would
        // leave the back key blocked.
        Assert.Single(Enumerable.Range(0, s.Hud.Screens.Count), i => s.Hud.Screens[i] == note);
        Assert.False(s.Hud.BackAsksToQuit);
    }
}
