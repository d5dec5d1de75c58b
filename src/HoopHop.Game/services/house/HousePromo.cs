using HoopHop.Game.Core;
using HoopHop.Game.Foundation;
using HoopHop.Game.Screens;

namespace HoopHop.Game.Services.House;

/// <summary>What a house ad advertises: a part of this game, which its button opens.</summary>
public enum HousePromo
{
    DragMode,
    TapMode,
    Ball,
    Challenges,
    Shop,
}

/// <summary>
/// Opens what a house ad advertises: a round of the other mode, the ball collection, the challenge list or the
/// shop. The end-of-round screens and the challenge list are left for the home screen first, as their Home button
/// would. Every press is logged and counted.
/// </summary>
public static class HousePromos
{
    public const string TAG = "HouseAds";

    /// <summary>The analytics event of a press on a house ad's button.</summary>
    public const string EventPromoClick = "house_ad_click";

    /// <summary>What each advertised part's line says.</summary>
    public static string Line(HousePromo promo) => promo switch
    {
        HousePromo.DragMode => "Try DRAG mode: aim, throw, climb!",
        HousePromo.TapMode => "Try TAP mode: bounce it in!",
        HousePromo.Ball => "A new ball is waiting for you!",
        HousePromo.Challenges => "Beat a challenge, win a ball!",
        _ => "Stars for videos in the shop!",
    };

    /// <summary>What a card's button says for each advertised part.</summary>
    public static string Action(HousePromo promo) => promo switch
    {
        HousePromo.Ball => "See the balls",
        HousePromo.Shop => "Get stars",
        _ => "Play now",
    };

    /// <summary>Presses on house ads' buttons this run.</summary>
    public static int Clicks => GameContext.Current.Counters.housePromoClicks;

    public static void Open(HousePromo promo)
    {
        GameContext.Current.Counters.housePromoClicks++;
        DEBUG.Log(TAG, "Promotion pressed: " + promo);
        MyFirebase.Find()?.SendLogEvent(EventPromoClick, "promo", promo.ToString(), 0);
        var hud = HUD.Find();
        if (hud is null || Menu.Find() is not { } menu)
        {
            return;
        }

        if (promo != HousePromo.Challenges)
        {
            hud.HideChallenge();
        }

        if (hud.Current is not null)
        {
            // From the end of a round: home first, as its Home button does.
            menu.ShowMenu();
            hud.DismissAllFrames();
        }

        if (Main.instance.gameState == GameState.PLAYING || !menu.menuShowing)
        {
            // A house ad never breaks into a running round.
            return;
        }

        switch (promo)
        {
            case HousePromo.DragMode:
                hud.HideCustomize(false);
                menu.OnDragModeClick();
                break;
            case HousePromo.TapMode:
                hud.HideCustomize(false);
                menu.OnTapModeClick();
                break;
            case HousePromo.Ball:
                hud.ShowCustomize();
                break;
            case HousePromo.Challenges:
                hud.ShowChallenge();
                break;
            default:
                hud.ShowShop(PopupSetting.SHOW_POPUP_FROM.FROM_MENU, null);
                break;
        }
    }
}
