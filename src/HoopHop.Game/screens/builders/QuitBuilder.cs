/*
 * Builds the quit question closed, in a sliding PopupShell, and wires its two buttons to
 * PopupQuit. Each handler receives its own button's object, so the button is made first with an
 * empty action and the real handler is added afterwards.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Scenes;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The quit question: a line, "Exit" and "Back".</summary>
internal static class QuitBuilder
{
    public static PopupQuit Build(Transform parent)
    {
        var popup = PopupShell<PopupQuit>(parent, "PopupQuit", new Vector2(580, 500), PopupMotion.Slide, out var root);
        var disc = ImageNode(root, "IconDisc", new Vector2(0, 150), new Vector2(120, 120), UiArt.HoopRed, null, 60);
        ImageNode(disc.Transform, "Icon", new Vector2(4, 0), new Vector2(76, 76), Color.White, UiArt.ExitIcon);
        Label(root, "Title", "Leave the game?", 48, UiArt.Ink, new Vector2(0, 30), new Vector2(520, 70));
        Label(root, "Message", "Your progress is saved.", 30, UiArt.Ink.WithAlpha(0.7f), new Vector2(0, -30), new Vector2(500, 50));

        // With pressAnimation off, a click runs its handlers at once and skips Press, with its
        // sound, pulse and busy check.
        var exit = PressButton(root, "Exit", new Vector2(-130, -150), new Vector2(230, 96), UiArt.HoopRed, 48, null, Color.White, 0, () => { }, pressAnimation: false);
        Label(Body(exit), "Caption", "EXIT", 40, Color.White, Vector2.Zero, new Vector2(200, 60));
        var exitObj = exit.GameObject;
        exit.OnClick.Add(() => popup.OnExit(exitObj));

        // Mirrors Exit at x = 130: each button is 230 wide, so their inner edges stand at -15 and
        // 15.
        var back = PressButton(root, "Back", new Vector2(130, -150), new Vector2(230, 96), UiArt.Success, 48, null, Color.White, 0, () => { }, pressAnimation: false);
        Label(Body(back), "Caption", "BACK", 40, Color.White, Vector2.Zero, new Vector2(200, 60));
        var backObj = back.GameObject;
        back.OnClick.Add(() => popup.OnBack(backObj));
        return popup;
    }
}
