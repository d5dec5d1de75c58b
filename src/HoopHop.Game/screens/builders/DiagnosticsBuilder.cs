using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Foundation;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>
/// The diagnostics canvas above everything else: the frame-rate counter in the top-left corner and the debug console
/// panel over the upper half of the screen, both hidden until F3 or F1.
/// </summary>
internal static class DiagnosticsBuilder
{
    /// <summary>Drawn over every other canvas, the house ads included.</summary>
    public const int SortingOrder = 1000;

    public static void Build(GameRuntime runtime)
    {
        if (DebugUI.Find() is { } live && live.Runtime == runtime && !live.GameObject.IsDestroyed)
        {
            return;
        }

        var canvasObj = new GameObject("DiagnosticsCanvas", runtime);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = GameBootstrap.FrameSize;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = SortingOrder;
        var root = canvasObj.Transform;

        // Top centre, above the score and clear of the corner buttons on the home screen and in play.
        var fps = Node(root, "CounterFPS", new Vector2(96, -8), new Vector2(150, 40), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        Paint(fps, UiArt.Ink.WithAlpha(0.8f), null, 12);
        var fpsText = Label(fps.Transform, "Text", "60 FPS", 26, Color.FromHex("#7CF0A8"), Vector2.Zero, new Vector2(140, 36));
        var counter = fps.AddComponent<CounterFPS>();
        counter.text = fpsText;
        fps.SetActive(false);

        var panel = Node(root, "DebugPanel", new Vector2(0, -84), new Vector2(700, 640), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        Paint(panel, Color.Black.WithAlpha(0.82f), null, 18, raycast: true);
        Label(panel.Transform, "Title", "Debug log", 28, UiArt.StarYellow, new Vector2(-200, 290), new Vector2(260, 40), TextAnchor.MiddleLeft);
        // The newest lines sit at the bottom; older ones run off the top of the clipped view.
        var clip = Node(panel.Transform, "View", new Vector2(0, -24), new Vector2(660, 560));
        clip.AddComponent<RectMask>();
        var view = Label(clip.Transform, "Console", string.Empty, 24, Color.White.WithAlpha(0.92f), Vector2.Zero, new Vector2(660, 560), TextAnchor.LowerLeft);
        view.BestFit = false;
        view.Wrap = true;
        var console = panel.AddComponent<DebugConsole>();
        console.view = view;

        var ui = Managers.Add<DebugUI>(canvasObj);
        ui.Root = panel;
        ui.counterFps = fps;
        ui.console = console;
        var close = RoundButton(panel.Transform, "Close", new Vector2(310, 286), 56, UiArt.Panel.WithAlpha(0.2f), UiArt.CloseIcon, Color.White, ui.OnOff);
        ui.onOffDebug = close.GameObject;
        panel.SetActive(false);

        // Set before the object woke, so the console hears the log from the first line.
        DEBUG.text = console;
    }
}
