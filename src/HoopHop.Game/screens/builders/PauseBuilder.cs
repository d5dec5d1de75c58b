using System.Numerics;
using HoopHop.Engine;
using static HoopHop.Game.ScreensUi;

namespace HoopHop.Game;

/// <summary>The pause popup: a title, the big resume button and the way home.</summary>
internal static class PauseBuilder
{
    public static PopupPause Build(Transform parent, ScreensBuilder.Screens screens)
    {
        var popup = PopupShell<PopupPause>(parent, "PopupPause", new Vector2(560, 460), PopupMotion.Slide, out var root);
        Label(root, "Title", "PAUSED", 60, UiArt.Ink, new Vector2(0, 150), new Vector2(480, 80));
        screens.pauseResumeButton = RoundButton(root, "Resume", new Vector2(0, -10), 150, UiArt.Accent, UiArt.PlayIcon, Color.White, popup.OnCloseClick);
        screens.pauseHomeButton = PressButton(root, "MainMenu", new Vector2(0, -160), new Vector2(260, 84), UiArt.Paper, 42, UiArt.HomeIcon, UiArt.Ink, 48, popup.OnMainMenuClick);
        if (Body(screens.pauseHomeButton).Find("Icon")?.GameObject.GetComponent<RectTransform>() is { } iconRect)
        {
            iconRect.AnchoredPosition = new Vector2(-80, 0);
        }

        Label(Body(screens.pauseHomeButton), "Caption", "Home", 36, UiArt.Ink, new Vector2(26, 0), new Vector2(160, 56));
        screens.popupPause = popup;
        return popup;
    }
}
