using HoopHop.Engine.Hosting;
using HoopHop.Engine.Scenes;
using HoopHop.Engine.Timing;
using HoopHop.Game;
using HoopHop.Game.Core;
using HoopHop.Game.Progress;
using HoopHop.Game.Screens;

namespace HoopHop.Tools;

/// <summary>
/// Opens one screen once the home screen's intro has played (--show), so a screenshot can show it. "purchase" buys the
/// cheapest locked star ball through the collection, first topping the wallet up to its price (use a scratch
/// --data-dir); "theme-purchase" buys the cheapest court theme sold for stars the same way.
/// </summary>
public sealed class Showcase : Component
{
    /// <summary>Seconds of the intro before the screen opens.</summary>
    public const float Wait = 3f;

    public static readonly string[] Screens =
        [
            "collection", "missions", "videos", "challenges", "themes", "purchase", "theme-purchase", "mission-ball", "video-ball", "shop", "shop-extra",
            .. ScreenOpen.Names,
        ];

    private string screen = "collection";
    private float at;
    private int step;

    public static bool IsKnown(string name) => Array.IndexOf(Screens, name) >= 0;

    public static Showcase Install(GameRuntime runtime, string screen)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = new GameObject("Showcase", runtime);
        var showcase = obj.AddComponent<Showcase>();
        showcase.screen = screen;
        showcase.at = Wait;
        return showcase;
    }

    protected override void Update()
    {
        if (step > 1 || Time.UnscaledElapsed < at || HUD.Find() is not { } hud)
        {
            return;
        }

        if (ScreenOpen.Knows(screen))
        {
            // Readied first (a round started, the rate prompt put away), opened once that has settled.
            if (step == 0)
            {
                step = 1;
                at = Time.UnscaledElapsed + ScreenOpen.Prepare(screen, hud);
            }
            else
            {
                step = 2;
                ScreenOpen.Open(screen, hud);
            }

            return;
        }

        if (step == 0)
        {
            // The rate prompt the intro may bring up is put away first, so the screen asked for is the one in view.
            if (hud.popupRateUs is { IsOpen: true } rate)
            {
                rate.HidePopupRateUs();
                at = Time.UnscaledElapsed + GameConfig.TimeShowAndHidePopup;
                return;
            }

            step = 1;
            at = Time.UnscaledElapsed + 0.6f;
            switch (screen)
            {
                case "shop":
                    hud.ShowShop((int)PopupSetting.SHOW_POPUP_FROM.FROM_MENU);
                    step = 2;
                    break;
                case "shop-extra":
                    hud.ShowShopExtra();
                    step = 2;
                    break;
                default:
                    hud.ShowCustomize();
                    break;
            }

            return;
        }

        step = 2;
        var customize = hud.manageCustomize;
        if (customize is null)
        {
            return;
        }

        switch (screen)
        {
            case "missions":
                customize.ScrollToKind(1);
                break;
            case "videos":
                customize.ScrollToKind(2);
                break;
            case "challenges":
                customize.ScrollToKind(3);
                break;
            case "themes":
                customize.manageTab?.SelectTabTheme();
                break;
            case "purchase":
                Purchase(customize);
                break;
            case "theme-purchase":
                customize.manageTab?.SelectTabTheme();
                ThemePurchase(customize);
                break;
            case "mission-ball":
                if (customize.missionBallAddapter?.Cells is { Count: > 0 } missions)
                {
                    customize.ScrollToKind(1);
                    customize.missionBallAddapter.OnClick(missions[0]);
                }

                break;
            case "video-ball":
                if (customize.videoBallAddapter?.Cells is { Count: > 0 } videos)
                {
                    customize.ScrollToKind(2);
                    customize.videoBallAddapter.OnClick(videos[0]);
                }

                break;
            default:
                break;
        }
    }

    /// <summary>Buys the cheapest court theme sold for stars through its cell, topping the wallet up to its price first.</summary>
    private static void ThemePurchase(ManageCustomize customize)
    {
        if (customize.themeAdapter is not { } grid || Database.Find() is not { } db)
        {
            return;
        }

        foreach (var cell in grid.Cells)
        {
            var theme = ThemeCatalogue.Get(cell.index);
            if (!db.IsThemeOpen(cell.index) && theme.Unlock == ThemeUnlock.Stars)
            {
                var gc = GameController.instance;
                if (gc.Star < theme.PriceStar)
                {
                    gc.UpdateStar(theme.PriceStar - gc.Star, true);
                }

                cell.OnClick();
                return;
            }
        }
    }

    private static void Purchase(ManageCustomize customize)
    {
        var grid = customize.starBallAddapter;
        if (grid is null)
        {
            return;
        }

        foreach (var cell in grid.Cells)
        {
            if (cell.starBallData is { isOpen: false } data)
            {
                var gc = GameController.instance;
                if (gc.Star < data.priceStar)
                {
                    gc.UpdateStar(data.priceStar - gc.Star, true);
                }

                grid.OnClick(cell);
                return;
            }
        }
    }
}
