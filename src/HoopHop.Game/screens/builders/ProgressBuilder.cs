/*
 * Builds the progress popup closed, as two overlapping pages in one shell: the three choices, and
 * the question that confirms an import. Both pages are made up front and handed to PopupProgress,
 * whose methods the buttons call. Only the choices page starts active.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The progress popup: the data folder, export and import, and the question before an import.</summary>
internal static class ProgressBuilder
{
    public static PopupProgress Build(Transform parent)
    {
        var popup = PopupShell<PopupProgress>(parent, "PopupProgress", new Vector2(560, 640), PopupMotion.Scale, out var root);
        Label(root, "Title", "YOUR PROGRESS", 44, UiArt.Ink, new Vector2(-30, 250), new Vector2(400, 70));
        RoundButton(root, "Close", new Vector2(230, 270), 76, UiArt.Ink, UiArt.CloseIcon, Color.White, popup.OnCloseClick);

        var choices = Node(root, "Choices", Vector2.Zero, new Vector2(560, 640));
        Label(choices.Transform, "Note", "Carry it to another computer as one file in your documents folder.", 26, UiArt.Muted, new Vector2(0, 160), new Vector2(460, 70)).Wrap = true;
        Choice(choices.Transform, "Export", 50, "Export progress", popup.Export);
        Choice(choices.Transform, "Import", -70, "Import progress", popup.Import);
        Choice(choices.Transform, "OpenFolder", -190, "Open data folder", popup.OpenDataFolder);
        popup.choices = choices;

        // This page covers the same 560 x 640 area as the choices, so the two must not be active
        // together.
        var question = Node(root, "Question", Vector2.Zero, new Vector2(560, 640));
        popup.questionText = Label(question.Transform, "Text", "", 32, UiArt.Ink, new Vector2(0, 70), new Vector2(460, 200));
        popup.questionText.Wrap = true;
        // White here stands for the caption's colour, as there is no icon: it makes PressButton
        // swap HoopRed for HoopRedStrong.
        var replace = PressButton(question.Transform, "Replace", new Vector2(-120, -150), new Vector2(220, 92), UiArt.HoopRed, 46, null, Color.White, 0, popup.ConfirmImport);
        Label(Body(replace), "Caption", "REPLACE", 40, Color.White, Vector2.Zero, new Vector2(200, 60));
        var cancel = PressButton(question.Transform, "Cancel", new Vector2(120, -150), new Vector2(220, 92), UiArt.Paper, 46, null, UiArt.Ink, 0, popup.CancelImport);
        Label(Body(cancel), "Caption", "Cancel", 36, UiArt.Ink, Vector2.Zero, new Vector2(200, 60));
        // Marks Cancel, not the overwriting Replace, as the button to focus first.
        cancel.FocusFirst = true;
        // The shell has already closed the holder, but this page needs its own flag off, or it
        // would show over the choices when the popup opens.
        question.SetActive(false);
        popup.question = question;
        return popup;
    }

    /// <summary>
    /// The buttons are 92 high and placed 120 apart, which leaves 28 units between them.
    /// </summary>
    private static void Choice(Transform parent, string name, float y, string caption, Action onPressed)
    {
        var button = PressButton(parent, name, new Vector2(0, y), new Vector2(420, 92), UiArt.Paper, 46, null, UiArt.Ink, 0, onPressed);
        Label(Body(button), "Caption", caption, 36, UiArt.Ink, Vector2.Zero, new Vector2(380, 60));
    }
}
