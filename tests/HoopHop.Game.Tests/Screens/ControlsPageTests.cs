/*
 * Drives the key-binding page with simulated keys and gamepad buttons and checks that the live
 * bindings, the text on the page's rows and the progress store agree. Tests that open the page go
 * through Start, which reaches the home screen on a database in a temporary folder, then
 * OpenControls, which tabs through the settings. The last two tests skip the page: one calls the
 * binding code directly, the other seeds a memory store.
 */
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Storage;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play;
using HoopHop.Game.Screens;
using HoopHop.Game.Tests.Smoke;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The settings' Controls page, driven by keys only, on the real progress database.</summary>
public sealed class ControlsPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so tests share no database, while two Start
    /// calls inside one test open the same one; that is how a restart is played.
    /// </summary>
    private readonly string folder = GameProcess.TempDir();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static ScreenDriver Start(string folder)
    {
        var s = new ScreenDriver(store: SqliteKeyValueStore.Open(folder));
        s.WaitForHome();
        // The rate popup may be open once home is reached. It is closed and given 0.4 seconds, so
        // that the tabbing that follows starts from the plain home screen.
        if (s.Hud.popupRateUs is { IsOpen: true } rate)
        {
            rate.HidePopupRateUs();
            s.Host.StepSeconds(0.4f);
        }

        return s;
    }

    /// <summary>Tab until the focus is on <paramref name="target"/>, then Enter.</summary>
    private static void TabAndPress(ScreenDriver s, Button target)
    {
        var focus = s.Host.Runtime.Ui.Focus;
        // Focus alone does not end the loop: the ring must show too, so at least one Tab is sent
        // when the target is focused without it. The limit of 60 turns an unreachable button into
        // a failed assert below instead of an endless loop.
        for (int i = 0; i < 60 && !(focus.RingVisible && focus.Focused == target); i++)
        {
            s.Host.PressCommand(CommandKeys.Tab);
            s.Host.Step();
        }

        Assert.Same(target, focus.Focused);
        s.Host.PressCommand(CommandKeys.Enter);
        s.Host.Step(ScreenDriver.PressFrames + 4);
    }

    private static Button Part(Popup popup, string path) => popup.root!.Find(path)!.GameObject.GetComponent<Button>()!;

    private static PopupControls OpenControls(ScreenDriver s)
    {
        TabAndPress(s, s.Ui.settingButton);
        Assert.True(s.Hud.popupSetting!.IsOpen);
        TabAndPress(s, Part(s.Hud.popupSetting!, "Controls"));
        var page = s.Hud.popupControls!;
        Assert.True(page.IsOpen);
        return page;
    }

    /// <summary>
    /// Single throws when the page has no row for the action or more than one, so a duplicated row
    /// fails here.
    /// </summary>
    private static PopupControls.KeyRow Row(PopupControls page, BoundAction action) => page.rows.Single(r => r.Action == action);

    [Fact]
    public void Keys_bound_on_the_page_are_refused_on_a_clash_kept_after_a_restart_and_jump_and_pause_in_a_round()
    {
        using (var s = Start(folder))
        {
            var page = OpenControls(s);
            var bindings = s.Host.Runtime.Input.Bindings;

            // Jump on J: the row waits, J is the binding and is stored.
            TabAndPress(s, Row(page, BoundAction.Jump).Button);
            Assert.Equal(BoundAction.Jump, page.Waiting);
            Assert.Equal("Press a key", Row(page, BoundAction.Jump).Key.Value);
            s.Host.PressLetter('J');
            s.Host.Step(2);
            Assert.Null(page.Waiting);
            Assert.Equal("J", Row(page, BoundAction.Jump).Key.Value);
            // Read with 0 as the default, so a key that was never stored cannot pass for J.
            Assert.Equal(KeyCodes.Letter('J'), s.Game.Store.GetInt(ControlKeys.JumpKey, 0));

            // Pause on Space, now free: the Space that binds neither presses the focused key nor taps.
            TabAndPress(s, Row(page, BoundAction.Pause).Button);
            // Space is Jump's default key; without the step above that moved Jump to J, this press
            // would be refused as a clash.
            s.Host.PressCommand(CommandKeys.Space);
            s.Host.Step(2);
            Assert.Null(page.Waiting);
            Assert.Equal(KeyCodes.Space, bindings.KeyOf(BoundAction.Pause));

            // Back on J is a clash, M is the mute key: both refused with a note, the row still waiting and M not
            // muting; Escape stops waiting and asks nothing of the home screen.
            TabAndPress(s, Row(page, BoundAction.Back).Button);
            s.Host.PressLetter('J');
            s.Host.Step(2);
            Assert.Equal(BoundAction.Back, page.Waiting);
            Assert.StartsWith("J is already Jump / throw", page.note!.Value);
            // The state is remembered rather than assumed, so the check after M holds whether
            // sound starts on or off.
            bool sound = SoundManager.instance.SoundEnabled;
            s.Host.PressLetter('M');
            s.Host.Step(2);
            Assert.StartsWith("M mutes the sound", page.note.Value);
            Assert.Equal(sound, SoundManager.instance.SoundEnabled);
            s.Host.PressBack();
            s.Host.Step(2);
            Assert.Null(page.Waiting);
            Assert.Equal(KeyCodes.Escape, bindings.KeyOf(BoundAction.Back));
            Assert.False(s.QuitAsked);
            Assert.True(page.IsOpen);

            // The screenshot key on Backspace, heard as the window reports it.
            TabAndPress(s, Row(page, BoundAction.Screenshot).Button);
            s.Host.PressKey(KeyCodes.Backspace);
            s.Host.Step(2);
            Assert.Equal("Backspace", Row(page, BoundAction.Screenshot).Key.Value);
            TabAndPress(s, Part(page, "Done"));
            Assert.False(page.IsOpen);
            Assert.Empty(s.Game.Errors);
        }

        // A new driver on the same folder: the changed bindings below can only have come from what
        // the first run stored.
        using (var again = Start(folder))
        {
            var input = again.Host.Runtime.Input;
            Assert.Equal(KeyCodes.Letter('J'), input.Bindings.KeyOf(BoundAction.Jump));
            again.Game.StartTapRound();
            again.Host.StepSeconds(0.5f);
            var ball = ((SpawnTapMode)again.Game.Gc.Spawner).CurrentBall!;

            // P and Space no longer jump (Space is the pause key now, P nothing).
            float restY = ball.Transform.Position.Y;
            again.Host.PressLetter('P');
            again.Host.Step(10);
            Assert.False(again.Hud.popupPause!.IsOpen);
            again.Host.PressLetter('J');
            again.Host.Step(10);
            Assert.True(ball.Transform.Position.Y > restY + 0.2f, "J did not make the ball jump");
            again.Host.PressKey(KeyCodes.Backspace);
            again.Host.Step();
            Assert.True(input.ActionPressed(BoundAction.Screenshot));
            // Under the default keys Space would jump; here it opens the pause popup, which shows
            // that the stored Pause key is in use too.
            again.Host.PressCommand(CommandKeys.Space);
            again.Host.StepSeconds(0.4f);
            Assert.True(again.Hud.popupPause.IsOpen);
        }
    }

    [Fact]
    public void Reset_to_defaults_puts_every_key_back_and_clears_the_stored_ones()
    {
        using var s = Start(folder);
        var page = OpenControls(s);
        TabAndPress(s, Row(page, BoundAction.FullScreen).Button);
        s.Host.PressKey(KeyCodes.Delete);
        s.Host.Step(2);
        // Shows that a key really was stored, so the later check that it is gone proves the reset
        // cleared it.
        Assert.True(s.Game.Store.HasKey(ControlKeys.FullScreenKey));

        TabAndPress(s, Part(page, "Reset"));
        foreach (var action in KeyBindings.Actions)
        {
            Assert.Equal(KeyBindings.DefaultKey(action), s.Host.Runtime.Input.Bindings.KeyOf(action));
            Assert.False(s.Game.Store.HasKey(ControlKeys.StoreKey(action)));
        }

        Assert.Equal("F11", Row(page, BoundAction.FullScreen).Key.Value);
        Assert.Equal("Every key is back to its default", page.note!.Value);
    }

    [Fact]
    public void A_gamepad_reaches_a_row_with_the_d_pad_starts_waiting_with_A_and_B_stops_waiting_only()
    {
        using var s = Start(folder);
        var page = OpenControls(s);
        var focus = s.Host.Runtime.Ui.Focus;
        var pause = Row(page, BoundAction.Pause).Button;
        // Screen Y grows downwards, so a focused button with a larger Y lies below the Pause row
        // and Up is pressed; otherwise, and when nothing is focused yet, Down. At most 12 presses
        // are sent before the assert decides.
        for (int i = 0; i < 12 && focus.Focused != pause; i++)
        {
            s.Host.PressPad(focus.Focused is { } f && s.ScreenPoint(f.GameObject).Y > s.ScreenPoint(pause.GameObject).Y ? PadButtons.Up : PadButtons.Down);
            s.Host.Step();
        }

        Assert.Same(pause, focus.Focused);
        s.Host.PressPad(PadButtons.A);
        s.Host.Step(2);
        Assert.Equal(BoundAction.Pause, page.Waiting);

        // While waiting the D-pad moves nothing; B stops waiting and closes nothing.
        s.Host.PressPad(PadButtons.Down);
        s.Host.Step();
        Assert.Same(pause, focus.Focused);
        s.Host.PressPad(PadButtons.B);
        s.Host.Step(2);
        Assert.Null(page.Waiting);
        Assert.True(page.IsOpen);
        Assert.False(s.QuitAsked);
        Assert.Equal(KeyCodes.Letter('P'), s.Host.Runtime.Input.Bindings.KeyOf(BoundAction.Pause));
    }

    /// <summary>
    /// Attribute arguments must be constants, so letters and function keys are written as offsets
    /// instead of calls to KeyCodes.Letter: 'P' - 'A' is 15 places after A, F1 + 2 is F3 and F1 +
    /// 11 is F12.
    /// </summary>
    [Theory]
    [InlineData(KeyCodes.Enter, "Enter presses the focused button")]
    [InlineData(KeyCodes.Tab, "Tab moves the focus")]
    [InlineData(KeyCodes.Up, "Up moves the focus")]
    [InlineData(KeyCodes.F1 + 2, "F3 shows the frame rate")]
    [InlineData(KeyCodes.LeftShift, "Left Shift can't be bound")]
    [InlineData(KeyCodes.A + ('P' - 'A'), "P is already Pause")]
    [InlineData(KeyCodes.F1 + 11, "F12 is already Screenshot")]
    [InlineData(12345, "That key can't be bound")]
    public void A_key_the_game_keeps_or_another_action_has_is_refused_and_changes_nothing(int key, string note)
    {
        using var game = new Core.GameFixture();
        Assert.False(ControlKeys.TryBind(game.Host.Runtime, BoundAction.Jump, key, out string said));
        Assert.Equal(note, said);
        Assert.Equal(KeyCodes.Space, game.Host.Runtime.Input.Bindings.KeyOf(BoundAction.Jump));
        Assert.False(game.Store.HasKey(ControlKeys.JumpKey));
    }

    /// <summary>
    /// Only Jump is stored, as P; Pause has no stored key and keeps its default, also P. The clash
    /// between the two drops the stored choice, so Jump returns to Space.
    /// </summary>
    [Fact]
    public void A_stored_set_that_gives_one_key_to_two_actions_falls_back_to_the_defaults()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(ControlKeys.JumpKey, KeyCodes.Letter('P'));
        using var game = new Core.GameFixture(store);
        game.Host.Step();
        Assert.Equal(KeyCodes.Space, game.Host.Runtime.Input.Bindings.KeyOf(BoundAction.Jump));
        Assert.Equal(KeyCodes.Letter('P'), game.Host.Runtime.Input.Bindings.KeyOf(BoundAction.Pause));
    }
}
