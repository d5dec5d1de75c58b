using System.Numerics;
using HoopHop.Engine.Core;
using HoopHop.Engine.Rendering;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.UI;
using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Play.Looks;
using HoopHop.Game.Progress;
using HoopHop.Game.Scenes;
using static HoopHop.Game.Screens.Builders.ScreensUi;

namespace HoopHop.Game.Screens.Builders;

/// <summary>The top banner: the star total, settings and rate at home; the score, the perfect caption, the time bar, the stars and the pause button in play; the floating-text templates.</summary>
internal static class TopBannerBuilder
{
    /// <summary>Canvas units per second a floating score rises.</summary>
    public const float TextFlySpeed = 90f;

    /// <summary>Floating texts made in advance per template.</summary>
    public const int TextFlyCount = 6;

    public static void Build(Transform root, Transform templates, GameScene.Refs refs, ScreensBuilder.Screens screens)
    {
        var bannerObj = Stretch(root, "TopBanner");
        var banner = bannerObj.AddComponent<TopBanner>();
        screens.topBanner = banner;
        refs.menu.topbanner = banner;

        // Home: the star total, top right (opens the shop when there is one).
        var home = Stretch(bannerObj.Transform, "ScoreUI");
        banner.starTextMenu = StarCounter(home.Transform, "StarMenu", new Vector2(-140, CornerRowY), out var starMenu, TopRight);
        ThemeTint.Add(banner.starTextMenu, ThemeRole.Ink);
        var starHit = Paint(Stretch(starMenu.Transform, "Hit"), Color.Clear, raycast: true);
        _ = starHit;
        screens.starButton = starMenu.AddComponent<Button>();
        var menu = refs.menu;
        var starMenuObj = starMenu;
        screens.starButton.OnClick.Add(() => menu.OnStarClick(starMenuObj));
        banner.scoreUIObj = home;

        // Home: settings and rate at the top left.
        var setting = RoundButton(bannerObj.Transform, "Setting", new Vector2(70, CornerRowY), 84, UiArt.Panel, UiArt.GearIcon, UiArt.Ink, banner.OnSettingClick, pressAnimation: false, anchor: TopLeft);
        banner.settingObj = setting.GameObject;
        screens.settingButton = setting;
        var rate = RoundButton(bannerObj.Transform, "Rate", new Vector2(170, CornerRowY), 84, UiArt.Panel, UiArt.StarIcon, UiArt.StarYellow, banner.OnRateClick, pressAnimation: false, anchor: TopLeft);
        banner.rateObj = rate.GameObject;
        screens.rateButton = rate;

        // In play.
        var ingame = Stretch(bannerObj.Transform, "InGame");
        banner.ingameObj = ingame;
        var score = Label(ingame.Transform, "Score", "0", 150, UiArt.Ink, new Vector2(0, -148), new Vector2(640, 180), anchor: Top);
        score.ShadowColor = Color.Black.WithAlpha(0.12f);
        score.ShadowOffset = new Vector2(0, -6);
        banner.scoreTextInGame = score;
        ThemeTint.Add(score, ThemeRole.Ink);

        var perfect = Label(ingame.Transform, "Perfect", "Perfect", 54, UiArt.Accent, new Vector2(0, -252), new Vector2(660, 72), anchor: Top);
        // The caption colours are bright (lime, aqua): a dark rim keeps them readable on the paper and the combo tint.
        perfect.OutlineColor = UiArt.Ink.WithAlpha(0.8f);
        perfect.OutlineWidth = 3f;
        perfect.ShadowColor = Color.Black.WithAlpha(0.2f);
        perfect.GameObject.SetActive(false);
        banner.perfectText = perfect;

        var bar = Node(ingame.Transform, "HealthBar", new Vector2(0, -314), new Vector2(480, 24), Top);
        ThemeTint.Add(Paint(Stretch(bar.Transform, "Track"), UiArt.Ink.WithAlpha(0.12f), null, 12), ThemeRole.BarTrack);
        var fill = Paint(Stretch(bar.Transform, "Fill"), Color.White, null);
        fill.PreserveAspect = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        banner.healthBarDefaultSprite = new Sprite(TextureFactory.Capsule(480, 24, UiArt.Accent, "bar-default"));
        banner.healthBarScaleSprite = new Sprite(TextureFactory.Capsule(480, 24, UiArt.HoopRed, "bar-warning"));
        fill.Sprite = banner.healthBarDefaultSprite;
        banner.healthBar = fill;
        banner.healthbarObj = bar;
        ThemeHook.Add(bar, (theme, index) =>
        {
            // The normal fill in the theme's colour (the warning red of the last fifth stays).
            var old = banner.healthBarDefaultSprite;
            var sprite = GameContext.Current.Painted("bar-default:" + index.ToString(System.Globalization.CultureInfo.InvariantCulture), () => new Sprite(TextureFactory.Capsule(480, 24, theme.Bar, "bar-default")));
            banner.healthBarDefaultSprite = sprite;
            if (ReferenceEquals(fill.Sprite, old))
            {
                fill.Sprite = sprite;
            }
        });
        banner.challengeGoal = Label(ingame.Transform, "ChallengeGoal", "", 32, UiArt.Ink.WithAlpha(0.85f), new Vector2(0, -362), new Vector2(600, 48), anchor: Top);
        ThemeTint.Add(banner.challengeGoal, ThemeRole.Ink);
        banner.challengeGoal.GameObject.SetActive(false);

        banner.starTextIngame = StarCounter(ingame.Transform, "StarInGame", new Vector2(-140, CornerRowY), out var starIngame, TopRight);
        ThemeTint.Add(banner.starTextIngame, ThemeRole.Ink);
        banner.starObj = starIngame;
        refs.main.starInGamePos = starIngame.Transform;

        screens.pauseButton = RoundButton(ingame.Transform, "Pause", new Vector2(70, CornerRowY), 84, UiArt.Panel, UiArt.PauseIcon, UiArt.Ink, banner.OnPauseClick, anchor: TopLeft);
        banner.pauseObj = screens.pauseButton.GameObject;
        // P and a gamepad's Start reach it; the focus stays off it so that Space and Enter tap the ball in play.
        screens.pauseButton.Focusable = false;

        // Floating texts, copied by the pool "TextFly".
        // Their colours keep at least 3:1 against the paper, the combo tint and the white net and board.
        banner.scoreObj = TextFlyTemplate(templates, "TextFlyScore", 60, UiArt.AccentDeep);
        banner.perfectObj = TextFlyTemplate(templates, "TextFlyPerfect", 48, UiArt.HoopRed);
        banner.bounceObj = TextFlyTemplate(templates, "TextFlyBounce", 44, UiArt.BounceBlue);
        if (refs.poolsByName.TryGetValue(TextFlyAnim.PoolName, out var pool))
        {
            pool._PoolOptions.Add(new PoolOptions { template = banner.scoreObj, count = TextFlyCount });
            pool._PoolOptions.Add(new PoolOptions { template = banner.perfectObj, count = 2 });
            pool._PoolOptions.Add(new PoolOptions { template = banner.bounceObj, count = 2 });
        }

        ingame.SetActive(false);
    }

    private static GameObject TextFlyTemplate(Transform templates, string name, int fontSize, Color color)
    {
        var go = Node(templates, name, Vector2.Zero, new Vector2(360, 90));
        var text = go.AddComponent<Text>();
        text.Value = "+2";
        text.FontSize = fontSize;
        text.Color = color;
        text.Wrap = false;
        text.OutlineColor = Color.White;
        text.OutlineWidth = 3f;
        var anim = go.AddComponent<TextFlyAnim>();
        anim.textObj = text;
        anim.speed = TextFlySpeed;
        return go;
    }
}
