/*
 * Checks how key bindings steer what the input reports. Each input test makes its own headless
 * host, queues key presses on it, calls `Step` so that the input reads them, and then looks at the
 * actions, the shortcuts and the list of pressed keys for that frame. Two modes change the
 * outcome: `CaptureKeys` holds everything back while still listing the keys, and `TextEntry` holds
 * back just the keys used for typing. The last test works on a bare `KeyBindings`.
 */
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Inputs;

namespace HoopHop.Engine.Tests.Hosting;

/// <summary>The player's keys as the input reads them: the bound key does its action, the old one no longer does, a
/// key being bound reaches nothing else, and a text field keeps the keys that type.</summary>
public sealed class KeyBindingTests
{
    /// <summary>
    /// Each row holds an action, the new key for it and a way to press its default. The press is a
    /// delegate because the host exists only once the test runs.
    /// </summary>
    public static TheoryData<BoundAction, int, Action<HeadlessHost>> Rebound => new()
    {
        { BoundAction.Jump, KeyCodes.Letter('J'), h => h.PressCommand(CommandKeys.Space) },
        { BoundAction.Pause, KeyCodes.Function(5), h => h.PressLetter('P') },
        { BoundAction.Back, KeyCodes.Backspace, h => h.PressBack() },
        { BoundAction.Screenshot, KeyCodes.Letter('K'), h => h.PressFunctionKey(12) },
        { BoundAction.FullScreen, KeyCodes.Function(10), h => h.PressFunctionKey(11) },
    };

    [Theory]
    [MemberData(nameof(Rebound))]
    public void A_rebound_action_hears_its_new_key_and_no_longer_its_default(BoundAction action, int key, Action<HeadlessHost> pressDefault)
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = TestFrame.Portrait });
        var input = host.Runtime.Input;

        // As in play: no focus takes the press keys.
        host.Runtime.Ui.Focus.Suspended = true;
        // Shows first that the default key works, or its silence after the rebinding would prove
        // nothing.
        pressDefault(host);
        host.Step();
        Assert.True(input.ActionPressed(action));

        Assert.True(input.Bindings.Set(action, key));
        pressDefault(host);
        host.Step();
        Assert.False(input.ActionPressed(action));
        host.PressKey(key);
        host.Step();
        Assert.True(input.ActionPressed(action));
        // The named properties follow the binding and not a fixed key, so each is true only in the
        // row of its own action.
        Assert.Equal(action == BoundAction.Back, input.BackKeyPressed);
        Assert.Equal(action == BoundAction.Jump, input.TapKeyPressed);
        Assert.Equal(action == BoundAction.Pause, input.PausePressed);
    }

    [Fact]
    public void A_key_being_bound_reaches_no_action_shortcut_or_focus_and_is_listed()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = TestFrame.Portrait });
        var input = host.Runtime.Input;
        input.CaptureKeys = true;
        host.PressFunctionKey(12);
        host.PressLetter('P');
        host.PressCommand(CommandKeys.Enter);
        // Pad buttons are held back as well, but the list of pressed keys below holds only the
        // three keyboard keys.
        host.PressPad(PadButtons.Start | PadButtons.A);
        host.Step();
        Assert.True(input.KeysCaptured);
        Assert.False(input.ActionPressed(BoundAction.Screenshot));
        Assert.False(input.PausePressed || input.ActivatePressed || input.LetterPressed('P') || input.FunctionKeyPressed(12));
        // Sorted by key code, so the check does not depend on the order in which the input lists
        // them.
        Assert.Equal([KeyCodes.Letter('P'), KeyCodes.Enter, KeyCodes.Function(12)], input.KeysPressed.Order());
    }

    [Fact]
    public void A_text_field_keeps_a_letter_bound_to_an_action_but_not_the_function_keys()
    {
        using var host = new HeadlessHost(new RuntimeOptions { ScreenSize = TestFrame.Portrait });
        var input = host.Runtime.Input;
        input.Bindings.Set(BoundAction.Pause, KeyCodes.Letter('Q'));
        input.TextEntry = true;
        host.PressLetter('Q');
        // Backspace edits text, so it is missing from the pressed keys below, just like the bound
        // letter.
        host.PressKey(KeyCodes.Backspace);
        host.PressFunctionKey(12);
        host.Step();
        Assert.False(input.PausePressed);
        Assert.True(input.ActionPressed(BoundAction.Screenshot));
        Assert.Equal([KeyCodes.Function(12)], input.KeysPressed);
    }

    [Fact]
    public void One_key_is_never_given_to_two_actions()
    {
        var bindings = new KeyBindings();
        Assert.False(bindings.Set(BoundAction.Jump, KeyCodes.Escape));
        // A list with a key in it twice is refused as a whole: `Jump` still has Space afterwards.
        Assert.False(bindings.SetAll([1, 1, 2, 3, 4]));
        Assert.Equal(KeyCodes.Space, bindings.KeyOf(BoundAction.Jump));
        // Swaps the keys of `Jump` and `Pause` in one call, which works because no key appears
        // twice in the finished list.
        Assert.True(bindings.SetAll([KeyCodes.Letter('P'), KeyCodes.Space, KeyCodes.Escape, KeyCodes.Function(12), KeyCodes.Function(11)]));
        Assert.Equal(BoundAction.Pause, bindings.ActionOf(KeyCodes.Space));
    }
}
