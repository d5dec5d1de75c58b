/*
 * Checks the behaviour popups share: sliding on real time while play is frozen, closing from the
 * top down on the back key, and being counted in stackPopup when opened as menu popups. A popup
 * passes through Closing before it is hidden, and its effects, such as resuming play or calling
 * OnClosed, come only at the end of that motion. The tests use the game's own popups and a small
 * MenuNote that counts its closings.
 */
using System.Numerics;
using HoopHop.Engine;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The popups' shared behaviour, played on the real screens: open and close motion, the menu count, the back key.</summary>
public sealed class PopupTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    /// <summary>A menu popup built the way the game's builders build one.</summary>
    private sealed class MenuNote : Popup
    {
        public int closedCount;

        public void ShowNote() => Open(menuPopup: true);

        protected override void OnClosed() => closedCount++;
    }

    private MenuNote BuildNote() =>
        ScreensUi.PopupShell<MenuNote>(s.Ui.canvas.Transform, "MenuNote", new Vector2(400, 300), PopupMotion.Slide, out _);

    [Fact]
    public void The_back_key_resumes_a_paused_round_as_the_close_button_does()
    {
        s.Game.StartTapRound();
        s.Game.Score("N");
        s.TapOn(s.Ui.pauseButton.GameObject);
        var pause = s.Ui.popupPause;
        Assert.True(pause.IsOpen);
        Assert.Same(pause, s.Hud.TopPopup);

        s.Host.PressBack();
        s.Host.Step();
        Assert.Equal(PopupState.Closing, pause.State);
        // The round stays frozen while the popup slides out; the time scale returns to 1 only when
        // it is gone.
        Assert.Equal(0f, Time.TimeScale);

        s.Host.StepSeconds(0.3f);
        Assert.False(pause.GameObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);
        Assert.False(s.QuitAsked);
    }

    [Fact]
    public void The_slide_moves_on_real_time_while_play_is_frozen()
    {
        s.Game.StartTapRound();
        s.Hud.ShowPopupPause();
        var root = s.Ui.popupPause.root!;
        Assert.Equal(0f, Time.TimeScale);

        // The extra 0.05 seconds carries the slide just past its end. The last arguments below are
        // decimal places: one for the position, two for the alpha.
        s.Host.StepSeconds(GameConfig.TimeShowAndHidePopup + 0.05f);
        Assert.Equal(PopupState.Open, s.Ui.popupPause.State);
        Assert.Equal(s.Hud.pointEnd!.Position.Y, root.Position.Y, 1);
        Assert.Equal(GameConfig.colorAlpha90.a, s.Ui.popupPause.panel!.Color.a, 2);
    }

    [Fact]
    public void The_back_key_closes_the_topmost_popup_first_and_asks_to_quit_only_when_none_is_left()
    {
        s.WaitForHome();
        var note = BuildNote();
        int shown = 0;
        note.ShowNote();
        s.Hud.ShowUnlockBallSuccess(null, -1, () => shown++);
        // Two popups are open but only the note was opened as a menu popup, so the stack holds
        // one.
        Assert.Single(s.Hud.stackPopup);

        s.Host.PressBack();
        s.Host.StepSeconds(0.3f);
        Assert.False(s.Hud.manageUnlockBallSuccess.IsOpen);
        // The callback runs once, when the popup has closed and not when it opens.
        Assert.Equal(1, shown);
        Assert.True(note.IsOpen);

        s.Host.PressBack();
        s.Host.StepSeconds(0.3f);
        Assert.False(note.GameObject.ActiveSelf);
        Assert.Equal(1, note.closedCount);
        Assert.Empty(s.Hud.stackPopup);
        Assert.False(s.QuitAsked);

        s.Host.PressBack();
        s.Host.Step();
        Assert.True(s.QuitAsked);
    }

    [Fact]
    public void The_new_ball_banner_lets_the_back_key_through_and_goes_by_itself()
    {
        s.WaitForHome();
        s.Hud.ShowPopupNewBallUnlocked(2);
        var banner = s.Hud.popupNewBallUnlocked;

        s.Host.PressBack();
        s.Host.Step();
        // The banner does not take the back key, so the press reaches the home screen, which asks
        // as if no popup were there.
        Assert.True(s.QuitAsked);
        Assert.True(banner.IsOpen);

        // One slide in, the stay and one slide out, plus a small margin; the rate prompt raised by
        // the back key is then still on top.
        s.Host.StepSeconds(PopupNewBallUnlocked.StayTime + (2 * PopupNewBallUnlocked.SlideTime) + 0.1f);
        Assert.False(banner.GameObject.ActiveSelf);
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
        // Two frames leave the popup partly closed, so the second ShowNote interrupts the motion.
        s.Host.Step(2);
        note.ShowNote();
        s.Host.StepSeconds(0.5f);

        Assert.Equal(PopupState.Open, note.State);
        Assert.True(note.GameObject.ActiveSelf);
        // The interrupted close must not report itself, and reopening must not push the note onto
        // the stack a second time.
        Assert.Equal(0, note.closedCount);
        Assert.Single(s.Hud.stackPopup);
    }
}
