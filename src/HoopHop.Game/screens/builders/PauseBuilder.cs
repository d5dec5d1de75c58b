/*
 * Builds the pause popup and wires its buttons to the handlers of PopupPause. The buttons are also
 * stored on the shared screens object, so other code can reach them without searching the tree.
 * The close cross and the big resume button run the same handler, so leaving by either does the
 * same.
 */
using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The pause popup: a title and close cross, the big resume button, shop, settings and boards, and the way home.</summary>
internal static class PauseBuilder
{
    public static PopupPause Build(Transform parent, ScreensBuilder.Screens screens)
    {
        var popup = PopupShell<PopupPause>(parent, "PopupPause", new Vector2(580, 680), PopupMotion.Slide, out var root);
        Label(root, "Title", "PAUSED", 60, UiArt.Ink, new Vector2(0, 250), new Vector2(400, 80));
        RoundButton(root, "Close", new Vector2(244, 294), 76, UiArt.Ink, UiArt.CloseIcon, Color.White, popup.OnCloseClick);
        screens.pauseResumeButton = RoundButton(root, "Resume", new Vector2(0, 90), 160, UiArt.Accent, UiArt.PlayIcon, Color.White, popup.OnCloseClick);
        // Marks resume as the button that takes focus first.
        screens.pauseResumeButton.FocusFirst = true;

        screens.pauseShopButton = Entry(root, "Shop", -170, "Shop", UiArt.ShopIcon, popup.OnShopClick);
        screens.pauseSettingButton = Entry(root, "Setting", 0, "Settings", UiArt.GearIcon, popup.OnSettingClick);
        screens.pauseLeaderboardButton = Entry(root, "Leaderboard", 170, "Ranks", UiArt.TrophyIcon, popup.OnLeaderboardClick);

        screens.pauseHomeButton = PressButton(root, "MainMenu", new Vector2(0, -250), new Vector2(280, 88), UiArt.Paper, 44, UiArt.HomeIcon, UiArt.Ink, 48, popup.OnMainMenuClick);
        // The icon moves left to make room for the caption: it then spans -110 to -62, and the
        // caption box starts at -54. If no icon is found the shift is skipped.
        if (Body(screens.pauseHomeButton).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } iconRect)
        {
            iconRect.AnchoredPosition = new Vector2(-86, 0);
        }

        Label(Body(screens.pauseHomeButton), "Caption", "Home", 36, UiArt.Ink, new Vector2(26, 0), new Vector2(160, 56));
        screens.popupPause = popup;
        return popup;
    }

    /// <summary>
    /// Makes a round button with a caption under it. The caption hangs on the panel, not on the
    /// button, so hiding the button alone would leave its text behind.
    /// </summary>
    private static Button Entry(Transform root, string name, float x, string caption, Sprite icon, Action onPressed)
    {
        var button = RoundButton(root, name, new Vector2(x, -80), 104, UiArt.Paper, icon, UiArt.Ink, onPressed);
        Label(root, name + "Caption", caption, 26, UiArt.Ink.WithAlpha(0.7f), new Vector2(x, -152), new Vector2(160, 36));
        return button;
    }
}
