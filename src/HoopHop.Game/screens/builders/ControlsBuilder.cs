/*
 * Builds the key-binding page and returns its PopupControls with the buttons already wired. Build
 * makes the popup first, because the button handlers are its methods, then asks Row for one line
 * per entry of KeyBindings.Actions and hands the collected rows and the note label to the popup.
 * The Close cross and Done both call OnDoneClick, so the two do the same.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Inputs;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The Controls page: a row per action with its key button and gamepad button, a note, Reset and Done.</summary>
internal static class ControlsBuilder
{
    public static PopupControls Build(Transform parent)
    {
        var popup = PopupShell<PopupControls>(parent, "PopupControls", new Vector2(600, 880), PopupMotion.Scale, out var root);
        Label(root, "Title", "CONTROLS", 56, UiArt.Ink, new Vector2(0, 366), new Vector2(440, 76));
        RoundButton(root, "Close", new Vector2(250, 390), 76, UiArt.Ink, UiArt.CloseIcon, Color.White, popup.OnDoneClick);

        var rows = new List<PopupControls.KeyRow>();
        float y = 250;
        foreach (var action in KeyBindings.Actions)
        {
            rows.Add(Row(root, action, y, popup));
            // Rows are 96 tall, so a step of 104 leaves 8 between them. Starting at 250, a fifth
            // row sits at -166 and ends at -214, just above the note's top edge at -226; a sixth
            // would land at -270, on the note.
            y -= 104;
        }

        popup.rows = [.. rows];
        popup.note = Label(root, "Note", PopupControls.ChooseNote, 26, UiArt.Ink, new Vector2(0, -264), new Vector2(540, 76));
        popup.note.Wrap = true;

        var reset = PressButton(root, "Reset", new Vector2(-100, -362), new Vector2(300, 88), UiArt.Paper, 44, null, UiArt.Ink, 0, popup.ResetClick, pressAnimation: false);
        Label(Body(reset), "Caption", "Reset to defaults", 28, UiArt.Ink, Vector2.Zero, new Vector2(280, 60));
        var done = PressButton(root, "Done", new Vector2(168, -362), new Vector2(184, 96), UiArt.Accent, 48, null, Color.White, 0, popup.OnDoneClick);
        Label(Body(done), "Caption", "DONE", 42, Color.White, Vector2.Zero, new Vector2(156, 64));
        return popup;
    }

    private static PopupControls.KeyRow Row(Transform root, BoundAction action, float y, PopupControls popup)
    {
        var row = Node(root, action.ToString(), new Vector2(0, y), new Vector2(520, 96));
        Paint(row, UiArt.Paper, null, 28);
        Label(row.Transform, "Caption", ControlKeys.Caption(action), 32, UiArt.Ink, new Vector2(-80, 16), new Vector2(320, 44), TextAnchor.MiddleLeft);
        string pad = ControlKeys.PadButton(action) is string button ? "Gamepad: " + button : "No gamepad button";
        Label(row.Transform, "Pad", pad, 24, UiArt.Muted, new Vector2(-80, -22), new Vector2(320, 34), TextAnchor.MiddleLeft);
        // The handler captures this call's action, so each row starts binding its own.
        var key = PressButton(row.Transform, "Key", new Vector2(160, 0), new Vector2(176, 68), UiArt.Panel, 20, null, UiArt.Ink, 0, () => popup.StartBinding(action), pressAnimation: false);
        // This relies on PressButton giving its body a child named Face; without one the build
        // stops here with a null reference.
        var face = Body(key).Find("Face")!.GameObject.GetComponent<Image>()!;
        var name = Label(Body(key), "Name", "", 28, UiArt.Ink, Vector2.Zero, new Vector2(164, 56));
        return new PopupControls.KeyRow(action, key, name, face);
    }
}
