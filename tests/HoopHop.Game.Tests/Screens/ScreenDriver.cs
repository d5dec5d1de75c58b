using System.Numerics;
using HoopHop.Engine;
using HoopHop.Game.Tests.Core;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The whole game on a headless host, driven as a player drives the screens: taps at a button's place.</summary>
internal sealed class ScreenDriver : IDisposable
{
    /// <summary>Frames for a press animation to finish and its button to act (0.2 s and a margin).</summary>
    public const int PressFrames = 16;

    public ScreenDriver(GameConfig? config = null, MemoryKeyValueStore? store = null) =>
        Game = new GameFixture(store, config);

    public GameFixture Game { get; }

    public HeadlessHost Host => Game.Host;

    public ScreensBuilder.Screens Ui => ScreensBuilder.Last!;

    public Menu Menu => Menu.instance;

    public HUD Hud => HUD.instance;

    public TopBanner Banner => Ui.topBanner;

    /// <summary>The back key asked to leave: the quit question, or the rate prompt that stands in for it.</summary>
    public bool QuitAsked => Hud.popupQuit!.IsOpen || Hud.popupRateUs!.IsOpen;

    /// <summary>Where a UI object sits on the screen (virtual pixels, origin top-left).</summary>
    public Vector2 ScreenPoint(GameObject obj)
    {
        Host.Runtime.Ui.Layout();
        var rect = obj.GetComponent<RectTransform>()!;
        return Ui.canvas.CanvasToScreen(rect.CanvasRect.Center);
    }

    /// <summary>Taps an object's place and waits for its press animation to end.</summary>
    public void TapOn(GameObject obj, int framesAfter = PressFrames)
    {
        Host.Tap(ScreenPoint(obj));
        Host.Step(framesAfter);
    }

    /// <summary>Lets the home screen's intro play out.</summary>
    public void WaitForHome() => Host.StepSeconds(3f);

    /// <summary>Plays a tap round from the home screen to its game-over frame with the given baskets.</summary>
    public void PlayRoundToGameOver(string baskets)
    {
        Game.Score(baskets);
        Game.Gc.CanOverGame = true;
        Game.Gc.ReadyGameOver();
        Host.Step();
        WaitForRoundEndBeat();
    }

    /// <summary>Lets the "Time's up" beat between the round and its game-over sheet play out.</summary>
    public void WaitForRoundEndBeat() => Host.StepSeconds(RoundEndBeat.BeatSeconds + 0.05f);

    /// <summary>Waits until the game-over frame's show animation has ended.</summary>
    public void WaitForGameOverShown() => Assert.True(Host.StepUntil(() => !Hud.gameOver.isAnimRunning, 120));

    public void Dispose() => Game.Dispose();
}
