using HoopHop.Engine.Inputs;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;

namespace HoopHop.Game.Screens;

/// <summary>
/// The Controls page, opened from the settings: one row per action (jump/throw, pause, back, screenshot, full screen)
/// with its key and its gamepad button. Pressing a row's key (click, Enter or A on the focus) waits for the next key:
/// that key is the binding, unless another action has it or the game keeps it (then a short note says so and the page
/// keeps waiting); Escape or a gamepad's B stops waiting. "Reset to defaults" puts every key back.
/// </summary>
public class PopupControls : Popup
{
    public const string ChooseNote = "Select an action, then press its new key\nGamepad: D-pad or stick moves, A selects";

    /// <summary>One action's row: its key button, the key's name on it and the button's face.</summary>
    public sealed record KeyRow(BoundAction Action, Button Button, Text Key, Image Face);

    public KeyRow[] rows = [];
    public Text? note;

    /// <summary>The action waiting for its new key, or null.</summary>
    public BoundAction? Waiting { get; private set; }

    private KeyBindings? subscribed;

    public virtual void ShowControls()
    {
        if (!Open(menuPopup: true))
        {
            return;
        }

        subscribed = Runtime.Input.Bindings;
        subscribed.Changed += Refresh;
        StopWaiting(ChooseNote);
    }

    /// <summary>The row's key was pressed: the next key pressed is its binding.</summary>
    public virtual void StartBinding(BoundAction action)
    {
        Waiting = action;
        Runtime.Input.CaptureKeys = true;
        SetNote("Press a key for " + ControlKeys.Caption(action) + " (Escape or B cancels)");
        Refresh();
    }

    public virtual void ResetClick()
    {
        ControlKeys.Reset(Runtime);
        SoundManager.instance.Play_Button_Click();
        StopWaiting("Every key is back to its default");
    }

    public virtual void OnDoneClick() => Close();

    protected override void Update()
    {
        var input = Runtime.Input;
        if (Waiting is not BoundAction action || !input.KeysCaptured)
        {
            return;
        }

        if (input.KeysPressed.Contains(KeyCodes.Escape) || (input.PadPressed & PadButtons.B) != 0)
        {
            StopWaiting("Not changed: " + ControlKeys.Caption(action) + " stays " + KeyCodes.Name(input.Bindings.KeyOf(action)));
            return;
        }

        if (input.KeysPressed.Count == 0)
        {
            return;
        }

        int key = input.KeysPressed[0];
        if (ControlKeys.TryBind(Runtime, action, key, out string said))
        {
            SoundManager.instance.Play_Button_Click();
            StopWaiting(said);
        }
        else
        {
            // Refused: the page keeps waiting for another key.
            SetNote(said + ". Try another key");
        }
    }

    private void StopWaiting(string said)
    {
        Waiting = null;
        Runtime.Input.CaptureKeys = false;
        SetNote(said);
        Refresh();
    }

    private void SetNote(string said)
    {
        if (note is not null)
        {
            note.Value = said;
        }
    }

    /// <summary>Every row shows its key; the one waiting shows "Press a key" in the accent.</summary>
    public void Refresh()
    {
        var bindings = Runtime.Input.Bindings;
        foreach (var row in rows)
        {
            bool waiting = Waiting == row.Action;
            row.Key.Value = waiting ? "Press a key" : KeyCodes.Name(bindings.KeyOf(row.Action));
            row.Face.Color = waiting ? UiArt.Accent : UiArt.Panel;
            // The ring is the accent's orange, so an orange key wears it in ink.
            row.Button.FocusRingColor = waiting ? UiArt.Ink : null;
        }
    }

    protected override void OnClosed()
    {
        Waiting = null;
        Runtime.Input.CaptureKeys = false;
        if (subscribed is not null)
        {
            subscribed.Changed -= Refresh;
            subscribed = null;
        }
    }

    protected override void OnDestroy()
    {
        if (Waiting is not null)
        {
            Runtime.Input.CaptureKeys = false;
        }

        base.OnDestroy();
    }
}
