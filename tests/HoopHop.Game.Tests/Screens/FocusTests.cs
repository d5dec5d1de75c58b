using System.Numerics;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.UI;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The keyboard and gamepad focus on the real screens: reading order, the mouse hiding the ring, a popup
/// keeping it and giving it back, and play keeping the keys.</summary>
public sealed class FocusTests : IDisposable
{
    private readonly ScreenDriver s = new();

    public void Dispose() => s.Dispose();

    private FocusNavigator Focus => s.Host.Runtime.Ui.Focus;

    private void Press(CommandKeys keys)
    {
        s.Host.PressCommand(keys);
        s.Host.Step();
    }

    private void Press(NavigationKeys keys)
    {
        s.Host.PressKeys(keys);
        s.Host.Step();
    }

    [Fact]
    public void Tab_walks_the_home_screen_in_reading_order_from_the_main_action_and_the_mouse_hides_the_ring()
    {
        s.WaitForHome();
        Assert.False(Focus.RingVisible);

        // The first key shows the ring where the focus starts, on the tap-mode button.
        Press(CommandKeys.Tab);
        Assert.Same(s.Ui.tapModeButton, Focus.Focused);
        Assert.True(Focus.RingVisible);
        Press(CommandKeys.Tab);
        Assert.Same(s.Ui.dragModeButton, Focus.Focused);
        // The reading order: top row left to right, then down the screen.
        var names = Focus.Reachable().Select(b => b.GameObject.Name).ToList();
        Assert.Equal(["Setting", "Rate", "Sound"], names.Take(3));
        Assert.True(names.IndexOf("TapModeButton") < names.IndexOf("DragModeButton"));
        Assert.True(names.IndexOf("DragModeButton") < names.IndexOf("Collection"));
        string beforeTap = names[names.IndexOf("TapModeButton") - 1];

        Press(CommandKeys.BackTab);
        Press(CommandKeys.BackTab);
        Assert.Equal(beforeTap, Focus.Focused!.GameObject.Name);

        s.Host.MovePointer(new Vector2(30, 640));
        s.Host.Step();
        Assert.False(Focus.RingVisible);
        Assert.Equal(beforeTap, Focus.Focused!.GameObject.Name);

        // A key brings the ring back where it was before it moves again.
        Press(NavigationKeys.Down);
        Assert.True(Focus.RingVisible);
        Assert.Equal(beforeTap, Focus.Focused!.GameObject.Name);
    }

    [Fact]
    public void A_popup_keeps_the_focus_inside_it_and_gives_it_back_to_the_button_that_opened_it()
    {
        s.WaitForHome();
        Press(NavigationKeys.Up);
        for (int i = 0; i < 6 && Focus.Focused != s.Ui.settingButton; i++)
        {
            Press(Focus.Focused!.GameObject.Name == "Avatar" ? NavigationKeys.Up : NavigationKeys.Left);
        }

        Assert.Same(s.Ui.settingButton, Focus.Focused);
        Press(CommandKeys.Enter);
        s.Host.StepSeconds(0.4f);
        var settings = s.Hud.popupSetting!;
        Assert.True(settings.IsOpen);

        // It starts on Done and no key takes it out of the popup.
        Press(NavigationKeys.Down);
        Assert.Equal("Done", Focus.Focused!.GameObject.Name);
        foreach (var key in new[] { NavigationKeys.Up, NavigationKeys.Up, NavigationKeys.Left, NavigationKeys.Up, NavigationKeys.Up, NavigationKeys.Right, NavigationKeys.Up, NavigationKeys.Up })
        {
            Press(key);
            Assert.NotNull(Focus.Focused!.GetComponentInParent<PopupSetting>());
        }

        for (int i = 0; i < 12; i++)
        {
            Press(CommandKeys.Tab);
            Assert.NotNull(Focus.Focused!.GetComponentInParent<PopupSetting>());
        }

        s.Hud.popupSetting!.HideSetting();
        s.Host.StepSeconds(0.4f);
        Assert.False(settings.IsOpen);
        Assert.Same(s.Ui.settingButton, Focus.Focused);
    }

    [Fact]
    public void In_play_the_keys_belong_to_the_ball_and_the_pause_button_takes_no_focus()
    {
        s.WaitForHome();
        s.Game.StartTapRound();
        s.Host.Step(10);
        Press(CommandKeys.Tab);
        Press(NavigationKeys.Up);
        Assert.True(Focus.Suspended);
        Assert.False(Focus.RingVisible);

        // Over the paused round the focus is back, and the pause button (reached by P) is never in it.
        s.Host.PressLetter('P');
        s.Host.StepSeconds(0.4f);
        Assert.False(Focus.Suspended);
        Assert.DoesNotContain(s.Ui.pauseButton, Focus.Reachable());
        Assert.Contains(s.Ui.pauseResumeButton, Focus.Reachable());
    }

    [Fact]
    public void Moving_down_the_collection_scrolls_the_page_so_the_focused_cell_stays_in_view()
    {
        s.WaitForHome();
        s.Hud.ShowCustomize();
        s.Host.StepSeconds(0.6f);
        var scroll = s.Hud.manageCustomize!.ballScroll!;
        var view = scroll.GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        Press(NavigationKeys.Down);
        for (int i = 0; i < 12; i++)
        {
            Press(NavigationKeys.Down);
            var focused = Focus.Focused!;
            Assert.NotNull(focused.GetComponentInParent<ManageCustomize>());
            var rect = focused.GameObject.GetComponent<RectTransform>()!.CanvasRect;
            var shown = view.CanvasRect;
            Assert.True(rect.YMin >= shown.YMin - 1f && rect.YMax <= shown.YMax + 1f, $"step {i}: {focused.GameObject.Name} out of view");
        }

        Assert.True(scroll.VerticalNormalizedPosition < 0.9f, "the page never scrolled");
    }
}
