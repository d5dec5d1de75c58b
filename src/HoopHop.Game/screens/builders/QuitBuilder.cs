using HoopHop.Engine;
using static HoopHop.Game.ScreensUi;

namespace HoopHop.Game;

/// <summary>The quit confirmation: for now only its holder, which takes the back key's last request.</summary>
internal static class QuitBuilder
{
    public static PopupQuit Build(Transform root)
    {
        var quit = Stretch(root, "PopupQuit");
        var popup = quit.AddComponent<PopupQuit>();
        quit.SetActive(false);
        return popup;
    }
}
