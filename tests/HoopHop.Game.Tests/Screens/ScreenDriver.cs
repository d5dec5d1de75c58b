using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Storage;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Screens;
using HoopHop.Game.Screens.Builders;
using HoopHop.Game.Services;
using HoopHop.Game.Services.House;
using HoopHop.Game.Tests.Core;

namespace HoopHop.Game.Tests.Screens;

/// <summary>The whole game on a headless host, driven as a player drives the screens: taps at a button's place.</summary>
internal sealed class ScreenDriver : IDisposable
{
    /// <summary>Frames for a press animation to finish and its button to act (0.2 s and a margin).</summary>
    public const int PressFrames = 16;

    public ScreenDriver(GameConfig? config = null, IKeyValueStore? store = null, LaunchOptions? launch = null, IPlatform? platform = null, bool paintOffThread = false) =>
        Game = new GameFixture(store, config, launch, platform, paintOffThread);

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
        return (rect.Canvas ?? Ui.canvas).CanvasToScreen(rect.CanvasRect.Center);
    }

    /// <summary>Taps an object's place and waits for its press animation to end.</summary>
    public void TapOn(GameObject obj, int framesAfter = PressFrames)
    {
        Host.Tap(ScreenPoint(obj));
        Host.Step(framesAfter);
    }

    /// <summary>Lets the home screen's intro play out.</summary>
    public void WaitForHome() => Host.StepSeconds(3f);

    /// <summary>From a fresh start: a tap round half a second in, paused with its button, the popup in.</summary>
    public void PauseATapRound()
    {
        WaitForHome();
        Game.StartTapRound();
        Host.StepSeconds(0.5f);
        TapOn(Ui.pauseButton.GameObject);
        Host.StepSeconds(0.4f);
    }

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

    /// <summary>
    /// Hands the mediation a configuration document as the server would: one "ADMOB" network whose banner, card and
    /// video are the given house units, first in every order (the video order can name others). Its first ads are loaded when this returns.
    /// </summary>
    public void ConfigureAds(string videoUnit, string otherUnit = "house:fill=1;load=0", string videoOrder = "ADMOB")
    {
        string doc = "{\"meta\":{\"success\":1,\"message\":\"ok\"},\"data\":{\"advertisement\":{"
            + "\"priority\":{\"banner\":\"ADMOB\",\"interstitial\":\"ADMOB\",\"native\":\"ADMOB\",\"video\":\"" + videoOrder + "\"},"
            + "\"adNetwork\":[{\"nameAdNetwork\":\"ADMOB\",\"banner\":\"" + otherUnit + "\",\"interstitial\":\"" + otherUnit
            + "\",\"native\":\"\",\"video\":\"" + videoUnit + "\"}]}}}";
        ManageAdsGame.instance.HandleData(HttpBinService.Parse(System.Text.Encoding.UTF8.GetBytes(doc)));
        Host.Step(2);
    }

    /// <summary>The house network's overlay (cards and clips).</summary>
    public HouseAdOverlay AdOverlay => ManageAdsGame.instance.houseAds!.Overlay;

    /// <summary>Taps a button of the ad overlay, which has its own canvas above the game's.</summary>
    public void TapOnAd(GameObject obj, int framesAfter = 2)
    {
        Host.Runtime.Ui.Layout();
        var rect = obj.GetComponent<RectTransform>()!;
        var canvas = obj.GetComponentInParent<Canvas>()!;
        Host.Tap(canvas.CanvasToScreen(rect.CanvasRect.Center));
        Host.Step(framesAfter);
    }

    public void Dispose() => Game.Dispose();
}
