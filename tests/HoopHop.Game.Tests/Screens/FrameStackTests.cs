/*
 * Drives the HUD's frame stack through a ScreenDriver that each test gets fresh and Dispose
 * releases. Two tests push bare frames built by the Frame helper and read the result from the
 * HUD's Current and FrameCount and from whether the frames' objects are active. The last walks the
 * real screens and presses back on the home menu, over the settings popup and over the game-over
 * frame.
 */
using HoopHop.Engine.Scenes;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

public sealed class FrameStackTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_frame_shown_over_another_dismisses_it_or_pauses_it_until_it_is_dismissed(bool dismissCurrent)
    {
        var below = Frame("Below");
        var above = Frame("Above");
        s.Hud.Show(below, null, false, true, true);

        s.Hud.Show(above, null, false, dismissCurrent, true);
        Assert.Same(above, s.Hud.Current);
        Assert.False(below.GameObject.ActiveSelf);
        // With dismissCurrent true the lower frame leaves the stack, so 1 remains; with false it
        // stays underneath, hidden, and 2 are counted.
        Assert.Equal(dismissCurrent ? 1 : 2, s.Hud.FrameCount);

        above.Dismiss(true);
        Assert.False(above.GameObject.ActiveSelf);
        Assert.Equal(dismissCurrent ? null : below, s.Hud.Current);
        Assert.Equal(!dismissCurrent, below.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_frame_already_on_the_stack_is_not_shown_again()
    {
        var frame = Frame("Once");
        s.Hud.Show(frame, null, false, true, true);
        s.Hud.Show(frame, null, false, true, true);

        Assert.Equal(1, s.Hud.FrameCount);
        // The repeated Show leaves the count at 1 and reports through the error log instead of
        // throwing.
        Assert.Contains(s.Game.Errors, e => e.Contains("Frame already shown", StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_never_closes_a_frame_and_asks_to_quit_only_from_the_bare_home_screen()
    {
        s.WaitForHome();
        s.Host.PressBack();
        s.Host.Step();
        Assert.True(s.QuitAsked);
        // QuitAsked has to read false again once this popup is hidden, or the checks further down
        // would fail.
        s.Hud.popupRateUs!.HidePopupRateUs();
        s.Host.StepSeconds(0.3f);

        s.Hud.ShowPopupSetting(PopupSetting.SHOW_POPUP_FROM.FROM_MENU);
        s.Host.PressBack();
        s.Host.Step();
        Assert.False(s.QuitAsked);
        s.Hud.popupSetting!.HideSetting();
        s.Host.StepSeconds(0.4f);

        s.Game.StartTapRound();
        s.PlayRoundToGameOver("N");
        s.Host.PressBack();
        s.Host.Step();
        Assert.Same(s.Hud.gameOver, s.Hud.Current);
        Assert.True(s.Hud.gameOver.GameObject.ActiveSelf);
        Assert.False(s.QuitAsked);
    }

    private IFrame Frame(string name)
    {
        var obj = new GameObject(name, s.Host.Runtime);
        var frame = obj.AddComponent<IFrame>();
        // Starts inactive, so an active object later proves that the stack turned it on.
        obj.SetActive(false);
        return frame;
    }
}
