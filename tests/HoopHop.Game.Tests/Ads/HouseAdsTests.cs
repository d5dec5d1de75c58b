/*
 * Runs the whole game against an ads server started in the same process and checks what a player
 * sees of the house clips, cards and banner. A test calls Start first: it writes the document,
 * starts the server, builds the driver and steps the game until the configuration and the first
 * loads have answered. The orders passed to Start decide which network serves which kind of ad,
 * and the unit ids decide whether a load fills or fails and how long a clip runs. The test then
 * taps through the driver, moves game time on with StepSeconds and reads the overlay's state.
 * Dispose takes it all down again.
 */
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Challenges;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;
using HoopHop.Game.Services;
using HoopHop.Game.Services.House;
using HoopHop.Game.Tests.Screens;
using HoopHop.Server;
using HoopHop.Tools;
using Microsoft.AspNetCore.Builder;

namespace HoopHop.Game.Tests.Ads;

/// <summary>
/// The whole game asking the real ads server (on a free loopback port) for a document of the test's own, and the
/// house network showing what that document configures: clips, cards and the banner, driven by taps.
/// </summary>
public sealed class HouseAdsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the folder, server and driver
    /// belong to one test alone.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("hoophop-house-").FullName;
    private WebApplication? server;
    private ScreenDriver? driver;

    /// <summary>
    /// Null until Start has built the driver; Ads and Overlay likewise need a started game.
    /// </summary>
    private ScreenDriver S => driver!;

    private ManageAdsGame Ads => ManageAdsGame.instance;

    private HouseAdOverlay Overlay => Ads.houseAds!.Overlay;

    /// <summary>
    /// The null checks matter when a test fails inside Start, before the server or driver exists.
    /// The game goes before the server it talks to, and the folder goes last because the server was
    /// given it as its configuration.
    /// </summary>
    public void Dispose()
    {
        driver?.Dispose();
        if (server is not null)
        {
            // IDisposable has no asynchronous form, so both calls are blocked on here; the folder
            // must not be deleted while the server is still stopping.
            server.StopAsync().GetAwaiter().GetResult();
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        Directory.Delete(folder, true);
    }

    /// <summary>Serves a document with these orders and ADMOB / UNITY unit ids, starts the game against it and
    /// waits until the first loads have answered.</summary>
    private void Start(string video, string interstitial, string banner, string admobUnit, string unityVideoUnit)
    {
        // With two dollar signs a single brace is plain JSON and only doubled braces insert a
        // value. The one admobUnit text becomes the banner, interstitial and video id, so
        // "house:fail" there fails all three kinds. UNITY gets a video id only.
        string doc = $$"""
            { "meta": { "success": 1, "message": "ok" },
              "data": { "advertisement": {
                "priority": { "banner": "{{banner}}", "interstitial": "{{interstitial}}", "native": "", "video": "{{video}}" },
                "adNetwork": [
                  { "nameAdNetwork": "ADMOB", "banner": "{{admobUnit}}", "interstitial": "{{admobUnit}}", "native": "", "video": "{{admobUnit}}" },
                  { "nameAdNetwork": "UNITY", "banner": "", "interstitial": "", "native": "", "video": "{{unityVideoUnit}}" } ] } } }
            """;
        // The file is named after the application id that the game asks for.
        File.WriteAllText(Path.Combine(folder, "com.hoophop.game.json"), doc);
        // Port 0 makes the system choose a free port, so the real address can be read from Urls
        // only after StartAsync has finished.
        server = AdsServerApp.Build(["--urls", "http://127.0.0.1:0", "--config", folder], TextWriter.Null);
        server.StartAsync().GetAwaiter().GetResult();
        driver = new ScreenDriver(launch: new LaunchOptions { AdsServer = server.Urls.Single() + "/", AdsRequestTimeout = MediationFixture.RealAnswerTimeout });
        // The answer comes over a real socket, so this waits for the state to change instead of
        // stepping a fixed stretch of game time.
        Assert.True(MediationFixture.StepUntilReal(S.Host, () => Ads.ConfigState == AdsConfigState.loaded));
        // The 0.1 s margin carries the game past one load time. That covers the first network of
        // an order; a second one is asked only after the first has failed.
        S.Host.StepSeconds(HouseAdUnit.DefaultLoadSeconds + 0.1f);
    }

    /// <summary>
    /// Ends at whatever the ads allow after a lost round: the second-chance offer if a video is
    /// ready, a card if the interstitial order serves one, or else the game-over screen.
    /// </summary>
    private void LoseRound()
    {
        S.Game.StartTapRound();
        S.PlayRoundToGameOver("NN");
    }

    /// <summary>
    /// Follows a rewarded clip from the offer to the resumed round. Time scale 0 stops play, yet
    /// the clip must still count down, so the overlay cannot depend on scaled time.
    /// </summary>
    [Fact]
    public void The_second_chance_clip_freezes_play_takes_every_tap_ducks_the_music_and_pays_at_its_end()
    {
        Start("ADMOB", "ADMOB", "ADMOB", "house:fill=1;length=5", "house:fail");
        LoseRound();
        Assert.Same(S.Hud.secondChance, S.Hud.Current);
        var sound = SoundManager.instance;

        S.TapOn(S.Ui.continueButton.GameObject);
        Assert.Equal(HouseAdOverlay.Showing.Video, Overlay.Current);
        Assert.Equal(0f, S.Host.Runtime.Time.TimeScale);
        Assert.True(sound.MusicDucked);
        Assert.Equal(5f, Overlay.Length);

        // The offer's own buttons lie under the clip: a tap there reaches the clip, not them.
        S.TapOn(S.Ui.noThanksButton.GameObject);
        Assert.Same(S.Hud.secondChance, S.Hud.Current);
        S.Host.StepSeconds(2f);
        // Two of five seconds are gone, plus the few frames the taps took, so slightly under 3 s
        // remain; the range accepts either way of rounding that.
        Assert.InRange(Overlay.SecondsLeft, 2, 3);

        // The remaining 3 s, the hold after the reward is earned and a small margin. The overlay
        // stays up through the hold, so stepping only to the clip's end would find it still
        // showing.
        S.Host.StepSeconds(5f - 2f + HouseAdOverlay.EarnedHold + 0.2f);
        Assert.Equal(HouseAdOverlay.Showing.None, Overlay.Current);
        Assert.False(sound.MusicDucked);
        Assert.Equal(1, Ads.houseAds!.VideosWatched);
        // Play resumes some steps after the overlay has gone, so the state is waited for; a
        // continueCount of 1 then shows that the reward was given once.
        Assert.True(S.Host.StepUntil(() => S.Game.Main.gameState == GameState.PLAYING, 300));
        Assert.Equal(1, S.Game.Gc.continueCount);
        Assert.Equal(1f, S.Host.Runtime.Time.TimeScale);
        Assert.Empty(S.Game.Errors);
    }

    /// <summary>
    /// Declining the second chance leads to the game-over screen, whose own video button starts the
    /// clip. The star count shows whether it paid.
    /// </summary>
    [Fact]
    public void A_clip_closed_early_asks_first_and_then_pays_nothing()
    {
        Start("ADMOB", "", "", "house:fill=1;length=8", "house:fail");
        LoseRound();
        S.TapOn(S.Ui.noThanksButton.GameObject);
        S.WaitForGameOverShown();
        // Read once the game-over screen is up, so the later comparison covers the clip and not
        // the round before it.
        int stars = S.Game.Gc.Star;

        S.TapOn(S.Ui.watchVideoButton.GameObject);
        Assert.Equal(HouseAdOverlay.Showing.Video, Overlay.Current);
        S.Host.StepSeconds(1f);
        S.TapOn(Overlay.videoClose.GameObject);
        Assert.True(Overlay.IsConfirming);
        Assert.Equal(HouseAdOverlay.ConfirmQuestion, Overlay.confirmQuestion.Value);

        // The clip stands still while the question is up, and goes on after "keep watching".
        float stopped = Overlay.Elapsed;
        S.Host.StepSeconds(1f);
        Assert.Equal(stopped, Overlay.Elapsed);
        S.TapOn(Overlay.confirmKeepWatching.GameObject);
        Assert.False(Overlay.IsConfirming);
        S.Host.StepSeconds(0.5f);
        Assert.True(Overlay.Elapsed > stopped);

        // The close button only brings the question back; the clip ends, unpaid, when the
        // question's own close button is pressed.
        S.TapOn(Overlay.videoClose.GameObject);
        S.TapOn(Overlay.confirmClose.GameObject);
        Assert.Equal(HouseAdOverlay.Showing.None, Overlay.Current);
        Assert.Equal(1, Ads.houseAds!.VideosClosedEarly);
        Assert.Equal(0, Ads.houseAds.VideosWatched);
        // Gives a reward that arrives late the time to show before the stars are compared.
        S.Host.StepSeconds(1f);
        Assert.Equal(stars, S.Game.Gc.Star);
        Assert.Same(S.Hud.gameOver, S.Hud.Current);
    }

    /// <summary>
    /// The video order is empty, so no second chance comes between the lost round and the card.
    /// </summary>
    [Fact]
    public void The_card_before_the_game_over_closes_only_after_two_seconds()
    {
        Start("", "ADMOB", "", "house:fill=1", "");
        LoseRound();
        Assert.Equal(HouseAdOverlay.Showing.Interstitial, Overlay.Current);
        Assert.Equal(0f, S.Host.Runtime.Time.TimeScale);
        Assert.Equal(1, Ads.houseAds!.InterstitialsShown);

        // One second is short of CloseDelay: the close button is still hidden, and the back button
        // must not offer a way round the wait.
        S.Host.StepSeconds(1f);
        Assert.False(Overlay.cardClose.GameObject.ActiveSelf);
        S.Host.PressBack();
        S.Host.Step();
        Assert.Equal(HouseAdOverlay.Showing.Interstitial, Overlay.Current);

        // One second of the delay is already used, so the rest of it plus the fade brings the
        // close button up.
        S.Host.StepSeconds(HouseAdOverlay.CloseDelay - 1f + HouseAdOverlay.CloseFade);
        S.TapOn(Overlay.cardClose.GameObject);
        Assert.Equal(HouseAdOverlay.Showing.None, Overlay.Current);
        Assert.Equal(1f, S.Host.Runtime.Time.TimeScale);
        Assert.Same(S.Hud.gameOver, S.Hud.Current);

        // The next card is loaded at once after a close.
        Assert.Equal(0, Ads.indexInterstitial);
        Assert.True(Ads.IsInterstitialReady());
    }

    [Fact]
    public void A_network_whose_loads_fail_hands_the_clip_to_the_next_one()
    {
        Start("ADMOB,UNITY", "", "", "house:fail", "house:fill=1;length=6");
        // ADMOB, entry 0, has failed and the walk stands at entry 1, UNITY. UNITY's own load has
        // the length of the coming round to answer, and the 6 s clip length proves that its unit
        // was the one served.
        Assert.Equal(1, Ads.indexVideo);
        Assert.True(Ads.IsVideoReady());
        Assert.Equal(["ManageAdsGame:\tLoad Video AdMob failed"], S.Game.Errors);

        LoseRound();
        S.TapOn(S.Ui.continueButton.GameObject);
        Assert.Equal(HouseAdOverlay.Showing.Video, Overlay.Current);
        Assert.Equal(6f, Overlay.Length);
    }

    [Fact]
    public void When_every_network_fails_no_video_is_offered()
    {
        Start("ADMOB,UNITY", "", "", "house:fail", "house:fail");

        // The second network's load answers one load time after the first's.
        S.Host.StepSeconds(HouseAdUnit.DefaultLoadSeconds);
        // The order has two entries, so index 2 is past its end, and that is what makes
        // IsVideoReady false.
        Assert.Equal(2, Ads.indexVideo);
        Assert.False(Ads.IsVideoReady());

        LoseRound();
        Assert.True(S.Host.StepUntil(() => S.Hud.Current is GameOver, 60));
        Assert.False(Overlay.IsModalShowing);
    }

    [Fact]
    public void The_banner_shows_on_the_menus_inside_the_frame_never_over_play()
    {
        Start("", "", "ADMOB", "house:fill=1", "");
        S.WaitForHome();
        Assert.True(Overlay.BannerVisible);
        // The strip's bottom centre is turned from canvas units into screen units, because only
        // there can it be compared with the height of the screen.
        var strip = Overlay.banner.GetComponent<RectTransform>()!;
        var canvas = strip.Canvas!;
        var bottom = canvas.CanvasToScreen(new System.Numerics.Vector2(strip.CanvasRect.Center.X, strip.CanvasRect.Y));
        Assert.InRange(bottom.Y, 0f, S.Host.Runtime.ScreenSize.Y);

        // The home's parts make room: the entries stand above the strip, the mode buttons above the entries, the
        // ball above the mode buttons.
        S.Host.Runtime.Ui.Layout();
        // Canvas Y grows upwards, so one part stands above another when its YMin reaches the
        // other's YMax. The layout pass just before brings these rectangles up to date.
        Rect Of(GameObject o) => o.GetComponent<RectTransform>()!.CanvasRect;
        var entries = Of(S.Ui.bottomBanner.GameObject);
        var modes = Of(S.Ui.tapModeButton.GameObject);
        // The entries may touch the strip, hence >=, while the parts above them must leave a gap.
        Assert.True(entries.YMin >= Of(Overlay.banner).YMax);
        Assert.True(modes.YMin > entries.YMax);
        Assert.True(Of(S.Menu.ballUIObj!).YMin > modes.YMax);

        S.Game.StartTapRound();
        S.Host.Step(2);
        Assert.False(Overlay.BannerVisible);
    }

    [Fact]
    public void With_the_banner_up_a_press_in_the_middle_of_the_challenge_lists_done_button_closes_the_list()
    {
        Start("", "", "ADMOB", "house:fill=1", "");
        S.WaitForHome();
        S.TapOn(S.Host.Runtime.Scene.Find("Challenges")!);
        S.Host.Step(30);
        var list = ManageChallenge.instance;
        Assert.True(list.IsShowing);
        Assert.True(Overlay.BannerVisible);

        // The press lands where the player sees the button's middle, through whatever the banner's canvas holds.
        S.Host.Runtime.Ui.Layout();
        var done = S.Host.Runtime.Scene.Find("Done")!;
        Rect Of(GameObject o) => o.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(Of(done).YMin >= Of(Overlay.banner).YMax);
        S.TapOn(done);

        Assert.False(list.IsShowing);
        Assert.True(S.Menu.menuShowing);
    }

    /// <summary>Every sheet and popup the banner shows under, by the --show name that opens it, with its way out
    /// (path under the UI canvas).</summary>
    public static TheoryData<string, string> SheetsAndTheirCloseControls() => new()
    {
        { "collection", "ManageCustomize/Sheet/Done" },
        { "themes", "ManageCustomize/Sheet/Done" },
        { "challenges", "ManageCustomize/Sheet/Done" },
        { "mission-ball", "ManageUnlockMissionBall/Root/Close" },
        { "video-ball", "ManageUnlockVideo/Root/Close" },
        { "purchase", "ManageUnlockBallSuccess/Root/Ok" },
        { "shop", "ManageShop/Root/Close" },
        { "shop-extra", "ManageShopExtra/Sheet/Done" },
        { "settings", "PopupSetting/Root/Close" },
        { "settings", "PopupSetting/Root/Done" },
        { "progress", "PopupProgress/Root/Close" },
        { "controls", "PopupControls/Root/Close" },
        { "controls", "PopupControls/Root/Done" },
        { "leaderboard", "PopupLeaderboard/Root/Close" },
        { "world-board", "PopupLeaderboard/Root/Close" },
        { "rate", "PopupRateUs/Root/NotNow" },
        { "challenge-list", "ChallengeList/Done" },
        { "challenge-popup", "PopupMessageChallenge/Root/Close" },
        { "challenge-unlock", "PopupMessageToUnlockChallenge/Root/Ok" },
        { "game-over", "GameOver/Secondary/Home" },
    };

    /// <summary>
    /// Opens each screen by its name with the banner up, taps its close control and expects the
    /// control to be gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(SheetsAndTheirCloseControls))]
    public void With_the_banner_up_a_press_in_the_middle_of_a_sheets_close_control_closes_it(string screen, string close)
    {
        Start("ADMOB", "", "ADMOB", "house:fill=1;length=5;load=0", "");
        Showcase.Install(S.Host.Runtime, screen);
        // Showcase opens the screen only after its own wait; the 3 s on top let it finish opening,
        // so the control is measured at rest.
        S.Host.StepSeconds(Showcase.Wait + 3f);
        Assert.True(Overlay.BannerVisible, "no banner under " + screen);
        // A wrong path gives null and a hidden control is inactive; the pattern below fails on
        // both, with a message that names the screen.
        var control = S.Host.Runtime.Scene.Find("UICanvas")!.Transform.Find(close)?.GameObject;
        Assert.True(control is { ActiveInHierarchy: true }, close + " is not showing on " + screen);

        // The whole control stands above the strip, and a press at its middle reaches it through the banner's canvas.
        S.Host.Runtime.Ui.Layout();
        Rect Of(GameObject o) => o.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(Of(control!).YMin >= Of(Overlay.banner).YMax, close + " reaches under the banner");
        S.TapOn(control!);
        // Leaves time for the closing to finish. ActiveInHierarchy also turns false when only a
        // parent is switched off, so hiding the whole sheet is enough.
        S.Host.StepSeconds(1.5f);

        Assert.False(control!.ActiveInHierarchy, close + " did not close " + screen);
    }
}
