/*
 * Plays button presses frame by frame to check that one press at a time is taken, and that
 * pausing, resuming and going home leave the game in the right state. A driver created for each
 * test case runs the game. MyTween.isClick is static, and the first test ends by requiring it to
 * be true again.
 */
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

public sealed class ButtonPressTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// At a gap of 9 frames the first animation still runs, so the second callback is dropped, not
    /// queued: secondActed stays 0 even after the 30 further frames. At 14 it has ended and both
    /// callbacks run.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(9, false)]
    [InlineData(14, true)]
    public void A_second_press_counts_only_once_the_first_press_animation_has_ended(int gapFrames, bool secondActs)
    {
        var first = new GameObject("First", s.Host.Runtime);
        var second = new GameObject("Second", s.Host.Runtime);
        int firstActed = 0;
        int secondActed = 0;

        MyTween.AninButtonClickScaleUpToDown(first, () => firstActed++);
        s.Host.Step(gapFrames);
        MyTween.AninButtonClickScaleUpToDown(second, () => secondActed++);
        s.Host.Step(30);

        Assert.Equal(1, firstActed);
        Assert.Equal(secondActs ? 1 : 0, secondActed);
        Assert.Equal(1f, first.Transform.LocalScale.X, 3);
        Assert.Equal(1f, second.Transform.LocalScale.X, 3);
        Assert.True(MyTween.isClick);
    }

    [Fact]
    public void The_pause_button_freezes_play_until_resume_and_home_leaves_the_round()
    {
        s.Game.StartTapRound();
        s.Game.Score("N");

        s.TapOn(s.Ui.pauseButton.GameObject);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(s.Ui.popupPause.IsOpen);

        s.TapOn(s.Ui.pauseResumeButton.GameObject, ScreenDriver.PressFrames + 15);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(s.Ui.popupPause.IsOpen);
        Assert.Equal(GameState.PLAYING, s.Game.Main.gameState);

        s.TapOn(s.Ui.pauseButton.GameObject);
        s.TapOn(s.Ui.pauseHomeButton.GameObject, ScreenDriver.PressFrames + 15);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(s.Menu.MenuShowing);
        Assert.Equal(GameState.WATTING, s.Game.Main.gameState);
        Assert.False(s.Banner.IsHealthBarRunning);
        // Going home from the pause popup abandons the round without counting it as lost.
        Assert.Equal(0, s.Game.RoundsLost);
    }
}
