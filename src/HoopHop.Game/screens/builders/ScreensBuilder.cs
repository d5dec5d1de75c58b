using System.Numerics;
using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Progress;
using HoopHop.Game.Scenes;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>
/// Builds the UI on one canvas (720 x 1280 reference, origin at the centre, y up): each screen and popup has its own
/// builder beside this file, which makes its objects and wires them to their manager; this one makes the canvas,
/// calls them in drawing order (later children draw on top) and adds the anchor points of the standard popup slide.
/// </summary>
public static class ScreensBuilder
{
    /// <summary>The objects built last (tests read them).</summary>
    public sealed class Screens
    {
        public Canvas canvas = null!;
        public SaveNotice saveNotice = null!;
        public Button tapModeButton = null!;
        public Button dragModeButton = null!;
        public Button pauseButton = null!;
        public Button replayButton = null!;
        public Button homeButton = null!;
        public Button starButton = null!;
        public TopBanner topBanner = null!;
        public BottomBanner bottomBanner = null!;
        public PopupPause popupPause = null!;
        public Button pauseResumeButton = null!;
        public Button pauseHomeButton = null!;
        public Button pauseShopButton = null!;
        public Button pauseSettingButton = null!;
        public Button pauseLeaderboardButton = null!;
        public Button settingButton = null!;
        public Button rateButton = null!;
        public Button leaderboardButton = null!;
        public Button gameOverRateButton = null!;
        public Button watchVideoButton = null!;
        public Button continueButton = null!;
        public Button noThanksButton = null!;
    }

    /// <summary>The screens of the running game's last build.</summary>
    public static Screens? Last => GameContext.Current.Built.screens;

    public static void Build(GameRuntime runtime, GameScene.Refs refs)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(refs);
        foreach (var _ in BuildSteps(runtime, refs))
        {
        }
    }

    /// <summary>The screens a few at a time, in their drawing order: each <c>yield</c> is where a frame of the loading
    /// may end.</summary>
    public static IEnumerable<object?> BuildSteps(GameRuntime runtime, GameScene.Refs refs)
    {
        var screens = new Screens();
        runtime.Ui.Focus.RingColor = UiArt.Accent;
        Settings.ApplyLooks(runtime);
        ControlKeys.Load(runtime);
        var canvasObj = new GameObject("UICanvas", runtime);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.ReferenceResolution = GameBootstrap.FrameSize;
        canvas.MatchWidthOrHeight = 0.5f;
        canvas.SortingOrder = 10;
        screens.canvas = canvas;
        var root = canvasObj.Transform;

        var menu = refs.menu;
        var hud = refs.hud;
        menu.canvas = canvas;

        // Parked templates: never drawn, copied by the pools.
        var templates = Node(root, "Templates", Vector2.Zero, Vector2.Zero);
        templates.SetActive(false);

        HomeBuilder.Build(root, menu, screens);
        yield return null;
        TopBannerBuilder.Build(root, templates.Transform, refs, screens);
        BottomBannerBuilder.Build(root, menu, screens);
        yield return null;
        menu.onboarding = OnboardingBuilder.Build(root);
        menu.roundEndBeat = RoundEndBuilder.Build(root);
        yield return null;

        // The shared dark backdrop behind the big menu popups.
        var bg = Paint(Stretch(root, "BgAlpha"), GameConfig.colorTransparent, raycast: true);
        bg.GameObject.SetActive(false);
        hud.bgAlpha = bg;

        hud.secondChance = SecondChanceBuilder.Build(root, screens);
        yield return null;
        hud.gameOver = GameOverBuilder.Build(root, screens);
        yield return null;
        hud.secondChangePopUp = SecondChancePopUpBuilder.Build(root);
        hud.popupNewBallUnlocked = NewBallBannerBuilder.Build(root);
        hud.manageUnlockBallSuccess = UnlockBallSuccessBuilder.Build(root);
        hud.popupPause = PauseBuilder.Build(root, screens);
        yield return null;

        // The collection and its shops before the challenge popups, which a challenge ball's cell opens over it.
        foreach (var step in BuildCollection(runtime, root, templates.Transform, hud, menu))
        {
            yield return step;
        }

        yield return null;
        ChallengeListBuilder.Build(root, refs.manageChallenge);
        yield return null;
        hud.popupMessageChallenge = PopupMessageChallengeBuilder.Build(root);
        hud.popupChallengeFailed = PopupChallengeFailedBuilder.Build(root);
        hud.popupChallengeCompelted = PopupChallengeCompeltedBuilder.Build(root);
        hud.popupMessageToUnlockChallenge = PopupMessageToUnlockChallengeBuilder.Build(root);
        yield return null;
        hud.popupSetting = SettingsBuilder.Build(root);
        yield return null;
        hud.popupProgress = ProgressBuilder.Build(root);
        hud.popupControls = ControlsBuilder.Build(root);
        hud.popupLeaderboard = LeaderboardBuilder.Build(root);
        yield return null;
        refs.leaderboard.popup = hud.popupLeaderboard;
        hud.popupRateUs = RateUsBuilder.Build(root);
        hud.popupQuit = QuitBuilder.Build(root);
        hud.popupLoading = PopupLoadingBuilder.Build(root);

        // The short note goes over every popup.
        ToastBuilder.Build(root);
        screens.saveNotice = SaveNoticeBuilder.Build(root);

        hud.pointStar = Node(root, "PointStart", new Vector2(0, -1400), Vector2.Zero).Transform;
        hud.pointEnd = Node(root, "PointEnd", Vector2.Zero, Vector2.Zero).Transform;
        hud.pointStartLeft = Node(root, "PointStartLeft", new Vector2(-900, 0), Vector2.Zero).Transform;
        GameContext.Current.Built.screens = screens;
    }

    /// <summary>The ball collection, the shops, the unlocking popups, the free gift and the star reward layer.</summary>
    private static IEnumerable<object?> BuildCollection(GameRuntime runtime, Transform root, Transform templates, HUD hud, Menu menu)
    {
        var timers = new GameObject("TimeVideoAds", runtime);
        Managers.Add<TimeVideoAds>(timers);
        FreeGiftBuilder.Build(root, menu);
        yield return null;
        hud.manageCustomize = CollectionBuilder.Build(root, templates);
        yield return null;
        hud.manageUnlockMissionBall = UnlockPopupsBuilder.BuildMissionBall(root);
        hud.manageUnlockVideo = UnlockPopupsBuilder.BuildVideoBall(root);
        yield return null;
        hud.manageShopExtra = ShopBuilder.BuildShopExtra(root);
        hud.manageShop = ShopBuilder.BuildShop(root);

        // The success popup opens over the collection and the unlocking popups.
        hud.manageUnlockBallSuccess.Transform.SetAsLastSibling();
        FreeGiftBuilder.BuildAninStar(root, templates);
    }
}
